using System.Numerics;

namespace Ferox.Engine.Mathematics;

/// <summary>A half-line from an origin along a unit direction (camera picking, physics casts).</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Maths.SafeNormalize(direction);
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length (zero only when made from a zero direction).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
