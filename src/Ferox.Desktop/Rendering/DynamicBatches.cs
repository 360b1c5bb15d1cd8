using System.Numerics;
using System.Runtime.CompilerServices;
using Ferox.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Moving opaque shapes merged on the CPU every frame, placed and tinted, into a stream per texture and glow,
/// with shapes no light reaches kept apart. Under a software rasteriser each instance of an instanced draw
/// costs microseconds of set-up on the submitting thread; copying a few dozen placed vertices costs far less,
/// and a frame of a thousand moving shapes becomes a handful of draw calls.
/// </summary>
internal sealed class DynamicBatches : IDisposable
{
    /// <summary>Shapes up to this many vertices are merged; larger ones gain nothing from it and are drawn as they are.</summary>
    public const int MaxMergedVertices = 1024;

    private readonly Dictionary<((uint, float, bool), Vector3, bool, int), DynamicStream> streams = [];
    private readonly List<DynamicStream> active = [];
    private readonly ConditionalWeakTable<SkinnedMesh, Color[]> skinColors = [];

    /// <summary>The streams that received shapes this frame, in the order they first did.</summary>
    public IReadOnlyList<DynamicStream> Active => active;

    /// <summary>Whether this shape is merged (small enough) rather than drawn on its own.</summary>
    public static bool Merges(MeshData shape) =>
        shape.VertexCount <= MaxMergedVertices && shape.Indices.Count <= MaxMergedVertices * 6;

    public void Clear()
    {
        foreach (DynamicStream stream in active)
        {
            stream.Clear();
        }

        active.Clear();
    }

    /// <summary>Whether a skinned mesh fits a stream chunk at all (larger ones are not drawn).</summary>
    public static bool FitsStream(SkinnedMesh mesh) =>
        mesh.VertexCount <= StreamChunk.VertexCapacity && mesh.Rest.Indices.Length / 3 <= StreamChunk.TriangleCapacity;

    /// <summary>Bends a skinned mesh into the stream of its look, its vertex colours tinted by the look's colour.</summary>
    /// <param name="views">Which views see the shape, one bit each (the camera, the shadow map, each camera texture): each view draws only the streams it sees.</param>
    public void AddSkinned(SkinnedMesh mesh, ReadOnlySpan<Matrix4x4> skin, SurfaceLook look, int lights, int views)
    {
        DynamicStream stream = StreamFor(look, lights, views);
        stream.AddSkinned(mesh, skin, ColorsOf(mesh, look.Color).AsSpan(0, mesh.VertexCount), lights);
    }

    public void Add(MeshData shape, in Matrix4x4 world, SurfaceLook look, int lights, int views)
    {
        DynamicStream stream = StreamFor(look, lights, views);
        Vector4 c = Vector4.Clamp(look.Color, Vector4.Zero, Vector4.One) * 255f;
        stream.Add(shape, world, new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)255), look.UvScale, lights);
    }

    private DynamicStream StreamFor(SurfaceLook look, int lights, int views)
    {
        var key = (look.MergeKey, look.Emission, lights != 0, views);
        if (!streams.TryGetValue(key, out DynamicStream? stream))
        {
            stream = new DynamicStream(new SurfaceLook { Texture = look.Texture, Emission = look.Emission, TextureWorldSize = look.TextureWorldSize, AlphaClip = look.AlphaClip }, views);
            streams.Add(key, stream);
        }

        if (stream.IsEmpty)
        {
            active.Add(stream);
        }

        return stream;
    }

    /// <summary>The mesh's vertex colours as bytes, tinted; converted once per mesh and tint.</summary>
    private Color[] ColorsOf(SkinnedMesh mesh, Vector4 tint)
    {
        if (!skinColors.TryGetValue(mesh, out Color[]? colors) || colors.Length != mesh.VertexCount + 1 || !SameTint(colors[^1], tint))
        {
            colors = new Color[mesh.VertexCount + 1];
            Vector4 t = Vector4.Clamp(tint, Vector4.Zero, Vector4.One);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                Ferox.Engine.Rendering.Color c = mesh.Colors[i];
                Vector4 v = Vector4.Clamp(new Vector4(c.R, c.G, c.B, 1f) * t, Vector4.Zero, Vector4.One) * 255f;
                colors[i] = new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)255);
            }

            // The last entry remembers the tint the colours were made with.
            Vector4 k = t * 255f;
            colors[^1] = new Color((byte)k.X, (byte)k.Y, (byte)k.Z, (byte)k.W);
            skinColors.AddOrUpdate(mesh, colors);
        }

        return colors;
    }

    private static bool SameTint(Color stored, Vector4 tint)
    {
        Vector4 k = Vector4.Clamp(tint, Vector4.Zero, Vector4.One) * 255f;
        return stored.R == (byte)k.X && stored.G == (byte)k.Y && stored.B == (byte)k.Z && stored.A == (byte)k.W;
    }

    public void Dispose()
    {
        foreach (DynamicStream stream in streams.Values)
        {
            stream.Dispose();
        }

        streams.Clear();
        active.Clear();
    }
}
