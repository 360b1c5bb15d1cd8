/*
 * Collects gamepad input in pending arrays as it arrives and answers queries from a second set
 * that holds still for the frame. The setters resolve a name to a code through GamepadNames, then
 * store the new level and any down or up edge. BeginFrame copies the pending arrays over the
 * latched ones and clears the pending edges, so a query sees a change only after the next
 * BeginFrame. Presses and strong axis values also make the gamepad the pending device.
 */
namespace Ferox.Engine.Input;

// Gamepad buttons, sticks and triggers (a trigger also reads as a button past its threshold).
public sealed partial class InputSystem
{
    /// <summary>Stick values below this read as 0.</summary>
    public const float StickDeadZone = 0.15f;

    private readonly bool[] pendingPadHeld = new bool[GamepadNames.Buttons.Count];
    private readonly bool[] pendingPadDown = new bool[GamepadNames.Buttons.Count];
    private readonly bool[] pendingPadUp = new bool[GamepadNames.Buttons.Count];
    private readonly float[] pendingPadAxis = new float[GamepadNames.Axes.Count];
    private readonly bool[] pendingTriggerDown = new bool[GamepadNames.Axes.Count];
    private readonly bool[] pendingTriggerUp = new bool[GamepadNames.Axes.Count];
    private readonly bool[] padHeld = new bool[GamepadNames.Buttons.Count];
    private readonly bool[] padDown = new bool[GamepadNames.Buttons.Count];
    private readonly bool[] padUp = new bool[GamepadNames.Buttons.Count];
    private readonly float[] padAxis = new float[GamepadNames.Axes.Count];
    private readonly float[] padAxisPrevious = new float[GamepadNames.Axes.Count];
    private readonly bool[] triggerDown = new bool[GamepadNames.Axes.Count];
    private readonly bool[] triggerUp = new bool[GamepadNames.Axes.Count];

    public void SetGamepadButton(string name, bool down)
    {
        if (GamepadNames.TryGetButton(name, out int code))
        {
            SetGamepadButton(code, down);
        }
        else if (GamepadNames.TryGetAxis(name, out int axis) && GamepadNames.IsTrigger(axis))
        {
            // A trigger has no button slot, so its press is fed as full travel (1 or 0) and its
            // edges come from the threshold crossing in SetGamepadAxis.
            SetGamepadAxis(axis, down ? 1f : 0f);
        }
        else
        {
            ReportUnknown("gamepad button", name);
        }
    }

    public void SetGamepadButton(int code, bool down)
    {
        // The unsigned cast turns a negative code into a huge one, so one comparison rejects both
        // ends. A repeated state is dropped as well, so a button reported down twice gives one
        // down edge.
        if ((uint)code >= (uint)pendingPadHeld.Length || pendingPadHeld[code] == down)
        {
            return;
        }

        pendingPadHeld[code] = down;
        if (down)
        {
            pendingPadDown[code] = true;
            pendingDevice = InputDeviceKind.Gamepad;
        }
        else
        {
            pendingPadUp[code] = true;
        }
    }

    /// <summary>A stick axis (−1 to 1, up and right positive) or a trigger (0 to 1).</summary>
    public void SetGamepadAxis(string name, float value)
    {
        if (GamepadNames.TryGetAxis(name, out int axis))
        {
            SetGamepadAxis(axis, value);
        }
        else
        {
            ReportUnknown("gamepad axis", name);
        }
    }

    public void SetGamepadAxis(int axis, float value)
    {
        // NaN has to be refused here because Math.Clamp would let it through.
        if ((uint)axis >= (uint)pendingPadAxis.Length || !float.IsFinite(value))
        {
            return;
        }

        value = Math.Clamp(value, GamepadNames.IsTrigger(axis) ? 0f : -1f, 1f);
        // Edges are measured against the last pending value, not the latched one, so a quick pull
        // between frames survives: with the threshold at 0.5, going 0.2, 0.7, 0.1 sets both edges
        // although the level ends at 0.1.
        bool wasHeld = pendingPadAxis[axis] > GamepadNames.TriggerThreshold;
        bool isHeld = value > GamepadNames.TriggerThreshold;
        pendingPadAxis[axis] = value;
        if (isHeld && !wasHeld)
        {
            pendingTriggerDown[axis] = true;
        }
        else if (wasHeld && !isHeld)
        {
            pendingTriggerUp[axis] = true;
        }

        // A small deflection is stored without taking over the device: 0.2 leaves pendingDevice as
        // it was, 0.4 switches it.
        if (MathF.Abs(value) > DeviceSwitchThreshold)
        {
            pendingDevice = InputDeviceKind.Gamepad;
        }
    }

    /// <summary>A gamepad button by name; "LT"/"RT" answer while held past 0.5.</summary>
    public bool GetGamepadButton(string name) => PadQuery(name, padHeld, 0);

    public bool GetGamepadButtonDown(string name) => PadQuery(name, padDown, 1);

    public bool GetGamepadButtonUp(string name) => PadQuery(name, padUp, 2);

    /// <summary>A gamepad axis by name, with the stick dead zone applied.</summary>
    public float GetGamepadAxis(string name)
    {
        if (GamepadNames.TryGetAxis(name, out int axis))
        {
            float value = DeadZone(padAxis[axis]);
            return InvertLook && axis == GamepadNames.RightStickY ? -value : value;
        }

        ReportUnknown("gamepad axis", name);
        return 0f;
    }

    /// <summary>
    /// Values outside the dead zone are not rescaled: 0.14 gives 0, but 0.15 stays 0.15.
    /// </summary>
    private static float DeadZone(float value) => MathF.Abs(value) < StickDeadZone ? 0f : value;

    /// <summary>
    /// The array and kind must agree: a button reads the array passed in, while an axis name
    /// ignores it and picks its source by kind (0 held, 1 down, otherwise up).
    /// </summary>
    private bool PadQuery(string name, bool[] buttons, int kind)
    {
        if (GamepadNames.TryGetButton(name, out int code))
        {
            return buttons[code];
        }

        if (GamepadNames.TryGetAxis(name, out int axis))
        {
            return kind switch
            {
                0 => padAxis[axis] > GamepadNames.TriggerThreshold,
                1 => triggerDown[axis],
                _ => triggerUp[axis],
            };
        }

        ReportUnknown("gamepad button", name);
        return false;
    }
}
