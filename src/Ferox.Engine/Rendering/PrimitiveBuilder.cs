/*
 * Turns a shape kind into a finished mesh held in memory. Build makes a fresh builder, picks one
 * Add method, and copies the four lists into arrays. Flat shapes place their corners directly,
 * while round ones describe a side profile that Revolve sweeps about the Y axis, with Cap closing
 * flat ends. All of them go through Vertex, which returns an index, and then Triangle, so corners
 * must be added before the triangles that name them.
 */
using System.Numerics;

namespace Ferox.Engine.Rendering;

/// <summary>Builds the built-in shapes. Every triangle is turned to face along its corners' normals.</summary>
internal sealed class PrimitiveBuilder
{
    /// <summary>
    /// Steps round the axis, 15 degrees each; Revolve and Cap both use it, so side walls and caps
    /// meet at the same rim points.
    /// </summary>
    private const int Segments = 24;
    /// <summary>
    /// The first three lists grow together, one entry per vertex, so a single index addresses
    /// position, normal and texture coordinate.
    /// </summary>
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    /// <summary>
    /// A kind without a case, None included, throws rather than giving an empty mesh.
    /// </summary>
    public static Mesh Build(PrimitiveKind kind)
    {
        var builder = new PrimitiveBuilder();
        switch (kind)
        {
            case PrimitiveKind.Box:
                builder.AddBox();
                break;
            case PrimitiveKind.Plane:
                builder.AddGrid(10f, 10);
                break;
            case PrimitiveKind.Quad:
                builder.AddQuad();
                break;
            case PrimitiveKind.Sphere:
                builder.AddCapsuleBody(radius: 0.5f, halfStraight: 0f);
                break;
            case PrimitiveKind.Capsule:
                builder.AddCapsuleBody(radius: 0.5f, halfStraight: 0.5f);
                break;
            case PrimitiveKind.Cylinder:
                builder.AddCylinder();
                break;
            case PrimitiveKind.Cone:
                builder.AddCone();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such primitive");
        }

        return new Mesh(builder.vertices.ToArray(), builder.normals.ToArray(), builder.uvs.ToArray(), builder.indices.ToArray());
    }

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        Vector3 facing = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        Vector3 normal = normals[a] + normals[b] + normals[c];
        // The cross product's length is twice the triangle's area, so this drops slivers with no
        // usable facing, such as those where a ring shrinks to a point at a sphere's pole or a
        // cone's tip. Their vertices stay in the lists, keeping index arithmetic intact.
        if (facing.LengthSquared() < 1e-12f)
        {
            return;
        }

        // A negative dot product means the winding faces against the normals; swapping two corners
        // reverses it, so callers may pass corners in either direction.
        if (Vector3.Dot(facing, normal) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Corners must run round the edge, not across it, because the split follows the diagonal from
    /// a to c.
    /// </summary>
    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Corners are not shared between faces, giving 24 vertices, so each face keeps its own flat
    /// normal and the edges stay sharp.
    /// </summary>
    private void AddBox()
    {
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 normal in faces)
        {
            // The tangent must not be parallel to the normal, or the cross product below would be
            // zero and the face would collapse to a line.
            Vector3 tangent = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 bitangent = Vector3.Cross(normal, tangent);
            Vector3 centre = normal * 0.5f;
            int a = Vertex(centre - (tangent * 0.5f) - (bitangent * 0.5f), normal, new Vector2(0, 1));
            int b = Vertex(centre + (tangent * 0.5f) - (bitangent * 0.5f), normal, new Vector2(1, 1));
            int c = Vertex(centre + (tangent * 0.5f) + (bitangent * 0.5f), normal, new Vector2(1, 0));
            int d = Vertex(centre - (tangent * 0.5f) + (bitangent * 0.5f), normal, new Vector2(0, 0));
            Quad(a, b, c, d);
        }
    }

