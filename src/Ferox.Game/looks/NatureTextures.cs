/*
 * Paints foliage, bark, stone and hide patterns from seeded noise, through the same steps for
 * each: create a canvas, fill it per pixel, convert it to a texture. Recipes gives GameTextures
 * the names and builders to register. The fern and grass blades test whether a pixel lies inside a
 * shape and return zero alpha elsewhere, while the other recipes cover the whole canvas. The skin
 * recipes return plain grey, so that a tint supplies the hue.
 */
using System.Numerics;
using Ferox.Engine.Rendering;
using static Ferox.Game.TextureCanvas;

namespace Ferox.Game;

/// <summary>Trees, plants and stone: leaves, bark, rock, the cut-out fern and grass blades, and skin patterns.</summary>
internal static class NatureTextures
{
    public static (string Name, Func<Texture> Build)[] Recipes { get; } =
    [
        ("leaves", Leaves),
        ("bark", Bark),
        ("rock", Rock),
        ("fern", Fern),
        ("grass-blades", GrassBlades),
        ("skin-scales", SkinScales),
        ("skin-stripes", SkinStripes),
        ("skin-spots", SkinSpots),
    ];

    /// <summary>A canopy seen close: overlapping leaves, lighter at their middles, dark gaps between.</summary>
    private static Texture Leaves()
    {
        var canvas = new TextureCanvas(256, 301);
        canvas.Fill((u, v) =>
        {
            float leaf = canvas.Cellular(u, v, 12, 1);
            float tone = canvas.Noise(u, v, 12, 2);
            Vector4 color = Mix(Rgb(0.2f, 0.42f, 0.14f), Rgb(0.36f, 0.56f, 0.2f), tone);
            // The distance is 0 at a leaf's seeded point, giving 1.1 times the colour, and half a
            // cell away the factor is down to 0.8, which makes the gaps dark.
            color *= 1.1f - (leaf * 0.6f);
            color *= 0.9f + (canvas.Noise(u, v, 96, 3) * 0.2f);
            return Opaque(color);
        });
        return canvas.ToTexture();
    }

    /// <summary>Ridges running up the trunk (v) with dark furrows between them.</summary>
    private static Texture Bark()
    {
        var canvas = new TextureCanvas(256, 302);
        canvas.Fill((u, v) =>
        {
            // Squeezing v to 0.15 stretches the noise nearly sevenfold along the trunk, turning
            // round blobs into long ridges. The grain below uses plain v and stays fine.
            float ridge = canvas.Fractal(u, v * 0.15f, 12, 3, 1);
            float furrow = MathF.Abs(ridge - 0.5f) < 0.06f ? 0.55f : 1f;
            float grain = canvas.Noise(u, v, 96, 2);
            Vector4 color = Mix(Rgb(0.3f, 0.22f, 0.15f), Rgb(0.45f, 0.36f, 0.26f), grain) * furrow;
            return Opaque(color);
        });
        return canvas.ToTexture();
    }

    private static Texture Rock()
    {
        var canvas = new TextureCanvas(256, 303);
        canvas.Fill((u, v) =>
        {
            float mass = canvas.Fractal(u, v, 4, 5, 1);
            float crack = canvas.Cellular(u, v, 6, 2);
            float lichen = canvas.Fractal(u, v, 6, 3, 3);
            Vector4 color = Mix(Rgb(0.38f, 0.37f, 0.35f), Rgb(0.62f, 0.6f, 0.56f), mass);
            if (lichen > 0.62f)
            {
                // The blend starts from zero at the threshold, so lichen has no hard rim: 0.72 is
                // half covered and 0.82 fully.
                color = Mix(color, Rgb(0.45f, 0.5f, 0.28f), (lichen - 0.62f) * 5f);
            }

            // Only spots more than 0.9 of a cell from the nearest seeded point darken, which makes
            // scattered dark marks between the points.
            color *= crack > 0.9f ? 0.7f : 1f;
            return Opaque(color);
        });
        return canvas.ToTexture();
    }

