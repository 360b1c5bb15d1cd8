using System.Numerics;

namespace Ferox.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's geometry in its own object's frame, scale applied: box full size, sphere radius in X,
/// capsule radius in X and straight length (without the caps) in Y; the capsule's axis is local Y
/// turned by <see cref="Rotation"/>.
/// </summary>
internal readonly record struct ShapeSpec(ShapeKind Kind, Vector3 Dimensions, Vector3 Offset, Quaternion Rotation);
