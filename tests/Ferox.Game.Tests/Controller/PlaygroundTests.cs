using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Engine.Scripting;

namespace Ferox.Game.Tests.Controller;

[Collection(ControllerHooksCollection.Name)]
public class PlaygroundTests
{
    /// <summary>The Playground as the game ships it: its scene file from the content folder copied next to the tests.</summary>
    private static GameHost StartPlayground() => new GameHost(SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(new HostOptions
    {
        FrameSeconds = 1.0 / 60.0,
        StaticStateResets = [ControllerHooks.Reset],
        Configure = GameSetup.RegisterContent,
    })).Start("Playground");

    [Fact]
    public void The_player_standing_at_the_car_door_gets_in_with_the_action_key_and_out_again()
    {
        using GameHost host = StartPlayground();
        host.Step(0.5);
        SceneObject car = host.World.FindById("car")!;
        SceneObject door = host.World.FindById("driverDoor")!;
        CharacterMotor motor = host.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        Vector3 beside = door.Transform.Position;
        motor.Transform.Position = new Vector3(beside.X, 0.05f, beside.Z);
        host.Step(0.5);
        InputSystem devices = host.World.GetSystem<InputSystem>();

        devices.SetKey("e", true);
        host.StepFrames(1);
        devices.SetKey("e", false);
        host.Step(1.0);

        Assert.Equal("playerCar", car.Tag);
        devices.SetKey("e", true);
        host.StepFrames(1);
        devices.SetKey("e", false);
        host.Step(1.0);
        Assert.NotEqual("playerCar", car.Tag);
        Assert.True(motor.SceneObject.ActiveInHierarchy, "the walking player is back");
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_scripted_player_walks_up_aims_and_fires_until_the_targets_health_bar_empties()
    {
        using GameHost host = StartPlayground();
        string path = Path.Combine(AppContext.BaseDirectory, "Controller", "Scripts", "playground-shoot-target.txt");
        InputScript script = InputScript.Load(path, WorldScriptTarget.IsKeyName);
        var player = new InputScriptPlayer(script, new WorldScriptTarget(host));
        player.Attach(host);
        TargetDummy target = host.World.Find("Target2")!.GetComponent<TargetDummy>()!;
        CharacterMotor motor = host.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        ShooterMeleeInput input = motor.SceneObject.GetComponent<ShooterMeleeInput>()!;

        host.Step(2.2);
        Assert.True(motor.Transform.Position.Z > 3f, $"The player walked towards the targets, at {motor.Transform.Position}.");
        host.Step(1.0);
        Assert.True(input.isAiming);
        host.RunUntil(() => player.IsFinished && target.isBroken, 10.0);
        host.Step(1.0);

        Assert.Null(player.Failure);
        Assert.True(target.isBroken, $"The middle target breaks, health {target.currentHealth}, clip {motor.SceneObject.GetComponentInChildren<ShooterWeapon>()!.ammoCount}.");
        Assert.Equal(0f, target.healthBar!.ShownFraction, 2);
        Assert.Equal(0, host.ErrorCount);
        Assert.DoesNotContain(host.Log.Entries, entry => entry.Level >= Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void The_yard_settles_with_the_player_standing_and_the_camera_over_its_shoulder()
    {
        using GameHost host = StartPlayground();
        host.Step(1.0);
        SceneObject player = host.World.FindWithTag("Player")!;
        ThirdPersonCamera camera = host.World.FindObjectOfType<ThirdPersonCamera>()!;
        Assert.True(player.GetComponent<CharacterMotor>()!.isGrounded);
        Vector3 offset = camera.Transform.Position - player.Transform.Position;
        Assert.True(offset.Z < -2f && offset.Y > 1.2f && offset.X > 0.2f, $"Camera behind, above and right of the player: {offset}.");
        Assert.Equal("30 / 90", player.GetComponent<ShooterManager>()!.AmmoText);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void While_aiming_the_left_hand_grips_the_rifle_and_the_walker_follows_its_agent_round_the_wall()
    {
        using GameHost host = StartPlayground();
        Devices(host).SetMouseButton(1, true);
        host.Step(1.5);
        SceneObject player = host.World.FindWithTag("Player")!;
        Transform leftHand = player.Transform.Find("Hips/Spine/Chest/LeftUpperArm/LeftLowerArm/LeftHand")!;
        Transform grip = player.GetComponentInChildren<ShooterWeapon>()!.handIKTarget!;
        Assert.True(player.GetComponent<ShooterMeleeInput>()!.isAiming);
        Assert.True(Vector3.Distance(leftHand.Position, grip.Position) < 0.03f, $"Left hand {leftHand.Position}, grip {grip.Position}.");

        AiCharacter walker = host.World.Find("Walker")!.GetComponent<AiCharacter>()!;
        Engine.Navigation.NavAgent agent = walker.SceneObject.GetComponent<Engine.Navigation.NavAgent>()!;
        Assert.True(walker.SceneObject.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic, "The agent walks a kinematic body.");
        Assert.True(agent.Velocity.Length() > 0.8f, $"The walker is under way, velocity {agent.Velocity}.");
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.Normalize(agent.Velocity with { Y = 0f })) > 0.9f, "It faces where it walks.");
        float walkerSpeed = walker.AnimatorLink.Animator!.GetFloat("InputMagnitude");
        Assert.InRange(walkerSpeed, 0.3f, 0.6f);

        // Walking on, it rounds the brick wall's end (x = -9, up to z = 13.3) instead of crossing it.
        PatrolRoute route = walker.SceneObject.GetComponent<PatrolRoute>()!;
        float nearestToWallLine = float.MaxValue;
        host.RunUntil(() =>
        {
            Vector3 at = walker.Transform.Position;
            if (at.Z < 13.3f && at.Z > 2.7f)
            {
                nearestToWallLine = MathF.Min(nearestToWallLine, MathF.Abs(at.X + 9f));
            }

            return route.NextPoint == 3;
        }, 60.0);
        Assert.Equal(3, route.NextPoint);
        Assert.True(nearestToWallLine > 0.5f, $"The walker came within {nearestToWallLine} m of the wall's middle line.");
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_walker_killed_on_its_round_falls_as_a_ragdoll_onto_the_yard()
    {
        using GameHost host = StartPlayground();
        host.Step(2.0);
        AiCharacter walker = host.World.Find("Walker")!.GetComponent<AiCharacter>()!;

        walker.TakeDamage(new Damage(1000));
        host.Step(3.0);

        Transform head = walker.Transform.Find("Hips/Spine/Chest/Neck/Head")!;
        Assert.True(walker.ragdolled);
        Assert.NotNull(head.SceneObject.GetComponent<Engine.Physics.Rigidbody>());
        Assert.InRange(head.Position.Y, 0f, 0.6f);
        Assert.Equal(0, host.ErrorCount);
    }

    private static InputSystem Devices(GameHost host) => host.World.GetSystem<InputSystem>();
}
