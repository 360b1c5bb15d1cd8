/*
 * Creates, finds again and describes a figure of 17 bones with primitive shapes hung on them.
 * Build makes the hierarchy at load, and HumanoidRigBuilder hands the resulting references to the
 * components on the owner. A copied figure has transforms of its own, so RigAnimator drops its
 * reference and calls Find, which looks the bones up by path. The names given in Build, the
 * entries of BonePaths and the indexes in Find therefore have to change together. RagdollBones
 * describes twelve of the same bones as physics bodies, leaving out neck, hands and feet.
 */
using System.Numerics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// A humanoid built of primitives on a bone hierarchy (hips, spine, chest, neck, head, arms, legs), each
/// bone carrying its own limb shape, so procedural animation and IK bend it like a skinned character.
/// </summary>
public sealed class HumanoidRig
{
    /// <summary>
    /// Required and init-only, like the other bones: whoever creates a rig must set all seventeen,
    /// and none can be swapped afterwards. That is why Find gives up on a missing bone instead of
    /// returning a partial rig.
    /// </summary>
    public required Transform Hips { get; init; }
    public required Transform Spine { get; init; }
    public required Transform Chest { get; init; }
    public required Transform Neck { get; init; }
    public required Transform Head { get; init; }
    public required Transform LeftUpperArm { get; init; }
    public required Transform LeftLowerArm { get; init; }
    public required Transform LeftHand { get; init; }
    public required Transform RightUpperArm { get; init; }
    public required Transform RightLowerArm { get; init; }
    /// <summary>
    /// HumanoidRigBuilder parents the held item here, and RigAnimator searches the children of this
    /// bone for an active gun to decide whether the arms take the armed pose.
    /// </summary>
    public required Transform RightHand { get; init; }
    public required Transform LeftUpperLeg { get; init; }
    public required Transform LeftLowerLeg { get; init; }
    public required Transform LeftFoot { get; init; }
    public required Transform RightUpperLeg { get; init; }
    public required Transform RightLowerLeg { get; init; }
    public required Transform RightFoot { get; init; }

    /// <summary>The bones' paths below the rig's root, in the order of the properties.</summary>
    private static readonly string[] BonePaths =
    [
        "Hips",
        "Hips/Spine",
        "Hips/Spine/Chest",
        "Hips/Spine/Chest/Neck",
        "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/LeftUpperArm",
        "Hips/Spine/Chest/LeftUpperArm/LeftLowerArm",
        "Hips/Spine/Chest/LeftUpperArm/LeftLowerArm/LeftHand",
        "Hips/Spine/Chest/RightUpperArm",
        "Hips/Spine/Chest/RightUpperArm/RightLowerArm",
        "Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand",
        "Hips/LeftUpperLeg",
        "Hips/LeftUpperLeg/LeftLowerLeg",
        "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot",
        "Hips/RightUpperLeg",
        "Hips/RightUpperLeg/RightLowerLeg",
        "Hips/RightUpperLeg/RightLowerLeg/RightFoot",
    ];

    /// <summary>The rig built under <paramref name="root"/> earlier (a copy's too), or null when a bone is missing.</summary>
    public static HumanoidRig? Find(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bones = new Transform[BonePaths.Length];
        for (int i = 0; i < BonePaths.Length; i++)
        {
            // Paths are relative to the root and must match name for name. One renamed or
            // re-parented bone makes the whole search return null, and RigAnimator then poses
            // nothing.
            if (root.Find(BonePaths[i]) is not { } bone)
            {
                return null;
            }

            bones[i] = bone;
        }

        // The indexes follow the order of BonePaths, so bones[7] is the path ending in LeftHand
        // and bones[8] starts the right arm. A path inserted in the middle shifts each later
        // index, and the compiler would not notice because the elements share one type.
        return new HumanoidRig
        {
            Hips = bones[0],
            Spine = bones[1],
            Chest = bones[2],
            Neck = bones[3],
            Head = bones[4],
            LeftUpperArm = bones[5],
            LeftLowerArm = bones[6],
            LeftHand = bones[7],
            RightUpperArm = bones[8],
            RightLowerArm = bones[9],
            RightHand = bones[10],
            LeftUpperLeg = bones[11],
            LeftLowerLeg = bones[12],
            LeftFoot = bones[13],
            RightUpperLeg = bones[14],
            RightLowerLeg = bones[15],
            RightFoot = bones[16],
        };
    }

