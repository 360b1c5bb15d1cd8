using System.Numerics;
using Ferox.Engine.Physics;

namespace Ferox.Engine.Navigation;

/// <summary>The navigation mesh as triangles: three indices per triangle into <see cref="Vertices"/>, and each triangle's area (1 = walkable).</summary>
public sealed record NavTriangles(Vector3[] Vertices, int[] Indices, int[] Areas)
{
    /// <summary>The box around every vertex; an empty mesh (nothing walkable) gives an empty box at the origin.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Vertices.Length == 0)
            {
                return default;
            }

            Vector3 min = Vertices[0];
            Vector3 max = Vertices[0];
            for (int i = 1; i < Vertices.Length; i++)
            {
                min = Vector3.Min(min, Vertices[i]);
                max = Vector3.Max(max, Vertices[i]);
            }

            return new Bounds(min, max);
        }
    }

    public bool IsEmpty => Indices.Length == 0;
}
