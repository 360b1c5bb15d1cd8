/*
 * Runs a camera and a player whose input class overrides the base's hooks, to pin down what the
 * base still does for such a class. Scene builds both objects and lets them run for ten frames,
 * and ReplacingInput logs the order in which its hooks are called. The tests then feed mouse
 * movement, read that log, or break the motor's camera link and watch a physics step restore it.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

/// <summary>The input bases as a derived shooter input uses them: it replaces the frame's input and adds to the physics step.</summary>
public class InputBaseTests
{
    /// <summary>An input built the way the game's shooter input is: its own InputHandle, the melee update after the base's physics step.</summary>
    private sealed class ReplacingInput : MeleeCombatInput
    {
        public readonly List<string> calls = [];

        /// <summary>
        /// The base step calls RotateWithCamera, so one physics step logs "rotate" and then
        /// "melee".
        /// </summary>
        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            UpdateMeleeAnimations();
        }

        /// <summary>
        /// The base version is not called and nothing here reads the look, so a camera that still
        /// turns must be driven from elsewhere.
        /// </summary>
        protected override void InputHandle()
        {
            ExitGameInput();
            MoveInput();
        }

        protected override void RotateWithCamera(Transform cameraTransform)
        {
            calls.Add("rotate");
            base.RotateWithCamera(cameraTransform);
        }

        protected override void UpdateMeleeAnimations()
        {
            calls.Add("melee");
            base.UpdateMeleeAnimations();
        }
    }

    private static (GameHost Host, ReplacingInput Input, ThirdPersonCamera Camera) Scene()
    {
        ReplacingInput? input = null;
        ThirdPersonCamera? camera = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            camera = world.CreateObject("Camera").AddComponent<ThirdPersonCamera>();
            camera.states.Add(new CameraState("Default", 3f, 1.6f, 0.4f, 60f));
            SceneObject player = world.CreateObject("Player");
            player.AddComponent<CharacterMotor>();
            input = player.AddComponent<ReplacingInput>();
        });
        host.StepFrames(10);
        return (host, input!, camera!);
    }

    [Fact]
    public void The_look_still_turns_the_camera_when_a_derived_input_replaces_InputHandle()
    {
        var (host, _, camera) = Scene();
        using (host)
        {
            float yawBefore = camera.Yaw;
            host.World.GetSystem<InputSystem>().AddMouseDelta(new Vector2(40f, 0f));
            host.StepFrames(2);
            // The last argument is a precision: the yaws must differ after rounding to one
            // decimal.
            Assert.NotEqual(yawBefore, camera.Yaw, 1);
        }
    }

    [Fact]
    public void The_base_physics_step_ends_with_turning_so_an_added_melee_update_runs_once_per_step()
    {
        var (host, input, _) = Scene();
        using (host)
        {
            // Drops what the ten setup frames logged, so that index 0 belongs to the first step
            // measured.
            input.calls.Clear();
            host.Step(0.5);
            // Forty calls are twenty steps of two calls, and the minimum keeps the loop below from
            // passing on an empty log.
            Assert.True(input.calls.Count >= 40, $"{input.calls.Count} calls in half a second.");
            // A second melee call in the first step would land on index 2, where "rotate" is
            // expected.
            for (int i = 0; i < input.calls.Count; i++)
            {
                Assert.Equal(i % 2 == 0 ? "rotate" : "melee", input.calls[i]);
            }
        }
    }

    [Fact]
    public void A_motor_that_lost_its_camera_link_steers_by_the_input_s_camera_again_after_a_physics_step()
    {
        var (host, input, camera) = Scene();
        using (host)
        {
            CharacterMotor motor = input.cc!;
            motor.cameraTransform = null;
            host.Step(0.05);
            Assert.Same(camera.Transform, motor.cameraTransform);
        }
    }
}
