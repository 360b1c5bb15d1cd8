/*
 * Tests the shooter manager directly, without input devices: firing, cooldown, reloading,
 * equipping and losing a gun, and also the loading of an ammo list from a content folder. Most
 * tests get a player with one equipped test gun from Scene, call Shoot or ReloadWeapon, and read
 * the counters on the gun and the manager's ammo text. The cooldown runs on host time, so the host
 * must be stepped between two shots that should both count.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

public class ShooterManagerTests
{
    private sealed record Fixture(GameHost Host, ShooterManager Manager, AmmoManager Ammo, TestWeapon Weapon) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The clip is what is loaded in the gun, while the reserve is kept by the ammo manager under
    /// ID 1 and is not part of the clip.
    /// </summary>
    private static Fixture Scene(int clip, int reserve, int clipSize = 10)
    {
        ShooterManager? manager = null;
        AmmoManager? ammo = null;
        TestWeapon? weapon = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            ammo = player.AddComponent<AmmoManager>();
            ammo.ammos.Add(new AmmoRecord("Rifle", 1, reserve));
            manager = player.AddComponent<ShooterManager>();
            SceneObject gun = world.CreateObject("Rifle", player);
            weapon = gun.AddComponent<TestWeapon>();
            weapon.clip = clip;
            weapon.clipSize = clipSize;
        });
        host.StepFrames(1);
        manager!.SetRightWeapon(weapon!.SceneObject);
        return new Fixture(host, manager, ammo!, weapon);
    }

    [Fact]
    public void An_ammo_list_file_named_in_scene_data_fills_the_ammo_manager()
    {
        using var content = new Support.TempFolder();
        // The build list entry and the scene file below must share the name Armoury, and the scene
        // names the ammo file by its path relative to the content folder.
        File.WriteAllText(Path.Combine(content.Path, Engine.Data.SceneCatalog.FileName), """{ "buildList": ["Armoury"] }""");
        Directory.CreateDirectory(Path.Combine(content.Path, "data"));
        File.WriteAllText(Path.Combine(content.Path, "data", "ammo.json"), """{ "ammos": [ { "weaponName": "Rifle", "ammoID": 1, "count": 90 }, { "weaponName": "Shotgun", "ammoID": 2, "count": 24 } ] }""");
        File.WriteAllText(
            Path.Combine(content.Path, "Armoury.scene.json"),
            """{ "objects": [ { "id": "p", "name": "Player", "components": [ { "type": "AmmoManager", "ammoListData": "data/ammo.json" } ] } ] }""");

        // The content is validated before the host starts, so a mistake in the JSON shows up as a
        // validation message and not as a missing object later.
        Assert.Empty(Engine.Data.SceneValidation.ValidateAll(content.Path));
        using GameHost host = new GameHost(Engine.Data.SceneCatalog.Load(content.Path).ApplyTo(new HostOptions())).Start();

        AmmoManager ammo = host.World.FindById("p")!.GetComponent<AmmoManager>()!;
        Assert.Equal(90, ammo.TotalAmmo(1));
        Assert.Equal(24, ammo.GetAmmoByWeaponName("Shotgun")!.count);
    }

    [Fact]
    public void Fire_with_an_empty_clip_dry_fires_and_still_starts_the_cooldown()
    {
        using Fixture f = Scene(clip: 0, reserve: 30);
        f.Manager.Shoot(Vector3.One);
        Assert.Equal(1, f.Weapon.dryFires);
        Assert.Equal(0, f.Weapon.shots);
        Assert.True(f.Manager.IsShotCoolingDown);
        // This call comes with no time passed, so the cooldown swallows it: the dry fire count
        // stays at 1.
        f.Manager.Shoot(Vector3.One);
        Assert.Equal(1, f.Weapon.dryFires);
        f.Host.Step(0.6);
        Assert.False(f.Manager.IsShotCoolingDown);
        f.Manager.Shoot(Vector3.One);
        Assert.Equal(2, f.Weapon.dryFires);
    }

    [Fact]
    public void Fire_takes_a_cartridge_and_refuses_a_second_shot_within_the_cooldown()
    {
        using Fixture f = Scene(clip: 5, reserve: 30);
        f.Manager.Shoot(new Vector3(1, 2, 3));
        f.Manager.Shoot(new Vector3(1, 2, 3));
        Assert.Equal(1, f.Weapon.shots);
        Assert.Equal(new Vector3(1, 2, 3), f.Weapon.lastAim);
        // One cartridge left the clip, 5 to 4, although Shoot was called twice; the reserve
        // changes only on a reload.
        Assert.Equal("4 / 30", f.Manager.AmmoText);
        // Brackets the cooldown: a shot 0.45 s after the first is still refused, and one after a
        // further 0.1 s, 0.55 s in all, is taken.
        f.Host.Step(0.45);
        f.Manager.Shoot(Vector3.Zero);
        Assert.Equal(1, f.Weapon.shots);
        f.Host.Step(0.1);
        f.Manager.Shoot(Vector3.Zero);
        Assert.Equal(2, f.Weapon.shots);
    }

    /// <summary>
    /// The columns are clip, reserve, clip size, then clip and reserve afterwards. In the first row
    /// 7 cartridges are missing and 30 are at hand, so 7 move, giving 10 and 23; in the second only
    /// 4 are at hand, so the clip ends at 7 and the reserve at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 30, 10, 10, 23)]
    [InlineData(3, 4, 10, 7, 0)]
    [InlineData(0, 10, 10, 10, 0)]
    [InlineData(10, 30, 10, 10, 30)]
    [InlineData(2, 0, 10, 2, 0)]
    public void Reload_moves_the_smaller_of_the_missing_cartridges_and_the_reserve(int clip, int reserve, int clipSize, int clipAfter, int reserveAfter)
    {
        using Fixture f = Scene(clip, reserve, clipSize);
        int reloadEvents = 0;
        f.Manager.onReload.AddListener(() => reloadEvents++);
        f.Manager.ReloadWeapon();
        Assert.Equal(clipAfter, f.Weapon.clip);
        Assert.Equal(reserveAfter, f.Ammo.TotalAmmo(1));
        // A full clip or an empty reserve moves nothing, and then neither the event nor the gun's
        // reload may happen.
        bool reloaded = clipAfter != clip;
        Assert.Equal(reloaded ? 1 : 0, reloadEvents);
        Assert.Equal(reloaded ? 1 : 0, f.Weapon.reloads);
        Assert.Equal($"{clipAfter} / {reserveAfter}", f.Manager.AmmoText);
    }

    [Fact]
    public void Equip_hands_the_gun_the_managers_tags_layers_and_root()
    {
        using Fixture f = Scene(clip: 1, reserve: 0);
        // The gun holds the manager's own tag list, not a copy, so a later change to that list
        // reaches the gun too.
        Assert.Same(f.Manager.ignoreTags, f.Weapon.IgnoreTags);
        Assert.Equal(f.Manager.damageLayer, f.Weapon.HitLayer);
        Assert.Same(f.Manager.Transform, f.Weapon.Root);
        Assert.Equal(1, f.Manager.GetMoveSetID());
        Assert.Equal(3, f.Manager.GetReloadID());
    }

    [Fact]
    public void A_destroyed_gun_is_dropped_from_the_hand()
    {
        using Fixture f = Scene(clip: 5, reserve: 5);
        f.Host.World.Destroy(f.Weapon.SceneObject);
        f.Host.StepFrames(1);
        Assert.Null(f.Manager.CurrentWeapon);
        // Firing with no gun must do nothing and log no error. The text then reads 0 for the
        // reserve as well, though the scene was given 5 cartridges.
        f.Manager.Shoot(Vector3.Zero);
        Assert.Equal("0 / 0", f.Manager.AmmoText);
        Assert.Equal(0, f.Host.ErrorCount);
    }
}
