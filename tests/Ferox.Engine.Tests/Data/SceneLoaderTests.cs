/*
 * Loads scene files through the catalog and checks the live world they produce: field values,
 * references, event bindings, template overrides, run-time copies, generated children and scene
 * switching. Most tests start a fresh host over the shared RoundTrip fixture, find objects by id
 * or by name path, and compare them with values fixed in that fixture, so editing the fixture can
 * break several tests at once. The byte order mark test writes its own temporary content instead.
 * Starting through SceneFixtures registers the test sound kind, which the fixture's sound field
 * needs.
 */
using System.Numerics;
using Ferox.Engine.Behaviours;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Data;

public class SceneLoaderTests
{
    private static readonly string RoundTrip = SceneFixtures.Folder("RoundTrip");

    [Fact]
    public void Every_field_type_lands_with_its_value()
    {
        using GameHost host = SceneFixtures.Start(RoundTrip);
        SceneObject holder = host.World.FindById("holder")!;
        var e = holder.GetComponent<Everything>()!;

        Assert.Equal(("Holder", "Player", 8), (holder.Name, holder.Tag, holder.Layer));
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.LocalPosition);
        // Rotations are compared by the angle between them, because quaternion parts carry
        // rounding and q and -q describe the same rotation.
        Assert.True(Maths.Angle(Maths.Euler(0, 90, 0), holder.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2), holder.Transform.LocalScale);

