using System.Numerics;
using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// A firearm as the shooter manager sees it: its clip, its rate and recoil, its animation ids and its
/// side of a shot. The game's guns implement it; the manager owns the cooldown, the reserve and the reload.
/// </summary>
public interface IShooterWeapon
{
    SceneObject SceneObject { get; }

    /// <summary>The name shown and matched against ammo records (the object's name without "(Clone)").</summary>
    string WeaponName { get; }

    bool AutomaticWeapon { get; }

    /// <summary>Seconds after each shot or dry fire before the next shot is accepted.</summary>
    float ShootFrequency { get; }

    int ClipSize { get; }

    /// <summary>Cartridges in the clip now.</summary>
    int AmmoCount { get; }

    /// <summary>Which reserve record feeds this gun, and which ammo display shows it.</summary>
    int AmmoId { get; }

    float MoveSetId { get; }

    float UpperBodyId { get; }

    float AttackId { get; }

    int ReloadId { get; }

    int EquipId { get; }

    float RecoilLeft { get; }

    float RecoilRight { get; }

    float RecoilUp { get; }

    /// <summary>Tags its projectiles pass through; the manager hands over its own list on equip.</summary>
    List<string> IgnoreTags { get; set; }

    /// <summary>Layers its projectiles hit; the manager hands over its aim-target layers on equip.</summary>
    LayerMask HitLayer { get; set; }

    /// <summary>The owning character; its projectiles never hit it.</summary>
    Transform? Root { get; set; }

    /// <summary>Where projectiles leave the gun (its forward is the fallback aim).</summary>
    Transform? Muzzle { get; }

    /// <summary>The gun's aiming axis (forward) and pitch axis (right), for arm and hand alignment.</summary>
    Transform? AimReference { get; }

    /// <summary>Where the left hand grips the gun (null: no grip).</summary>
    Transform? HandIkTarget { get; }

    /// <summary>Which reticle the aim display shows for this gun.</summary>
    int ScopeId { get; }

    /// <summary>Raised with the gun's object when the gun is destroyed.</summary>
    SceneEvent<SceneObject> DestroyedEvent { get; }

    bool HasAmmo();

    void AddAmmo(int value);

    /// <summary>One shot at a world point: takes a cartridge, plays the effects, launches the projectiles.</summary>
    void ShootEffect(Vector3 aimPosition, Transform? sender);

    void EmptyClipEffect();

    void ReloadEffect();
}
