using System.Numerics;

namespace Ferox.Engine.Rendering;

/// <summary>
/// Moves a skinned mesh's vertices by its bones: the skin matrix of each bone is its inverse bind pose
/// times its world placement now, and each vertex blends the matrices of its bones by weight.
/// </summary>
public static class Skinning
{
    /// <summary>Fills <paramref name="skin"/> with one matrix per bone of the mesh from the bones' world placements now.</summary>
    public static void SkinMatrices(SkinnedMesh mesh, ReadOnlySpan<Matrix4x4> boneWorld, Span<Matrix4x4> skin)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        for (int i = 0; i < mesh.InverseBindPoses.Length; i++)
        {
            skin[i] = mesh.InverseBindPoses[i] * boneWorld[i];
        }
    }

    /// <summary>
    /// The world positions and normals of every vertex, placed by the skin matrices (normals by their 3×3 part,
    /// as the lit shader takes them: bones are not scaled unevenly).
    /// </summary>
    public static void Deform(SkinnedMesh mesh, ReadOnlySpan<Matrix4x4> skin, Span<Vector3> positions, Span<Vector3> normals)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ReadOnlySpan<Vector3> restPositions = mesh.Rest.Vertices;
        ReadOnlySpan<Vector3> restNormals = mesh.Rest.Normals;
        ReadOnlySpan<BoneWeights> weights = mesh.Weights;
        for (int i = 0; i < restPositions.Length; i++)
        {
            BoneWeights w = weights[i];
            Matrix4x4 m = skin[w.Bone0] * w.Weight0;
            if (w.Weight1 > 0f)
            {
                m += skin[w.Bone1] * w.Weight1;
            }

            if (w.Weight2 > 0f)
            {
                m += skin[w.Bone2] * w.Weight2;
            }

            if (w.Weight3 > 0f)
            {
                m += skin[w.Bone3] * w.Weight3;
            }

            positions[i] = Vector3.Transform(restPositions[i], m);
            normals[i] = Vector3.TransformNormal(restNormals[i], m);
        }
    }
}
