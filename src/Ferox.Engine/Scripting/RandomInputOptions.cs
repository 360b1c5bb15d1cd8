using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Scripting;

/// <summary>What a <see cref="RandomInput"/> run may do, and how often (per second of running time).</summary>
public sealed record RandomInputOptions
{
    /// <summary>Keys pressed most of the time: moving, the actions, menu navigation. Other keys of the table come up now and then.</summary>
    public IReadOnlyList<string> Keys { get; init; } =
    [
        "w", "a", "s", "d", "up", "down", "left", "right", "space", "leftshift", "c", "q", "e", "r", "tab", "t",
        "f", "g", "p", "1", "2", "3", "return", "escape", "backspace",
    ];

    /// <summary>Asked before a key goes down; false leaves it out (a key that would end the run now).</summary>
    public Func<World, string, bool>? AllowKey { get; init; }

    /// <summary>Asked before a control is pressed, by the pointer, its shortcut or Return on its focus.</summary>
    public Func<World, UiControl, bool>? AllowControl { get; init; }

    /// <summary>Purposeful stretches the run sets off now and then (the game's: walking up to a car).</summary>
    public IReadOnlyList<IGuidedInput> Guided { get; init; } = [];

    public float KeyPressesPerSecond { get; init; } = 2f;

    public float LookTurnsPerSecond { get; init; } = 0.8f;

    public float MouseButtonPressesPerSecond { get; init; } = 0.6f;

    public float WheelTurnsPerSecond { get; init; } = 0.2f;

    public float GamepadButtonPressesPerSecond { get; init; } = 0.5f;

    public float GamepadAxisMovesPerSecond { get; init; } = 0.4f;

    /// <summary>Pointer presses on a shown control picked at random.</summary>
    public float ControlPressesPerSecond { get; init; } = 0.5f;

    /// <summary>Pointer presses anywhere on the screen.</summary>
    public float StrayClicksPerSecond { get; init; } = 0.05f;
}
