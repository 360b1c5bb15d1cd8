namespace Ferox.Engine.UI;

public enum SelectionState
{
    Normal,

    /// <summary>Under the pointer, or focused by keyboard or gamepad navigation.</summary>
    Highlighted,
    Pressed,
    Disabled,
}
