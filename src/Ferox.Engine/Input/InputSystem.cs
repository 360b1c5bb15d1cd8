using System.Numerics;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Input;

/// <summary>
/// The frame's keyboard, mouse, gamepad and on-screen input, by name (docs/controls.md). Back ends and
/// the input-script player feed it through the Set/Add methods. What arrives before a frame's input
/// step (between frames, or while the back end samples) is taken in at that step and holds for the whole
/// frame and until the next one, so a press and release between two frames still reads as down and up;
/// what arrives later in a frame counts for the next. The device in use is the last one that gave input. Screen positions are pixels from the top-left corner of the window, y down.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Stick values below this read as 0.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>"Mouse X"/"Mouse Y" per pixel of motion, "Mouse ScrollWheel" per notch.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>How fast the keyboard's "Horizontal"/"Vertical" rise to 1 and fall back to 0, per second.</summary>
    public const float KeyAxisSpeed = 3f;

    private const float DeviceSwitchThreshold = 0.3f;

    private static readonly string[] BuiltinAxisNames = ["Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel"];
    private static readonly Dictionary<string, int> BuiltinAxes = BuildBuiltinAxes();

    private readonly bool[] pendingKeyHeld = new bool[KeyNames.Count];
    private readonly bool[] pendingKeyDown = new bool[KeyNames.Count];
    private readonly bool[] pendingKeyUp = new bool[KeyNames.Count];
    private readonly bool[] pendingPadHeld = new bool[GamepadNames.Buttons.Count];
    private readonly bool[] pendingPadDown = new bool[GamepadNames.Buttons.Count];
    private readonly bool[] pendingPadUp = new bool[GamepadNames.Buttons.Count];
    private readonly float[] pendingPadAxis = new float[GamepadNames.Axes.Count];
    private readonly bool[] pendingTriggerDown = new bool[GamepadNames.Axes.Count];
    private readonly bool[] pendingTriggerUp = new bool[GamepadNames.Axes.Count];
    private readonly bool[] keyHeld = new bool[KeyNames.Count];
    private readonly bool[] keyDown = new bool[KeyNames.Count];
    private readonly bool[] keyUp = new bool[KeyNames.Count];
    private readonly bool[] padHeld = new bool[GamepadNames.Buttons.Count];
    private readonly bool[] padDown = new bool[GamepadNames.Buttons.Count];
    private readonly bool[] padUp = new bool[GamepadNames.Buttons.Count];
    private readonly float[] padAxis = new float[GamepadNames.Axes.Count];
    private readonly float[] padAxisPrevious = new float[GamepadNames.Axes.Count];
    private readonly bool[] triggerDown = new bool[GamepadNames.Axes.Count];
    private readonly bool[] triggerUp = new bool[GamepadNames.Axes.Count];
    private readonly float[] builtinPrevious = new float[BuiltinAxisNames.Length];
    private readonly Dictionary<string, VirtualControl> virtualControls = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<VirtualControl> virtualList = [];
    private readonly HashSet<(string Kind, string Name)> reportedNames = [];
    private Vector2 pendingMouseDelta;
    private float pendingScroll;
    private bool pendingAnyKeyDown;
    private InputDeviceKind pendingDevice = InputDeviceKind.Keyboard;
    private Vector2 pendingMousePosition;
    private Vector2 mouseDelta;
    private float scroll;
    private float smoothHorizontal;
    private float smoothVertical;
    private bool anyKeyDown;

    public override int Order => -1000;

    public InputDeviceKind CurrentDevice { get; private set; } = InputDeviceKind.Keyboard;

    /// <summary>Pointer position in window pixels, from the top-left corner.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer motion this frame in pixels (y down).</summary>
    public Vector2 MouseDelta => mouseDelta;

    /// <summary>Wheel notches this frame (positive away from the player).</summary>
    public float ScrollDelta => scroll;

    /// <summary>Some key or mouse button went down this frame.</summary>
    public bool AnyKeyDown => anyKeyDown;

    public bool AnyKey
    {
        get
        {
            for (int i = 0; i < keyHeld.Length; i++)
            {
                if (keyHeld[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    // ---- Feeding (back ends, input scripts, tests) --------------------------------------------

    /// <summary>A key (or mouse button by its key name) went down or up; unknown names are reported once.</summary>
    public void SetKey(string name, bool down)
    {
        if (KeyNames.TryGetCode(name, out int code))
        {
            SetKey(code, down);
        }
        else
        {
            ReportUnknown("key", name);
        }
    }

    public void SetKey(int code, bool down)
    {
        if ((uint)code >= (uint)pendingKeyHeld.Length || pendingKeyHeld[code] == down)
        {
            return;
        }

        pendingKeyHeld[code] = down;
        if (down)
        {
            pendingKeyDown[code] = true;
            pendingAnyKeyDown = true;
            pendingDevice = InputDeviceKind.Keyboard;
        }
        else
        {
            pendingKeyUp[code] = true;
        }
    }

    /// <summary>Mouse button 0 (left), 1 (right), 2 (middle); the same as the keys "mouse0".."mouse4".</summary>
    public void SetMouseButton(int button, bool down)
    {
        if (button is >= 0 and < KeyNames.MouseButtonCount)
        {
            SetKey(KeyNames.MouseButtonBase + button, down);
        }
    }

    public void SetMousePosition(Vector2 position)
    {
        if (Vector2.DistanceSquared(position, pendingMousePosition) > 4f)
        {
            pendingDevice = InputDeviceKind.Keyboard;
        }

        pendingMousePosition = position;
    }

    /// <summary>Adds pointer motion for this frame (pixels, y down).</summary>
    public void AddMouseDelta(Vector2 delta)
    {
        pendingMouseDelta += delta;
        if (delta.LengthSquared() > 1f)
        {
            pendingDevice = InputDeviceKind.Keyboard;
        }
    }

    /// <summary>Adds wheel notches for this frame.</summary>
    public void SetScroll(float notches)
    {
        pendingScroll += notches;
        if (notches != 0f)
        {
            pendingDevice = InputDeviceKind.Keyboard;
        }
    }

    public void SetGamepadButton(string name, bool down)
    {
        if (GamepadNames.TryGetButton(name, out int code))
        {
            SetGamepadButton(code, down);
        }
        else if (GamepadNames.TryGetAxis(name, out int axis) && GamepadNames.IsTrigger(axis))
        {
            SetGamepadAxis(axis, down ? 1f : 0f);
        }
        else
        {
            ReportUnknown("gamepad button", name);
        }
    }

    public void SetGamepadButton(int code, bool down)
    {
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
        if ((uint)axis >= (uint)pendingPadAxis.Length || !float.IsFinite(value))
        {
            return;
        }

        value = Math.Clamp(value, GamepadNames.IsTrigger(axis) ? 0f : -1f, 1f);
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

        if (MathF.Abs(value) > DeviceSwitchThreshold)
        {
            pendingDevice = InputDeviceKind.Gamepad;
        }
    }

    /// <summary>An on-screen button went down or up.</summary>
    public void SetVirtualButton(string name, bool down)
    {
        VirtualControl control = Control(name);
        if (control.PendingHeld == down)
        {
            return;
        }

        control.PendingHeld = down;
        if (down)
        {
            control.PendingDown = true;
            pendingDevice = InputDeviceKind.Touch;
        }
        else
        {
            control.PendingUp = true;
        }
    }

    /// <summary>An on-screen stick's axis (−1 to 1).</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        Control(name).PendingAxis = Math.Clamp(value, -1f, 1f);
        if (MathF.Abs(value) > DeviceSwitchThreshold)
        {
            pendingDevice = InputDeviceKind.Touch;
        }
    }

    /// <summary>Lets go of everything held (the window lost focus), so no key stays stuck down.</summary>
    public void ReleaseAll()
    {
        InputDeviceKind device = pendingDevice;
        for (int i = 0; i < pendingKeyHeld.Length; i++)
        {
            SetKey(i, false);
        }

        for (int i = 0; i < pendingPadHeld.Length; i++)
        {
            SetGamepadButton(i, false);
        }

        for (int i = 0; i < pendingPadAxis.Length; i++)
        {
            SetGamepadAxis(i, 0f);
        }

        foreach (VirtualControl control in virtualList)
        {
            if (control.PendingHeld)
            {
                control.PendingHeld = false;
                control.PendingUp = true;
            }

            control.PendingAxis = 0f;
        }

        pendingDevice = device;
    }

    // ---- Keys and mouse buttons ----------------------------------------------------------------

    public bool GetKey(string name) => Code(name) is int code && keyHeld[code];

    public bool GetKeyDown(string name) => Code(name) is int code && keyDown[code];

    public bool GetKeyUp(string name) => Code(name) is int code && keyUp[code];

    public bool GetKey(int code) => (uint)code < (uint)keyHeld.Length && keyHeld[code];

    public bool GetKeyDown(int code) => (uint)code < (uint)keyDown.Length && keyDown[code];

    public bool GetKeyUp(int code) => (uint)code < (uint)keyUp.Length && keyUp[code];

    public bool GetMouseButton(int button) => button is >= 0 and < KeyNames.MouseButtonCount && keyHeld[KeyNames.MouseButtonBase + button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < KeyNames.MouseButtonCount && keyDown[KeyNames.MouseButtonBase + button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < KeyNames.MouseButtonCount && keyUp[KeyNames.MouseButtonBase + button];

    // ---- Gamepad ---------------------------------------------------------------------------------

    /// <summary>A gamepad button by name; "LT"/"RT" answer while held past 0.5.</summary>
    public bool GetGamepadButton(string name) => PadQuery(name, padHeld, 0);

    public bool GetGamepadButtonDown(string name) => PadQuery(name, padDown, 1);

    public bool GetGamepadButtonUp(string name) => PadQuery(name, padUp, 2);

    /// <summary>A gamepad axis by name, with the stick dead zone applied.</summary>
    public float GetGamepadAxis(string name)
    {
        if (GamepadNames.TryGetAxis(name, out int axis))
        {
            return DeadZone(padAxis[axis]);
        }

        ReportUnknown("gamepad axis", name);
        return 0f;
    }

    // ---- On-screen controls ----------------------------------------------------------------------

    public bool GetVirtualButton(string name) => virtualControls.TryGetValue(name ?? string.Empty, out VirtualControl? control) && control.Held;

    public bool GetVirtualButtonDown(string name) => virtualControls.TryGetValue(name ?? string.Empty, out VirtualControl? control) && control.Down;

    public bool GetVirtualButtonUp(string name) => virtualControls.TryGetValue(name ?? string.Empty, out VirtualControl? control) && control.Up;

    public float GetVirtualAxis(string name) => virtualControls.TryGetValue(name ?? string.Empty, out VirtualControl? control) ? control.Axis : 0f;

    // ---- Axes ------------------------------------------------------------------------------------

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

    // ---- Frame hooks -----------------------------------------------------------------------------

    /// <summary>Takes in everything fed since the last input step; it holds for this frame.</summary>
    protected internal override void BeginFrame()
    {
        for (int i = 0; i < builtinPrevious.Length; i++)
        {
            builtinPrevious[i] = BuiltinRaw(i);
        }

        Latch(pendingKeyHeld, keyHeld, pendingKeyDown, keyDown, pendingKeyUp, keyUp);
        Latch(pendingPadHeld, padHeld, pendingPadDown, padDown, pendingPadUp, padUp);
        Array.Copy(padAxis, padAxisPrevious, padAxis.Length);
        Array.Copy(pendingPadAxis, padAxis, padAxis.Length);
        Array.Copy(pendingTriggerDown, triggerDown, triggerDown.Length);
        Array.Copy(pendingTriggerUp, triggerUp, triggerUp.Length);
        Array.Clear(pendingTriggerDown);
        Array.Clear(pendingTriggerUp);
        foreach (VirtualControl control in virtualList)
        {
            control.Held = control.PendingHeld;
            control.Down = control.PendingDown;
            control.Up = control.PendingUp;
            control.PendingDown = false;
            control.PendingUp = false;
            control.PreviousAxis = control.Axis;
            control.Axis = control.PendingAxis;
        }

        mouseDelta = pendingMouseDelta;
        scroll = pendingScroll;
        anyKeyDown = pendingAnyKeyDown;
        MousePosition = pendingMousePosition;
        CurrentDevice = pendingDevice;
        pendingMouseDelta = Vector2.Zero;
        pendingScroll = 0f;
        pendingAnyKeyDown = false;

        float delta = World.Clock.UnscaledDeltaTime;
        smoothHorizontal = Ease(smoothHorizontal, KeyAxis(0), delta);
        smoothVertical = Ease(smoothVertical, KeyAxis(1), delta);
    }

    protected internal override void SceneUnloaded()
    {
        // Eased axes start from rest in a new scene; held keys stay held (the player's finger has not moved).
        smoothHorizontal = 0f;
        smoothVertical = 0f;
    }

    private static void Latch(bool[] pendingHeld, bool[] held, bool[] pendingDown, bool[] down, bool[] pendingUp, bool[] up)
    {
        Array.Copy(pendingHeld, held, held.Length);
        Array.Copy(pendingDown, down, down.Length);
        Array.Copy(pendingUp, up, up.Length);
        Array.Clear(pendingDown);
        Array.Clear(pendingUp);
    }

    private static Dictionary<string, int> BuildBuiltinAxes()
    {
        var axes = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < BuiltinAxisNames.Length; i++)
        {
            axes[BuiltinAxisNames[i]] = i;
        }

        return axes;
    }

    private static float DeadZone(float value) => MathF.Abs(value) < StickDeadZone ? 0f : value;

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

    private static int KeyCode(string name)
    {
        KeyNames.TryGetCode(name, out int code);
        return code;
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
                return Strongest(mouseDelta.X * MouseAxisScale, GetVirtualAxis(name));
            case 3:
                return Strongest(-mouseDelta.Y * MouseAxisScale, GetVirtualAxis(name));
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
            return DeadZone(padAxis[axis]);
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

    private int? Code(string name)
    {
        if (KeyNames.TryGetCode(name, out int code))
        {
            return code;
        }

        ReportUnknown("key", name);
        return null;
    }

    private VirtualControl Control(string name)
    {
        name ??= string.Empty;
        if (!virtualControls.TryGetValue(name, out VirtualControl? control))
        {
            control = new VirtualControl();
            virtualControls[name] = control;
            virtualList.Add(control);
        }

        return control;
    }

    private void ReportUnknown(string kind, string? name)
    {
        name ??= "(null)";
        if (reportedNames.Add((kind, name)))
        {
            World.Log.For("Input").Warning($"unknown {kind} name '{name}' (see docs/controls.md); it reads as not pressed");
        }
    }
}
