using System.Globalization;
using System.Numerics;
using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The character's side of shooting: which gun is in the right hand, the fire-rate cooldown, recoil,
/// the reserve and the reload, the ammo display, and the aim settings the shooter input reads.
/// </summary>
public partial class ShooterManager : Behaviour
{
    /// <summary>Format of the ammo display: clip, then reserve.</summary>
    public const string AmmoTextFormat = "{0} / {1}";

    // Aiming.
    /// <summary>Layers whose objects block the aim right in front of the character.</summary>
    public LayerMask blockAimLayer = LayerMask.DefaultQuery;

    /// <summary>Layers the aim ray lands on; also the layers the gun's projectiles hit.</summary>
    public LayerMask damageLayer = LayerMask.DefaultQuery;

    /// <summary>Tags the projectiles pass through, handed to every gun on equip.</summary>
    public List<string> ignoreTags = ["Player"];

    /// <summary>Aim without holding the aim input (the game's always-aim switch).</summary>
    public bool alwaysAim;

    /// <summary>Length of the aim-blocking test in front of the character.</summary>
    public float minDistanceToAim = 1f;

    /// <summary>Radius of the aim-blocking sphere test.</summary>
    public float checkAimRadius = 0.1f;

    /// <summary>Find the aim point with a ray from the camera (otherwise a point ahead of it).</summary>
    public bool raycastAimTarget = true;

    /// <summary>Draw the aim ray and the aim test (debug drawing only).</summary>
    public bool showCheckAimGizmos;

    // Lock-on.
    /// <summary>The lock-on input works while a gun is held.</summary>
    public bool useLockOn;

    /// <summary>The lock-on input works bare-handed (melee) only.</summary>
    public bool useLockOnMeleeOnly = true;

    // Arm and hand.
    /// <summary>Put the left hand on the gun's grip with IK.</summary>
    public bool useLeftIK = true;

    /// <summary>Left-hand grip offset along the grip's right, up and forward axes.</summary>
    public Vector3 ikPositionOffset;

    /// <summary>Left-hand grip rotation offset, Euler degrees.</summary>
    public Vector3 ikRotationOffset;

    /// <summary>How fast the arm and hand follow the aim (fraction of the gap per second).</summary>
    public float smoothHandRotation = 30f;

    /// <summary>Beyond this angle between the aim and the view the arm and hand stop following.</summary>
    public float maxHandAngle = 60f;

    /// <summary>A gun put in the right hand at start (null: empty-handed until the game equips one).</summary>
    public SceneObject? startingWeapon;

    /// <summary>Raised when a reload starts.</summary>
    public SceneEvent onReload = new();

    /// <summary>Raised with the new text whenever the ammo display changes.</summary>
    public SceneEvent<string> onAmmoTextChanged = new();

    private IShooterWeapon? rightWeapon;
    private float shotCooldownLeft;
    private AmmoManager? ammoManager;
    private string ammoText = string.Empty;
    private int ammoTextClip = int.MinValue;
    private int ammoTextReserve = int.MinValue;
    private readonly Action<SceneObject> weaponDestroyed;

    public ShooterManager()
    {
        weaponDestroyed = OnWeaponDestroyed;
    }

    /// <summary>The gun in the right hand, or null when there is none (or it was removed).</summary>
    public IShooterWeapon? CurrentWeapon => rightWeapon is Component { IsAlive: true } ? rightWeapon : null;

    /// <summary>A shot or dry fire happened less than the gun's shoot frequency ago.</summary>
    public bool IsShotCoolingDown => shotCooldownLeft > 0f;

    /// <summary>The latest ammo display text, "clip / reserve".</summary>
    public string AmmoText => ammoText;

    /// <summary>The ammo id the display shows.</summary>
    public int AmmoDisplayId { get; private set; }

    public AmmoManager? Ammo => ammoManager is { IsAlive: true } ? ammoManager : ammoManager = SceneObject.GetComponent<AmmoManager>();

    protected override void Start()
    {
        if (startingWeapon is { IsAlive: true } weapon && CurrentWeapon is null)
        {
            SetRightWeapon(weapon);
        }

        if (Ammo is { } ammo)
        {
            ammo.onTotalsChanged.AddListener(UpdateAmmoDisplay);
        }

        UpdateAmmoDisplay();
    }

    protected override void Update()
    {
        if (shotCooldownLeft > 0f)
        {
            shotCooldownLeft -= Clock.DeltaTime;
        }
    }

