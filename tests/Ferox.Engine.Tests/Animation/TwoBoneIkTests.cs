/*
 * Checks the two-bone arm solver on small hand-built bone chains, without a running host. One
 * group of tests builds an arm with Arm, gives the solver a target and measures where the three
 * joints end up. The other group builds a whole body with Body and checks which bones the solver
 * picks when it is given an animator and a hand goal. Solving changes the bone transforms in
 * place, so any starting length or position has to be read before the first solve.
 */
using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Animation;

public class TwoBoneIkTests
{
    /// <summary>An arm along +X from the origin: upper 0.3 long, lower 0.25 long, slightly bent downwards at the elbow.</summary>
    private static TwoBoneIk Arm(out Transform shoulder)
    {
        // The shoulder ends up at (0.2, 1.4, 0), and the targets in the tests are chosen around
        // that point.
        var upper = new SceneObject("UpperArm");
        var lower = new SceneObject("LowerArm");
        var hand = new SceneObject("Hand");
        lower.Transform.SetParent(upper.Transform, worldPositionStays: false);
        hand.Transform.SetParent(lower.Transform, worldPositionStays: false);
        upper.Transform.Position = new Vector3(0.2f, 1.4f, 0f);
        lower.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        // The 15 degree bend leaves the hand about 0.545 from the shoulder, just short of the 0.55
        // a straight arm spans, so the three joints are not in one line and define a plane to bend
        // in.
        lower.Transform.LocalRotation = Maths.AngleAxis(15f, Maths.Forward);
        hand.Transform.LocalPosition = new Vector3(0.25f, 0f, 0f);
        shoulder = upper.Transform;
        // Only the hand is passed in; the solver has to reach the other two bones through its
        // parents, so the parenting above must be done first.
        return TwoBoneIk.ForEndBone(hand.Transform);
    }

    /// <summary>
    /// With bones of 0.3 and 0.25, the hand can reach distances from 0.05 to 0.55 from the
    /// shoulder. These targets lie about 0.37, 0.51, 0.45 and 0.42 away, on both sides in Z.
    /// </summary>
    public static TheoryData<Vector3> ReachableTargets => new()
    {
        new Vector3(0.5f, 1.3f, 0.2f),
        new Vector3(0.3f, 1.0f, 0.3f),
        new Vector3(0.2f, 1.4f, 0.45f),
        new Vector3(0.55f, 1.6f, -0.1f),
    };

    [Theory]
    [MemberData(nameof(ReachableTargets))]
    public void The_hand_lands_on_a_reachable_target(Vector3 target)
    {
        TwoBoneIk ik = Arm(out _);
        // Measured before solving, so the later check shows that the bones only turned and did not
        // stretch to meet the target.
        float upperLength = Vector3.Distance(ik.Upper.Position, ik.Middle.Position);
        ik.SetIKPosition(target);
        Assert.True(Vector3.Distance(ik.End.Position, target) < 1e-3f, $"Hand at {ik.End.Position}, target {target}.");
        Assert.Equal(upperLength, Vector3.Distance(ik.Upper.Position, ik.Middle.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(ik.Middle.Position, ik.End.Position), 4);
    }

    [Fact]
    public void An_unreachable_target_straightens_the_arm_towards_it()
    {
        TwoBoneIk ik = Arm(out Transform shoulder);
        // The target is 3 away from the shoulder against a reach of 0.55, so the best possible
        // pose is a straight arm along +Z.
        var target = new Vector3(0.2f, 1.4f, 3f);
        ik.SetIKPosition(target);
        Vector3 toTarget = Vector3.Normalize(target - shoulder.Position);
        Vector3 toHand = ik.End.Position - shoulder.Position;
        Assert.Equal(0.55f, toHand.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(toHand), toTarget) > 0.999f, "The straight arm points at the target.");
    }

