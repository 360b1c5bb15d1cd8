using Ferox.Engine.Diagnostics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Timing;

namespace Ferox.Engine.Hosting;

/// <summary>How a <see cref="GameHost"/> runs: seed, frame timing, data folder, back ends, scenes.</summary>
public sealed record HostOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Frame time of the fixed clock used when <see cref="ClockSource"/> is not given.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    public IClockSource? ClockSource { get; init; }

    /// <summary>Folder for settings (and the default log file); null keeps settings in memory.</summary>
    public string? DataDirectory { get; init; }

    public Backends? Backends { get; init; }

    /// <summary>Folder of scene and asset files; Content next to the executable when null.</summary>
    public string? ContentRoot { get; init; }

    public IReadOnlyList<SceneDefinition> BuildList { get; init; } = [];

    /// <summary>Scenes loadable by name that are not in the build list.</summary>
    public IReadOnlyList<SceneDefinition> ExtraScenes { get; init; } = [];

    /// <summary>Runs once the world exists, before the first scene (start-up hooks subscribe here).</summary>
    public Action<World>? Configure { get; init; }

    /// <summary>
    /// Put the game's static state back to its declared initial values, as a new process would have
    /// it; called when the host starts a run.
    /// </summary>
    public IReadOnlyList<Action> StaticStateResets { get; init; } = [];

    /// <summary>Log lines also go to standard error from the host's first line on (a log file that cannot be opened, a settings file moved aside).</summary>
    public bool EchoLogToStandardError { get; init; }

    /// <summary>The least level echoed to standard error.</summary>
    public LogLevel StandardErrorLevel { get; init; } = LogLevel.Info;

    /// <summary>Where the echo goes: the console's error stream when null (a caller's own writer otherwise).</summary>
    public TextWriter? StandardError { get; init; }

    public string? LogFile { get; init; }

    /// <summary>A long stall runs at most this many physics steps in one frame; the rest is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
}
