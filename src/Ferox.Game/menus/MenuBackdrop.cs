/*
 * Draws a 640 by 360 picture from simple shapes and hands it to the texture image on the same
 * object. Awake settles which scene to show and calls Paint, which makes one canvas and one seeded
 * random source, has a single scene painter fill the canvas, then finishes it and turns it into a
 * texture. Painters work from back to front, because later shapes cover earlier ones, and leave
 * repeated shapes to Skyline, Hills and Palm. The random source is passed along, so adding,
 * removing or reordering a draw changes whatever is drawn after it.
 */
using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// Paints a menu screen's background in code (a gradient sky and drawn silhouettes) into the texture
/// image on its object, once, when the screen is made. The picture is the same on every run of a seed.
/// </summary>
public sealed class MenuBackdrop : Behaviour
{
    public const int PictureWidth = 640;
    public const int PictureHeight = 360;

    public BackdropStyle style = BackdropStyle.City;
    public int seed = 1;

    public Texture? Picture { get; private set; }

    protected override void Awake()
    {
        // Area is settled from the mode at this moment: 1 gives the city, any other value the
        // jungle. A later change of mode does not repaint the picture.
        BackdropStyle shown = style == BackdropStyle.Area ? (GameConstants.activeMode == 1 ? BackdropStyle.City : BackdropStyle.Jungle) : style;
        Picture = Paint(shown, seed);
        if (GetComponent<TextureImage>() is { } image)
        {
            image.Texture = Picture;
        }
        else
        {
            Log.Warning($"{SceneObject.Path} MenuBackdrop: no TextureImage on the object to show the picture");
        }
    }

    /// <summary>
    /// Uses only its arguments, so a picture can be made without a scene. A style with no case
    /// here, Area included, comes out as the city, since only Awake looks at the active mode.
    /// </summary>
    public static Texture Paint(BackdropStyle style, int seed)
    {
        var canvas = new PixelCanvas(PictureWidth, PictureHeight);
        var random = new Random(seed);
        switch (style)
        {
            case BackdropStyle.Jungle:
                PaintJungle(canvas, random);
                break;
            case BackdropStyle.Claws:
                PaintClaws(canvas, random);
                break;
            case BackdropStyle.Night:
                PaintNight(canvas, random);
                break;
            default:
                PaintCity(canvas, random);
                break;
        }

        // Must follow the painter, so that it shades the finished shapes as well as the sky.
        canvas.Vignette(0.55f);
        return canvas.ToTexture();
    }

    private static Color Hex(string text) => Color.Parse(text);

    private static void PaintCity(PixelCanvas c, Random random)
    {
        float w = c.Width, h = c.Height;
        c.VerticalGradient(Hex("#1a0f33"), Hex("#7a2d4f"), Hex("#f39a45"), 0.55f);
        c.Disc(new Vector2(w * 0.68f, h * 0.60f), h * 0.16f, Hex("#ffd27a"), h * 0.45f);
        Skyline(c, random, h * 0.80f, h * 0.22f, h * 0.45f, Hex("#4a2140"), windows: false);
        // Stands between the two rows of buildings. With h at 360 it starts 108 down and is 280.8
        // wide, so its lowest point (0.73) lands near 313, above the front row's ground line at
        // 316.8, and that row hides the feet.
        c.Polygon(DinosaurOutline.Place(DinosaurOutline.Hunter, new Vector2(w * 0.14f, h * 0.30f), h * 0.78f), Hex("#1b0c1c"));
        Skyline(c, random, h * 0.88f, h * 0.12f, h * 0.34f, Hex("#140914"), windows: true);
        c.Rect(0, h * 0.93f, w, h * 0.07f, Hex("#0b060c"));
    }

