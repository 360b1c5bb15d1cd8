using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Animation;

/// <summary>
/// Places the end of a two-bone limb (arm, leg) on a target by turning its upper and lower bones, keeping
/// the bend on the side it already has. A target out of reach straightens the limb towards it.
/// </summary>
public static class TwoBoneIK
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target)
    {
        Vector3 a = upper.Position;
        Vector3 b = lower.Position;
        Vector3 c = end.Position;
        float upperLength = Vector3.Distance(a, b);
        float lowerLength = Vector3.Distance(b, c);
        Vector3 toTarget = target - a;
        float distance = toTarget.Length();
        if (upperLength < 1e-5f || lowerLength < 1e-5f || distance < 1e-5f)
        {
            return;
        }

        float reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);
        Vector3 along = toTarget / distance;

        // The bend direction: where the middle joint sits off the line to the target now.
        Vector3 bend = (b - a) - (along * Vector3.Dot(b - a, along));
        if (bend.LengthSquared() < 1e-10f)
        {
            bend = Vector3.Cross(along, MathF.Abs(along.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }

        bend = Vector3.Normalize(bend);
        float cosUpper = Math.Clamp(((upperLength * upperLength) + (reach * reach) - (lowerLength * lowerLength)) / (2f * upperLength * reach), -1f, 1f);
        float sinUpper = MathF.Sqrt(1f - (cosUpper * cosUpper));
        Vector3 middle = a + (along * (upperLength * cosUpper)) + (bend * (upperLength * sinUpper));

        upper.Rotation = Maths.FromToRotation(b - a, middle - a) * upper.Rotation;
        Vector3 endNow = end.Position;
        Vector3 reachPoint = a + (along * reach);
        lower.Rotation = Maths.FromToRotation(endNow - lower.Position, reachPoint - lower.Position) * lower.Rotation;
    }
}
