using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// One gun the player can hold: its fire mode and rate, clip, damage range, pellets and spread, recoil,
/// sounds, muzzle light and particles, scope, animation ids and the hints for arm and hand alignment.
/// Its side of a shot (cartridge, effects, projectiles from the muzzle) is in ShooterWeapon.Shot.cs; the
/// shooter manager owns the cooldown, the reserve and the reload.
/// </summary>
public partial class ShooterWeapon : Behaviour, IShooterWeapon, IEquipment
{
    public bool automaticWeapon;

    public float shootFrequency;

    public int clipSize;

    /// <summary>Cartridges in the clip while the gun is not an inventory item; the designer's start value.</summary>
    public int ammo;

    public int ammoID;

    public float moveSetID;

    public float upperBodyID;

    public float attackID;

    public int reloadID;

    public int equipID;

    public bool alignRightHandToAim = true;

    public bool alignRightUpperArmToAim = true;

    public bool raycastAimTarget = true;

    public bool useIkOnIdle = true;

    public bool useIkOnFree = true;

    public bool useIkOnStrafe = true;

    public bool useIkAttacking;

    public Vector2 headTrackOffset;

    public Vector2 headTrackOffsetCrouch;

    public Transform? handIKTarget;

    /// <summary>Copied once per pellet; carries a projectile behaviour and a rigid body.</summary>
    public SceneObject? projectile;

    /// <summary>A visible cartridge (a rocket in its tube) hidden at every shot and shown again after a reload.</summary>
    public SceneObject? projectileToHide;

    public float projectileToHideDelay;

    [Required]
    public Transform? muzzle;

    public Transform? aimReference;

    public int projectilesPerShot = 1;

    public float dispersion = 2f;

    public float velocity = 380f;

    public float DropOffStart = 8f;

    public float DropOffEnd = 50f;

    public int minDamage;

    public int maxDamage;

    public float recoilRight = 1f;

    public float recoilLeft = -1f;

    public float recoilUp = 1f;

    public AudioClip? fireClip;

    public AudioClip? emptyClip;

    public AudioClip? reloadClip;

    [Required]
    public AudioSource? source;

    [Required]
    public Light? lightOnShot;

    /// <summary>Burst emitters: each emits 100 particles per shot.</summary>
    public ParticleEmitter[] emittLegacyParticle = [];

    /// <summary>Emitters started per shot.</summary>
    public ParticleEmitter[] emittShurykenParticle = [];

    public bool useUI;

    public int scopeID;

    public float scopeZoom = 60f;

    public Transform? scopeTarget;

    public Camera? zoomScopeCamera;

    public OnDestroyEvent onDestroy = new();

    public bool isAiming;

    public bool usingScope;

    public SceneEvent onShot = new();

    public SceneEvent onReload = new();

    public SceneEvent onEmptyClip = new();

    public SceneEvent onEnableAim = new();

    public SceneEvent onDisableAim = new();

    public SceneEvent onEnableScope = new();

    public SceneEvent onDisableScope = new();

    public List<string> ignoreTags = [];

    public LayerMask hitLayer = LayerMask.Nothing;

    public Transform? root;

    private Transform? sender;
    private InventoryItem? item;

    /// <summary>The event of <see cref="onDestroy"/>: raised with the gun's scene object.</summary>
    public class OnDestroyEvent : SceneEvent<SceneObject>
    {
    }

    /// <summary>Who fired the latest shot.</summary>
    public Transform? Sender => sender;

    /// <summary>The inventory item the gun was equipped as, if any.</summary>
    public InventoryItem? Item => item;

    /// <summary>The object's name without "(Clone)".</summary>
    public virtual string weaponName => SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);

    /// <summary>Cartridges in the clip: the item's ammo-count attribute when equipped as an item, else <see cref="ammo"/>.</summary>
    public int ammoCount => item is null ? ammo : item.GetItemAttribute(InventoryItem.AmmoCountAttribute)?.value ?? 0;

    public virtual void OnEquip(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        SetScopeZoom(scopeZoom);
        this.item = item;
        if (item.GetItemAttribute(InventoryItem.DamageAttribute) is { } damage)
        {
            maxDamage = damage.value;
        }
    }

    public virtual void OnUnequip(InventoryItem item) => this.item = null;

    public bool HasAmmo() => ammoCount > 0;

    public void AddAmmo(int value)
    {
        if (item is null)
        {
            ammo += value;
        }
        else if (item.GetItemAttribute(InventoryItem.AmmoCountAttribute) is { } attribute)
        {
            attribute.value += value;
        }
    }

    /// <summary>With its own scope camera, the gun's zoom narrows that camera: 61 − zoom degrees, within [1, 179].</summary>
    public void SetScopeZoom(float value)
    {
        if (zoomScopeCamera is not null)
        {
            zoomScopeCamera.FieldOfView = Math.Clamp(61f - value, 1f, 179f);
        }
    }

    public void SetActiveAim(bool value)
    {
        if (value == isAiming)
        {
            return;
        }

        isAiming = value;
        (value ? onEnableAim : onDisableAim).Invoke();
    }

    public void SetActiveScope(bool value)
    {
        if (value == usingScope)
        {
            return;
        }

        usingScope = value;
        (value ? onEnableScope : onDisableScope).Invoke();
    }

    public void SetScopeLookTarget(Vector3 point)
    {
        if (zoomScopeCamera is { IsAlive: true } camera)
        {
            camera.Transform.LookAt(point);
        }
    }

    protected override void OnDestroy() => onDestroy.Invoke(SceneObject);

    // The shooter manager's view of the gun.
    string IShooterWeapon.WeaponName => weaponName;

    bool IShooterWeapon.AutomaticWeapon => automaticWeapon;

    float IShooterWeapon.ShootFrequency => shootFrequency;

    int IShooterWeapon.ClipSize => clipSize;

    int IShooterWeapon.AmmoCount => ammoCount;

    int IShooterWeapon.AmmoId => ammoID;

    float IShooterWeapon.MoveSetId => moveSetID;

    float IShooterWeapon.UpperBodyId => upperBodyID;

    float IShooterWeapon.AttackId => attackID;

    int IShooterWeapon.ReloadId => reloadID;

    int IShooterWeapon.EquipId => equipID;

    float IShooterWeapon.RecoilLeft => recoilLeft;

    float IShooterWeapon.RecoilRight => recoilRight;

    float IShooterWeapon.RecoilUp => recoilUp;

    List<string> IShooterWeapon.IgnoreTags
    {
        get => ignoreTags;
        set => ignoreTags = value;
    }

    LayerMask IShooterWeapon.HitLayer
    {
        get => hitLayer;
        set => hitLayer = value;
    }

    Transform? IShooterWeapon.Root
    {
        get => root;
        set => root = value;
    }

    Transform? IShooterWeapon.Muzzle => muzzle;

    Transform? IShooterWeapon.AimReference => aimReference;

    Transform? IShooterWeapon.HandIkTarget => handIKTarget;

    int IShooterWeapon.ScopeId => scopeID;

    SceneEvent<SceneObject> IShooterWeapon.DestroyedEvent => onDestroy;
}
