using System.Numerics;
using Ferox.Engine.Mathematics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ferox.Engine.Physics;

/// <summary>
/// A ball-and-socket joint: the bodies share the anchor point and turn freely about it, or within
/// <see cref="SwingLimit"/> degrees of <see cref="SwingAxis"/> (local to this object) when it is above 0.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    public Vector3 SwingAxis = Maths.Up;

    /// <summary>Largest tilt from the swing axis in degrees; 0 leaves the swing free.</summary>
    public float SwingLimit;

    private BallSocket? socket;
    private ConeLimit? cone;

    internal override void Build(Jitter2.World world, RigidBody body1, RigidBody body2, Vector3 anchor)
    {
        socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor.ToJitter());
        if (SwingLimit > 0f)
        {
            Vector3 axis = Maths.SafeNormalize(Transform.TransformDirection(SwingAxis));
            cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize((axis == Vector3.Zero ? Maths.Up : axis).ToJitter(), AngularLimit.FromDegree(0f, SwingLimit));
        }
    }

    internal override Vector3 LastImpulse() => socket is { IsValid: true } s ? s.Impulse.ToNumerics() : Vector3.Zero;

    internal override void Destroy()
    {
        if (socket is { IsValid: true })
        {
            socket.Body1.World.Remove(socket);
        }

        if (cone is { IsValid: true })
        {
            cone.Body1.World.Remove(cone);
        }

        socket = null;
        cone = null;
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        socket = null;
        cone = null;
    }
}