    private static void PaintNight(PixelCanvas c, Random random)
    {
        float w = c.Width, h = c.Height;
        c.VerticalGradient(Hex("#050a1e"), Hex("#13284e"), Hex("#2f4f7a"), 0.6f);
        for (int i = 0; i < 140; i++)
        {
            // Each star takes four draws in a fixed order: size, x, y and opacity. Scaling y by
            // 0.6 keeps the stars in the upper 60% of the picture.
            float size = 0.4f + ((float)random.NextDouble() * 0.9f);
            c.Disc(new Vector2((float)random.NextDouble() * w, (float)random.NextDouble() * h * 0.6f), size, Hex("#dfe8ff").WithAlpha(0.4f + ((float)random.NextDouble() * 0.6f)));
        }

        c.Disc(new Vector2(w * 0.22f, h * 0.24f), h * 0.09f, Hex("#f2f0dc"), h * 0.3f);
        Skyline(c, random, h * 0.82f, h * 0.18f, h * 0.42f, Hex("#0d1930"), windows: true);

        // A road running to the horizon with its centre line.
        c.Polygon([new Vector2(w * 0.42f, h * 0.80f), new Vector2(w * 0.58f, h * 0.80f), new Vector2(w * 1.05f, h), new Vector2(w * -0.05f, h)], Hex("#161a22"));
        for (int i = 0; i < 5; i++)
        {
            // Dashes widen towards the viewer: the half width grows with the distance below the
            // horizon at 0.8. The first dash starts at 0.81 with 0.0044 of the width, the last
            // ends at 0.99 with 0.0116, about 6 and 15 pixels across.
            float t0 = 0.81f + (i * 0.04f), t1 = t0 + 0.02f;
            float half0 = 0.004f + ((t0 - 0.8f) * 0.04f), half1 = 0.004f + ((t1 - 0.8f) * 0.04f);
            c.Polygon([new Vector2(w * (0.5f - half0), h * t0), new Vector2(w * (0.5f + half0), h * t0), new Vector2(w * (0.5f + half1), h * t1), new Vector2(w * (0.5f - half1), h * t1)], Hex("#e8c65a"));
        }
    }

    private static void PaintJungle(PixelCanvas c, Random random)
    {
        float w = c.Width, h = c.Height;
        c.VerticalGradient(Hex("#0d2b2a"), Hex("#2f6b4a"), Hex("#d9c46e"), 0.62f);
        c.Disc(new Vector2(w * 0.30f, h * 0.50f), h * 0.12f, Hex("#fff0b0"), h * 0.5f);

        // The volcano and its smoke.
        c.Polygon([new Vector2(w * 0.50f, h * 0.78f), new Vector2(w * 0.68f, h * 0.30f), new Vector2(w * 0.74f, h * 0.30f), new Vector2(w * 0.95f, h * 0.78f)], Hex("#2a3b35"));
        for (int i = 0; i < 7; i++)
        {
            // Puffs drift right and up while they grow: the radius goes from 0.03 of the height at
            // the crater to 0.078 for the seventh.
            c.Disc(new Vector2((w * 0.71f) + (i * w * 0.018f), (h * 0.26f) - (i * h * 0.035f)), h * (0.03f + (i * 0.008f)), Hex("#6f6a5e").WithAlpha(0.5f));
        }

        Hills(c, h * 0.78f, h * 0.05f, Hex("#1d4634"));
        // Drawn between the two hill layers, so the nearer one can overlap its feet.
        c.Polygon(DinosaurOutline.Place(DinosaurOutline.Hunter, new Vector2(w * 0.56f, h * 0.52f), h * 0.40f, mirrored: true), Hex("#11261d"));
        Hills(c, h * 0.86f, h * 0.04f, Hex("#10291e"));
        for (int i = 0; i < 7; i++)
        {
            // One palm per seventh of the width, shifted by at most 3% of the width either way (19
            // pixels against a spacing of 91), so the palms look uneven but keep their order.
            float x = ((i + 0.5f) / 7f * w) + (((float)random.NextDouble() - 0.5f) * w * 0.06f);
            Palm(c, new Vector2(x, h), h * (0.55f + ((float)random.NextDouble() * 0.35f)), Hex("#07170f"), random);
        }
    }