    private void AddGrid(float size, int cells)
    {
        int start = vertices.Count;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells;
                float v = z / (float)cells;
                Vertex(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }

        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Ten cells need 11 vertices a row, so with start 0 the cell x = 2, z = 1 has a =
                // 13 and corners 13, 14, 25 and 24.
                int a = start + (z * row) + x;
                Quad(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    private void AddQuad()
    {
        Vector3 normal = -Vector3.UnitZ;
        int a = Vertex(new Vector3(-0.5f, -0.5f, 0f), normal, new Vector2(0, 1));
        int b = Vertex(new Vector3(0.5f, -0.5f, 0f), normal, new Vector2(1, 1));
        int c = Vertex(new Vector3(0.5f, 0.5f, 0f), normal, new Vector2(1, 0));
        int d = Vertex(new Vector3(-0.5f, 0.5f, 0f), normal, new Vector2(0, 0));
        Quad(a, b, c, d);
    }

    /// <summary>A sphere (no straight part) or a capsule: two hemispheres joined by a straight band.</summary>
    private void AddCapsuleBody(float radius, float halfStraight)
    {
        const int ringsPerHalf = 8;
        var profile = new List<(float Radius, float Y, Vector2 Normal)>();
        for (int i = 0; i <= ringsPerHalf; i++)
        {
            // Runs from 90 degrees at the top pole down to 0 at the equator, so the profile is
            // listed from top to bottom.
            float angle = MathF.PI / 2f * (1f - (i / (float)ringsPerHalf));
            profile.Add((radius * MathF.Cos(angle), halfStraight + (radius * MathF.Sin(angle)), new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
        }

        // A capsule repeats the equator ring lower down, and the gap between the two rings becomes
        // the straight band (18 rings). A sphere skips it, as both would coincide (17 rings).
        for (int i = halfStraight > 0f ? 0 : 1; i <= ringsPerHalf; i++)
        {
            float angle = -MathF.PI / 2f * (i / (float)ringsPerHalf);
            profile.Add((radius * MathF.Cos(angle), -halfStraight + (radius * MathF.Sin(angle)), new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
        }

        Revolve(profile);
    }

    private void AddCylinder()
    {
        Revolve([(0.5f, 1f, Vector2.UnitX), (0.5f, -1f, Vector2.UnitX)]);
        Cap(1f, 0.5f, Vector3.UnitY);
        Cap(-1f, 0.5f, -Vector3.UnitY);
    }

    private void AddCone()
    {
        // Slope normal of a cone of radius 0.5 and height 1: (1, 0.5) normalised, outwards and up.
        Vector2 slope = Vector2.Normalize(new Vector2(1f, 0.5f));
        Revolve([(0f, 0.5f, slope), (0.5f, -0.5f, slope)]);
        Cap(-0.5f, 0.5f, -Vector3.UnitY);
    }

    /// <summary>
    /// Needs at least two profile entries, since the texture's v divides by the count less one. In
    /// each normal, X points away from the axis and Y up.
    /// </summary>
    private void Revolve(List<(float Radius, float Y, Vector2 Normal)> profile)
    {
        int start = vertices.Count;
        int row = Segments + 1;
        for (int ring = 0; ring < profile.Count; ring++)
        {
            (float radius, float y, Vector2 normal) = profile[ring];
            // The last column lies on the first but has u = 1 instead of 0; sharing them would
            // squeeze the whole texture backwards into the final segment.
            for (int s = 0; s <= Segments; s++)
            {
                float angle = 2f * MathF.PI * s / Segments;
                var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                Vertex((around * radius) + new Vector3(0f, y, 0f), (around * normal.X) + new Vector3(0f, normal.Y, 0f), new Vector2(s / (float)Segments, ring / (float)(profile.Count - 1)));
            }
        }

        for (int ring = 0; ring < profile.Count - 1; ring++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = start + (ring * row) + s;
                Quad(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    /// <summary>
    /// Adds its own rim vertices instead of reusing the wall's, whose normals point sideways and
    /// would spoil the flat shading.
    /// </summary>
    private void Cap(float y, float radius, Vector3 normal)
    {
        int centre = Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = vertices.Count;
        for (int s = 0; s <= Segments; s++)
        {
            float angle = 2f * MathF.PI * s / Segments;
            Vertex(new Vector3(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius), normal, new Vector2(0.5f + (MathF.Sin(angle) * 0.5f), 0.5f + (MathF.Cos(angle) * 0.5f)));
        }

        for (int s = 0; s < Segments; s++)
        {
            Triangle(centre, first + s, first + s + 1);
        }
    }
}
