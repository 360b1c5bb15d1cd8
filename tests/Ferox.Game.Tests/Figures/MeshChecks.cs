using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game.Tests.Figures;

/// <summary>Facts about a triangle mesh: whether every edge joins two triangles that agree on winding, and whether its normals face out.</summary>
internal static class MeshChecks
{
    /// <summary>Edges not used exactly once in each direction (holes, flipped or non-manifold triangles), as text; empty when closed.</summary>
    public static List<string> OpenEdges(Mesh mesh, int limit = 5)
    {
        var directed = new Dictionary<(int, int), int>();
        int[] indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var edge = (indices[i + e], indices[i + ((e + 1) % 3)]);
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        }

        var problems = new List<string>();
        foreach (((int a, int b), int count) in directed)
        {
            int back = directed.GetValueOrDefault((b, a));
            if (count != 1 || back != 1)
            {
                problems.Add($"edge {a}-{b} used {count} times, back {back} times at {mesh.Vertices[a]}");
                if (problems.Count >= limit)
                {
                    break;
                }
            }
        }

        return problems;
    }

    /// <summary>The enclosed volume by the divergence theorem: positive when the triangles face out (front = cross(b − a, c − a)).</summary>
    public static float SignedVolume(Mesh mesh)
    {
        double volume = 0;
        int[] indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[indices[i]];
            Vector3 b = mesh.Vertices[indices[i + 1]];
            Vector3 c = mesh.Vertices[indices[i + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        return (float)volume;
    }

    /// <summary>The share of vertices whose normal agrees with the faces around them.</summary>
    public static float NormalsAgreeingWithFaces(Mesh mesh)
    {
        var faceSum = new Vector3[mesh.Vertices.Length];
        int[] indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[indices[i]];
            Vector3 b = mesh.Vertices[indices[i + 1]];
            Vector3 c = mesh.Vertices[indices[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            faceSum[indices[i]] += n;
            faceSum[indices[i + 1]] += n;
            faceSum[indices[i + 2]] += n;
        }

        int agreeing = 0;
        for (int i = 0; i < faceSum.Length; i++)
        {
            if (Vector3.Dot(faceSum[i], mesh.Normals[i]) > 0f)
            {
                agreeing++;
            }
        }

        return agreeing / (float)faceSum.Length;
    }
}
