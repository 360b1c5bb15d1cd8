using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>Builds the primitive shapes on the CPU (see <see cref="PrimitiveShape"/>), each once per renderer.</summary>
internal static class PrimitiveMeshes
{
    private const int Segments = 24;
    private const int Rings = 12;

    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Capsule(0.5f, 0f),
        PrimitiveShape.Cylinder => Cylinder(0.5f, 0.5f, 2f),
        PrimitiveShape.Capsule => Capsule(0.5f, 1f),
        PrimitiveShape.Plane => Plane(10f),
        PrimitiveShape.Cone => Cylinder(0.5f, 0f, 1f),
        PrimitiveShape.Quad => Plane(1f, facingCamera: true),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no such primitive"),
    };

    private static MeshData Box()
    {
        var mesh = new MeshData();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 normal in normals)
        {
            // Two axes across the face, chosen so that u × v = normal: corners then run counter-clockwise
            // about the outward normal in the (right-handed) arithmetic the cross product uses.
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, normal);
            Vector3 v = Vector3.Cross(normal, u);
            Vector3 centre = normal * 0.5f;
            int a = mesh.AddVertex(centre - (u * 0.5f) - (v * 0.5f), normal, new Vector2(0, 1));
            int b = mesh.AddVertex(centre + (u * 0.5f) - (v * 0.5f), normal, new Vector2(1, 1));
            int c = mesh.AddVertex(centre + (u * 0.5f) + (v * 0.5f), normal, new Vector2(1, 0));
            int d = mesh.AddVertex(centre - (u * 0.5f) + (v * 0.5f), normal, new Vector2(0, 0));
            mesh.AddQuad(a, b, c, d);
        }

        return mesh;
    }

    private static MeshData Plane(float size, bool facingCamera = false)
    {
        var mesh = new MeshData();
        float h = size * 0.5f;
        if (facingCamera)
        {
            // A quad in the XY plane facing −Z (towards a camera looking down +Z), for billboards.
            Vector3 n = -Vector3.UnitZ;
            int a = mesh.AddVertex(new Vector3(-h, -h, 0), n, new Vector2(0, 1));
            int b = mesh.AddVertex(new Vector3(-h, h, 0), n, new Vector2(0, 0));
            int c = mesh.AddVertex(new Vector3(h, h, 0), n, new Vector2(1, 0));
            int d = mesh.AddVertex(new Vector3(h, -h, 0), n, new Vector2(1, 1));
            mesh.AddQuad(a, b, c, d);
            return mesh;
        }

        const int cells = 10;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells;
                float v = z / (float)cells;
                mesh.AddVertex(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u * size * 0.5f, v * size * 0.5f));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = (z * (cells + 1)) + x;
                // +Z then +X is counter-clockwise about +Y in the cross product's arithmetic.
                mesh.AddQuad(i, i + cells + 1, i + cells + 2, i + 1);
            }
        }

        return mesh;
    }

    /// <summary>A sphere (no middle) or a capsule: hemispheres of <paramref name="radius"/> split by a cylinder of <paramref name="middle"/>.</summary>
    private static MeshData Capsule(float radius, float middle)
    {
        var mesh = new MeshData();
        int columns = Segments + 1;
        for (int ring = 0; ring <= Rings; ring++)
        {
            float polar = MathF.PI * ring / Rings;
            float y = MathF.Cos(polar);
            float r = MathF.Sin(polar);
            float shift = ring <= Rings / 2 ? middle * 0.5f : -middle * 0.5f;
            for (int segment = 0; segment <= Segments; segment++)
            {
                float azimuth = 2 * MathF.PI * segment / Segments;
                var normal = new Vector3(r * MathF.Sin(azimuth), y, r * MathF.Cos(azimuth));
                mesh.AddVertex((normal * radius) + new Vector3(0, shift, 0), normal, new Vector2(segment / (float)Segments, ring / (float)Rings));
            }

            if (middle > 0 && ring == Rings / 2)
            {
                // Repeat the equator lower down so the straight middle has its own vertices.
                for (int segment = 0; segment <= Segments; segment++)
                {
                    float azimuth = 2 * MathF.PI * segment / Segments;
                    var normal = new Vector3(MathF.Sin(azimuth), 0, MathF.Cos(azimuth));
                    mesh.AddVertex((normal * radius) - new Vector3(0, middle * 0.5f, 0), normal, new Vector2(segment / (float)Segments, 0.5f));
                }
            }
        }

        int rowCount = mesh.VertexCount / columns;
        for (int row = 0; row < rowCount - 1; row++)
        {
            for (int segment = 0; segment < Segments; segment++)
            {
                int a = (row * columns) + segment;
                int b = a + columns;
                // Going down a ring then round by +azimuth (towards +X from +Z) is counter-clockwise seen from outside.
                mesh.AddQuad(a, a + 1, b + 1, b);
            }
        }

        return mesh;
    }

    /// <summary>A cylinder (or a cone when the top radius is 0) standing on Y, centred on the origin.</summary>
    private static MeshData Cylinder(float bottomRadius, float topRadius, float height)
    {
        var mesh = new MeshData();
        float half = height * 0.5f;
        float slope = (bottomRadius - topRadius) / height;
        int first = mesh.VertexCount;
        for (int segment = 0; segment <= Segments; segment++)
        {
            float azimuth = 2 * MathF.PI * segment / Segments;
            var direction = new Vector3(MathF.Sin(azimuth), 0, MathF.Cos(azimuth));
            Vector3 normal = Vector3.Normalize(direction + new Vector3(0, slope, 0));
            float u = segment / (float)Segments;
            mesh.AddVertex((direction * topRadius) + new Vector3(0, half, 0), normal, new Vector2(u, 0));
            mesh.AddVertex((direction * bottomRadius) - new Vector3(0, half, 0), normal, new Vector2(u, 1));
        }

        for (int segment = 0; segment < Segments; segment++)
        {
            int top = first + (segment * 2);
            mesh.AddQuad(top, top + 2, top + 3, top + 1);
        }

        Cap(mesh, bottomRadius, -half, -Vector3.UnitY);
        if (topRadius > 0)
        {
            Cap(mesh, topRadius, half, Vector3.UnitY);
        }

        return mesh;
    }

    private static void Cap(MeshData mesh, float radius, float y, Vector3 normal)
    {
        int centre = mesh.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = mesh.VertexCount;
        for (int segment = 0; segment <= Segments; segment++)
        {
            float azimuth = 2 * MathF.PI * segment / Segments;
            var direction = new Vector3(MathF.Sin(azimuth), 0, MathF.Cos(azimuth));
            mesh.AddVertex((direction * radius) + new Vector3(0, y, 0), normal, new Vector2(0.5f + (direction.X * 0.5f), 0.5f + (direction.Z * 0.5f)));
        }

        for (int segment = 0; segment < Segments; segment++)
        {
            // +azimuth runs clockwise about +Y in the cross product's arithmetic, so the top cap takes the other order.
            if (normal.Y > 0)
            {
                mesh.AddTriangle(centre, first + segment + 1, first + segment);
            }
            else
            {
                mesh.AddTriangle(centre, first + segment, first + segment + 1);
            }
        }
    }
}
