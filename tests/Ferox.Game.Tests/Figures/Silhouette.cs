/*
 * Turns meshes into filled side-view masks and scores how well two masks match. Each triangle is
 * projected onto the Z-Y plane, scaled by the mesh's height and filled cell by cell. Masks made
 * with the same height and width can then be compared by their shared area.
 */
using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game.Tests.Figures;

/// <summary>Side views of meshes as masks, scaled to one height and centred, and how much two of them overlap.</summary>
internal static class Silhouette
{
    /// <summary>The mesh seen from its side (looking along x): a mask <paramref name="height"/> tall, centred in <paramref name="width"/>.</summary>
    public static bool[,] SideMask(Mesh mesh, int height, int width)
    {
        var mask = new bool[height, width];
        Vector3 min = mesh.BoundsMin;
        Vector3 max = mesh.BoundsMax;
        // The mesh needs some height, as this divides by it. A mesh 2 units tall in a mask of 101
        // rows gets a scale of 50.
        float scale = (height - 1) / (max.Y - min.Y);
        // Splits the spare columns evenly: 25 columns of mesh in a width of 101 start at 38. A
        // mesh too deep for the mask gives a negative offset and is clipped below.
        float offset = (width - ((max.Z - min.Z) * scale)) * 0.5f;
        Vector2 Project(Vector3 p) => new(((p.Z - min.Z) * scale) + offset, (p.Y - min.Y) * scale);
        int[] indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector2 a = Project(mesh.Vertices[indices[i]]);
            Vector2 b = Project(mesh.Vertices[indices[i + 1]]);
            Vector2 c = Project(mesh.Vertices[indices[i + 2]]);
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            float area = Cross(b - a, c - a);
            // A triangle seen edge-on covers no area and would make the weights below divide by
            // almost zero.
            if (MathF.Abs(area) < 1e-9f)
            {
                continue;
            }

            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Dividing by the signed area cancels the winding, so triangles facing either
                    // way are filled.
                    float w0 = Cross(b - p, c - p) / area;
                    float w1 = Cross(c - p, a - p) / area;
                    if (w0 >= 0f && w1 >= 0f && w0 + w1 <= 1f)
                    {
                        mask[y, x] = true;
                    }
                }
            }
        }

        return mask;
    }

    public static float IntersectionOverUnion(bool[,] a, bool[,] b)
    {
        int both = 0;
        int either = 0;
        for (int y = 0; y < a.GetLength(0); y++)
        {
            for (int x = 0; x < a.GetLength(1); x++)
            {
                both += a[y, x] && b[y, x] ? 1 : 0;
                either += a[y, x] || b[y, x] ? 1 : 0;
            }
        }

        // Two empty masks score 0 instead of dividing by zero; 30 shared cells out of 40 covered
        // score 0.75.
        return either == 0 ? 0f : both / (float)either;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
