/*
 * Drops a moving humanoid as a ragdoll and checks the hand-over from animation to physics. One
 * theory runs twice: a motor-driven figure steered by input, and a kinematic one steered by a
 * navigation agent. Each walks until it has a steady pace, its hip speed is measured, Activate is
 * called, and the bone bodies are checked at once and again after three seconds of falling. The
 * class belongs to a shared xUnit collection, so it does not run in parallel with the other
 * classes of that collection.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Hosting;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Controller;

/// <summary>The humanoid falls as a ragdoll: bodies per bone, joined to their parents, let go with the figure's speed.</summary>
[Collection(ControllerHooksCollection.Name)]
public class RagdollTests
{
    /// <summary>
    /// The box is 1 high and centred at y = -0.5, so its top lies at y = 0, the level the height
    /// checks near the end count from. It replaces the word FLOOR in both scenes.
    /// </summary>
    private const string Floor = """
        { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [60, 1, 60] }, { "type": "NavSurface" } ] }
        """;

    private const string Runner = """
        { "objects": [
          FLOOR,
          { "id": "figure", "name": "Runner",
            "components": [
              { "type": "Rigidbody", "Mass": 70 },
              { "type": "CapsuleCollider", "Radius": 0.3, "Height": 1.8, "Center": [0, 0.9, 0] },
              { "type": "HumanoidRigBuilder" },
              { "type": "CharacterMotor" },
              { "type": "Animator", "Controller": "animations/rifleman.controller.json" },
              { "type": "RigAnimator" },
              { "type": "Ragdoll" } ] }
        ] }
        """;

    private const string Walker = """
        { "objects": [
          FLOOR,
          { "id": "figure", "name": "Walker", "position": [0, 0, -6],
            "components": [
              { "type": "HumanoidRigBuilder" },
              { "type": "Rigidbody", "IsKinematic": true },
              { "type": "CapsuleCollider", "Radius": 0.3, "Height": 1.8, "Center": [0, 0.9, 0] },
              { "type": "NavAgent", "Speed": 2, "Acceleration": 20 },
              { "type": "Animator", "Controller": "animations/walker.controller.json" },
              { "type": "AiCharacter", "runningSpeed": 3 },
              { "type": "RigAnimator" },
              { "type": "Ragdoll" } ] }
        ] }
        """;

    [Theory]
    [InlineData("runner")]
    [InlineData("walker")]
    public void A_moving_humanoid_falls_as_jointed_bones_with_its_speed_and_stops_animating(string figureKind)
    {
        using var folder = new TempFolder();
        using GameHost host = FigureYard.Start(folder, (figureKind == "runner" ? Runner : Walker).Replace("FLOOR", Floor, StringComparison.Ordinal));
        SceneObject figure = host.World.FindById("figure")!;
        HumanoidRig rig = HumanoidRig.Find(figure.Transform)!;
        var ragdoll = figure.GetComponent<Ragdoll>()!;
        if (figure.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.input = new Vector2(0f, 1f);
        }
        else
        {
            figure.GetComponent<NavAgent>()!.SetDestination(new Vector3(0f, 0f, 20f));
        }

        host.Step(1.5);
        Assert.True(rig.Head.SceneObject.GetComponent<Rigidbody>() is null && rig.Head.SceneObject.GetComponent<Collider>() is null, "an animated figure's bones have no physics");
        // Six frames of 1/60 s make the 0.1 s that the distance is divided by; change both
        // together. This must come before Activate, since the speed is the yardstick for the bone
        // velocities.
        Vector3 before = rig.Hips.Position;
        host.StepFrames(6);
        Vector3 speed = (rig.Hips.Position - before) / 0.1f;
        // Taken while the animation still holds the pose, as the reference for showing later that
        // the joints did not let the head drift from the chest.
        float headToChest = Vector3.Distance(rig.Head.Position, rig.Chest.Position);

        ragdoll.Activate();

        List<Rigidbody> bones = ragdoll.BoneBodies();
        Assert.Equal(12, bones.Count);
        Assert.All(bones, body => Assert.False(body.IsKinematic));
        Assert.All(bones, body => Assert.Equal(speed.Z, body.Velocity.Z, 0.6f));
        Assert.True(speed.Z > 1f, $"the figure was moving forward, at {speed}");
        Assert.False(figure.GetComponent<Animator>()!.Enabled, "the animation stops");
        Assert.True(figure.GetComponent<CharacterBase>()!.ragdolled, "the motor knows it is a ragdoll");
        Assert.True(figure.GetComponent<NavAgent>() is null or { Enabled: false }, "the agent stops");
        // Twelve bodies need eleven joints to form one tree: one body is the root and has no
        // parent to hang from.
        Assert.Equal(11, bones.Count(body => body.GetComponent<BallSocketJoint>() is { ConnectedBody: not null }));

        Vector3 hipsAtFall = rig.Hips.Position;
        host.Step(3.0);

        Assert.True(rig.Head.Position.Y < 0.6f, $"the head came down, at {rig.Head.Position}");
        Assert.True(rig.Hips.Position.Y > -0.05f, $"the hips rest on the floor, at {rig.Hips.Position}");
        // The fall must carry the hips at least 0.2 further along Z, which a body let go without
        // its walking speed would not do.
        Assert.True(rig.Hips.Position.Z > hipsAtFall.Z + 0.2f, "the body carried on the way it was going");
        Assert.Equal(headToChest, Vector3.Distance(rig.Head.Position, rig.Chest.Position), 0.08f);
        Assert.Equal(0, host.ErrorCount);
    }
}
