/*
 * Pins down the order in which behaviours receive their hooks and the conditions under which they
 * receive none. Most tests give Recorders a shared journal, step a known number of frames and
 * compare the entries; the ordering test uses small behaviours of its own that log object names.
 * Objects are set up inside the host's world callback, before any frame is stepped, so creation
 * hooks can be told apart from frame hooks.
 */
using Ferox.Engine.Scene;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_hook_runs_before_any_start_and_start_before_the_first_update()
    {
        var journal = new List<string>();
        using var host = TestHost.Run(world =>
        {
            var a = new SceneObject("A");
            a.AddComponent(new Recorder { Journal = journal, Label = "a" });
            var b = new SceneObject("B");
            b.AddComponent(new Recorder { Journal = journal, Label = "b" });
            // Both objects go in together, which is what shows that b.Awake comes before a.Start
            // and not only before b.Start.
            world.AddRange([a, b]);
        });

        host.StepFrames(2);

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.Update", "b.Update"],
            journal);
    }

    [Fact]
    public void Behaviour_added_during_update_starts_next_frame()
    {
        var journal = new List<string>();
        SceneObject? holder = null;
        using var host = TestHost.Run(world => holder = world.CreateObject("Holder"));
        host.StepFrames(1);

        // Awake and OnEnable run inside this call, as the journal already holds them before the
        // next frame is stepped; Start waits for that frame and comes just ahead of the first
        // Update.
        holder!.AddComponent(new Recorder { Journal = journal });
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        host.StepFrames(1);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], journal);
    }

    [Fact]
    public void Disabled_behaviours_and_children_of_inactive_parents_get_no_frames()
    {
        var journal = new List<string>();
        Recorder? disabled = null;
        SceneObject? parent = null;
        using var host = TestHost.Run(world =>
        {
            parent = world.CreateObject("Parent");
            var child = world.CreateObject("Child", parent);
            child.AddComponent(new Recorder { Journal = journal, Label = "child" });
            disabled = world.CreateObject("Other").AddComponent<Recorder>();
            disabled.Journal = journal;
            disabled.Label = "off";
        });
        disabled!.Enabled = false;
        parent!.SetActive(false);
        // Drops the entries from creation and from switching off, so that what remains could only
        // come from the frames below.
        journal.Clear();

        host.StepFrames(3);

        Assert.Empty(journal);
        // The child was never switched off itself; its state follows from the parent's.
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_placed_inactive_wakes_and_starts_at_its_first_activation()
    {
        var journal = new List<string>();
        SceneObject? sleeper = null;
        using var host = TestHost.Run(world =>
        {
            sleeper = new SceneObject("Sleeper");
            // Switched off before the component is added and before the object enters the world,
            // so there is no moment at which Awake could run early.
            sleeper.SetActive(false);
            sleeper.AddComponent(new Recorder { Journal = journal });
            world.Add(sleeper);
        });
        host.StepFrames(3);
        Assert.Empty(journal);

        sleeper!.SetActive(true);
        host.StepFrames(1);

        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], journal);
    }

    [Fact]
    public void Order_value_moves_a_class_within_a_phase_and_ties_keep_creation_order()
    {
        var order = new List<string>();
        using var host = TestHost.Run(world =>
        {
            // Created first yet expected last: the order value of 100 outweighs creation order,
            // which only settles the tie between First and Second.
            world.CreateObject("Late").AddComponent<LateRunner>().Order = order;
            world.CreateObject("First").AddComponent<PlainRunner>().Order = order;
            world.CreateObject("Second").AddComponent<PlainRunner>().Order = order;
        });

        host.StepFrames(1);

        Assert.Equal(["First", "Second", "Late"], order);
    }

    [Fact]
    public void A_throwing_hook_is_logged_once_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        using var host = TestHost.Run(world =>
        {
            // Created ahead of Good, so its Update throws before Good's turn in the frame, and
            // five updates from Good prove the exception does not cut the frame short.
            world.CreateObject("Bad").AddComponent<Thrower>();
            world.CreateObject("Good").AddComponent(new Recorder { Journal = journal });
        });

        host.StepFrames(5);

        // Five frames leave a single error, so a hook that fails every frame cannot flood the log.
        Assert.Equal(1, host.ErrorCount);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("/Bad Thrower.Update threw InvalidOperationException", StringComparison.Ordinal));
        Assert.Equal(5, journal.Count(j => j == "r.Update"));
    }

    private class PlainRunner : Behaviour
    {
        public List<string> Order = [];

        protected internal override void Update() => Order.Add(SceneObject.Name);
    }

    /// <summary>
    /// Inherits Update unchanged, so the order value is the only thing that sets it apart from
    /// PlainRunner.
    /// </summary>
    [ExecutionOrder(100)]
    private sealed class LateRunner : PlainRunner;

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }
}
