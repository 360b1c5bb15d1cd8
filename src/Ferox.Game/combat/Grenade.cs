using Ferox.Engine.Data;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A thrown grenade: after its fuse it explodes once, pushes every loose body in its blast and wounds
/// every dinosaur there, then removes itself.
/// </summary>
public class Grenade : Behaviour
{
    /// <summary>Damage a dinosaur takes per blast.</summary>
    public const int BlastDamage = 50;

    public float delayTime = 3f;

    [Required]
    public SceneObject? explosionEffect;

    public float blastRadius = 5f;

    public float blastForce = 700f;

    private float countdown;
    private bool hasExploded;
    private readonly List<Collider> found = [];

    /// <summary>The grenade has gone off.</summary>
    public bool HasExploded => hasExploded;

    protected override void Start() => countdown = delayTime;

    protected override void Update()
    {
        countdown -= Clock.DeltaTime;
        if (countdown <= 0f && !hasExploded)
        {
            // Marked first: a blast target that throws must not make the grenade go off again every frame.
            hasExploded = true;
            explode();
        }
    }

    public void explode()
    {
        if (explosionEffect is not null)
        {
            SceneObject effect = World.Instantiate(explosionEffect, Transform.Position, Transform.Rotation);
            World.Destroy(effect, 2f);
        }

        World.GetSystem<PhysicsSystem>().OverlapSphere(Transform.Position, blastRadius, found, LayerMask.Everything, includeTriggers: true);
        for (int i = 0; i < found.Count; i++)
        {
            Collider collider = found[i];
            if (!collider.IsAlive || collider.SceneObject.GetComponent<Rigidbody>() is not { } body)
            {
                continue;
            }

            body.IsKinematic = false;
            body.AddExplosionForce(blastForce, Transform.Position, blastRadius, 0f, ForceMode.Force);
            if (DinosaurWound.Find(collider.SceneObject, out Rigidbody? dinosaurBody) is { } dinosaur)
            {
                dinosaurBody!.IsKinematic = true;
                DinosaurWound.Wound(dinosaur, BlastDamage);
            }
        }

        found.Clear();
        World.Destroy(SceneObject);
    }
}