        // The long value is above the 32-bit limit of about 2.1 billion and the byte is above 127,
        // so a narrower or signed conversion would fail here.
        Assert.Equal((7, 9_000_000_000L, (byte)200, 2.5f, 0.125, true, "hello"), (e.count, e.big, e.small, e.speed, e.precise, e.flag, e.label));
        Assert.Equal((Mood.Angry, Sides.Left | Sides.Right, (int?)null), (e.mood, e.sides, e.maybe));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (e.v2, e.v3, e.v4));
        Assert.True(Maths.Angle(Maths.Euler(0, 90, 0), e.turn) < 0.01f);
        Assert.Equal(new Color(1, 0.5f, 0, 1), e.tint);
        // Alpha comes from one byte out of 255: 128 gives about 0.502 and not exactly 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.hexTint);
        Assert.Equal(Color.Orange, e.namedTint);
        Assert.Equal(Color.Red, e.material!.Color);
        Assert.Equal([3, 1, 4], e.numbers);
        Assert.Equal(["a", "b"], e.words);
        Assert.Equal((12.5f, "blast", Vector3.UnitZ), (e.damage!.amount, e.damage.kind, e.damage.direction));
        Assert.Equal([("https://example.org/a", 2), ("https://example.org/b", 0)], e.promos.Select(p => (p.url, p.weight)));
        // The sound kind keeps the file's text whole, including the final line feed, so the
        // fixture file must keep its LF ending.
        Assert.Equal("beep\n", e.sound!.Text);
        // TestSound.Register does not set Path, so this shows that the asset system fills it in
        // with the path as the content spells it.
        Assert.Equal("sounds/beep.txt", e.sound.Path);
        Assert.Equal([("pistol", 30), ("rifle", 90)], e.ammo!.entries.Select(a => (a.gun, a.count)));
        // Reference equality matters: the table is loaded once and shared, not read again for the
        // second field.
        Assert.Same(e.ammo, e.sameAmmo);
        Assert.Equal(LayerMask.Of(8, 16), e.mask);
        Assert.Equal(LayerMask.Everything, e.all);
        Assert.Equal(LayerMask.Nothing, e.none);
        Assert.Equal(3f, e.Power);
        Assert.False(host.World.FindById("target")!.GetComponent<Receiver>()!.Enabled);
    }

    [Fact]
    public void References_resolve_to_the_right_objects_and_components()
    {
        using GameHost host = SceneFixtures.Start(RoundTrip);
        World world = host.World;
        var e = world.FindById("holder")!.GetComponent<Everything>()!;
        SceneObject target = world.FindById("target")!;
        var receiver = target.GetComponent<Receiver>()!;

        Assert.Same(target, e.other);
        Assert.Same(target.Transform, e.otherTransform);
        Assert.Same(receiver, e.receiver);
        // The interface field and the concrete fields must end at the same instance, so no wrapper
        // or second component is made for them.
        Assert.Same(receiver, e.asInterface);
        Assert.Same(receiver, e.namedComponent);
        // The array keeps the order of the file and can hold the object that owns it: holder is
        // its last element.
        Assert.Equal([target, world.Find("Target/Child")!, world.FindById("holder")!], e.many);
    }

    [Fact]
    public void Button_binding_calls_each_method_with_its_argument()
    {
        using GameHost host = SceneFixtures.Start(RoundTrip);
        var e = host.World.FindById("holder")!.GetComponent<Everything>()!;
        SceneObject child = host.World.FindById("child")!;

        e.onPress.Invoke();

        // One press runs the whole list in order. The entries cover no argument, then string, int,
        // float, bool and object arguments, so both the order and the conversions are checked.
        Assert.Equal(["Press", "Say:hi", "Count:3", "Scale:0.5", "Toggle:True", "Hit:Child"], host.World.FindById("target")!.GetComponent<Receiver>()!.Calls);
        // A further effect of the same press, which leaves no entry in Calls.
        Assert.False(child.ActiveSelf);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void Runtime_argument_reaches_persistent_and_code_listeners_and_a_removed_listener_hears_nothing()
    {
        using GameHost host = SceneFixtures.Start(RoundTrip);
        var e = host.World.FindById("holder")!.GetComponent<Everything>()!;
        SceneObject hitObject = host.World.FindById("crateB")!;
        var heard = new List<string>();
        var removedHeard = new List<string>();
        void Kept(SceneObject o) => heard.Add(o.Name);
        void Removed(SceneObject o) => removedHeard.Add(o.Name);
        e.onHit.AddListener(Kept);
        e.onHit.AddListener(Removed);
        // Each use of Removed as an argument makes a new delegate. The two are equal because
        // method and captured state match, so removal depends on equality and not on the same
        // reference.
        e.onHit.RemoveListener(Removed);

        e.onHit.Invoke(hitObject);

        // The binding from the file receives the object passed to Invoke: crateB keeps its
        // template's name, hence Crate.
        Assert.Equal(["Hit:Crate"], host.World.FindById("target")!.GetComponent<Receiver>()!.Calls);
        Assert.Equal(["Crate"], heard);
        Assert.Empty(removedHeard);
    }

    [Fact]
    public void Template_instances_take_their_overrides_and_stay_independent()
    {
        using GameHost host = SceneFixtures.Start(RoundTrip);
        World world = host.World;
        SceneObject a = world.FindById("crateA")!;
        SceneObject b = world.FindById("crateB")!;
        // Objects inside a template are found by the instance's id, a dot and their own id, which
        // keeps the two lids apart.
        SceneObject lidA = world.FindById("crateA.lid")!;
        SceneObject lidB = world.FindById("crateB.lid")!;

        Assert.Equal(("Crate A", "box", new Vector3(10, 0, 0)), (a.Name, a.Tag, a.Transform.LocalPosition));
        Assert.Equal("Crate", b.Name);
        // Count is overridden to 5 on this instance, while crateB still has the template's 1
        // below.
        Assert.Equal((5, "plain"), (a.GetComponent<Everything>()!.count, a.GetComponent<Everything>()!.label));
        Assert.Equal(1, b.GetComponent<Everything>()!.count);
        // An override has to change the component that came with the template; adding a second
        // Everything would also satisfy a check on count alone.
        Assert.Single(a.GetComponents<Everything>());
        Assert.Equal((false, "overridden"), (lidA.ActiveSelf, lidA.GetComponent<Receiver>()!.note));
        Assert.Equal((true, "template"), (lidB.ActiveSelf, lidB.GetComponent<Receiver>()!.note));
        // The child called Handle in the template is renamed on this instance, so its path changes
        // too, while crateB still answers to Body/Handle.
        Assert.Equal(("Grip", "pole"), (a.Transform.Find("Body/Grip")!.SceneObject.Name, a.Transform.Find("Body/Grip")!.SceneObject.Tag));
        Assert.Equal("Handle", b.Transform.Find("Body/Handle")!.SceneObject.Name);

        // References written inside the template point into each instance's own copy.
        Assert.Same(lidA, a.GetComponent<Everything>()!.other);
        Assert.Same(lidB.GetComponent<Receiver>(), b.GetComponent<Everything>()!.receiver);

        // Needy is added by the instance and not by the template, so it may refer both to scene
        // objects such as holder and to objects inside its own crate. The other crate must not
        // gain it.
        var added = a.GetComponent<Needy>()!;
        Assert.Equal((world.FindById("holder"), "added"), (added.target, added.title));
        Assert.Equal([lidA, a.Transform.Find("Body/Grip")!.SceneObject], added.waypoints);
        Assert.Null(b.GetComponent<Needy>());
    }

    [Fact]
    public void Copies_made_at_run_time_are_named_clone_and_independent()
    {
        using GameHost host = SceneFixtures.Start(RoundTrip);
        World world = host.World;
        SceneObject crate = world.FindById("crateA")!;
        var e = world.FindById("holder")!.GetComponent<Everything>()!;

        SceneObject copy = world.Instantiate(crate);
        copy.GetComponent<Everything>()!.count = 99;
        // Writes into the array itself and not just the field. If the copy shared its array with
        // the source, the check on the source's first waypoint below would fail.
        copy.GetComponent<Needy>()!.waypoints[0] = copy;

        Assert.Equal("Crate A(Clone)", copy.Name);
        Assert.Equal(5, crate.GetComponent<Everything>()!.count);
        Assert.Same(world.FindById("crateA.lid"), crate.GetComponent<Needy>()!.waypoints[0]);
        // References that pointed inside the source now point at the matching object inside the
        // copy.
        Assert.Same(copy.Transform.Find("Lid")!.SceneObject, copy.GetComponent<Everything>()!.other);

        // A template named by a field is loaded detached and never placed; copies of it are.
        Assert.Null(e.prefab!.World);
        Assert.Null(world.Find("Bullet"));
        // Two fields naming the same template, one as an object and one as a component, lead to a
        // single detached instance.
        Assert.Same(e.prefab.GetComponent<Receiver>(), e.prefabReceiver);
        SceneObject bullet = world.Instantiate(e.prefab);
        Assert.Equal(("Bullet(Clone)", "bullet"), (bullet.Name, bullet.GetComponent<Receiver>()!.note));
        Assert.Same(world, bullet.World);
    }

    [Fact]
    public void A_generator_builds_its_children_at_load_the_same_way_from_the_same_seed()
    {
        using GameHost first = SceneFixtures.Start(RoundTrip);
        using GameHost second = SceneFixtures.Start(RoundTrip);

        SceneObject grid = first.World.Find("Grid")!;
        // The first number changes fastest: three posts along a row, then the next row, six in
        // total.
        Assert.Equal(["Post (0,0)", "Post (1,0)", "Post (2,0)", "Post (0,1)", "Post (1,1)", "Post (2,1)"], grid.Transform.Children.Select(c => c.SceneObject.Name));
        // Index 5 is Post (2,1). Its expected centre, x 4 and z 3, fits steps of 2 and 3, and the
        // ranges below allow 0.25 of jitter either way.
        Vector3 last = grid.Transform.GetChild(5).LocalPosition;
        Assert.InRange(last.X, 4 - 0.25f, 4 + 0.25f);
        Assert.InRange(last.Z, 3 - 0.25f, 3 + 0.25f);
        Assert.True(grid.Transform.GetChild(5).SceneObject.ActiveInHierarchy);
        // Positions are compared exactly between two separate hosts, so the jitter must come from
        // the seed and not from shared or time-based randomness.
        Assert.Equal(
            grid.Transform.Children.Select(c => c.LocalPosition),
            second.World.Find("Grid")!.Transform.Children.Select(c => c.LocalPosition));
    }

    [Fact]
    public void The_build_list_file_gives_indices_extras_and_the_layer_table()
    {
        SceneCatalog catalog = SceneCatalog.Load(RoundTrip);
        // The build index is the position in the list, counted from zero.
        Assert.Equal([("RoundTrip", "RoundTrip.scene.json", 0), ("Second", "Second.scene.json", 1)], catalog.BuildFiles.Select(s => (s.Name, s.File, s.BuildIndex)));

        using GameHost host = SceneFixtures.Start(RoundTrip);
        World world = host.World;
        Assert.Equal((8, 16), (world.Layers.IndexOf("Player"), world.Layers.IndexOf("Enemy")));
        // Layers 8 and 16 are kept from colliding while layer 8 still collides with itself, so the
        // rule is set per pair and not per layer.
        Assert.False(world.Layers.Collide(8, 16));
        Assert.True(world.Layers.Collide(8, 8));

        // The new scene is read back after a frame has run, not straight after the request.
        world.Scenes.LoadScene(1);
        host.Frame();
        Assert.Equal(("Second", 1), (world.Scenes.ActiveSceneName, world.Scenes.ActiveSceneIndex));
        Assert.NotNull(world.Find("Lonely"));

        world.Scenes.LoadScene("Playground");
        host.Frame();
        Assert.NotNull(world.Find("Sandbox")!.GetComponent<ConstantMotion>());
        // Playground can be loaded by name but is not among the two build files, so its index is
        // -1.
        Assert.Equal(-1, world.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Scene_template_and_build_list_files_that_start_with_a_byte_order_mark_load()
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(
            SceneCatalog.FileName, """{ "buildList": ["Marked"] }""",
            "Marked.scene.json", """{ "objects": [ { "template": "parts/Crate.json", "name": "One" } ] }""",
            "parts/Crate.json", """{ "name": "Crate", "children": [ { "name": "Lid" } ] }""");
        foreach (string file in new[] { SceneCatalog.FileName, "Marked.scene.json", "parts/Crate.json" })
        {
            string path = Path.Combine(content.Root, file);
            // WriteAllText writes UTF-8 without a mark, so the three bytes are put in front
            // afterwards. The old bytes are read completely before the file is opened for writing.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        }

        Assert.Empty(SceneValidation.ValidateAll(content.Root));
        using GameHost host = SceneFixtures.Start(content.Root);
        // One is the instance's own name, while Lid exists just in the template, so finding both
        // proves that the scene and the template were parsed.
        Assert.NotNull(host.World.Find("One")!.Transform.Find("Lid"));
    }

    [Fact]
    public void Validation_of_sound_fixture_content_finds_nothing()
    {
        // Sound here means well formed. The sound kind is still registered, because the fixture
        // also names a sound asset.
        Assert.Empty(SceneValidation.ValidateAll(RoundTrip, TestSound.Register));
    }
}
