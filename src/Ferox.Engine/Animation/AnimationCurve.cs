using System.Numerics;

namespace Ferox.Engine.Animation;

/// <summary>
/// Keys for one property of one object below the animator: its path ("" for the animator's own object,
/// "Body/Arm_R" below it) and the property ("position", "rotation", "scale", "active",
/// "Image.Color.a", "Light.Intensity", "Behaviour.enabled"). Values are up to four numbers; rotation keys
/// are Euler degrees, stored as rotations and interpolated along the shorter arc.
/// </summary>
public sealed class AnimationCurve
{
    public AnimationCurve(string path, string property, float[] times, Vector4[] values, int dimension, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException($"curve '{path}' {property}: needs one value per key time and at least one key");
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (!(times[i] >= times[i - 1]))
            {
                throw new ArgumentException($"curve '{path}' {property}: key times must not go down (key {i} at {times[i]} after {times[i - 1]})");
            }
        }

        Path = path;
        Property = property;
        Times = times;
        Dimension = dimension;
        Interpolation = interpolation;
        IsRotation = AnimationBinding.IsRotationProperty(property);
        Values = values;
        if (IsRotation)
        {
            Values = new Vector4[values.Length];
            for (int i = 0; i < values.Length; i++)
            {
                Quaternion q = Mathematics.Maths.Euler(values[i].X, values[i].Y, values[i].Z);

                // Keep neighbouring keys in the same hemisphere so interpolation takes the short way.
                if (i > 0 && Quaternion.Dot(q, ToQuaternion(Values[i - 1])) < 0f)
                {
                    q = Quaternion.Negate(q);
                }

                Values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
        }
    }

    public string Path { get; }

    public string Property { get; }

    public float[] Times { get; }

    public Vector4[] Values { get; }

    public int Dimension { get; }

    public CurveInterpolation Interpolation { get; }

    public bool IsRotation { get; }

    public float EndTime => Times[^1];

    public Vector4 Sample(float time)
    {
        float[] times = Times;
        if (time <= times[0])
        {
            return Values[0];
        }

        if (time >= times[^1])
        {
            return Values[^1];
        }

        int high = Array.BinarySearch(times, time);
        if (high >= 0)
        {
            // Several keys at one time: the last one holds from then on.
            while (high + 1 < times.Length && times[high + 1] == time)
            {
                high++;
            }

            return Values[high];
        }

        high = ~high;
        int low = high - 1;
        if (Interpolation == CurveInterpolation.Step)
        {
            return Values[low];
        }

        float span = times[high] - times[low];
        float t = span > 0f ? (time - times[low]) / span : 1f;
        if (Interpolation == CurveInterpolation.Smooth)
        {
            t = t * t * (3f - (2f * t));
        }

        if (IsRotation)
        {
            Quaternion q = Quaternion.Slerp(ToQuaternion(Values[low]), ToQuaternion(Values[high]), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        return Vector4.Lerp(Values[low], Values[high], t);
    }

    internal static Quaternion ToQuaternion(Vector4 value) => new(value.X, value.Y, value.Z, value.W);
}
