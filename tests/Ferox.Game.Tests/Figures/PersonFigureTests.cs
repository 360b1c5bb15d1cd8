/*
 * Checks that a person figure supplies the humanoid rig other components rely on. The first test
 * adds the figure to a bare world and looks at the wiring straight away. The second runs a hosted
 * scene with the animator attached and looks for movement in the bones.
 */
using Ferox.Controller;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Figures;

/// <summary>A person figure stands on the humanoid rig's bones, so the rig animator and the shooter input drive it.</summary>
public class PersonFigureTests
{
    [Fact]
    public void The_rig_is_found_on_the_figure_and_hands_its_bones_to_the_shooter_input()
    {
        var world = new World(new WorldSettings { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content"), Log = new LogHub() });
        var person = new SceneObject("Person");
        // The input is added ahead of the figure, so its right hand must be filled in even though
        // the bones come from a later component.
        ShooterInput input = person.AddComponent<ShooterInput>();
        PersonFigure figure = person.AddComponent<PersonFigure>();
        figure.character = 3;
        world.Add(person);

        // No frame has been stepped here: adding the person to the world must be enough to build
        // the rig.
        HumanoidRig? rig = HumanoidRig.Find(person.Transform);
        Assert.NotNull(rig);
        Assert.Same(rig.RightHand, input.rightHand);
        Assert.Equal(0.95f, rig.Hips.Position.Y, 3);
        Assert.Equal(rig.Hips.SceneObject.Path, figure.View!.Bones[0].SceneObject.Path);
    }

    [Fact]
    public void The_rig_animator_poses_the_figure()
    {
        using GameHost host = Controller.ControllerTestScene.Run(world =>
        {
            var person = new SceneObject("Walker");
            person.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
            person.AddComponent<PersonFigure>().civilianSeed = 5;
            person.AddComponent<AiCharacter>();
            person.AddComponent<RigAnimator>();
            world.Add(person);
        });
        HumanoidRig rig = HumanoidRig.Find(host.World.FindObjectOfType<PersonFigure>()!.Transform)!;
        host.StepFrames(40);
        Transform[] bones = [rig.Spine, rig.Chest, rig.RightUpperArm, rig.RightLowerArm, rig.LeftUpperArm, rig.LeftUpperLeg, rig.RightLowerLeg];
        // One bone turned away from the identity rotation is enough to pass.
        Assert.Contains(bones, b => b.LocalRotation != System.Numerics.Quaternion.Identity);
    }
}
