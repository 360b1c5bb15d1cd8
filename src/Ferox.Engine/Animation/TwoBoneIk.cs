using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Animation;

/// <summary>
/// Bends a three-bone chain (upper arm, forearm, hand; thigh, shin, foot) so the end bone reaches a
/// target, keeping the plane the chain is already bent in (a straight chain bends towards
/// <see cref="BendHint"/>). A target out of reach straightens the chain towards it. Each call to a
/// target setter solves at once; <see cref="Weight"/> blends from the animated pose. The animator's IK
/// pass, the shooter's left-hand grip and the figure's aiming arm all use this one solver.
/// </summary>
public sealed class TwoBoneIk
{
    private float weight = 1f;

    public TwoBoneIk(Transform upper, Transform middle, Transform end)
    {
        Upper = upper ?? throw new ArgumentNullException(nameof(upper));
        Middle = middle ?? throw new ArgumentNullException(nameof(middle));
        End = end ?? throw new ArgumentNullException(nameof(end));
    }

    /// <summary>
    /// Builds the solver for a limb of a humanoid animator: the arm of a hand goal, the leg of a foot goal.
    /// A bone the animator does not map is taken from the hierarchy (the end bone's parent, then its parent).
    /// </summary>
    public TwoBoneIk(Animator animator, LimbGoal goal)
        : this(ResolveLimb(animator, goal))
    {
    }

    private TwoBoneIk((Transform Upper, Transform Middle, Transform End) limb)
        : this(limb.Upper, limb.Middle, limb.End)
    {
    }

    /// <summary>Builds the solver for an end bone whose parent and grandparent are the other two bones.</summary>
    public static TwoBoneIk ForEndBone(Transform end)
    {
        ArgumentNullException.ThrowIfNull(end);
        Transform middle = end.Parent ?? throw new ArgumentException($"'{end.SceneObject.Path}' has no parent bone.", nameof(end));
        Transform upper = middle.Parent ?? throw new ArgumentException($"'{middle.SceneObject.Path}' has no parent bone.", nameof(end));
        return new TwoBoneIk(upper, middle, end);
    }

    private static (Transform Upper, Transform Middle, Transform End) ResolveLimb(Animator animator, LimbGoal goal)
    {
        ArgumentNullException.ThrowIfNull(animator);
        (BoneRole upperBone, BoneRole middleBone, BoneRole endBone) = goal switch
        {
            LimbGoal.LeftHand => (BoneRole.LeftUpperArm, BoneRole.LeftLowerArm, BoneRole.LeftHand),
            LimbGoal.RightHand => (BoneRole.RightUpperArm, BoneRole.RightLowerArm, BoneRole.RightHand),
            LimbGoal.LeftFoot => (BoneRole.LeftUpperLeg, BoneRole.LeftLowerLeg, BoneRole.LeftFoot),
            LimbGoal.RightFoot => (BoneRole.RightUpperLeg, BoneRole.RightLowerLeg, BoneRole.RightFoot),
            _ => throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not a limb goal."),
        };
        string owner = animator.SceneObject.Path;
        Transform end = animator.GetBoneTransform(endBone)
            ?? throw new ArgumentException($"The animator on '{owner}' maps no {endBone} bone.", nameof(animator));
        Transform middle = animator.GetBoneTransform(middleBone) ?? end.Parent
            ?? throw new ArgumentException($"The animator on '{owner}': '{end.SceneObject.Path}' has no parent bone.", nameof(animator));
        Transform upper = animator.GetBoneTransform(upperBone) ?? middle.Parent
            ?? throw new ArgumentException($"The animator on '{owner}': '{middle.SceneObject.Path}' has no parent bone.", nameof(animator));
        return (upper, middle, end);
    }

    public Transform Upper { get; }

    public Transform Middle { get; }

    public Transform End { get; }

    /// <summary>Preferred direction of the middle joint when the chain is straight and has no bend plane of its own.</summary>
    public Vector3 BendHint { get; set; } = -Maths.Up;

    /// <summary>0 leaves the animated pose, 1 reaches the target.</summary>
    public float Weight
    {
        get => weight;
        set => weight = Maths.Clamp01(value);
    }

    public void SetIKWeight(float value) => Weight = value;

    /// <summary>One solve without keeping a solver: the end bone towards <paramref name="target"/> by <paramref name="weight"/>.</summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, float weight = 1f) =>
        Solve(upper, middle, end, target, Maths.Clamp01(weight), -Maths.Up);

    /// <summary>Moves the end bone towards a world position (blended by the weight).</summary>
    public void SetIKPosition(Vector3 target) => Solve(target, null);

    /// <summary>Moves the end bone towards a world position and turns it towards a rotation.</summary>
    public void SetIKPositionAndRotation(Vector3 target, Quaternion rotation) => Solve(target, rotation);

    public void SetIKRotation(Quaternion rotation)
    {
        if (weight <= 0f)
        {
            return;
        }

        End.Rotation = Maths.Slerp(End.Rotation, rotation, weight);
    }

    private void Solve(Vector3 target, Quaternion? endRotation)
    {
        if (weight <= 0f || !Maths.IsFinite(target))
        {
            return;
        }

        Quaternion animatedEnd = End.Rotation;
        Solve(Upper, Middle, End, target, weight, BendHint);
        if (endRotation is { } rotation)
        {
            End.Rotation = Maths.Slerp(animatedEnd, rotation, weight);
        }
    }

    private static void Solve(Transform upper, Transform middle, Transform endBone, Vector3 target, float weight, Vector3 bendHint)
    {
        if (weight <= 0f || !Maths.IsFinite(target))
        {
            return;
        }

        Vector3 a = upper.Position;
        Vector3 b = middle.Position;
        Vector3 c = endBone.Position;
        Vector3 goal = Vector3.Lerp(c, target, weight);

        float upperLength = Vector3.Distance(a, b);
        float lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f)
        {
            return;
        }

        // Bend the middle joint so the chain spans the distance to the goal (law of cosines).
        float reach = Math.Clamp(Vector3.Distance(a, goal), MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);
        float wantedCos = ((upperLength * upperLength) + (lowerLength * lowerLength) - (reach * reach)) / (2f * upperLength * lowerLength);
        float wantedAngle = MathF.Acos(Math.Clamp(wantedCos, -1f, 1f));
        Vector3 toUpper = Vector3.Normalize(a - b);
        Vector3 toEnd = Vector3.Normalize(c - b);
        float currentAngle = MathF.Acos(Math.Clamp(Vector3.Dot(toUpper, toEnd), -1f, 1f));
        Vector3 axis = Vector3.Cross(toUpper, toEnd);
        if (axis.LengthSquared() < 1e-8f)
        {
            // A straight (or folded) chain has no plane of its own: bend it towards the hint.
            axis = Vector3.Cross(toUpper, bendHint);
            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.Cross(toUpper, Maths.Forward);
            }

            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.Cross(toUpper, Maths.Right);
            }

            axis = -axis;
        }

        axis = Vector3.Normalize(axis);
        Quaternion bend = Quaternion.CreateFromAxisAngle(axis, wantedAngle - currentAngle);
        middle.Rotation = Quaternion.Normalize(bend * middle.Rotation);

        // Swing the whole chain from the upper joint so the end lands on the goal.
        Vector3 end = endBone.Position;
        Quaternion swing = Maths.FromToRotation(end - a, goal - a);
        upper.Rotation = Quaternion.Normalize(swing * upper.Rotation);
    }
}
