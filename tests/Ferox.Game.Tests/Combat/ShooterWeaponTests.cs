/*
 * Checks a single gun mostly on its own, without a player: what a shot launches, what it costs,
 * and how aiming, scope, item and reload state change. Range builds the gun in a fresh world and
 * runs one frame; the tests then call the gun directly and step the host until the effect is due.
 * ShootEffect does part of its work at once and launches its rounds later, so tests run frames
 * before they look for "Bullet(Clone)" objects. The last test adds a ShooterManager to see how gun
 * and manager are tied together and parted.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;

namespace Ferox.Game.Tests.Combat;

public class ShooterWeaponTests
{
    /// <summary>
    /// The configure action reaches the gun while it is being built, before the first frame runs.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (GameHost Host, ShooterWeapon Gun) Range(Action<ShooterWeapon>? configure = null, float bulletMass = 1f)
    {
        ShooterWeapon? gun = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            world.Layers.SetCollide(LayerTable.IgnoreQueries, LayerTable.IgnoreQueries, false);
            gun = CombatParts.Gun(world, new Vector3(0f, 1f, 0f), CombatParts.BulletTemplate(bulletMass), configure);
        });
        host.StepFrames(1);
        return (host, gun!);
    }

    /// <summary>
    /// Thirty units along the world's Z axis, not along the muzzle's own forward, so it is straight
    /// ahead only while the gun is unrotated.
    /// </summary>
    private static Vector3 AimAhead(ShooterWeapon gun) => gun.muzzle!.Position + new Vector3(0f, 0f, 30f);

    [Fact]
    public void One_pellet_flies_straight_at_the_aim_point_with_the_undivided_damage_and_takes_one_cartridge()
    {
        (GameHost host, ShooterWeapon gun) = Range(g => { g.maxDamage = 10; g.minDamage = 3; g.dispersion = 5f; });
        using (host)
        {
            // The sideways and upward offset makes this direction differ from the gun's forward,
            // so a bullet that merely followed the barrel would fail the angle check. The
            // dispersion of 5 must have no effect on a single pellet.
            Vector3 aim = gun.muzzle!.Position + new Vector3(3f, 1f, 30f);
            gun.ShootEffect(aim, gun.Transform);
            host.StepFrames(2);

            SceneObject bullet = Assert.Single(CombatParts.Named(host.World, "Bullet(Clone)"));
            ProjectileControl control = bullet.GetComponent<ProjectileControl>()!;
            Assert.Equal((10, 3), (control.maxDamage, control.minDamage));
            Assert.Same(gun.Transform, control.damage.sender);
            Vector3 velocity = bullet.GetComponent<Rigidbody>()!.Velocity;
            Assert.True(Maths.Angle(velocity, aim - gun.muzzle.Position) < 0.01f, $"velocity {velocity} is not along the aim");
            Assert.Equal(380f, velocity.Length(), 0.5f);
            Assert.Equal(9, gun.ammoCount);
        }
    }

    [Fact]
    public void Four_pellets_share_the_damage_and_mass_and_stay_inside_the_spread_cone()
    {
        (GameHost host, ShooterWeapon gun) = Range(g => { g.projectilesPerShot = 4; g.maxDamage = 10; g.minDamage = 3; }, bulletMass: 2f);
        using (host)
        {
            Vector3 aim = AimAhead(gun);
            // The spread is a radius of dispersion reached at the distance DropOffEnd, so the
            // widest angle allowed is the arctangent of their ratio, turned into degrees to match
            // Maths.Angle.
            float cone = MathF.Atan(gun.dispersion / gun.DropOffEnd) * (180f / MathF.PI);
            // Five shots of four pellets give twenty samples of the spread, since one shot could
            // stay inside the cone by luck.
            for (int shot = 0; shot < 5; shot++)
            {
                gun.ShootEffect(aim, gun.Transform);
            }

            host.StepFrames(2);
            List<SceneObject> pellets = CombatParts.Named(host.World, "Bullet(Clone)");
            Assert.Equal(20, pellets.Count);
            foreach (SceneObject pellet in pellets)
            {
                ProjectileControl control = pellet.GetComponent<ProjectileControl>()!;
                // Damage is divided as whole numbers and the remainder dropped: 10 / 4 gives 2 and
                // 3 / 4 gives 0. Mass keeps its fraction, so 2 / 4 gives 0.5.
                Assert.Equal((2, 0), (control.maxDamage, control.minDamage));
                Rigidbody body = pellet.GetComponent<Rigidbody>()!;
                Assert.Equal(0.5f, body.Mass, 1e-5f);
                float angle = Maths.Angle(body.Velocity, aim - gun.muzzle!.Position);
                Assert.True(angle <= cone + 1e-3f, $"a pellet left {angle}° off the aim; the cone is {cone}°");
            }
        }
    }

    [Fact]
    public void Pellets_without_dispersion_all_fly_along_the_line_to_the_aim_point()
    {
        (GameHost host, ShooterWeapon gun) = Range(g => { g.projectilesPerShot = 3; g.dispersion = 0f; });
        using (host)
        {
            Vector3 aim = gun.muzzle!.Position + new Vector3(-4f, 2f, 25f);
            gun.ShootEffect(aim, gun.Transform);
            host.StepFrames(2);
            foreach (SceneObject pellet in CombatParts.Named(host.World, "Bullet(Clone)"))
            {
                Assert.True(Maths.Angle(pellet.GetComponent<Rigidbody>()!.Velocity, aim - gun.muzzle.Position) < 0.01f);
            }
        }
    }

    [Fact]
    public void No_pellets_still_take_a_cartridge_and_play_the_shot()
    {
        (GameHost host, ShooterWeapon gun) = Range(g => g.projectilesPerShot = 0);
        using (host)
        {
            int shots = 0;
            gun.onShot.AddListener(() => shots++);
            // A null sender is allowed; the gun then names its own transform as Sender, which the
            // last check confirms.
            gun.ShootEffect(AimAhead(gun), null);
            host.StepFrames(1);
            Assert.Empty(CombatParts.Named(host.World, "Bullet(Clone)"));
            Assert.Equal(9, gun.ammoCount);
            Assert.Equal(1, shots);
            Assert.True(gun.lightOnShot!.Enabled, "The muzzle light flashes.");
            Assert.Same(gun.Transform, gun.Sender);
        }
    }

    [Fact]
    public void A_second_shot_restarts_the_muzzle_light_instead_of_stacking_it()
    {
        (GameHost host, ShooterWeapon gun) = Range(g => g.projectilesPerShot = 0);
        using (host)
        {
            gun.ShootEffect(AimAhead(gun), null);
            host.StepFrames(1);
            gun.ShootEffect(AimAhead(gun), null);
            // 0.037 s after the first shot it would be dark; the second shot keeps it on until 0.037 s after itself.
            host.StepFrames(2);
            // Three frames of 1/60 s have passed since the first shot and two since the second, so
            // 0.050 s and 0.033 s. Only a timer restarted by the second shot is still below 0.037
            // s here; two frames later it stands at 0.067 s and the light is off.
            Assert.True(gun.lightOnShot!.Enabled, "The first shot's timer must not switch off the second flash.");
            host.StepFrames(2);
            Assert.False(gun.lightOnShot.Enabled);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 40f, 0f)]
    [InlineData(0f, -25f, 0f)]
    public void An_aim_point_on_the_muzzle_or_straight_above_or_below_it_shoots_along_the_muzzle(float x, float y, float z)
    {
        (GameHost host, ShooterWeapon gun) = Range(g => g.projectilesPerShot = 1);
        using (host)
        {
            // The three aim offsets are zero or vertical and so give no horizontal direction to
            // shoot in. Turning the gun by 30° tells the muzzle's forward apart from the world's,
            // so falling back to a fixed axis would fail the angle check.
            gun.Transform.Rotation = Maths.Euler(0f, 30f, 0f);
            host.StepFrames(1);
            gun.ShootEffect(gun.muzzle!.Position + new Vector3(x, y, z), gun.Transform);
            host.StepFrames(2);
            Rigidbody body = Assert.Single(CombatParts.Named(host.World, "Bullet(Clone)")).GetComponent<Rigidbody>()!;
            Assert.True(Maths.IsFinite(body.Velocity) && Maths.IsFinite(body.Transform.Position), "No NaN reaches the physics world.");
            Assert.True(Maths.Angle(body.Velocity, gun.muzzle.Forward) < 0.01f, $"velocity {body.Velocity}, muzzle {gun.muzzle.Forward}");
            Assert.Equal(0, host.ErrorCount);
        }
    }

    [Fact]
    public void Aiming_twice_raises_the_aim_event_once_and_its_end_once()
    {
        (GameHost host, ShooterWeapon gun) = Range();
        using (host)
        {
            int enabled = 0;
            int disabled = 0;
            gun.onEnableAim.AddListener(() => enabled++);
            gun.onDisableAim.AddListener(() => disabled++);
            // The calls are doubled on purpose: the events belong to a change of state, so
            // repeating the current state must raise nothing.
            gun.SetActiveAim(true);
            gun.SetActiveAim(true);
            gun.SetActiveAim(false);
            gun.SetActiveAim(false);
            Assert.Equal((1, 1), (enabled, disabled));
        }
    }

    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(-200f, 179f)]
    [InlineData(30f, 31f)]
    [InlineData(100f, 1f)]
    public void The_gun_s_own_scope_camera_gets_61_minus_the_zoom_clamped(float zoom, float fieldOfView)
    {
        (GameHost host, ShooterWeapon gun) = Range();
        using (host)
        {
            gun.zoomScopeCamera = host.World.CreateObject("Scope", gun.SceneObject).AddComponent<Camera>();
            gun.scopeZoom = zoom;
            gun.OnEquip(new InventoryItem());
            // The result is held between 1 and 179: a zoom of 30 gives 31, 100 would give -39 and
            // becomes 1, and -200 would give 261 and becomes 179.
            Assert.Equal(fieldOfView, gun.zoomScopeCamera.FieldOfView);
        }
    }

    [Fact]
    public void Equipped_as_an_item_the_gun_takes_the_item_s_damage_and_counts_its_clip_there()
    {
        (GameHost host, ShooterWeapon gun) = Range(g => { g.maxDamage = 10; g.ammo = 4; });
        using (host)
        {
            var item = new InventoryItem { attributes = [new ItemAttribute("Damage", 25), new ItemAttribute("AmmoCount", 7)] };
            gun.OnEquip(item);
            Assert.Equal(25, gun.maxDamage);
            Assert.Equal(7, gun.ammoCount);
            gun.ShootEffect(AimAhead(gun), null);
            // While an item is equipped its AmmoCount attribute is the clip, so the shot takes 7
            // down to 6 there and the gun's own ammo stays at 4. After OnUnequip, ammoCount reads
            // the gun's own 4 again.
            Assert.Equal((6, 4), (item.GetItemAttribute("AmmoCount")!.value, gun.ammo));
            gun.OnUnequip(item);
            Assert.Equal(4, gun.ammoCount);
        }
    }

    [Fact]
    public void The_visible_rocket_hides_at_the_shot_and_shows_again_only_after_the_reload_delay()
    {
        SceneObject? rocket = null;
        (GameHost host, ShooterWeapon gun) = Range(g => g.projectileToHideDelay = 2f);
        using (host)
        {
            rocket = host.World.CreateObject("Rocket", gun.SceneObject);
            gun.projectileToHide = rocket;
            gun.ShootEffect(AimAhead(gun), null);
            Assert.False(rocket.ActiveSelf);
            // This second separates the two possible starts of the delay. Counted from the shot,
            // the 2 s would be over before the next check, which comes 2.9 s after the shot but
            // 1.9 s after the reload.
            host.Step(1.0);
            gun.ReloadEffect();
            host.Step(1.9);
            Assert.False(rocket.ActiveSelf, "Still hidden 1.9 s after the reload.");
            host.Step(0.2);
            Assert.True(rocket.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Rounds_fired_just_before_the_gun_is_put_away_still_leave_the_muzzle(int pellets)
    {
        (GameHost host, ShooterWeapon gun) = Range(g => g.projectilesPerShot = pellets);
        using (host)
        {
            gun.ShootEffect(AimAhead(gun), gun.Transform);
            // A gun change in the same frame deactivates the gun before its launch is due.
            gun.SceneObject.SetActive(false);
            host.StepFrames(3);

            List<SceneObject> rounds = CombatParts.Named(host.World, "Bullet(Clone)");
            Assert.Equal(pellets, rounds.Count);
            foreach (SceneObject round in rounds)
            {
                Assert.Equal(380f, round.GetComponent<Rigidbody>()!.Velocity.Length(), 0.5f);
            }
        }
    }

    [Fact]
    public void A_destroyed_gun_says_so_and_the_shooter_manager_drops_it()
    {
        ShooterManager? manager = null;
        ShooterWeapon? gun = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            manager = player.AddComponent<ShooterManager>();
            gun = CombatParts.Gun(world, Vector3.Zero, parent: player);
        });
        host.StepFrames(1);
        manager!.SetRightWeapon(gun!.SceneObject);
        SceneObject? destroyed = null;
        gun.onDestroy.AddListener(o => destroyed = o);
        Assert.Same(gun, manager.CurrentWeapon);
        // SetRightWeapon shares the manager's own ignoreTags object with the gun, not an equal
        // copy, and makes the manager's transform the gun's root.
        Assert.Same(manager.ignoreTags, gun.ignoreTags);
        Assert.Same(manager.Transform, gun.root);

        host.World.Destroy(gun.SceneObject);
        // The frame lets the destruction take effect; after it the event has carried the gun's
        // scene object and the manager no longer holds the weapon.
        host.StepFrames(1);
        Assert.Same(gun.SceneObject, destroyed);
        Assert.Null(manager.CurrentWeapon);
    }
}
