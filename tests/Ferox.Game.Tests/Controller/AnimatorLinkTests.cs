/*
 * Checks the link between the character's components and the Animator on a child object, in both
 * directions: the motor and ShooterManager write floats, bools, ids and triggers, and read back
 * the tag of the playing state to decide whether a reload or custom action is still going on.
 * Controller builds a small animation graph, Scene puts it on an armed player, and the tests step
 * the host so that states start and run out at known times.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

[Collection(ControllerHooksCollection.Name)]
public class AnimatorLinkTests
{
    /// <summary>
    /// Disposing the fixture disposes the host, so a using declaration in each test ends the whole
    /// scene.
    /// </summary>
    private sealed record Fixture(GameHost Host, CharacterMotor Motor, ShooterManager Manager, TestWeapon Weapon, Animator Animator) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    /// <summary>A character whose controller has the locomotion floats, shoot and reload on an "OnlyArms" layer, and a custom action.</summary>
    private static AnimationGraph Controller()
    {
        var controller = new AnimationGraph();
        controller.AddParameter("InputVertical", GraphParameterKind.Float)
            .AddParameter("InputMagnitude", GraphParameterKind.Float)
            .AddParameter("IsStrafing", GraphParameterKind.Bool)
            .AddParameter("Shoot", GraphParameterKind.Trigger)
            .AddParameter("Reload", GraphParameterKind.Trigger)
            .AddParameter("ReloadID", GraphParameterKind.Int);
        GraphLayer baseLayer = controller.AddLayer("Base Layer");
        baseLayer.AddState("Locomotion");
        // The 2 s clip is deliberately longer than the 0.5 s the custom action test asks for, so
        // the test can tell which of the two ends the action.
        baseLayer.AddState("OpenDoor", new AnimationClip { Length = 2f }, tag: CharacterMotor.CustomActionTag);
        baseLayer.AddTransition("OpenDoor", "Locomotion", 0.05f, exitTime: 1f);
        GraphLayer arms = controller.AddLayer("OnlyArms", 1f);
        arms.AddState("Hold");
        arms.AddState("Shoot", new AnimationClip { Length = 0.1f }, tag: "Shoot");
        arms.AddState("Reload", new AnimationClip { Length = 1f }, tag: ShooterManager.ReloadTag);
        // With no source state the transition can start from whichever state is playing. Both
        // conditions must hold: the trigger alone, without a ReloadID of 3, does not start the
        // reload.
        arms.AddTransition(null, "Reload", 0.05f).When("Reload", GraphConditionMode.If).When("ReloadID", GraphConditionMode.Equals, 3f);
        arms.AddTransition(null, "Shoot", 0f).When("Shoot", GraphConditionMode.If);
        arms.AddTransition("Shoot", "Hold", 0.02f, exitTime: 1f);
        arms.AddTransition("Reload", "Hold", 0.05f, exitTime: 1f);
        return controller;
    }

    private static Fixture Scene(AnimationGraph? controller)
    {
        CharacterMotor? motor = null;
        ShooterManager? manager = null;
        TestWeapon? weapon = null;
        Animator? animator = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            player.Tag = "Player";
            motor = player.AddComponent<CharacterMotor>();
            player.AddComponent<AmmoManager>().ammos.Add(new AmmoRecord("Rifle", 1, 30));
            manager = player.AddComponent<ShooterManager>();
            SceneObject model = world.CreateObject("Model", player);
            animator = model.AddComponent<Animator>();
            animator.Controller = controller;
            weapon = world.CreateObject("Rifle", player).AddComponent<TestWeapon>();
            // Two rounds in the clip leave something to fire, while the 30 in the ammo record give
            // a reload something to load.
            weapon.clip = 2;
            weapon.shootFrequency = 0.05f;
        });
        // One frame runs before the weapon is handed over, so the components are started by the
        // time SetRightWeapon is called.
        host.StepFrames(1);
        manager!.SetRightWeapon(weapon!.SceneObject);
        return new Fixture(host, motor!, manager, weapon, animator!);
    }

    [Fact]
    public void The_motor_feeds_its_locomotion_to_the_animator_found_below_it()
    {
        using Fixture f = Scene(Controller());
        f.Motor.input = new Vector2(0f, 1f);
        f.Host.Step(1.5);
        Assert.Same(f.Animator, f.Motor.AnimatorLink.Animator);
        // The expected value is the motor's own speed as a share of its running speed, so the test
        // holds for other speed settings; the check after it rules out a trivial match at
        // standstill.
        float expected = f.Motor.PlanarVelocity.Length() / f.Motor.runningSpeed;
        Assert.True(expected > 0.9f, $"Running forward, speed {f.Motor.PlanarVelocity.Length()}.");
        Assert.Equal(expected, f.Animator.GetFloat("InputMagnitude"), 1);
        Assert.Equal(expected, f.Animator.GetFloat("InputVertical"), 1);
        f.Motor.Strafe();
        f.Host.StepFrames(1);
        Assert.True(f.Animator.GetBool("IsStrafing"));
    }

    [Fact]
    public void A_reload_sets_its_id_and_trigger_and_blocks_firing_while_the_reload_state_plays()
    {
        using Fixture f = Scene(Controller());
        f.Manager.ReloadWeapon();
        Assert.Equal(3, f.Animator.GetInteger("ReloadID"));
        // Checked before a frame is stepped, because the transition uses up the trigger once the
        // graph updates.
        Assert.True(f.Animator.IsTriggerSet("Reload"));
        f.Host.StepFrames(2);
        Assert.True(f.Motor.IsAnimatorTag(ShooterManager.ReloadTag), "The tag is read from the tracked OnlyArms layer.");
        Assert.True(f.Manager.IsReloading);
        Assert.False(f.Motor.IsAnimatorTag("Shoot"));

        // The reload clip lasts 1 s and blends out over 0.05 s, so 1.2 s is enough to be back in
        // Hold.
        f.Host.Step(1.2);
        Assert.False(f.Manager.IsReloading, "The reload state ran out and went back to holding the gun.");
        f.Manager.Shoot(Vector3.One);
        Assert.True(f.Animator.IsTriggerSet("Shoot"));
        f.Host.StepFrames(1);
        Assert.True(f.Motor.IsAnimatorTag("Shoot"));
    }

    [Fact]
    public void A_custom_action_holds_the_character_for_as_long_as_its_tagged_state_plays()
    {
        using Fixture f = Scene(Controller());
        f.Motor.PlayCustomAction("OpenDoor", 0.5f);
        f.Host.Step(1.0);
        Assert.True(f.Motor.customAction, "The state (2 s) outlasts the action's own time (0.5 s).");
        // 1.0 s was past the action's own time but inside the clip; at 2.3 s in total the 2 s
        // state and its 0.05 s blend are over.
        f.Host.Step(1.3);
        Assert.False(f.Motor.customAction);
    }

    [Fact]
    public void Without_a_controller_or_with_parameters_missing_nothing_is_set_and_nothing_is_logged()
    {
        var sparse = new AnimationGraph();
        sparse.AddLayer("Base Layer").AddState("Idle", tag: "Idle");
        // Covers an animator with no controller and one whose graph has a single tagged state but
        // none of the parameters the components write.
        foreach (AnimationGraph? controller in new[] { null, sparse })
        {
            using Fixture f = Scene(controller);
            f.Motor.input = new Vector2(1f, 0f);
            f.Manager.ReloadWeapon();
            f.Manager.Shoot(Vector3.One);
            f.Host.Step(0.5);
            Assert.False(f.Motor.IsAnimatorTag(ShooterManager.ReloadTag));
            // The Idle tag is readable just in the sparse case, which shows that tags still work
            // when parameters are absent.
            Assert.Equal(controller is not null, f.Motor.IsAnimatorTag("Idle"));
            Assert.False(f.Motor.IsAnimatorTag(string.Empty));
            Assert.DoesNotContain(f.Host.Log.Entries, entry => entry.Level >= LogLevel.Warning);
        }
    }
}
