using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The player's body: walks, runs, sprints, crouches, jumps and rolls relative to the camera, strafes
/// (faces the camera's heading) when asked, takes damage with a hit reaction and dies once.
/// Input classes only set its input vector and call its actions; it moves in the physics step.
/// </summary>
public partial class CharacterMotor : CharacterBase, IDamageReceiver
{
    public LocomotionType locomotionType = LocomotionType.FreeWithStrafe;

    public float walkSpeed = 2f;

    public float runningSpeed = 4f;

    public float sprintSpeed = 6f;

    public float crouchSpeed = 1.5f;

    public float strafeSpeed = 3f;

    /// <summary>How fast the character turns to its move direction (free locomotion), in degrees per second.</summary>
    public float freeRotationSpeed = 720f;

    /// <summary>How fast it turns to the camera's heading while strafing, in degrees per second.</summary>
    public float strafeRotationSpeed = 900f;

    /// <summary>How quickly the planar velocity reaches the wanted one (fraction of the gap per second).</summary>
    public float acceleration = 12f;

    /// <summary>Upward speed given by a jump, in units per second.</summary>
    public float jumpSpeed = 5f;

    /// <summary>Share of the ground speed the character keeps steering with in the air.</summary>
    public float airControl = 0.5f;

    public float rollSpeed = 6f;

    public float rollDuration = 0.6f;

    /// <summary>Movement stays locked for this long after a hit with reaction.</summary>
    public float hitReactionDuration = 0.35f;

    /// <summary>Movement is relative to this transform's heading (the camera); world axes when none.</summary>
    public Transform? cameraTransform;

    // Runtime state the input and the animation read.
    public Vector2 input;

    public bool isSprinting;

    public bool isCrouching;

    public bool isJumping;

    public bool isRolling;

    public bool isStrafing;

    public bool isGrounded = true;

    /// <summary>A scripted action (a trigger action's animation) holds the character.</summary>
    public bool customAction;

    /// <summary>No locomotion input is taken while set (cut-scenes, menus, driving).</summary>
    public bool lockMovement;

    /// <summary>The trigger action the character stands in, if any (the action input uses it).</summary>
    public TriggerAction? currentTriggerAction;

    /// <summary>The car the character drives (its object waits switched off meanwhile); null on foot.</summary>
    public VehicleMotor? DrivenVehicle { get; internal set; }

    /// <summary>The world direction the character is moving to this step (planar, length up to 1).</summary>
    public Vector3 moveDirection;

    private Vector3 planarVelocity;
    private float rollTimeLeft;
    private float hitReactionTimeLeft;
    private float customActionTimeLeft;
    private bool customActionRunning;
    private Vector3 rollDirection;
    private bool deathReported;

    /// <summary>The character runs an action that input must not interrupt (jump, roll, scripted action, hit reaction).</summary>
    public bool actions => isJumping || isRolling || customAction || hitReactionTimeLeft > 0f;

    /// <summary>Its body is kinematic: nothing the input asks moves or turns the character until it is dynamic again.</summary>
    public bool isFrozen => Body is { IsKinematic: true };

    /// <summary>The character's current planar velocity.</summary>
    public Vector3 PlanarVelocity => planarVelocity;

    protected override void Start()
    {
        base.Start();
        deathReported = false;
        StartBody();
        StartAnimator();
    }

    protected override void Update()
    {
        CheckHealth();
        RecoverHealthAndStamina(Clock.DeltaTime);
        UpdateAnimator();
    }

    protected override void FixedUpdate()
    {
        float deltaSeconds = Clock.DeltaTime;
        if (deltaSeconds <= 0f)
        {
            return;
        }

        UpdateTimers(deltaSeconds);
        if (isFrozen)
        {
            // The game froze the body (an obstacle, a cut-scene): the transform stays where it is.
            planarVelocity = Vector3.Zero;
            moveDirection = Vector3.Zero;
            return;
        }

        UpdateGround();
        if (Body is { } rigidbody)
        {
            KeepInTheWorld(rigidbody);
        }

        ControlLocomotion(deltaSeconds);
        ControlRotation(deltaSeconds);
    }

