using System.Numerics;

namespace Ferox.Game;

/// <summary>Side-view outlines drawn into menu pictures, in unit coordinates (x 0 to 1 facing right, y down).</summary>
public static class DinosaurOutline
{
    private static readonly Vector2[] HunterPoints =
    [
        new(0.00f, 0.30f), new(0.20f, 0.22f), new(0.40f, 0.17f), new(0.55f, 0.15f), new(0.66f, 0.12f),
        new(0.72f, 0.06f), new(0.85f, 0.05f), new(0.97f, 0.08f), new(1.00f, 0.12f), new(0.98f, 0.16f),
        new(0.88f, 0.17f), new(0.97f, 0.20f), new(0.94f, 0.23f), new(0.80f, 0.23f), new(0.72f, 0.25f),
        new(0.68f, 0.30f), new(0.70f, 0.33f), new(0.76f, 0.37f), new(0.74f, 0.39f), new(0.66f, 0.35f),
        new(0.62f, 0.42f), new(0.60f, 0.47f), new(0.62f, 0.60f), new(0.66f, 0.72f), new(0.58f, 0.73f),
        new(0.54f, 0.55f), new(0.50f, 0.50f), new(0.46f, 0.60f), new(0.48f, 0.72f), new(0.40f, 0.73f),
        new(0.38f, 0.52f), new(0.32f, 0.40f), new(0.20f, 0.33f), new(0.00f, 0.31f),
    ];

    public static ReadOnlySpan<Vector2> Hunter => HunterPoints;

    /// <summary>The outline scaled to <paramref name="width"/> and placed with its top-left corner at <paramref name="at"/>.</summary>
    public static Vector2[] Place(ReadOnlySpan<Vector2> outline, Vector2 at, float width, bool mirrored = false)
    {
        var points = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            float x = mirrored ? 1f - outline[i].X : outline[i].X;
            points[i] = at + (new Vector2(x, outline[i].Y) * width);
        }

        return points;
    }
}
