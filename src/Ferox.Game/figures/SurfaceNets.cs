using System.Numerics;

namespace Ferox.Game;

/// <summary>
/// Meshes the zero surface of a <see cref="FieldGrid"/>: one vertex in every cell the surface crosses (the mean
/// of its edge crossings), one quad across every grid edge whose ends differ in sign, wound so the front faces
/// the outside. Normals come from the field's gradient, so the low-poly surface shades smoothly. A grid face
/// whose corners alternate in sign would join four quads at one edge; such faces are settled first by moving
/// their weakest corner to the side of its neighbours, so every edge joins exactly two triangles.
/// </summary>
internal static class SurfaceNets
{
    // The twelve edges of a cell as pairs of corners, a corner's bits being its x (1), y (2) and z (4) offsets.
    private static readonly int[] Edges =
    [
        0, 1, 2, 3, 4, 5, 6, 7,
        0, 2, 1, 3, 4, 6, 5, 7,
        0, 4, 1, 5, 2, 6, 3, 7,
    ];

    public static (List<Vector3> Positions, List<Vector3> Normals, List<int> Indices) Mesh(FieldGrid grid)
    {
        SettleAlternatingFaces(grid);
        float[] v = grid.Values;
        int sx = grid.SizeX;
        int sy = grid.SizeY;
        int sz = grid.SizeZ;
        var cellVertex = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();

        int VertexOf(int cx, int cy, int cz)
        {
            int key = grid.Index(cx, cy, cz);
            if (cellVertex.TryGetValue(key, out int existing))
            {
                return existing;
            }

            Vector3 sum = Vector3.Zero;
            Vector3 gradient = Vector3.Zero;
            int crossings = 0;
            for (int e = 0; e < 24; e += 2)
            {
                int a = Edges[e];
                int b = Edges[e + 1];
                (int ax, int ay, int az) = (cx + (a & 1), cy + ((a >> 1) & 1), cz + ((a >> 2) & 1));
                (int bx, int by, int bz) = (cx + (b & 1), cy + ((b >> 1) & 1), cz + ((b >> 2) & 1));
                float va = v[grid.Index(ax, ay, az)];
                float vb = v[grid.Index(bx, by, bz)];
                if ((va < 0f) == (vb < 0f))
                {
                    continue;
                }

                float t = va / (va - vb);
                sum += Vector3.Lerp(grid.PointAt(ax, ay, az), grid.PointAt(bx, by, bz), t);
                gradient += Vector3.Lerp(grid.Gradient(ax, ay, az), grid.Gradient(bx, by, bz), t);
                crossings++;
            }

            int index = positions.Count;
            positions.Add(sum / crossings);
            normals.Add(gradient.LengthSquared() > 1e-20f ? Vector3.Normalize(gradient) : Vector3.UnitY);
            cellVertex.Add(key, index);
            return index;
        }

        void Quad(int a, int b, int c, int d, bool flip)
        {
            if (flip)
            {
                (b, d) = (d, b);
            }

            // Split along the shorter diagonal, which follows the surface more closely.
            if (Vector3.DistanceSquared(positions[a], positions[c]) <= Vector3.DistanceSquared(positions[b], positions[d]))
            {
                indices.Add(a); indices.Add(b); indices.Add(c);
                indices.Add(a); indices.Add(c); indices.Add(d);
            }
            else
            {
                indices.Add(a); indices.Add(b); indices.Add(d);
                indices.Add(b); indices.Add(c); indices.Add(d);
            }
        }

        // Each grid edge with a sign change is shared by four cells; the edge of the grid is outside, so those
        // cells always exist. Cells are listed turning about the edge's axis so the quad faces +axis.
        for (int z = 1; z < sz - 1; z++)
        {
            for (int y = 1; y < sy - 1; y++)
            {
                for (int x = 1; x < sx - 1; x++)
                {
                    float here = v[grid.Index(x, y, z)];
                    bool inside = here < 0f;
                    if (inside != (v[grid.Index(x + 1, y, z)] < 0f))
                    {
                        Quad(VertexOf(x, y - 1, z - 1), VertexOf(x, y, z - 1), VertexOf(x, y, z), VertexOf(x, y - 1, z), flip: !inside);
                    }

                    if (inside != (v[grid.Index(x, y + 1, z)] < 0f))
                    {
                        Quad(VertexOf(x - 1, y, z - 1), VertexOf(x - 1, y, z), VertexOf(x, y, z), VertexOf(x, y, z - 1), flip: !inside);
                    }

                    if (inside != (v[grid.Index(x, y, z + 1)] < 0f))
                    {
                        Quad(VertexOf(x - 1, y - 1, z), VertexOf(x - 1, y, z), VertexOf(x, y, z), VertexOf(x, y - 1, z), flip: inside);
                    }
                }
            }
        }

        return (positions, normals, indices);
    }

    /// <summary>Moves the corner nearest the surface of every face whose corners alternate in sign, until none is left.</summary>
    private static void SettleAlternatingFaces(FieldGrid grid)
    {
        float[] v = grid.Values;
        float nudge = grid.Cell * 1e-3f;
        for (int pass = 0; pass < 8; pass++)
        {
            bool changed = false;
            for (int z = 0; z < grid.SizeZ - 1; z++)
            {
                for (int y = 0; y < grid.SizeY - 1; y++)
                {
                    for (int x = 0; x < grid.SizeX - 1; x++)
                    {
                        changed |= Settle(grid.Index(x, y, z), grid.Index(x + 1, y, z), grid.Index(x + 1, y + 1, z), grid.Index(x, y + 1, z));
                        changed |= Settle(grid.Index(x, y, z), grid.Index(x, y + 1, z), grid.Index(x, y + 1, z + 1), grid.Index(x, y, z + 1));
                        changed |= Settle(grid.Index(x, y, z), grid.Index(x, y, z + 1), grid.Index(x + 1, y, z + 1), grid.Index(x + 1, y, z));
                    }
                }
            }

            if (!changed)
            {
                return;
            }
        }

        bool Settle(int a, int b, int c, int d)
        {
            bool sa = v[a] < 0f;
            if (sa == (v[b] < 0f) || sa != (v[c] < 0f) || sa == (v[d] < 0f))
            {
                return false;
            }

            // Corners a and c share a sign, b and d the other: flip the weakest corner to its neighbours' side.
            int weakest = a;
            foreach (int corner in (ReadOnlySpan<int>)[b, c, d])
            {
                if (MathF.Abs(v[corner]) < MathF.Abs(v[weakest]))
                {
                    weakest = corner;
                }
            }

            v[weakest] = v[weakest] < 0f ? nudge : -nudge;
            return true;
        }
    }
}
