/*
 * Drops a short-fused grenade at the origin of a small scene, steps the host past the fuse and
 * checks what the blast did to the things placed around it. Drop is shared by all the tests and
 * gives each grenade a template named Blast, so an explosion is recognised by a copy named
 * Blast(Clone). Objects are placed inside the setup callback, before time is stepped, and the
 * checks read them afterwards through captured variables.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;

namespace Ferox.Game.Tests.Combat;

public class GrenadeTests
{
    /// <summary>
    /// The effect is built directly rather than through the world, so it serves as the template and
    /// the tests count only its copies. The default fuse of 1 second is what the step lengths in
    /// the tests are chosen around.
    /// </summary>
    private static Grenade Drop(World world, Vector3 position, float fuse = 1f)
    {
        SceneObject grenade = world.CreateObject("Grenade");
        grenade.Transform.Position = position;
        return (Grenade)grenade.AddComponent(new Grenade { delayTime = fuse, explosionEffect = new SceneObject("Blast") });
    }

    [Fact]
    public void A_grenade_explodes_once_after_its_fuse_and_removes_itself()
    {
        Grenade? grenade = null;
        using GameHost host = ControllerTestScene.Run(world => grenade = Drop(world, Vector3.Zero, fuse: 1f));
        // The steps bracket the 1 second fuse: nothing at 0.95, one blast by 1.05.
        host.Step(0.95);
        Assert.Empty(CombatParts.Named(host.World, "Blast(Clone)"));
        host.Step(0.1);
        Assert.Single(CombatParts.Named(host.World, "Blast(Clone)"));
        Assert.False(grenade!.IsAlive);
        // By about 3.15 seconds the copy must be gone too, so explosions leave nothing behind in
        // the world.
        host.Step(2.1);
        Assert.Empty(CombatParts.Named(host.World, "Blast(Clone)"));
    }

    [Fact]
    public void The_blast_wounds_a_dinosaur_by_50_per_collider_of_its_own_body_and_leaves_it_kinematic_and_hunting()
    {
        EnemyAI? single = null;
        EnemyAI? doubled = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            single = CombatParts.Dinosaur(world, new Vector3(3f, 0f, 0f));
            doubled = CombatParts.Dinosaur(world, new Vector3(-3f, 0f, 0f));
            // A second collider on the same body makes the blast count this dinosaur twice: 100
            // health less 2 × 50 leaves 0, while the single one keeps 50.
            doubled.SceneObject.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0f, 1.5f, 0f) });
            Drop(world, Vector3.Zero);
        });
        host.Step(1.2);
        Assert.Equal(50, single!.currentHealth);
        Assert.Equal(0, doubled!.currentHealth);
        Assert.True(single.playerDetected);
        Assert.True(single.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(Vector3.Zero, single.SceneObject.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void The_blast_frees_and_pushes_loose_bodies_but_not_through_a_collider_without_its_own_body()
    {
        Rigidbody? crate = null;
        Rigidbody? parentBody = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            crate = CombatParts.Body(world, "Crate", new Vector3(2f, 0f, 0f), Vector3.One, kinematic: true);
            // A body far away whose only collider (on a child object) lies inside the blast.
            SceneObject holder = world.CreateObject("Holder");
            holder.Transform.Position = new Vector3(0f, 0f, 30f);
            parentBody = (Rigidbody)holder.AddComponent(new Rigidbody { UseGravity = false });
            SceneObject part = world.CreateObject("Part", holder);
            // Position is in world space, so the part lands 2 units from the blast although its
            // parent, which holds the body, stands 30 units away.
            part.Transform.Position = new Vector3(0f, 0f, -2f);
            part.AddComponent(new BoxCollider { Size = Vector3.One });
            CombatParts.Wall(world, "Post", new Vector3(-2f, 0f, 0f), Vector3.One);
            Drop(world, Vector3.Zero);
        });
        host.Step(1.2);
        // The post has no check of its own; it is covered here, since a blast that cannot cope
        // with it would raise an error.
        Assert.Equal(0, host.ErrorCount);
        // The crate began kinematic, so this shows that the blast freed it and left it free.
        Assert.False(crate!.IsKinematic, "Only dinosaurs are made kinematic again.");
        Assert.True(crate.Velocity.X > 0.5f, $"The crate flies away from the blast, velocity {crate.Velocity}.");
        Assert.True(parentBody!.Velocity.Length() < 1e-3f, "A collider without a body of its own is not pushed.");
    }

    [Fact]
    public void An_enemy_tagged_car_in_the_blast_is_pushed_like_any_body_and_the_grenade_explodes_once()
    {
        Rigidbody? car = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            car = CombatParts.Body(world, "Car", new Vector3(0f, 0f, 2f), new Vector3(2f, 1f, 1f), kinematic: true);
            // The tag alone must not be taken as proof of a dinosaur; the error count below would
            // catch a lookup that relies on it.
            car.SceneObject.Tag = "Enemy";
            Drop(world, Vector3.Zero);
        });
        host.Step(1.5);
        Assert.Equal(0, host.ErrorCount);
        Assert.Single(CombatParts.Named(host.World, "Blast(Clone)"));
        Assert.False(car!.IsKinematic);
        Assert.True(car.Velocity.Z > 0.5f);
    }
}
