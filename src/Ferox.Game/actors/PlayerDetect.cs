using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A dinosaur's eyes: swings to and fro by ±<see cref="Angle"/> degrees of yaw about its starting
/// heading and casts a sight ray <see cref="Range"/> long; when the first thing the ray meets (other
/// than the dinosaur itself) is the player, the dinosaur hunts.
/// </summary>
public sealed class PlayerDetect : Behaviour
{
    public float Angle = 70f;
    public float speed = 2f;
    public float Range = 50f;
    private Vector3 pointA;
    private Vector3 pointB;

    // How far past an own collider's surface the ray starts again, and how many own colliders it looks through.
    private const float OwnColliderStep = 0.001f;
    private const int MaxOwnColliders = 8;

    private EnemyAI? owner;

    protected override void Start()
    {
        Vector3 euler = Transform.EulerAngles;
        pointA = euler + new Vector3(0f, Angle, 0f);
        pointB = euler + new Vector3(0f, -Angle, 0f);
        owner = SceneObject.GetComponentInParent<EnemyAI>();
    }

    protected override void Update()
    {
        float t = Maths.PingPong(Clock.Time * speed, 1f);
        Transform.EulerAngles = Maths.LerpUnclamped(pointA, pointB, t);

        Collider? first = FirstSeen(Transform.Position, Transform.Forward);
        if (first is not null && first.CompareTag("Player") && owner is { IsAlive: true } dinosaur)
        {
            dinosaur.changeAnimatorBool(EnemyAI.PlayerDetectedParameter, true);
            dinosaur.playerDetected = true;
        }
    }

    /// <summary>
    /// The first collider on the sight ray that is not the dinosaur's own. The sensor sits in or behind
    /// the dinosaur's colliders: past each own one the ray goes on from just inside it (a query does not
    /// report a collider holding its origin), so a far crowd costs no more than the first thing met.
    /// </summary>
    private Collider? FirstSeen(Vector3 origin, Vector3 direction)
    {
        PhysicsSystem physics = World.GetSystem<PhysicsSystem>();
        float left = Range;
        for (int own = 0; own < MaxOwnColliders; own++)
        {
            if (!physics.Raycast(origin, direction, out RaycastHit hit, left))
            {
                return null;
            }

            if (!IsOwn(hit.Collider))
            {
                return hit.Collider;
            }

            float past = hit.Distance + OwnColliderStep;
            origin += direction * past;
            left -= past;
            if (left <= 0f)
            {
                return null;
            }
        }

        return null;
    }

    private bool IsOwn(Collider collider) => collider.Transform.IsChildOf(owner is { IsAlive: true } ? owner.Transform : Transform);
}
