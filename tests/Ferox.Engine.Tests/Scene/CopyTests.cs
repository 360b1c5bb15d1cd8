/*
 * Checks what World.Instantiate carries over from a template and what it makes anew. The first
 * test fills a Holder with references and data, copies it, changes the copy and looks at both
 * sides. The second checks where a copy lands, with a given position and under a parent. In both,
 * the template is never added to the world itself.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Scene;

public class CopyTests
{
    [Fact]
    public void A_copy_is_named_clone_points_inside_itself_and_shares_no_data()
    {
        var template = new SceneObject("Dino") { Tag = "Enemy", Layer = 16 };
        var head = new SceneObject("Head");
        head.Transform.SetParent(template.Transform, false);
        var brain = (Holder)template.AddComponent(new Holder());
        brain.Target = head;
        brain.Outside = null;
        brain.Numbers = [1, 2, 3];
        brain.Record = new Record { Value = 7 };
        var outsider = new SceneObject("Outsider");
        brain.Outside = outsider;

        // Only the outsider joins the world, so the template can still be checked as inactive at
        // the end.
        using var host = TestHost.Run(world => world.Add(outsider));
        SceneObject copy = host.World.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        // Writing through the copy exposes sharing: a shared array or Record would change the
        // template's 1 and 7 as well.
        copied.Numbers[0] = 99;
        copied.Record!.Value = 8;

        Assert.Equal("Dino(Clone)", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(16, copy.Layer);
        // A reference to an object inside the template is redirected to its counterpart in the
        // copy, while one to an object outside is kept as it is.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.Target);
        Assert.Same(outsider, copied.Outside);
        Assert.Equal(1, brain.Numbers[0]);
        Assert.Equal(7, brain.Record.Value);
        Assert.False(template.ActiveInHierarchy, "the template stays out of the world");
    }

    [Fact]
    public void Copies_land_at_a_place_or_under_a_parent_with_the_template_placement_read_as_local()
    {
        var template = new SceneObject("Box");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        SceneObject? parent = null;
        using var host = TestHost.Run(world =>
        {
            parent = world.CreateObject("Parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            parent.Transform.Rotation = Maths.Euler(0, 90, 0);
        });

        SceneObject placed = host.World.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        SceneObject underParent = host.World.Instantiate(template, parent);

        Assert.Equal(new Vector3(0, 2, 0), placed.Transform.Position);
        Assert.Same(parent, underParent.Parent);
        // The parent's 90 degree yaw turns the template's local (1, 0, 0) into (0, 0, -1), and
        // adding the parent's (10, 0, 0) gives (10, 0, -1).
        Assert.True(Maths.Approximately(new Vector3(10, 0, -1), underParent.Transform.Position), underParent.Transform.Position.ToString());
    }

    [Serializable]
    private sealed class Record
    {
        public int Value;
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? Target;
        public SceneObject? Outside;
        public int[] Numbers = [];
        public Record? Record;
    }
}
