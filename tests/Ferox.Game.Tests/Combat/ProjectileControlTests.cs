/*
 * Fires bullets along +Z into small scenes and checks what they strike, what they pass, how much
 * damage they hand over and when they disappear. Fire stands in for the gun: it copies a template,
 * sets the damage range, lets the test adjust the copy and only then gives it speed. Most scenes
 * put their targets at chosen distances on that line, and the tests read the projectile, the
 * receiver or the event counters after a few frames. The drop-off formula is also tested by
 * itself, and one of its rows returns in the flight test for a solid hit.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Behaviours;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;

namespace Ferox.Game.Tests.Combat;

public class ProjectileControlTests
{
    /// <summary>A projectile copied at the origin heading along +Z at a speed, primed like the gun primes it.</summary>
    private static ProjectileControl Fire(World world, float speed, Action<ProjectileControl>? prime = null, int templateDamage = 15)
    {
        // Two damage figures exist side by side: templateDamage is built into the copied bullet,
        // while maxDamage and minDamage are set on the copy. The dinosaur tests depend on telling
        // them apart.
        SceneObject copy = world.Instantiate(CombatParts.BulletTemplate(templateDamage: templateDamage), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        ProjectileControl control = copy.GetComponent<ProjectileControl>()!;
        control.maxDamage = 10;
        control.minDamage = 2;
        control.startPosition = copy.Transform.Position;
        // Runs after the defaults, so a test can override them, and before the velocity is set, so
        // listeners and filters are in place before the bullet moves.
        prime?.Invoke(control);
        copy.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);
        return control;
    }

    /// <summary>
    /// Both bullets cross the gate at z 0.3 within the second, the slow one after 0.2 seconds, so
    /// what differs is the length of each frame's stretch and not whether the gate was reached.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(30f, true)]
    public void A_projectile_tests_its_stretch_only_when_it_moved_more_than_its_smallest_half_size(float speed, bool tested)
    {
        int rays = 0;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject gate = CombatParts.Wall(world, "Gate", new Vector3(0f, 1f, 0.3f), new Vector3(4f, 4f, 0.02f));
            gate.GetComponent<BoxCollider>()!.IsTrigger = true;
            // The gate is a trigger and destroyOnCollision is off, so that the bullet can fly on;
            // rays counts the hits reported by the stretch test.
            Fire(world, speed, p => { p.destroyOnCollision = false; p.onRayCast.AddListener(_ => rays++); });
        });
        host.Step(1.0);
        Assert.Equal(tested, rays > 0);
    }

    /// <summary>
    /// The objects stand in line: ancestor at z 1, root at 2, the optional child at 3 and the back
    /// wall at 12. Without the child, the first thing that counts is the back wall; with it, the
    /// child is struck although it hangs under the root.
    /// </summary>
    [Theory]
    [InlineData(false, "Back")]
    [InlineData(true, "Child")]
    public void The_shooter_s_root_and_its_ancestors_are_passed_but_its_children_are_hit(bool withChild, string expectedHit)
    {
        ProjectileControl? projectile = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            // All within the first frame's stretch: an ignored hit in front must not hide what lies behind it.
            SceneObject ancestor = CombatParts.Wall(world, "Ancestor", new Vector3(0f, 1f, 1f), new Vector3(2f, 2f, 0.2f));
            SceneObject root = world.CreateObject("Root", ancestor);
            root.Transform.Position = new Vector3(0f, 1f, 2f);
            root.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 0.2f) });
            if (withChild)
            {
                SceneObject child = world.CreateObject("Child", root);
                child.Transform.Position = new Vector3(0f, 1f, 3f);
                child.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 0.2f) });
            }

            CombatParts.Wall(world, "Back", new Vector3(0f, 1f, 12f), new Vector3(4f, 4f, 0.5f));
            projectile = Fire(world, 300f, p => p.root = root.Transform);
        });
        host.StepFrames(8);
        Assert.False(projectile!.IsAlive, "The projectile hit something and was removed.");
        Assert.Equal(expectedHit, projectile.HitObject?.Name);
    }

    [Fact]
    public void An_ignored_tag_in_front_does_not_hide_the_wall_behind_it()
    {
        ProjectileControl? projectile = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            // Stands nearer than the wall, at z 1 against 3, so a search that kept only the
            // closest hit would find the friend and miss the wall.
            SceneObject friend = CombatParts.Wall(world, "Friend", new Vector3(0f, 1f, 1f), new Vector3(2f, 2f, 0.5f));
            friend.Tag = "Player";
            CombatParts.Wall(world, "Wall", new Vector3(0f, 1f, 3f), new Vector3(4f, 4f, 0.5f));
            projectile = Fire(world, 300f, p => p.ignoreTags = ["Player"]);
        });
        host.StepFrames(4);
        Assert.Equal("Wall", projectile!.HitObject?.Name);
    }

    [Fact]
    public void A_trigger_hit_raises_both_events_pushes_its_loose_body_and_removes_the_projectile_but_wounds_nothing()
    {
        ProjectileControl? projectile = null;
        Rigidbody? loose = null;
        CharacterStandalone? target = null;
        EnemyAI? dinosaur = null;
        var passed = new List<int>();
        int rays = 0;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            loose = CombatParts.Body(world, "Zone", new Vector3(0f, 1f, 4f), new Vector3(2f, 2f, 0.5f));
            loose.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
            // Gives the zone a health value that would drop if a trigger hit dealt damage; it must
            // still read 100 at the end.
            target = loose.SceneObject.AddComponent<CharacterStandalone>();
            dinosaur = CombatParts.Dinosaur(world, new Vector3(0f, 1f, 40f));
            dinosaur.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
            projectile = Fire(world, 300f, p => { p.onPassDamage.AddListener(d => passed.Add(d.value)); p.onRayCast.AddListener(_ => rays++); });
        });
        host.StepFrames(3);
        Assert.False(projectile!.IsAlive);
        // The damage event carries the full maxDamage set by Fire, because the zone is only about
        // 4 units away. One entry here and one ray show that each event was raised a single time.
        Assert.Equal([10], passed);
        Assert.Equal(1, rays);
        Assert.True(loose!.Velocity.Z > 0.1f, $"The trigger's body is pushed along the flight, velocity {loose.Velocity}.");
        Assert.Equal(100f, target!.currentHealth);
        Assert.Equal(100, dinosaur!.currentHealth);
    }

    /// <summary>
    /// Up to start the result is max, and from end onward it is min. At 29, halfway from 8 to 50,
    /// half of the spread of 8 is lost: 10 - 4 = 6. The last four rows pin the rounding: a straight
    /// line gives 7, 9, 87.5 and 86.5, but 8, 10, 88 and 86 are expected, so a rewritten formula
    /// must reproduce these and not just the slope.
    /// </summary>
    [Theory]
    [InlineData(8f, 10, 2, 8f, 50f, 10)]
    [InlineData(5f, 10, 2, 8f, 50f, 10)]
    [InlineData(29f, 10, 2, 8f, 50f, 6)]
    [InlineData(50f, 10, 2, 8f, 50f, 2)]
    [InlineData(80f, 10, 2, 8f, 50f, 2)]
    [InlineData(30f, 10, 0, 0f, 100f, 8)]
    [InlineData(10f, 10, 0, 0f, 100f, 10)]
    [InlineData(12.5f, 100, 0, 0f, 100f, 88)]
    [InlineData(13.5f, 100, 0, 0f, 100f, 86)]
    public void Drop_off_damage_follows_the_table(float travelled, int max, int min, float start, float end, int expected)
    {
        Assert.Equal(expected, ProjectileControl.DropOffDamage(travelled, max, min, start, end));
    }

    [Fact]
    public void A_solid_hit_hands_its_drop_off_record_to_the_receivers_and_their_defence_lowers_only_their_copy()
    {
        ProjectileControl? projectile = null;
        DamageTaker? taker = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            // The box is 0.1 thick, so its near face lies at 29 plus nine tenths of the bullet's
            // radius. That puts the hit close to the table's row for 29 units, which gives 6.
            taker = CombatParts.Body(world, "Target", new Vector3(0f, 1f, 29.05f + CombatParts.BulletRadius * 0.9f), new Vector3(4f, 4f, 0.1f), kinematic: true).SceneObject.AddComponent<DamageTaker>();
            taker.defence = 50f;
            projectile = Fire(world, 300f);
        });
        host.StepFrames(12);
        Assert.False(projectile!.IsAlive);
        Damage handed = Assert.Single(taker!.taken);
        // DamageTaker notes the number before applying its defence but keeps the record itself. So
        // 6 arrived, the same record reads 3 after a defence of 50, and the projectile's own
        // record still holds 6.
        Assert.Equal([6], taker.values);
        Assert.Equal(3, handed.value);
        Assert.Equal(6, projectile.damage.value);
        Assert.Equal("Target", handed.receiver?.SceneObject.Name);
        Assert.Equal(29.045f, handed.hitPosition.Z, 0.01f);
    }

    [Fact]
    public void A_solid_hit_on_a_dinosaur_wounds_it_by_the_template_s_value_and_makes_it_hunt()
    {
        EnemyAI? dinosaur = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            dinosaur = CombatParts.Dinosaur(world, new Vector3(0f, 1f, 10f));
            // The range of 80 to 90 is far from the template's 15 on purpose: 100 - 15 = 85 can
            // only come from the template, while drop-off damage would leave 20 or less.
            Fire(world, 300f, p => { p.maxDamage = 90; p.minDamage = 80; }, templateDamage: 15);
        });
        host.StepFrames(1);
        // Cleared after the first frame, so the last check cannot pass on the state the dinosaur
        // started with.
        dinosaur!.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = false;
        host.StepFrames(5);
        Assert.Equal(85, dinosaur.currentHealth);
        Assert.True(dinosaur.playerDetected);
        Assert.True(dinosaur.SceneObject.GetComponent<Rigidbody>()!.IsKinematic, "A hit dinosaur's body is made kinematic.");
    }

    /// <summary>
    /// The depth moves the dinosaur's centre back from z 1.5: 0.3 gives 1.2, 0.8 gives 0.7, and 2.0
    /// gives -0.5, which is behind the bullet's start at z 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    [InlineData(2.0f)]
    public void A_round_fired_from_a_muzzle_already_inside_a_dinosaur_wounds_it(float depthInside)
    {
        // Point-blank: the dinosaur's body reaches past the muzzle (at the deepest, past the shooter's shoulder too), so the first stretch starts inside it.
        EnemyAI? dinosaur = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            dinosaur = CombatParts.Dinosaur(world, new Vector3(0f, 1f, 1.5f - depthInside));
            Fire(world, 300f, templateDamage: 15);
        });
        host.StepFrames(5);
        Assert.Equal(85, dinosaur!.currentHealth);
    }

    [Fact]
    public void An_enemy_tagged_car_without_a_dinosaur_is_hit_like_any_solid_body()
    {
        ProjectileControl? projectile = null;
        Rigidbody? car = null;
        DamageTaker? taker = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            car = CombatParts.Body(world, "Car", new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 1f));
            car.SceneObject.Tag = "Enemy";
            taker = car.SceneObject.AddComponent<DamageTaker>();
            projectile = Fire(world, 300f);
        });
        host.StepFrames(5);
        Assert.Equal(0, host.ErrorCount);
        Assert.False(projectile!.IsAlive);
        // A near hit hands over the full maxDamage of 10, not the template's 15 that a dinosaur
        // would lose.
        Assert.Equal([10], taker!.values);
        // Unlike a dinosaur, the car must stay free to move, or the push could not show in its
        // velocity.
        Assert.False(car!.IsKinematic);
        Assert.True(car.Velocity.Z > 0.1f, "The car is pushed along the flight.");
    }

    [Fact]
    public void A_projectile_that_never_hits_anything_is_removed_by_its_lifetime()
    {
        ProjectileControl? projectile = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject template = CombatParts.BulletTemplate();
            // Added to the template before copying, so the copy carries the timer. Fire builds its
            // own template, which is why this test does not use it.
            template.AddComponent(new TimedRemoval { Seconds = 2f });
            SceneObject copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            projectile = copy.GetComponent<ProjectileControl>();
            copy.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 10f, 50f);
        });
        // The two steps bracket the 2 second lifetime: alive at 1.9, gone by 2.1.
        host.Step(1.9);
        Assert.True(projectile!.IsAlive);
        host.Step(0.2);
        Assert.False(projectile.IsAlive);
    }
}
