/*
 * Hangs a weight from a joint and checks that it breaks or holds depending on BreakForce. The
 * break is seen in three places: the OnJointBreak hook collected by BreakRecorder, the life of the
 * joint component and the height of the weight.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using static Ferox.Engine.Tests.Physics.PhysicsScene;

namespace Ferox.Engine.Tests.Physics;

public class JointTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joint_pulled_past_its_break_force_breaks_once_with_that_force(bool hinge)
    {
        SceneObject weight = null!;
        BreakRecorder recorder = null!;
        Joint joint = null!;
        using GameHost host = Run(world =>
        {
            weight = Ball(world, "Weight", new Vector3(0, 0, 0), gravity: true);
            weight.Body().Mass = 2f;
            joint = hinge ? weight.AddComponent<HingeJoint>() : weight.AddComponent<BallSocketJoint>();
            joint.Anchor = new Vector3(0, 1, 0);
            // At a gravity of 9.81 a mass of 2 pulls with about 20, twice what this joint bears.
            joint.BreakForce = 10f;
            recorder = weight.AddComponent<BreakRecorder>();
        });

        host.Step(1);

        // Single fails on a second call, so a joint that went on reporting after its break would
        // be noticed.
        float force = Assert.Single(recorder.Forces);
        Assert.InRange(force, 10f, 60f);
        Assert.False(joint.IsAlive);
        Assert.True(weight.Transform.Position.Y < -1f, "the weight falls once free");
    }

    [Fact]
    public void Joint_within_its_break_force_holds()
    {
        SceneObject weight = null!;
        BreakRecorder recorder = null!;
        using GameHost host = Run(world =>
        {
            weight = Ball(world, "Weight", Vector3.Zero, gravity: true);
            var joint = weight.AddComponent<BallSocketJoint>();
            joint.Anchor = new Vector3(0, 1, 0);
            // The limit is far above the pull of the weight, so the ball must stay where it
            // started and the hook must stay silent.
            joint.BreakForce = 1000f;
            recorder = weight.AddComponent<BreakRecorder>();
        });

        host.Step(1);

        Assert.Empty(recorder.Forces);
        Assert.InRange(weight.Transform.Position.Y, -0.1f, 0.1f);
    }

    /// <summary>
    /// Keeps the force of every break in call order, so a test can check both the number of breaks
    /// and their size.
    /// </summary>
    private sealed class BreakRecorder : Behaviour
    {
        public readonly List<float> Forces = [];

        protected internal override void OnJointBreak(float breakForce) => Forces.Add(breakForce);
    }
}
