namespace Ferox.Engine.Input;

/// <summary>
/// One action's names on each device: a key name for keyboard and mouse, a gamepad name, and the
/// name of an on-screen control. It answers for the device in use only. A name flagged as an axis
/// counts as held while the axis is past 0.5 ("LT", "RT", "Horizontal"). A disabled binding answers
/// false and 0 to everything.
/// </summary>
[Serializable]
public sealed class InputBinding
{
    public string Keyboard = string.Empty;

    public string Joystick = string.Empty;

    public string Mobile = string.Empty;

    public bool KeyboardAxis;

    public bool JoystickAxis;

    public bool MobileAxis;

    public bool Enabled = true;

    public InputBinding()
    {
    }

    public InputBinding(string keyboard, string joystick, string mobile)
    {
        Keyboard = keyboard;
        Joystick = joystick;
        Mobile = mobile;
    }

    public InputBinding(string keyboard, bool keyboardAxis, string joystick, bool joystickAxis, string mobile, bool mobileAxis)
        : this(keyboard, joystick, mobile)
    {
        KeyboardAxis = keyboardAxis;
        JoystickAxis = joystickAxis;
        MobileAxis = mobileAxis;
    }

    /// <summary>Held now, on the device in use.</summary>
    public bool IsHeld(InputSystem input) => Query(input, 0);

    /// <summary>Went down this frame.</summary>
    public bool IsDown(InputSystem input) => Query(input, 1);

    /// <summary>Went up this frame.</summary>
    public bool IsReleased(InputSystem input) => Query(input, 2);

    /// <summary>The axis value of the name in use (a button reads 1 while held).</summary>
    public float GetAxis(InputSystem input) => AxisQuery(input, raw: false);

    public float GetAxisRaw(InputSystem input) => AxisQuery(input, raw: true);

    public override string ToString() => $"keyboard '{Keyboard}', joystick '{Joystick}', mobile '{Mobile}'";

    private bool Query(InputSystem input, int kind)
    {
        if (!Enabled)
        {
            return false;
        }

        switch (input.CurrentDevice)
        {
            case InputDeviceKind.Keyboard:
                if (string.IsNullOrEmpty(Keyboard))
                {
                    return false;
                }

                return KeyboardAxis ? AxisEdge(input, Keyboard, kind)
                    : kind switch { 0 => input.GetKey(Keyboard), 1 => input.GetKeyDown(Keyboard), _ => input.GetKeyUp(Keyboard) };
            case InputDeviceKind.Gamepad:
                if (string.IsNullOrEmpty(Joystick))
                {
                    return false;
                }

                return JoystickAxis ? AxisEdge(input, Joystick, kind)
                    : kind switch { 0 => input.GetGamepadButton(Joystick), 1 => input.GetGamepadButtonDown(Joystick), _ => input.GetGamepadButtonUp(Joystick) };
            default:
                if (string.IsNullOrEmpty(Mobile))
                {
                    return false;
                }

                return MobileAxis ? AxisEdge(input, Mobile, kind)
                    : kind switch { 0 => input.GetVirtualButton(Mobile), 1 => input.GetVirtualButtonDown(Mobile), _ => input.GetVirtualButtonUp(Mobile) };
        }
    }

    private static bool AxisEdge(InputSystem input, string name, int kind) => kind switch
    {
        0 => input.GetAxisHeld(name),
        1 => input.GetAxisDown(name),
        _ => input.GetAxisUp(name),
    };

    private float AxisQuery(InputSystem input, bool raw)
    {
        if (!Enabled)
        {
            return 0f;
        }

        (string name, bool isAxis) = input.CurrentDevice switch
        {
            InputDeviceKind.Keyboard => (Keyboard, KeyboardAxis),
            InputDeviceKind.Gamepad => (Joystick, JoystickAxis),
            _ => (Mobile, MobileAxis),
        };
        if (string.IsNullOrEmpty(name))
        {
            return 0f;
        }

        if (isAxis)
        {
            return raw ? input.GetAxisRaw(name) : input.GetAxis(name);
        }

        return IsHeld(input) ? 1f : 0f;
    }
}
