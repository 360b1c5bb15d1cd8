/*
 * Runs small animation graphs in a test host and checks the states, poses, events and IK that
 * result. A typical test builds a graph, starts a host, attaches the graph with Rig, sets
 * parameters, advances time and reads the outcome. State and timing tests use clips without
 * curves, where only the length matters; pose tests add curves whose paths are relative to the
 * animator's object. Small behaviours at the end write poses, receive events and answer the IK
 * hook. AnimationAssetTests uses Rig too.
 */
using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Each row holds a parameter kind, a condition, its threshold and a call that makes the
    /// condition true. The threshold must leave the condition false at the start value: Less uses
    /// -0.5 because a start of 0 would already be below 0.5.
    /// </summary>
    public static TheoryData<GraphParameterKind, GraphConditionMode, float, Action<Animator>> ParameterCases => new()
    {
        { GraphParameterKind.Bool, GraphConditionMode.If, 0f, a => a.SetBool("p", true) },
        { GraphParameterKind.Bool, GraphConditionMode.IfNot, 1f, a => a.SetBool("p", false) },
        { GraphParameterKind.Trigger, GraphConditionMode.If, 0f, a => a.SetTrigger("p") },
        { GraphParameterKind.Int, GraphConditionMode.Equals, 3f, a => a.SetInteger("p", 3) },
        { GraphParameterKind.Int, GraphConditionMode.NotEqual, 0f, a => a.SetInteger("p", 2) },
        { GraphParameterKind.Float, GraphConditionMode.Greater, 0.5f, a => a.SetFloat("p", 0.8f) },
        { GraphParameterKind.Float, GraphConditionMode.Less, -0.5f, a => a.SetFloat("p", -1f) },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Transition_fires_on_its_parameter_condition(GraphParameterKind kind, GraphConditionMode mode, float threshold, Action<Animator> satisfy)
    {
        var controller = new AnimationGraph();
        // IfNot starts from 1 (true) and the other modes from 0, so that no condition holds before
        // the satisfy call.
        controller.AddParameter("p", kind, mode == GraphConditionMode.IfNot ? 1f : 0f);
        GraphLayer layer = controller.AddLayer("Base");
        layer.AddState("Idle", Clip(1f, loop: true));
        layer.AddState("Next", Clip(1f, loop: true));
        layer.AddTransition("Idle", "Next", duration: 0f).When("p", mode, threshold);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);

        host.StepFrames(5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"), "no transition before the condition holds");
        satisfy(animator);
        host.Frame();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Next"));
        // Only a trigger is reset by the transition it fires, so the other kinds are not checked
        // here.
        if (kind == GraphParameterKind.Trigger)
        {
            Assert.False(animator.IsTriggerSet("p"), "a trigger is used up by its transition");
        }
    }

    [Fact]
    public void One_shot_reload_is_reported_by_tag_then_returns_on_exit_time()
    {
        var controller = new AnimationGraph().AddParameter("Reload", GraphParameterKind.Trigger);
        GraphLayer layer = controller.AddLayer("Base");
        layer.AddState("Idle", Clip(1f, loop: true));
        layer.AddState("Reload", Clip(0.5f, loop: false), tag: "Reload");
        layer.AddTransition("Idle", "Reload", duration: 0.1f).When("Reload", GraphConditionMode.If);
        // Exit time is a fraction of the clip, not seconds: 1 means the end of the 0.5 s reload.
        // There is no condition, so time alone brings the state back to Idle.
        layer.AddTransition("Reload", "Idle", duration: 0.1f, exitTime: 1f);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);

        animator.SetTrigger("Reload");
        host.Frame();
        // The target state counts as current from the frame its transition starts, while the 0.1 s
        // blend is still running.
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Reload"));
        Assert.True(animator.IsInTransition(0));
        host.Step(0.3);
        // Just over 0.3 s of the 0.5 s clip has played here. The next step takes the total past
        // 0.6 s, beyond the exit time.
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Reload"));
        host.Step(0.3);
        Assert.False(animator.GetCurrentStateInfo(0).IsTag("Reload"), "the one-shot finished and returned");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Transition_from_any_state_interrupts_and_does_not_restart_itself()
    {
        var controller = new AnimationGraph().AddParameter("Dead", GraphParameterKind.Bool);
        GraphLayer layer = controller.AddLayer("Base");
        layer.AddState("Idle", Clip(1f, loop: true));
        layer.AddState("Walk", Clip(1f, loop: true));
        layer.AddState("Die", Clip(1f, loop: false));
        layer.AddTransition("Idle", "Walk", exitTime: 0.5f);
        // A null source means the transition can start from any state, here from Walk.
        layer.AddTransition(null, "Die", duration: 0.2f).When("Dead", GraphConditionMode.If);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);

        host.Step(0.6);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"), "exit time 0.5 of a 1 s clip");
        animator.SetBool("Dead", true);
        host.Frame();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Die"));
        host.Step(0.5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Die"));
        // Dead still holds and Die is itself a possible source of the transition. Restarting on
        // each frame would keep the normalized time near 0, whereas 0.5 s of a 1 s clip gives
        // about 0.5.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 0.45f, "the bool stays true, yet the state is not restarted");
    }

    [Fact]
    public void Damped_float_reaches_its_value()
    {
        var controller = new AnimationGraph().AddParameter("Speed", GraphParameterKind.Float);
        controller.AddLayer("Base").AddState("Idle");
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);

        float previous = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            // Damping uses the delta passed in, not the host's clock, which is not advanced here.
            // The 120 calls cover 2 s, twenty times the 0.1 s damp time, so the value has
            // practically arrived.
            animator.SetFloat("Speed", 2f, 0.1f, 1f / 60f);
            Assert.True(animator.GetFloat("Speed") >= previous, "rises without overshooting back");
            previous = animator.GetFloat("Speed");
        }

        Assert.InRange(animator.GetFloat("Speed"), 1.999f, 2.0001f);
        // The overload without a damp time sets the value at once.
        animator.SetFloat("Speed", 0.5f);
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Clip_event_calls_its_method_once_per_pass()
    {
        // The event names its method by string, and IntValue is the argument Footstep records.
        AnimationClip clip = Clip(0.5f, loop: true).AddEvent(new AnimationEvent(0.25f, "Footstep", AnimationEventArgument.Int, IntValue: 4));
        var controller = new AnimationGraph();
        controller.AddLayer("Base").AddState("Walk", clip);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);
        EventReceiver receiver = animator.SceneObject.AddComponent<EventReceiver>();

        // The 0.5 s loop passes the event at 0.25, 0.75 and 1.25 s. The next pass would be at 1.75
        // s, so 1.6 s gives exactly three calls with some margin on both sides.
        host.Step(1.6);

        Assert.Equal([4, 4, 4], receiver.Steps);
    }

    [Fact]
    public void Event_at_the_start_of_a_one_shot_fires_once()
    {
        // Time 0 is an edge case: looking only for events later than the previous sample would
        // miss it.
        AnimationClip clip = Clip(0.5f, loop: false).AddEvent(new AnimationEvent(0f, "Footstep", AnimationEventArgument.Int, IntValue: 1));
        var controller = new AnimationGraph();
        controller.AddLayer("Base").AddState("Throw", clip);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);
        EventReceiver receiver = animator.SceneObject.AddComponent<EventReceiver>();
        // Four clip lengths pass, so an event that fired again after the clip ended would show up
        // as a second entry.
        host.Step(2.0);
        Assert.Equal([1], receiver.Steps);
    }

    [Fact]
    public void Clip_moves_a_child_and_a_disabled_animator_freezes_the_pose()
    {
        var clip = new AnimationClip { Loop = false };
        clip.AddCurve("Door", "position", (0f, Vector3.Zero), (1f, new Vector3(0f, 2f, 0f)));
        // Rotation keys are Euler angles in degrees.
        clip.AddCurve("Door", "rotation", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)));
        var controller = new AnimationGraph();
        controller.AddLayer("Base").AddState("Open", clip);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);
        Transform door = animator.Transform.Find("Door")!;

        host.Step(0.5);
        Assert.InRange(door.LocalPosition.Y, 0.9f, 1.1f);
        animator.Enabled = false;
        float frozen = door.LocalPosition.Y;
        // While the animator is disabled, time passes but the door must keep exactly the same
        // height.
        host.Step(0.5);
        Assert.Equal(frozen, door.LocalPosition.Y);
        animator.Enabled = true;
        // A further second brings the clip to its end, where, as it does not loop, it holds the
        // last keys: height 2 and 90 degrees.
        host.Step(1.0);
        Assert.Equal(2f, door.LocalPosition.Y, 3);
        Assert.Equal(90f, door.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Ui_clip_fades_an_image_alpha_and_sets_an_active_flag()
    {
        var clip = new AnimationClip { Loop = false };
        // The property string joins component, member and channel. Paths start below the Canvas
        // object, which carries the animator.
        clip.AddCurve("Fader", "Image.Color.a", (0f, 0f), (1f, 1f));
        clip.AddCurve("Fader/Label", "active", (0f, 0f), (0.5f, 1f));
        var controller = new AnimationGraph();
        controller.AddLayer("Base").AddState("FadeIn", clip);
        using GameHost host = TestHost.Start();
        World world = host.World;
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject fader = world.CreateObject("Fader", canvas);
        Image image = fader.AddComponent<Image>();
        image.Color = Ferox.Engine.Rendering.Color.Black;
        SceneObject label = world.CreateObject("Label", fader);
        label.SetActive(false);
        canvas.AddComponent<Animator>().Controller = controller;

        host.Step(0.25);
        Assert.InRange(image.Color.A, 0.2f, 0.3f);
        // Black starts with red at 0, and a curve on alpha alone must leave it so.
        Assert.Equal(0f, image.Color.R);
        // At 0.25 s the flag's curve is only halfway between its keys at 0 and 0.5 s, and the
        // label must still be inactive.
        Assert.False(label.ActiveSelf);
        host.Step(1.0);
        Assert.Equal(1f, image.Color.A, 3);
        Assert.True(label.ActiveSelf);
    }

    [Fact]
    public void Layer_found_by_name_moves_only_its_masked_bones_by_its_weight()
    {
        var armsClip = new AnimationClip { Loop = true };
        // Both keys hold the same value, so the pose is a constant 4 and the result does not
        // depend on the clip's time.
        armsClip.AddCurve("Spine/Arm", "position", (0f, new Vector3(0f, 4f, 0f)), (1f, new Vector3(0f, 4f, 0f)));
        armsClip.AddCurve("Leg", "position", (0f, new Vector3(0f, 4f, 0f)), (1f, new Vector3(0f, 4f, 0f)));
        var controller = new AnimationGraph();
        controller.AddLayer("Base").AddState("Idle");
        GraphLayer arms = controller.AddLayer("OnlyArms", weight: 0f);
        // Masking Spine takes in its descendants, so Spine/Arm is moved while Leg is left alone.
        arms.Mask.Add("Spine");
        arms.AddState("Hold", armsClip);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);
        SceneObject spine = host.World.CreateObject("Spine", animator.SceneObject);
        SceneObject arm = host.World.CreateObject("Arm", spine);
        host.World.CreateObject("Leg", animator.SceneObject);
        // The bones were created after Rig had set the controller, so the animator is made to bind
        // again and find them.
        animator.Rebind();

        int index = animator.GetLayerIndex("OnlyArms");
        Assert.Equal(1, index);
        Assert.Equal(-1, animator.GetLayerIndex("Nope"));
        animator.SetLayerWeight(index, 0.5f);
        host.Frame();

        // Half weight between the rest height 0 and the clip's 4 gives 2. Leg has the same curve
        // but lies outside the mask, so it stays at 0.
        Assert.Equal(2f, arm.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, animator.Transform.Find("Leg")!.LocalPosition.Y);
    }

    /// <summary>
    /// The layer has weight 0.5 and its clip holds height 4. Over a pose of 8 set in code that
    /// gives (8 + 4) / 2 = 6; over the rest height 0 it gives (0 + 4) / 2 = 2.
    /// </summary>
    [Theory]
    [InlineData(true, 6f)]
    [InlineData(false, 2f)]
    public void A_layer_over_a_bone_posed_in_code_blends_from_that_pose_and_otherwise_from_rest(bool posedInCode, float expectedY)
    {
        var armsClip = new AnimationClip { Loop = true };
        armsClip.AddCurve("Arm", "position", (0f, new Vector3(0f, 4f, 0f)), (1f, new Vector3(0f, 4f, 0f)));
        var controller = new AnimationGraph();
        // Idle has no clip, so the base layer writes nothing to the arm and the upper layer must
        // find its starting pose elsewhere.
        controller.AddLayer("Base").AddState("Idle");
        controller.AddLayer("OnlyArms", weight: 0.5f).AddState("Rest", armsClip);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);
        SceneObject arm = host.World.CreateObject("Arm", animator.SceneObject);
        animator.Rebind();
        if (posedInCode)
        {
            // A procedural pose written every Update, as a figure animator does.
            arm.AddComponent<LocalPlacer>().Position = new Vector3(0f, 8f, 0f);
        }

        // Many frames: a layer that blended from its own last output would creep to the clip's 4.
        host.StepFrames(30);
        // Moving the animator's own object must not disturb the arm's local pose.
        animator.Transform.Position = new Vector3(3f, 0f, 0f);
        host.StepFrames(2);

        Assert.Equal(expectedY, arm.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Ik_pass_calls_the_hook_and_puts_the_hand_on_its_goal()
    {
        var controller = new AnimationGraph();
        GraphLayer layer = controller.AddLayer("Base");
        // The layer asks for the IK pass, in which OnAnimatorIK is called.
        layer.IKPass = true;
        layer.AddState("Idle");
        using GameHost host = TestHost.Start();
        World world = host.World;
        Animator animator = Rig(world, controller);
        // Nothing but their names marks these objects as arm bones, and GetBoneTransform must
        // still find the hand.
        SceneObject upper = world.CreateObject("RightUpperArm", animator.SceneObject);
        SceneObject lower = world.CreateObject("RightLowerArm", upper);
        lower.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        SceneObject hand = world.CreateObject("RightHand", lower);
        hand.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        IKDriver driver = animator.SceneObject.AddComponent<IKDriver>();
        // The goal is about 0.37 from the shoulder and the two 0.3 segments reach 0.6, so the arm
        // has to bend to touch it.
        driver.Goal = new Vector3(0.2f, 0.3f, 0.1f);

        host.Frame();

        Assert.True(driver.Calls > 0);
        Assert.Same(hand.Transform, animator.GetBoneTransform(BoneRole.RightHand));
        Assert.True(Vector3.Distance(hand.Transform.Position, driver.Goal) < 1e-3f, $"hand at {hand.Transform.Position}");
        // The upper segment must keep its length: the hand gets to the goal by turning the bones,
        // not by stretching them.
        Assert.Equal(0.3f, Vector3.Distance(upper.Transform.Position, lower.Transform.Position), 4);
    }

    [Fact]
    public void Missing_parameter_is_reported_once_and_ignored()
    {
        var controller = new AnimationGraph();
        controller.AddLayer("Base").AddState("Idle");
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);
        animator.SetBool("playerDetected", true);
        animator.SetBool("playerDetected", true);
        Assert.False(animator.GetBool("playerDetected"));
        // Two sets and one get use the undeclared name, yet only one log entry may mention it.
        Assert.Single(host.Log.Entries, entry => entry.Message.Contains("playerDetected"));
    }

    [Fact]
    public void Physics_mode_advances_with_the_physics_steps()
    {
        var clip = new AnimationClip { Loop = false };
        clip.AddCurve("Door", "position", (0f, Vector3.Zero), (1f, new Vector3(1f, 0f, 0f)));
        var controller = new AnimationGraph();
        controller.AddLayer("Base").AddState("Slide", clip);
        using GameHost host = TestHost.Start();
        Animator animator = Rig(host.World, controller);
        animator.UpdateMode = GraphUpdateMode.AnimatePhysics;
        // With the time scale at 0 the slide must not advance. Afterwards, 0.5 s at normal scale
        // covers about half of the 1 unit, 1 s slide.
        host.World.Clock.TimeScale = 0f;
        host.Step(0.5);
        Assert.Equal(0f, animator.Transform.Find("Door")!.LocalPosition.X);
        host.World.Clock.TimeScale = 1f;
        host.Step(0.5);
        Assert.InRange(animator.Transform.Find("Door")!.LocalPosition.X, 0.4f, 0.6f);
    }

    /// <summary>
    /// Sets the length directly because there are no curves to span it.
    /// </summary>
    internal static AnimationClip Clip(float length, bool loop) => new() { Length = length, Loop = loop };

    /// <summary>
    /// Door is created before the controller is set, so clips with a Door path need no Rebind.
    /// </summary>
    internal static Animator Rig(World world, AnimationGraph controller)
    {
        SceneObject root = world.CreateObject("Rig");
        world.CreateObject("Door", root);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private sealed class LocalPlacer : Behaviour
    {
        public Vector3 Position;

        /// <summary>
        /// This overwrites the arm each frame, so the layer has to blend after Update for its
        /// result to be seen.
        /// </summary>
        protected internal override void Update() => Transform.LocalPosition = Position;
    }

    private sealed class EventReceiver : Behaviour
    {
        public List<int> Steps { get; } = [];

        public void Footstep(int foot) => Steps.Add(foot);
    }

    private sealed class IKDriver : Behaviour
    {
        public Vector3 Goal;

        public int Calls;

        /// <summary>
        /// Sets only the goal and full weight; the animator then moves the bones. Calls shows that
        /// the hook ran at all.
        /// </summary>
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            Animator animator = GetComponent<Animator>()!;
            animator.SetIKPosition(LimbGoal.RightHand, Goal);
            animator.SetIKPositionWeight(LimbGoal.RightHand, 1f);
        }
    }
}
