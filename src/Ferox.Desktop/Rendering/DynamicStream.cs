using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The moving opaque shapes of one texture and glow (and whether lights reach them) for this frame, merged into
/// <see cref="StreamChunk"/>s in the order they were added (nearest first, so the depth test spares hidden pixels).
/// </summary>
internal sealed class DynamicStream(SurfaceLook look, int views) : IDisposable
{
    private readonly List<StreamChunk> chunks = [];
    private int used;

    /// <summary>Texture and glow of every shape here; colours are baked into the vertices.</summary>
    public SurfaceLook Look { get; } = look;

    /// <summary>The views that draw this stream, one bit each (see <see cref="ViewBits"/>).</summary>
    public int Views { get; } = views;

    /// <summary>The frame lights that reach any shape here, one bit each.</summary>
    public int Lights { get; private set; }

    public bool IsEmpty => used == 0;


    public int TriangleCount { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < used; i++)
        {
            chunks[i].Clear();
        }

        used = 0;
        Lights = 0;
        TriangleCount = 0;
    }

    public void Add(MeshData shape, in Matrix4x4 world, Color color, Vector2 uvScale, int lights)
    {
        int triangles = shape.Indices.Count / 3;
        if (used == 0 || !chunks[used - 1].Fits(shape.VertexCount, triangles))
        {
            if (used == chunks.Count)
            {
                chunks.Add(new StreamChunk(Look.Texture is not null));
            }

            used++;
        }

        chunks[used - 1].Append(shape, world, color, uvScale);
        Lights |= lights;
        TriangleCount += triangles;
    }

    public void AddSkinned(Ferox.Engine.Rendering.SkinnedMesh shape, ReadOnlySpan<Matrix4x4> skin, ReadOnlySpan<Color> colors, int lights)
    {
        int triangles = shape.Rest.Indices.Length / 3;
        if (used == 0 || !chunks[used - 1].Fits(shape.VertexCount, triangles))
        {
            if (used == chunks.Count)
            {
                chunks.Add(new StreamChunk(Look.Texture is not null));
            }

            used++;
        }

        chunks[used - 1].AppendSkinned(shape, skin, colors);
        Lights |= lights;
        TriangleCount += triangles;
    }

    /// <summary>Draws the chunks filled this frame; returns the draw calls made.</summary>
    public int Draw(Material material)
    {
        for (int i = 0; i < used; i++)
        {
            chunks[i].Draw(material);
        }

        return used;
    }

    public void Dispose()
    {
        foreach (StreamChunk chunk in chunks)
        {
            chunk.Dispose();
        }

        chunks.Clear();
        used = 0;
    }
}