    /// <summary>
    /// The bones a 70 kg humanoid falls with: hips, belly, chest and head as boxes and a capsule, each arm and
    /// leg as two capsules (the hands and feet ride on the forearms and shins), jointed along the hierarchy.
    /// </summary>
    public List<RagdollBone> RagdollBones() =>
    [
        new() { Bone = Hips, Shape = RagdollShape.Box, Size = new Vector3(0.32f, 0.18f, 0.2f), Mass = 12f, SwingLimit = 0f },
        new() { Bone = Spine, Shape = RagdollShape.Box, Center = new Vector3(0f, 0.1f, 0f), Size = new Vector3(0.3f, 0.18f, 0.18f), Mass = 9f, SwingLimit = 30f },
        new() { Bone = Chest, Shape = RagdollShape.Box, Center = new Vector3(0f, 0.13f, 0f), Size = new Vector3(0.38f, 0.26f, 0.22f), Mass = 13f, SwingLimit = 30f },
        new() { Bone = Head, Radius = 0.11f, Height = 0.26f, Center = new Vector3(0f, 0.12f, 0f), Mass = 5f, SwingLimit = 45f },
        new() { Bone = LeftUpperArm, Radius = 0.05f, Height = 0.28f, Center = new Vector3(0f, -0.14f, 0f), Mass = 2.5f, SwingLimit = 90f },
        new() { Bone = LeftLowerArm, Radius = 0.045f, Height = 0.34f, Center = new Vector3(0f, -0.17f, 0f), Mass = 2f, SwingLimit = 80f },
        new() { Bone = RightUpperArm, Radius = 0.05f, Height = 0.28f, Center = new Vector3(0f, -0.14f, 0f), Mass = 2.5f, SwingLimit = 90f },
        new() { Bone = RightLowerArm, Radius = 0.045f, Height = 0.34f, Center = new Vector3(0f, -0.17f, 0f), Mass = 2f, SwingLimit = 80f },
        new() { Bone = LeftUpperLeg, Radius = 0.07f, Height = 0.44f, Center = new Vector3(0f, -0.21f, 0f), Mass = 7f, SwingLimit = 70f },
        new() { Bone = LeftLowerLeg, Radius = 0.06f, Height = 0.46f, Center = new Vector3(0f, -0.22f, 0f), Mass = 4.5f, SwingLimit = 80f },
        new() { Bone = RightUpperLeg, Radius = 0.07f, Height = 0.44f, Center = new Vector3(0f, -0.21f, 0f), Mass = 7f, SwingLimit = 70f },
        new() { Bone = RightLowerLeg, Radius = 0.06f, Height = 0.46f, Center = new Vector3(0f, -0.22f, 0f), Mass = 4.5f, SwingLimit = 80f },
    ];

    /// <summary>
    /// Builds the rig under <paramref name="root"/>, a detached object (a generator's owner at load): the feet
    /// at the root's origin, facing +Z; hair covers the back and sides of the head.
    /// </summary>
    public static HumanoidRig Build(SceneObject root, Color shirt, Color trousers, Color skin, Color hair)
    {
        // Expects a root without a rig: the method creates a new Hips without looking for an
        // earlier one.
        ArgumentNullException.ThrowIfNull(root);
        var boots = new Color(0.16f, 0.13f, 0.11f);
        // Bones get a position only and keep their default rotation and scale, so the standing
        // pose is the one with no local rotation, and RigAnimator can write absolute local
        // rotations without knowing a rest pose.
        static SceneObject Bone(string name, SceneObject parent, Vector3 position)
        {
            var bone = new SceneObject(name);
            bone.Transform.SetParent(parent.Transform, worldPositionStays: false);
            bone.Transform.LocalPosition = position;
            return bone;
        }

        // Hip height matches the leg chain: 0.95 - 0.06 - 0.43 - 0.42 leaves the foot bones 0.04
        // above the root. RigAnimator rewrites this position each frame from its own 0.95, so a
        // change here must be made there too.
        SceneObject hips = Bone("Hips", root, new Vector3(0f, 0.95f, 0f));
        // Each shape is a child object of its bone, not the bone itself, because its scale sets
        // the part's size; on the bone that scale would also stretch the bones below it.
        PrimitiveParts.Shape("Pelvis", PrimitiveKind.Box, trousers, hips, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.18f, 0.2f));
        SceneObject spine = Bone("Spine", hips, new Vector3(0f, 0.1f, 0f));
        PrimitiveParts.Shape("Belly", PrimitiveKind.Box, shirt, spine, new Vector3(0f, 0.1f, 0f), new Vector3(0.32f, 0.22f, 0.19f));
        SceneObject chest = Bone("Chest", spine, new Vector3(0f, 0.22f, 0f));
        PrimitiveParts.Shape("Torso", PrimitiveKind.Box, shirt, chest, new Vector3(0f, 0.13f, 0f), new Vector3(0.42f, 0.28f, 0.23f));
        SceneObject neck = Bone("Neck", chest, new Vector3(0f, 0.28f, 0f));
        PrimitiveParts.Shape("NeckShape", PrimitiveKind.Cylinder, skin, neck, new Vector3(0f, 0.03f, 0f), new Vector3(0.09f, 0.05f, 0.09f));
        // Offsets add up along the chain: 0.95 + 0.1 + 0.22 + 0.28 + 0.08 puts the head bone 1.63
        // above the root, and the skull's centre 0.12 higher at 1.75.
        SceneObject head = Bone("Head", neck, new Vector3(0f, 0.08f, 0f));
        PrimitiveParts.Shape("Skull", PrimitiveKind.Sphere, skin, head, new Vector3(0f, 0.12f, 0.01f), new Vector3(0.22f, 0.26f, 0.24f));
        // Hair over the back and sides of the skull down to the nape, so the head reads from behind; the face stays bare.
        PrimitiveParts.Shape("Hair", PrimitiveKind.Sphere, hair, head, new Vector3(0f, 0.115f, -0.028f), new Vector3(0.236f, 0.25f, 0.25f));
        // Wider than the skull (0.235 against 0.22) and centred 0.07 higher, so it covers the
        // crown and leaves the face free.
        PrimitiveParts.Shape("Cap", PrimitiveKind.Sphere, new Color(0.18f, 0.22f, 0.16f), head, new Vector3(0f, 0.19f, -0.005f), new Vector3(0.235f, 0.16f, 0.25f));
        // Centred 0.12 ahead of the head bone, so it sticks out over the face and shows which way
        // +Z is.
        PrimitiveParts.Shape("Visor", PrimitiveKind.Box, new Color(0.18f, 0.22f, 0.16f), head, new Vector3(0f, 0.19f, 0.12f), new Vector3(0.2f, 0.02f, 0.1f));

