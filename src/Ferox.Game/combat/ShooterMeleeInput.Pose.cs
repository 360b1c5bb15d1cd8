using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

// The pose bent towards the aim: spine offset, right arm and hand on the aim point with a kick after
// each shot, and the left hand on the gun's grip.
public partial class ShooterMeleeInput
{
    /// <summary>Below this input length the character counts as standing still for the grip.</summary>
    public const float GripInputThreshold = 0.1f;

    // What the last aim step wrote, held on frames without an aim step so the arm does not drop back to
    // the animated pose for one frame in six.
    private bool armHeld;
    private bool handHeld;
    private bool gripHeld;

    public virtual void SetHeadTrackOffSet()
    {
        if (headTrack is not { IsAlive: true } tracker)
        {
            return;
        }

        Vector2 goal = Vector2.Zero;
        if (shooterManager is not null && HeldWeapon is { } weapon && isAiming)
        {
            goal = cc is { isCrouching: true } ? weapon.headTrackOffsetCrouch : weapon.headTrackOffset;
        }

        tracker.offsetSpine = Vector2.Lerp(tracker.offsetSpine, goal, Maths.Clamp01(tracker.smooth * Clock.DeltaTime));
    }

    public virtual void RotateRightArm()
    {
        armHeld = false;
        if (HeldWeapon is not { alignRightUpperArmToAim: true } weapon || !isAiming || !aimConditions || rightUpperArm is not { IsAlive: true } arm || weapon.aimReference is not { IsAlive: true } reference || shooterManager is not { } manager)
        {
            return;
        }

        Vector3 toAim = AimTarget() - arm.Position;
        UpdateRotationWeight(weapon, manager);
        Quaternion pose = AimPose(weapon, reference, toAim, arm.Rotation);
        if (FollowsAim(weapon, manager, requireHud: false))
        {
            upperArmRotation = Maths.Slerp(upperArmRotation, pose, manager.smoothHandRotation * Clock.DeltaTime);
        }

        armHeld = Apply(arm, upperArmRotation);
    }

    public virtual void RotateRightHand()
    {
        handHeld = false;
        if (HeldWeapon is not { alignRightHandToAim: true } weapon || !isAiming || !aimConditions || rightHand is not { IsAlive: true } hand || weapon.aimReference is not { IsAlive: true } reference || shooterManager is not { } manager)
        {
            return;
        }

        Vector3 target = AimTarget();
        Vector3 toAim = target - reference.Position;
        if (!weapon.alignRightUpperArmToAim)
        {
            UpdateRotationWeight(weapon, manager);
        }

        Quaternion pose = AimPose(weapon, reference, toAim, hand.Rotation);
        if (FollowsAim(weapon, manager, requireHud: true))
        {
            handRotation = Maths.Slerp(handRotation, pose, manager.smoothHandRotation * Clock.DeltaTime);
        }

        handHeld = Apply(hand, handRotation);
        weapon.SetScopeLookTarget(target);
    }

    public virtual void UpdateLeftIK()
    {
        gripHeld = false;
        if (shooterManager is not { useLeftIK: true } manager || HeldWeapon is not { } weapon || cc is not { } motor)
        {
            return;
        }

        Animator? rig = animator;
        float vertical = rig?.GetFloat("InputVertical") ?? 0f;
        float horizontal = rig?.GetFloat("InputHorizontal") ?? 0f;
        bool idleOk = motor.input.Length() >= GripInputThreshold || weapon.useIkOnIdle;
        bool strafeBlocked = new Vector2(vertical, horizontal).Length() > GripInputThreshold && motor.isStrafing && !weapon.useIkOnStrafe;
        bool freeOk = !(vertical > GripInputThreshold && !motor.isStrafing) || weapon.useIkOnFree;
        bool attackOk = !isAttacking || weapon.useIkAttacking;
        bool allowed = !strafeBlocked && freeOk && idleOk && attackOk;

        leftIK ??= MakeLeftIk(rig);
        if (leftIK is null)
        {
            return;
        }

        bool stateOk = weapon.handIKTarget is not null && Clock.TimeScale > 0f && !isReloading && !motor.actions && !motor.customAction
            && (motor.isGrounded || isAiming) && !motor.lockMovement;
        lIKWeight = Maths.Lerp(lIKWeight, allowed && stateOk ? 1f : 0f, Clock.DeltaTime * 10f);
        if (lIKWeight <= 0f)
        {
            return;
        }

        leftIK.SetIKWeight(lIKWeight);
        if (weapon.handIKTarget is not { IsAlive: true } grip)
        {
            return;
        }

        if (GameConstants.grenadeCheck)
        {
            // The left hand follows the throw.
            return;
        }

        Grip(leftIK, grip, manager);
        gripHeld = true;
    }

