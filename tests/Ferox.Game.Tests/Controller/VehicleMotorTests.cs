/*
 * Drives a VehicleMotor through real physics and checks its movement, and the handover between
 * walking player and car. Scene() builds a floor, a car, a player and a camera following the
 * player, and lets them settle. Tests then set throttle, steer and brake directly or call Enter
 * and Exit, step the host and read the result. Enter has to come before Exit, with frames in
 * between for the change to take hold.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

public class VehicleMotorTests
{
    /// <summary>
    /// Owns the host, so a test's using declaration on the fixture shuts the whole world down at
    /// the end.
    /// </summary>
    private sealed record Fixture(GameHost Host, VehicleMotor Car, CharacterMotor Player, ThirdPersonCamera Camera) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    private static Fixture Scene()
    {
        VehicleMotor? car = null;
        CharacterMotor? player = null;
        ThirdPersonCamera? camera = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject floor = world.CreateObject("Floor");
            // The box is 1 m thick, so centring it at -0.5 puts the surface at Y 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            SceneObject carObject = world.CreateObject("Car");
            carObject.Tag = "Vehicle";
            // Half the box's height is 0.6 m, so the car starts with its underside 0.1 m above the
            // floor and drops onto its support.
            carObject.Transform.Position = new Vector3(0f, 0.7f, 0f);
            carObject.AddComponent<Rigidbody>().Mass = 1200f;
            carObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
            car = carObject.AddComponent<VehicleMotor>();
            SceneObject body = world.CreateObject("Player");
            body.Tag = "Player";
            body.Transform.Position = new Vector3(-4f, 0.05f, 0f);
            body.AddComponent<Rigidbody>().Mass = 70f;
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            // Half of the 1.8 m height, which puts the capsule's lowest point at the object's
            // origin, so the player's position is that of the feet.
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            player = body.AddComponent<CharacterMotor>();
            camera = world.CreateObject("Camera").AddComponent<ThirdPersonCamera>();
            camera.mainTarget = body.Transform;
        });
        // Gives car and player time to come to rest, so a test doesn't measure the initial drop.
        host.Step(0.3);
        return new Fixture(host, car!, player!, camera!);
    }

    [Fact]
    public void Throttle_moves_it_forward_steering_turns_it_and_braking_stops_it()
    {
        using Fixture f = Scene();
        f.Car.throttle = 1f;
        f.Host.Step(2.0);
        Assert.True(f.Car.Transform.Position.Z > 8f, $"Two seconds of throttle move the car along its heading, at {f.Car.Transform.Position}.");
        Assert.InRange(f.Car.Transform.Position.X, -0.2f, 0.2f);
        Assert.True(f.Car.ForwardSpeed > 12f);

        float yawBefore = f.Car.Transform.EulerAngles.Y;
        f.Car.steer = 1f;
        f.Host.Step(1.0);
        // The yaw may wrap during the turn. Plain subtraction would read 350 to 20 degrees as -330
        // where the car turned 30.
        float turned = Engine.Mathematics.Maths.DeltaAngle(yawBefore, f.Car.Transform.EulerAngles.Y);
        Assert.True(turned > 20f, $"Steering right turns the car right, turned {turned}.");

        f.Car.throttle = 0f;
        f.Car.steer = 0f;
        f.Car.brake = 1f;
        // The brake is held for the same 1.5 s that backs the car up from standstill in the next
        // test. Coming from over 12 m/s, that time must go into stopping, so the speed may be
        // neither clearly forward nor clearly backward.
        f.Host.Step(1.5);
        Assert.InRange(f.Car.ForwardSpeed, -0.5f, 0.5f);
        Assert.Equal(0, f.Host.ErrorCount);
    }

    [Fact]
    public void Holding_the_brake_from_standstill_backs_up()
    {
        using Fixture f = Scene();
        f.Car.brake = 1f;
        f.Host.Step(1.5);
        Assert.True(f.Car.ForwardSpeed < -1f);
        Assert.True(f.Car.Transform.Position.Z < -0.5f);
    }

    [Fact]
    public void Entering_makes_it_the_players_car_and_leaving_puts_the_walking_player_beside_it()
    {
        using Fixture f = Scene();
        f.Car.Enter(f.Player);
        f.Host.StepFrames(2);
        Assert.Equal(VehicleMotor.PlayerCarTag, f.Car.SceneObject.Tag);
        // Looking the car up by tag shows that the new tag also reaches the world's search.
        Assert.Same(f.Car.SceneObject, f.Host.World.FindWithTag(VehicleMotor.PlayerCarTag));
        Assert.False(f.Player.SceneObject.ActiveSelf);
        Assert.Same(f.Car.Transform, f.Camera.mainTarget);

        // Driving off first means the player must be put beside the car where it is now, not where
        // he got in.
        f.Car.throttle = 1f;
        f.Host.Step(1.0);
        f.Car.Exit();
        f.Host.Step(1.0);
        Assert.Equal("Vehicle", f.Car.SceneObject.Tag);
        Assert.True(f.Player.SceneObject.ActiveInHierarchy);
        Assert.Same(f.Player.Transform, f.Camera.mainTarget);
        // Heights are dropped because the car's origin is above the floor and the player's is on
        // it; only the distance along the ground counts.
        float distance = Vector3.Distance(f.Player.Transform.Position with { Y = 0f }, f.Car.Transform.Position with { Y = 0f });
        Assert.InRange(distance, 1f, 6f);
        Assert.True(f.Player.isGrounded, "The player stands on the ground beside the car.");
        f.Player.input = new Vector2(0f, 1f);
        Vector3 before = f.Player.Transform.Position;
        f.Host.Step(0.5);
        Assert.True(Vector3.Distance(before, f.Player.Transform.Position) > 0.8f, "And walks again.");
        Assert.Equal(0, f.Host.ErrorCount);
    }

    [Theory]
    [InlineData("a wall at the driver's door", true, false, "the other side")]
    [InlineData("walls at both doors", true, true, "behind")]
    public void Getting_out_beside_a_wall_puts_the_player_where_there_is_room_on_this_side_of_it(string walls, bool left, bool right, string expected)
    {
        using Fixture f = Scene();
        // Each wall is 0.6 m wide, so its inner face is at 1.25 m. The car's side is at 0.9 m,
        // which leaves a gap of 0.35 m, too narrow for a player 0.6 m across.
        foreach ((bool wanted, float x) in new[] { (left, -1.55f), (right, 1.55f) })
        {
            if (wanted)
            {
                SceneObject wall = f.Host.World.CreateObject("Wall");
                wall.Transform.Position = new Vector3(x, 1.5f, 0f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 3f, 12f);
            }
        }

        f.Host.StepFrames(2);
        f.Car.Enter(f.Player);
        f.Host.StepFrames(2);
        f.Car.Exit();
        f.Host.Step(1.0);

        Vector3 at = f.Player.Transform.Position;
        // Behind means past the car's tail at about Z -2.1 and between the inner wall faces. The
        // other side means to the right of the car, since the single wall stands on the left.
        bool placed = expected == "behind" ? at.Z < -2f && MathF.Abs(at.X) < 1f : at.X is > 1f and < 2.5f;
        Assert.True(placed, $"With {walls}, the player gets out {expected}, standing at {at}.");
        Assert.True(f.Player.isGrounded, "on the ground, not beyond a wall");
        Assert.Equal(0, f.Host.ErrorCount);
    }
}
