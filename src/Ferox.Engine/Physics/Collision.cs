using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>
/// What a collision hook is told about the other side of a contact. The velocities are the bodies' as
/// they were before the step that found the contact was solved (a kinematic body's is its motion over
/// that step; a side without a moving body reads zero), so a hook can tell how hard the hit was after
/// the solver has already stopped the bodies. <see cref="ContactNormal"/> points from the other
/// collider towards the receiver.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;

    /// <summary>The other collider's body, or null for a collider without one.</summary>
    public Rigidbody? Rigidbody { get; init; }

    /// <summary>The other side's object: its body's object when it has a body, else the collider's.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The receiver's own body velocity before the hit.</summary>
    public Vector3 OwnVelocity { get; init; }

    /// <summary>The other body's velocity before the hit.</summary>
    public Vector3 OtherVelocity { get; init; }

    /// <summary>The other side's velocity minus the receiver's, before the hit.</summary>
    public Vector3 RelativeVelocity => OtherVelocity - OwnVelocity;

    public Vector3 ContactPoint { get; init; }

    public Vector3 ContactNormal { get; init; }
}
