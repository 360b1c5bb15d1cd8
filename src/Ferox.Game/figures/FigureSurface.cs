using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// How one material of a figure is coloured: a base colour, a lighter belly where the surface faces down, and
/// an optional pattern (stripes across the back or spots) in a second colour, all worked out per vertex from its
/// place at rest, so the pattern is part of the mesh and costs nothing to draw.
/// </summary>
public sealed record FigureSurface
{
    public required Color Base { get; init; }

    public Color? Belly { get; init; }

    /// <summary>"none", "stripes" or "spots".</summary>
    public string Pattern { get; init; } = "none";

    public Color PatternColor { get; init; } = Color.Black;

    /// <summary>Stripes or spots per metre.</summary>
    public float PatternScale { get; init; } = 1.5f;

    /// <summary>Seed of the pattern's irregularity.</summary>
    public int Seed { get; init; }

    public Color ColorAt(Vector3 position, Vector3 normal)
    {
        Color color = Base;

        // A soft darkening along the top and lightening underneath reads as form even in flat light.
        float top = Math.Clamp(normal.Y, 0f, 1f);
        color = Color.Lerp(color, color * 0.82f, top * 0.5f);
        float pattern = Pattern switch
        {
            "stripes" => Stripes(position, normal),
            "spots" => Spots(position),
            _ => 0f,
        };
        color = Color.Lerp(color, PatternColor, pattern);
        if (Belly is { } belly)
        {
            float under = Math.Clamp((-normal.Y - 0.05f) / 0.5f, 0f, 1f);
            color = Color.Lerp(color, belly, under);
        }

        return color with { A = 1f };
    }

    private float Stripes(Vector3 p, Vector3 n)
    {
        float wobble = (Noise(p * 1.7f) - 0.5f) * 1.6f;
        float band = MathF.Sin(((p.Z * PatternScale) + wobble + (p.Y * 0.4f)) * MathF.PI * 2f);
        float stripe = Math.Clamp((band - 0.35f) * 4f, 0f, 1f);
        return stripe * Math.Clamp((n.Y + 0.3f) * 1.5f, 0f, 1f);
    }

    private float Spots(Vector3 p)
    {
        Vector3 q = p * PatternScale;
        var cell = new Vector3(MathF.Floor(q.X), MathF.Floor(q.Y), MathF.Floor(q.Z));
        float nearest = float.MaxValue;
        for (int z = -1; z <= 1; z++)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    Vector3 c = cell + new Vector3(x, y, z);
                    Vector3 feature = c + new Vector3(Hash(c, 1), Hash(c, 2), Hash(c, 3));
                    nearest = MathF.Min(nearest, Vector3.Distance(q, feature));
                }
            }
        }

        return Math.Clamp((0.42f - nearest) * 8f, 0f, 1f);
    }

    private float Noise(Vector3 p)
    {
        var cell = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        Vector3 f = p - cell;
        f = f * f * (new Vector3(3f) - (2f * f));
        float Corner(int x, int y, int z) => Hash(cell + new Vector3(x, y, z), 0);
        float x00 = float.Lerp(Corner(0, 0, 0), Corner(1, 0, 0), f.X);
        float x10 = float.Lerp(Corner(0, 1, 0), Corner(1, 1, 0), f.X);
        float x01 = float.Lerp(Corner(0, 0, 1), Corner(1, 0, 1), f.X);
        float x11 = float.Lerp(Corner(0, 1, 1), Corner(1, 1, 1), f.X);
        return float.Lerp(float.Lerp(x00, x10, f.Y), float.Lerp(x01, x11, f.Y), f.Z);
    }

    private float Hash(Vector3 cell, int channel)
    {
        unchecked
        {
            uint h = (uint)((int)cell.X * 73856093) ^ (uint)((int)cell.Y * 19349663) ^ (uint)((int)cell.Z * 83492791) ^ (uint)((Seed + 1) * 2654435761u) ^ (uint)(channel * 40503);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xffffff) / (float)0x1000000;
        }
    }
}
