using System.Numerics;
using Jitter2.LinearMath;

namespace Ferox.Engine.Physics;

/// <summary>
/// The one place where engine maths meets the physics library's own types. Both use the same axes and
/// the same quaternion product, so the conversion is a plain copy of components.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 value) => new(value.X, value.Y, value.Z);

    public static Vector3 ToNumerics(this JVector value) => new(value.X, value.Y, value.Z);

    public static JQuaternion ToJitter(this Quaternion value) => new(value.X, value.Y, value.Z, value.W);

    public static Quaternion ToNumerics(this JQuaternion value) => new(value.X, value.Y, value.Z, value.W);

    public static JMatrix ToJitterMatrix(this Quaternion value) => JMatrix.CreateFromQuaternion(value.ToJitter());
}
