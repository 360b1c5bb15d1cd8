using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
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

            // The regular solver orders contacts for speed, and that order differs between processes even on
            // one thread: a seeded run must repeat (a pile of planks woken by a car scattered differently).
            SolveMode = Jitter2.SolveMode.Deterministic,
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
        CollectOverlaps();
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
}
