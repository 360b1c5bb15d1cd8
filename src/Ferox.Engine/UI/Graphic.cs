using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.UI;

/// <summary>
/// Something the UI draws in its object's rectangle. A disabled graphic is neither drawn nor hit, even
/// while its object is active. With <see cref="RaycastTarget"/> it takes presses over its area: the topmost
/// such graphic under the pointer receives a press, and whatever lies beneath it gets nothing.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>The tint of its selectable's state (hover, pressed, disabled), set by the UI pass.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The rectangle it is drawn in (its own or its parent's), from the last layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
