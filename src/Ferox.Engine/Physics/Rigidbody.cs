using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ferox.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and its descendants (up to
/// the next body) make up its shape. A dynamic body moves its transform after each step; a kinematic
/// body follows its transform (moved by code, an animation or a path mover) and pushes dynamic ones.
/// Designer values are public fields, applied before every step and before every call on the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Mass in kilograms (more than 0).</summary>
    public float Mass = 1f;

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag;

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    /// <summary>Moved by its transform, not by forces. Switching it on clears the velocity and any force not yet applied.</summary>
    public bool IsKinematic;

    /// <summary>Never moves (a fixed part of the level that still counts as a body for contact rules).</summary>
    public bool IsStatic;

    public FrozenAxes Constraints;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsSystem? System { get; set; }

    internal RigidBody? Body { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal float AppliedMass { get; set; }

    internal float AppliedDrag { get; set; } = -1f;

    internal float AppliedAngularDrag { get; set; } = -1f;

    internal bool AppliedGravity { get; set; }

    internal MotionType AppliedMotion { get; set; }

    internal FrozenAxes AppliedConstraints { get; set; }

    internal Vector3 PreStepVelocity { get; set; }

    /// <summary>
    /// A ragdoll bone: only the simulation places it. Code that poses the bone afterwards (a late IK pass)
    /// does not teleport the body; the next step writes the bone back where the body is.
    /// </summary>
    internal bool FollowsSimulation { get; set; }

    internal bool KinematicMoved { get; set; }

    /// <summary>Frame time of the last step that synced this kinematic body (negative: none yet).</summary>
    internal double KinematicSyncTime { get; set; } = -1;

    internal Vector3 FrameStartPosition { get; set; }

    internal bool FrameStartPending { get; set; }

    internal Vector3 KinematicTarget { get; set; }

    internal Quaternion KinematicTargetRotation { get; set; }

    /// <summary>Rotation about all three axes is frozen.</summary>
    public bool FreezeRotation
    {
        get => (Constraints & FrozenAxes.FreezeRotation) == FrozenAxes.FreezeRotation;
        set => Constraints = value ? Constraints | FrozenAxes.FreezeRotation : Constraints & ~FrozenAxes.FreezeRotation;
    }

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity.ToNumerics() : velocity;
        set
        {
            if (!Maths.IsFinite(value))
            {
                return;
            }

            velocity = value;
            if (PrepareBody() is { MotionType: MotionType.Dynamic } body)
            {
                body.Velocity = value.ToJitter();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!Maths.IsFinite(value))
            {
                return;
            }

            angularVelocity = value;
            if (PrepareBody() is { MotionType: MotionType.Dynamic } body)
            {
                body.AngularVelocity = value.ToJitter();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Where the simulation has the body (its object's position between steps).</summary>
    public Vector3 Position => Body is { } body ? body.Position.ToNumerics() : Transform.Position;

    public Quaternion Rotation => Body is { } body ? body.Orientation.ToNumerics() : Transform.Rotation;

    public bool IsSleeping => Body is { } body && !body.IsActive;

    public void WakeUp() => PrepareBody()?.SetActivationState(true);

    public void Sleep() => PrepareBody()?.SetActivationState(false);

    /// <summary>Moves a kinematic body (or places a dynamic one) at the next step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Maths.IsFinite(force) || PrepareBody() is not { MotionType: MotionType.Dynamic } body)
        {
            return;
        }

        JVector value = force.ToJitter();
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(value);
                break;
            case ForceMode.Acceleration:
                value *= body.Mass;
                body.AddForce(value);
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(value);
                break;
            case ForceMode.VelocityChange:
                body.Velocity += value;
                body.SetActivationState(true);
                break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Maths.IsFinite(force) || !Maths.IsFinite(position) || PrepareBody() is not { MotionType: MotionType.Dynamic } body)
        {
            return;
        }

        JVector value = force.ToJitter();
        JVector point = position.ToJitter();
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            value *= body.Mass;
        }

        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            body.AddForce(value, point);
        }
        else
        {
            body.ApplyImpulse(value, point);
        }
    }

    /// <summary>A torque in world axes (N·m; for the instant modes an angular impulse or velocity change in rad/s).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Maths.IsFinite(torque) || PrepareBody() is not { MotionType: MotionType.Dynamic } body)
        {
            return;
        }

        JVector value = torque.ToJitter();
        switch (mode)
        {
            case ForceMode.Force:
                body.Torque += value;
                break;
            case ForceMode.Acceleration:
                body.AngularVelocity += value * Timing.GameClock.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                body.AngularVelocity += JVector.Transform(value, body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += value;
                break;
        }

        body.SetActivationState(true);
    }

    /// <summary>
    /// The standard explosion push: strength <paramref name="explosionForce"/> at the centre falling off
    /// linearly to 0 at <paramref name="explosionRadius"/> (a radius of 0 means no falloff), along the
    /// line from the centre to the body; <paramref name="upwardsModifier"/> moves the centre down by that
    /// much for the direction only, so the push lifts. Nothing happens beyond the radius.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (PrepareBody() is not { MotionType: MotionType.Dynamic } body || !float.IsFinite(explosionForce))
        {
            return;
        }

        Vector3 position = body.Position.ToNumerics();
        float distance = Vector3.Distance(position, explosionPosition);
        float strength = explosionForce;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius)
            {
                return;
            }

            strength *= 1f - (distance / explosionRadius);
        }

        Vector3 from = explosionPosition - (Maths.Up * upwardsModifier);
        Vector3 direction = position - from;
        direction = direction.LengthSquared() < 1e-12f ? Maths.Up : Vector3.Normalize(direction);
        AddForce(direction * strength, mode);
    }

    protected internal override void OnEnable()
    {
        World.GetSystem<PhysicsSystem>().AddBody(this);
    }

    protected internal override void OnDisable()
    {
        System?.RemoveBody(this);
    }

    protected internal override void OnDestroy()
    {
        System?.RemoveBody(this);
    }

    protected internal override void OnCopied()
    {
        System = null;
        Body = null;
        SyncedVersion = -1;
    }

    /// <summary>Applies changed designer fields now, so a call right after a switch sees the new state.</summary>
    private RigidBody? PrepareBody()
    {
        if (Body is null || System is null)
        {
            return null;
        }

        System.ApplySettings(this);
        return Body;
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;
}
