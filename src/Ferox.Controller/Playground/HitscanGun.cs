/*
 * Implements a gun whose shot lands in the same call that fires it, with no projectile in flight.
 * ShootEffect drives it: it spends a round, shows the flash, lets Cast find the first collider
 * that counts, then delivers damage, an impulse and sparks there. Root, IgnoreTags and HitLayer
 * decide what Cast passes through, so they must be set before the first shot. Update only switches
 * the muzzle light off again. Fire rate and clip size are merely exposed here; nothing in the
 * class enforces them.
 */
using System.Numerics;
using Ferox.Engine.Events;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The dev yard's placeholder gun: each shot is an instant ray from the muzzle to the aim point that
/// hands a damage record to what it meets and pushes loose bodies, with a muzzle flash and sparks.
/// </summary>
public class HitscanGun : Behaviour, IShooterWeapon, IEquipment
{
    public bool automaticWeapon;

    public float shootFrequency = 0.25f;

    public int clipSize = 12;

    public int ammo = 12;

    public int ammoID = 1;

    public int damage = 25;

    public float range = 120f;

    public float impactForce = 6f;

    public float recoilLeft = -0.6f;

    public float recoilRight = 0.6f;

    public float recoilUp = 1.2f;

    public Transform? muzzle;

    public Transform? aimReference;

    public Transform? handIKTarget;

    public Light? muzzleLight;

    public ParticleEmitter? muzzleSmoke;

    /// <summary>Sparks copied at every impact.</summary>
    public SceneObject? impactEffect;

    public SceneEvent<SceneObject> onDestroy = new();

    public SceneEvent onShot = new();

    public SceneEvent onEmptyClip = new();

    public SceneEvent onReload = new();

    public int shotsFired;

    /// <summary>
    /// Seconds until the muzzle light goes out; zero or less means no flash is running.
    /// </summary>
    private float lightTimeLeft;

