/*
 * Checks the physics side of grenades: the launch velocity of a thrown one and the reach of the
 * force effect. Bodies are set up in the options callback, then the manager is called and a few
 * frames pass before velocities are read. Gravity is off on these bodies so that it adds nothing
 * to the measured motion.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class GrenadePhysicsTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(20f)]
    public void A_thrown_grenade_leaves_along_the_throw_point_at_the_throw_speed_whatever_its_mass(float mass)
    {
        using var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                scene.GrenadeTemplate.AddComponent(new Rigidbody { Mass = mass, UseGravity = false });
                scene.GrenadeTemplate.AddComponent(new SphereCollider { Radius = 0.1f });
                // A tilted and turned throw point makes sure the grenade follows its forward
                // direction and not a world axis.
                scene.EquipPoint.Transform.LocalRotation = Maths.Euler(-20, 30, 0);
            },
        });
        game.Frames(2);
        game.Scene.Manager.throwGrenade();
        // The grenade leaves half a second after the call, so it has to be looked up after this
        // wait.
        game.Seconds(0.5);
        game.Frames(2);

        SceneObject grenade = game.World.Find("Grenade(Clone)")!;
        // The same 50 units per second is expected at masses 0.5, 1 and 20.
        Vector3 expected = game.Scene.EquipPoint.Transform.Forward * 50f;
        Vector3 velocity = grenade.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(Vector3.Distance(expected, velocity) < 0.01f, $"velocity {velocity}, expected {expected}");
    }

    [Fact]
    public void The_force_effect_frees_and_pushes_the_bodies_within_five_metres()
    {
        Rigidbody? near = null;
        Rigidbody? far = null;
        using var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                World world = scene.Manager.World;
                // The bodies stand 2 and 8 units away along X, one on each side of the five-metre
                // limit; the near one must therefore be pushed towards +X.
                near = Body(world, "Near", scene.Manager.Transform.Position + new Vector3(2, 0, 0));
                far = Body(world, "Far", scene.Manager.Transform.Position + new Vector3(8, 0, 0));
            },
        });
        game.Frames(2);
        game.Scene.Manager.forceEffect(null);
        game.Frames(3);

        Assert.False(near!.IsKinematic);
        Assert.True(near.Velocity.X > 1f);
        Assert.True(far!.IsKinematic);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    private static Rigidbody Body(World world, string name, Vector3 position)
    {
        SceneObject body = world.CreateObject(name);
        body.Transform.Position = position;
        body.AddComponent(new SphereCollider { Radius = 0.5f });
        // Starting kinematic lets the test tell a body that was freed from one left alone.
        return (Rigidbody)body.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
    }
}
