using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Ferox.Engine.Physics;

/// <summary>
/// The physics world of a scene world, over the Jitter2 engine. Each physics step it syncs colliders
/// and bodies moved by their transforms, steps the simulation, writes dynamic bodies back to their
/// transforms and delivers contact, trigger and joint-break hooks (see docs/physics.md).
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    public const float DefaultWorldFloor = -100f;

    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping.</summary>
    private const float KinematicJumpDistance = 10f;

    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Joint> joints = [];
    private readonly List<Collider> pendingColliders = [];
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private JitterWorld physics = null!;
    private int nextColliderId;
    private long querySyncFrame = -1;
    private long stepCount;
    private long querySyncStep = -1;

    /// <summary>Bodies below this height are removed (a scene setting; see <see cref="PhysicsSettings"/>).</summary>
    public float WorldFloor { get; set; } = DefaultWorldFloor;

    public Vector3 Gravity
    {
        get => physics.Gravity.ToNumerics();
        set => physics.Gravity = value.ToJitter();
    }

    public override int Order => -100;

    /// <summary>The active scene's settings component, when it has one.</summary>
    internal PhysicsSettings? Settings { get; set; }

    /// <summary>Registered colliders (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    internal JitterWorld Simulation => physics;

    protected internal override void Attached()
    {
        physics = new JitterWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            NarrowPhaseFilter = new ContactFilter(this),
        };
    }

    protected internal override void FixedStep(float deltaSeconds)
    {
        stepCount++;
        if (Settings is { IsAlive: true } settings)
        {
            WorldFloor = settings.WorldFloor;
            if (Maths.IsFinite(settings.Gravity))
            {
                Gravity = settings.Gravity;
            }
        }

        ResolvePending();
        SyncColliders();
        SyncBodies(deltaSeconds, forStep: true);
        physics.Step(deltaSeconds, multiThread: false);
        AfterStep();
        CollectContacts();
        CollectTriggers();
        FinishPairs();
        CheckJoints(deltaSeconds);
        Deliver();
        DeliverJointBreaks();
    }

    protected internal override void SceneUnloaded()
    {
        contactPairs.Clear();
        triggerPairs.Clear();
        WorldFloor = DefaultWorldFloor;
        Gravity = new Vector3(0f, -9.81f, 0f);
    }

    /// <summary>Brings new colliders and moved static ones into the physics world now (navigation baking, tools).</summary>
    public void SyncTransforms() => PrepareQueries();

    // ---- Registration --------------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (collider.System == this)
        {
            return;
        }

        collider.System = this;
        collider.PhysicsId = ++nextColliderId;
        colliders.Add(collider);
        MarkPending(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.System != this)
        {
            return;
        }

        QueueExitsOf(collider);
        Detach(collider);
        colliders.Remove(collider);
        collider.System = null;
    }

    internal void AddBody(Rigidbody rigidbody)
    {
        if (rigidbody.System == this)
        {
            return;
        }

        Transform transform = rigidbody.Transform;
        RigidBody body = physics.CreateRigidBody();
        body.Tag = rigidbody;
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        rigidbody.Body = body;
        rigidbody.System = this;
        rigidbody.AppliedMotion = MotionType.Dynamic;
        rigidbody.AppliedMass = -1f;
        rigidbody.AppliedDrag = -1f;
        rigidbody.AppliedAngularDrag = -1f;
        rigidbody.AppliedGravity = !rigidbody.UseGravity;
        rigidbody.AppliedConstraints = (RigidbodyConstraints)(-1);
        ApplySettings(rigidbody);
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = rigidbody.StoredVelocity.ToJitter();
            body.AngularVelocity = rigidbody.StoredAngularVelocity.ToJitter();
        }

        rigidbody.SyncedVersion = transform.Version;
        bodies.Add(rigidbody);

        foreach (Collider collider in rigidbody.SceneObject.GetComponentsInChildren<Collider>())
        {
            MarkPending(collider);
        }

        for (int i = 0; i < joints.Count; i++)
        {
            Joint joint = joints[i];
            if (!joint.Created && !joint.Broken)
            {
                pendingJoints.Add(joint);
            }
        }
    }

    internal void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody.System != this || rigidbody.Body is not { } body)
        {
            return;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if (collider.Attached == rigidbody)
            {
                Detach(collider);
                MarkPending(collider);
            }
        }

        for (int i = 0; i < joints.Count; i++)
        {
            Joint joint = joints[i];
            if (joint.Created && (joint.Body1 == body || joint.Body2 == body))
            {
                joint.Destroy();
                joint.Created = false;
            }
        }

        physics.Remove(body);
        bodies.Remove(rigidbody);
        rigidbody.Body = null;
        rigidbody.System = null;
    }

    private void MarkPending(Collider collider)
    {
        if (collider.System == this && !collider.PendingAttach)
        {
            collider.PendingAttach = true;
            pendingColliders.Add(collider);
        }
    }

    /// <summary>Puts new and re-homed colliders on their bodies and builds waiting joints.</summary>
    private void ResolvePending()
    {
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            Collider collider = pendingColliders[i];
            collider.PendingAttach = false;
            if (collider.System == this)
            {
                Attach(collider);
            }
        }

        pendingColliders.Clear();
        if (pendingJoints.Count > 0)
        {
            BuildPendingJoints();
        }
    }

    private Rigidbody? FindBody(Collider collider)
    {
        for (Transform? current = collider.Transform; current is not null; current = current.Parent)
        {
            if (current.SceneObject.GetComponent<Rigidbody>() is { Body: not null } rigidbody && rigidbody.System == this)
            {
                return rigidbody;
            }
        }

        return null;
    }

    private void Attach(Collider collider)
    {
        Rigidbody? rigidbody = FindBody(collider);
        if (collider.Shape is not null && rigidbody == collider.Attached)
        {
            return;
        }

        Detach(collider);
        collider.Attached = rigidbody;
        Transform transform = collider.Transform;
        if (rigidbody is not null)
        {
            collider.HostBody = rigidbody.Body;
        }
        else
        {
            RigidBody host = physics.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Tag = collider;
            host.Position = transform.Position.ToJitter();
            host.Orientation = transform.Rotation.ToJitter();
            collider.HostBody = host;
        }

        collider.AppliedScale = transform.LossyScale;
        ShapeSpec spec = collider.Describe(collider.AppliedScale);
        (Vector3 translation, Quaternion rotation) = PlacementOnHost(collider, spec);
        RebuildShape(collider, spec, translation, rotation);
        collider.SyncedVersion = transform.Version;
        collider.HookCountOwn = -1;
    }

    private void Detach(Collider collider)
    {
        if (collider.Shape is { } shape && collider.HostBody is { } host)
        {
            shapeOwners.Remove(shape.ShapeId);
            if (collider.Attached is null)
            {
                physics.Remove(host);
            }
            else if (host.IsValid)
            {
                host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                SetMass(host, collider.Attached.AppliedMass);
            }
        }

        collider.Shape = null;
        collider.HostBody = null;
        collider.Attached = null;
    }

    private void RebuildShape(Collider collider, ShapeSpec spec, Vector3 translation, Quaternion rotation)
    {
        RigidBody host = collider.HostBody!;
        if (collider.Shape is { } old)
        {
            shapeOwners.Remove(old.ShapeId);
            host.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        }

        RigidBodyShape shape = ColliderShapes.Create(collider, spec, translation, rotation);
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners[shape.ShapeId] = collider;
        collider.Shape = shape;
        collider.AppliedSpec = spec;
        collider.AppliedTranslation = translation;
        collider.AppliedRotation = rotation;
        if (collider.Attached is { } rigidbody)
        {
            SetMass(host, rigidbody.AppliedMass);
        }
    }

    private static void SetMass(RigidBody body, float mass)
    {
        if (mass > 0f && body.IsValid)
        {
            body.SetMassInertia(mass);
        }
    }

    /// <summary>Where a collider's shape sits in its host body's frame.</summary>
    private static (Vector3 Translation, Quaternion Rotation) PlacementOnHost(Collider collider, ShapeSpec spec)
    {
        if (collider.Attached is not { } rigidbody || rigidbody.SceneObject == collider.SceneObject)
        {
            return (spec.Offset, spec.Rotation);
        }

        Transform bodyTransform = rigidbody.Transform;
        Transform own = collider.Transform;
        Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
        Quaternion relative = Maths.SafeNormalize(inverse * own.Rotation);
        Vector3 position = Vector3.Transform(own.Position - bodyTransform.Position, inverse);
        return (position + Vector3.Transform(spec.Offset, relative), Maths.SafeNormalize(relative * spec.Rotation));
    }

    // ---- Sync ----------------------------------------------------------------------------

    /// <summary>Changed sizes, offsets and scales rebuild a shape; static colliders follow their transforms.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if (collider.Shape is null || collider.HostBody is not { } host)
            {
                continue;
            }

            Transform transform = collider.Transform;
            if (collider.Attached is null && transform.Version != collider.SyncedVersion)
            {
                host.Position = transform.Position.ToJitter();
                host.Orientation = transform.Rotation.ToJitter();
            }

            bool compoundPart = collider.Attached is { } owner && owner.SceneObject != collider.SceneObject;
            if (transform.Version == collider.SyncedVersion && !compoundPart && !FieldsChanged(collider))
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
                    if (version != rigidbody.SyncedVersion)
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
                        DriveKinematic(rigidbody, body, transform, deltaSeconds);
                    }

                    rigidbody.PreStepVelocity = body.Velocity.ToNumerics();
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
    /// A kinematic body sweeps to where its transform now is over the coming step, so it pushes what
    /// it meets and contacts see its real speed.
    /// </summary>
    private static void DriveKinematic(Rigidbody rigidbody, RigidBody body, Transform transform, float deltaSeconds)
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

            return;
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
            return;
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
    }

    /// <summary>Applies designer fields that changed since the last time; switching to kinematic clears motion.</summary>
    internal void ApplySettings(Rigidbody rigidbody)
    {
        RigidBody body = rigidbody.Body!;
        MotionType motion = rigidbody.IsStatic ? MotionType.Static : rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (motion != rigidbody.AppliedMotion)
        {
            // Every switch discards forces not yet applied; a kinematic or static body also loses its velocity.
            body.MotionType = motion;
            if (motion != MotionType.Dynamic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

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

    private static MotionAxes AllowedMotion(RigidbodyConstraints constraints)
    {
        MotionAxes allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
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
