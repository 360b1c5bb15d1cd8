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
/// <see cref="NormalAToB"/> points from A to B; <see cref="VelocityBMinusA"/> is B's velocity minus A's.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    Rigidbody? BodyA,
    Rigidbody? BodyB,
    Vector3 Point,
    Vector3 NormalAToB,
    Vector3 VelocityBMinusA,
    bool ToA,
    bool ToB);