    /// <summary>One fern frond on a clear ground (alpha cut out): a curved stem with leaflets tapering to the tip.</summary>
    private static Texture Fern()
    {
        var canvas = new TextureCanvas(256, 304);
        canvas.Fill((u, v) =>
        {
            // The stem runs from the bottom middle to the top, curving a little to the side.
            float height = 1f - v;
            float stem = 0.5f + (0.08f * height * height);
            float across = u - stem;
            // Half-width of the frond at this height: about 0.07 at the base, 0.33 near height
            // 0.43, and practically zero from about 0.905 up, where only the stem goes on.
            float reach = 0.42f * MathF.Sin(MathF.PI * MathF.Min(1f, (height * 1.05f) + 0.05f)) * (1f - (height * 0.5f));
            bool onStem = MathF.Abs(across) < 0.012f && height < 0.97f;

            // Leaflets: slanted lobes at a regular pitch along the stem.
            float pitch = (height * 18f) + (MathF.Abs(across) * 5f);
            // Pitch also grows away from the stem, so a leaflet's centre line sinks as it runs
            // outwards, alike on both sides. The fraction is the position across one leaflet, with
            // 0.5 on its centre line.
            float lobe = pitch - MathF.Floor(pitch);
            // The leaflet's half-thickness shrinks from 0.36 at the stem to 0.06 at full reach.
            // The lower bound of 0.01 prevents a division by zero near the tip, and the height
            // test leaves the foot of the stem bare.
            bool onLeaflet = MathF.Abs(across) < reach && MathF.Abs(lobe - 0.5f) < 0.36f - (MathF.Abs(across) / MathF.Max(reach, 0.01f) * 0.3f) && height > 0.06f;
            if (!onStem && !onLeaflet)
            {
                return Vector4.Zero;
            }

            float shade = 0.75f + (0.25f * (1f - (MathF.Abs(across) / MathF.Max(reach, 0.01f))));
            Vector4 color = Mix(Rgb(0.3f, 0.55f, 0.2f), Rgb(0.5f, 0.72f, 0.3f), canvas.Noise(u, v, 16, 1)) * shade;
            return onStem ? Rgb(0.36f, 0.46f, 0.2f) : Opaque(color);
        });
        return canvas.ToTexture();
    }

    /// <summary>A clump of grass blades rising from the bottom edge (alpha cut out).</summary>
    private static Texture GrassBlades()
    {
        const int blades = 22;
        var canvas = new TextureCanvas(128, 305);
        canvas.Fill((u, v) =>
        {
            float height = 1f - v;
            // A blade's shape comes from hashes of its index, so each pixel works out the same
            // blades without storing them. The first blade that covers the pixel wins, which puts
            // lower indices in front.
            for (int b = 0; b < blades; b++)
            {
                float root = 0.08f + (0.84f * canvas.Cell(b, 0, blades, 1));
                float tall = 0.45f + (0.55f * canvas.Cell(b, 1, blades, 2));
                float lean = (canvas.Cell(b, 2, blades, 3) - 0.5f) * 0.5f;
                // Skipping here also keeps the width below from turning negative above the tip.
                if (height > tall)
                {
                    continue;
                }

                // The bend grows with the square of the height, so blades leave the ground
                // upright: one 0.8 tall with a lean of 0.2 has its tip 0.16 to the side.
                float x = root + (lean * height * height / tall);
                float width = 0.025f * (1f - (height / tall));
                if (MathF.Abs(u - x) < width)
                {
                    Vector4 color = Mix(Rgb(0.32f, 0.5f, 0.18f), Rgb(0.66f, 0.78f, 0.36f), height / tall);
                    return Opaque(color * (0.85f + (0.3f * canvas.Cell(b, 3, blades, 4))));
                }
            }

            return Vector4.Zero;
        });
        return canvas.ToTexture();
    }

    /// <summary>Greyish scales for a creature's hide, to be tinted by its colour scheme.</summary>
    private static Texture SkinScales()
    {
        var canvas = new TextureCanvas(256, 306);
        canvas.Fill((u, v) =>
        {
            float scale = canvas.Cellular(u, v, 32, 1);
            // Brightest at the scale's seeded point and 0.125 darker half a cell away; the noise
            // varies the tone by up to 0.2.
            float tone = 0.75f + (canvas.Noise(u, v, 32, 2) * 0.2f) - (scale * 0.25f);
            return Rgb(tone, tone, tone);
        });
        return canvas.ToTexture();
    }

    private static Texture SkinStripes()
    {
        var canvas = new TextureCanvas(256, 307);
        canvas.Fill((u, v) =>
        {
            float wave = u + (canvas.Fractal(u, v, 4, 3, 1) * 0.25f);
            // Twelve times pi makes six whole waves across u, so the stripes meet at the left and
            // right edges. The 0.3 threshold leaves about 40 % of a wave dark.
            float stripe = MathF.Sin(wave * MathF.PI * 12f) > 0.3f ? 0.55f : 1f;
            float scale = canvas.Cellular(u, v, 32, 2);
            float tone = stripe * (0.95f - (scale * 0.2f));
            return Rgb(tone, tone, tone);
        });
        return canvas.ToTexture();
    }

    private static Texture SkinSpots()
    {
        var canvas = new TextureCanvas(256, 308);
        canvas.Fill((u, v) =>
        {
            float spot = canvas.Cellular(u, v, 10, 1);
            float scale = canvas.Cellular(u, v, 32, 2);
            // A spot is a disc of 0.28 of a cell, about 7 pixels in radius, round a seeded point;
            // the finer scale pattern shades spots and ground alike.
            float tone = (spot < 0.28f ? 0.55f : 1f) * (0.95f - (scale * 0.2f));
            return Rgb(tone, tone, tone);
        });
        return canvas.ToTexture();
    }
}
