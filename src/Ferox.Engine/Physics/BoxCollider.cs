using System.Numerics;

namespace Ferox.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override ShapeSpec Describe(Vector3 lossyScale) =>
        new(ShapeKind.Box, Vector3.Abs(Size * lossyScale), Center * lossyScale, Quaternion.Identity);
}
