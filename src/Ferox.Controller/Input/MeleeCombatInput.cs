using System.Numerics;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Third-person input with melee: weak and strong attacks (each a timed swing with its body members'
/// damage on), blocking, lock-on to the nearest enemy in front, and the item manager's input lock.
/// </summary>
public class MeleeCombatInput : ThirdPersonInput
{
    public InputBinding weakAttackInput = new("Mouse0", "RB", "WeakAttack");

    public InputBinding strongAttackInput = new("F", "RT", "StrongAttack");

    public InputBinding blockInput = new("Mouse1", "LB", "Block");

    public InputBinding lockOnInput = new("Mouse2", "DPadDown", "LockOn");

    /// <summary>Length of a weak swing; a strong one lasts half as long again.</summary>
    public float attackDuration = 0.6f;

    /// <summary>Stamina a swing costs.</summary>
    public float attackStaminaCost = 20f;

    /// <summary>Lock-on looks for enemies this far away.</summary>
    public float lockOnRange = 20f;

    public string lockOnTag = "Enemy";

    public MeleeManager? meleeManager;

    public ItemManager? itemManager;

    public bool isAttacking;

    public bool isBlocking;

    public bool isLockingOn;

    private float attackTimeLeft;

    /// <summary>The item manager holds the input (an open inventory), whatever a derived input adds to <see cref="lockInventory"/>.</summary>
    public bool LockedByItemManager => itemManager is { IsAlive: true, LockInput: true };

    /// <summary>The inventory holds the input; a derived input may widen it (a reload in progress).</summary>
    public virtual bool lockInventory => LockedByItemManager;

    /// <summary>A swing may start: on the ground, not busy, not dead, with stamina left.</summary>
    public virtual bool MeleeAttackConditions =>
        meleeManager is { IsAlive: true } && cc is { isGrounded: true, actions: false, isDead: false, lockMovement: false, isCrouching: false } motor && motor.currentStamina > 0f && !isAttacking;

    protected override void Start()
    {
        base.Start();
        meleeManager ??= SceneObject.GetComponent<MeleeManager>();
        itemManager ??= SceneObject.GetComponent<ItemManager>();
    }

    /// <summary>
    /// The swing timer, then the base's step, so the physics step still ends with <see cref="ThirdPersonInput.RotateWithCamera"/>.
    /// The melee parameters are set late in the frame; an input that wants them every step adds the call after this one.
    /// </summary>
    protected override void FixedUpdate()
    {
        UpdateAttackTimer(Clock.DeltaTime);
        base.FixedUpdate();
    }

    protected override void InputHandle()
    {
        if (cc is null)
        {
            return;
        }

        if (MeleeAttackConditions && !lockInventory)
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
            return;
        }

        base.InputHandle();
        LockOnInput();
        UpdateMeleeAnimations();
    }

    protected virtual void WeakAttackInput()
    {
        if (weakAttackInput.IsDown(Devices))
        {
            StartAttack(attackDuration, "WeakAttack");
        }
    }

    protected virtual void StrongAttackInput()
    {
        if (strongAttackInput.IsDown(Devices))
        {
            StartAttack(attackDuration * 1.5f, "StrongAttack");
        }
    }

    protected virtual void BlockingInput() => isBlocking = blockInput.IsHeld(Devices) && cc is { isDead: false };

    /// <summary>Toggles lock-on to the nearest enemy in front of the camera, within range.</summary>
    protected virtual void LockOnInput()
    {
        if (tpCamera is not { IsAlive: true } camera)
        {
            return;
        }

        if (isLockingOn && camera.lockTarget is not { IsAlive: true })
        {
            isLockingOn = false;
            camera.RemoveLockTarget();
        }

        if (!lockOnInput.IsDown(Devices))
        {
            return;
        }

        if (isLockingOn)
        {
            isLockingOn = false;
            camera.RemoveLockTarget();
            return;
        }

        Transform? target = NearestLockTarget(camera.Transform);
        if (target is not null)
        {
            isLockingOn = true;
            camera.SetLockTarget(target);
        }
    }

    /// <summary>Melee animation parameters; the attack id follows the melee manager.</summary>
    protected virtual void UpdateMeleeAnimations()
    {
        if (cc is null || meleeManager is not { IsAlive: true } melee)
        {
            return;
        }

        cc.SetAnimatorInt("AttackID", melee.GetAttackID());
        cc.SetAnimatorBool("IsBlocking", isBlocking);
    }

    private void StartAttack(float duration, string trigger)
    {
        if (cc is null || meleeManager is null)
        {
            return;
        }

        isAttacking = true;
        attackTimeLeft = duration;
        cc.ReduceStamina(attackStaminaCost, 1f);
        cc.SetAnimatorTrigger(trigger);
        foreach (BodyMember member in meleeManager.members)
        {
            member.SetActiveDamage(true);
        }
    }

    private void UpdateAttackTimer(float deltaSeconds)
    {
        if (!isAttacking)
        {
            return;
        }

        attackTimeLeft -= deltaSeconds;
        if (attackTimeLeft > 0f)
        {
            return;
        }

        isAttacking = false;
        if (meleeManager is { IsAlive: true } melee)
        {
            foreach (BodyMember member in melee.members)
            {
                member.SetActiveDamage(false);
            }
        }
    }

    private Transform? NearestLockTarget(Transform view)
    {
        Transform? best = null;
        float bestDistance = lockOnRange;
        foreach (SceneObject candidate in World.FindAllWithTag(lockOnTag))
        {
            Vector3 toCandidate = candidate.Transform.Position - Transform.Position;
            float distance = toCandidate.Length();
            if (distance > bestDistance || !candidate.ActiveInHierarchy || Maths.Angle(view.Forward with { Y = 0f }, toCandidate with { Y = 0f }) > 60f)
            {
                continue;
            }

            if (candidate.GetComponent<CharacterBase>() is { isDead: true })
            {
                continue;
            }

            best = candidate.Transform;
            bestDistance = distance;
        }

        return best;
    }
}