        (SceneObject Upper, SceneObject Lower, SceneObject Hand) Arm(string side, float x)
        {
            // The side prefix forms the names BonePaths expects, such as LeftUpperArm. The
            // shoulder sits at 0.95 + 0.1 + 0.22 + 0.24 = 1.51; the arm hangs along -Y, with the
            // elbow 0.28 lower at 1.23 and the wrist at 0.98.
            SceneObject upper = Bone(side + "UpperArm", chest, new Vector3(x, 0.24f, 0f));
            PrimitiveParts.Shape(side + "Sleeve", PrimitiveKind.Capsule, shirt, upper, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.15f, 0.1f));
            SceneObject lower = Bone(side + "LowerArm", upper, new Vector3(0f, -0.28f, 0f));
            PrimitiveParts.Shape(side + "Forearm", PrimitiveKind.Capsule, skin, lower, new Vector3(0f, -0.12f, 0f), new Vector3(0.085f, 0.13f, 0.085f));
            SceneObject hand = Bone(side + "Hand", lower, new Vector3(0f, -0.25f, 0f));
            PrimitiveParts.Shape(side + "Palm", PrimitiveKind.Box, skin, hand, new Vector3(0f, -0.05f, 0f), new Vector3(0.07f, 0.1f, 0.04f));
            return (upper, lower, hand);
        }

        (SceneObject Upper, SceneObject Lower, SceneObject Foot) Leg(string side, float x)
        {
            // Legs hang from the hips, not the spine, so leaning the spine leaves them in place
            // while lowering or rolling the hips carries them along. The knee comes to 0.95 - 0.06
            // - 0.43 = 0.46.
            SceneObject upper = Bone(side + "UpperLeg", hips, new Vector3(x, -0.06f, 0f));
            PrimitiveParts.Shape(side + "Thigh", PrimitiveKind.Capsule, trousers, upper, new Vector3(0f, -0.21f, 0f), new Vector3(0.14f, 0.23f, 0.14f));
            SceneObject lower = Bone(side + "LowerLeg", upper, new Vector3(0f, -0.43f, 0f));
            PrimitiveParts.Shape(side + "Shin", PrimitiveKind.Capsule, trousers, lower, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.22f, 0.12f));
            SceneObject foot = Bone(side + "Foot", lower, new Vector3(0f, -0.42f, 0f));
            // Shifted 0.05 forward of the ankle, so the boot reaches further towards the toes than
            // behind the heel.
            PrimitiveParts.Shape(side + "Boot", PrimitiveKind.Box, boots, foot, new Vector3(0f, -0.02f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f));
            return (upper, lower, foot);
        }

        // The figure faces +Z, so its left side is at negative x. Both sides share the same
        // lengths, and only the sign of x and the name prefix differ.
        var left = Arm("Left", -0.25f);
        var right = Arm("Right", 0.25f);
        var leftLeg = Leg("Left", -0.1f);
        var rightLeg = Leg("Right", 0.1f);
        // Keeps the bones' transforms only; the shapes are reached through the hierarchy. These
        // are the same transforms Find would return for this root.
        return new HumanoidRig
        {
            Hips = hips.Transform,
            Spine = spine.Transform,
            Chest = chest.Transform,
            Neck = neck.Transform,
            Head = head.Transform,
            LeftUpperArm = left.Upper.Transform,
            LeftLowerArm = left.Lower.Transform,
            LeftHand = left.Hand.Transform,
            RightUpperArm = right.Upper.Transform,
            RightLowerArm = right.Lower.Transform,
            RightHand = right.Hand.Transform,
            LeftUpperLeg = leftLeg.Upper.Transform,
            LeftLowerLeg = leftLeg.Lower.Transform,
            LeftFoot = leftLeg.Foot.Transform,
            RightUpperLeg = rightLeg.Upper.Transform,
            RightLowerLeg = rightLeg.Lower.Transform,
            RightFoot = rightLeg.Foot.Transform,
        };
    }
}
