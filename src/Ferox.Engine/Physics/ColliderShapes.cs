using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

// This file holds the physics shapes that remember their collider; they are one job and tiny.
#pragma warning disable SA1402
#pragma warning disable SA1649

namespace Ferox.Engine.Physics;

/// <summary>A physics shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal static class ColliderShapes
{
    private const float MinimumSize = 1e-3f;

    /// <summary>
    /// Builds the shape for a collider placed at <paramref name="translation"/> and
    /// <paramref name="rotation"/> in its host body's frame; a plain shape when no offset is needed,
    /// so the common case pays nothing for the wrapper.
    /// </summary>
    public static RigidBodyShape Create(Collider owner, ShapeSpec spec, Vector3 translation, Quaternion rotation)
    {
        bool plain = translation.LengthSquared() < 1e-12f && IsIdentity(rotation);
        Collider? plainOwner = plain ? owner : null;
        RigidBodyShape inner = spec.Kind switch
        {
            ShapeKind.Box => plainOwner is null
                ? new BoxShape(Clamp(spec.Dimensions).ToJitter())
                : new ColliderBoxShape(plainOwner, Clamp(spec.Dimensions).ToJitter()),
            ShapeKind.Sphere => MakeSphere(plainOwner, MathF.Max(spec.Dimensions.X, MinimumSize)),
            _ => spec.Dimensions.Y <= MinimumSize
                ? MakeSphere(plainOwner, MathF.Max(spec.Dimensions.X, MinimumSize))
                : plainOwner is null
                    ? new CapsuleShape(MathF.Max(spec.Dimensions.X, MinimumSize), spec.Dimensions.Y)
                    : new ColliderCapsuleShape(plainOwner, MathF.Max(spec.Dimensions.X, MinimumSize), spec.Dimensions.Y),
        };
        return plain ? inner : new ColliderTransformedShape(owner, inner, translation.ToJitter(), rotation.ToJitterMatrix());
    }

    private static RigidBodyShape MakeSphere(Collider? owner, float radius) =>
        owner is null ? new SphereShape(radius) : new ColliderSphereShape(owner, radius);

    private static Vector3 Clamp(Vector3 size) =>
        new(MathF.Max(size.X, MinimumSize), MathF.Max(size.Y, MinimumSize), MathF.Max(size.Z, MinimumSize));

    private static bool IsIdentity(Quaternion rotation) => MathF.Abs(MathF.Abs(rotation.W) - 1f) < 1e-6f;
}
