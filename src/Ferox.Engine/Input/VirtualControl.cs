namespace Ferox.Engine.Input;

/// <summary>The state of one on-screen button or stick axis, kept by name in the input system.</summary>
internal sealed class VirtualControl
{
    public bool PendingHeld;

    public bool PendingDown;

    public bool PendingUp;

    public float PendingAxis;

    public bool Held;

    public bool Down;

    public bool Up;

    public float Axis;

    public float PreviousAxis;
}
