using System.Runtime.CompilerServices;
using EngineMesh = Ferox.Engine.Rendering.Mesh;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Each engine mesh (the shared primitives included) uploaded once, with a CPU copy kept for merging static
/// geometry, and coarser versions for the sizes on screen where detail no longer shows.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly ConditionalWeakTable<EngineMesh, CachedMesh> entries = [];
    private readonly List<GpuMesh> uploaded = [];

    public CachedMesh Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out CachedMesh? entry))
        {
            var data = new MeshData();
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                data.AddVertex(mesh.Vertices[i], mesh.Normals[i], mesh.Uvs[i]);
            }

            data.Indices.AddRange(mesh.Indices);
            var gpu = new GpuMesh(data);
            uploaded.Add(gpu);
            var levelData = new MeshData[DetailLevels.Count];
            var levels = new GpuMesh[DetailLevels.Count];
            levelData[0] = data;
            levels[0] = gpu;
            float roundRadius = 0;
            for (int level = 1; level < DetailLevels.Count; level++)
            {
                MeshData? coarse = LowDetailMeshes.Build(mesh.Primitive, level);
                levelData[level] = coarse ?? data;
                levels[level] = gpu;
                if (coarse is not null)
                {
                    levels[level] = new GpuMesh(coarse);
                    uploaded.Add(levels[level]);
                    roundRadius = LowDetailMeshes.RoundRadius;
                }
            }

            entry = new CachedMesh(levelData, levels, roundRadius);
            entries.Add(mesh, entry);
        }

        return entry;
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in uploaded)
        {
            gpu.Dispose();
        }

        uploaded.Clear();
        entries.Clear();
    }
}
