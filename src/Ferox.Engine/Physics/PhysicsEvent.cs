using System.Numerics;

namespace Ferox.Engine.Physics;

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>
/// One contact or trigger event between colliders A and B, waiting for delivery.
/// <see cref="NormalAToB"/> points from A to B; the velocities are the bodies' from before the step was solved.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    Rigidbody? BodyA,
    Rigidbody? BodyB,
    Vector3 Point,
    Vector3 NormalAToB,
    Vector3 VelocityA,
    Vector3 VelocityB,
    bool ToA,
    bool ToB);
