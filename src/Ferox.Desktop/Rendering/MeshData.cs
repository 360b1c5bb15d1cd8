using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU in the engine's frame. Triangles are stored with (b−a)×(c−a) pointing out of the
/// surface; <see cref="GpuMesh"/> reverses them on upload because the view's Z mirror turns winding round.
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    /// <summary>Per-vertex colour; empty means white.</summary>
    public List<Vector4> Colors { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(texCoord);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Two triangles over a quad whose corners go counter-clockwise seen from outside.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/>, tinted with one colour, its texture coordinates scaled.</summary>
    public void Append(MeshData source, in Matrix4x4 transform, Vector4 color, Vector2 uvScale)
    {
        int first = Positions.Count;
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < source.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(source.Positions[i], transform));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], normalMatrix)));
            TexCoords.Add(source.TexCoords[i] * uvScale);
            Colors.Add(color);
        }

        // A mirroring transform (negative scale) turns the winding round; undo it so faces stay outward.
        bool mirrored = transform.GetDeterminant() < 0;
        for (int i = 0; i < source.Indices.Count; i += 3)
        {
            int a = source.Indices[i] + first;
            int b = source.Indices[i + 1] + first;
            int c = source.Indices[i + 2] + first;
            if (mirrored)
            {
                AddTriangle(a, c, b);
            }
            else
            {
                AddTriangle(a, b, c);
            }
        }
    }

    /// <summary>The box around the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = Positions[0];
        Vector3 max = Positions[0];
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
