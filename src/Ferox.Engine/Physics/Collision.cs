using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>
/// What a collision hook is told about the other side of a contact. <see cref="RelativeVelocity"/> is
/// the other side's velocity minus the receiver's, taken before the contact was resolved;
/// <see cref="ContactNormal"/> points from the other collider towards the receiver.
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

    public Vector3 RelativeVelocity { get; init; }

    public Vector3 ContactPoint { get; init; }

    public Vector3 ContactNormal { get; init; }
}
