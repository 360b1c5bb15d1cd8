using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Static geometry merged at load into big meshes, one per texture and 8 m square of ground, colours baked
/// into the vertices: thousands of still boxes become a few dozen draw calls, squares out of view are
/// skipped, and squares small on screen are drawn from coarse copies of their round shapes. Shapes larger
/// than a square (floors, long walls) are merged apart, so they neither keep a square from being culled nor
/// hold its small shapes at full detail.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const int MaxVerticesPerBatch = ushort.MaxValue + 1;
    private const float CellSize = 8f;

    private readonly List<StaticBatch> batches = [];

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Rises each time the batches are replaced or cleared (what is kept from them must be redrawn).</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the batches with these opaque meshes (world placement, look).</summary>
    public void Build(IReadOnlyList<(CachedMesh Mesh, Matrix4x4 World, SurfaceLook Look)> items)
    {
        Clear();
        var groups = new Dictionary<((uint, float, bool), int, int, bool), Group>();
        foreach ((CachedMesh mesh, Matrix4x4 world, SurfaceLook look) in items)
        {
            (Vector3 at, float radius, float scale) = BoundingSphere.Of(mesh.Gpu.Bounds, world);
            bool large = radius > CellSize * 0.5f;
            var key = large
                ? (look.MergeKey, 0, 0, true)
                : (look.MergeKey, (int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize), false);
            if (!groups.TryGetValue(key, out Group? group))
            {
                group = new Group(new SurfaceLook { Texture = look.Texture, TextureWorldSize = look.TextureWorldSize, AlphaClip = look.AlphaClip });
                groups.Add(key, group);
            }

            if (group.Levels[0].VertexCount + mesh.Data.VertexCount > MaxVerticesPerBatch)
            {
                Add(group);
                group = new Group(group.Look);
                groups[key] = group;
            }

            for (int level = 0; level < DetailLevels.Count; level++)
            {
                group.Levels[level].Append(mesh.LevelData(level), world, look.Color, look.UvScale);
            }

            group.LargestRoundRadius = MathF.Max(group.LargestRoundRadius, mesh.RoundRadius * scale);
        }

        foreach (Group group in groups.Values)
        {
            if (group.Levels[0].VertexCount > 0)
            {
                Add(group);
            }
        }
    }

    public void Clear()
    {
        foreach (StaticBatch batch in batches)
        {
            for (int level = 0; level < batch.Levels.Length; level++)
            {
                if (level == 0 || batch.Levels[level] != batch.Levels[level - 1])
                {
                    batch.Levels[level].Dispose();
                }
            }
        }

        batches.Clear();
        Version++;
    }

    public void Dispose() => Clear();

    private void Add(Group group)
    {
        var levels = new GpuMesh[DetailLevels.Count];
        levels[0] = new GpuMesh(group.Levels[0]);
        for (int level = 1; level < DetailLevels.Count; level++)
        {
            MeshData data = group.Levels[level];
            levels[level] = data.VertexCount < group.Levels[level - 1].VertexCount ? new GpuMesh(data) : levels[level - 1];
        }

        batches.Add(new StaticBatch(levels, group.Look, group.LargestRoundRadius));
    }

    private sealed class Group
    {
        public Group(SurfaceLook look)
        {
            Look = look;
            Levels = new MeshData[DetailLevels.Count];
            for (int level = 0; level < Levels.Length; level++)
            {
                Levels[level] = new MeshData();
            }
        }

        public SurfaceLook Look { get; }

        public MeshData[] Levels { get; }

        public float LargestRoundRadius { get; set; }
    }
}
