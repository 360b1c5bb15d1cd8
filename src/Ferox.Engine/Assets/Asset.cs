namespace Ferox.Engine.Assets;

/// <summary>
/// Shared data referenced from scenes by path (a sound, a material, a mesh, a clip, a data record).
/// One instance per path, shared by everything that names it.
/// </summary>
public abstract class Asset
{
    /// <summary>Path relative to the content folder, with forward slashes ("sounds/gunshot-1").</summary>
    public string Path { get; internal set; } = string.Empty;

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => $"{GetType().Name} '{Path}'";
}
