/*
 * Paints the ground surfaces as 256-pixel textures built from layers of seeded noise. Recipes
 * pairs a name with a builder, and GameTextures.Register hands both to the asset catalog, so
 * nothing is painted until a builder is called. A builder creates a canvas, fills it from a
 * function of u and v, and converts the result. The last argument of a noise call is a salt that
 * keeps the layers of one texture from lining up; the differing canvas seeds do the same between
 * textures.
 */
using System.Numerics;
using Ferox.Engine.Rendering;
using static Ferox.Game.TextureCanvas;

namespace Ferox.Game;

/// <summary>What streets, pavements and the jungle floor are made of: asphalt, the road with its lane markings, pavement tiles, grass, soil, water.</summary>
internal static class GroundTextures
{
    public static (string Name, Func<Texture> Build)[] Recipes { get; } =
    [
        ("asphalt", Asphalt),
        ("road", Road),
        ("pavement", Pavement),
        ("grass", Grass),
        ("soil", Soil),
        ("water", Water),
    ];

    /// <summary>
    /// Takes the canvas as a parameter so that Road can lay this surface under its markings with
    /// its own seed. The layers keep the grey between 0.13 and 0.41.
    /// </summary>
    private static Vector4 AsphaltAt(TextureCanvas canvas, float u, float v)
    {
        float blotch = canvas.Fractal(u, v, 4, 4, 1);
        float grain = canvas.Noise(u, v, 128, 2);
        float speck = canvas.Noise(u, v, 96, 3) > 0.82f ? 0.08f : 0f;
        // A crack follows the line where the noise passes through 0.5: only values within 0.008 of
        // it darken, which leaves a thin winding contour.
        float crack = MathF.Abs(canvas.Fractal(u, v, 3, 3, 4) - 0.5f) < 0.008f ? -0.07f : 0f;
        float grey = 0.2f + (blotch * 0.08f) + (grain * 0.05f) + speck + crack;
        return Rgb(grey, grey, grey * 1.04f);
    }

    private static Texture Asphalt()
    {
        var canvas = new TextureCanvas(256, 101);
        canvas.Fill((u, v) => AsphaltAt(canvas, u, v));
        return canvas.ToTexture();
    }

    /// <summary>
    /// One stretch of a two-lane road: across the texture (u) from kerb to kerb, with white edge lines and a
    /// dashed centre line; along it (v) one dash and one gap, so the road repeats along its length.
    /// </summary>
    private static Texture Road()
    {
        var canvas = new TextureCanvas(256, 102);
        canvas.Fill((u, v) =>
        {
            // Scaling v to a quarter stretches the asphalt pattern fourfold along the road.
            Vector4 ground = AsphaltAt(canvas, u, v * 0.25f);
            float wear = 0.75f + (canvas.Fractal(u, v, 8, 3, 5) * 0.25f);
            // The lines are centred 0.06 in from either side, and 0.012 each way makes them about
            // 6 of the 256 pixels wide.
            bool edge = MathF.Abs(u - 0.06f) < 0.012f || MathF.Abs(u - 0.94f) < 0.012f;
            bool centre = MathF.Abs(u - 0.5f) < 0.012f && v < 0.5f;
            Vector4 paint = centre ? Rgb(0.92f, 0.78f, 0.25f) : Rgb(0.9f, 0.9f, 0.88f);
            return edge || centre ? Mix(ground, paint, wear) : ground;
        });
        return canvas.ToTexture();
    }

    /// <summary>Four by four square slabs with grout between them, each slab a little different.</summary>
    private static Texture Pavement()
    {
        const int tiles = 4;
        var canvas = new TextureCanvas(256, 103);
        canvas.Fill((u, v) =>
        {
            float x = u * tiles;
            float y = v * tiles;
            float fx = x - MathF.Floor(x);
            float fy = y - MathF.Floor(y);
            // Distance to the nearest slab edge, from 0 at the edge to 0.5 in the middle of the
            // slab.
            float grout = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
            float tint = canvas.Cell((int)x, (int)y, tiles, 1) * 0.08f;
            float grain = canvas.Fractal(u, v, 16, 3, 2) * 0.1f;
            float grey = 0.62f + tint + grain;
            Vector4 slab = Rgb(grey, grey * 0.98f, grey * 0.94f);
            // A slab is 64 pixels wide, so the 0.025 limit gives two pixels of grout on either
            // side of a joint. The slab then brightens until 0.06, where Mix clamps to its full
            // colour.
            return grout < 0.025f ? Rgb(0.36f, 0.35f, 0.34f) : Mix(slab * 0.9f, slab, grout / 0.06f);
        });
        return canvas.ToTexture();
    }

    private static Texture Grass()
    {
        var canvas = new TextureCanvas(256, 104);
        canvas.Fill((u, v) =>
        {
            float patch = canvas.Fractal(u, v, 4, 4, 1);
            float blades = canvas.Noise(u, v, 48, 2);
            float fine = canvas.Noise(u, v, 128, 3);
            var dry = Rgb(0.55f, 0.55f, 0.25f);
            var lush = Rgb(0.22f, 0.45f, 0.16f);
            // Patches below 0.35 are fully lush; 0.7 gives about half dry, and even 1 reaches only
            // 0.91.
            Vector4 color = Mix(lush, dry, (patch - 0.35f) * 1.4f);
            color *= 0.8f + (blades * 0.25f) + (fine * 0.1f);
            // The brightness factor scaled alpha along with the colour, so alpha is set back to 1.
            return Opaque(color);
        });
        return canvas.ToTexture();
    }

    /// <summary>The jungle floor: dark soil, pebbles and fallen leaves.</summary>
    private static Texture Soil()
    {
        var canvas = new TextureCanvas(256, 105);
        canvas.Fill((u, v) =>
        {
            float damp = canvas.Fractal(u, v, 4, 4, 1);
            Vector4 color = Mix(Rgb(0.36f, 0.27f, 0.18f), Rgb(0.22f, 0.17f, 0.12f), damp * 1.3f - 0.2f);
            float pebble = canvas.Cellular(u, v, 24, 2);
            if (pebble < 0.22f)
            {
                color = Mix(Rgb(0.5f, 0.47f, 0.42f), color, pebble / 0.22f);
            }

            float leaf = canvas.Cellular(u, v, 14, 3);
            // The second noise drops some of the leaves. Leaves come after the pebbles and so
            // cover them; a leaf fades from full colour at its centre to the ground at 0.3 of a
            // cell.
            if (leaf < 0.3f && canvas.Noise(u, v, 14, 4) > 0.55f)
            {
                color = Mix(Rgb(0.42f, 0.36f, 0.14f), color, leaf / 0.3f);
            }

            color *= 0.85f + (canvas.Noise(u, v, 128, 5) * 0.2f);
            return Opaque(color);
        });
        return canvas.ToTexture();
    }

    private static Texture Water()
    {
        var canvas = new TextureCanvas(256, 106);
        canvas.Fill((u, v) =>
        {
            float depth = canvas.Fractal(u, v, 3, 3, 1);
            // Zero where the noise crosses 0.5, so ripples become bright winding lines that fade
            // into the water by 0.03.
            float ripple = MathF.Abs(canvas.Fractal(u, v, 8, 3, 2) - 0.5f);
            Vector4 color = Mix(Rgb(0.12f, 0.3f, 0.34f), Rgb(0.2f, 0.42f, 0.44f), depth);
            return ripple < 0.03f ? Mix(Rgb(0.55f, 0.7f, 0.72f), color, ripple / 0.03f) : color;
        });
        return canvas.ToTexture();
    }
}
