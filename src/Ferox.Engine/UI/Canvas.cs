using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.UI;

/// <summary>
/// The root of a screen UI. Layout below it is in canvas units on a reference of 1280 × 720; with
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> one unit is <see cref="ScaleFactor"/> pixels, where the
/// factor blends (in log space) between width ratio (<see cref="Match"/> 0) and height ratio (1).
/// Canvases draw in <see cref="SortOrder"/> (higher on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public float ReferenceWidth = RenderSystem.ReferenceWidth;

    public float ReferenceHeight = RenderSystem.ReferenceHeight;

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends.</summary>
    public float Match = 0.5f;

    public int SortOrder;

    /// <summary>Its buttons and sliders take keyboard and gamepad focus (turn off for a gameplay HUD).</summary>
    public bool KeyboardNavigation = true;

    /// <summary>Pixels per canvas unit under the given window size.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceWidth <= 0f || ReferenceHeight <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        float match = Math.Clamp(Match, 0f, 1f);
        float logWidth = MathF.Log2(screen.X / ReferenceWidth);
        float logHeight = MathF.Log2(screen.Y / ReferenceHeight);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>Pixels per canvas unit now.</summary>
    public float ScaleFactor => ScaleFactorFor(World.GetSystem<RenderSystem>().ScreenSize);

    protected internal override void OnEnable() => World.GetSystem<UISystem>().CanvasEnabled(this);

    protected internal override void OnDisable() => World.GetSystem<UISystem>().CanvasDisabled(this);
}
