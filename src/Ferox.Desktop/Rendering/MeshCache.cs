namespace Ferox.Desktop.Rendering;

/// <summary>Each primitive built and uploaded once, with its CPU copy kept for merging static geometry.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<PrimitiveShape, (MeshData Data, GpuMesh Gpu)> primitives = [];

    public (MeshData Data, GpuMesh Gpu) Primitive(PrimitiveShape shape)
    {
        if (!primitives.TryGetValue(shape, out (MeshData Data, GpuMesh Gpu) entry))
        {
            MeshData data = PrimitiveMeshes.Build(shape);
            entry = (data, new GpuMesh(data));
            primitives.Add(shape, entry);
        }

        return entry;
    }

    public void Dispose()
    {
        foreach ((_, GpuMesh gpu) in primitives.Values)
        {
            gpu.Dispose();
        }

        primitives.Clear();
    }
}
