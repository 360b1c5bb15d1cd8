using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Coarser versions of the round primitives (12, 8, 6 and 4 sides instead of 24) for things small on screen:
/// under a software rasteriser vertex work is done on one thread, so distant spheres at full detail cost frames.
/// </summary>
internal static class LowDetailMeshes
{
    /// <summary>The radius of every round primitive's round section.</summary>
    public const float RoundRadius = 0.5f;

    /// <summary>
    /// The version of a primitive at this <see cref="DetailLevels"/> level (1 or more), or null where the full
    /// one is already cheap (box, plane, quad) or it is no primitive.
    /// </summary>
    public static MeshData? Build(PrimitiveKind kind, int level)
    {
        (int sides, int rings) = level switch
        {
            1 => (12, 8),
            2 => (8, 6),
            3 => (6, 4),
            _ => (4, 2),
        };

        return kind switch
        {
            PrimitiveKind.Sphere => Capsule(0f, sides, rings),
            PrimitiveKind.Capsule => Capsule(0.5f, sides, rings),
            PrimitiveKind.Cylinder => Cylinder(0.5f, 0.5f, 1f, sides),
            PrimitiveKind.Cone => Cylinder(0f, 0.5f, 0.5f, sides),
            _ => null,
        };
    }

    private static MeshData Capsule(float halfStraight, int sides, int rings)
    {
        var mesh = new MeshData();
        var rows = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            var around = new Vector2(MathF.Sin(polar), MathF.Cos(polar));
            float shift = ring < rings / 2 ? halfStraight : ring > rings / 2 ? -halfStraight : 0;
            if (ring == rings / 2 && halfStraight > 0)
            {
                rows.Add(Row(mesh, around, halfStraight, sides));
                rows.Add(Row(mesh, around, -halfStraight, sides));
                continue;
            }

            rows.Add(Row(mesh, around, shift, sides));
        }

        for (int r = 0; r < rows.Count - 1; r++)
        {
            Band(mesh, rows[r], rows[r + 1], sides);
        }

        return mesh;
    }

    private static int Row(MeshData mesh, Vector2 around, float shift, int sides)
    {
        int first = mesh.VertexCount;
        for (int side = 0; side <= sides; side++)
        {
            float azimuth = 2 * MathF.PI * side / sides;
            var normal = new Vector3(around.X * MathF.Sin(azimuth), around.Y, around.X * MathF.Cos(azimuth));
            mesh.AddVertex((normal * 0.5f) + new Vector3(0, shift, 0), normal, new Vector2(side / (float)sides, 0.5f - (normal.Y * 0.5f)));
        }

        return first;
    }

    private static MeshData Cylinder(float topRadius, float bottomRadius, float half, int sides)
    {
        var mesh = new MeshData();
        float slope = (bottomRadius - topRadius) / (2 * half);
        int top = mesh.VertexCount;
        int bottom = top + sides + 1;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int side = 0; side <= sides; side++)
            {
                float azimuth = 2 * MathF.PI * side / sides;
                var direction = new Vector3(MathF.Sin(azimuth), 0, MathF.Cos(azimuth));
                Vector3 normal = Vector3.Normalize(direction + new Vector3(0, slope, 0));
                float radius = pass == 0 ? topRadius : bottomRadius;
                float y = pass == 0 ? half : -half;
                mesh.AddVertex((direction * radius) + new Vector3(0, y, 0), normal, new Vector2(side / (float)sides, pass));
            }
        }

        Band(mesh, top, bottom, sides);
        Cap(mesh, bottomRadius, -half, -Vector3.UnitY, sides);
        if (topRadius > 0)
        {
            Cap(mesh, topRadius, half, Vector3.UnitY, sides);
        }

        return mesh;
    }

    private static void Cap(MeshData mesh, float radius, float y, Vector3 normal, int sides)
    {
        int centre = mesh.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = mesh.VertexCount;
        for (int side = 0; side <= sides; side++)
        {
            float azimuth = 2 * MathF.PI * side / sides;
            mesh.AddVertex(new Vector3(MathF.Sin(azimuth) * radius, y, MathF.Cos(azimuth) * radius), normal, new Vector2(0.5f, 0.5f));
        }

        for (int side = 0; side < sides; side++)
        {
            Facing(mesh, centre, first + side, first + side + 1);
        }
    }

    private static void Band(MeshData mesh, int upper, int lower, int sides)
    {
        for (int side = 0; side < sides; side++)
        {
            Facing(mesh, upper + side, lower + side, lower + side + 1);
            Facing(mesh, upper + side, lower + side + 1, upper + side + 1);
        }
    }

    /// <summary>Adds the triangle turned so that cross(b − a, c − a) points along its corners' normals (the mesh convention).</summary>
    private static void Facing(MeshData mesh, int a, int b, int c)
    {
        Vector3 facing = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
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