    public string WeaponName => SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);

    public bool AutomaticWeapon => automaticWeapon;

    public float ShootFrequency => shootFrequency;

    public int ClipSize => clipSize;

    public int AmmoCount => ammo;

    public int AmmoId => ammoID;

    public float MoveSetId => 0f;

    public float UpperBodyId => 1f;

    public float AttackId => 0f;

    public int ReloadId => 0;

    public int EquipId => 0;

    public float RecoilLeft => recoilLeft;

    public float RecoilRight => recoilRight;

    public float RecoilUp => recoilUp;

    public List<string> IgnoreTags { get; set; } = [];

    public LayerMask HitLayer { get; set; } = LayerMask.DefaultQuery;

    /// <summary>
    /// Colliders at or below this transform do not stop the shot; while it is null, no owner test
    /// is made.
    /// </summary>
    public Transform? Root { get; set; }

    /// <summary>
    /// Falls back to the gun's own transform, which lets ShootEffect use the result without a null
    /// test.
    /// </summary>
    public Transform? Muzzle => muzzle ?? Transform;

    public Transform? AimReference => aimReference ?? Muzzle;

    public Transform? HandIkTarget => handIKTarget;

    public int ScopeId => 0;

    public SceneEvent<SceneObject> DestroyedEvent => onDestroy;

    public bool HasAmmo() => ammo > 0;

    /// <summary>
    /// The sum is not capped at clipSize, so the caller works out how many rounds fit.
    /// </summary>
    public void AddAmmo(int value) => ammo += value;

    public void OnEquip(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // An item without a damage attribute leaves the current damage as it is.
        if (item.GetItemAttribute(InventoryItem.DamageAttribute) is { } attribute)
        {
            damage = attribute.value;
        }
    }

    public void OnUnequip(InventoryItem item)
    {
    }

    /// <summary>
    /// Call only while HasAmmo is true: the count is lowered here without a test.
    /// </summary>
    public void ShootEffect(Vector3 aimPosition, Transform? sender)
    {
        ammo--;
        shotsFired++;
        onShot.Invoke();
        AnimateSelf("Shoot");
        Vector3 origin = Muzzle!.Position;
        Vector3 direction = Maths.SafeNormalize(aimPosition - origin);
        // An aim point right at the muzzle gives no direction, so the shot follows the barrel
        // instead.
        if (direction == Vector3.Zero)
        {
            direction = Muzzle.Forward;
        }

        // Comes before the cast so that a shot that hits nothing still flashes.
        Flash();
        if (!Cast(origin, direction, out RaycastHit hit))
        {
            return;
        }

        var record = new Damage(damage)
        {
            sender = sender ?? Transform,
            receiver = hit.Transform,
            hitPosition = hit.Point,
            attackName = "Bullet",
        };
        // The struck collider's own object gets the damage unless only its rigidbody's object has
        // a receiver. A plain limb collider thus passes the hit up to the body, while a limb with
        // its own receiver keeps it.
        SceneObject target = hit.Rigidbody is { } struck && struck.SceneObject.GetComponent<IDamageReceiver>() is not null && hit.SceneObject.GetComponent<IDamageReceiver>() is null
            ? struck.SceneObject
            : hit.SceneObject;
        DamageDelivery.Deliver(target, record);
        if (hit.Rigidbody is { IsKinematic: false, IsStatic: false } pushed)
        {
            pushed.AddForceAtPosition(direction * impactForce, hit.Point, ForceMode.Impulse);
        }

        if (impactEffect is { IsAlive: true } effect)
        {
            SceneObject sparks = World.Instantiate(effect, hit.Point, Maths.LookRotation(hit.Normal, Maths.Up, Quaternion.Identity));
            // The copied effect may be kept switched off in the scene, so the copy is switched on
            // explicitly.
            sparks.SetActive(true);
            World.Destroy(sparks, 1.5f);
        }
    }

    public void EmptyClipEffect() => onEmptyClip.Invoke();

    public void ReloadEffect()
    {
        onReload.Invoke();
        AnimateSelf("Reload");
    }

    /// <summary>The gun kicks and reloads on an animator of its own, so no character layer has to move it.</summary>
    private void AnimateSelf(string trigger)
    {
        // A gun without an animator, or whose controller lacks this parameter, simply skips the
        // motion.
        if (SceneObject.GetComponent<Ferox.Engine.Animation.Animator>() is { HasController: true } own && own.HasParameter(trigger))
        {
            own.SetTrigger(trigger);
        }
    }

    protected override void Update()
    {
        if (lightTimeLeft > 0f)
        {
            lightTimeLeft -= Clock.DeltaTime;
            if (lightTimeLeft <= 0f && muzzleLight is not null)
            {
                muzzleLight.Enabled = false;
            }
        }
    }

    protected override void OnDestroy() => onDestroy.Invoke(SceneObject);

    private void Flash()
    {
        if (muzzleLight is not null)
        {
            muzzleLight.Enabled = true;
            // Set afresh by each shot, so rapid fire extends the light rather than stacking
            // flashes.
            lightTimeLeft = 0.05f;
        }

        muzzleSmoke?.Emit(6);
    }

    /// <summary>The first thing the shot meets that is not its owner and not a passed-through tag.</summary>
    private bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        // Reach left over for the next ray, so that passing through colliders does not lengthen
        // the shot. With a range of 120 and an own collider at 0.5, the second ray starts 0.52
        // further on with 119.48 left.
        float left = range;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (!PhysicsQueries.Raycast(World, origin, direction, out hit, left, HitLayer, includeTriggers: false))
            {
                return false;
            }

            bool own = Root is { IsAlive: true } root && hit.Transform.IsChildOf(root);
            if (!own && !IgnoreTags.Contains(hit.SceneObject.Tag))
            {
                return true;
            }

            // The extra 0.02 puts the next origin just past the surface, so the same point is not
            // met again.
            float step = hit.Distance + 0.02f;
            origin += direction * step;
            left -= step;
        }

        // Four passed-through colliders in a row count as a miss.
        hit = default;
        return false;
    }
}
