using Ferox.Engine.Rendering;

namespace Ferox.Engine.UI;

/// <summary>A sprite (or a plain colour when none) drawn in its rectangle, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    public ImageFillMethod FillMethod = ImageFillMethod.None;

    /// <summary>0 to 1: the part shown by the fill method.</summary>
    public float FillAmount = 1f;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;
}
