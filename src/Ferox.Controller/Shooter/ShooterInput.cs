/*
 * Splits the shooter's work into two phases that share isAiming, aimConditions and aimPosition.
 * InputHandle reads the buttons and decides whether the character aims, reloads or falls back to
 * melee, with HeldWeapon being null as the switch between the two modes. UpdateAimBehaviour later
 * acts on those flags, called by the head tracker's event or by LateUpdate when no enabled tracker
 * exists. Bones are bent through one PoseLayer, so each bend starts from the animated pose and not
 * from the previous bend.
 */
using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The shooter's input on top of melee and locomotion: hold to aim (strafing follows the aim), fire at
/// the point the camera looks at, reload, swap the camera shoulder. The aim step runs after the head
/// tracker has posed the spine (or late in the frame without one): it bends the right arm towards the
/// aim point, finds the aim point and whether anything blocks the gun, grips the gun with the left hand,
/// drives the aim display and fires.
/// </summary>
public partial class ShooterInput : MeleeCombatInput, IHumanoidRigUser
{
    public InputBinding aimInput = new("Mouse1", false, "LT", true, "LT", false);

    public InputBinding shotInput = new("Mouse0", false, "RT", true, "RT", false);

    public InputBinding reloadInput = new("R", "LB", "LB");

    public InputBinding switchCameraSideInput = new("Tab", "RightStickClick", "RightStickClick");

    public ShooterManager? shooterManager;

    public HeadTracker? headTrack;

    public AimHud? aimHud;

    public Transform? rightUpperArm;

    public Transform? rightHand;

    public Transform? leftHand;

    public bool isAiming;

    /// <summary>
    /// False while something blocks the gun, which stops both the arm bend and the shot. It keeps
    /// its last value while no gun is held.
    /// </summary>
    public bool aimConditions = true;

    public bool isCameraRightSwitched;

    /// <summary>
    /// World point found at the end of one aim step and used by RotateRightArm in the next, so the
    /// arm trails the camera by one step.
    /// </summary>
    public Vector3 aimPosition;

    public float aimWeight;

    /// <summary>Aim points farther than this count as open sky (a point this far ahead).</summary>
    public float maxAimDistance = 100f;

    /// <summary>
    /// Latch for automatic guns: set by a press that fired without the button being held, cleared
    /// once no press is reported.
    /// </summary>
    private bool allowAttack;
    private bool aimStepDone;
    private float leftIkWeight;
    private TwoBoneIk? leftIk;
    /// <summary>
    /// Smoothed world rotation of the upper arm, carried from frame to frame; while not aiming it
    /// follows the animation.
    /// </summary>
    private Quaternion upperArmRotation = Quaternion.Identity;
    private readonly PoseLayer pose = new();

    public IShooterWeapon? HeldWeapon => shooterManager is { IsAlive: true } manager ? manager.CurrentWeapon : null;

    public override bool lockInventory => base.lockInventory;

    /// <summary>Takes the aiming arm and the hands from a rig built at load, where they are unset.</summary>
    public void UseRig(HumanoidRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        rightUpperArm ??= rig.RightUpperArm;
        rightHand ??= rig.RightHand;
        leftHand ??= rig.LeftHand;
    }

    protected override void Start()
    {
        shooterManager ??= SceneObject.GetComponent<ShooterManager>();
        base.Start();
        headTrack ??= SceneObject.GetComponent<HeadTracker>();
        // With an enabled tracker this event is what runs the aim step; LateUpdate then leaves it
        // alone.
        headTrack?.onFinishUpdate.AddListener(UpdateAimBehaviour);
        aimHud ??= World.FindObjectOfType<AimHud>();
    }

