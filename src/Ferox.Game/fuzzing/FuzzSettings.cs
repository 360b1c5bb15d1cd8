using Ferox.Engine.Assets;
using Ferox.Engine.Scripting;

namespace Ferox.Game;

/// <summary>One seed of random play over one scene, headless at a fixed frame time.</summary>
public sealed record FuzzSettings
{
    public required string Scene { get; init; }

    public required int Seed { get; init; }

    /// <summary>Running time of the run (game time while the game is not paused).</summary>
    public double Seconds { get; init; } = 600;

    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>
    /// The run also fails when the player (or the car they drive) ends it anywhere but on the ground, or
    /// is below the world's floor for long.
    /// </summary>
    public bool PlayerStaysOnGround { get; init; }

    /// <summary>The end of the run leaves out quitting unless this is set (a quit still ends a run legally).</summary>
    public bool Quitting { get; init; }

    /// <summary>Plays this script (a run written out before) instead of random input, with the same checks.</summary>
    public InputScript? Replay { get; init; }

    public string ContentRoot { get; init; } = AssetCatalog.DefaultContentRoot;
}
