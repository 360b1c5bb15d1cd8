using System.Numerics;

namespace Ferox.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override ShapeSpec Describe(Vector3 lossyScale)
    {
        float scale = MaxAbs(MaxAbs(lossyScale.X, lossyScale.Y), lossyScale.Z);
        return new ShapeSpec(ShapeKind.Sphere, new Vector3(MathF.Abs(Radius) * scale, 0, 0), Center * lossyScale, Quaternion.Identity);
    }
}
