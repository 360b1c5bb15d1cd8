namespace Ferox.Desktop.Rendering;

/// <summary>
/// One merged piece of static geometry at each of the <see cref="DetailLevels"/> (levels that came out no
/// coarser share a mesh), with the largest round-section radius of the shapes merged into it for choosing the level.
/// </summary>
internal sealed record StaticBatch(GpuMesh[] Levels, SurfaceLook Look, float LargestRoundRadius)
{
    public GpuMesh Full => Levels[0];
}
