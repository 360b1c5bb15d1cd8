/*
 * Plays the CombatRange level through simulated mouse and keyboard input, once across its guns, a
 * grenade and the crate, and once against a dinosaur. MissionFixture loads the level and looks up
 * its objects by id; the helpers change device state and step frames, since input takes effect
 * only as the game advances. The steps within a test build on each other: the gun in hand, the
 * raised view and the remaining health carry over from one to the next. Kills are counted in
 * static GameConstants, so the class shares a test collection with other users of that state.
 */
using Ferox.Controller;
using Ferox.Engine.Behaviours;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Missions;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Combat;

/// <summary>The combat fixture level from the shipped content, played through with its five guns and a grenade.</summary>
[Collection(GameStateCollection.Name)]
public class CombatRangeTests
{
    private static InputSystem Devices(MissionFixture f) => f.World.GetSystem<InputSystem>();

    /// <summary>
    /// Holds the fire button for the given game time, then releases it and runs two frames so that
    /// the release is seen before the next click. A longer hold lets an automatic gun fire
    /// repeatedly.
    /// </summary>
    private static void Click(MissionFixture f, double holdSeconds = 0.05)
    {
        Devices(f).SetMouseButton(0, true);
        f.Seconds(holdSeconds);
        Devices(f).SetMouseButton(0, false);
        f.Frames(2);
    }

    /// <summary>Mouse up until the view looks almost level: from the ground in front to the target's board.</summary>
    private static void RaiseView(MissionFixture f)
    {
        ThirdPersonCamera view = f.Get<ThirdPersonCamera>("camera");
        // The view is read again after each small movement, and the 200-frame cap ends the loop if
        // the pitch never gets down to 2.5.
        for (int frame = 0; frame < 200 && view.Pitch > 2.5f; frame++)
        {
            Devices(f).AddMouseDelta(new System.Numerics.Vector2(0f, -4f));
            f.Frames(1);
        }
    }

    /// <summary>
    /// Press and release each get a frame of their own; set within a single frame, the key would
    /// already be up when the game looked.
    /// </summary>
    private static void Tap(MissionFixture f, string key)
    {
        Devices(f).SetKey(key, true);
        f.Frames(1);
        Devices(f).SetKey(key, false);
        f.Frames(1);
    }

    [Fact]
    public void Each_gun_fires_and_reloads_a_grenade_goes_off_and_the_crate_breaks()
    {
        using var f = new MissionFixture("CombatRange");
        f.Seconds(0.5);
        GamePlayManager manager = f.Get<GamePlayManager>("manager");
        ShooterManager shooter = f.Get<ShooterManager>("player");
        CharacterStandalone target = f.Get<CharacterStandalone>("target");
        BreakableObject crate = f.Get<BreakableObject>("crate");
        SceneObject brokenCrate = f.Object("crateBroken");

        // The start value 5 of the gun cycle puts the launcher, Guns[4], in hand.
        ShooterWeapon launcher = f.Get<ShooterWeapon>("launcher");
        Assert.Same(launcher, shooter.CurrentWeapon);
        // The start value has wrapped round to 1 by now, so the next changeGun brings up the first
        // gun, the pistol.
        Assert.Equal(1, manager.activeGun);
        // Aiming stays on from here, so a shot needs no more than the fire button.
        manager.toggleAlwaysAim(true);
        f.Seconds(1.0);

        SceneObject loadedRocket = f.Object("launcher.loaded");
        Click(f);
        Assert.Equal(0, launcher.ammoCount);
        Assert.False(loadedRocket.ActiveSelf, "The rocket leaves the tube.");
        Assert.NotEmpty(CombatParts.Named(f.World, "Rocket(Clone)"));
        Assert.NotNull(CombatParts.Named(f.World, "Rocket(Clone)")[0].GetComponent<TimedRemoval>());
        // Gives the rocket time to fly and burst before the crate is checked.
        f.Seconds(1.5);
        Assert.False(crate.IsAlive, "The rocket broke the crate in front of the player.");
        Assert.True(brokenCrate.ActiveInHierarchy && brokenCrate.Parent is null, "Its broken version is shown in its place.");

        Tap(f, "r");
        // The clip counts as full within the two frames of the tap, while the visible rocket is
        // checked only after a further 1.6 seconds.
        Assert.Equal(1, launcher.ammoCount);
        f.Seconds(1.6);
        Assert.True(loadedRocket.ActiveSelf, "A reloaded rocket shows in the tube again.");

        RaiseView(f);

        f.Seconds(0.5);
        string[] order = ["pistol", "shotgun", "rifle", "sniper"];
        // The order is that of the gun cycle after the launcher, so one changeGun per pass must
        // bring up the named gun.
        foreach (string id in order)
        {
            manager.changeGun();
            f.Seconds(0.6);
            ShooterWeapon gun = f.Get<ShooterWeapon>(id);
            Assert.Same(gun, shooter.CurrentWeapon);
            Assert.True(gun.SceneObject.ActiveInHierarchy, $"{id} is shown in the hand");
            // Read anew for each gun, because they all shoot at the same target and its health
            // keeps falling.
            float health = target.currentHealth;
            int clip = gun.ammoCount;
            int shots = 0;
            gun.onShot.AddListener(() => shots++);
            // An automatic gun is held for 0.55 s and must fire at least five times; the others
            // get a short click and must fire at least once.
            Click(f, holdSeconds: gun.automaticWeapon ? 0.55 : 0.05);
            f.Seconds(1.0);
            Assert.True(shots >= (gun.automaticWeapon ? 5 : 1), $"{id} fired {shots} shots");
            // Each onShot event must cost exactly one round, whatever number of projectiles the
            // shot releases.
            Assert.Equal(clip - shots, gun.ammoCount);
            Assert.True(target.currentHealth < health, $"{id}'s shots reached the target ({health} -> {target.currentHealth})");

            // Taken after firing and before the reload, so the drop is just what the reload uses.
            // With a clip of 10 and 5 shots fired, 5 rounds move over and the reserve falls by 5.
            int reserve = f.Get<AmmoManager>("player").TotalAmmo(gun.ammoID);
            Tap(f, "r");
            f.Seconds(2.0);
            Assert.Equal(gun.clipSize, gun.ammoCount);
            Assert.Equal(reserve - shots, f.Get<AmmoManager>("player").TotalAmmo(gun.ammoID));
        }

        manager.throwGrenade();
        f.Seconds(0.6);
        // At 0.6 s the grenade is still in the world; by 3.8 s after the throw it must be gone,
        // with an explosion in its place.
        Assert.Single(CombatParts.Named(f.World, "Grenade(Clone)"));
        f.Seconds(3.2);
        Assert.Empty(CombatParts.Named(f.World, "Grenade(Clone)"));
        Assert.NotEmpty(CombatParts.Named(f.World, "Explosion(Clone)"));
        Assert.Equal(0, f.Host.ErrorCount);
    }

