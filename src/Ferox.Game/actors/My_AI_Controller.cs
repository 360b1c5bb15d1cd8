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
public class My_AI_Controller : Behaviour, ISceneDataCheck
{
    public const float KnockDownSpeed = 10f;
    public const float RemovalDelaySeconds = 10f;

    /// <summary>Within this much path of its destination a walker counts as arrived and picks the next.</summary>
    public const float ArrivalDistance = 0.5f;

    public NavAgent? agent { get; set; }

    public AiCharacter? character { get; set; }

    // A figure whose bones are built at load (the humanoid rig) has no id to name: left unset, it is the
    // root bone of the object's ragdoll.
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

    /// <summary>
    /// Frees the ragdoll's bones to fall (true) or freezes them with their colliders off (false). A figure
    /// with a <see cref="Ragdoll"/> gets its bones' bodies when it first falls.
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        if (active && SceneObject.GetComponent<Ragdoll>() is { IsActive: false } ragdoll)
        {
            ragdoll.Activate();
        }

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

    public void CheckSceneData(List<string> problems)
    {
        if (playerRoot is null && SceneObject.GetComponent<Ragdoll>() is null)
        {
            problems.Add($"{nameof(playerRoot)}: not set, and the object has no Ragdoll to take its root bone from");
        }
    }

    /// <summary>
    /// The component-wise box of every vertex of the baked mesh, once; false (nothing kept) while there is no mesh.
    /// The mesh keeps that box itself: building the whole triangulation to measure it cost every new walker about 180 KB.
    /// </summary>
    private bool MeasureMesh()
    {
        NavMesh mesh = World.GetSystem<NavigationSystem>().Mesh;
        if (mesh.PolygonCount == 0)
        {
            return false;
        }

        minBoundsPoint = mesh.Bounds.Min;
        maxBoundsPoint = mesh.Bounds.Max;
        boundsSize = Vector3.Distance(minBoundsPoint, maxBoundsPoint);
        return true;
    }

    protected override void Start()
    {
        playerRoot ??= RagdollRoot();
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
        // A new destination once the walker has arrived (or has none): picking one every frame, as soon
        // as the last path is planned, would leave it trembling on the spot instead of wandering.
        if (agent is { IsAlive: true, Enabled: true, PathPending: false } walker && (!walker.HasPath || walker.RemainingDistance <= MathF.Max(walker.StoppingDistance, ArrivalDistance)))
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

    /// <summary>The ragdoll's bone that hangs from no other bone of it (the hips).</summary>
    private Transform? RagdollRoot()
    {
        if (SceneObject.GetComponent<Ragdoll>() is not { } ragdoll)
        {
            return null;
        }

        foreach (RagdollBone candidate in ragdoll.Bones)
        {
            if (candidate.Bone is not { } bone)
            {
                continue;
            }

            bool hangs = false;
            foreach (RagdollBone other in ragdoll.Bones)
            {
                if (other.Bone is { } parent && parent != bone && bone.IsChildOf(parent))
                {
                    hangs = true;
                    break;
                }
            }

            if (!hangs)
            {
                return bone;
            }
        }

        return null;
    }

    // The car's own speed before the hit, not what the solver left of it.
    private static float HitSpeed(Collision collision) =>
        collision.Rigidbody is null ? 0f : collision.OtherVelocity.Length();
}
