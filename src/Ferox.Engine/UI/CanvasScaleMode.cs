namespace Ferox.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The 1280 × 720 reference is stretched to the window, matching its width, height or between.</summary>
    ScaleWithScreenSize,
}
