using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The player's input: the melee-and-locomotion input turned into a shooter's. Late in every frame it
/// decides whether the player aims, reloads, swaps the camera shoulder or looks through the scope, and
/// keeps the held gun and the aim display in step. Once per physics step, after the head tracker has
/// posed the spine, the aim step bends the arm and hand towards the aim, tests the aim, grips the gun
/// with the left hand, finds the aim point, drives the aim display and fires
/// (animation and camera in ShooterMeleeInput.Animation.cs, aim point and display in .Aim.cs, the pose in .Pose.cs).
/// </summary>
public partial class ShooterMeleeInput : MeleeCombatInput, IHumanoidRigUser
{
    public InputBinding aimInput = new("Mouse1", false, "LT", true, "LT", false);

    public InputBinding shotInput = new("Mouse0", false, "RT", true, "RT", false);

    public InputBinding reloadInput = new("R", "LB", "LB");

    public InputBinding switchCameraSideInput = new("Tab", "RightStickClick", "RightStickClick");

    public InputBinding switchScopeViewInput = new("Z", "RB", "RB");

    public ShooterManager? shooterManager;

    public bool isAiming;

    public bool isReloading;

    public Transform? leftHand;

    public Transform? rightHand;

    public Transform? rightUpperArm;

    public int onlyArmsLayer;

    public bool allowAttack;

    public bool aimConditions;

    public bool isUsingScopeView;

    public bool isCameraRightSwitched;

    public bool updateIK;

    public float onlyArmsLayerWeight;

    public float lIKWeight;

    public float rightRotationWeight;

    public float aimWeight;

    public float lastAimDistance;

    public Quaternion handRotation = Quaternion.Identity;

    public Quaternion upperArmRotation = Quaternion.Identity;

    public TwoBoneIk? leftIK;

    public Vector3 aimPosition;

    public HeadTracker? headTrack;

    private AimHud? _controlAimCanvas;

    // A shot press on a frame without an aim step waits for the next one, which uses or drops it.
    private bool shotPressPending;
    private long lastAimStepFrame = -1;

    /// <summary>The scene's aim display, looked up once it is needed (null when the scene has none).</summary>
    public AimHud? controlAimCanvas => _controlAimCanvas is { IsAlive: true } ? _controlAimCanvas : _controlAimCanvas = World.FindObjectOfType<AimHud>();

    /// <summary>The motor's animator, else the one on this object.</summary>
    public Animator? animator
    {
        get
        {
            cc ??= SceneObject.GetComponent<CharacterMotor>();
            return cc?.AnimatorLink.Animator ?? SceneObject.GetComponent<Animator>();
        }
    }

    /// <summary>The gun in the right hand (the shooter manager's), if it is one of the game's guns.</summary>
    public ShooterWeapon? HeldWeapon => shooterManager is { IsAlive: true } manager ? manager.CurrentWeapon as ShooterWeapon : null;

    public override bool lockInventory => base.lockInventory || isReloading;

    /// <summary>Takes the arm and hand bones of a rig built at load, where none were given.</summary>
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
        if (animator is { } rig)
        {
            leftHand ??= rig.GetBoneTransform(BoneRole.LeftHand);
            rightHand ??= rig.GetBoneTransform(BoneRole.RightHand);
            rightUpperArm ??= rig.GetBoneTransform(BoneRole.RightUpperArm);
            onlyArmsLayer = rig.GetLayerIndex("OnlyArms");
        }
        else
        {
            onlyArmsLayer = -1;
        }

        headTrack = SceneObject.GetComponent<HeadTracker>();
        headTrack?.onFinishUpdate.AddListener(UpdateAimBehaviour);
        if (controlAimCanvas is null)
        {
            Log.Warning($"{SceneObject.Path}: Don't exist a AimCanvas in current scene");
        }

        if (animator is { } updated)
        {
            updated.UpdateMode = GraphUpdateMode.AnimatePhysics;
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        UpdateMeleeAnimations();
        updateIK = true;
    }

    protected override void InputHandle()
    {
        if (cc is null)
        {
            return;
        }

        if (MeleeAttackConditions && !isAiming && !isReloading && !LockedByItemManager)
        {
            WeakAttackInput();
            StrongAttackInput();
            BlockingInput();
        }
        else
        {
            isBlocking = false;
        }

        if (isAttacking)
        {
            cc.input = Vector2.Zero;
        }
        else
        {
            ExitGameInput();
            LocomotionInput();
            ShooterLockOnInput();
            UpdateMeleeAnimations();
        }

        RememberShotPress();
        if (HeldWeapon is null || LockedByItemManager)
        {
            isAiming = false;
            if (controlAimCanvas is { } hud)
            {
                hud.SetAimDisplay(false);
                hud.SetActiveScopeCamera(false, false);
            }

            return;
        }

        AimInput();
        ReloadInput();
        SwitchCameraSide();
        SwitchScopeViewInput();
    }

