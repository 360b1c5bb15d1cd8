namespace Ferox.Engine.Input;

/// <summary>Which device the player is using: the last one that gave input.</summary>
public enum InputDeviceKind
{
    /// <summary>Keyboard and mouse.</summary>
    Keyboard,
    Gamepad,

    /// <summary>On-screen virtual buttons and sticks.</summary>
    Touch,
}
