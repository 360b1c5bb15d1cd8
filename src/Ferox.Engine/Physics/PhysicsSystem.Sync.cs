using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ferox.Engine.Physics;

// Keeping the simulation and the transforms in step: moved colliders and bodies in before a step (or a
// query), designer fields applied, dynamic bodies written back after it.
public sealed partial class PhysicsSystem
{
    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping.</summary>
    private const float KinematicJumpDistance = 10f;

    /// <summary>
    /// Changed sizes, offsets and scales rebuild a shape; static colliders follow their transforms. Also
    /// lists the colliders whose overlaps the adapter tests itself after the step (triggers, and solid
    /// colliders of bodies that are to be kinematic), so that pass skips everything else.
    /// </summary>
    private void SyncColliders()
    {
        overlapColliders.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if (collider.Shape is null || collider.HostBody is not { } host)
            {
                continue;
            }

            Rigidbody? attached = collider.Attached;
            if (collider.IsTrigger || (attached is { IsKinematic: true, IsStatic: false }))
            {
                overlapColliders.Add(collider);
            }

            Transform transform = collider.Transform;
            int version = transform.Version;
            if (attached is null && version != collider.SyncedVersion)
            {
                host.Position = transform.Position.ToJitter();
                host.Orientation = transform.Rotation.ToJitter();
            }

            if (version == collider.SyncedVersion && !collider.CompoundPart && !FieldsChanged(collider))
            {
                continue;
            }

            collider.SyncedVersion = transform.Version;
            collider.AppliedScale = transform.LossyScale;
            ShapeSpec spec = collider.Describe(collider.AppliedScale);
            (Vector3 translation, Quaternion rotation) = PlacementOnHost(collider, spec);
            if (spec != collider.AppliedSpec
                || Vector3.DistanceSquared(translation, collider.AppliedTranslation) > 1e-10f
                || MathF.Abs(Quaternion.Dot(rotation, collider.AppliedRotation)) < 0.999999f)
            {
                RebuildShape(collider, spec, translation, rotation);
            }
        }
    }

    /// <summary>A designer field change on an unmoved collider (size, radius, centre, trigger shape).</summary>
    private static bool FieldsChanged(Collider collider) => collider.Describe(collider.AppliedScale) != collider.AppliedSpec;

    private void SyncBodies(float deltaSeconds, bool forStep)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rigidbody = bodies[i];
            RigidBody body = rigidbody.Body!;
            ApplySettings(rigidbody);
            Transform transform = rigidbody.Transform;
            int version = transform.Version;
            switch (body.MotionType)
            {
                case MotionType.Dynamic:
                    if (version != rigidbody.SyncedVersion && !rigidbody.FollowsSimulation)
                    {
                        // Placing a dynamic body moves it there; its velocity is kept.
                        body.Position = transform.Position.ToJitter();
                        body.Orientation = transform.Rotation.ToJitter();
                        rigidbody.SyncedVersion = version;
                    }

                    rigidbody.PreStepVelocity = body.Velocity.ToNumerics();
                    break;

                case MotionType.Kinematic:
                    if (forStep)
                    {
                        Vector3 from = body.Position.ToNumerics();
                        bool teleported = !DriveKinematic(rigidbody, body, transform, deltaSeconds);
                        rigidbody.PreStepVelocity = MeasureKinematic(rigidbody, from, teleported);
                    }

                    break;

                default:
                    if (version != rigidbody.SyncedVersion)
                    {
                        body.Position = transform.Position.ToJitter();
                        body.Orientation = transform.Rotation.ToJitter();
                        rigidbody.SyncedVersion = version;
                    }

                    rigidbody.PreStepVelocity = Vector3.Zero;
                    break;
            }
        }
    }

    /// <summary>
    /// Where each kinematic body's transform stands before this frame's fixed updates, so a step can
    /// tell motion made in Update (over the frames since the last step) from motion made in FixedUpdate
    /// (over one step).
    /// </summary>
    protected internal override void BeginFrame()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rigidbody = bodies[i];
            if (rigidbody.Body is { MotionType: MotionType.Kinematic })
            {
                rigidbody.FrameStartPosition = rigidbody.Transform.Position;
                rigidbody.FrameStartPending = true;
            }
        }
    }

    /// <summary>
    /// A kinematic body's speed for contacts: its transform's motion since the previous step over the
    /// game time it took. Frames and steps do not line up (a step after two frames, two steps in one
    /// frame), so the sweep velocity alone would read a car moved in Update at 12 m/s as 10 or 20 in
    /// turn. A step that finds no new motion in the same frame keeps the speed; a teleport reads zero.
    /// </summary>
    private Vector3 MeasureKinematic(Rigidbody rigidbody, Vector3 from, bool teleported)
    {
        double now = World.Clock.FrameTimeAsDouble;
        double elapsed = rigidbody.KinematicSyncTime < 0 ? Timing.GameClock.FixedDeltaTime : now - rigidbody.KinematicSyncTime;
        rigidbody.KinematicSyncTime = now;
        bool firstStepOfFrame = rigidbody.FrameStartPending;
        rigidbody.FrameStartPending = false;
        if (teleported)
        {
            return Vector3.Zero;
        }

        Vector3 target = rigidbody.KinematicMoved ? rigidbody.KinematicTarget : from;
        Vector3 fixedStart = firstStepOfFrame ? rigidbody.FrameStartPosition : from;
        Vector3 fixedMotion = target - fixedStart;
        if (fixedMotion.LengthSquared() > 1e-12f)
        {
            return fixedMotion / Timing.GameClock.FixedDeltaTime;
        }

        Vector3 updateMotion = fixedStart - from;
        if (firstStepOfFrame && elapsed > 0)
        {
            return updateMotion / (float)elapsed;
        }

        return firstStepOfFrame ? Vector3.Zero : rigidbody.PreStepVelocity;
    }

    /// <summary>
    /// A kinematic body sweeps to where its transform now is over the coming step, so it pushes what
    /// it meets. False when it jumped there instead (a teleport).
    /// </summary>
    private static bool DriveKinematic(Rigidbody rigidbody, RigidBody body, Transform transform, float deltaSeconds)
    {
        int version = transform.Version;
        if (version == rigidbody.SyncedVersion)
        {
            if (rigidbody.KinematicMoved)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rigidbody.KinematicMoved = false;
            }

            return true;
        }

        rigidbody.SyncedVersion = version;
        Vector3 target = transform.Position;
        Quaternion targetRotation = transform.Rotation;
        Vector3 delta = target - body.Position.ToNumerics();
        if (delta.Length() > KinematicJumpDistance)
        {
            body.Position = target.ToJitter();
            body.Orientation = targetRotation.ToJitter();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rigidbody.KinematicMoved = false;
            return false;
        }

        Quaternion current = body.Orientation.ToNumerics();
        Quaternion turn = Maths.SafeNormalize(targetRotation * Quaternion.Conjugate(current));
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        Vector3 axis = new(turn.X, turn.Y, turn.Z);
        float sine = axis.Length();
        Vector3 angular = sine < 1e-7f ? Vector3.Zero : axis / sine * (2f * MathF.Atan2(sine, turn.W) / deltaSeconds);
        body.Velocity = (delta / deltaSeconds).ToJitter();
        body.AngularVelocity = angular.ToJitter();
        rigidbody.KinematicTarget = target;
        rigidbody.KinematicTargetRotation = targetRotation;
        rigidbody.KinematicMoved = true;
        return true;
    }

    /// <summary>Applies designer fields that changed since the last time; switching to kinematic clears motion.</summary>
    internal void ApplySettings(Rigidbody rigidbody)
    {
        RigidBody body = rigidbody.Body!;
        MotionType motion = rigidbody.IsStatic ? MotionType.Static : rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (motion != rigidbody.AppliedMotion)
        {
            // Every switch discards forces not yet applied; a kinematic or static body also loses its velocity
            // (cleared before the switch: Jitter2 refuses velocities on a static body).
            if (motion != MotionType.Dynamic && body.MotionType != MotionType.Static)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            body.MotionType = motion;

            Transform transform = rigidbody.Transform;
            body.Position = transform.Position.ToJitter();
            body.Orientation = transform.Rotation.ToJitter();
            rigidbody.SyncedVersion = transform.Version;
            rigidbody.KinematicMoved = false;
            rigidbody.AppliedMotion = motion;
            if (motion == MotionType.Dynamic)
            {
                body.SetActivationState(true);
            }
        }

        float mass = rigidbody.Mass > 0f && float.IsFinite(rigidbody.Mass) ? rigidbody.Mass : 1f;
        if (mass != rigidbody.AppliedMass)
        {
            rigidbody.AppliedMass = mass;
            body.SetMassInertia(mass);
        }

        if (rigidbody.UseGravity != rigidbody.AppliedGravity)
        {
            rigidbody.AppliedGravity = rigidbody.UseGravity;
            body.AffectedByGravity = rigidbody.UseGravity;
        }

        if (rigidbody.Drag != rigidbody.AppliedDrag || rigidbody.AngularDrag != rigidbody.AppliedAngularDrag)
        {
            rigidbody.AppliedDrag = rigidbody.Drag;
            rigidbody.AppliedAngularDrag = rigidbody.AngularDrag;
            body.Damping = (DampingPerStep(rigidbody.Drag), DampingPerStep(rigidbody.AngularDrag));
        }

        if (rigidbody.Constraints != rigidbody.AppliedConstraints)
        {
            rigidbody.AppliedConstraints = rigidbody.Constraints;
            body.AllowedMotion = AllowedMotion(rigidbody.Constraints);
        }
    }

    private static float DampingPerStep(float dragPerSecond)
    {
        if (!(dragPerSecond > 0f))
        {
            return 0f;
        }

        return Math.Clamp(1f - (1f / (1f + (dragPerSecond * Timing.GameClock.FixedDeltaTime))), 0f, 1f);
    }

    private static MotionAxes AllowedMotion(FrozenAxes constraints)
    {
        MotionAxes allowed = MotionAxes.All;
        if ((constraints & FrozenAxes.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((constraints & FrozenAxes.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((constraints & FrozenAxes.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((constraints & FrozenAxes.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((constraints & FrozenAxes.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((constraints & FrozenAxes.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }

    /// <summary>Dynamic bodies move their transforms; kinematic ones land exactly on theirs; lost bodies are removed.</summary>
    private void AfterStep()
    {
        float floor = WorldFloor;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rigidbody = bodies[i];
            RigidBody body = rigidbody.Body!;
            MotionType motion = body.MotionType;
            if (motion == MotionType.Dynamic && body.IsActive)
            {
                Transform transform = rigidbody.Transform;
                Vector3 position = body.Position.ToNumerics();
                Quaternion rotation = body.Orientation.ToNumerics();
                if (transform.Parent is null)
                {
                    transform.SetLocalPositionAndRotation(position, rotation);
                }
                else
                {
                    transform.SetPositionAndRotation(position, rotation);
                }

                rigidbody.SyncedVersion = transform.Version;
            }
            else if (motion == MotionType.Kinematic && rigidbody.KinematicMoved)
            {
                JVector target = rigidbody.KinematicTarget.ToJitter();
                if ((body.Position - target).LengthSquared() > 1e-8f)
                {
                    body.Position = target;
                }

                Quaternion rotation = body.Orientation.ToNumerics();
                if (MathF.Abs(Quaternion.Dot(rotation, rigidbody.KinematicTargetRotation)) < 0.9999999f)
                {
                    body.Orientation = rigidbody.KinematicTargetRotation.ToJitter();
                }
            }

            if (motion != MotionType.Static && body.Position.Y < floor && !rigidbody.SceneObject.RemovalPending)
            {
                World.Destroy(rigidbody.SceneObject);
            }
        }
    }

    /// <summary>Queries between steps see teleports, moved static colliders and new colliders of this frame.</summary>
    private void PrepareQueries()
    {
        ResolvePending();
        long frame = World.Clock.FrameCount;
        if (frame == querySyncFrame && stepCount == querySyncStep)
        {
            return;
        }

        querySyncFrame = frame;
        querySyncStep = stepCount;
        SyncColliders();
        SyncBodies(Timing.GameClock.FixedDeltaTime, forStep: false);
    }
}
