using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Rendering;

/// <summary>One rigid piece of a skinned figure: a shape that follows one bone of the rig.</summary>
[Serializable]
public sealed class BonePart
{
    public Transform? Bone;

    public PrimitiveKind Primitive = PrimitiveKind.Box;

    public Mesh? Mesh;

    /// <summary>Placement of the piece in the bone's frame.</summary>
    public Vector3 LocalPosition;

    /// <summary>Degrees.</summary>
    public Vector3 LocalRotation;

    public Vector3 LocalScale = Vector3.One;

    /// <summary>Index into the renderer's materials.</summary>
    public int MaterialIndex;
}
