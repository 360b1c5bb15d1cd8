/*
 * Runs an idle person for a while and samples its pose at intervals. Foot positions are measured
 * against a baseline taken before the stepping starts, while head rotations are compared with each
 * other afterwards. The two results are judged separately, as widest head turn and largest foot
 * drift.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Figures;

/// <summary>A person shown on its own breathes and looks about instead of standing in its rest pose, with its feet kept in place.</summary>
public class ShowcaseIdleTests
{
    [Fact]
    public void An_idle_figure_moves_its_upper_body_but_keeps_its_feet_on_their_spots()
    {
        using GameHost host = Controller.ControllerTestScene.Run(world =>
        {
            var person = new SceneObject("Shown");
            person.AddComponent<PersonFigure>().character = 2;
            person.AddComponent<ShowcaseIdle>();
            world.Add(person);
        });
        HumanoidRig rig = HumanoidRig.Find(host.World.FindObjectOfType<PersonFigure>()!.Transform)!;
        Vector3 leftFoot = rig.LeftFoot.Position;
        Vector3 rightFoot = rig.RightFoot.Position;
        var heads = new List<Quaternion>();
        float footDrift = 0f;
        for (int i = 0; i < 12; i++)
        {
            host.StepFrames(60);
            heads.Add(rig.Head.Rotation);
            // Keeps the worst distance of either foot over the samples, so a foot that strays and
            // returns still counts if a sample catches it.
            footDrift = MathF.Max(footDrift, MathF.Max(Vector3.Distance(leftFoot, rig.LeftFoot.Position), Vector3.Distance(rightFoot, rig.RightFoot.Position)));
        }

        float widest = 0f;
        // Comparing samples pairwise measures real movement: a head held at one fixed turn would
        // give zero.
        foreach (Quaternion a in heads)
        {
            foreach (Quaternion b in heads)
            {
                widest = MathF.Max(widest, Engine.Mathematics.Maths.Angle(a, b));
            }
        }

        Assert.True(widest > 10f, $"the head turns as the figure looks about (widest {widest:0.0} degrees apart)");
        Assert.True(footDrift < 0.02f, $"the feet stay on their spots (drifted {footDrift * 100f:0.0} cm)");
    }
}
