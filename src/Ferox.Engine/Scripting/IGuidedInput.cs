using Ferox.Engine.Scene;

namespace Ferox.Engine.Scripting;

/// <summary>
/// A stretch of purposeful input inside a random run (walking up to a car and getting in): the game
/// knows where things are, the input still goes through the generator, so it is recorded and replays.
/// </summary>
public interface IGuidedInput
{
    /// <summary>How often a run tries it, on average, per second of running time.</summary>
    float TriesPerSecond { get; }

    /// <summary>Whether it can start now (its goal is in the scene); it begins at once when true.</summary>
    bool TryBegin(World world);

    /// <summary>Feeds this frame's input through <paramref name="input"/>; false when it has finished or given up.</summary>
    bool Step(World world, RandomInput input);
}
