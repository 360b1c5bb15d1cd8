/*
 * Tests CharacterMotor in two settings. The first class mostly runs it without a rigid body and
 * covers heading, locking, strafing, death and health recovery; the second stands it on a floor
 * with a rigid body and capsule to cover grounding and jumping. Both build their scene through a
 * helper that returns the running host and the motor, and the tests then set input or health
 * directly and step time. The caller owns the host and must dispose it.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

[Collection(ControllerHooksCollection.Name)]
public class CharacterMotorTests
{
    private static (Engine.Hosting.GameHost Host, CharacterMotor Motor) MotorScene(Action<World, CharacterMotor>? setup = null)
    {
        CharacterMotor? motor = null;
        var host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            player.Tag = "Player";
            motor = player.AddComponent<CharacterMotor>();
            // The optional setup runs while the scene is being built, after the motor is added, so
            // cameras, bodies and health settings are in place before the first frame.
            setup?.Invoke(world, motor);
        });
        return (host, motor!);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void Forward_input_walks_along_the_camera_heading(float cameraYaw, float expectedX, float expectedZ)
    {
        var (host, motor) = MotorScene((world, m) =>
        {
            SceneObject camera = world.CreateObject("Camera");
            // The 20 degree pitch is there to show that only the yaw steers: a yaw of 90 must send
            // forward input along +X at full strength, not into the ground.
            camera.Transform.Rotation = Maths.Euler(20f, cameraYaw, 0f);
            m.cameraTransform = camera.Transform;
        });
        using (host)
        {
            motor.input = new Vector2(0f, 1f);
            host.Step(1.0);
            Vector3 moved = motor.Transform.Position;
            Assert.True(moved.Length() > 2.5f, $"A second of full forward input should cover ground, moved {moved}.");
            Vector3 direction = Vector3.Normalize(moved with { Y = 0f });
            Assert.Equal(expectedX, direction.X, 2);
            Assert.Equal(expectedZ, direction.Z, 2);
            // A dot product above 0.95 allows about 18 degrees between the facing and the walking
            // direction, since the turn takes time.
            Assert.True(Vector3.Dot(motor.Transform.Forward, direction) > 0.95f, "A free-moving character turns to face where it walks.");
        }
    }

    [Fact]
    public void A_locked_motor_does_not_move()
    {
        var (host, motor) = MotorScene();
        using (host)
        {
            motor.lockMovement = true;
            motor.input = new Vector2(1f, 1f);
            host.Step(1.0);
            Assert.Equal(Vector3.Zero, motor.Transform.Position);
        }
    }

    [Fact]
    public void A_motor_on_a_kinematic_body_stays_put_whatever_the_input()
    {
        // The floor and capsule give the motor ground to stand on, so the kinematic body is what
        // holds it still and not a lack of footing.
        var (host, motor) = MotorScene((world, m) =>
        {
            SceneObject floor = world.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            m.SceneObject.AddComponent<Engine.Physics.CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
            m.SceneObject.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        });
        using (host)
        {
            motor.input = new Vector2(1f, 1f);
            motor.Sprint(true);
            motor.Jump();
            motor.Roll();
            host.Step(1.0);

            // Compared exactly: sprint, jump and roll are requested as well, and none may shift or
            // turn the body even slightly.
            Assert.Equal(Vector3.Zero, motor.Transform.Position);
            Assert.Equal(Quaternion.Identity, motor.Transform.Rotation);

            // Dynamic again, the same input walks.
            motor.Body!.IsKinematic = false;
            host.Step(0.5);
            // Height is dropped from the comparison, because a dynamic body may settle vertically
            // without having walked.
            Assert.True(motor.Transform.Position with { Y = 0f } != Vector3.Zero, "a dynamic body walks again");
        }
    }

    [Fact]
    public void A_strafing_motor_keeps_the_camera_heading_while_walking_sideways()
    {
        var (host, motor) = MotorScene((world, m) =>
        {
            SceneObject camera = world.CreateObject("Camera");
            // The camera keeps its default rotation, so its right is +X and its forward is the
            // heading the character must keep.
            m.cameraTransform = camera.Transform;
        });
        using (host)
        {
            motor.Strafe();
            motor.input = new Vector2(1f, 0f);
            host.Step(1.0);
            Assert.True(motor.isStrafing);
            Assert.True(motor.Transform.Position.X > 1.5f, "Right input moves the strafing character to the camera's right.");
            Assert.True(Vector3.Dot(motor.Transform.Forward, Maths.Forward) > 0.99f, "Strafing does not turn the character to its move direction.");
        }
    }

    [Fact]
    public void Dies_once_however_much_damage_follows()
    {
        var calls = new List<string>();
        var (host, motor) = MotorScene();
        using (host)
        {
            // The hook and the event write to one list, so the final comparison checks their order
            // as well as their number: hook first, then onDead.
            ControllerHooks.PlayerFirstDeath = m => calls.Add("hook:" + m.SceneObject.Name);
            motor.onDead.AddListener(obj => calls.Add("dead:" + obj.Name));
            host.StepFrames(1);
            motor.TakeDamage(new Damage(60));
            host.StepFrames(2);
            Assert.Empty(calls);
            // Health starts at 100, so the first 60 left 40 and this hit kills. The next lands on
            // a character already dead, and the later -500 tests the health check; neither may add
            // a call.
            motor.TakeDamage(new Damage(60));
            motor.TakeDamage(new Damage(60));
            host.StepFrames(3);
            motor.currentHealth = -500f;
            host.StepFrames(3);
            Assert.Equal(["hook:Player", "dead:Player"], calls);
            Assert.True(motor.isDead);
        }
    }

    [Fact]
    public void Health_set_to_zero_without_a_hit_is_found_by_the_health_check()
    {
        int deaths = 0;
        var (host, motor) = MotorScene();
        using (host)
        {
            ControllerHooks.PlayerFirstDeath = _ => deaths++;
            host.StepFrames(1);
            // Health is written directly and TakeDamage is not called, so the death has to be
            // noticed while frames run.
            motor.currentHealth = 0f;
            host.StepFrames(2);
            Assert.Equal(1, deaths);
        }
    }

    [Fact]
    public void Health_recovers_only_after_the_delay()
    {
        var (host, motor) = MotorScene((_, m) =>
        {
            m.healthRecovery = 10f;
            m.healthRecoveryDelay = 1f;
        });
        using (host)
        {
            host.StepFrames(1);
            motor.TakeDamage(new Damage(50), hitReaction: false);
            // Still inside the 1 s delay, so health must be exactly 50.
            host.Step(0.5);
            Assert.Equal(50f, motor.currentHealth);
            host.Step(1.5);
            // Two seconds after the hit, one second of recovery at 10 per second has passed: 50 +
            // 10 = 60, with 5 either way for frame timing.
            Assert.InRange(motor.currentHealth, 55f, 65f);
        }
    }
}

public class CharacterMotorOnPhysicsTests
{
    private static (Engine.Hosting.GameHost Host, CharacterMotor Motor) Scene()
    {
        CharacterMotor? motor = null;
        var host = ControllerTestScene.Run(world =>
        {
            SceneObject floor = world.CreateObject("Floor");
            // A box 1 unit high centred at -0.5 puts the walking surface at height 0. The capsule,
            // 1.8 high and centred at 0.9, has its bottom at the player's origin, so a standing
            // player's Y is close to 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            SceneObject player = world.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0f, 0.05f, 0f);
            player.AddComponent<Engine.Physics.Rigidbody>().Mass = 70f;
            var capsule = player.AddComponent<Engine.Physics.CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            motor = player.AddComponent<CharacterMotor>();
        });
        return (host, motor!);
    }

    [Fact]
    public void The_capsule_stands_walks_and_jumps_on_the_floor()
    {
        var (host, motor) = Scene();
        using (host)
        {
            host.Step(0.5);
            Assert.True(motor.isGrounded, $"Standing on the floor, ground gap {motor.groundHeightAbove}.");
            Assert.InRange(motor.Transform.Position.Y, -0.05f, 0.1f);
            motor.input = new Vector2(0f, 1f);
            host.Step(1.0);
            Assert.True(motor.Transform.Position.Z > 2.5f, $"Walked to {motor.Transform.Position}.");
            Assert.True(motor.isGrounded);
            motor.input = Vector2.Zero;
            // The motor gets half a second to come to rest, so the jump starts from standing.
            host.Step(0.5);
            motor.Jump();
            // Short enough to catch the motor in the air; the 1.5 s that follow cover the rest of
            // the jump and the landing.
            host.Step(0.2);
            Assert.False(motor.isGrounded);
            Assert.True(motor.Transform.Position.Y > 0.5f, $"In the air at {motor.Transform.Position.Y}.");
            host.Step(1.5);
            Assert.True(motor.isGrounded);
            Assert.False(motor.isJumping);
            Assert.Equal(0, host.ErrorCount);
        }
    }
}
