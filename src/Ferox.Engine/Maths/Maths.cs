/*
 * Supplies the engine's stateless helpers for rotations, angles, interpolation and smoothing.
 * Angles go in and out in degrees and become radians only at the System.Numerics and MathF calls.
 * The angle helpers rest on Repeat and DeltaAngle, which find the shorter way round, and the
 * rotation helpers lean on SafeNormalize and on small length thresholds to avoid dividing by zero.
 * The SmoothDamp family leaves its state with the caller, who must pass the same velocity variable
 * back on the next call.
 */
using System.Numerics;

namespace Ferox.Engine.Mathematics;

/// <summary>
/// Maths in degrees over System.Numerics, in the engine's frame: +Y up, +Z forward, +X right
/// (left-handed). Euler angles are (x pitch, y yaw, z roll) applied roll, then pitch, then yaw;
/// a positive pitch tips forward down, a positive yaw turns +Z towards +X. <c>a * b</c> of two
/// rotations applies <c>b</c> first. Degenerate input never yields NaN.
/// </summary>
public static class Maths
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float VectorTolerance = 1e-5f;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);

    /// <summary>
    /// CreateFromYawPitchRoll takes yaw first, hence the swapped order of the arguments.
    /// </summary>
    public static Quaternion Euler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Deg2Rad, pitch * Deg2Rad, roll * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        rotation = SafeNormalize(rotation);
        Vector3 forward = Vector3.Transform(Forward, rotation);
        Vector3 right = Vector3.Transform(Right, rotation);
        Vector3 up = Vector3.Transform(Up, rotation);
        // Pitching down lowers the forward vector, so its negated Y is the sine of the pitch. The
        // clamp absorbs round-off just past 1, for which Asin would return NaN.
        float sinPitch = Math.Clamp(-forward.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw;
        float roll;
        // The limit corresponds to a pitch of about 89.7 degrees. Nearer the pole, forward.X and
        // forward.Z are too small to give a dependable yaw.
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so put it all in yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }

        // Asin yields -90 to 90, so an upward pitch of -30 comes out as 330.
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    /// <summary>
    /// The rotation that turns +Z to <paramref name="forward"/> and +Y as near to <paramref name="up"/>
    /// as possible. A zero forward gives <paramref name="fallback"/>; an up parallel to forward picks another up.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up, Quaternion fallback)
    {
        // The finite test is needed besides the length test, because a comparison with NaN is
        // false and would let it pass.
        if (forward.LengthSquared() < 1e-12f || !IsFinite(forward))
        {
            return fallback;
        }

        Vector3 z = Vector3.Normalize(forward);
        if (up.LengthSquared() < 1e-12f || !IsFinite(up))
        {
            up = Up;
        }

        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Up is parallel to forward: any perpendicular axis will do, prefer one that keeps yaw readable.
            Vector3 alternative = MathF.Abs(z.Z) < 0.9f ? Forward : Right;
            // The alternative is chosen to lie well away from z, so this cross product cannot
            // vanish: its length is at least about 0.43 with Forward and 0.9 with Right.
            x = Vector3.Cross(alternative, z);
            if (Vector3.Dot(up, z) < 0 == (alternative == Forward))
            {
                x = -x;
            }
        }

        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        // System.Numerics multiplies row vectors, so the rows are the images of +X, +Y and +Z.
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return SafeNormalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up, Quaternion.Identity);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => LookRotation(forward, up, Quaternion.Identity);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        Vector3 a = Vector3.Normalize(from);
        Vector3 b = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        // For opposite vectors both the cross product and 1 + dot approach zero and give no axis.
        // Half a turn about any perpendicular does the job; Up replaces Right when the vector lies
        // along X.
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Right, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Up, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 cross = Vector3.Cross(a, b);
        // This gets the half-angle without trigonometry: the cross product has length sin and 1 +
        // dot is 1 + cos, which are in the ratio of sin to cos of half the angle. At 90 degrees it
        // is (axis, 1), normalised to 0.707 for both parts.
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Signed angle in degrees (−180..180) of a rotation about one axis (the swing about other axes is ignored).</summary>
    public static float SignedAngleAbout(Quaternion rotation, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        axis = Vector3.Normalize(axis);
        var vector = new Vector3(rotation.X, rotation.Y, rotation.Z);
        float projection = Vector3.Dot(vector, axis);
        // The doubled angle can pass half a turn, so DeltaAngle folds it back: a projection and W
        // of -0.707 give -270, returned as 90, the same as for the negated quaternion.
        float angle = 2f * MathF.Atan2(projection, rotation.W) * Rad2Deg;
        return DeltaAngle(0f, angle);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) => SafeNormalize(Quaternion.Lerp(a, b, Clamp01(t)));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero, and since Angle reports 0 below roughly 0.16 degrees, a gap
        // that small is closed at once whatever maxDegrees is.
        if (angle < 1e-4f)
        {
            return to;
        }

        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped; otherwise equal rotations could measure 360 degrees apart.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(SafeNormalize(a), SafeNormalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Angle in degrees between two vectors, 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Angle from a to b about an axis, signed by the left-handed rule (positive turns +Z towards +X about +Y).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        // The size is the full angle between the vectors, not the angle seen along the axis; the
        // axis decides only the sign, and a tie counts as positive.
        float unsigned = Angle(from, to);
        float sign = Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 ? -1f : 1f;
        return unsigned * sign;
    }

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Also works when a is above b: (10, 0, 2.5) gives 0.75. Equal ends return 0 instead of
    /// dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Interpolates between two angles in degrees along the shorter arc.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        // The result is not wrapped: halfway from 350 to 10 the delta is 20 and the answer 360.
        float delta = Repeat(b - a, 360f);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return a + (delta * Clamp01(t));
    }

    /// <summary>Shortest difference from <paramref name="current"/> to <paramref name="target"/>, in −180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        // Exactly half a turn stays +180 in either direction, so -180 is not returned.
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return delta;
    }

    public static float Repeat(float t, float length)
    {
        if (length == 0f)
        {
            return 0f;
        }

        // Floor makes negative values wrap upwards: -30 over 360 gives 330. Rounding can still
        // land on length itself, so the upper end is possible. The length must not be negative, as
        // Math.Clamp throws when its bounds are reversed.
        return Math.Clamp(t - (MathF.Floor(t / length) * length), 0f, length);
    }

    public static float PingPong(float t, float length)
    {
        // One full cycle is there and back, twice the length: with length 3, t = 4 gives 3 - |4 -
        // 3| = 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }

        return current + (MathF.Sign(target - current) * maxDelta);
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
        {
            return target;
        }

        // Aiming at current + delta takes the shorter way: from 350 towards 10 by 5 gives 355. The
        // result may leave 0 to 360.
        return MoveTowards(current, current + delta, maxDelta);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance < 1e-9f)
        {
            return target;
        }

        return current + (delta / distance * maxDistance);
    }

    /// <summary>
    /// Critically damped spring towards a target; <paramref name="velocity"/> carries state between calls.
    /// Never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // With no time passed the velocity is left untouched, and the division by deltaTime below
        // is never reached with zero.
        if (deltaTime <= 0f)
        {
            return current;
        }

        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by shortening the distance to cover, then moves the working target to
        // match; originalTarget keeps the real one for the overshoot test.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        // From 0 towards 10 at rest, with smoothTime 0.2 and deltaTime 0.1, omega is 10, change
        // and temp are both -10, and the result is 10 - 20 * 0.3683, about 2.63, with velocity
        // about 36.8.
        float result = target + ((change + temp) * decay);
        // True when the result has reached or passed the target from whichever side it started; it
        // is then pinned there and the velocity becomes 0.
        if (originalTarget - current > 0f == result > originalTarget)
        {
            result = originalTarget;
            velocity = (result - originalTarget) / deltaTime;
        }

        return result;
    }

    /// <summary>
    /// Axes are damped separately, so maxSpeed limits each component and a diagonal move can be
    /// faster overall.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        float vx = velocity.X;
        float vy = velocity.Y;
        float vz = velocity.Z;
        var result = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Restates the target within half a turn of current, so 350 towards 10 heads for 370 and
        // the result is not wrapped.
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    /// <summary>Vector equality within <see cref="VectorTolerance"/> (distance).</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < VectorTolerance * VectorTolerance;

    /// <summary>
    /// The tolerance is 1e-6 up to magnitude 1 and grows in proportion beyond it, so values near
    /// 1000 may differ by almost 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 normal)
    {
        float lengthSquared = normal.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return vector;
        }

        // Dividing by the squared length means the normal need not be a unit vector.
        return vector - (normal * (Vector3.Dot(vector, normal) / lengthSquared));
    }

    public static Vector3 SafeNormalize(Vector3 vector)
    {
        float length = vector.Length();
        return length > 1e-9f ? vector / length : Vector3.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float lengthSquared = vector.LengthSquared();
        if (lengthSquared > maxLength * maxLength && lengthSquared > 0f)
        {
            return vector / MathF.Sqrt(lengthSquared) * maxLength;
        }

        return vector;
    }

    /// <summary>
    /// Zero, tiny or non-finite input becomes the identity, so callers here can go on with a usable
    /// rotation.
    /// </summary>
    public static Quaternion SafeNormalize(Quaternion rotation)
    {
        float lengthSquared = rotation.LengthSquared();
        if (lengthSquared < 1e-12f || !float.IsFinite(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return Quaternion.Normalize(rotation);
    }

    public static bool IsFinite(Vector3 vector) => float.IsFinite(vector.X) && float.IsFinite(vector.Y) && float.IsFinite(vector.Z);

    private static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input, so -30 stays -30 and needs the added turn to
        // become 330.
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // Round-off just under 360 reads as 0, so a level camera reads 0 and not 359.99998.
        return wrapped >= 359.9995f ? 0f : wrapped;
    }
}
