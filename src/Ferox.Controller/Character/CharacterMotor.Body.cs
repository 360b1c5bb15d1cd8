using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

// The motor's link to its body: a capsule rigid body with frozen rotation whose planar velocity the motor
// sets each physics step while gravity keeps the vertical one. Without a body (a bare test object) the
// motor moves its transform on a flat ground at its start height.
public partial class CharacterMotor
{
    /// <summary>Layers the character stands on.</summary>
    public LayerMask groundLayer = LayerMask.DefaultQuery;

    /// <summary>Gap under the capsule still counted as standing on the ground.</summary>
    public float groundDistance = 0.2f;

    /// <summary>Downward speed added on the ground so the character hugs slopes and steps down.</summary>
    public float stickToGroundSpeed = 2f;

    /// <summary>The measured distance from the capsule's bottom to the ground (for animation).</summary>
    public float groundHeightAbove;

    private readonly FallRecovery fallRecovery = new();
    private Rigidbody? body;
    private CapsuleCollider? capsule;
    private float verticalSpeed;
    private float groundHeight;
    private float jumpGraceLeft;

    public Rigidbody? Body => body is { IsAlive: true } ? body : null;

    /// <summary>Where the character last stood on solid ground, and whether it has fallen out of the world.</summary>
    public FallRecovery FallRecovery => fallRecovery;

    private void StartBody()
    {
        body = SceneObject.GetComponent<Rigidbody>();
        capsule = SceneObject.GetComponent<CapsuleCollider>();
        if (body is not null)
        {
            body.FreezeRotation = true;
        }

        groundHeight = Transform.Position.Y;
        isGrounded = true;
        fallRecovery.NoteSafePlace(Transform.Position, Transform.Rotation);
    }

    private Vector3 CapsuleCentre()
    {
        float height = capsule?.Height ?? 1.8f;
        return Transform.TransformPoint(capsule?.Center ?? new Vector3(0f, height * 0.5f, 0f));
    }

    /// <summary>
    /// The last resort when the play area's bounds failed: standing on solid ground the place is remembered,
    /// and a character that fell below the world's floor is put back there, at rest.
    /// </summary>
    private void KeepInTheWorld(Rigidbody rigidbody)
    {
        if (isGrounded)
        {
            fallRecovery.NoteIfOverGround(World, CapsuleCentre(), Transform.Position, Transform.Rotation, groundLayer);
            return;
        }

        if (!fallRecovery.IsLost(World, Transform.Position.Y) || fallRecovery.SafePlace is not { } safe)
        {
            return;
        }

        Vector3 lostAt = Transform.Position;
        Transform.Position = safe + (Maths.Up * 0.05f);
        Transform.Rotation = fallRecovery.SafeRotation;
        rigidbody.Velocity = Vector3.Zero;
        planarVelocity = Vector3.Zero;
        isJumping = false;
        isRolling = false;
        Log.Info($"{SceneObject.Name} fell out of the world at {FallRecovery.Describe(lostAt)}; put back at {FallRecovery.Describe(safe)}");
    }

    private void UpdateGround()
    {
        if (jumpGraceLeft > 0f)
        {
            jumpGraceLeft -= Clock.DeltaTime;
        }

        if (Body is not { } rigidbody)
        {
            return;
        }

        float radius = capsule?.Radius ?? 0.3f;
        float height = capsule?.Height ?? 1.8f;
        Vector3 center = CapsuleCentre();
        Vector3 bottomSphere = center - (Maths.Up * ((height * 0.5f) - radius));
        float probeRadius = radius * 0.9f;
        float castStart = radius - probeRadius + 0.05f;
        bool hit = PhysicsQueries.SphereCast(World, bottomSphere + (Maths.Up * castStart), probeRadius, -Maths.Up, out RaycastHit ground, castStart + radius + groundDistance + 0.5f, groundLayer, includeTriggers: false)
            && !ground.Transform.IsChildOf(Transform);
        groundHeightAbove = hit ? MathF.Max(0f, ground.Distance - castStart - (radius - probeRadius)) : float.PositiveInfinity;
        bool wasGrounded = isGrounded;
        isGrounded = hit && groundHeightAbove <= groundDistance && jumpGraceLeft <= 0f && rigidbody.Velocity.Y <= 0.5f;
        if (isGrounded && !wasGrounded)
        {
            isJumping = false;
        }
    }

    private void Jumped()
    {
        jumpGraceLeft = 0.15f;
        if (Body is { } rigidbody)
        {
            Vector3 velocity = rigidbody.Velocity;
            rigidbody.Velocity = new Vector3(velocity.X, jumpSpeed, velocity.Z);
        }
        else
        {
            verticalSpeed = jumpSpeed;
        }

        SetAnimatorTrigger("Jump");
    }

    private void MoveBody(Vector3 velocity, float deltaSeconds)
    {
        if (Body is { } rigidbody)
        {
            float vertical = rigidbody.Velocity.Y;
            if (isGrounded && !isJumping && vertical <= 0f)
            {
                vertical = MathF.Max(vertical, -stickToGroundSpeed) - (stickToGroundSpeed * deltaSeconds);
            }

            rigidbody.Velocity = new Vector3(velocity.X, vertical, velocity.Z);
            return;
        }

        Vector3 position = Transform.Position + (velocity * deltaSeconds);
        if (!isGrounded)
        {
            verticalSpeed -= 9.81f * deltaSeconds;
            position.Y += verticalSpeed * deltaSeconds;
            if (position.Y <= groundHeight)
            {
                position.Y = groundHeight;
                verticalSpeed = 0f;
                isGrounded = true;
                isJumping = false;
            }
        }

        Transform.Position = position;
    }

    private void SetBodyRotation(Quaternion rotation) => Transform.Rotation = rotation;
}
