using System.Numerics;

namespace Ferox.Engine.Input;

// Keys and mouse buttons (by name or code), pointer position and motion, and the wheel.
public sealed partial class InputSystem
{
    private readonly bool[] pendingKeyHeld = new bool[KeyNames.Count];
    private readonly bool[] pendingKeyDown = new bool[KeyNames.Count];
    private readonly bool[] pendingKeyUp = new bool[KeyNames.Count];
    private readonly bool[] keyHeld = new bool[KeyNames.Count];
    private readonly bool[] keyDown = new bool[KeyNames.Count];
    private readonly bool[] keyUp = new bool[KeyNames.Count];
    private Vector2 pendingMouseDelta;
    private float pendingScroll;
    private bool pendingAnyKeyDown;
    private Vector2 pendingMousePosition;
    private Vector2 mouseDelta;
    private float scroll;
    private bool anyKeyDown;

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

    public bool GetKey(string name) => Code(name) is int code && keyHeld[code];

    public bool GetKeyDown(string name) => Code(name) is int code && keyDown[code];

    public bool GetKeyUp(string name) => Code(name) is int code && keyUp[code];

    public bool GetKey(int code) => (uint)code < (uint)keyHeld.Length && keyHeld[code];

    public bool GetKeyDown(int code) => (uint)code < (uint)keyDown.Length && keyDown[code];

    public bool GetKeyUp(int code) => (uint)code < (uint)keyUp.Length && keyUp[code];

    public bool GetMouseButton(int button) => button is >= 0 and < KeyNames.MouseButtonCount && keyHeld[KeyNames.MouseButtonBase + button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < KeyNames.MouseButtonCount && keyDown[KeyNames.MouseButtonBase + button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < KeyNames.MouseButtonCount && keyUp[KeyNames.MouseButtonBase + button];

    private static int KeyCode(string name)
    {
        KeyNames.TryGetCode(name, out int code);
        return code;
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
}
