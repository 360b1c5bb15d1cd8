/*
 * Loads small JSON files from a temporary content folder and checks what HumanoidRigBuilder did
 * during the load. The first test loads a template and compares the generated bones with the
 * references held by the aiming and head components. The second runs SceneLoader.Check on a scene
 * with a bad reference and reads the reported problem. No host is started, so the results come
 * from loading alone.
 */
using Ferox.Controller;
using Ferox.Engine.Data;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Controller;

/// <summary>The rig generator builds the bones at load, puts the held object in the right hand and hands the bones to the components that aim and look with them.</summary>
public class HumanoidRigBuilderTests
{
    /// <summary>
    /// The ShooterInput and HeadTracker entries name no bones, so the references asserted later
    /// must be filled in during the load.
    /// </summary>
    private const string Soldier = """
        {
          "name": "Soldier",
          "components": [
            { "type": "HumanoidRigBuilder", "rightHandItem": "#gun" },
            { "type": "ShooterInput" },
            { "type": "HeadTracker" },
            { "type": "RigAnimator" }
          ],
          "children": [ { "id": "gun", "name": "Gun", "position": [0, -0.08, 0.02] } ]
        }
        """;

    [Fact]
    public void The_held_object_goes_into_the_right_hand_and_the_bones_reach_the_aim_and_the_head()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "Soldier.json"), Soldier);
        var world = new World(new WorldSettings { ContentRoot = folder.Path, Log = new LogHub() });

        SceneObject soldier = SceneLoader.LoadTemplate(world, "Soldier.json");

        HumanoidRig rig = HumanoidRig.Find(soldier.Transform)!;
        Assert.NotNull(rig);
        Transform gun = rig.RightHand.Find("Gun")!;
        Assert.NotNull(gun);
        // The offset written relative to the soldier is kept as the offset relative to the hand.
        Assert.Equal(new System.Numerics.Vector3(0f, -0.08f, 0.02f), gun.LocalPosition);
        ShooterInput input = soldier.GetComponent<ShooterInput>()!;
        Assert.Same(rig.RightUpperArm, input.rightUpperArm);
        Assert.Same(rig.RightHand, input.rightHand);
        Assert.Same(rig.LeftHand, input.leftHand);
        HeadTracker head = soldier.GetComponent<HeadTracker>()!;
        Assert.Same(rig.Head, head.head);
        // The comparison is ordered, so the spine must come before the chest.
        Assert.Equal([rig.Spine, rig.Chest], head.spine);
    }

    [Fact]
    public void A_held_object_outside_the_rigged_object_is_refused_naming_both()
    {
        using var folder = new TempFolder();
        // The crate is the soldier's sibling: its id resolves, but it does not lie below the
        // rigged object.
        File.WriteAllText(Path.Combine(folder.Path, "Yard.scene.json"), """
            { "objects": [
              { "name": "Soldier", "components": [ { "type": "HumanoidRigBuilder", "rightHandItem": "#crate" } ] },
              { "id": "crate", "name": "Crate" }
            ] }
            """);
        var world = new World(new WorldSettings { ContentRoot = folder.Path, Log = new LogHub() });

        string problem = Assert.Single(SceneLoader.Check(world, "Yard.scene.json"));

        Assert.StartsWith("Yard.scene.json: /Soldier HumanoidRigBuilder: the generator failed: ", problem);
        Assert.Contains("rightHandItem must be an object below 'Soldier', but is '/Crate'", problem);
    }
}