    private static void PaintClaws(PixelCanvas c, Random random)
    {
        float w = c.Width, h = c.Height;
        c.VerticalGradient(Hex("#12070a"), Hex("#4a1016"), Hex("#1e0a0c"), 0.5f);
        for (int i = 0; i < 12; i++)
        {
            float x = (float)random.NextDouble() * w;
            // Both ends lie outside the canvas, so no streak shows a tip.
            c.Slash(new Vector2(x, -h * 0.1f), new Vector2(x - (w * 0.25f), h * 1.1f), w * 0.01f, Hex("#5c1820").WithAlpha(0.35f));
        }

        for (int i = 0; i < 3; i++)
        {
            float x = (w * 0.52f) + (i * w * 0.09f);
            c.Slash(new Vector2(x, h * 0.06f), new Vector2(x - (w * 0.20f), h * 0.94f), w * 0.05f, Hex("#8d1c24"));
            // The brighter, thinner stroke must come second to lie inside the dark one.
            c.Slash(new Vector2(x + (w * 0.008f), h * 0.08f), new Vector2(x - (w * 0.19f), h * 0.9f), w * 0.018f, Hex("#d0473f").WithAlpha(0.6f));
        }
    }

    /// <summary>
    /// Fills the width from left to right with buildings 18 to 60 wide, each between low and high
    /// above the ground line. Lit windows use extra draws, so the windows flag also changes the
    /// shape of later buildings.
    /// </summary>
    private static void Skyline(PixelCanvas c, Random random, float ground, float low, float high, Color color, bool windows)
    {
        float x = -10f;
        while (x < c.Width)
        {
            float width = 18f + ((float)random.NextDouble() * 42f);
            float height = low + ((float)random.NextDouble() * (high - low));
            // Adding the canvas height carries the wall past the bottom edge, so nothing shows
            // through beneath the ground line.
            c.Rect(x, ground - height, width, height + c.Height, color);
            if (random.NextDouble() < 0.25)
            {
                c.Rect(x + (width * 0.45f), ground - height - 14f, 2f, 14f, color);
            }

            if (windows)
            {
                for (float wy = ground - height + 6f; wy < ground - 4f; wy += 9f)
                {
                    for (float wx = x + 4f; wx < x + width - 5f; wx += 7f)
                    {
                        // Dark windows use a draw too; a lit one uses a second for its brightness.
                        if (random.NextDouble() < 0.22)
                        {
                            c.Rect(wx, wy, 3f, 4f, Color.Parse("#ffcc66").WithAlpha(0.55f + ((float)random.NextDouble() * 0.4f)));
                        }
                    }
                }
            }

            x += width + 2f;
        }
    }

    private static void Hills(PixelCanvas c, float baseline, float amplitude, Color color)
    {
        // The outline starts and ends in the bottom corners, so the polygon fills everything under
        // the ridge.
        var points = new List<Vector2> { new(0, c.Height), };
        for (int i = 0; i <= 32; i++)
        {
            float x = i / 32f * c.Width;
            // Two sines of different pace make an uneven ridge without random draws. The bracket
            // stays between -0.1 and 1.3, so the ridge can dip slightly below the baseline.
            points.Add(new Vector2(x, baseline - (amplitude * (0.6f + (0.4f * MathF.Sin(i * 0.9f)) + (0.3f * MathF.Sin(i * 2.3f))))));
        }

        points.Add(new Vector2(c.Width, c.Height));
        c.Polygon(points.ToArray(), color);
    }

    private static void Palm(PixelCanvas c, Vector2 foot, float height, Color color, Random random)
    {
        float lean = ((float)random.NextDouble() - 0.5f) * height * 0.3f;
        var top = new Vector2(foot.X + lean, foot.Y - height);
        c.Polygon([foot + new Vector2(-5f, 0), foot + new Vector2(5f, 0), top + new Vector2(2f, 0), top + new Vector2(-2f, 0)], color);
        for (int i = 0; i < 7; i++)
        {
            // Y points down, so these negative angles fan the seven fronds upwards from left
            // (-160) to right (-22), each off by up to 5 degrees.
            float angle = -160f + (i * 23f) + (((float)random.NextDouble() - 0.5f) * 10f);
            float radians = angle * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians) * 0.55f);
            float length = height * 0.32f;
            // The angle is taken again from the direction because the 0.55 above flattened it; the
            // original angle would tilt the frond away from its own line.
            c.Ellipse(top + (direction * length * 0.5f), new Vector2(length * 0.5f, length * 0.09f), MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI, color);
        }
    }
}