    /// <summary>Makes the shooter weapon on this object the gun that fires; null or an object without one empties the hand.</summary>
    public void SetRightWeapon(SceneObject? weapon)
    {
        if (rightWeapon is not null)
        {
            rightWeapon.DestroyedEvent.RemoveListener(weaponDestroyed);
        }

        rightWeapon = weapon?.GetComponent<IShooterWeapon>();
        if (rightWeapon is null)
        {
            UpdateAmmoDisplay();
            return;
        }

        rightWeapon.IgnoreTags = ignoreTags;
        rightWeapon.HitLayer = damageLayer;
        rightWeapon.Root = Transform;
        rightWeapon.DestroyedEvent.AddListener(weaponDestroyed);
        UpdateAmmoDisplay();
    }

    /// <summary>
    /// Fires the gun at a world point: a shot when the clip holds a cartridge, a dry click otherwise;
    /// either way the cooldown starts. Refused while the cooldown runs.
    /// </summary>
    public void Shoot(Vector3 aimPosition)
    {
        IShooterWeapon? weapon = CurrentWeapon;
        if (weapon is null || IsShotCoolingDown)
        {
            return;
        }

        if (weapon.AmmoCount >= 1)
        {
            weapon.ShootEffect(aimPosition, Transform);
            float sideways = World.Random.Range(weapon.RecoilLeft, weapon.RecoilRight);
            float upwards = World.Random.Range(0f, weapon.RecoilUp);
            StartRecoil(sideways, upwards);
            SetAnimatorTrigger("Shoot");
            shotCooldownLeft = weapon.ShootFrequency;
            UpdateAmmoDisplay();
        }
        else
        {
            weapon.EmptyClipEffect();
            shotCooldownLeft = weapon.ShootFrequency;
        }
    }

    /// <summary>Fills the clip from the reserve: the smaller of the missing cartridges and the reserve.</summary>
    public void ReloadWeapon()
    {
        IShooterWeapon? weapon = CurrentWeapon;
        if (weapon is null || Ammo is not { } ammo)
        {
            return;
        }

        int missing = weapon.ClipSize - weapon.AmmoCount;
        int reserve = ammo.TotalAmmo(weapon.AmmoId);
        if (missing <= 0 || reserve <= 0)
        {
            return;
        }

        onReload.Invoke();
        int moved = ammo.TakeAmmo(weapon.AmmoId, Math.Min(missing, reserve));
        weapon.AddAmmo(moved);
        SetAnimatorInt("ReloadID", weapon.ReloadId);
        SetAnimatorTrigger("Reload");
        weapon.ReloadEffect();
        ammo.UpdateTotalAmmo();
        UpdateAmmoDisplay();
    }

    public bool WeaponHasAmmo() => CurrentWeapon?.HasAmmo() ?? false;

    public int GetMoveSetID() => CurrentWeapon is { } weapon ? (int)weapon.MoveSetId : 0;

    public int GetUpperBodyID() => CurrentWeapon is { } weapon ? (int)weapon.UpperBodyId : 0;

    public int GetAttackID() => CurrentWeapon is { } weapon ? (int)weapon.AttackId : 0;

    public int GetReloadID() => CurrentWeapon is { } weapon ? weapon.ReloadId : 0;

    public int GetEquipID() => CurrentWeapon is { } weapon ? weapon.EquipId : 0;

    /// <summary>Writes "clip / reserve" for the gun in hand; the text is rebuilt only when a number changed.</summary>
    public void UpdateAmmoDisplay()
    {
        IShooterWeapon? weapon = CurrentWeapon;
        int clip = weapon?.AmmoCount ?? 0;
        int reserve = weapon is not null && Ammo is { } ammo ? ammo.TotalAmmo(weapon.AmmoId) : 0;
        AmmoDisplayId = weapon?.AmmoId ?? 0;
        if (clip == ammoTextClip && reserve == ammoTextReserve)
        {
            return;
        }

        ammoTextClip = clip;
        ammoTextReserve = reserve;
        ammoText = string.Format(CultureInfo.InvariantCulture, AmmoTextFormat, clip, reserve);
        onAmmoTextChanged.Invoke(ammoText);
    }

    private void OnWeaponDestroyed(SceneObject weapon)
    {
        if (rightWeapon is not null && ReferenceEquals(rightWeapon.SceneObject, weapon))
        {
            rightWeapon.DestroyedEvent.RemoveListener(weaponDestroyed);
            rightWeapon = null;
            UpdateAmmoDisplay();
        }
    }
}
