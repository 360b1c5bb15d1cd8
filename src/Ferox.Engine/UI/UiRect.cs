using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.UI;

/// <summary>
/// Anchored layout of a UI element inside its parent's rectangle, in canvas units with y up:
/// anchors and pivot run from (0, 0) at the parent's bottom-left to (1, 1) at its top-right. The element's
/// corners sit at the anchors plus the size delta (split by the pivot); the pivot sits at the anchors'
/// pivot point plus <see cref="AnchoredPosition"/>. The object's local scale scales it about its pivot.
/// <see cref="ScreenRect"/> is the result in window pixels (top-left origin), worked out by the UI pass.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition;

    /// <summary>Size beyond the distance between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rectangle in canvas units (y up, origin at the canvas's bottom-left) from the last layout.</summary>
    public (Vector2 Min, Vector2 Max) CanvasRect { get; internal set; }

    /// <summary>The rectangle in window pixels from the last layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Width and height in canvas units from the last layout.</summary>
    public Vector2 RectSize => CanvasRect.Max - CanvasRect.Min;

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Lays this element out in a parent rectangle (canvas units); the scale multiplies offsets and sizes.</summary>
    internal (Vector2 Min, Vector2 Max) Layout((Vector2 Min, Vector2 Max) parent, Vector2 inheritedScale, Vector3 localScale)
    {
        Vector2 parentSize = parent.Max - parent.Min;
        Vector2 anchorMin = parent.Min + (parentSize * AnchorMin);
        Vector2 anchorMax = parent.Min + (parentSize * AnchorMax);
        Vector2 size = (anchorMax - anchorMin) + (SizeDelta * inheritedScale);
        Vector2 pivotPoint = anchorMin + ((anchorMax - anchorMin) * Pivot) + (AnchoredPosition * inheritedScale);
        size *= new Vector2(localScale.X, localScale.Y);
        Vector2 min = pivotPoint - (size * Pivot);
        Vector2 max = min + size;
        return (Vector2.Min(min, max), Vector2.Max(min, max));
    }
}
