using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>
/// One bone of a ragdoll: the bone's transform, the shape it falls with (in the bone's own frame), its
/// mass and how far it may swing from its parent. Its parent is the nearest ancestor bone of the same
/// ragdoll; the bone without one (the hips) hangs free.
/// </summary>
[Serializable]
public sealed class RagdollBone
{
    public Transform? Bone;

    public RagdollShape Shape = RagdollShape.Capsule;

    /// <summary>The shape's centre, local to the bone.</summary>
    public Vector3 Center;

    /// <summary>A box's full size.</summary>
    public Vector3 Size = new(0.2f, 0.2f, 0.2f);

    public float Radius = 0.08f;

    /// <summary>A capsule's total height, caps included.</summary>
    public float Height = 0.3f;

    /// <summary>A capsule's axis: 0, 1, 2 = X, Y, Z.</summary>
    public int Direction = 1;

    public float Mass = 5f;

    /// <summary>Largest tilt from the parent, in degrees (0: free).</summary>
    public float SwingLimit = 70f;
}
