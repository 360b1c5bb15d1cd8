using System.Numerics;
using Ferox.Engine.Assets;

namespace Ferox.Engine.Rendering;

/// <summary>
/// A mesh in its rest pose whose vertices follow up to four bones each, with a colour per vertex. Each bone
/// has a name and its inverse bind matrix (world-from-bone at rest, inverted), so a vertex moves by
/// <c>rest × inverseBind × boneNow</c> blended by its weights. Immutable once built: figures of one kind share it.
/// </summary>
public sealed class SkinnedMesh : Asset
{
    public SkinnedMesh(Mesh rest, Color[] colors, BoneWeights[] weights, string[] boneNames, Matrix4x4[] inverseBindPoses)
    {
        ArgumentNullException.ThrowIfNull(rest);
        int count = rest.Vertices.Length;
        if (colors.Length != count || weights.Length != count)
        {
            throw new ArgumentException($"a skinned mesh needs one colour and one weight set per vertex ({count}), has {colors.Length} and {weights.Length}");
        }

        if (boneNames.Length != inverseBindPoses.Length || boneNames.Length == 0)
        {
            throw new ArgumentException($"a skinned mesh needs one inverse bind pose per bone, has {inverseBindPoses.Length} for {boneNames.Length} bones");
        }

        foreach (BoneWeights w in weights)
        {
            if ((uint)w.Bone0 >= (uint)boneNames.Length || (uint)w.Bone1 >= (uint)boneNames.Length
                || (uint)w.Bone2 >= (uint)boneNames.Length || (uint)w.Bone3 >= (uint)boneNames.Length)
            {
                throw new ArgumentException($"a vertex names a bone beyond the {boneNames.Length} bones");
            }
        }

        Rest = rest;
        Colors = colors;
        Weights = weights;
        BoneNames = boneNames;
        InverseBindPoses = inverseBindPoses;
    }

    /// <summary>Positions, normals, texture coordinates and triangles at rest, in the figure's own frame.</summary>
    public Mesh Rest { get; }

    public Color[] Colors { get; }

    public BoneWeights[] Weights { get; }

    public string[] BoneNames { get; }

    public Matrix4x4[] InverseBindPoses { get; }

    public int VertexCount => Rest.Vertices.Length;

    /// <summary>The same figure with fewer triangles on the same bones, drawn when it is small on screen; null when there is none.</summary>
    public SkinnedMesh? Coarser { get; init; }

    /// <summary>
    /// For a figure of rigid pieces (every vertex on one bone alone: a car and its wheels, a gun), each bone's
    /// box round its own vertices in the bone's frame, empty (min above max) for a bone with none; an empty
    /// list when some vertex blends bones. Carried by the bones, these bound the posed figure exactly.
    /// </summary>
    public (Vector3 Min, Vector3 Max)[]? RigidPieceBounds => rigidPieceBounds ??= FindRigidPieceBounds();

    private (Vector3 Min, Vector3 Max)[]? rigidPieceBounds;

    private (Vector3 Min, Vector3 Max)[]? FindRigidPieceBounds()
    {
        var boxes = new (Vector3 Min, Vector3 Max)[BoneNames.Length];
        Array.Fill(boxes, (new Vector3(float.MaxValue), new Vector3(float.MinValue)));
        for (int i = 0; i < Weights.Length; i++)
        {
            BoneWeights w = Weights[i];
            int bone = w.Weight0 >= 0.9999f ? w.Bone0 : w.Weight1 >= 0.9999f ? w.Bone1 : w.Weight2 >= 0.9999f ? w.Bone2 : w.Weight3 >= 0.9999f ? w.Bone3 : -1;
            if (bone < 0)
            {
                return [];
            }

            Vector3 local = Vector3.Transform(Rest.Vertices[i], InverseBindPoses[bone]);
            boxes[bone] = (Vector3.Min(boxes[bone].Min, local), Vector3.Max(boxes[bone].Max, local));
        }

        return boxes;
    }
}
