/*
 * Builds tiny physics worlds for tests and records what the engine reports about them. Run starts
 * a host whose one scene is filled by the delegate it is given, and that delegate usually calls
 * Box and Ball to create its objects. A ContactRecorder added to such an object turns engine
 * callbacks into text entries and keeps their arguments, so a test can step the host and then read
 * the lists. TransformMover supplies motion that bypasses rigidbody velocity.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Engine.Tests.Physics;

/// <summary>Small physics fixtures: a host running one scene built in code, and shape helpers.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The caller owns the returned host, which is already started, and must dispose it. The
    /// default frame length gives 50 frames per simulated second.
    /// </summary>
    public static GameHost Run(Action<World> build, double frameSeconds = 0.02)
    {
        var host = new GameHost(new HostOptions { BuildList = [new SceneDefinition("Physics", build)], FrameSeconds = frameSeconds });
        host.Start();
        return host;
    }

    /// <summary>
    /// Adds no Rigidbody, so a box counts as static unless the caller adds one. A null size means a
    /// unit cube: placed at z = 5, it spans 4.5 to 5.5.
    /// </summary>
    public static SceneObject Box(World world, string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        SceneObject box = world.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size ?? Vector3.One;
        collider.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Gravity is off by default, so a ball given a velocity travels in a straight line and its
    /// position can be worked out by hand.
    /// </summary>
    public static SceneObject Ball(World world, string name, Vector3 position, float radius = 0.5f, bool kinematic = false, bool gravity = false)
    {
        SceneObject ball = world.CreateObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = radius;
        var body = ball.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return ball;
    }

    /// <summary>
    /// Use only on objects that carry a Rigidbody, since the null-forgiving operator checks nothing
    /// at run time.
    /// </summary>
    public static Rigidbody Body(this SceneObject sceneObject) => sceneObject.GetComponent<Rigidbody>()!;
}

/// <summary>Writes every contact and trigger hook it gets as "Kind:OtherObject".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = [];

    public readonly List<Collision> Collisions = [];

    /// <summary>
    /// Shares indexes with Events only while no collision hook has fired, because collisions add to
    /// Events but not to this list.
    /// </summary>
    public readonly List<Collider> Others = [];

    /// <summary>
    /// The added colon makes the whole kind match, so "Trigger" counts nothing while "TriggerEnter"
    /// counts its own entries.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision collision) => Record("CollisionEnter", collision);

    protected internal override void OnCollisionStay(Collision collision) => Record("CollisionStay", collision);

    protected internal override void OnCollisionExit(Collision collision) => Record("CollisionExit", collision);

    protected internal override void OnTriggerEnter(Collider other) => Record("TriggerEnter", other);

    protected internal override void OnTriggerStay(Collider other) => Record("TriggerStay", other);

    protected internal override void OnTriggerExit(Collider other) => Record("TriggerExit", other);

    private void Record(string kind, Collision collision)
    {
        Collisions.Add(collision);
        Add($"{kind}:{collision.SceneObject.Name}");
    }

    private void Record(string kind, Collider other)
    {
        Others.Add(other);
        Add($"{kind}:{other.SceneObject.Name}");
    }

    private void Add(string entry)
    {
        Events.Add(entry);
    }
}

/// <summary>Moves its object by a fixed velocity through its transform, every frame or every physics step.</summary>
internal sealed class TransformMover : Behaviour
{
    public Vector3 Velocity;

    /// <summary>
    /// Picks which of the two hooks does the moving, so the object is never moved by both.
    /// </summary>
    public bool InFixedUpdate;

    protected internal override void Update()
    {
        if (!InFixedUpdate)
        {
            Transform.Position += Velocity * Clock.DeltaTime;
        }
    }

    protected internal override void FixedUpdate()
    {
        if (InFixedUpdate)
        {
            Transform.Position += Velocity * Clock.DeltaTime;
        }
    }
}
