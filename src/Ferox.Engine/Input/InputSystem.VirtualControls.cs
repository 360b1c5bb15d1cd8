/*
 * Keeps on-screen controls in the same pending and latched form as the other devices. Setters
 * create a control through Control and write its pending fields, BeginFrame moves those to the
 * fields the queries read, and a query for a name not yet fed returns false or 0 without creating
 * anything.
 */
namespace Ferox.Engine.Input;

// On-screen buttons and sticks, made on first use by name.
public sealed partial class InputSystem
{
    /// <summary>
    /// Both collections hold the same objects: the dictionary finds one by name, the list is what
    /// BeginFrame and ReleaseAll walk. A control missing from the list would never be latched.
    /// </summary>
    private readonly Dictionary<string, VirtualControl> virtualControls = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<VirtualControl> virtualList = [];

    /// <summary>An on-screen button went down or up.</summary>
    public void SetVirtualButton(string name, bool down)
    {
        VirtualControl control = Control(name);
        // Only a change of state records an edge, so repeated calls while a finger rests give one
        // press.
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

    public bool GetVirtualButton(string name) => virtualControls.TryGetValue(name ?? string.Empty, out VirtualControl? control) && control.Held;

    public bool GetVirtualButtonDown(string name) => virtualControls.TryGetValue(name ?? string.Empty, out VirtualControl? control) && control.Down;

    public bool GetVirtualButtonUp(string name) => virtualControls.TryGetValue(name ?? string.Empty, out VirtualControl? control) && control.Up;

    public float GetVirtualAxis(string name) => virtualControls.TryGetValue(name ?? string.Empty, out VirtualControl? control) ? control.Axis : 0f;

    private VirtualControl Control(string name)
    {
        // A Dictionary throws on a null key, so null shares the control of the empty name.
        name ??= string.Empty;
        if (!virtualControls.TryGetValue(name, out VirtualControl? control))
        {
            control = new VirtualControl();
            virtualControls[name] = control;
            virtualList.Add(control);
        }

        return control;
    }
}
