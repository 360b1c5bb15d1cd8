using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A projectile from the player's gun. Every frame it tests the stretch it has just flown with a ray, so a
/// fast projectile cannot pass through thin colliders; on a hit it wounds a dinosaur, works out its
/// drop-off damage, hands the record to whatever takes damage, pushes loose bodies and removes itself.
/// </summary>
public class ProjectileControl : TouchDamage
{
    public int minDamage;

    public int maxDamage;

    public float DropOffStart = 8f;

    public float DropOffEnd = 50f;

    public Vector3 startPosition;

    public float forceMultiplier = 1f;

    public bool destroyOnCollision = true;

    public bool ignoreSelfDamage;

    public ProjectilePassDamage onPassDamage = new();

    public ProjectileRayCastEvent onRayCast = new();

    public LayerMask hitLayer = LayerMask.Everything;

    public float skinWidth = 0.1f;

    public List<string>? ignoreTags;

    public Transform? root;

    private float minimumExtent;
    private float partialExtent;
    private float sqrMinimumExtent;
    private Vector3 previousPosition;

    /// <summary>How far behind its spawn point a projectile's first stretch begins.</summary>
    public const float LaunchReach = 1f;
    private Rigidbody? myRigidbody;
    private Collider? myCollider;
    private SceneObject? hitObj;
    private readonly List<RaycastHit> hits = [];

    /// <summary>The scene object of the latest solid hit.</summary>
    public SceneObject? HitObject => hitObj;

    /// <summary>
    /// The damage after a flight of <paramref name="travelled"/> units: full up to the start of the drop-off,
    /// the minimum from its end, and in between the cut in whole percent of the way (halves to even), worked
    /// in single precision as the damage tables were tuned with.
    /// </summary>
    public static int DropOffDamage(float travelled, int maxDamage, int minDamage, float dropOffStart, float dropOffEnd)
    {
        float over = travelled - dropOffStart;
        if (over < 0f)
        {
            return maxDamage;
        }

        double percent = Math.Round(over * 100.0 / (dropOffEnd - dropOffStart), MidpointRounding.ToEven);
        float share = Math.Clamp((int)percent * 0.01f, 0f, 1f);
        int cut = (int)(share * (maxDamage - minDamage));
        return maxDamage - cut;
    }

    protected override void Start()
    {
        base.Start();
        myRigidbody = SceneObject.GetComponent<Rigidbody>();
        myCollider = SceneObject.GetComponent<Collider>();

        Vector3 extents = myCollider?.Bounds.Extents ?? Vector3.Zero;
        minimumExtent = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        partialExtent = minimumExtent * (1f - skinWidth);
        sqrMinimumExtent = minimumExtent * minimumExtent;

        // Point-blank: a dinosaur close enough to reach past the muzzle contains the first stretch's start, and
        // rays do not see what they start in. So a round spawned inside a solid hits it at once; else the stretch
        // from a metre behind, back at the shooter's shoulder, is tested once before the flight.
        Vector3 behind = Transform.Forward * LaunchReach;
        if (!HitWhatHoldsTheMuzzle(behind))
        {
            previousPosition = BodyPosition - behind;
            TestStretch(behind);
        }

        previousPosition = BodyPosition;
    }

    protected override void Update()
    {
        Vector3 movement = BodyPosition - previousPosition;
        if (movement.LengthSquared() > sqrMinimumExtent && !TestStretch(movement))
        {
            // Only ignored objects lie on the stretch: the next frame tests the longer stretch from the same start.
            return;
        }

        previousPosition = BodyPosition;
    }

    private Vector3 BodyPosition => myRigidbody is { IsAlive: true } body ? body.Position : Transform.Position;

    /// <summary>Tests the stretch flown; false when every hit on it was ignored.</summary>
    private bool TestStretch(Vector3 movement)
    {
        float length = movement.Length();
        // All hits, nearest first: the shooter's own capsule or an ignored tag in front must not hide what lies behind it.
        World.GetSystem<PhysicsSystem>().RaycastAll(previousPosition, movement / length, hits, length, hitLayer, includeTriggers: true);
        if (hits.Count == 0)
        {
            return true;
        }

        for (int i = 0; i < hits.Count; i++)
        {
            if (!Ignored(hits[i]))
            {
                RaycastHit hit = hits[i];
                hits.Clear();
                Hit(hit, movement, length);
                return true;
            }
        }

        hits.Clear();
        return false;
    }

    private readonly List<Collider> overlaps = [];

    private bool HitWhatHoldsTheMuzzle(Vector3 behind)
    {
        World.GetSystem<PhysicsSystem>().OverlapSphere(BodyPosition, MathF.Max(minimumExtent, 0.01f), overlaps, hitLayer, includeTriggers: false);
        for (int i = 0; i < overlaps.Count; i++)
        {
            var hit = new RaycastHit(overlaps[i], BodyPosition, -Vector3.Normalize(behind), 0f);
            if (!Ignored(hit))
            {
                overlaps.Clear();
                Hit(hit, behind, behind.Length());
                return true;
            }
        }

        overlaps.Clear();
        return false;
    }

    private bool Ignored(RaycastHit hit)
    {
        if (hit.Collider is not { IsAlive: true } collider)
        {
            return true;
        }

        // The stretch ends inside the projectile's own collider; pellets of one shot fly side by side.
        if (collider.Transform.IsChildOf(Transform) || collider.SceneObject.GetComponentInParent<ProjectileControl>() is not null)
        {
            return true;
        }

        if (ignoreTags is not null && ignoreTags.Contains(collider.SceneObject.Tag))
        {
            return true;
        }

        // The shooter's root and its ancestors are passed; the shooter's children are not.
        return root is { IsAlive: true } shooter && shooter.IsChildOf(collider.Transform);
    }

    private void Hit(RaycastHit hit, Vector3 movement, float length)
    {
        SceneObject target = hit.SceneObject;
        onPassDamage.Invoke(new Damage(damage) { value = maxDamage });
        onRayCast.Invoke(hit);

        if (!hit.Collider.IsTrigger)
        {
            hitObj = target;
            if (DinosaurWound.Find(target, out Rigidbody? dinosaurBody) is { } dinosaur)
            {
                dinosaurBody!.IsKinematic = true;
                DinosaurWound.Wound(dinosaur, damage.value);
            }

            Vector3 surface = hit.Point - (movement / length * partialExtent);
            if (myRigidbody is { IsAlive: true })
            {
                Transform.Position = surface;
            }

            if (!ignoreSelfDamage)
            {
                float travelled = Vector3.Distance(startPosition, BodyPosition);
                damage.value = DropOffDamage(travelled, maxDamage, minDamage, DropOffStart, DropOffEnd);
                damage.hitPosition = hit.Point;
                damage.receiver = hit.Transform;
                // Receivers get a copy, so a defence that lowers it cannot change this projectile's record.
                DamageDelivery.Deliver(target, new Damage(damage), hitReaction: true);
            }
        }

        if (target.IsAlive && target.GetComponent<Rigidbody>() is { IsStatic: false } loose)
        {
            loose.AddForce(Transform.Forward * (damage.value * forceMultiplier), ForceMode.Impulse);
        }

        if (destroyOnCollision)
        {
            World.Destroy(SceneObject);
        }
    }
}
