using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// Collects the triangles of a generated mesh. Each triangle is turned so that its front (where
/// cross(b − a, c − a) points) faces along its corners' normals, as the renderer expects.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) => Triangle(a, b, c, normals[a] + normals[b] + normals[c]);

    /// <summary>A triangle whose front faces along <paramref name="outward"/>, whatever its corners' normals say.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(facing, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat-shaded triangle of its own three corners (the faceted low-poly look).</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, outward) < 0f)
        {
            normal = -normal;
        }

        Triangle(Vertex(a, normal, uvA), Vertex(b, normal, uvB), Vertex(c, normal, uvC));
    }

    /// <summary>
    /// A quad seen from both sides (a leaf, a frond): the front along <paramref name="normal"/> and a back
    /// facing the other way, so it shows with back faces culled. Plant cards light both sides as the front
    /// (<paramref name="shadeBothAsFront"/>), so their undersides do not turn black against the sky.
    /// </summary>
    public void TwoSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, bool shadeBothAsFront = false)
    {
        foreach (Vector3 side in new[] { normal, -normal })
        {
            Vector3 shading = shadeBothAsFront ? normal : side;
            int ia = Vertex(a, shading, new Vector2(0, 1));
            int ib = Vertex(b, shading, new Vector2(1, 1));
            int ic = Vertex(c, shading, new Vector2(1, 0));
            int id = Vertex(d, shading, new Vector2(0, 0));
            Triangle(ia, ib, ic, side);
            Triangle(ia, ic, id, side);
        }
    }

    public Mesh ToMesh() => new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
