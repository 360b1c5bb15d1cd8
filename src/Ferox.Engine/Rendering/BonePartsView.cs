using System.Numerics;
using Ferox.Engine.Mathematics;

namespace Ferox.Engine.Rendering;

/// <summary>
/// A figure drawn as pieces that follow the bones of a rig, so whatever moves the bones (animation
/// clips, IK, a ragdoll) moves the figure. The renderer's own mesh, if any, is drawn as well.
/// </summary>
public sealed class BonePartsView : MeshView
{
    public BonePart[] Parts = [];

    /// <summary>World placement of a piece this frame (its bone's, times its local placement).</summary>
    public Matrix4x4 PartMatrix(BonePart part)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(part.LocalScale)
            * Matrix4x4.CreateFromQuaternion(Maths.Euler(part.LocalRotation))
            * Matrix4x4.CreateTranslation(part.LocalPosition);
        return local * (part.Bone is { IsAlive: true } bone ? bone.LocalToWorld : Transform.LocalToWorld);
    }

    public Material? PartMaterial(BonePart part) =>
        part.MaterialIndex >= 0 && part.MaterialIndex < Materials.Length ? Materials[part.MaterialIndex] : SharedMaterial;
}