    [Fact]
    public void A_shot_dinosaur_loses_the_template_s_damage_and_hunts_and_enough_shots_kill_it_for_one_kill()
    {
        using var f = new MissionFixture("CombatRange");
        f.Seconds(0.5);
        GamePlayManager manager = f.Get<GamePlayManager>("manager");
        EnemyAI dinosaur = f.Get<EnemyAI>("dino");
        // The crate and the target are removed to leave the line of fire to the dinosaur free.
        f.World.Destroy(f.Object("crate"));
        f.World.Destroy(f.Object("target"));
        manager.toggleAlwaysAim(true);
        manager.changeGun();
        f.Seconds(1.0);
        RaiseView(f);

        ShooterWeapon pistol = f.Get<ShooterWeapon>("pistol");
        Assert.Same(pistol, f.Get<ShooterManager>("player").CurrentWeapon);
        // Placed only after the view has been raised, so that the time spent aiming does not let
        // it notice the player first.
        dinosaur.Transform.Position = new System.Numerics.Vector3(0.6f, 0f, 18f);
        dinosaur.Transform.Rotation = Engine.Mathematics.Maths.Euler(0f, 180f, 0f);
        f.Seconds(0.5);
        Assert.False(dinosaur.playerDetected, "Far off, it has not noticed the player.");
        // The projectile template's own record, whatever the pistol's drop-off range.
        int template = pistol.projectile!.GetComponent<ProjectileControl>()!.damage.value;
        // The two figures must differ, or the check below could not tell which of them was
        // applied.
        Assert.NotEqual(pistol.maxDamage, template);
        int health = dinosaur.currentHealth;
        int killsBefore = GameConstants.enemyDeadCount;

        Click(f);
        f.Seconds(0.3);
        // An exact loss also shows that one click gave a single hit.
        Assert.Equal(health - template, dinosaur.currentHealth);
        Assert.True(dinosaur.playerDetected, "A shot dinosaur hunts the player at once.");
        // Measured after the hit, then compared half a second later, when the dinosaur must have
        // come more than 0.5 closer.
        float distance = dinosaur.distance;
        f.Seconds(0.5);
        Assert.True(dinosaur.distance < distance - 0.5f, $"It comes for the player ({distance} -> {dinosaur.distance}).");

        // Stops at death, so no shots go into a dead dinosaur, and gives up after 30 so that a
        // survivor fails the assertion instead of looping forever.
        for (int shot = 0; shot < 30 && !dinosaur.isDead; shot++)
        {
            Click(f);
            f.Seconds(0.3);
        }

        Assert.True(dinosaur.isDead, $"health {dinosaur.currentHealth}");
        f.Seconds(0.5);
        // Compared with the earlier value because the counter is static and may not start at zero;
        // several hits on one dinosaur must still add just one kill.
        Assert.Equal(killsBefore + 1, GameConstants.enemyDeadCount);
        Assert.Equal(0, f.Host.ErrorCount);
    }
}
