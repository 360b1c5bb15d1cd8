using System.Numerics;

namespace Ferox.Engine.Physics;

/// <summary>A touching or overlapping pair of colliders (A has the smaller id), kept from step to step for enter / stay / exit.</summary>
internal sealed class ContactPair(Collider a, Collider b, bool toA, bool toB)
{
    public Collider A { get; } = a;

    public Collider B { get; } = b;

    public Rigidbody? BodyA { get; } = a.Attached;

    public Rigidbody? BodyB { get; } = b.Attached;

    /// <summary>Whether either side has a behaviour that listens; a silent pair makes no events.</summary>
    public bool ToA { get; } = toA;

    public bool ToB { get; } = toB;

    public int Stamp { get; set; }

    public bool Entered { get; set; }

    public Vector3 Point { get; set; }

    public Vector3 NormalAToB { get; set; }

    /// <summary>A's body velocity from before the step that found the contact was solved.</summary>
    public Vector3 VelocityA { get; set; }

    public Vector3 VelocityB { get; set; }

    public static long KeyOf(Collider a, Collider b) =>
        a.PhysicsId < b.PhysicsId ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;
}
