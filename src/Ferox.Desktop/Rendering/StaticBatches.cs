using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Static geometry merged at load into a few big meshes, one group per texture, colours baked into the
/// vertices: thousands of still boxes become a handful of draw calls.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const int MaxVerticesPerBatch = ushort.MaxValue + 1;

    private readonly List<(GpuMesh Mesh, SurfaceLook Look)> batches = [];

    public IReadOnlyList<(GpuMesh Mesh, SurfaceLook Look)> Batches => batches;

    /// <summary>How many source meshes went in, so the renderer knows when the static set changed.</summary>
    public int SourceCount { get; private set; }

    /// <summary>Replaces the batches with these opaque meshes (world placement, look).</summary>
    public void Build(IReadOnlyList<(MeshData Mesh, Matrix4x4 World, SurfaceLook Look)> items)
    {
        Clear();
        SourceCount = items.Count;
        var byTexture = new Dictionary<uint, (SurfaceLook Look, MeshData Data)>();
        foreach ((MeshData mesh, Matrix4x4 world, SurfaceLook look) in items)
        {
            uint textureId = look.Texture is Texture2D texture ? texture.Id : 0;
            if (!byTexture.TryGetValue(textureId, out (SurfaceLook Look, MeshData Data) group))
            {
                group = (new SurfaceLook { Texture = look.Texture }, new MeshData());
            }

            if (group.Data.VertexCount + mesh.VertexCount > MaxVerticesPerBatch)
            {
                batches.Add((new GpuMesh(group.Data), group.Look));
                group = (group.Look, new MeshData());
            }

            group.Data.Append(mesh, world, look.Color);
            byTexture[textureId] = group;
        }

        foreach ((SurfaceLook look, MeshData data) in byTexture.Values)
        {
            if (data.VertexCount > 0)
            {
                batches.Add((new GpuMesh(data), look));
            }
        }
    }

    public void Clear()
    {
        foreach ((GpuMesh mesh, _) in batches)
        {
            mesh.Dispose();
        }

        batches.Clear();
        SourceCount = 0;
    }

    public void Dispose() => Clear();
}
