namespace Ferox.Controller;

/// <summary>
/// The points where the game plugs its own rules into this layer. The game wires them once at start;
/// the defaults make the layer usable on its own (a dev scene, a test).
/// </summary>
public static class ControllerHooks
{
    /// <summary>The player's motor has found its health at 0 or less for the first time (before its on-dead event).</summary>
    public static Action<CharacterMotor>? PlayerFirstDeath;

    /// <summary>The level being played; an AI character's kill counts only in some levels.</summary>
    public static Func<int> ActiveLevel = DefaultActiveLevel;

    /// <summary>An AI character has died and meets the kill-counting conditions (once per character).</summary>
    public static Action<AiCharacter>? AiKilled;

    /// <summary>The game is paused beyond the clock scale (a pause panel just closed): AI characters hold still.</summary>
    public static Func<bool> IsAiPaused = DefaultIsAiPaused;

    /// <summary>Back to the defaults, as a new process would have them (the host calls it between test runs).</summary>
    public static void Reset()
    {
        PlayerFirstDeath = null;
        ActiveLevel = DefaultActiveLevel;
        AiKilled = null;
        IsAiPaused = DefaultIsAiPaused;
    }

    private static int DefaultActiveLevel() => 1;

    private static bool DefaultIsAiPaused() => false;
}
