/*
 * Builds coarse spheres, capsules, cylinders and cones as CPU triangles, which MeshCache uploads
 * as the far version of a mesh; on null it reuses the full one. Round shapes are stacked rows of
 * vertices joined by Band, while cylinders and cones join two rows and close the ends with Cap.
 * Vertices must be added before the triangles that use them, because Facing reads their positions
 * and normals to settle the winding.
 */
using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Coarse versions of the round primitives (8 sides instead of 24) for things far from the camera: under a
/// software rasteriser vertex work is done on one thread, so distant spheres at full detail cost frames.
/// </summary>
internal static class LowDetailMeshes
{
    /// <summary>
    /// Each row holds Sides + 1 = 9 vertices: the last repeats the first one's position so that the
    /// texture's u can end at 1 rather than jump back to 0.
    /// </summary>
    private const int Sides = 8;

    /// <summary>The coarse version of a primitive, or null where the full one is already cheap (box, plane, quad) or it is no primitive.</summary>
    public static MeshData? Build(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Sphere => Capsule(0f),
        PrimitiveKind.Capsule => Capsule(0.5f),
        PrimitiveKind.Cylinder => Cylinder(0.5f, 0.5f, 1f),
        PrimitiveKind.Cone => Cylinder(0f, 0.5f, 0.5f),
        _ => null,
    };

    private static MeshData Capsule(float halfStraight)
    {
        var mesh = new MeshData();
        // Must stay even, so that ring rings / 2 = 3 falls exactly on the equator, where a capsule
        // is split.
        const int rings = 6;
        var rows = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            var around = new Vector2(MathF.Sin(polar), MathF.Cos(polar));
            float shift = ring < rings / 2 ? halfStraight : ring > rings / 2 ? -halfStraight : 0;
            // A capsule's equator is written twice, at +halfStraight and -halfStraight, and the
            // band between the two rows is its straight wall. That gives 8 rows, against 7 for a
            // sphere.
            if (ring == rings / 2 && halfStraight > 0)
            {
                rows.Add(Row(mesh, around, halfStraight));
                rows.Add(Row(mesh, around, -halfStraight));
                continue;
            }

            rows.Add(Row(mesh, around, shift));
        }

        for (int r = 0; r < rows.Count - 1; r++)
        {
            Band(mesh, rows[r], rows[r + 1]);
        }

        return mesh;
    }

    private static int Row(MeshData mesh, Vector2 around, float shift)
    {
        int first = mesh.VertexCount;
        for (int side = 0; side <= Sides; side++)
        {
            float azimuth = 2 * MathF.PI * side / Sides;
            var normal = new Vector3(around.X * MathF.Sin(azimuth), around.Y, around.X * MathF.Cos(azimuth));
            // The unit normal times 0.5 gives the radius; v runs from 0 at the top pole to 1 at
            // the bottom.
            mesh.AddVertex((normal * 0.5f) + new Vector3(0, shift, 0), normal, new Vector2(side / (float)Sides, 0.5f - (normal.Y * 0.5f)));
        }

        return first;
    }

    private static MeshData Cylinder(float topRadius, float bottomRadius, float half)
    {
        var mesh = new MeshData();
        // Tilts the side normals upwards by the taper: 0 for the cylinder, 0.5 / (2 * 0.5) = 0.5
        // for the cone.
        float slope = (bottomRadius - topRadius) / (2 * half);
        int top = mesh.VertexCount;
        // Holds only because pass 0 below writes exactly Sides + 1 vertices before pass 1 starts.
        int bottom = top + Sides + 1;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int side = 0; side <= Sides; side++)
            {
                float azimuth = 2 * MathF.PI * side / Sides;
                var direction = new Vector3(MathF.Sin(azimuth), 0, MathF.Cos(azimuth));
                Vector3 normal = Vector3.Normalize(direction + new Vector3(0, slope, 0));
                float radius = pass == 0 ? topRadius : bottomRadius;
                float y = pass == 0 ? half : -half;
                mesh.AddVertex((direction * radius) + new Vector3(0, y, 0), normal, new Vector2(side / (float)Sides, pass));
            }
        }

        Band(mesh, top, bottom);
        Cap(mesh, bottomRadius, -half, -Vector3.UnitY);
        if (topRadius > 0)
        {
            Cap(mesh, topRadius, half, Vector3.UnitY);
        }

        return mesh;
    }

    /// <summary>
    /// The rim gets its own vertices with the flat normal, so the edge to the side wall shades
    /// sharply.
    /// </summary>
    private static void Cap(MeshData mesh, float radius, float y, Vector3 normal)
    {
        int centre = mesh.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = mesh.VertexCount;
        for (int side = 0; side <= Sides; side++)
        {
            float azimuth = 2 * MathF.PI * side / Sides;
            mesh.AddVertex(new Vector3(MathF.Sin(azimuth) * radius, y, MathF.Cos(azimuth) * radius), normal, new Vector2(0.5f, 0.5f));
        }

        for (int side = 0; side < Sides; side++)
        {
            Facing(mesh, centre, first + side, first + side + 1);
        }
    }

    private static void Band(MeshData mesh, int upper, int lower)
    {
        for (int side = 0; side < Sides; side++)
        {
            Facing(mesh, upper + side, lower + side, lower + side + 1);
            Facing(mesh, upper + side, lower + side + 1, upper + side + 1);
        }
    }

    /// <summary>Adds the triangle turned so that cross(b − a, c − a) points along its corners' normals (the mesh convention).</summary>
    private static void Facing(MeshData mesh, int a, int b, int c)
    {
        Vector3 facing = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
        // At a pole or a cone's tip a row's vertices coincide, so one triangle of each quad has no
        // area and is dropped here.
        if (facing.LengthSquared() < 1e-12f)
        {
            return;
        }

        Vector3 normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
        if (Vector3.Dot(facing, normal) >= 0)
        {
            mesh.AddTriangle(a, b, c);
        }
        else
        {
            mesh.AddTriangle(a, c, b);
        }
    }
}
