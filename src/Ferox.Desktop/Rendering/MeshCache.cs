using System.Runtime.CompilerServices;
using EngineMesh = Ferox.Engine.Rendering.Mesh;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Each engine mesh (the shared primitives included) uploaded once, with a CPU copy kept for merging static
/// geometry, and a coarse version for the distance where detail no longer shows.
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
            MeshData? coarse = LowDetailMeshes.Build(mesh.Primitive);
            GpuMesh far = gpu;
            if (coarse is not null)
            {
                far = new GpuMesh(coarse);
                uploaded.Add(far);
            }

            entry = new CachedMesh(data, gpu, coarse ?? data, far);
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
