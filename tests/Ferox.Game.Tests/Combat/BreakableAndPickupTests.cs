/*
 * Checks how breakable crates, a standalone damage target and ammo pickups react to damage,
 * collisions and use, in small scenes built in code. Each test creates its objects in the callback
 * given to ControllerTestScene.Run, keeps references in captured locals, steps a frame or more,
 * acts on a component directly and steps again before asserting. The later steps matter because
 * breaking and removal show only after frames have run. MessageLog sits on objects to record the
 * hit messages sent to them.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Combat;

public class BreakableAndPickupTests
{
    /// <summary>
    /// Builds a crate with a one-unit box, optionally with a body free of gravity so that it stays
    /// where it is put. The broken version starts as an inactive child 0.1 above the crate's
    /// centre. The breakable is filled in before it is added, so it has its brokenObject from the
    /// moment it joins the object.
    /// </summary>
    private static BreakableObject Crate(World world, Vector3 position, bool withBody, bool withBroken = true)
    {
        SceneObject crate = world.CreateObject("Crate");
        crate.Transform.Position = position;
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        if (withBody)
        {
            crate.AddComponent(new Rigidbody { UseGravity = false });
        }

        var breakable = new BreakableObject();
        if (withBroken)
        {
            SceneObject broken = world.CreateObject("Broken", crate);
            broken.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            broken.SetActive(false);
            breakable.brokenObject = broken.Transform;
        }

        crate.AddComponent(breakable);
        return breakable;
    }

    [Fact]
    public void Two_records_in_one_frame_break_it_once()
    {
        BreakableObject? crate = null;
        using GameHost host = ControllerTestScene.Run(world => crate = Crate(world, new Vector3(0f, 0.5f, 0f), withBody: false));
        host.StepFrames(1);
        int broken = 0;
        crate!.OnBroken.AddListener(() => broken++);
        // Read before the damage, while the crate still exists, since the crate is gone by the
        // time the shards are checked.
        Transform shards = crate.brokenObject!;
        crate.TakeDamage(new Damage(10));
        crate.TakeDamage(new Damage(10));
        // Damage alone raises nothing yet; the break comes with a later frame, so both records are
        // in before it happens and must still give one event.
        Assert.Equal(0, broken);
        host.StepFrames(3);
        Assert.Equal(1, broken);
        Assert.False(crate.IsAlive);
        Assert.True(shards.SceneObject.IsAlive && shards.SceneObject.ActiveInHierarchy, "The broken version stays, shown, as a root object.");
        Assert.Null(shards.Parent);
        // The crate stood at 0.5 and the broken version 0.1 above it, so a height of 0.6 shows
        // that it kept its world position when it was detached.
        Assert.Equal(0.6f, shards.Position.Y, 1e-4f);
    }

    /// <summary>
    /// In the first row the crate itself flies at 6 into a wall and breaks, and otherSpeed is not
    /// used. In the second the crate rests and a ball hits it at 8, faster than the throw, yet it
    /// stays whole.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(false, 8f, false)]
    public void Its_own_speed_before_the_hit_counts_not_the_other_body_s(bool thrown, float otherSpeed, bool breaks)
    {
        BreakableObject? crate = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            crate = Crate(world, new Vector3(0f, 0.5f, 0f), withBody: true);
            if (thrown)
            {
                CombatParts.Wall(world, "Wall", new Vector3(0f, 0.5f, 3f), new Vector3(4f, 4f, 0.5f));
            }
            else
            {
                Rigidbody ball = CombatParts.Body(world, "Ball", new Vector3(0f, 0.5f, -3f), new Vector3(0.5f, 0.5f, 0.5f));
                ball.Mass = 0.2f;
            }
        });
        host.StepFrames(1);
        if (thrown)
        {
            crate!.SceneObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 6f);
        }
        else
        {
            CombatParts.Named(host.World, "Ball")[0].GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, otherSpeed);
        }

        // Ample time for contact: the centres start 3 apart, which takes 0.5 s at speed 6 and
        // 0.375 s at 8, and the surfaces meet sooner.
        host.Step(1.5);
        Assert.Equal(breaks, crate!.IsBroken);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_rolling_player_breaks_it_walking_through_does_not(bool rolling, bool breaks)
    {
        BreakableObject? crate = null;
        CharacterMotor? motor = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            crate = Crate(world, new Vector3(0f, 0.5f, 0f), withBody: false);
            // As a trigger the crate reports the overlap without blocking the player, who stands
            // inside it from the start.
            crate.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
            SceneObject player = world.CreateObject("Player");
            player.Tag = "Player";
            player.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            player.AddComponent(new Rigidbody { IsKinematic = true });
            motor = player.AddComponent<CharacterMotor>();
        });
        host.StepFrames(2);
        // Held in its roll: the motor's own step would end a roll set from outside.
        motor!.Enabled = false;
        // Set only after two frames of overlap, so the crate has to notice a roll that begins
        // while the player is already inside, not just one that enters.
        motor.isRolling = rolling;
        host.StepFrames(4);
        Assert.Equal(breaks, crate!.IsBroken);
    }

    [Fact]
    public void Without_a_broken_version_it_is_still_removed_with_one_warning()
    {
        BreakableObject? crate = null;
        using GameHost host = ControllerTestScene.Run(world => crate = Crate(world, Vector3.Zero, withBody: false, withBroken: false));
        host.StepFrames(1);
        // With no broken version to show, the crate must still go, and the missing reference must
        // be reported once rather than on each frame.
        crate!.TakeDamage(new Damage(1));
        host.StepFrames(2);
        Assert.False(crate.IsAlive);
        Assert.Equal(1, host.Log.CountContaining("brokenObject: not set"));
    }

    [Fact]
    public void A_standalone_target_hit_by_30_shows_70_of_100_sends_its_three_messages_and_raises_its_event_once()
    {
        CharacterStandalone? target = null;
        WorldHealthBar? bar = null;
        MessageLog? shooterMessages = null;
        GamepadVibrationReceiver? rumble = null;
        MessageLog? messages = null;
        SceneObject? shooter = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject dummy = world.CreateObject("Target");
            dummy.Transform.Position = new Vector3(0f, 0f, 5f);
            target = dummy.AddComponent<CharacterStandalone>();
            messages = dummy.AddComponent<MessageLog>();
            rumble = dummy.AddComponent<GamepadVibrationReceiver>();
            bar = world.CreateObject("HealthBar", dummy).AddComponent<WorldHealthBar>();
            shooter = world.CreateObject("Shooter");
            shooterMessages = shooter.AddComponent<MessageLog>();
        });
        host.StepFrames(1);
        int received = 0;
        target!.onReceiveDamage.AddListener(_ => received++);
        // The hit point lies off the target's axis on purpose, at x 0.5 and z 4.5, so that the
        // particle position checked below can be told apart from it.
        target.TakeDamage(new Damage(30) { sender = shooter!.Transform, hitPosition = new Vector3(0.5f, 1.2f, 4.5f), attackName = "Bullet" });
        host.StepFrames(1);

        // Full health of 100 less 30 leaves 70, and the health bar on the child object must show
        // the same value.
        Assert.Equal(70f, target.currentHealth);
        Assert.Equal(70f, bar!.currentValue);
        Assert.Equal(1, received);
        Assert.Equal(1, rumble!.RequestCount);
        Assert.Equal(0.25f, rumble.LastDuration);
        HitEffectInfo particle = Assert.Single(messages!.hits);
        // Only the height comes from the hit; x and z are the target's own, so (0.5, 1.2, 4.5)
        // becomes (0, 1.2, 5).
        Assert.Equal(new Vector3(0f, 1.2f, 5f), particle.position);
        Assert.Equal("Bullet", particle.hitName);
        // The hit sound message goes to the sender of the damage and not to the target, hence 0
        // here and 1 on the shooter.
        Assert.Equal((0, 1), (messages.hitSoundsHere, shooterMessages!.hitSoundsHere));
    }

    [Fact]
    public void A_pickup_fills_only_the_first_record_of_its_weapon_and_removes_itself()
    {
        AmmoManager? ammo = null;
        AmmoStandalone? pickup = null;
        CharacterMotor? motor = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            player.Tag = "Player";
            motor = player.AddComponent<CharacterMotor>();
            ammo = player.AddComponent<AmmoManager>();
            ammo.ammos.Add(new AmmoRecord("Rifle", 1, 10));
            // A second record for the same weapon shows that filling stops at the first match.
            ammo.ammos.Add(new AmmoRecord("Rifle", 1, 5));
            ammo.ammos.Add(new AmmoRecord("Pistol", 2, 3));
            pickup = world.CreateObject("Box").AddComponent<AmmoStandalone>();
            pickup.weaponName = "Rifle";
            pickup.ammoAmount = 30;
        });
        host.StepFrames(1);
        int totals = 0;
        ammo!.onTotalsChanged.AddListener(() => totals++);
        pickup!.Use(motor!);
        host.StepFrames(1);
        // Only the first Rifle record takes the 30, going from 10 to 40; the second stays at 5 and
        // the Pistol at 3.
        Assert.Equal([40, 5, 3], ammo.ammos.Select(r => r.count));
        Assert.Equal(1, totals);
        Assert.False(pickup.IsAlive);
    }

    /// <summary>
    /// One row has a manager whose only record is for another weapon, the other has no manager at
    /// all; each must log its own warning and leave the pickup in the world for later use.
    /// </summary>
    [Theory]
    [InlineData(true, "no ammo record for 'Launcher'")]
    [InlineData(false, "has no AmmoManager")]
    public void A_pickup_with_nothing_to_fill_adds_nothing_says_why_once_and_stays(bool withManager, string warning)
    {
        AmmoStandalone? pickup = null;
        CharacterMotor? motor = null;
        AmmoManager? ammo = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            player.Tag = "Player";
            motor = player.AddComponent<CharacterMotor>();
            if (withManager)
            {
                ammo = player.AddComponent<AmmoManager>();
                ammo.ammos.Add(new AmmoRecord("Rifle", 1, 10));
            }

            pickup = world.CreateObject("Box").AddComponent<AmmoStandalone>();
            pickup.weaponName = "Launcher";
            pickup.ammoAmount = 4;
        });
        host.StepFrames(1);
        pickup!.Use(motor!);
        host.StepFrames(1);
        // A pickup that finds nothing to fill counts as a warning, not an error.
        Assert.Equal(0, host.ErrorCount);
        Assert.Equal(1, host.Log.CountContaining(warning));
        Assert.True(pickup.IsAlive);
        // Null in the row without a manager, where there is no record to check.
        if (ammo is not null)
        {
            Assert.Equal(10, ammo.ammos[0].count);
        }
    }
}

/// <summary>Records the hit messages its object receives.</summary>
public sealed class MessageLog : Behaviour
{
    public List<HitEffectInfo> hits = [];

    public int hitSoundsHere;

    /// <summary>
    /// No test calls this or PlayHitSound directly; the engine reaches them as messages, so
    /// renaming either would leave the records empty.
    /// </summary>
    public void TriggerHitParticle(HitEffectInfo info) => hits.Add(info);

    public void PlayHitSound() => hitSoundsHere++;
}
