/*
 * Holds two bodies together at an anchor and lets them turn about one axis, by wrapping the
 * physics library's hinge constraint. Build creates it, LastImpulse reads its load for the break
 * test, and Destroy takes it out of the world. Axis, UseLimits and Limits are read only in Build,
 * so later changes do not reach a hinge already built.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ferox.Engine.Physics;

/// <summary>A hinge about <see cref="Axis"/> (local to this object) through the anchor, optionally limited.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis = Maths.Right;

    public bool UseLimits;

    /// <summary>Allowed turn from the starting pose, in degrees.</summary>
    public JointLimits Limits = new(-45f, 45f);

    private Jitter2.Dynamics.Constraints.HingeJoint? hinge;

    /// <summary>Current angle from the starting pose, in degrees.</summary>
    public float Angle => hinge is { } h && h.HingeAngle.IsValid ? (float)h.HingeAngle.Angle.Degree : 0f;

    internal override void Build(Jitter2.World world, RigidBody body1, RigidBody body2, Vector3 anchor)
    {
        Vector3 axis = Maths.SafeNormalize(Transform.TransformDirection(Axis));
        // A zero axis gives no direction to turn about, so the default axis stands in, here in
        // world space.
        if (axis == Vector3.Zero)
        {
            axis = Maths.Right;
        }

        AngularLimit limit = UseLimits ? AngularLimit.FromDegree(Limits.Min, Limits.Max) : AngularLimit.Full;
        hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, body1, body2, anchor.ToJitter(), axis.ToJitter(), limit, JointDrive.None);
    }

    internal override Vector3 LastImpulse() => hinge is { } h && h.BallSocket.IsValid ? h.BallSocket.Impulse.ToNumerics() : Vector3.Zero;

    internal override void Destroy()
    {
        if (hinge is { } h && h.BallSocket.IsValid)
        {
            h.Remove();
        }

        hinge = null;
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        // The copy must forget the handle, or destroying it would remove the source joint's
        // constraint.
        hinge = null;
    }
}
