using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Static geometry merged at load into a few big meshes, one per texture and 16 m square of ground, colours
/// baked into the vertices: thousands of still boxes become a few dozen draw calls, squares out of view are
/// skipped, and distant squares are drawn from coarse copies of their round shapes.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const int MaxVerticesPerBatch = ushort.MaxValue + 1;
    private const float CellSize = 16f;

    private readonly List<StaticBatch> batches = [];

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Replaces the batches with these opaque meshes (world placement, look).</summary>
    public void Build(IReadOnlyList<(CachedMesh Mesh, Matrix4x4 World, SurfaceLook Look)> items)
    {
        Clear();
        var groups = new Dictionary<(uint, int, int), (SurfaceLook Look, MeshData Near, MeshData Far)>();
        foreach ((CachedMesh mesh, Matrix4x4 world, SurfaceLook look) in items)
        {
            uint textureId = look.Texture is Texture2D texture ? texture.Id : 0;
            Vector3 at = world.Translation;
            var key = (textureId, (int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
            if (!groups.TryGetValue(key, out (SurfaceLook Look, MeshData Near, MeshData Far) group))
            {
                group = (new SurfaceLook { Texture = look.Texture }, new MeshData(), new MeshData());
            }

            if (group.Near.VertexCount + mesh.Data.VertexCount > MaxVerticesPerBatch)
            {
                Add(group.Look, group.Near, group.Far);
                group = (group.Look, new MeshData(), new MeshData());
            }

            group.Near.Append(mesh.Data, world, look.Color);
            group.Far.Append(mesh.FarData, world, look.Color);
            groups[key] = group;
        }

        foreach ((SurfaceLook look, MeshData near, MeshData far) in groups.Values)
        {
            if (near.VertexCount > 0)
            {
                Add(look, near, far);
            }
        }
    }

    public void Clear()
    {
        foreach (StaticBatch batch in batches)
        {
            batch.Near.Dispose();
            if (batch.Far != batch.Near)
            {
                batch.Far.Dispose();
            }
        }

        batches.Clear();
    }

    public void Dispose() => Clear();

    private void Add(SurfaceLook look, MeshData near, MeshData far)
    {
        var nearMesh = new GpuMesh(near);
        GpuMesh farMesh = far.VertexCount < near.VertexCount ? new GpuMesh(far) : nearMesh;
        batches.Add(new StaticBatch(nearMesh, farMesh, look));
    }
}
