using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Procedural animation of a primitive humanoid from its motor: a walk and run cycle scaled by speed and
/// split into forward and sideways steps, crouch, jump tuck, roll, a gun held at the ready and raised to
/// aim. It poses every bone each frame before the animation phase, so the controller's layers (the arms'
/// rest pose, throw, hit, death) lay their clips over it and head tracking, arm alignment and the left-hand
/// IK bend the result. The shooter's state comes through the animation parameters any shooter input writes
/// ("IsAiming", "CanAim", the "Reload" state tag); a firearm is held when an active gun sits in the right hand.
/// A figure with neither motor nor AI character (a walker moved by a script) walks at the pace its object moves.
/// </summary>
public class RigAnimator : Behaviour
{
    /// <summary>The bones posed; found below this object at start when unset.</summary>
    public HumanoidRig? rig;

    public CharacterMotor? motor;

    /// <summary>Animated from its motion instead of a motor (an AI character).</summary>
    public AiCharacter? ai;

    public HeadTracker? headTracker;

    /// <summary>Where the right hand holds the rifle while aiming, from the chest bone along the body's axes.</summary>
    public Vector3 aimHoldPoint = new(0.12f, 0.16f, 0.16f);

    /// <summary>Steps per unit of distance.</summary>
    public float strideFrequency = 1.7f;

    private float phase;
    private float crouchBlend;
    private float aimBlend;
    private float rollAngle;
    private float airBlend;
    private float reloadBlend;
    private TwoBoneIk? rightArmIk;
    private float flinchBlend;
    private Vector3 lastPosition;
    private Vector3 measuredVelocity;
    private bool measured;

    protected override void Start()
    {
        rig ??= HumanoidRig.Find(Transform);
        motor ??= SceneObject.GetComponent<CharacterMotor>();
        ai ??= SceneObject.GetComponent<AiCharacter>();
        headTracker ??= SceneObject.GetComponent<HeadTracker>();
        lastPosition = Transform.Position;
    }

    // A copy poses its own bones, not the original's.
    protected override void OnCopied()
    {
        rig = null;
        rightArmIk = null;
    }

