using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Lets a component bend bones on top of the animated pose every frame without piling up: when nothing
/// re-posed a bone since the last write, the bone is put back to its pose from before that write first.
/// </summary>
public sealed class PoseLayer
{
    private readonly Dictionary<Transform, (Quaternion Before, Quaternion Written)> writes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Call before bending a bone this frame: undoes last frame's bend if the animation did not pose it again.</summary>
    public void Restore(Transform bone)
    {
        if (writes.TryGetValue(bone, out var entry) && bone.LocalRotation == entry.Written)
        {
            bone.LocalRotation = entry.Before;
        }
    }

    /// <summary>Sets the bone's world rotation and remembers the pose it replaced.</summary>
    public void Write(Transform bone, Quaternion worldRotation)
    {
        Quaternion before = bone.LocalRotation;
        bone.Rotation = worldRotation;
        writes[bone] = (before, bone.LocalRotation);
    }
}
