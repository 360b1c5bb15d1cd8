namespace Ferox.Desktop.Ui;

/// <summary>How a button looks this frame.</summary>
internal enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
