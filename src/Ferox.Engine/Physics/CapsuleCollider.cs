/*
 * Turns the capsule's fields and the object's world scale into the radius, straight length and
 * turn that ColliderShapes.Create builds from.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;

namespace Ferox.Engine.Physics;

/// <summary>
/// A capsule along local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z) with total
/// <see cref="Height"/> (caps included) and <see cref="Radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    public float Height = 2f;

    public int Direction = 1;

    internal override ShapeSpec Describe(Vector3 lossyScale)
    {
        int axis = Math.Clamp(Direction, 0, 2);
        (float along, float across, Quaternion turn) = axis switch
        {
            0 => (lossyScale.X, MaxAbs(lossyScale.Y, lossyScale.Z), Maths.AngleAxis(90f, Maths.Forward)),
            2 => (lossyScale.Z, MaxAbs(lossyScale.X, lossyScale.Y), Maths.AngleAxis(90f, Maths.Right)),
            _ => (lossyScale.Y, MaxAbs(lossyScale.X, lossyScale.Z), Quaternion.Identity),
        };
        // The larger cross-axis scale applies, since a capsule's section must stay round.
        float radius = MathF.Abs(Radius) * across;
        // Height includes both caps: the defaults at unit scale leave 2 - 1 = 1. Scale (3, 1, 1)
        // gives 2 - 3, held at 0, which becomes a sphere.
        float straight = MathF.Max(0f, (MathF.Abs(Height) * MathF.Abs(along)) - (2f * radius));
        return new ShapeSpec(ShapeKind.Capsule, new Vector3(radius, straight, 0), Center * lossyScale, turn);
    }
}
