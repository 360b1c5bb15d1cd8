using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.UI;

/// <summary>
/// A UI element that takes presses and navigation focus (buttons, sliders, toggles, on-screen controls).
/// It is pressed through the graphics of its object and of its descendants that accept presses; its
/// target graphic is tinted by its state. Keyboard and gamepad navigation visits the reachable ones in
/// <see cref="NavigationOrder"/> (then in draw order).
/// </summary>
public abstract class UiControl : Behaviour
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; the graphic on this object when not set.</summary>
    public Graphic? TargetGraphic;

    public int NavigationOrder;

    /// <summary>Reached by keyboard and gamepad navigation.</summary>
    public bool Navigable = true;

    public Color NormalColor = Color.White;

    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public SelectionState State { get; internal set; }

    /// <summary>Interactable, enabled, active, and not locked by a canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupInteractable;

    internal bool GroupInteractable { get; set; } = true;

    internal bool CanvasNavigable { get; set; } = true;

    /// <summary>The rectangle of its object from the last layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    public Graphic? ResolvedTargetGraphic => TargetGraphic ?? GetComponent<Graphic>();

    protected internal virtual void OnPointerDown(Vector2 position)
    {
    }

    protected internal virtual void OnPointerDrag(Vector2 position)
    {
    }

    /// <summary>The press ended; <paramref name="inside"/> when the pointer was still over this element.</summary>
    protected internal virtual void OnPointerUp(Vector2 position, bool inside)
    {
    }

    /// <summary>Return or gamepad A while focused.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    /// <summary>Left (−1) or right (+1) while focused; true when used (a slider steps), else focus moves.</summary>
    protected internal virtual bool OnMove(int direction) => false;

    /// <summary>The UI pass, before the element's children are laid out (sliders place their fill here).</summary>
    protected internal virtual void OnLayout()
    {
    }

    /// <summary>The state changed (sprite swaps).</summary>
    protected internal virtual void OnStateChanged(SelectionState state)
    {
    }
}
