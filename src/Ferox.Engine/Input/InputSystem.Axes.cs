namespace Ferox.Engine.Input;

// Named axes: "Horizontal"/"Vertical" (eased keys, left stick, on-screen sticks), the mouse axes, and
// any gamepad or on-screen axis by name, with their held/down/up crossings.
public sealed partial class InputSystem
{
    /// <summary>"Mouse X"/"Mouse Y" per pixel of motion, "Mouse ScrollWheel" per notch.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>How fast the keyboard's "Horizontal"/"Vertical" rise to 1 and fall back to 0, per second.</summary>
    public const float KeyAxisSpeed = 3f;

    /// <summary>Multiplies the pointer's look axes ("Mouse X", "Mouse Y"); the player's options set it.</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Flips the vertical look: "Mouse Y" and the right stick's Y read upside down.</summary>
    public bool InvertLook { get; set; }

    private static readonly string[] BuiltinAxisNames = ["Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel"];
    private static readonly Dictionary<string, int> BuiltinAxes = BuildBuiltinAxes();

    private readonly float[] builtinPrevious = new float[BuiltinAxisNames.Length];
    private float smoothHorizontal;
    private float smoothVertical;

    /// <summary>
    /// "Horizontal", "Vertical" (keys eased in and out, the left stick, on-screen sticks of that name),
    /// "Mouse X", "Mouse Y" (pointer motion; up is positive), "Mouse ScrollWheel", any gamepad axis name,
    /// or the name of an on-screen axis. The strongest source wins.
    /// </summary>
    public float GetAxis(string name) => AxisValue(name, smoothed: true);

    /// <summary>As <see cref="GetAxis"/> without the easing of keys: −1, 0 or 1 from the keyboard.</summary>
    public float GetAxisRaw(string name) => AxisValue(name, smoothed: false);

    /// <summary>An axis counts as held past 0.5 either way; down and up are its crossings since last frame.</summary>
    public bool GetAxisHeld(string name) => MathF.Abs(AxisValue(name, smoothed: false)) > GamepadNames.TriggerThreshold;

    public bool GetAxisDown(string name) => AxisHeld(name, previous: false) && !AxisHeld(name, previous: true);

    public bool GetAxisUp(string name) => !AxisHeld(name, previous: false) && AxisHeld(name, previous: true);

    private static Dictionary<string, int> BuildBuiltinAxes()
    {
        var axes = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < BuiltinAxisNames.Length; i++)
        {
            axes[BuiltinAxisNames[i]] = i;
        }

        return axes;
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float Ease(float current, float target, float delta)
    {
        float step = KeyAxisSpeed * delta;
        if (target == 0f)
        {
            return Mathematics.Maths.MoveTowards(current, 0f, step);
        }

        // Reversing snaps through zero, so a change of direction answers at once.
        if (current != 0f && MathF.Sign(current) != MathF.Sign(target))
        {
            current = 0f;
        }

        return Mathematics.Maths.MoveTowards(current, target, step);
    }

    private float KeyAxis(int builtin)
    {
        int positive = builtin == 0 ? KeyCode("d") : KeyCode("w");
        int positiveArrow = builtin == 0 ? KeyCode("right") : KeyCode("up");
        int negative = builtin == 0 ? KeyCode("a") : KeyCode("s");
        int negativeArrow = builtin == 0 ? KeyCode("left") : KeyCode("down");
        float value = 0f;
        if (keyHeld[positive] || keyHeld[positiveArrow])
        {
            value += 1f;
        }

        if (keyHeld[negative] || keyHeld[negativeArrow])
        {
            value -= 1f;
        }

        return value;
    }

    private float BuiltinRaw(int builtin) => BuiltinValue(builtin, smoothed: false);

    private float BuiltinValue(int builtin, bool smoothed)
    {
        string name = BuiltinAxisNames[builtin];
        switch (builtin)
        {
            case 0:
            case 1:
            {
                float keys = smoothed ? (builtin == 0 ? smoothHorizontal : smoothVertical) : KeyAxis(builtin);
                float stick = DeadZone(padAxis[builtin == 0 ? GamepadNames.LeftStickX : GamepadNames.LeftStickY]);
                return Strongest(Strongest(keys, stick), GetVirtualAxis(name));
            }

            case 2:
                return Strongest(mouseDelta.X * MouseAxisScale * LookSensitivity, GetVirtualAxis(name));
            case 3:
                return Strongest((InvertLook ? mouseDelta.Y : -mouseDelta.Y) * MouseAxisScale * LookSensitivity, GetVirtualAxis(name));
            default:
                return scroll * MouseAxisScale;
        }
    }

    private float AxisValue(string name, bool smoothed)
    {
        if (name is null)
        {
            return 0f;
        }

        if (BuiltinAxes.TryGetValue(name, out int builtin))
        {
            return BuiltinValue(builtin, smoothed);
        }

        if (GamepadNames.TryGetAxis(name, out int axis))
        {
            return GetGamepadAxis(name);
        }

        if (virtualControls.TryGetValue(name, out VirtualControl? control))
        {
            return control.Axis;
        }

        return 0f;
    }

    private bool AxisHeld(string name, bool previous)
    {
        if (!previous)
        {
            return GetAxisHeld(name);
        }

        float value = 0f;
        if (name is null)
        {
            return false;
        }

        if (BuiltinAxes.TryGetValue(name, out int builtin))
        {
            value = builtinPrevious[builtin];
        }
        else if (GamepadNames.TryGetAxis(name, out int axis))
        {
            value = DeadZone(padAxisPrevious[axis]);
        }
        else if (virtualControls.TryGetValue(name, out VirtualControl? control))
        {
            value = control.PreviousAxis;
        }

        return MathF.Abs(value) > GamepadNames.TriggerThreshold;
    }
}
