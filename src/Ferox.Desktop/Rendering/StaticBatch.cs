namespace Ferox.Desktop.Rendering;

/// <summary>One merged piece of static geometry, at full and coarse detail (the same mesh when nothing was coarser).</summary>
internal sealed record StaticBatch(GpuMesh Near, GpuMesh Far, SurfaceLook Look);
