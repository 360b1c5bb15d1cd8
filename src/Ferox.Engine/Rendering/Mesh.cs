using System.Numerics;
using Ferox.Engine.Assets;

namespace Ferox.Engine.Rendering;

/// <summary>
/// Triangles with normals and texture coordinates, in the engine's left-handed frame. A triangle's
/// front face is the side its normal points to: <c>cross(b − a, c − a)</c> points out of the surface
/// (seen from the front, the corners run clockwise). Built-in shapes load by path ("primitive:box").
/// </summary>
public sealed class Mesh : Asset
{
    // One slot per kind, filled on first use without a lock: every renderer asks for its shape every
    // frame. Two threads racing on a first use build the shape twice and keep one.
    private static readonly Mesh?[] Primitives = new Mesh?[Enum.GetValues<PrimitiveKind>().Length];

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"a mesh needs one normal and one uv per vertex ({vertices.Length}), has {normals.Length} and {uvs.Length}");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"{nameof(indices)} must come in threes, has {indices.Length}", nameof(indices));
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"index {index} is out of range of {vertices.Length} vertices", nameof(indices));
            }
        }

        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        if (vertices.Length > 0)
        {
            Vector3 min = vertices[0];
            Vector3 max = vertices[0];
            foreach (Vector3 vertex in vertices)
            {
                min = Vector3.Min(min, vertex);
                max = Vector3.Max(max, vertex);
            }

            BoundsMin = min;
            BoundsMax = max;
        }
    }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>The built-in shape, or null for <see cref="PrimitiveKind.None"/>; one shared mesh per kind.</summary>
    public PrimitiveKind Primitive { get; private init; }

    public static Mesh? GetPrimitive(PrimitiveKind kind)
    {
        if (kind == PrimitiveKind.None)
        {
            return null;
        }

        int slot = (int)kind;
        if ((uint)slot >= (uint)Primitives.Length)
        {
            return null;
        }

        if (Volatile.Read(ref Primitives[slot]) is { } known)
        {
            return known;
        }

        Mesh built = PrimitiveBuilder.Build(kind);
        built = new Mesh(built.Vertices, built.Normals, built.Uvs, built.Indices) { Primitive = kind, Path = "primitive:" + kind.ToString().ToLowerInvariant() };
        return Interlocked.CompareExchange(ref Primitives[slot], built, null) ?? built;
    }

    /// <summary>One mesh of several, each placed by its matrix (merging static scenery by material).</summary>
    public static Mesh Combine(IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts)
    {
        int vertexCount = 0;
        int indexCount = 0;
        foreach ((Mesh mesh, _) in parts)
        {
            vertexCount += mesh.Vertices.Length;
            indexCount += mesh.Indices.Length;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int vertexAt = 0;
        int indexAt = 0;
        foreach ((Mesh mesh, Matrix4x4 placement) in parts)
        {
            Matrix4x4.Invert(placement, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);

            // A mirroring placement turns triangles inside out; swap two corners to keep them facing out.
            bool mirrored = placement.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices[vertexAt + i] = Vector3.Transform(mesh.Vertices[i], placement);
                normals[vertexAt + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                uvs[vertexAt + i] = mesh.Uvs[i];
            }

            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[indexAt + i] = mesh.Indices[i] + vertexAt;
                indices[indexAt + i + 1] = mesh.Indices[mirrored ? i + 2 : i + 1] + vertexAt;
                indices[indexAt + i + 2] = mesh.Indices[mirrored ? i + 1 : i + 2] + vertexAt;
            }

            vertexAt += mesh.Vertices.Length;
            indexAt += mesh.Indices.Length;
        }

        return new Mesh(vertices, normals, uvs, indices);
    }

    internal static Mesh Load(AssetCatalog catalog, string path)
    {
        const string prefix = "primitive:";
        if (path.StartsWith(prefix, StringComparison.Ordinal)
            && Enum.TryParse(path[prefix.Length..], ignoreCase: true, out PrimitiveKind kind)
            && kind != PrimitiveKind.None)
        {
            Mesh primitive = GetPrimitive(kind)!;
            return new Mesh(primitive.Vertices, primitive.Normals, primitive.Uvs, primitive.Indices) { Primitive = kind };
        }

        throw new AssetException($"{path}: unknown mesh (built-in shapes: primitive:box, sphere, cylinder, capsule, plane, cone, quad)");
    }
}