    public virtual void AimInput()
    {
        if (cc is null)
        {
            return;
        }

        if (cc.locomotionType == LocomotionType.OnlyFree)
        {
            Log.Warning("Shooter behaviour needs to be OnlyStrafe or Free with Strafe. \n Please change the Locomotion Type.");
            return;
        }

        AimHud? hud = controlAimCanvas;
        if (shooterManager is null || HeldWeapon is not { } weapon)
        {
            hud?.SetAimDisplay(false);
            hud?.SetActiveScopeCamera(false, false);
            isAiming = false;
            return;
        }

        bool wantsAim = !isReloading && (aimInput.IsHeld(Devices) || shooterManager.alwaysAim);
        // Aiming carries on through a jump while the aim is still wanted; a jump alone never raises the gun.
        isAiming = cc.actions ? wantsAim && cc.isJumping : wantsAim && !cc.customAction;
        if (cc.locomotionType == LocomotionType.FreeWithStrafe && isAiming != cc.isStrafing)
        {
            cc.Strafe();
        }

        if (hud is not null && hud.isAimActive != isAiming)
        {
            hud.SetAimDisplay(isAiming);
        }

        weapon.SetActiveAim(isAiming && aimConditions);
        weapon.SetActiveScope(isAiming && isUsingScopeView);
    }

    public void ShotInput()
    {
        bool pressed = shotInput.IsDown(Devices) || shotPressPending;
        shotPressPending = false;
        if (shooterManager is not { } manager || HeldWeapon is not { } weapon || !isAiming || manager.IsShotCoolingDown || !aimConditions || isReloading || isAttacking)
        {
            return;
        }

        if (weapon.automaticWeapon && shotInput.IsHeld(Devices))
        {
            manager.Shoot(aimPosition);
            return;
        }

        if (!weapon.automaticWeapon && pressed)
        {
            manager.Shoot(aimPosition);
            return;
        }

        if (pressed && !allowAttack)
        {
            manager.Shoot(aimPosition);
            allowAttack = true;
        }
        else if (!pressed)
        {
            allowAttack = false;
        }
    }

    public void ReloadInput()
    {
        if (shooterManager is { } manager && HeldWeapon is not null && reloadInput.IsDown(Devices) && cc is { actions: false, ragdolled: false })
        {
            manager.ReloadWeapon();
        }
    }

    public void SwitchCameraSide()
    {
        if (!switchCameraSideInput.IsDown(Devices))
        {
            return;
        }

        isCameraRightSwitched = !isCameraRightSwitched;
        tpCamera?.SwitchRight(isCameraRightSwitched);
    }

    public void SwitchScopeViewInput()
    {
        if (shooterManager is null || HeldWeapon is not { } weapon)
        {
            return;
        }

        AimHud? hud = controlAimCanvas;
        if (isAiming && aimConditions && switchScopeViewInput.IsDown(Devices))
        {
            if (hud is not null && weapon.scopeTarget is not null)
            {
                isUsingScopeView = !isUsingScopeView;
                hud.SetActiveScopeCamera(isUsingScopeView, weapon.useUI);
            }
        }
        else if ((hud is not null && !isAiming) || !aimConditions)
        {
            isUsingScopeView = false;
            hud?.SetActiveScopeCamera(false, false);
        }
    }

    /// <summary>With a gun in hand there is no blocking.</summary>
    protected override void BlockingInput()
    {
        if (shooterManager is null || HeldWeapon is null)
        {
            base.BlockingInput();
        }
    }

    /// <summary>
    /// Escape leaves the game, except while the inventory or a reload holds the input. In a scene whose
    /// pause keys show the pause panel on Escape (a level), the key is theirs: a press pauses instead of
    /// ending the run.
    /// </summary>
    public bool BackKeyQuits => IsActiveAndEnabled && !lockInventory && World.FindObjectOfType<PauseKeys>() is not { IsActiveAndEnabled: true };

    protected override void ExitGameInput()
    {
        if (Devices.GetKeyDown(BackKey.Keyboard) && BackKeyQuits)
        {
            World.Quit();
        }
    }

    protected override void PutAwayOnSwitchOff()
    {
        isAiming = false;
        if (_controlAimCanvas is { IsAlive: true } hud)
        {
            hud.SetAimDisplay(false);
            hud.SetActiveScopeCamera(false, false);
        }
    }

    protected override void RotateWithCamera(Transform cameraTransform)
    {
        if (cc is not { isStrafing: true, actions: false, lockMovement: false } motor)
        {
            return;
        }

        if (tpCamera is { lockTarget: { IsAlive: true } target })
        {
            motor.RotateToTarget(target);
        }
        else if (motor.input != Vector2.Zero || isAiming)
        {
            motor.RotateWithAnotherTransform(cameraTransform);
        }
    }

    /// <summary>The aim step: at most one per physics step, after the head tracker posed the spine.</summary>
    public virtual void UpdateAimBehaviour()
    {
        if (!updateIK && animator is { UpdateMode: GraphUpdateMode.AnimatePhysics })
        {
            HoldPose();
            return;
        }

        updateIK = false;
        lastAimStepFrame = Clock.FrameCount;
        SetHeadTrackOffSet();
        RotateRightArm();
        RotateRightHand();
        CheckAimCondiction();
        UpdateLeftIK();
        UpdateAimPosition();
        UpdateAimHud();
        ShotInput();
    }

    /// <summary>Lock-on as the shooter manager allows it: with a gun only when it says so, bare-handed only for melee.</summary>
    private void ShooterLockOnInput()
    {
        bool armed = HeldWeapon is not null;
        if (shooterManager is { useLockOn: true } && armed)
        {
            LockOnInput();
        }
        else if (shooterManager is { useLockOnMeleeOnly: true } && !armed)
        {
            LockOnInput();
        }
        else if (armed)
        {
            isLockingOn = false;
            tpCamera?.RemoveLockTarget();
        }
    }

    private void RememberShotPress()
    {
        if (shotInput.IsDown(Devices) && lastAimStepFrame != Clock.FrameCount)
        {
            shotPressPending = true;
        }
    }
}