    /// <summary>The base's step (which ends turning with the camera), then the melee parameters.</summary>
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        UpdateMeleeAnimations();
    }

    protected override void LateUpdate()
    {
        // Cleared once per frame, so the step runs once whether the tracker's late update comes
        // before or after this one. It must precede the direct call below, which would otherwise
        // return at once.
        aimStepDone = false;
        base.LateUpdate();
        if (headTrack is not { IsActiveAndEnabled: true })
        {
            UpdateAimBehaviour();
        }
    }

    protected override void InputHandle()
    {
        if (cc is null)
        {
            return;
        }

        if (HeldWeapon is null)
        {
            // Bare hands: the melee input owns the mouse buttons.
            base.InputHandle();
            isAiming = false;
            aimHud?.SetAimDisplay(false);
            return;
        }

        // The melee handler is skipped with a gun in hand, so a block begun bare-handed is ended
        // here and the shared inputs are called one by one.
        isBlocking = false;
        ExitGameInput();
        LocomotionInput();
        LockOnInput();

        // Moving and lock-on have already been read; only aiming, reloading and the shoulder swap
        // are held back. Clearing isAiming also keeps ShotInput from firing.
        if (lockInventory)
        {
            isAiming = false;
            aimHud?.SetAimDisplay(false);
            return;
        }

        AimInput();
        ReloadInput();
        SwitchCameraSide();
    }

    protected override void SprintInput()
    {
        // No sprinting with the gun raised.
        if (isAiming)
        {
            cc?.Sprint(false);
            return;
        }

        base.SprintInput();
    }

    /// <summary>With a gun in hand the aim decides strafing (<see cref="AimInput"/>); bare-handed the strafe input does.</summary>
    protected override void StrafeInput()
    {
        if (HeldWeapon is null)
        {
            base.StrafeInput();
        }
    }

    /// <summary>Lock-on as the shooter manager allows it: with a gun only when <c>useLockOn</c>, bare-handed only when <c>useLockOnMeleeOnly</c>.</summary>
    protected override void LockOnInput()
    {
        bool armed = HeldWeapon is not null;
        bool allowed = armed ? shooterManager is { useLockOn: true } : shooterManager is null or { useLockOnMeleeOnly: true };
        if (allowed)
        {
            base.LockOnInput();
        }
        else if (armed)
        {
            // Without this, a lock taken bare-handed would outlive drawing the gun, and
            // RotateWithCamera would go on facing the target instead of the aim.
            isLockingOn = false;
            tpCamera?.RemoveLockTarget();
        }
    }

    protected virtual void AimInput()
    {
        if (cc is null)
        {
            return;
        }

        if (cc.locomotionType == LocomotionType.OnlyFree)
        {
            isAiming = false;
            return;
        }

        bool wantsAim = aimInput.IsHeld(Devices) || shooterManager is { alwaysAim: true };
        isAiming = wantsAim && !cc.actions && !cc.customAction && !cc.isDead;
        // Strafe takes no wanted state, so it is called only while the flags disagree: aiming true
        // with strafing false calls it, and equal flags leave it alone.
        if (cc.locomotionType == LocomotionType.FreeWithStrafe && isAiming != cc.isStrafing)
        {
            cc.Strafe();
        }

        aimHud?.SetAimDisplay(isAiming);
    }

    protected virtual void ReloadInput()
    {
        // A press during a running reload is ignored, so the animation is not restarted.
        if (reloadInput.IsDown(Devices) && cc is { actions: false, ragdolled: false } && shooterManager is { IsReloading: false })
        {
            shooterManager?.ReloadWeapon();
        }
    }

    protected virtual void SwitchCameraSide()
    {
        if (!switchCameraSideInput.IsDown(Devices))
        {
            return;
        }

        isCameraRightSwitched = !isCameraRightSwitched;
        tpCamera?.SwitchRight(isCameraRightSwitched);
    }

    protected override string StanceCameraState() => ArmedCameraState(cc, armed: HeldWeapon is not null, aiming: isAiming);

    protected override void PutAwayOnSwitchOff()
    {
        // The aim step reads this flag, so hiding the display alone would leave the arm raised and
        // the gun able to fire.
        isAiming = false;
        if (aimHud is { IsAlive: true } hud)
        {
            hud.SetAimDisplay(false);
            hud.SetActiveScopeCamera(false);
        }
    }

    protected override void RotateWithCamera(Transform cameraTransform)
    {
        if (cc is not { isStrafing: true, actions: false, lockMovement: false } motor)
        {
            return;
        }

        // A live lock target wins over the camera. Otherwise the body turns only while moving or
        // aiming, so the camera can circle a standing character; the limit equals an input length
        // of 0.01.
        if (tpCamera is { lockTarget: { IsAlive: true } target })
        {
            motor.RotateToTarget(target);
        }
        else if (motor.input.LengthSquared() > 1e-4f || isAiming)
        {
            motor.RotateWithAnotherTransform(cameraTransform);
        }
    }

    /// <summary>One aim step per frame, after the spine is posed: arm, aim test, grip, aim point, display, shot.</summary>
    public virtual void UpdateAimBehaviour()
    {
        if (aimStepDone || cc is { ragdolled: true })
        {
            return;
        }

        aimStepDone = true;
        float deltaSeconds = Clock.DeltaTime;
        // The order matters: the arm carries the gun, so the left hand grips after it has turned,
        // and the display and shot come after the new block test and aim point. The arm itself
        // still uses the previous step's values.
        RotateRightArm(deltaSeconds);
        CheckAimConditions(deltaSeconds);
        UpdateLeftIK(deltaSeconds);
        UpdateAimPosition();
        UpdateAimHud();
        ShotInput();
    }

    protected virtual void ShotInput()
    {
        // A press during the cooldown or a reload is not stored; the player has to press again, or
        // keep holding with an automatic gun.
        if (HeldWeapon is not { } weapon || shooterManager is null || !isAiming || shooterManager.IsShotCoolingDown || !aimConditions || isAttacking || shooterManager.IsReloading)
        {
            return;
        }

        bool fire = weapon.AutomaticWeapon ? shotInput.IsHeld(Devices) : shotInput.IsDown(Devices);
        // Reached when an automatic gun's button is not reported as held. A press seen here still
        // fires one shot, and allowAttack stops it repeating until a frame without a press.
        if (!fire && weapon.AutomaticWeapon)
        {
            if (shotInput.IsDown(Devices) && !allowAttack)
            {
                allowAttack = true;
                fire = true;
            }
            else if (!shotInput.IsDown(Devices))
            {
                allowAttack = false;
            }
        }

        if (fire)
        {
            // An empty clip is handled in there: it clicks dry and starts the cooldown too.
            shooterManager.Shoot(aimPosition);
        }
    }

    protected virtual void RotateRightArm(float deltaSeconds)
    {
        if (HeldWeapon is not { AimReference: { IsAlive: true } reference } || rightUpperArm is not { IsAlive: true } arm || shooterManager is null)
        {
            return;
        }

        // Undo the last bend before reading any rotation, or the turn below would be added to it
        // again.
        pose.Restore(arm);
        if (!isAiming || !aimConditions || shooterManager.IsReloading)
        {
            // Following the animated arm here lets the next aim start from the visible pose
            // instead of jumping from an old one.
            upperArmRotation = arm.Rotation;
            return;
        }

        Vector3 toAim = aimPosition - arm.Position;
        // The world turn that takes the gun's forward axis onto the line from the arm to the aim
        // point, applied on top of the arm's present rotation.
        Quaternion aimPose = Maths.FromToRotation(reference.Forward, toAim) * arm.Rotation;
        // A unit quaternion gives 1 here and an all-zero one gives 0, which could not be blended,
        // so the arm's own rotation replaces it.
        if (Quaternion.Dot(upperArmRotation, upperArmRotation) < 0.5f)
        {
            upperArmRotation = arm.Rotation;
        }

        // With the default speed of 30, a step of 1/60 s closes half of the gap.
        upperArmRotation = Maths.Slerp(upperArmRotation, aimPose, shooterManager.smoothHandRotation * deltaSeconds);
        // A NaN rotation is not written, since it would spoil the bone and everything below it.
        if (!float.IsNaN(upperArmRotation.X) && !float.IsNaN(upperArmRotation.Y) && !float.IsNaN(upperArmRotation.Z))
        {
            pose.Write(arm, upperArmRotation);
        }
    }

    protected virtual void UpdateLeftIK(float deltaSeconds)
    {
        if (shooterManager is not { useLeftIK: true } manager || HeldWeapon is not { HandIkTarget: { IsAlive: true } grip } || leftHand is not { IsAlive: true } hand)
        {
            return;
        }

        // Built once from the first live hand and then kept, so assigning another leftHand later
        // does not change the chain.
        leftIk ??= TwoBoneIk.ForEndBone(hand);
        // In the air the hand lets go of a gun carried at rest, but keeps its grip while aiming.
        bool allowed = Clock.TimeScale > 0f && !manager.IsReloading && cc is { actions: false, customAction: false, lockMovement: false } motor && (motor.isGrounded || isAiming);
        // Fades instead of snapping: from 1, a disallowed step of 0.02 s leaves 0.8.
        leftIkWeight = Maths.Lerp(leftIkWeight, allowed ? 1f : 0f, deltaSeconds * 10f);
        if (leftIkWeight <= 0.001f)
        {
            return;
        }

        leftIk.SetIKWeight(leftIkWeight);
        Vector3 offset = (grip.Forward * manager.ikPositionOffset.Z) + (grip.Right * manager.ikPositionOffset.X) + (grip.Up * manager.ikPositionOffset.Y);
        pose.Restore(leftIk.Upper);
        pose.Restore(leftIk.Middle);
        pose.Restore(leftIk.End);
        // Taken after the restores and before the solve, so these are the animated rotations that
        // PoseLayer must be able to return to.
        Quaternion upperBefore = leftIk.Upper.LocalRotation;
        Quaternion middleBefore = leftIk.Middle.LocalRotation;
        Quaternion endBefore = leftIk.End.LocalRotation;
        leftIk.SetIKPositionAndRotation(grip.Position + offset, grip.Rotation * Maths.Euler(manager.ikRotationOffset));
        Remember(leftIk.Upper, upperBefore);
        Remember(leftIk.Middle, middleBefore);
        Remember(leftIk.End, endBefore);
    }

    /// <summary>
    /// The solver turns bones directly, past the PoseLayer. This puts the animated rotation back
    /// for a moment and writes the solved one through the layer, which then records the right
    /// starting pose. The bone ends where the solver left it, so going from upper arm to hand does
    /// not disturb the later bones.
    /// </summary>
    private void Remember(Transform bone, Quaternion localBefore)
    {
        Quaternion world = bone.Rotation;
        bone.LocalRotation = localBefore;
        pose.Write(bone, world);
    }
}
