using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// A hunter's silhouette drawn in code into the texture image on its object: the character screen's
/// picture of each character until the character models stand there.
/// </summary>
public sealed class FigurePortrait : Behaviour
{
    public const int PictureWidth = 300;
    public const int PictureHeight = 260;

    /// <summary>Varies the stance and the gear (1 to 4 for the four characters).</summary>
    public int seed = 1;

    protected override void Awake()
    {
        if (GetComponent<TextureImage>() is { } image)
        {
            image.Texture = Paint(seed);
        }
    }

    public static Texture Paint(int seed)
    {
        var c = new PixelCanvas(PictureWidth, PictureHeight);
        Color body = Color.Parse("#120c0c");
        Color rim = Color.Parse("#f2a23a").WithAlpha(0.55f);
        float cx = PictureWidth / 2f;
        float stance = (seed % 2 == 0 ? 1f : -1f) * 6f;
        float broad = seed == 4 ? 1.25f : seed == 2 ? 0.9f : 1f;

        c.Disc(new Vector2(cx, PictureHeight * 0.55f), 90f, Color.Parse("#ffb36a").WithAlpha(0.18f), 130f);
        c.Ellipse(new Vector2(cx, PictureHeight - 12f), new Vector2(80f, 10f), 0f, Color.Black.WithAlpha(0.45f));

        // Legs, torso, arms, head: a rim of light first, the figure over it.
        for (int pass = 0; pass < 2; pass++)
        {
            Color color = pass == 0 ? rim : body;
            float grow = pass == 0 ? 3f : 0f;
            c.Polygon([new(cx - (22 * broad) - grow, 150), new(cx - (4 * broad), 150), new(cx - 12 + stance, PictureHeight - 14 + grow), new(cx - 34 + stance - grow, PictureHeight - 14 + grow)], color);
            c.Polygon([new(cx + (4 * broad), 150), new(cx + (22 * broad) + grow, 150), new(cx + 34 - stance + grow, PictureHeight - 14 + grow), new(cx + 12 - stance, PictureHeight - 14 + grow)], color);
            c.Polygon([new(cx - (34 * broad) - grow, 70 - grow), new(cx + (34 * broad) + grow, 70 - grow), new(cx + (26 * broad) + grow, 156), new(cx - (26 * broad) - grow, 156)], color);
            c.Disc(new Vector2(cx, 50), 20f + grow, color);
            c.Slash(new Vector2(cx - (30 * broad), 80), new Vector2(cx + 40, 118), 22f + grow, color);
            c.Slash(new Vector2(cx + (30 * broad), 80), new Vector2(cx + 30, 122), 20f + grow, color);
        }

        // The gun across the chest: a rifle, or a long barrel for the marksman.
        float barrel = seed == 3 ? 120f : 80f;
        c.Polygon([new(cx - 40, 128), new(cx + barrel, 100), new(cx + barrel, 108), new(cx - 36, 138)], Color.Parse("#2a2222"));
        if (seed == 2)
        {
            c.Polygon([new(cx - 24, 36), new(cx + 24, 36), new(cx + 36, 44), new(cx - 36, 44)], body);
        }

        return c.ToTexture();
    }
}