    [Fact]
    public void Half_weight_goes_half_way_and_the_rotation_goal_turns_the_hand()
    {
        TwoBoneIk ik = Arm(out _);
        // Kept before the solve because the expected point is the middle between this position and
        // the target, and solving moves the hand away from it.
        Vector3 start = ik.End.Position;
        var target = new Vector3(0.4f, 1.2f, 0.3f);
        ik.SetIKWeight(0.5f);
        Quaternion goal = Maths.Euler(0f, 90f, 0f);
        ik.SetIKPositionAndRotation(target, goal);
        Assert.True(Vector3.Distance(ik.End.Position, Vector3.Lerp(start, target, 0.5f)) < 1e-3f);
        // The second solve starts from the half-moved pose. At full weight the hand must still
        // match the goal rotation to within 0.1 degrees.
        ik.SetIKWeight(1f);
        ik.SetIKPositionAndRotation(target, goal);
        Assert.True(Maths.Angle(ik.End.Rotation, goal) < 0.1f);
    }

    /// <summary>
    /// A body with a chest and a left arm, and a right arm when its names are given; the animator maps the bones
    /// listed (it also finds bones carrying a standard bone name by themselves).
    /// </summary>
    private static Animator Body(string[] left, string[]? right, params BoneRole[] mapped)
    {
        var body = new SceneObject("Body");
        var paths = new Dictionary<BoneRole, string>();
        var chest = new SceneObject("Chest");
        chest.Transform.SetParent(body.Transform, worldPositionStays: false);
        // Hangs the named bones one below the other under the chest and records each one's path
        // from the body, such as "Chest/LUpper/LLower". Role first + i is given to bone i, so
        // names must run upper arm, lower arm, hand, in step with consecutive BoneRole values.
        void Arm(string[] names, BoneRole first)
        {
            Transform parent = chest.Transform;
            string path = "Chest";
            for (int i = 0; i < names.Length; i++)
            {
                var bone = new SceneObject(names[i]);
                bone.Transform.SetParent(parent, worldPositionStays: false);
                bone.Transform.LocalPosition = new Vector3(0.25f, 0f, 0f);
                path += "/" + names[i];
                paths[first + i] = path;
                parent = bone.Transform;
            }
        }

        Arm(left, BoneRole.LeftUpperArm);
        if (right is not null)
        {
            Arm(right, BoneRole.RightUpperArm);
        }

        Animator animator = body.AddComponent<Animator>();
        // A role listed in mapped needs a bone built above; asking for a right-hand role while
        // right is null would throw on the dictionary lookup.
        animator.BoneMap = Array.ConvertAll(mapped, bone => new BoneRoleEntry { Bone = bone, Path = paths[bone] });
        return animator;
    }

    [Theory]
    [InlineData(LimbGoal.LeftHand, "Left")]
    [InlineData(LimbGoal.RightHand, "Right")]
    public void A_hand_goal_takes_that_side_s_arm_from_the_animator(LimbGoal goal, string side)
    {
        Animator animator = Body(
            ["LUpper", "LLower", "LHand"],
            ["RUpper", "RLower", "RHand"],
            BoneRole.LeftUpperArm, BoneRole.LeftLowerArm, BoneRole.LeftHand,
            BoneRole.RightUpperArm, BoneRole.RightLowerArm, BoneRole.RightHand);
        var ik = new TwoBoneIk(animator, goal);
        // Adding the first character to a string joins them, so "Left" gives "LUpper" and "Right"
        // gives "RUpper".
        Assert.Equal(side[0] + "Upper", ik.Upper.SceneObject.Name);
        Assert.Equal(side[0] + "Lower", ik.Middle.SceneObject.Name);
        Assert.Equal(side[0] + "Hand", ik.End.SceneObject.Name);
    }

    [Fact]
    public void Unmapped_arm_bones_come_from_the_hand_s_parents_and_a_missing_hand_is_named()
    {
        // Only the hand is mapped, so the two arm bones have to be found by walking up from
        // "Grip".
        Animator animator = Body(["ArmTop", "ArmLow", "Grip"], null, BoneRole.LeftHand);
        var ik = new TwoBoneIk(animator, LimbGoal.LeftHand);
        Assert.Equal("Grip", ik.End.SceneObject.Name);
        Assert.Equal("ArmLow", ik.Middle.SceneObject.Name);
        Assert.Equal("ArmTop", ik.Upper.SceneObject.Name);

        // The same body has no right arm, so the constructor must throw, and the message must name
        // both the missing role and the body's path to lead a reader to the object.
        ArgumentException error = Assert.Throws<ArgumentException>(() => new TwoBoneIk(animator, LimbGoal.RightHand));
        Assert.Contains("RightHand", error.Message);
        Assert.Contains("/Body", error.Message);
    }
}
