using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>What a ray or sphere cast hit: the collider, its body (if any), where, the surface normal and the distance along the cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;
}