    /// <summary>Marks the character dead the first time its health is 0 or less, and tells the game and the listeners once.</summary>
    public void CheckHealth()
    {
        if (currentHealth > 0f || deathReported)
        {
            return;
        }

        deathReported = true;
        isDead = true;
        input = Vector2.Zero;
        ControllerHooks.PlayerFirstDeath?.Invoke(this);
        onDead.Invoke(SceneObject);
        OnDied();
    }

    public virtual void TakeDamage(Damage damage, bool hitReaction = true)
    {
        if (!ReceiveDamage(damage))
        {
            return;
        }

        if (hitReaction && currentHealth > 0f)
        {
            hitReactionTimeLeft = hitReactionDuration;
            TriggerHitReaction(damage);
        }

        if (damage.activeRagdoll)
        {
            onActiveRagdoll.Invoke();
        }

        CheckHealth();
    }

    public void Sprint(bool value)
    {
        bool canSprint = value && !isCrouching && input.LengthSquared() > 0.01f && (!isStrafing || input.Y > 0.1f);
        isSprinting = canSprint;
    }

    public void Crouch()
    {
        if (!isGrounded || actions)
        {
            return;
        }

        isCrouching = !isCrouching;
        if (isCrouching)
        {
            isSprinting = false;
        }
    }

    /// <summary>Toggles strafing; a free-only motor never strafes and a strafe-only one always does.</summary>
    public void Strafe()
    {
        isStrafing = locomotionType switch
        {
            LocomotionType.OnlyFree => false,
            LocomotionType.OnlyStrafe => true,
            _ => !isStrafing,
        };
    }

    public void Jump()
    {
        if (!isGrounded || actions || isCrouching || lockMovement || isDead || isFrozen)
        {
            return;
        }

        isJumping = true;
        isGrounded = false;
        Jumped();
    }

    public void Roll()
    {
        if (!isGrounded || actions || lockMovement || isDead || isFrozen)
        {
            return;
        }

        isRolling = true;
        isCrouching = false;
        rollTimeLeft = rollDuration;
        Vector3 wanted = DesiredMoveDirection();
        rollDirection = wanted.LengthSquared() > 0.01f ? Vector3.Normalize(wanted) : Transform.Forward with { Y = 0f };
        rollDirection = Maths.SafeNormalize(rollDirection);
        Transform.Rotation = Maths.LookRotation(rollDirection, Maths.Up, Transform.Rotation);
        SetAnimatorTrigger("Roll");
    }

    /// <summary>Holds the character in a scripted action (a trigger action's animation) for a while, and on while
    /// the animator plays a state tagged "CustomAction".</summary>
    public void PlayCustomAction(string animationState, float seconds)
    {
        customAction = true;
        customActionRunning = true;
        customActionTimeLeft = seconds;
        isSprinting = false;
        PlayGraphState(animationState);
    }

