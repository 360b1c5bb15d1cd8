namespace Ferox.Desktop.Ui;

/// <summary>Where text sits inside its rectangle.</summary>
internal enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
