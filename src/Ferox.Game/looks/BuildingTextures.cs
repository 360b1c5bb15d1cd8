using System.Numerics;
using Ferox.Engine.Rendering;
using static Ferox.Game.TextureCanvas;

namespace Ferox.Game;

/// <summary>What the city is built of: brick, concrete, plaster walls with windows, wood, metal.</summary>
internal static class BuildingTextures
{
    public static (string Name, Func<Texture> Build)[] Recipes { get; } =
    [
        ("brick", Brick),
        ("concrete", Concrete),
        ("plaster-windows", PlasterWindows),
        ("glass-windows", GlassWindows),
        ("wood", Wood),
        ("metal", Metal),
    ];

    /// <summary>Eight courses of four bricks, every other course shifted by half a brick.</summary>
    private static Texture Brick()
    {
        const int courses = 8;
        const int bricks = 4;
        var canvas = new TextureCanvas(256, 201);
        canvas.Fill((u, v) =>
        {
            float y = v * courses;
            int row = (int)y;
            float x = (u * bricks) + ((row & 1) * 0.5f);
            int column = (int)MathF.Floor(x);
            float fx = x - column;
            float fy = y - row;
            float mortar = MathF.Min(MathF.Min(fx, 1f - fx) * 2f, MathF.Min(fy, 1f - fy));
            float tone = canvas.Cell(column, row, courses, 1);
            Vector4 brick = Mix(Rgb(0.58f, 0.25f, 0.18f), Rgb(0.72f, 0.38f, 0.26f), tone);
            brick *= 0.85f + (canvas.Fractal(u, v, 32, 2, 2) * 0.3f);
            return mortar < 0.07f ? Opaque(Rgb(0.66f, 0.63f, 0.58f) * (0.9f + (canvas.Noise(u, v, 128, 3) * 0.15f))) : Opaque(brick);
        });
        return canvas.ToTexture();
    }

    private static Texture Concrete()
    {
        var canvas = new TextureCanvas(256, 202);
        canvas.Fill((u, v) =>
        {
            float stain = canvas.Fractal(u, v, 3, 4, 1);
            float pores = canvas.Noise(u, v, 128, 2) > 0.85f ? -0.06f : 0f;
            float seam = MathF.Min(u, 1f - u) < 0.006f || MathF.Min(v, 1f - v) < 0.006f ? -0.12f : 0f;
            float grey = 0.6f + (stain * 0.14f) + pores + seam;
            return Rgb(grey, grey * 0.99f, grey * 0.96f);
        });
        return canvas.ToTexture();
    }

    /// <summary>
    /// One bay of a plastered front, a storey high: a window with frame, sill and a sky reflection in the
    /// glass. Mapped by world size 3.5, a wall shows a window every 3.5 m across and up.
    /// </summary>
    private static Texture PlasterWindows()
    {
        var canvas = new TextureCanvas(256, 203);
        canvas.Fill((u, v) =>
        {
            float plasterGrain = canvas.Fractal(u, v, 8, 4, 1);
            Vector4 plaster = Opaque(Rgb(0.86f, 0.82f, 0.74f) * (0.9f + (plasterGrain * 0.15f)));
            return WindowOver(canvas, plaster, u, v, left: 0.25f, right: 0.75f, top: 0.2f, bottom: 0.72f);
        });
        return canvas.ToTexture();
    }

    /// <summary>An office block's curtain wall: wide windows in dark frames, a band of concrete between storeys.</summary>
    private static Texture GlassWindows()
    {
        var canvas = new TextureCanvas(256, 204);
        canvas.Fill((u, v) =>
        {
            float grain = canvas.Fractal(u, v, 8, 3, 1);
            Vector4 band = Opaque(Rgb(0.55f, 0.56f, 0.58f) * (0.9f + (grain * 0.15f)));
            return WindowOver(canvas, band, u, v, left: 0.06f, right: 0.94f, top: 0.12f, bottom: 0.8f);
        });
        return canvas.ToTexture();
    }

    private static Vector4 WindowOver(TextureCanvas canvas, Vector4 wall, float u, float v, float left, float right, float top, float bottom)
    {
        const float frame = 0.03f;
        bool inFrame = u > left - frame && u < right + frame && v > top - frame && v < bottom + frame;
        bool inGlass = u > left && u < right && v > top && v < bottom;
        bool sill = u > left - (frame * 2f) && u < right + (frame * 2f) && v > bottom + frame && v < bottom + (frame * 2.2f);
        if (inGlass)
        {
            // The sky reflected: lighter at the top, a diagonal sheen, a mullion down the middle.
            float height = (v - top) / (bottom - top);
            float sheen = MathF.Abs(((u - left) / (right - left)) + (height * 0.6f) - 0.7f) < 0.12f ? 0.08f : 0f;
            bool mullion = MathF.Abs(u - ((left + right) * 0.5f)) < frame * 0.4f;
            Vector4 glass = Mix(Rgb(0.42f, 0.52f, 0.62f), Rgb(0.16f, 0.2f, 0.26f), height) + new Vector4(sheen, sheen, sheen, 0f);
            return mullion ? Rgb(0.3f, 0.3f, 0.3f) : Opaque(glass);
        }

        if (inFrame)
        {
            return Rgb(0.3f, 0.3f, 0.32f);
        }

        if (sill)
        {
            return Rgb(0.7f, 0.7f, 0.68f);
        }

        // A little grime under the sill.
        float streak = u > left && u < right && v > bottom && v < bottom + 0.15f ? (1f - ((v - bottom) / 0.15f)) * 0.12f * canvas.Noise(u, v, 64, 9) : 0f;
        return Opaque(wall * (1f - streak));
    }

    /// <summary>Planks running along u with grain and a dark gap between them.</summary>
    private static Texture Wood()
    {
        const int planks = 4;
        var canvas = new TextureCanvas(256, 205);
        canvas.Fill((u, v) =>
        {
            float y = v * planks;
            int plank = (int)y;
            float fy = y - plank;
            float grain = canvas.Noise(u * 0.25f, v * 8f, 32, (uint)plank + 1);
            float rings = (MathF.Sin((grain * 24f) + (u * 6f)) * 0.5f) + 0.5f;
            Vector4 wood = Mix(Rgb(0.45f, 0.3f, 0.17f), Rgb(0.6f, 0.43f, 0.26f), (rings * 0.6f) + (canvas.Cell(plank, 0, planks, 2) * 0.4f));
            return MathF.Min(fy, 1f - fy) < 0.03f ? Rgb(0.2f, 0.13f, 0.08f) : Opaque(wood);
        });
        return canvas.ToTexture();
    }

    private static Texture Metal()
    {
        var canvas = new TextureCanvas(256, 206);
        canvas.Fill((u, v) =>
        {
            float brushed = canvas.Noise(u * 0.05f, v, 128, 1);
            float smudge = canvas.Fractal(u, v, 4, 3, 2);
            float grey = 0.55f + (brushed * 0.12f) + (smudge * 0.1f);
            return Rgb(grey, grey, grey * 1.03f);
        });
        return canvas.ToTexture();
    }
}
