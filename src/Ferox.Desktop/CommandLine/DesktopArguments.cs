namespace Ferox.Desktop.CommandLine;

/// <summary>What the command line asked for, checked and ready to run.</summary>
internal sealed record DesktopArguments
{
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>A fixed frame time in seconds instead of the real clock.</summary>
    public double? FixedDeltaSeconds { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>PNG written after the last frame.</summary>
    public string? Screenshot { get; init; }

    public string? InputScript { get; init; }

    /// <summary>A bot plays the game through the input path, seeded by <see cref="Seed"/>.</summary>
    public bool Autoplay { get; init; }

    public string? DataDirectory { get; init; }

    public bool ValidateScenes { get; init; }

    public string? LogFile { get; init; }

    /// <summary>The game's mix is also written to this WAV file (with or without a sound card).</summary>
    public string? RecordAudio { get; init; }

    /// <summary>The sample ad networks' fill rate for this run, over the scene data's.</summary>
    public float? AdFillRate { get; init; }

    /// <summary>The server cross-promotion entries download from.</summary>
    public string? CrossPromotionServer { get; init; }

    /// <summary>The hidden render benchmark: a scene of this many primitives, figures on standard output.</summary>
    public int? BenchRender { get; init; }

    /// <summary>"--bench-render city": the city scene in the window, figures with and without shadows and the minimap.</summary>
    public bool BenchCity { get; init; }

    /// <summary>The sun's shadow map; only tests turn it off (to see what the shadows add).</summary>
    public bool Shadows { get; init; } = true;

    public bool Benchmarking => BenchRender is not null || BenchCity;
}
