/*
 * Stands in for a firearm in controller tests. Calls that would fire, reload or click a real
 * weapon only move public counters and the clip, which a test sets beforehand and reads
 * afterwards. The animation and recoil values are fixed, and losing the object raises
 * DestroyedEvent.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

/// <summary>A firearm that only counts what the shooter manager asks of it.</summary>
public sealed class TestWeapon : Behaviour, IShooterWeapon
{
    public int clip;
    public int clipSize = 10;
    public int ammoId = 1;
    public float shootFrequency = 0.5f;
    public int shots;
    public int dryFires;
    public int reloads;
    public Vector3 lastAim;
    public SceneEvent<SceneObject> onDestroy = new();

    public string WeaponName => SceneObject.Name;
    public bool AutomaticWeapon => false;
    public float ShootFrequency => shootFrequency;
    public int ClipSize => clipSize;
    public int AmmoCount => clip;
    public int AmmoId => ammoId;
    public float MoveSetId => 1.7f;
    public float UpperBodyId => 2f;
    public float AttackId => 0f;
    public int ReloadId => 3;
    public int EquipId => 0;
    public float RecoilLeft => -1f;
    public float RecoilRight => 1f;
    public float RecoilUp => 1f;
    public List<string> IgnoreTags { get; set; } = [];
    public LayerMask HitLayer { get; set; }
    public Transform? Root { get; set; }
    public SceneEvent<SceneObject> DestroyedEvent => onDestroy;
    /// <summary>
    /// Muzzle and aim reference are the same transform, so a test places both by moving the weapon
    /// object.
    /// </summary>
    public Transform? Muzzle => Transform;
    public Transform? AimReference => Transform;
    public Transform? HandIkTarget => null;
    public int ScopeId => 0;

    public bool HasAmmo() => clip > 0;

    /// <summary>
    /// Nothing caps the sum at clipSize: a clip of 8 plus 5 holds 13.
    /// </summary>
    public void AddAmmo(int value) => clip += value;

    public void ShootEffect(Vector3 aimPosition, Transform? sender)
    {
        // The clip drops even at 0, where it becomes -1 while HasAmmo stays false, so a test can
        // tell that the caller fired without ammunition.
        clip--;
        shots++;
        lastAim = aimPosition;
    }

    public void EmptyClipEffect() => dryFires++;

    public void ReloadEffect() => reloads++;

    protected override void OnDestroy() => onDestroy.Invoke(SceneObject);
}
