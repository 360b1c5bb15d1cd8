/*
 * Plays the shipped Playground scene from start to finish of small episodes: driving the car,
 * shooting a target, a patrol, a ragdoll, the camera and the HUD. Each test starts its own host,
 * finds objects by id, name or tag, feeds simulated devices and steps the game before it reads the
 * result. The steps between input and assertion matter, since input, physics, blends and HUD
 * values take frames to work through. Devices and TapAction are the shared way to press keys, and
 * many distances rest on where the scene file places things.
 */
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
        // Puts the player at the door without walking there, slightly above the ground. The half
        // second that follows lets it settle and lets the door notice it.
        motor.Transform.Position = new Vector3(beside.X, 0.05f, beside.Z);
        host.Step(0.5);
        InputSystem devices = host.World.GetSystem<InputSystem>();

        TapAction(host);
        host.Step(1.0);

        // The car's tag shows who has it: it is "playerCar" while the player drives and something
        // else after getting out.
        Assert.Equal("playerCar", car.Tag);
        TapAction(host);
        host.Step(1.0);
        Assert.NotEqual("playerCar", car.Tag);
        Assert.True(motor.SceneObject.ActiveInHierarchy, "the walking player is back");
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_scripted_player_walks_up_aims_and_fires_until_the_targets_health_bar_empties()
    {
        using GameHost host = StartPlayground();
        // The script is read from beside the test binaries, and IsKeyName lets the loader check
        // the key names it uses.
        string path = Path.Combine(AppContext.BaseDirectory, "Controller", "Scripts", "playground-shoot-target.txt");
        InputScript script = InputScript.Load(path, WorldScriptTarget.IsKeyName);
        var player = new InputScriptPlayer(script, new WorldScriptTarget(host));
        // Attached before the first step, so the script feeds the devices as the host runs and the
        // test itself just steps and watches.
        player.Attach(host);
        TargetDummy target = host.World.Find("Target2")!.GetComponent<TargetDummy>()!;
        CharacterMotor motor = host.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        ShooterMeleeInput input = motor.SceneObject.GetComponent<ShooterMeleeInput>()!;

        // These times follow the script: by 2.2 s the player has walked up, and by 3.2 s it is
        // aiming. A change to the script's timing needs a change here.
        host.Step(2.2);
        Assert.True(motor.Transform.Position.Z > 3f, $"The player walked towards the targets, at {motor.Transform.Position}.");
        host.Step(1.0);
        Assert.True(input.isAiming);
        // Waits for the script to end as well as for the target to break, but for 10 s at the
        // longest. If time runs out, the assertions below tell which part failed.
        host.RunUntil(() => player.IsFinished && target.isBroken, 10.0);
        // Gives the health bar time to run down to the value the target already has.
        host.Step(1.0);

        Assert.Null(player.Failure);
        Assert.True(target.isBroken, $"The middle target breaks, health {target.currentHealth}, clip {motor.SceneObject.GetComponentInChildren<ShooterWeapon>()!.ammoCount}.");
        Assert.Equal(0f, target.healthBar!.ShownFraction, 2);
        Assert.Equal(0, host.ErrorCount);
        // Stricter than the error count: a warning in the log fails the test as well.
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
        // The offset is in world axes, so the limits below hold for a player that faces +Z, as it
        // does at the start.
        Vector3 offset = camera.Transform.Position - player.Transform.Position;
        Assert.True(offset.Z < -2f && offset.Y > 1.2f && offset.X > 0.2f, $"Camera behind, above and right of the player: {offset}.");
        Assert.Equal("30 / 90", player.GetComponent<ShooterManager>()!.AmmoText);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void While_aiming_the_left_hand_grips_the_rifle_and_the_walker_follows_its_agent_round_the_wall()
    {
        using GameHost host = StartPlayground();
        // The right button is never released, so the player keeps aiming while the walker is
        // watched.
        Devices(host).SetMouseButton(1, true);
        host.Step(1.5);
        SceneObject player = host.World.FindWithTag("Player")!;
        // The path spells out the bone chain from the player's root, so renaming or moving a bone
        // in the rig breaks this lookup.
        Transform leftHand = player.Transform.Find("Hips/Spine/Chest/LeftUpperArm/LeftLowerArm/LeftHand")!;
        Transform grip = player.GetComponentInChildren<ShooterWeapon>()!.handIKTarget!;
        Assert.True(player.GetComponent<ShooterMeleeInput>()!.isAiming);
        // The hand must be within 3 cm of the weapon's grip target.
        Assert.True(Vector3.Distance(leftHand.Position, grip.Position) < 0.03f, $"Left hand {leftHand.Position}, grip {grip.Position}.");

        AiCharacter walker = host.World.Find("Walker")!.GetComponent<AiCharacter>()!;
        Engine.Navigation.NavAgent agent = walker.SceneObject.GetComponent<Engine.Navigation.NavAgent>()!;
        Assert.True(walker.SceneObject.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic, "The agent walks a kinematic body.");
        Assert.True(agent.Velocity.Length() > 0.8f, $"The walker is under way, velocity {agent.Velocity}.");
        // The height is taken out before normalising, so the dot product compares headings on the
        // ground. Above 0.9 means within about 26°.
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.Normalize(agent.Velocity with { Y = 0f })) > 0.9f, "It faces where it walks.");
        float walkerSpeed = walker.AnimatorLink.Animator!.GetFloat("InputMagnitude");
        Assert.InRange(walkerSpeed, 0.3f, 0.6f);

        // Walking on, it rounds the brick wall's end (x = -9, up to z = 13.3) instead of crossing it.
        PatrolRoute route = walker.SceneObject.GetComponent<PatrolRoute>()!;
        // Starts at the largest float so that the first sample replaces it.
        float nearestToWallLine = float.MaxValue;
        // The condition also does the measuring: each time it is evaluated it samples the walker's
        // position before testing whether to stop.
        host.RunUntil(() =>
        {
            Vector3 at = walker.Transform.Position;
            // Beside the wall, the distance to the line x = -9 matters; past its end the walker
            // may cross that line. At x = -8 the sample is 1 m.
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

        // One hit large enough to kill the walker while it is on its way; the three seconds after
        // it leave time for the fall.
        walker.TakeDamage(new Damage(1000));
        host.Step(3.0);

        Transform head = walker.Transform.Find("Hips/Spine/Chest/Neck/Head")!;
        Assert.True(walker.ragdolled);
        Assert.NotNull(head.SceneObject.GetComponent<Engine.Physics.Rigidbody>());
        // A head between the ground and 0.6 m belongs to a body that lies down and has not sunk
        // through the yard.
        Assert.InRange(head.Position.Y, 0f, 0.6f);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_targets_turn_their_rings_and_bulls_eyes_to_the_player_at_the_start()
    {
        using GameHost host = StartPlayground();
        // The targets turn as the scene starts, so two frames are run before their parts are
        // measured.
        host.StepFrames(2);
        Vector3 player = host.World.FindWithTag("Player")!.Transform.Position;
        foreach (string name in new[] { "Target1", "Target2", "Target3" })
        {
            Transform target = host.World.Find(name)!.Transform;
            Vector3 board = target.Find("Board")!.Position;
            // Without the height difference the direction is level, so a board higher or lower
            // than the player does not change the result.
            Vector3 toPlayer = Vector3.Normalize((player - board) with { Y = 0f });
            foreach (string face in new[] { "Ring", "Bull" })
            {
                // The signed distance from the board towards the player: it would be negative if
                // the ring or bull's eye were on the far side.
                float ahead = Vector3.Dot(target.Find(face)!.Position - board, toPlayer);
                Assert.True(ahead > 0.03f, $"{name}'s {face} sits on the board's side towards the player ({ahead} m ahead of the board).");
            }
        }
    }

    [Fact]
    public void Sprinting_into_a_target_then_jumping_and_crouching_never_brings_the_camera_inside_the_player()
    {
        using GameHost host = StartPlayground();
        host.Step(0.5);
        ThirdPersonCamera camera = host.World.FindObjectOfType<ThirdPersonCamera>()!;
        Transform player = host.World.FindWithTag("Player")!.Transform;
        float nearest = float.MaxValue;
        // Subscribed before the player moves and sampled at the end of each frame, so a camera
        // that dips in for a single frame is caught too.
        host.FrameEnded += _ =>
        {
            // The height is read from the current state every time, because crouching may change
            // the state and with it the pivot.
            Vector3 pivot = player.Position + (Vector3.UnitY * camera.CurrentState.height);
            nearest = MathF.Min(nearest, Vector3.Distance(camera.Transform.Position, pivot));
        };
        InputSystem devices = Devices(host);

        // Straight up the yard into the middle target (at z = 13), pressed against it, then a jump and a crouch there.
        devices.SetKey("w", true);
        devices.SetKey("left shift", true);
        host.Step(3.0);
        Assert.True(player.Position.Z > 11.5f, $"The player ran into the target, at {player.Position}.");
        // "w" and "left shift" are still held, so the jump and the crouch happen while the player
        // pushes against the target.
        devices.SetKey("space", true);
        host.StepFrames(1);
        devices.SetKey("space", false);
        host.Step(1.0);
        devices.SetKey("c", true);
        host.StepFrames(1);
        devices.SetKey("c", false);
        host.Step(1.0);
        devices.SetKey("w", false);
        devices.SetKey("left shift", false);
        host.Step(0.5);

        // One centimetre of tolerance on the camera's own near limit.
        Assert.True(nearest >= camera.nearLimit - 0.01f, $"The camera came within {nearest} m of the player's pivot (near limit {camera.nearLimit} m).");
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Getting_in_the_car_frames_it_in_the_chase_view_and_the_view_and_the_minimap_follow_it_while_driving(bool aimingAtTheDoor)
    {
        using GameHost host = StartPlayground();
        host.Step(0.5);
        SceneObject car = host.World.FindById("car")!;
        CharacterMotor motor = host.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        ThirdPersonCamera camera = host.World.FindObjectOfType<ThirdPersonCamera>()!;
        Vector3 door = host.World.FindById("driverDoor")!.Transform.Position;
        motor.Transform.Position = new Vector3(door.X, 0.05f, door.Z);
        InputSystem devices = Devices(host);
        // In the second case the player is aiming when it gets in, so the aim view and the reticle
        // have to give way to the car.
        devices.SetMouseButton(1, aimingAtTheDoor);
        host.Step(0.5);

        TapAction(host);
        // Released after the tap, so the frame in which the action key goes down still has the aim
        // button held.
        devices.SetMouseButton(1, false);
        // Leaves time for getting in and for the camera to move out to its chase distance before
        // that is measured.
        host.Step(2.0);
        Assert.Equal("playerCar", car.Tag);
        Assert.Equal("Vehicle", camera.currentStateName);
        Assert.Same(car.Transform, camera.mainTarget);
        Assert.InRange(camera.ClippedDistance, 7.0f, 7.6f);
        Assert.False(host.World.FindObjectOfType<AimHud>()!.isAimActive, "No reticle over the driven car.");

        devices.SetKey("w", true);
        host.Step(2.0);
        devices.SetKey("w", false);
        Vector3 behind = car.Transform.Position - camera.Transform.Position;
        Assert.Equal("Vehicle", camera.currentStateName);
        // Both directions are levelled first. A dot product above 0.8 puts the camera within about
        // 37° of straight behind the car.
        Assert.True(Vector3.Dot(Vector3.Normalize(behind with { Y = 0f }), Vector3.Normalize(car.Transform.Forward with { Y = 0f })) > 0.8f, $"The chase view hangs behind the driven car: car {car.Transform.Position}, camera {camera.Transform.Position}.");
        // Wider than the standing range above, as this is the straight line to a car that has been
        // moving.
        Assert.InRange(Vector3.Distance(car.Transform.Position, camera.Transform.Position), 6f, 9f);

        Minimap minimap = host.World.FindObjectOfType<Minimap>()!;
        Vector3 mapCamera = minimap.mapCamera!.Transform.Position;
        Assert.Same(car.Transform, minimap.Followed);
        // Compares X and Z alone, since the map camera hangs high above what it follows.
        Assert.True(Vector2.Distance(new Vector2(mapCamera.X, mapCamera.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z)) < 0.5f,
            $"The map hangs over the car at {car.Transform.Position}, not the parked player: {mapCamera}.");
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_hud_prompts_getting_in_at_the_door_with_the_device_s_button_and_getting_out_at_the_wheel()
    {
        using GameHost host = StartPlayground();
        host.Step(0.5);
        CharacterMotor motor = host.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        Engine.UI.Text prompt = host.World.FindById("actionPrompt")!.GetComponent<Engine.UI.Text>()!;
        InputSystem devices = Devices(host);
        Assert.False(prompt.Enabled, "Nothing to do in the open yard: no prompt.");

        Vector3 door = host.World.FindById("driverDoor")!.Transform.Position;
        motor.Transform.Position = new Vector3(door.X, 0.05f, door.Z);
        host.Step(0.3);
        Assert.True(prompt.Enabled);
        Assert.Equal("E — get in", prompt.Value);

        // Moving a stick makes the gamepad the device in use, so the prompt changes from E to A
        // and stays so after the stick is back at rest.
        devices.SetGamepadAxis("RightStickX", 0.6f);
        host.StepFrames(2);
        devices.SetGamepadAxis("RightStickX", 0f);
        host.StepFrames(1);
        Assert.Equal("A — get in", prompt.Value);

        // The tap is a keyboard key, so the prompt names E again as well as changing to getting
        // out.
        TapAction(host);
        host.Step(0.5);
        Assert.Equal("E — get out", prompt.Value);

        TapAction(host);
        host.Step(0.5);
        Assert.Equal("E — get in", prompt.Value);

        // Moves the player to the origin, out of the door's reach, where the prompt must go out.
        motor.Transform.Position = Vector3.Zero;
        host.Step(0.3);
        Assert.False(prompt.Enabled, "Walked away from the car: no prompt.");
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_hud_shows_the_player_s_health_going_down_with_a_hit()
    {
        using GameHost host = StartPlayground();
        host.Step(0.5);
        CharacterMotor motor = host.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        Engine.UI.Image fill = host.World.FindById("healthFill")!.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(1f, fill.FillAmount, 2);

        // Takes 40 % of full health, cut to a whole number: from a maximum of 100 that is 40,
        // which leaves 0.6 of the bar.
        motor.TakeDamage(new Damage((int)(motor.maxHealth * 0.4f)), hitReaction: false);
        host.Step(1.0);
        // Compared with the real health, so the cut to a whole number does no harm. The fixed
        // range below then proves that the hit did take health away.
        Assert.Equal(motor.currentHealth / motor.maxHealth, fill.FillAmount, 2);
        Assert.InRange(fill.FillAmount, 0.55f, 0.65f);
    }

    private static InputSystem Devices(GameHost host) => host.World.GetSystem<InputSystem>();

    /// <summary>The action key (E) down for one frame and up again, as a player taps it.</summary>
    private static void TapAction(GameHost host)
    {
        // A frame must run while the key is down or the press would go unnoticed. The release is
        // set without a step, so the caller has to step the host before tapping again.
        Devices(host).SetKey("e", true);
        host.StepFrames(1);
        Devices(host).SetKey("e", false);
    }
}
