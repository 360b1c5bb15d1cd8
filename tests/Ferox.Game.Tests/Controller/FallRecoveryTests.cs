/*
 * Checks that a player or a driven car that drops off the floor is put back, rather than being
 * lost to the physics world's own floor. The scenes are a bare floor of known size, or none at
 * all, and the tests push the player or car over the edge and use the recovery's log line as the
 * signal that it has happened. They then let things settle and check position, grounding and how
 * many recoveries were logged.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Controller;

/// <summary>The last resort when a play area's walls fail: whoever falls below the world's floor is put back where it last stood.</summary>
public class FallRecoveryTests
{
    /// <summary>
    /// Tests both wait for this text and count it, so rewording the log message breaks them.
    /// </summary>
    private const string FellLine = "fell out of the world";

    private static SceneObject Floor(World world, float size)
    {
        SceneObject floor = world.CreateObject("Floor");
        // Places the top of the 1 unit thick box at height 0, with edges at half the size from the
        // centre: a size of 10 ends at ±5.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    private static CharacterMotor Player(World world, Vector3 position)
    {
        SceneObject body = world.CreateObject("Player");
        body.Tag = "Player";
        body.Transform.Position = position;
        body.AddComponent<Rigidbody>().Mass = 70f;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return body.AddComponent<CharacterMotor>();
    }

    [Fact]
    public void A_player_walking_off_the_edge_is_put_back_on_the_ground_where_it_last_stood_with_one_log_line()
    {
        CharacterMotor? player = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            Floor(world, 10f);
            player = Player(world, new Vector3(0f, 0.05f, 0f));
        });
        host.Step(0.3);
        player!.input = new Vector2(0f, 1f);

        Assert.True(host.RunUntil(() => host.Log.CountContaining(FellLine) > 0, 10.0), "The walk off the floor's edge ends with the player put back.");
        // Input is cleared at once, otherwise the player would walk off again and log a second
        // line.
        player.input = Vector2.Zero;
        host.Step(1.0);

        Vector3 at = player.Transform.Position;
        Assert.True(player.SceneObject.IsAlive && player.isGrounded, $"Back on the ground, at {at}.");
        Assert.InRange(at.Y, -0.05f, 0.2f);
        // The edge is at Z = 5, so the player must be back on the floor short of it, yet clearly
        // beyond its starting point at 0.
        Assert.InRange(at.Z, 0.5f, 4.7f);
        Assert.Equal(1, host.Log.CountContaining(FellLine));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_player_with_no_ground_ever_is_put_back_at_the_start_instead_of_being_removed()
    {
        CharacterMotor? player = null;
        using GameHost host = ControllerTestScene.Run(world => player = Player(world, new Vector3(2f, 5f, 0f)));

        // The physics world removes bodies at 100 m down: the recovery must come first, every time.
        host.Step(12.0);
        Assert.True(player!.SceneObject.IsAlive, "The player is never removed by the physics floor.");
        // With no floor the player falls again after each recovery, so 12 s must show at least
        // two.
        Assert.True(host.Log.CountContaining(FellLine) >= 2);
        Assert.Contains(host.Log.Entries, entry => entry.Message.Contains("put back at (2.0, 5.0, 0.0)", StringComparison.Ordinal));
        Assert.True(player.Transform.Position.Y > PhysicsSystem.DefaultWorldFloor);
    }

    [Fact]
    public void A_car_reversed_off_the_edge_is_put_back_level_with_the_player_still_at_the_wheel()
    {
        VehicleMotor? car = null;
        CharacterMotor? player = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            Floor(world, 16f);
            SceneObject carObject = world.CreateObject("Car");
            // The box is 1.2 high, so a centre at 0.7 starts the car 0.1 above the floor; the
            // height range checked at the end lies around this value.
            carObject.Transform.Position = new Vector3(0f, 0.7f, 0f);
            carObject.AddComponent<Rigidbody>().Mass = 1200f;
            carObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
            car = carObject.AddComponent<VehicleMotor>();
            player = Player(world, new Vector3(-4f, 0.05f, 0f));
        });
        host.Step(0.3);
        car!.Enter(player!);
        InputSystem devices = host.World.GetSystem<InputSystem>();

        // A fresh brake press from standstill backs the car up, and on over the floor's edge behind it.
        devices.SetKey("s", true);
        Assert.True(host.RunUntil(() => host.Log.CountContaining(FellLine) > 0, 20.0), "The car that backed off the floor is put back.");
        // The key is released so that the car does not back off the edge again during the settling
        // second.
        devices.SetKey("s", false);
        host.Step(1.0);

        Vector3 at = car.Transform.Position;
        Assert.True(car.IsDriven && car.Driver == player, "The player is still at the wheel.");
        // The driver's object is inactive while at the wheel, so recovering the car must not
        // switch it back on.
        Assert.False(player!.SceneObject.ActiveSelf);
        Assert.InRange(at.Y, 0.4f, 1.0f);
        // The floor ends at Z = -8 behind the car, so this range means back on the floor, but on
        // the side it reversed towards.
        Assert.InRange(at.Z, -7f, -1f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f, "Level on its wheels.");
        Assert.Equal(1, host.Log.CountContaining(FellLine));
        Assert.Contains(host.Log.Entries, entry => entry.Message.Contains("with Player at the wheel", StringComparison.Ordinal));
        Assert.Equal(0, host.ErrorCount);
    }
}
