using System.Numerics;
using Ferox.Engine.Input;

namespace Ferox.Engine.UI;

/// <summary>
/// An on-screen stick: dragging from its centre sets two named axes (−1 to 1, right and up positive) in
/// the input system, full at <see cref="Radius"/> canvas units; letting go returns them to 0.
/// </summary>
public sealed class VirtualStick : UiControl
{
    public string HorizontalAxis = "Horizontal";

    public string VerticalAxis = "Vertical";

    public float Radius = 60f;

    /// <summary>Moved with the stick (its anchored position is the offset in canvas units).</summary>
    public UiRect? Knob;

    public VirtualStick() => Navigable = false;

    /// <summary>The stick's current deflection, within the unit circle.</summary>
    public Vector2 Deflection { get; private set; }

    internal float CanvasScale { get; set; } = 1f;

    protected internal override void OnPointerDown(Vector2 position) => Drag(position);

    protected internal override void OnPointerDrag(Vector2 position) => Drag(position);

    protected internal override void OnPointerUp(Vector2 position, bool inside) => Report(Vector2.Zero);

    protected internal override void OnDisable() => Report(Vector2.Zero);

    private void Drag(Vector2 position)
    {
        Vector2 offset = (position - ScreenRect.Center) / MathF.Max(1e-3f, Radius * CanvasScale);
        offset.Y = -offset.Y;
        if (offset.LengthSquared() > 1f)
        {
            offset = Vector2.Normalize(offset);
        }

        Report(offset);
    }

    private void Report(Vector2 deflection)
    {
        Deflection = deflection;
        InputSystem input = World.GetSystem<InputSystem>();
        input.SetVirtualAxis(HorizontalAxis, deflection.X);
        input.SetVirtualAxis(VerticalAxis, deflection.Y);
        if (Knob is { IsAlive: true } knob)
        {
            knob.AnchoredPosition = deflection * Radius;
        }
    }
}
