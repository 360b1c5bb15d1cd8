/*
 * Checks how objects, components, routines and delayed calls end. Destroy only marks its target,
 * and the removal takes effect when frames are stepped, so each test destroys or deactivates
 * first, steps the host and then reads IsAlive, the Recorder's journal or its Ticks. References to
 * removed objects stay usable: they report not alive and ignore calls.
 */
using System.Numerics;
using Ferox.Engine.Scene;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Scene;

public class LifetimeTests
{
    [Fact]
    public void A_removed_object_answers_not_alive_and_calls_on_it_do_nothing()
    {
        var journal = new List<string>();
        SceneObject? victim = null;
        Recorder? recorder = null;
        using var host = TestHost.Run(world =>
        {
            victim = world.CreateObject("Victim");
            recorder = (Recorder)victim.AddComponent(new Recorder { Journal = journal });
        });
        host.World.Destroy(victim);
        // Still alive here because the removal waits for the next frame, so code later in the same
        // frame can go on using the object.
        Assert.True(victim!.IsAlive);

        host.StepFrames(1);

        Assert.False(victim.IsAlive);
        Assert.False(recorder!.IsAlive);
        Assert.Contains("r.OnDestroy", journal);
        // OnDestroy has been recorded by now; with an empty journal, any entry at the end must
        // come from the calls on the dead object.
        journal.Clear();
        victim.SetActive(true);
        victim.Transform.Position = new Vector3(5, 5, 5);
        recorder.Invoke(nameof(Recorder.Tick), 0f);
        Assert.True(recorder.StartRoutine(nameof(Recorder.CountFrames)).IsNone);
        victim.SendMessage(nameof(Recorder.Tick));
        host.World.Destroy(victim);
        // Gives the zero-delay call and the second Destroy frames in which they would show up if
        // they had been accepted.
        host.StepFrames(2);
        Assert.Empty(journal);
        Assert.Null(host.World.Find("Victim"));
    }

    [Fact]
    public void Deactivating_stops_a_routine_for_good_while_a_delayed_call_still_runs()
    {
        var journal = new List<string>();
        Recorder? recorder = null;
        using var host = TestHost.Run(world => recorder = (Recorder)world.CreateObject("R").AddComponent(new Recorder { Journal = journal }));
        recorder!.StartRoutine(nameof(Recorder.CountFrames));
        recorder.Invoke(nameof(Recorder.Tick), 0.1f);
        host.StepFrames(2);
        int ticksBefore = recorder.Ticks;

        recorder.SceneObject.SetActive(false);
        host.StepFrames(10);
        // Switching the object on again must not revive the routine, so Ticks stays at its earlier
        // value through five more frames.
        recorder.SceneObject.SetActive(true);
        host.StepFrames(5);

        Assert.Equal(ticksBefore, recorder.Ticks);
        Assert.Single(journal, j => j == "r.Tick");
    }

    [Fact]
    public void A_delayed_call_due_in_the_frame_of_its_objects_delayed_removal_runs_first()
    {
        var journal = new List<string>();
        Recorder? recorder = null;
        using var host = TestHost.Run(world => recorder = (Recorder)world.CreateObject("R").AddComponent(new Recorder { Journal = journal }));
        recorder!.Invoke(nameof(Recorder.Tick), 0.5f);
        host.World.Destroy(recorder.SceneObject, 0.5f);

        // A single step of 1 s passes both 0.5 s due times at once, which forces the host to
        // choose an order between the call and the removal.
        host.Step(1.0);

        // Skips the creation and frame hooks that come before the call, leaving the tail where the
        // order matters.
        Assert.Equal(["r.Tick", "r.OnDisable", "r.OnDestroy"], journal.SkipWhile(j => j != "r.Tick").ToList());
        Assert.False(recorder.IsAlive);
    }

    [Fact]
    public void Removing_one_component_leaves_the_object_and_its_other_components()
    {
        var journal = new List<string>();
        SceneObject? holder = null;
        Recorder? first = null;
        using var host = TestHost.Run(world =>
        {
            holder = world.CreateObject("Holder");
            first = (Recorder)holder.AddComponent(new Recorder { Journal = journal, Label = "a" });
            holder.AddComponent(new Recorder { Journal = journal, Label = "b" });
        });

        host.World.Destroy(first);
        host.StepFrames(1);

        Assert.True(holder!.IsAlive);
        Assert.False(first!.IsAlive);
        // Component a was added first, so getting b shows that a has left the object's list and is
        // not merely marked dead.
        Assert.Equal("b", holder.GetComponent<Recorder>()!.Label);
        Assert.Contains("a.OnDestroy", journal);
    }
}
