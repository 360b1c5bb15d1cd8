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

    private readonly List<RaycastHit> hits = [];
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

        // The sensor sits in or behind the dinosaur's own colliders: those are looked through, and the
        // first other collider met counts.
        World.GetSystem<PhysicsSystem>().RaycastAll(Transform.Position, Transform.Forward, hits, Range);
        Collider? first = null;
        for (int i = 0; i < hits.Count; i++)
        {
            if (!IsOwn(hits[i].Collider))
            {
                first = hits[i].Collider;
                break;
            }
        }

        hits.Clear();
        if (first is not null && first.CompareTag("Player") && owner is { IsAlive: true } dinosaur)
        {
            dinosaur.changeAnimatorBool(EnemyAI.PlayerDetectedParameter, true);
            dinosaur.playerDetected = true;
        }
    }

    private bool IsOwn(Collider collider)
    {
        Transform self = owner is { IsAlive: true } ? owner.Transform : Transform;
        return collider.Transform == self || collider.Transform.IsChildOf(self);
    }
}