    /// <summary>Turns the character's heading towards a target (lock-on) by one physics step.</summary>
    public void RotateToTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 toTarget = target.Position - Transform.Position;
        toTarget.Y = 0f;
        TurnTowards(toTarget, strafeRotationSpeed * Clock.DeltaTime);
    }

    /// <summary>Turns the character's heading towards another transform's heading (the camera) by one physics step.</summary>
    public void RotateWithAnotherTransform(Transform referenceTransform)
    {
        ArgumentNullException.ThrowIfNull(referenceTransform);
        Vector3 forward = referenceTransform.Forward;
        forward.Y = 0f;
        TurnTowards(forward, strafeRotationSpeed * Clock.DeltaTime);
    }

    /// <summary>The wanted planar move direction from the input, relative to the camera's heading.</summary>
    public Vector3 DesiredMoveDirection()
    {
        Vector2 clamped = input.LengthSquared() > 1f ? Vector2.Normalize(input) : input;
        Vector3 forward = Maths.Forward;
        Vector3 right = Maths.Right;
        if (cameraTransform is { IsAlive: true })
        {
            forward = Maths.SafeNormalize(cameraTransform.Forward with { Y = 0f });
            if (forward == Vector3.Zero)
            {
                forward = Maths.SafeNormalize(cameraTransform.Up with { Y = 0f });
            }

            right = Vector3.Cross(Maths.Up, forward);
        }

        return (forward * clamped.Y) + (right * clamped.X);
    }

    /// <summary>Speed the character moves at now, from its stance.</summary>
    public float CurrentSpeed()
    {
        if (isCrouching)
        {
            return crouchSpeed;
        }

        if (isSprinting)
        {
            return sprintSpeed;
        }

        if (isStrafing)
        {
            return strafeSpeed;
        }

        return input.Length() > 0.6f ? runningSpeed : walkSpeed;
    }

    private void UpdateTimers(float deltaSeconds)
    {
        if (hitReactionTimeLeft > 0f)
        {
            hitReactionTimeLeft -= deltaSeconds;
        }

        if (customActionRunning)
        {
            // The action holds for its time, and on while the animation plays a custom-action state.
            customActionTimeLeft -= deltaSeconds;
            if (customActionTimeLeft <= 0f && !IsAnimatorTag(CustomActionTag))
            {
                customAction = false;
                customActionRunning = false;
            }
        }

        if (isRolling)
        {
            rollTimeLeft -= deltaSeconds;
            if (rollTimeLeft <= 0f)
            {
                isRolling = false;
            }
        }
    }

    private void ControlLocomotion(float deltaSeconds)
    {
        Vector3 wanted;
        if (isDead || ragdolled)
        {
            wanted = Vector3.Zero;
            moveDirection = Vector3.Zero;
        }
        else if (isRolling)
        {
            wanted = rollDirection * rollSpeed;
            moveDirection = rollDirection;
        }
        else if (lockMovement || customAction || hitReactionTimeLeft > 0f)
        {
            wanted = Vector3.Zero;
            moveDirection = Vector3.Zero;
        }
        else
        {
            moveDirection = DesiredMoveDirection();
            wanted = moveDirection * CurrentSpeed();
        }

        float response = isGrounded ? acceleration : acceleration * airControl;
        planarVelocity = Maths.Lerp(planarVelocity, wanted, response * deltaSeconds);
        if (wanted == Vector3.Zero && planarVelocity.LengthSquared() < 1e-4f)
        {
            planarVelocity = Vector3.Zero;
        }

        MoveBody(planarVelocity, deltaSeconds);
    }

    private void ControlRotation(float deltaSeconds)
    {
        if (isDead || ragdolled || isRolling || lockMovement || customAction)
        {
            return;
        }

        if (isStrafing)
        {
            // The input turns a strafing character with the camera (RotateWithAnotherTransform).
            return;
        }

        if (moveDirection.LengthSquared() > 0.01f)
        {
            TurnTowards(moveDirection, freeRotationSpeed * deltaSeconds);
        }
    }

    private void TurnTowards(Vector3 direction, float maxDegrees)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f || isFrozen)
        {
            return;
        }

        Quaternion goal = Maths.LookRotation(Vector3.Normalize(direction), Maths.Up, Transform.Rotation);
        SetBodyRotation(Maths.RotateTowards(Transform.Rotation, goal, maxDegrees));
    }

    /// <summary>Called once when the character dies, after the on-dead event.</summary>
    protected virtual void OnDied()
    {
        isSprinting = false;
        isRolling = false;
        SetAnimatorBool("isDead", true);
    }

    private void TriggerHitReaction(Damage damage)
    {
        SetAnimatorInt("ReactionID", damage.reaction_id);
        SetAnimatorTrigger("TriggerReaction");
    }
}
