using System.Numerics;
using Raylib_cs;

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

    private readonly Dictionary<((uint, float, bool), Vector3, bool), DynamicStream> streams = [];
    private readonly List<DynamicStream> active = [];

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

    public void Add(MeshData shape, in Matrix4x4 world, SurfaceLook look, int lights)
    {
        var key = (look.MergeKey, look.Emission, lights != 0);
        if (!streams.TryGetValue(key, out DynamicStream? stream))
        {
            stream = new DynamicStream(new SurfaceLook { Texture = look.Texture, Emission = look.Emission, TextureWorldSize = look.TextureWorldSize, AlphaClip = look.AlphaClip });
            streams.Add(key, stream);
        }

        if (stream.IsEmpty)
        {
            active.Add(stream);
        }

        Vector4 c = Vector4.Clamp(look.Color, Vector4.Zero, Vector4.One) * 255f;
        stream.Add(shape, world, new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)255), look.UvScale, lights);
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
