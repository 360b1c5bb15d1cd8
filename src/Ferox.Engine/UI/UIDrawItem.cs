namespace Ferox.Engine.UI;

/// <summary>
/// One graphic to draw, in order (later on top): its rectangle in window pixels, its final colour (its own
/// colour × its state tint × the alpha of canvas groups above it) and its canvas's pixels per unit (for
/// font sizes).
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, ScreenRect Rect, Rendering.Color Color, float CanvasScale, bool BlocksRaycasts);
