using System.Numerics;
using Ferox.Engine.Rendering;
using static Ferox.Game.TextureCanvas;

namespace Ferox.Game;

/// <summary>Pictures of the HUD: the sniper scope's round view with its cross hairs.</summary>
internal static class HudTextures
{
    public static (string Name, Func<Texture> Build)[] Recipes { get; } =
    [
        ("scope-mask", ScopeMask),
    ];

    /// <summary>Radius of the clear view, as a share of the picture's width.</summary>
    public const float ScopeRadius = 0.47f;

    /// <summary>
    /// Black round a clear disc, with a dark rim, thin cross hairs through the middle and heavier posts
    /// in the outer part of each hair, so the centre stays easy to find against a dark target.
    /// </summary>
    private static Texture ScopeMask()
    {
        var canvas = new TextureCanvas(512, 401);
        float pixel = 1f / canvas.Size;
        canvas.Fill((u, v) =>
        {
            float x = u - 0.5f;
            float y = v - 0.5f;
            float radius = MathF.Sqrt((x * x) + (y * y));

            // Outside the lens: black; a soft edge two pixels wide and a rim that darkens the view's border.
            float outside = Smooth(ScopeRadius - pixel, ScopeRadius + pixel, radius);
            float rim = Smooth(ScopeRadius - (0.06f), ScopeRadius, radius) * 0.55f;

            // Cross hairs: thin near the centre, posts three times as thick from 60 % of the radius out.
            float along = MathF.Max(MathF.Abs(x), MathF.Abs(y));
            float across = MathF.Min(MathF.Abs(x), MathF.Abs(y));
            float width = along > ScopeRadius * 0.6f ? pixel * 3f : pixel * 0.9f;
            float hair = 1f - Smooth(width, width + pixel, across);

            float alpha = MathF.Max(outside, MathF.Max(rim, hair * 0.92f));
            return Rgb(0.02f, 0.02f, 0.02f, alpha);
        });
        return canvas.ToTexture();
    }

    private static float Smooth(float from, float to, float value)
    {
        float t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
