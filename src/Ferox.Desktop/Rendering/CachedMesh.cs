namespace Ferox.Desktop.Rendering;

/// <summary>A mesh on the GPU at full detail and (for round primitives) coarse, with the CPU copies used for merging.</summary>
internal sealed record CachedMesh(MeshData Data, GpuMesh Gpu, MeshData FarData, GpuMesh FarGpu)
{
    /// <summary>Beyond this distance from the camera the coarse version is drawn.</summary>
    public const float FarDistance = 18f;
}
