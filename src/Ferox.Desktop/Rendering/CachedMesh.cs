namespace Ferox.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU at each of the <see cref="DetailLevels"/> (all the same mesh unless it is a round
/// primitive), with the CPU copies used for merging static geometry.
/// </summary>
internal sealed class CachedMesh(MeshData[] levelData, GpuMesh[] levels, float roundRadius)
{
    /// <summary>Radius of the round section (0.5 for the round primitives), what decides the detail level; 0 when there are no levels.</summary>
    public float RoundRadius { get; } = roundRadius;

    /// <summary>The full-detail shape on the CPU.</summary>
    public MeshData Data => levelData[0];

    /// <summary>The full-detail shape on the GPU.</summary>
    public GpuMesh Gpu => levels[0];

    public MeshData LevelData(int level) => levelData[level];

    public GpuMesh Level(int level) => levels[level];
}
