using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A civilian: its navigation agent wanders to random points of the whole mesh (the AI character turns
/// and animates the body), and a vehicle that hits it faster than 10 m/s knocks it down as a ragdoll; it
/// cries and is removed 10 s later.
/// </summary>
public class My_AI_Controller : Behaviour
{
    public const float KnockDownSpeed = 10f;
    public const float RemovalDelaySeconds = 10f;

    public NavAgent? agent { get; set; }

    public AiCharacter? character { get; set; }

    [Required]
    public Transform? playerRoot;
    private Vector3 minBoundsPoint;
    private Vector3 maxBoundsPoint;
    private float boundsSize = float.NegativeInfinity;

    private bool struck;

    /// <summary>Gives the agent a new random destination; a draw that found no mesh point leaves the old one.</summary>
    public virtual void MuckAbout()
    {
        if (agent is { IsAlive: true } walker && TryGetRandomTargetPoint(out Vector3 point))
        {
            walker.SetDestination(point);
        }
    }

    /// <summary>A random reachable point of the mesh; when the draw finds none, the current destination (or, without one, where the walker stands).</summary>
    public Vector3 GetRandomTargetPoint()
    {
        if (TryGetRandomTargetPoint(out Vector3 point))
        {
            return point;
        }

        return agent is { IsAlive: true, HasPath: true } walker ? walker.Destination : Transform.Position;
    }

    /// <summary>
    /// Draws a point in the box around the mesh and takes the nearest mesh point within a hundredth of
    /// the box's diagonal. False when nothing lies that close, or when there is no mesh yet.
    /// </summary>
    public bool TryGetRandomTargetPoint(out Vector3 point)
    {
        point = default;
        if (boundsSize < 0f && !MeasureMesh())
        {
            return false;
        }

        var draw = new Vector3(
            World.Random.Range(minBoundsPoint.X, maxBoundsPoint.X),
            World.Random.Range(minBoundsPoint.Y, maxBoundsPoint.Y),
            World.Random.Range(minBoundsPoint.Z, maxBoundsPoint.Z));
        if (!NavMesh.SamplePosition(World, draw, out NavSample hit, boundsSize / 100f, NavMesh.WalkableArea) || !hit.Hit)
        {
            return false;
        }

        point = hit.Position;
        return true;
    }

    /// <summary>Frees the ragdoll's bones to fall (true) or freezes them with their colliders off (false).</summary>
    public void DisableRagdoll(bool active)
    {
        if (playerRoot is not { IsAlive: true } root)
        {
            return;
        }

        foreach (Rigidbody bone in root.SceneObject.GetComponentsInChildren<Rigidbody>())
        {
            bone.IsKinematic = !active;
        }

        foreach (Collider part in root.SceneObject.GetComponentsInChildren<Collider>())
        {
            part.Enabled = active;
        }
    }

    /// <summary>The component-wise box of every vertex of the baked mesh, once; false (nothing kept) while there is no mesh.</summary>
    private bool MeasureMesh()
    {
        Vector3[] vertices = NavMesh.CalculateTriangulation(World).Vertices;
        if (vertices.Length == 0)
        {
            return false;
        }

        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Length; i++)
        {
            low = Vector3.Min(low, vertices[i]);
            high = Vector3.Max(high, vertices[i]);
        }

        minBoundsPoint = low;
        maxBoundsPoint = high;
        boundsSize = Vector3.Distance(low, high);
        return true;
    }

    protected override void Start()
    {
        agent = SceneObject.GetComponentInChildren<NavAgent>();
        character = SceneObject.GetComponent<AiCharacter>();
        if (agent is not null)
        {
            // The agent moves the body; the AI character turns it.
            agent.UpdateRotation = false;
            agent.UpdatePosition = true;
        }
    }

    protected override void Update()
    {
        if (agent is { IsAlive: true, Enabled: true, PathPending: false })
        {
            MuckAbout();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A vehicle collider without a body of its own hits at speed 0; one knock-down is enough.
        if (struck || !collision.Collider.CompareTag("Vehicle") || HitSpeed(collision) <= KnockDownSpeed)
        {
            return;
        }

        struck = true;
        if (SceneObject.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        if (SceneObject.GetComponent<Collider>() is { } own)
        {
            own.IsTrigger = true;
        }

        if (SceneObject.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }

        World.Destroy(agent);
        agent = null;
        DisableRagdoll(true);
        SceneObject.GetComponent<AudioSource>()?.Play();
        World.Destroy(SceneObject, RemovalDelaySeconds);
    }

    // The car's own speed before the hit, not what the solver left of it.
    private static float HitSpeed(Collision collision) =>
        collision.Rigidbody is null ? 0f : collision.OtherVelocity.Length();
}
