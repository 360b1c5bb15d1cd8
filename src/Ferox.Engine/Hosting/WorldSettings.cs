using Ferox.Engine.Diagnostics;

namespace Ferox.Engine.Hosting;

/// <summary>What a world is made with.</summary>
public sealed record WorldSettings
{
    public int Seed { get; init; }

    /// <summary>Folder of the settings store; null keeps settings in memory only.</summary>
    public string? DataDirectory { get; init; }

    public Backends? Backends { get; init; }

    public LogHub? Log { get; init; }

    /// <summary>Folder of scene and asset files; Content next to the executable when null.</summary>
    public string? ContentRoot { get; init; }
}
