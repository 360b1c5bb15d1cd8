using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination: plans a path (A* and funnel), steers
/// along its corners with acceleration, turns to face where it goes and stops within
/// <see cref="StoppingDistance"/>. It writes its object's position only while the object has no
/// rigid body or a kinematic one; while the body is dynamic (an explosion, a ragdoll) it leaves the
/// object alone and picks up from wherever the body left it once it is kinematic again. A removed
/// agent stops for good.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Top speed in m/s.</summary>
    public float Speed = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>Acceleration and braking in m/s².</summary>
    public float Acceleration = 8f;

    /// <summary>The agent stops once the remaining distance is at most this.</summary>
    public float StoppingDistance;

    /// <summary>Slow down before the end of the path so the agent does not overshoot.</summary>
    public bool AutoBraking = true;

    /// <summary>Whether the agent moves its object; off, it only simulates <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition = true;

    /// <summary>Whether the agent turns its object to face its motion.</summary>
    public bool UpdateRotation = true;

    private const float CornerReachedDistance = 0.05f;

    private readonly List<Vector3> corners = [];
    private NavigationSystem? system;
    private Vector3 position;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private Vector3 destination;
    private int cornerIndex;
    private int writtenVersion = -1;
    private bool hasDestination;
    private bool pathPending;
    private bool positioned;

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>A destination was set and its path is not planned yet (planned in this frame's navigation pass).</summary>
    public bool PathPending => pathPending;

    public bool HasPath => !pathPending && corners.Count > 0 && hasDestination;

    /// <summary>Path length left, in metres; infinity while the path is pending or there is none.</summary>
    public float RemainingDistance
    {
        get
        {
            if (pathPending || !hasDestination || corners.Count == 0)
            {
                return pathPending || hasDestination ? float.PositiveInfinity : 0f;
            }

            float total = 0f;
            Vector3 from = position;
            for (int i = cornerIndex; i < corners.Count; i++)
            {
                total += Vector3.Distance(Flat(from), Flat(corners[i]));
                from = corners[i];
            }

            return total;
        }
    }

    public bool IsStopped { get; set; }

    public Vector3 Velocity => velocity;

    /// <summary>The velocity the agent wants this frame (towards the next corner, braking near the end).</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>Where the simulation has the agent (the object's position while it is written).</summary>
    public Vector3 NextPosition => position;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => cornerIndex < corners.Count ? corners[cornerIndex] : position;

    /// <summary>The planned corners, start first.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    public bool IsOnNavMesh => system is not null && system.Mesh.Contains(position, 1f);

    /// <summary>Plans a path to the point (to the nearest reachable point when it is off the mesh). False once removed.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsAlive || !Maths.IsFinite(target))
        {
            return false;
        }

        destination = target;
        hasDestination = true;
        pathPending = true;
        return true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    public void ResetPath()
    {
        hasDestination = false;
        pathPending = false;
        corners.Clear();
        cornerIndex = 0;
    }

    /// <summary>Puts the agent (and its object) at a point on the mesh at once; the path is re-planned.</summary>
    public bool Warp(Vector3 point)
    {
        if (!IsAlive || system is null || !system.Mesh.SamplePosition(point, out NavSample hit, 5f, NavMesh.AllAreas))
        {
            return false;
        }

        position = hit.Position;
        velocity = Vector3.Zero;
        positioned = true;
        if (UpdatePosition && MayWrite())
        {
            Transform.Position = position;
            writtenVersion = Transform.Version;
        }

        if (hasDestination)
        {
            pathPending = true;
        }

        return true;
    }

    protected internal override void OnEnable()
    {
        system = World.GetSystem<NavigationSystem>();
        system.Add(this);
        positioned = false;
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
    }

    protected internal override void OnDestroy()
    {
        system?.Remove(this);
        system = null;
        ResetPath();
    }

    protected internal override void OnCopied()
    {
        system = null;
        positioned = false;
        writtenVersion = -1;
    }

    internal void MeshChanged()
    {
        positioned = false;
        if (hasDestination)
        {
            pathPending = true;
        }
    }

    /// <summary>One frame of movement, run by the navigation system.</summary>
    internal void Step(float deltaSeconds)
    {
        if (system is null || !IsActiveAndEnabled)
        {
            return;
        }

        NavMesh mesh = system.Mesh;
        Transform transform = Transform;
        bool mayWrite = MayWrite();
        if (!positioned || !mayWrite || (UpdatePosition && transform.Version != writtenVersion))
        {
            // Someone else placed the object (a teleport, or a dynamic body): start from there.
            position = transform.Position;
            if (mesh.SamplePosition(position, out NavSample hit, 2f, NavMesh.AllAreas))
            {
                position = hit.Position;
            }

            positioned = true;
            if (!mayWrite)
            {
                velocity = Vector3.Zero;
                desiredVelocity = Vector3.Zero;
                return;
            }
        }

        if (pathPending)
        {
            pathPending = false;
            mesh.CalculatePath(position, destination, corners);
            cornerIndex = corners.Count > 1 ? 1 : 0;
        }

        Steer(deltaSeconds, mesh);
        if (UpdatePosition)
        {
            transform.Position = position;
            writtenVersion = transform.Version;
        }

        Vector3 flat = Flat(velocity);
        if (UpdateRotation && flat.LengthSquared() > 1e-4f)
        {
            Quaternion facing = Maths.LookRotation(flat, Maths.Up, transform.Rotation);
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(transform.Rotation, facing)), 0f, 1f)) * (180f / MathF.PI);
            float step = AngularSpeed * deltaSeconds;
            transform.Rotation = angle <= step || angle < 1e-3f ? facing : Quaternion.Slerp(transform.Rotation, facing, step / angle);
            if (UpdatePosition)
            {
                writtenVersion = transform.Version;
            }
        }
    }

    private void Steer(float deltaSeconds, NavMesh mesh)
    {
        while (cornerIndex < corners.Count - 1 && Vector3.Distance(Flat(position), Flat(corners[cornerIndex])) <= MathF.Max(CornerReachedDistance, Speed * deltaSeconds * 0.5f))
        {
            cornerIndex++;
        }

        float remaining = RemainingDistance;
        desiredVelocity = Vector3.Zero;
        if (hasDestination && corners.Count > 0 && !IsStopped && remaining > MathF.Max(StoppingDistance, 1e-3f))
        {
            Vector3 toCorner = Flat(SteeringTarget - position);
            float speed = MathF.Max(0f, Speed);
            if (AutoBraking && Acceleration > 0f)
            {
                // Brake so the agent comes to rest at the stopping distance: v² = 2·a·d.
                float brakingSpeed = MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance));
                speed = MathF.Min(speed, brakingSpeed);
            }

            desiredVelocity = Maths.SafeNormalize(toCorner) * speed;
        }

        float change = MathF.Max(0f, Acceleration) * deltaSeconds;
        velocity = Acceleration > 0f ? MoveTowards(velocity, desiredVelocity, change) : desiredVelocity;
        Vector3 move = velocity * deltaSeconds;
        Vector3 toTarget = Flat(SteeringTarget - position);
        if (move.LengthSquared() > toTarget.LengthSquared() && cornerIndex == corners.Count - 1)
        {
            move = toTarget;
        }

        Vector3 next = position + move;
        if (mesh.Nearest(next, out Vector3 onMesh, out _) >= 0)
        {
            next = onMesh;
        }

        position = next;
    }

    private bool MayWrite() => GetComponent<Rigidbody>() is not { IsKinematic: false, IsStatic: false } || !UpdatePosition;

    private static Vector3 Flat(Vector3 value) => new(value.X, 0f, value.Z);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-6f ? target : current + (delta / length * maxDelta);
    }
}
