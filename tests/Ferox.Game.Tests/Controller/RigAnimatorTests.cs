/*
 * Checks that the figure's pose follows animator parameters and layer weights, whoever writes
 * them. The first class puts a ParameterWriter where a shooter input would be, so a test sets a
 * bool, steps the host and reads the resulting bone rotations or hand height. The second class
 * uses the real ShooterInput and ShooterManager and checks the values they write to the same
 * controller data. Both belong to one xUnit collection and so do not run in parallel with each
 * other.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Controller;

/// <summary>The figure animator follows whatever input writes the shooter's animation parameters, over the player's controller data.</summary>
[Collection(ControllerHooksCollection.Name)]
public class RigAnimatorTests
{
    /// <summary>
    /// There is no ShooterInput here, so the aim bools come from the ParameterWriter, and triggers
    /// and layer weights from the tests themselves. The gun is a child of the soldier and is named
    /// as the rig's right-hand item.
    /// </summary>
    private const string Yard = """
        { "objects": [
          { "id": "soldier", "name": "Soldier",
            "components": [
              { "type": "HumanoidRigBuilder", "rightHandItem": "#gun" },
              { "type": "CharacterMotor" },
              { "type": "Animator", "Controller": "animations/rifleman.controller.json" },
              { "type": "RigAnimator" },
              { "type": "ParameterWriter" } ],
            "children": [ { "id": "gun", "name": "Gun", "position": [0, -0.08, 0.02], "components": [ { "type": "TestWeapon" } ] } ] }
        ] }
        """;

    private static GameHost StartYard(TempFolder folder) => FigureYard.Start(folder, Yard);

    /// <summary>How far the right hand is raised above the chest bone, in metres (negative: below it).</summary>
    private static float HandAboveChest(HumanoidRig rig) => rig.RightHand.Position.Y - rig.Chest.Position.Y;

    [Fact]
    public void An_input_that_only_writes_the_aim_parameters_raises_the_gun()
    {
        using var folder = new TempFolder();
        using GameHost host = StartYard(folder);
        SceneObject soldier = host.World.FindById("soldier")!;
        HumanoidRig rig = HumanoidRig.Find(soldier.Transform)!;
        var writer = soldier.GetComponent<ParameterWriter>()!;
        // Half a second lets the pose settle before the hand is measured; each later reading waits
        // as long, so the three heights compare settled poses.
        host.Step(0.5);
        float atRest = HandAboveChest(rig);

        writer.Bools["IsAiming"] = true;
        host.Step(0.5);
        float aiming = HandAboveChest(rig);

        // IsAiming stays true because the writer still holds it, so the lowering can only come
        // from CanAim.
        writer.Bools["CanAim"] = false;
        host.Step(0.5);
        float blocked = HandAboveChest(rig);

        Assert.True(aiming > atRest + 0.1f, $"aiming should raise the gun: hand {atRest:0.00} m at rest, {aiming:0.00} m aiming");
        Assert.True(blocked < aiming - 0.1f, $"a blocked aim lowers the gun again: {blocked:0.00} m");
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_arms_rest_layer_poses_the_arms_and_never_moves_the_gun()
    {
        using var folder = new TempFolder();
        using GameHost host = StartYard(folder);
        SceneObject soldier = host.World.FindById("soldier")!;
        HumanoidRig rig = HumanoidRig.Find(soldier.Transform)!;
        Animator animator = soldier.GetComponent<Animator>()!;
        Transform gun = host.World.FindById("gun")!.Transform;
        // The gun's place is read in its parent's space, so movement of the hand or body does not
        // count as movement of the gun.
        Vector3 gunPlace = gun.LocalPosition;
        Quaternion gunTurn = gun.LocalRotation;

        // The layer is brought in by hand, as nothing in this scene fades it the way the shooter
        // input does.
        animator.SetLayerWeight(animator.GetLayerIndex("OnlyArms"), 1f);
        host.Step(0.3);
        Assert.True(Maths.Angle(rig.LeftLowerArm.LocalRotation, Maths.Euler(-60f, 0f, 0f)) < 1f, "the rest pose holds the left forearm under the rifle");

        // Five shots 0.05 s apart retrigger the shot within 0.25 s, so any offset a shot left on
        // the gun would have a chance to add up before the exact comparison below.
        for (int i = 0; i < 5; i++)
        {
            animator.SetTrigger("Shoot");
            host.Step(0.05);
        }

        animator.SetTrigger("Reload");
        host.Step(0.6);
        Assert.True(animator.GetCurrentStateInfo(animator.GetLayerIndex("OnlyArms")).IsTag("Reload"));
        // Compared without a tolerance: the gun's local place and turn must be exactly the
        // starting ones, even in the middle of a reload.
        Assert.Equal(gunPlace, gun.LocalPosition);
        Assert.Equal(gunTurn, gun.LocalRotation);
    }

    [Theory]
    [InlineData("isThrow", "Throw", "Throw")]
    [InlineData("isDead", "Base Layer", "Dead")]
    public void Throw_and_death_have_poses_in_the_players_controller(string parameter, string layer, string tag)
    {
        using var folder = new TempFolder();
        using GameHost host = StartYard(folder);
        SceneObject soldier = host.World.FindById("soldier")!;
        HumanoidRig rig = HumanoidRig.Find(soldier.Transform)!;
        Animator animator = soldier.GetComponent<Animator>()!;
        host.Step(0.3);
        // Both rotations are local, so they show the pose itself and not a turn of the whole
        // figure.
        Quaternion hipsBefore = rig.Hips.LocalRotation;
        Quaternion armBefore = rig.RightUpperArm.LocalRotation;

        soldier.GetComponent<ParameterWriter>()!.Bools[parameter] = true;
        host.Step(0.4);

        Assert.True(animator.GetCurrentStateInfo(animator.GetLayerIndex(layer)).IsTag(tag));
        // The larger of the two turns is used because one theory serves two poses: it is enough
        // that either the hips or the right upper arm turns by more than 30 degrees.
        float turned = MathF.Max(Maths.Angle(hipsBefore, rig.Hips.LocalRotation), Maths.Angle(armBefore, rig.RightUpperArm.LocalRotation));
        Assert.True(turned > 30f, $"the {tag} pose should move the figure, turned {turned:0} degrees");
    }

    [Fact]
    public void The_players_controller_declares_every_parameter_the_shooter_and_the_game_write()
    {
        using var folder = new TempFolder();
        using GameHost host = StartYard(folder);
        AnimationGraph graph = host.World.FindById("soldier")!.GetComponent<Animator>()!.Controller!;
        // Extend this list when game code starts to write another parameter; a name missing from
        // the controller is then reported by name.
        string[] written = ["IsAiming", "CanAim", "Shoot", "Reload", "AttackID", "MoveSet_ID", "UpperBody_ID", "isThrow", "isDead", "TriggerReaction", "ReactionID"];
        Assert.All(written, name => Assert.True(graph.FindParameter(name) is not null, $"rifleman.controller.json lacks \"{name}\""));
        // At least one layer must ask for the IK pass; which one is left open.
        Assert.Contains(graph.Layers, layer => layer.IKPass);
    }
}

/// <summary>The controller's own shooter input writes the parameters the figure reads.</summary>
[Collection(ControllerHooksCollection.Name)]
public class ShooterAnimationParameterTests
{
    private const string Yard = """
        { "objects": [
          { "id": "soldier", "name": "Soldier",
            "components": [
              { "type": "HumanoidRigBuilder", "rightHandItem": "#gun" },
              { "type": "CharacterMotor" },
              { "type": "Animator", "Controller": "animations/rifleman.controller.json" },
              { "type": "ShooterManager", "startingWeapon": "#gun" },
              { "type": "ShooterInput" },
              { "type": "RigAnimator" } ],
            "children": [ { "id": "gun", "name": "Gun", "components": [ { "type": "TestWeapon", "clip": 5 } ] } ] }
        ] }
        """;

    [Fact]
    public void Carrying_fades_the_arms_layer_in_and_aiming_fades_it_out_with_the_guns_ids()
    {
        using var folder = new TempFolder();
        using GameHost host = FigureYard.Start(folder, Yard);
        SceneObject soldier = host.World.FindById("soldier")!;
        Animator animator = soldier.GetComponent<Animator>()!;
        int arms = animator.GetLayerIndex("OnlyArms");

        // The fade is gradual, so 1.5 s passes before each reading, and the limits of 0.95 and
        // 0.05 allow for a weight that has not quite arrived.
        host.Step(1.5);
        Assert.True(animator.GetLayerWeight(arms) > 0.95f, $"carried at rest, the arms layer is in: {animator.GetLayerWeight(arms)}");
        Assert.False(animator.GetBool("IsAiming"));
        // The last argument is a number of decimals, not a tolerance: the move set must round to
        // 0.00, while the upper body ID needs to match to one decimal only.
        Assert.Equal(0f, animator.GetFloat("MoveSet_ID"), 2);
        Assert.Equal(2f, animator.GetFloat("UpperBody_ID"), 1);

        // Aims without any device input. The move set then goes from 0 to 1, the ID the test gun
        // gives, while the arms layer fades out.
        soldier.GetComponent<ShooterManager>()!.alwaysAim = true;
        host.Step(1.5);
        Assert.True(animator.GetBool("IsAiming"));
        Assert.True(animator.GetBool("CanAim"));
        Assert.True(animator.GetLayerWeight(arms) < 0.05f, $"aiming, the arms layer is out: {animator.GetLayerWeight(arms)}");
        Assert.Equal(1f, animator.GetFloat("MoveSet_ID"), 1);
        Assert.Equal(0, host.ErrorCount);
    }
}

/// <summary>Writes the bools it is given to the animator every frame, as any shooter input would.</summary>
public sealed class ParameterWriter : Behaviour
{
    /// <summary>
    /// An entry stays until it is changed or removed, so a bool set once is written again on each
    /// later frame. Names that are not in here are left to the controller's own values.
    /// </summary>
    public Dictionary<string, bool> Bools { get; } = [];

    protected override void Update()
    {
        Animator animator = GetComponent<Animator>()!;
        foreach ((string name, bool value) in Bools)
        {
            animator.SetBool(name, value);
        }
    }
}
