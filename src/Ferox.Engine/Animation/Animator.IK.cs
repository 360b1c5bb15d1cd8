/*
 * Finds the transforms that play humanoid bones and bends the posed skeleton towards targets.
 * Callers store limb goals and a look-at point; RunIK then goes through the layers that have an IK
 * pass, calls OnAnimatorIK on the object's active behaviours and lets ApplyIK solve the limbs
 * before the look-at. Bones are looked up on the first request and cached. Goals and look-at
 * values are shared by all layers, and ApplyIK does not reset them, so a weight keeps acting on
 * later passes until it is changed.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Animation;

// The humanoid bone map and the IK pass: limb goals, look-at, and the OnAnimatorIK hook.
public sealed partial class Animator
{
    /// <summary>
    /// Indexed by the numeric value of BoneRole, so those values must run from 0 without gaps.
    /// </summary>
    private readonly Transform?[] bones = new Transform?[Enum.GetValues<BoneRole>().Length];
    /// <summary>
    /// Indexed by the numeric value of LimbGoal. Weights start at 0, so SolveLimb skips a goal
    /// nobody has set.
    /// </summary>
    private readonly IKGoalState[] goals = new IKGoalState[4];

    private bool bonesResolved;
    private Vector3 lookAtPosition;
    private float lookAtWeight;
    private float lookAtBodyWeight;
    private float lookAtHeadWeight = 1f;

    /// <summary>The object playing a humanoid bone, or null.</summary>
    public Transform? GetBoneTransform(BoneRole bone)
    {
        if (!bonesResolved)
        {
            ResolveBones();
        }

        Transform? found = bones[(int)bone];
        // A cached transform may have been destroyed since the lookup; it then reads as null and
        // is not searched for again here.
        return found is { IsAlive: true } ? found : null;
    }

    public void SetIKPosition(LimbGoal goal, Vector3 position) => goals[(int)goal].Position = position;

    public void SetIKRotation(LimbGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(LimbGoal goal, float weight) => goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(LimbGoal goal, float weight) => goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIKPosition(LimbGoal goal) => goals[(int)goal].Position;

    public Quaternion GetIKRotation(LimbGoal goal) => goals[(int)goal].Rotation;

    public float GetIKPositionWeight(LimbGoal goal) => goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(LimbGoal goal) => goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        lookAtWeight = Math.Clamp(weight, 0f, 1f);
        lookAtBodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
    }

    private void ResolveBones()
    {
        // Set even if some bones stay missing, so that later requests do not repeat the search.
        bonesResolved = true;
        Array.Clear(bones);
        foreach (BoneRoleEntry entry in BoneMap)
        {
            if (entry is null)
            {
                continue;
            }

            Transform? found = Transform.Find(entry.Path);
            if (found is null)
            {
                Report("bone:" + entry.Bone, $"bone map: {entry.Bone} names '{entry.Path}', which is not below the animator");
            }

            // Stored even when null, so of two entries for one bone the later one decides.
            bones[(int)entry.Bone] = found;
        }

        foreach (BoneRole bone in Enum.GetValues<BoneRole>())
        {
            // Fills only the gaps, including mapped paths that were not found, by looking for the
            // role's own name, such as "LeftHand".
            bones[(int)bone] ??= FindByName(Transform, bone.ToString());
        }
    }

    private void RunIK()
    {
        for (int l = 0; l < layers.Length; l++)
        {
            // Whether the animator is alive is asked again for each layer, because a hook on an
            // earlier layer may have destroyed it.
            if (!layers[l].Layer.IKPass || !IsAlive)
            {
                continue;
            }

            IReadOnlyList<Component> components = SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
                {
                    // The layer index goes in as an argument so that the lambda can stay static
                    // and captures nothing.
                    World.CallHook(behaviour, "OnAnimatorIK", static (target, layer) => target.OnAnimatorIK(layer), l);
                }
            }

            // Runs after all hooks of this layer, so the last value written to a goal counts. With
            // two IK layers the second solve starts from the result of the first.
            ApplyIK();
        }
    }

    private void ApplyIK()
    {
        SolveLimb(LimbGoal.LeftHand, BoneRole.LeftUpperArm, BoneRole.LeftLowerArm, BoneRole.LeftHand);
        SolveLimb(LimbGoal.RightHand, BoneRole.RightUpperArm, BoneRole.RightLowerArm, BoneRole.RightHand);
        SolveLimb(LimbGoal.LeftFoot, BoneRole.LeftUpperLeg, BoneRole.LeftLowerLeg, BoneRole.LeftFoot);
        SolveLimb(LimbGoal.RightFoot, BoneRole.RightUpperLeg, BoneRole.RightLowerLeg, BoneRole.RightFoot);
        if (lookAtWeight > 0f)
        {
            // The body takes at most half the turn: weight 1 with body weight 0.4 turns the chest
            // by 0.2. It goes before the head because turning a parent moves the bones below it,
            // and the head must aim from where it ends up.
            LookAt(GetBoneTransform(BoneRole.Chest) ?? GetBoneTransform(BoneRole.Spine), lookAtWeight * lookAtBodyWeight * 0.5f);
            LookAt(GetBoneTransform(BoneRole.Head), lookAtWeight * lookAtHeadWeight);
        }
    }

    private void SolveLimb(LimbGoal goal, BoneRole upperBone, BoneRole lowerBone, BoneRole endBone)
    {
        IKGoalState state = goals[(int)goal];
        // Tested before the bones are fetched, so a rig without this limb is reported only once
        // the goal is in use.
        if (state.PositionWeight <= 0f && state.RotationWeight <= 0f)
        {
            return;
        }

        if (GetBoneTransform(upperBone) is not { } upper || GetBoneTransform(lowerBone) is not { } lower || GetBoneTransform(endBone) is not { } end)
        {
            Report("ik:" + goal, $"IK goal {goal} needs the bones {upperBone}, {lowerBone} and {endBone}");
            return;
        }

        // Position comes first because bending the limb also turns its end bone; the goal rotation
        // is then applied on top. A target that is not finite skips only this step.
        if (state.PositionWeight > 0f && Maths.IsFinite(state.Position))
        {
            TwoBoneIk.Solve(upper, lower, end, state.Position, state.PositionWeight);
        }

        if (state.RotationWeight > 0f)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, Maths.SafeNormalize(state.Rotation), state.RotationWeight);
        }
    }

    private void LookAt(Transform? bone, float weight)
    {
        if (bone is null || weight <= 0f)
        {
            return;
        }

        Vector3 direction = lookAtPosition - bone.Position;
        // Closer than 0.0001 units (1e-8 squared) there is no usable direction to normalise.
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        Quaternion turn = Maths.FromToRotation(bone.Forward, Vector3.Normalize(direction));
        // The turn is multiplied on the left, so it acts in world space on the rotation the bone
        // already has.
        bone.Rotation = Quaternion.Slerp(bone.Rotation, turn * bone.Rotation, weight);
    }

    /// <summary>
    /// A mutable struct: the setters write straight into the array element, while a local copy, as
    /// in SolveLimb, would not write back.
    /// </summary>
    private struct IKGoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}
