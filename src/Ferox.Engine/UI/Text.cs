namespace Ferox.Engine.UI;

/// <summary>A line or block of text drawn in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string Value = string.Empty;

    /// <summary>Size in canvas units (scaled with the canvas).</summary>
    public int FontSize = 14;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Null draws with the built-in face.</summary>
    public Font? Font;

    /// <summary>Breaks lines to fit the rectangle's width.</summary>
    public bool Wrap = true;

    public Text() => RaycastTarget = false;
}
