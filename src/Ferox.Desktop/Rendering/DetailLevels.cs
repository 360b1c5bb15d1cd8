namespace Ferox.Desktop.Rendering;

/// <summary>
/// Which copy of a round shape to draw, from how large its round section shows on screen: level 0 is the
/// full shape, 1–4 have 12, 8, 6 and 4 sides. Each level is used while its silhouette stays within about a
/// pixel of a true circle (a polygon of n sides falls short of its circle by r·(1 − cos(π/n))). Under a
/// software rasteriser every triangle costs set-up on the submitting thread, so spare ones cost frames.
/// </summary>
internal static class DetailLevels
{
    public const int Count = 5;

    // Radius on screen, in pixels, from which each finer level is drawn.
    private const float FullFrom = 30f;
    private const float MediumFrom = 13f;
    private const float CoarseFrom = 7.5f;
    private const float SmallFrom = 3.4f;

    /// <summary>Pixels per world unit at one unit's distance: half the target's height over the tangent of half the field of view.</summary>
    public static float PixelScale(in RenderCamera camera, int height) => camera.Projection.M22 * height * 0.5f;

    /// <param name="roundRadius">Radius of the shape's round section in the world.</param>
    /// <param name="distance">From the camera to the nearest part of that section.</param>
    public static int For(float roundRadius, float distance, float pixelScale)
    {
        if (distance <= roundRadius)
        {
            return 0;
        }

        float pixels = roundRadius * pixelScale / distance;
        return pixels >= FullFrom ? 0 : pixels >= MediumFrom ? 1 : pixels >= CoarseFrom ? 2 : pixels >= SmallFrom ? 3 : 4;
    }
}
