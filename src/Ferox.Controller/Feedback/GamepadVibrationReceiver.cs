using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Answers the "GamepadVibration" message (the argument is the rumble's length in seconds). The desktop
/// input has no rumble motors to drive, so the request is only recorded: the last length and how many
/// came, for a device layer that can rumble to pick up.
/// </summary>
public class GamepadVibrationReceiver : Behaviour
{
    /// <summary>Length used when the message comes without one (or with a length of 0 or less).</summary>
    public float defaultDuration = 0.25f;

    /// <summary>Length of the latest request, in seconds.</summary>
    public float LastDuration { get; private set; }

    public int RequestCount { get; private set; }

    public void GamepadVibration(float duration)
    {
        LastDuration = float.IsFinite(duration) && duration > 0f ? duration : defaultDuration;
        RequestCount++;
    }
}
