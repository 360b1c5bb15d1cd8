using System.Numerics;

namespace Ferox.Game;

/// <summary>
/// The figure's distance field sampled on a regular grid: each part adds itself (smooth union) or cuts
/// itself away only over the box it can reach, so the cost follows the parts' sizes, not the figure's.
/// Points no part reaches stay far outside. The edge of the grid is always outside, so the surface closes.
/// </summary>
internal sealed class FieldGrid
{
    private const float Far = 1e6f;

    public FieldGrid(IReadOnlyList<FieldPart> parts, float cell)
    {
        Cell = cell;
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (FieldPart part in parts)
        {
            if (part.Subtract)
            {
                continue;
            }

            (Vector3 a, Vector3 b) = part.Bounds();
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }

        Origin = min - new Vector3(cell * 3f);
        Vector3 size = max - min + new Vector3(cell * 6f);
        SizeX = (int)MathF.Ceiling(size.X / cell) + 1;
        SizeY = (int)MathF.Ceiling(size.Y / cell) + 1;
        SizeZ = (int)MathF.Ceiling(size.Z / cell) + 1;
        Values = new float[SizeX * SizeY * SizeZ];
        Array.Fill(Values, Far);
        foreach (FieldPart part in parts)
        {
            AddPart(part);
        }

        // A value of exactly zero would put a surface point on a grid point; lean it outside.
        for (int i = 0; i < Values.Length; i++)
        {
            if (MathF.Abs(Values[i]) < cell * 1e-4f)
            {
                Values[i] = cell * 1e-4f;
            }
        }
    }

    public float Cell { get; }

    public Vector3 Origin { get; }

    public int SizeX { get; }

    public int SizeY { get; }

    public int SizeZ { get; }

    public float[] Values { get; }

    public int Index(int x, int y, int z) => x + (SizeX * (y + (SizeY * z)));

    public Vector3 PointAt(int x, int y, int z) => Origin + (new Vector3(x, y, z) * Cell);

    /// <summary>The field's gradient at a grid point by central differences (one-sided at the edge).</summary>
    public Vector3 Gradient(int x, int y, int z)
    {
        float dx = Values[Index(Math.Min(x + 1, SizeX - 1), y, z)] - Values[Index(Math.Max(x - 1, 0), y, z)];
        float dy = Values[Index(x, Math.Min(y + 1, SizeY - 1), z)] - Values[Index(x, Math.Max(y - 1, 0), z)];
        float dz = Values[Index(x, y, Math.Min(z + 1, SizeZ - 1))] - Values[Index(x, y, Math.Max(z - 1, 0))];
        return new Vector3(dx, dy, dz);
    }

    /// <summary>Smooth minimum: the union of two distances with a rounded fillet of radius <paramref name="k"/>.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        if (k <= 0f)
        {
            return MathF.Min(a, b);
        }

        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - (h * h * k * 0.25f);
    }

    public static float SmoothSubtract(float a, float b, float k)
    {
        // Cutting b out of a is the intersection of a with b's outside.
        return -SmoothUnion(-a, b, k);
    }

    private void AddPart(FieldPart part)
    {
        (Vector3 min, Vector3 max) = part.Bounds();
        min -= new Vector3(Cell * 2f);
        max += new Vector3(Cell * 2f);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - Origin.X) / Cell));
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y - Origin.Y) / Cell));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Z - Origin.Z) / Cell));
        int x1 = Math.Min(SizeX - 1, (int)MathF.Ceiling((max.X - Origin.X) / Cell));
        int y1 = Math.Min(SizeY - 1, (int)MathF.Ceiling((max.Y - Origin.Y) / Cell));
        int z1 = Math.Min(SizeZ - 1, (int)MathF.Ceiling((max.Z - Origin.Z) / Cell));
        Parallel.For(z0, z1 + 1, z =>
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = Index(x, y, z);
                    float d = part.Distance(PointAt(x, y, z), out _);
                    Values[i] = part.Subtract ? SmoothSubtract(Values[i], d, part.Blend) : SmoothUnion(Values[i], d, part.Blend);
                }
            }
        });
    }
}
