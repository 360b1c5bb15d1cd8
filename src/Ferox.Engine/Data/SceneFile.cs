namespace Ferox.Engine.Data;

/// <summary>A scene named in the build list file: its name, its file (relative to the content folder) and its build index (−1 outside the build list).</summary>
public sealed record SceneFile(string Name, string File, int BuildIndex);