    /// <summary>The left hand on the grip, moved by the shooter manager's offsets along the grip's own axes.</summary>
    private static void Grip(TwoBoneIk solver, Transform grip, ShooterManager manager)
    {
        Vector3 offset = (grip.Forward * manager.ikPositionOffset.Z) + (grip.Right * manager.ikPositionOffset.X) + (grip.Up * manager.ikPositionOffset.Y);
        solver.SetIKPositionAndRotation(grip.Position + offset, grip.Rotation * Maths.Euler(manager.ikRotationOffset));
    }

    /// <summary>On a frame without an aim step the last step's arm, hand and grip are written again.</summary>
    private void HoldPose()
    {
        if (armHeld && rightUpperArm is { IsAlive: true } arm)
        {
            Apply(arm, upperArmRotation);
        }

        if (handHeld && rightHand is { IsAlive: true } hand)
        {
            Apply(hand, handRotation);
        }

        if (gripHeld && leftIK is not null && !GameConstants.grenadeCheck && HeldWeapon?.handIKTarget is { IsAlive: true } grip && shooterManager is { } manager)
        {
            Grip(leftIK, grip, manager);
        }
    }

    /// <summary>In scope view with a scope camera, the point along the main camera at the kept distance; otherwise the aim point.</summary>
    private Vector3 AimTarget()
    {
        if (isUsingScopeView && controlAimCanvas?.scopeCamera is not null && MainView is { } view)
        {
            return view.Position + (view.Forward * lastAimDistance);
        }

        return aimPosition;
    }

    /// <summary>Towards the recoil pose during the cooldown after a shot that left cartridges, else towards the aim weight.</summary>
    private void UpdateRotationWeight(ShooterWeapon weapon, ShooterManager manager)
    {
        float goal = manager.IsShotCoolingDown && weapon.ammoCount > 0 ? 0f : aimWeight;
        rightRotationWeight = Maths.Lerp(rightRotationWeight, goal, Clock.DeltaTime * 10f);
    }

    /// <summary>The bone turned so the gun points along <paramref name="toAim"/>, blended with the kick tipped up by the recoil.</summary>
    private Quaternion AimPose(ShooterWeapon weapon, Transform reference, Vector3 toAim, Quaternion bone)
    {
        Vector3 kick = Vector3.Transform(toAim, Maths.AngleAxis(-weapon.recoilUp, reference.Right));
        Vector3 from = reference.Forward;
        Quaternion aimPose = Maths.FromToRotation(from, toAim) * bone;
        Quaternion kickPose = Maths.FromToRotation(from, kick) * bone;
        return Maths.Nlerp(kickPose, aimPose, rightRotationWeight);
    }

    /// <summary>
    /// False when the aim point lies farther than the hand-angle limit from the view direction, seen from
    /// the muzzle, unless the scope view is on; for the hand a missing aim display counts as no scope view.
    /// </summary>
    private bool FollowsAim(ShooterWeapon weapon, ShooterManager manager, bool requireHud)
    {
        AimHud? hud = controlAimCanvas;
        bool scopeActive = hud is { isScopeCameraActive: true };
        Transform? view = scopeActive && hud!.scopeCamera is { } scope ? scope.Transform : Camera.Main(World)?.Transform ?? MainView;
        if (view is null)
        {
            return true;
        }

        Vector3 fromMuzzle = aimPosition - (weapon.muzzle ?? weapon.Transform).Position;
        float angle = Maths.Angle(fromMuzzle, view.Forward);
        bool outside = angle > manager.maxHandAngle || angle < -manager.maxHandAngle;
        return !outside || (requireHud ? hud is not null && scopeActive : scopeActive);
    }

    private static bool Apply(Transform bone, Quaternion rotation)
    {
        if (float.IsNaN(rotation.X) || float.IsNaN(rotation.Y) || float.IsNaN(rotation.Z))
        {
            return false;
        }

        bone.Rotation = rotation;
        return true;
    }

    private TwoBoneIk? MakeLeftIk(Animator? rig)
    {
        if (rig is not null && rig.GetBoneTransform(BoneRole.LeftHand) is not null)
        {
            return new TwoBoneIk(rig, LimbGoal.LeftHand);
        }

        return leftHand is { Parent.Parent: not null } hand ? TwoBoneIk.ForEndBone(hand) : null;
    }
}