    protected override void Update()
    {
        float deltaSeconds = Clock.DeltaTime;
        Vector3 moved = MeasuredVelocity(deltaSeconds);
        if (rig is null || motor?.ragdolled == true || ai?.ragdolled == true)
        {
            // A ragdoll's bones belong to the physics.
            return;
        }

        AnimatorLink? link = motor?.AnimatorLink ?? ai?.AnimatorLink;
        bool fromAnimator = link is { IsReady: true } && link.Has("InputMagnitude");
        Vector3 velocity = motor?.PlanarVelocity ?? (ai?.CurrentVelocity ?? moved) with { Y = 0f };
        bool crouching = motor?.isCrouching ?? false;
        bool grounded = motor?.isGrounded ?? true;
        bool rolling = motor?.isRolling ?? false;
        bool dead = motor?.isDead ?? ai?.isDead ?? false;
        if (fromAnimator)
        {
            // The animator's parameters are the pose's input, as clips blended by them would be.
            Animator animator = link!.Animator!;
            float pace = motor?.runningSpeed ?? ai?.runningSpeed ?? 3f;
            Vector3 localFromAnimator = new(animator.GetFloat("InputHorizontal") * pace, 0f, animator.GetFloat("InputVertical") * pace);
            velocity = Vector3.Transform(localFromAnimator, Transform.Rotation);
            crouching = link.Has("IsCrouching") && animator.GetBool("IsCrouching");
            grounded = !link.Has("IsGrounded") || animator.GetBool("IsGrounded");
            rolling = link.Has("IsRolling") && animator.GetBool("IsRolling");
            dead = link.IsTag("Dead") || (link.Has("isDead") && animator.GetBool("isDead"));
        }

        bool reloading = link is not null && link.IsTag(ShooterManager.ReloadTag);
        bool flinching = link is not null && link.IsTag("HitReaction");
        float rollDuration = motor?.rollDuration ?? 1f;
        Vector3 local = Vector3.Transform(velocity, Quaternion.Inverse(Transform.Rotation));
        float speed = velocity.Length();
        phase = Maths.Repeat(phase + (speed * strideFrequency * deltaSeconds * MathF.PI), MathF.PI * 2f);
        crouchBlend = Maths.Lerp(crouchBlend, crouching ? 1f : 0f, 10f * deltaSeconds);
        bool aiming = link is not null && link.GetBool("IsAiming") && link.GetBool("CanAim", fallback: true) && !reloading;
        reloadBlend = Maths.Lerp(reloadBlend, reloading ? 1f : 0f, 10f * deltaSeconds);
        flinchBlend = Maths.Lerp(flinchBlend, flinching ? 1f : 0f, 14f * deltaSeconds);
        bool armed = HoldsFirearm(rig);
        aimBlend = Maths.Lerp(aimBlend, aiming ? 1f : 0f, 12f * deltaSeconds);
        airBlend = Maths.Lerp(airBlend, grounded ? 0f : 1f, 10f * deltaSeconds);
        rollAngle = rolling ? rollAngle + (360f / MathF.Max(0.1f, rollDuration) * deltaSeconds) : 0f;
        if (headTracker is not null)
        {
            headTracker.spineWeight = aiming ? 0.7f : 0f;
            headTracker.trackLook = !dead && !rolling;
        }

        if (dead)
        {
            PoseDead();
            return;
        }

        float stride = Math.Clamp(speed / 4f, 0f, 1.2f);
        float forwardShare = speed > 0.01f ? local.Z / speed : 1f;
        float sideShare = speed > 0.01f ? local.X / speed : 0f;
        float swing = MathF.Sin(phase) * 38f * stride;
        float counter = MathF.Sin(phase + MathF.PI) * 38f * stride;
        float kneeLeft = MathF.Max(0f, MathF.Sin(phase + 1.2f)) * 55f * stride;
        float kneeRight = MathF.Max(0f, MathF.Sin(phase + MathF.PI + 1.2f)) * 55f * stride;
        float bob = MathF.Abs(MathF.Cos(phase)) * 0.04f * stride;

        // Hips: height (crouch, bob), lean into the run, roll over.
        float hipsHeight = 0.95f - (crouchBlend * 0.32f) - bob + (airBlend * 0.05f);
        if (rolling)
        {
            hipsHeight = 0.55f;
        }

        rig.Hips.LocalPosition = new Vector3(0f, hipsHeight, 0f);
        float lean = (Math.Clamp(local.Z * 2.2f, -6f, 12f) * (1f - aimBlend)) + (crouchBlend * 18f) - (flinchBlend * 14f);
        rig.Hips.LocalRotation = Maths.Euler(rolling ? rollAngle : 0f, 0f, 0f);
        rig.Spine.LocalRotation = Maths.Euler(lean * 0.5f, 0f, 0f);

        // Aiming, the chest turns left shoulder forward (a rifle stance) and the neck turns the head back to the front.
        rig.Chest.LocalRotation = Maths.Euler(lean * 0.5f, aimBlend * 25f, 0f);
        rig.Neck.LocalRotation = Maths.Euler(-lean * 0.6f, -aimBlend * 22f, 0f);
        rig.Head.LocalRotation = Quaternion.Identity;

        // Legs: forward steps swing about x, side steps about z; crouch folds hips and knees.
        float tuck = Math.Max(crouchBlend * 75f, airBlend * 45f);
        rig.LeftUpperLeg.LocalRotation = Maths.Euler((-swing * forwardShare) - tuck, 0f, swing * sideShare * 0.6f);
        rig.RightUpperLeg.LocalRotation = Maths.Euler((-counter * forwardShare) - tuck, 0f, counter * sideShare * 0.6f);
        rig.LeftLowerLeg.LocalRotation = Maths.Euler(kneeLeft + (tuck * 1.5f), 0f, 0f);
        rig.RightLowerLeg.LocalRotation = Maths.Euler(kneeRight + (tuck * 1.5f), 0f, 0f);
        rig.LeftFoot.LocalRotation = Maths.Euler(-tuck * 0.5f, 0f, 0f);
        rig.RightFoot.LocalRotation = Maths.Euler(-tuck * 0.5f, 0f, 0f);

        // Arms: hanging and swinging bare-handed; the gun at the ready, raised when aiming.
        if (armed)
        {
            float raise = Maths.Lerp(-35f, -88f, aimBlend);
            rig.RightUpperArm.LocalRotation = Maths.Euler(raise, Maths.Lerp(-10f, 8f, aimBlend), Maths.Lerp(-8f, 0f, aimBlend));
            rig.RightLowerArm.LocalRotation = Maths.Euler(Maths.Lerp(-55f, -6f, aimBlend), 0f, 0f);
            rig.RightHand.LocalRotation = Maths.Euler(Maths.Lerp(-5f, 0f, aimBlend), 0f, 0f);
            // Reloading, the left hand drops to the magazine well under the gun.
            rig.LeftUpperArm.LocalRotation = Maths.Euler(Maths.Lerp(-45f, -25f, reloadBlend), Maths.Lerp(25f, 40f, reloadBlend), 10f);
            rig.LeftLowerArm.LocalRotation = Maths.Euler(Maths.Lerp(-60f, -85f, reloadBlend), 0f, 0f);
            rig.LeftHand.LocalRotation = Quaternion.Identity;
            ShoulderRifle(rig);
        }
        else
        {
            rig.LeftUpperArm.LocalRotation = Maths.Euler(counter * 0.8f * forwardShare, 0f, 6f);
            rig.RightUpperArm.LocalRotation = Maths.Euler(swing * 0.8f * forwardShare, 0f, -6f);
            rig.LeftLowerArm.LocalRotation = Maths.Euler(-20f - (stride * 25f), 0f, 0f);
            rig.RightLowerArm.LocalRotation = Maths.Euler(-20f - (stride * 25f), 0f, 0f);
            rig.LeftHand.LocalRotation = Quaternion.Identity;
            rig.RightHand.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// How fast the object moved since the last frame, smoothed over a few frames (a walker's script moves it
    /// in steps that vary with the frame time); zero on a frame without time and on the first one.
    /// </summary>
    private Vector3 MeasuredVelocity(float deltaSeconds)
    {
        Vector3 position = Transform.Position;
        Vector3 step = position - lastPosition;
        lastPosition = position;
        if (deltaSeconds <= 0f)
        {
            return measuredVelocity;
        }

        Vector3 now = measured ? step / deltaSeconds : Vector3.Zero;
        measured = true;

        // A jump of more than a sprint (a teleport, a respawn) is no step.
        if (now.LengthSquared() > 100f)
        {
            now = Vector3.Zero;
        }

        measuredVelocity = Maths.Lerp(measuredVelocity, now, Math.Clamp(12f * deltaSeconds, 0f, 1f));
        return measuredVelocity;
    }

    /// <summary>
    /// Raised to aim, the rifle comes in to the shoulder: the right hand is put (by IK, blended by the aim)
    /// at a point in front of the chest with the rifle pointing ahead, close enough that the left hand
    /// reaches the grip under the barrel.
    /// </summary>
    private void ShoulderRifle(HumanoidRig body)
    {
        if (aimBlend <= 0.01f)
        {
            return;
        }

        rightArmIk ??= new TwoBoneIk(body.RightUpperArm, body.RightLowerArm, body.RightHand) { BendHint = -Maths.Up };
        rightArmIk.SetIKWeight(aimBlend);
        Quaternion facing = Transform.Rotation;
        Vector3 hold = body.Chest.Position + Vector3.Transform(aimHoldPoint, facing);
        rightArmIk.SetIKPositionAndRotation(hold, facing * Quaternion.Inverse(Maths.Euler(90f, 0f, 0f)));
    }

    /// <summary>
    /// An active gun in the right hand, or in a holder there (the game cycles its five guns by switching
    /// them on and off under one holder).
    /// </summary>
    private static bool HoldsFirearm(HumanoidRig body) => HoldsFirearm(body.RightHand, depth: 2);

    private static bool HoldsFirearm(Transform parent, int depth)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            SceneObject item = parent.GetChild(i).SceneObject;
            if (!item.ActiveSelf)
            {
                continue;
            }

            if (item.GetComponent<IShooterWeapon>() is not null || (depth > 1 && HoldsFirearm(item.Transform, depth - 1)))
            {
                return true;
            }
        }

        return false;
    }

    private void PoseDead()
    {
        if (rig is null)
        {
            return;
        }

        rig.Hips.LocalPosition = Maths.Lerp(rig.Hips.LocalPosition, new Vector3(0f, 0.18f, -0.4f), 6f * Clock.DeltaTime);
        rig.Hips.LocalRotation = Maths.Slerp(rig.Hips.LocalRotation, Maths.Euler(-85f, 0f, 0f), 6f * Clock.DeltaTime);
    }
}
