/*
 * Drives the shooter input through simulated keys and mouse buttons and checks what reaches the
 * motor, the weapon and the camera. Each test builds a new scene with Scene, sets device states,
 * and steps the host so that the input is read; a state set without a following frame has no
 * effect. In these tests mouse button 0 fires, button 1 aims and button 2 locks on.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

public class ShooterInputTests
{
    /// <summary>
    /// Holds the host together with the components the tests read, and owns the host: disposing the
    /// fixture shuts it down, hence the using in each test.
    /// </summary>
    private sealed record Fixture(GameHost Host, CharacterMotor Motor, ShooterInput Input, ShooterManager Manager, TestWeapon Weapon, ThirdPersonCamera Camera) : IDisposable
    {
        public InputSystem Devices => Host.World.GetSystem<InputSystem>();

        public void Dispose() => Host.Dispose();
    }

    private static Fixture Scene()
    {
        // Assigned inside the callback that builds the world, which has run by the time Run
        // returns; this is why they are nullable here and forced with ! afterwards.
        CharacterMotor? motor = null;
        ShooterInput? input = null;
        ShooterManager? manager = null;
        TestWeapon? weapon = null;
        ThirdPersonCamera? camera = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            camera = world.CreateObject("Camera").AddComponent<ThirdPersonCamera>();
            // The tests tell these two states apart by name, so a renamed state breaks the camera
            // assertions.
            camera.states.Add(new CameraState("Default", 3f, 1.6f, 0.4f, 60f));
            camera.states.Add(new CameraState("Aiming", 1.2f, 1.5f, 0.6f, 45f));
            SceneObject player = world.CreateObject("Player");
            player.Tag = "Player";
            motor = player.AddComponent<CharacterMotor>();
            player.AddComponent<AmmoManager>().ammos.Add(new AmmoRecord("Rifle", 1, 30));
            manager = player.AddComponent<ShooterManager>();
            input = player.AddComponent<ShooterInput>();
            weapon = world.CreateObject("Rifle", player).AddComponent<TestWeapon>();
            weapon.clip = 10;
        });
        host.StepFrames(1);
        manager!.SetRightWeapon(weapon!.SceneObject);
        return new Fixture(host, motor!, input!, manager, weapon, camera!);
    }

    [Fact]
    public void Holding_aim_makes_the_motor_strafe_and_releasing_it_stops()
    {
        using Fixture f = Scene();
        f.Devices.SetMouseButton(1, true);
        f.Devices.SetKey("d", true);
        f.Host.Step(1.0);
        Assert.True(f.Input.isAiming);
        Assert.True(f.Motor.isStrafing, "Strafing follows the aim.");
        Assert.True(f.Motor.Transform.Position.X > 1f, "The aiming character walks to the camera's right.");
        // The flattened camera direction is not scaled back to length one, so the limit covers
        // both the angle between the two, about 18 degrees at most, and the length lost to the
        // camera's pitch.
        Assert.True(Vector3.Dot(f.Motor.Transform.Forward, f.Camera.Transform.Forward with { Y = 0f }) > 0.95f, "It keeps facing where the camera looks.");
        Assert.Equal("Aiming", f.Camera.currentStateName);
        f.Devices.SetMouseButton(1, false);
        f.Host.StepFrames(2);
        Assert.False(f.Input.isAiming);
        Assert.False(f.Motor.isStrafing);
        Assert.Equal("Default", f.Camera.currentStateName);
    }

    [Fact]
    public void A_click_on_a_frame_without_a_physics_step_fires_once()
    {
        using Fixture f = Scene();
        // Its count tells whether a frame ran a fixed step, which the loop below needs to find a
        // frame without one.
        var steps = (Ferox.Game.Tests.Combat.FixedStepProbe)f.Motor.SceneObject.AddComponent(new Ferox.Game.Tests.Combat.FixedStepProbe());
        f.Manager.alwaysAim = true;
        f.Host.StepFrames(2);
        // 1/60 s frames against 0.02 s steps: one frame in six owes no step; stop on it.
        for (int frame = 0; frame < 12; frame++)
        {
            int before = steps.Count;
            f.Devices.SetMouseButton(0, true);
            f.Host.StepFrames(1);
            f.Devices.SetMouseButton(0, false);
            // An unchanged count means the click fell on a frame with no physics step, the case
            // wanted here. The loop ends with that click still to be judged.
            if (steps.Count == before)
            {
                break;
            }

            // Waits out the shot cooldown. The 36 frames of 0.6 s and the click frame make 37, one
            // more than a multiple of six, so each try lands one place further in the six-frame
            // cycle and soon meets the frame without a step.
            f.Host.Step(0.6);
            f.Weapon.shots = 0;
        }

        // Gives the remembered click a physics step to fire on, and extra frames in which a second
        // shot would show up.
        f.Host.StepFrames(3);
        Assert.Equal(1, f.Weapon.shots);
    }

    [Fact]
    public void Always_aim_aims_without_the_button_and_a_click_fires_at_the_point_ahead_of_the_camera()
    {
        using Fixture f = Scene();
        f.Manager.alwaysAim = true;
        f.Host.StepFrames(2);
        Assert.True(f.Input.isAiming);
        // Worked out before the click, because the recoil turns the camera and would move the
        // point.
        Vector3 expected = f.Camera.Transform.Position + (f.Camera.Transform.Forward * 100f);
        Vector3 viewBefore = f.Camera.Transform.Forward;
        f.Devices.SetMouseButton(0, true);
        f.Host.StepFrames(1);
        f.Devices.SetMouseButton(0, false);
        f.Host.StepFrames(1);
        Assert.Equal(1, f.Weapon.shots);
        Assert.True(Vector3.Distance(expected, f.Weapon.lastAim) < 1f, $"Aimed at {f.Weapon.lastAim}, expected near {expected}.");

        // The recoil kicks the view up, then springs back to where the player was looking.
        Assert.True(f.Camera.Transform.Forward.Y > viewBefore.Y + 1e-3f, "The shot kicks the view up.");
        f.Host.Step(1.5);
        // A dot product above 0.99999 allows the view to be about a quarter of a degree off.
        Assert.True(Vector3.Dot(f.Camera.Transform.Forward, viewBefore) > 0.99999f, $"The view springs back, {f.Camera.Transform.Forward} against {viewBefore}.");
    }

    [Fact]
    public void A_stopped_clock_takes_no_input()
    {
        using Fixture f = Scene();
        // Frames still run at a time scale of zero, so the held button is there to be read and
        // must be ignored.
        f.Host.World.Clock.TimeScale = 0f;
        f.Devices.SetMouseButton(1, true);
        f.Host.StepFrames(5);
        Assert.False(f.Input.isAiming);
        Assert.Equal("Default", f.Camera.currentStateName);
    }

    [Fact]
    public void With_a_gun_the_strafe_key_leaves_strafing_to_the_aim_and_bare_handed_it_toggles()
    {
        using Fixture f = Scene();
        f.Input.itemManager = f.Input.SceneObject.AddComponent<ItemManager>();
        f.Input.itemManager.inventoryLocked = true;
        f.Devices.SetKey("t", true);
        f.Host.StepFrames(1);
        f.Devices.SetKey("t", false);
        // A frame with the key up makes the next press count as a new one.
        f.Host.StepFrames(1);
        Assert.False(f.Motor.isStrafing, "The strafe key does nothing while a gun is held.");

        f.Manager.SetRightWeapon(null);
        f.Devices.SetKey("t", true);
        f.Host.StepFrames(1);
        Assert.True(f.Motor.isStrafing, "Bare-handed, the strafe key toggles strafing.");
    }

    [Fact]
    public void With_a_gun_lock_on_works_only_when_the_manager_allows_it()
    {
        using Fixture f = Scene();
        SceneObject enemy = f.Host.World.CreateObject("Raptor");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(0f, 0f, 6f);

        // Not allowed with a gun: a lock held from before is dropped, and the lock-on button does nothing.
        f.Camera.SetLockTarget(enemy.Transform);
        f.Input.isLockingOn = true;
        f.Devices.SetMouseButton(2, true);
        f.Host.StepFrames(1);
        f.Devices.SetMouseButton(2, false);
        f.Host.StepFrames(1);
        Assert.False(f.Input.isLockingOn);
        Assert.Null(f.Camera.lockTarget);

        // The same button press now succeeds with the gun still in hand, so the manager's flag
        // alone makes the difference.
        f.Manager.useLockOn = true;
        f.Devices.SetMouseButton(2, true);
        f.Host.StepFrames(1);
        Assert.True(f.Input.isLockingOn);
        Assert.Same(enemy.Transform, f.Camera.lockTarget);
    }
}
