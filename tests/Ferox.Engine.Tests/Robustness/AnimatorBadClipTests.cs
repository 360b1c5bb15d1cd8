using Ferox.Engine.Animation;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.Tests.Animation;

namespace Ferox.Engine.Tests.Robustness;

public class AnimatorBadClipTests
{
    /// <summary>
    /// A clip far shorter than a frame (a damaged "length", or a huge state speed) runs millions of passes a
    /// frame; the frame must still end, sending the clip's events a bounded number of times.
    /// </summary>
    [Theory]
    [InlineData(1e-30f, 1f)]
    [InlineData(0.5f, 1e30f)]
    public void A_looping_clip_far_shorter_than_a_frame_does_not_freeze_the_frame(float length, float speed)
    {
        AnimationClip clip = AnimatorTests.Clip(length, loop: true).AddEvent(new AnimationEvent(0f, "Footstep", AnimationEventArgument.Int, IntValue: 1));
        var controller = new AnimationGraph();
        controller.AddLayer("Base").AddState("Walk", clip).Speed = speed;
        using GameHost host = TestHost.Start();
        Animator animator = AnimatorTests.Rig(host.World, controller);
        EventReceiver receiver = animator.SceneObject.AddComponent<EventReceiver>();

        host.StepFrames(3);

        Assert.InRange(receiver.Steps.Count, 1, 10_000);
    }

    private sealed class EventReceiver : Behaviour
    {
        public List<int> Steps { get; } = [];

        public void Footstep(int foot) => Steps.Add(foot);
    }
}
