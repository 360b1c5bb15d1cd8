/*
 * Stands in for a weapon so that the shooter manager has something to hold, switch and query in
 * tests. Its figures are constants and its effect methods are empty, so firing or reloading
 * changes nothing in it.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Support;

/// <summary>A gun that the shooter manager can hold; it fires nothing.</summary>
public sealed class GunDouble : Behaviour, IShooterWeapon
{
    /// <summary>
    /// Nothing in this class raises the event; it exists so that subscribers have something to
    /// attach to.
    /// </summary>
    private readonly SceneEvent<SceneObject> destroyed = new();

    /// <summary>
    /// Follows the scene object's name, so the five guns of GameplayScene report Gun0 to Gun4.
    /// </summary>
    public string WeaponName => SceneObject.Name;

    public bool AutomaticWeapon => false;

    public float ShootFrequency => 0.2f;

    public int ClipSize => 10;

    /// <summary>
    /// Stays at the clip size however often the gun is used, in step with HasAmmo.
    /// </summary>
    public int AmmoCount => 10;

    public int AmmoId => 1;

    public float MoveSetId => 1f;

    public float UpperBodyId => 1f;

    public float AttackId => 0f;

    public int ReloadId => 0;

    public int EquipId => 0;

    public float RecoilLeft => 0f;

    public float RecoilRight => 0f;

    public float RecoilUp => 0f;

    public List<string> IgnoreTags { get; set; } = [];

    public LayerMask HitLayer { get; set; }

    public Transform? Root { get; set; }

    public SceneEvent<SceneObject> DestroyedEvent => destroyed;

    public Transform? Muzzle => null;

    public Transform? AimReference => null;

    public Transform? HandIkTarget => null;

    public int ScopeId => 0;

    public bool HasAmmo() => true;

    public void AddAmmo(int value)
    {
    }

    public void ShootEffect(Vector3 aimPosition, Transform? sender)
    {
    }

    public void EmptyClipEffect()
    {
    }

    public void ReloadEffect()
    {
    }
}
