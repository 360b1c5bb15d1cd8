using System.Numerics;

namespace Ferox.Engine.Physics;

/// <summary>What a collision hook is told about the other side of a contact.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;

    public Scene.SceneObject SceneObject => Collider.SceneObject;

    public Vector3 RelativeVelocity { get; init; }

    public Vector3 ContactPoint { get; init; }

    public Vector3 ContactNormal { get; init; }
}
