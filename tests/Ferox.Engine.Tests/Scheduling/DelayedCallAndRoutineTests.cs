/*
 * Exercises delayed calls (`Invoke`) and routines on a headless host, checking when they run,
 * pause, stop and outlive other state changes. Each test builds a one-object world through
 * `TestHost.Run`, captures the component in the setup callback, schedules work on it, then moves
 * time with `Step` (seconds) or `StepFrames` (frames). Results are read from what the component
 * wrote down: a shared `journal` list for `Recorder`, and `Counts` and `Events` for the nested
 * `Stepper`. The capture has to happen before any scheduling, because the variable is null until
 * the world is set up.
 */
using System.Collections;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Scheduling;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Scheduling;

public class DelayedCallAndRoutineTests
{
    [Fact]
    public void Delayed_calls_and_routine_waits_stand_still_while_the_clock_scale_is_0()
    {
        var journal = new List<string>();
        Recorder? recorder = null;
        using var host = TestHost.Run(world => recorder = (Recorder)world.CreateObject("R").AddComponent(new Recorder { Journal = journal }));
        recorder!.Invoke(nameof(Recorder.Tick), 1f);
        recorder.StartRoutine(nameof(Recorder.WaitThenMark), 1f);
        // Half of the 1-second delay passes here, so both waits are part-way through when the
        // clock stops.
        host.Step(0.5);

        host.World.Clock.TimeScale = 0f;
        // Five seconds pass against a remaining 0.5, so a wait that ignored the clock scale would
        // certainly have ended by now.
        host.Step(5);
        Assert.DoesNotContain("r.Tick", journal);
        Assert.DoesNotContain("r.Waited", journal);

        host.World.Clock.TimeScale = 1f;
        // Scaled time reaches 0.5 + 0.6 = 1.1 seconds. The waits finish because the half second
        // from before the pause still counts; restarted waits would need a full second.
        host.Step(0.6);
        Assert.Contains("r.Tick", journal);
        Assert.Contains("r.Waited", journal);
    }

    [Fact]
    public void A_call_scheduled_twice_runs_twice_and_cancel_ends_both()
    {
        var journal = new List<string>();
        Recorder? recorder = null;
        using var host = TestHost.Run(world => recorder = (Recorder)world.CreateObject("R").AddComponent(new Recorder { Journal = journal }));

        recorder!.Invoke(nameof(Recorder.Tick), 0.1f);
        recorder.Invoke(nameof(Recorder.Tick), 0.1f);
        host.Step(0.2);
        Assert.Equal(2, journal.Count(j => j == "r.Tick"));

        recorder.Invoke(nameof(Recorder.Tick), 0.1f);
        recorder.Invoke(nameof(Recorder.Tick), 0.2f);
        // Two calls are pending at this point, at 0.1 and 0.2 seconds. Cancelling by name must
        // remove both, so the count stays at the 2 from the first half.
        Assert.True(recorder.IsInvoking(nameof(Recorder.Tick)));
        recorder.CancelInvoke(nameof(Recorder.Tick));
        host.Step(0.5);
        Assert.Equal(2, journal.Count(j => j == "r.Tick"));
    }

    [Fact]
    public void A_scene_load_ends_the_old_scenes_delayed_calls_and_routines()
    {
        var journal = new List<string>();
        Recorder? recorder = null;
        using var host = TestHost.Run(
            world => recorder = (Recorder)world.CreateObject("R").AddComponent(new Recorder { Journal = journal }),
            null,
            new SceneDefinition("Next", _ => { }));
        recorder!.Invoke(nameof(Recorder.Tick), 0.5f);
        recorder.StartRoutine(nameof(Recorder.WaitThenMark), 0.5f);

        host.World.Scenes.LoadScene("Next");
        // One second is twice the 0.5-second delays, so anything that survived the scene change
        // would have shown up in the journal.
        host.Step(1);

        Assert.Equal("Next", host.World.Scenes.ActiveSceneName);
        Assert.DoesNotContain("r.Tick", journal);
        Assert.DoesNotContain("r.Waited", journal);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_all_at_once_and_disabling_does_not_stop_them()
    {
        Stepper? stepper = null;
        using var host = TestHost.Run(world => stepper = world.CreateObject("S").AddComponent<Stepper>());
        // The three routines are started so that a different way of stopping applies to each: "a"
        // by its handle, "b" by method name, "c" by stopping everything.
        RoutineHandle first = stepper!.StartRoutine(stepper.Count("a"));
        stepper.StartRoutine(nameof(Stepper.CountB));
        stepper.StartRoutine(stepper.Count("c"));
        stepper.Enabled = false;
        host.StepFrames(2);

        stepper.StopRoutine(first);
        stepper.StopRoutine(nameof(Stepper.CountB));
        // The baselines are read after the stop and before the next frame, so any later difference
        // can only come from a routine that kept running.
        int aBefore = stepper.Counts["a"];
        int bBefore = stepper.Counts["b"];
        host.StepFrames(3);
        Assert.Equal(aBefore, stepper.Counts["a"]);
        Assert.Equal(bBefore, stepper.Counts["b"]);
        // Counting adds one per frame, and 2 + 3 frames have passed with the behaviour disabled,
        // hence at least 5. The bound is not exact, so it does not depend on whether starting a
        // routine already runs its first step.
        Assert.True(stepper.Counts["c"] >= 5, "disabling the behaviour keeps its routines running");

        stepper.StopAllRoutines();
        int cBefore = stepper.Counts["c"];
        host.StepFrames(2);
        Assert.Equal(cBefore, stepper.Counts["c"]);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_and_nested_routines_finish_before_the_outer_goes_on()
    {
        Stepper? stepper = null;
        using var host = TestHost.Run(world => stepper = world.CreateObject("S").AddComponent<Stepper>());
        stepper!.StartRoutine(stepper.Outer());

        host.StepFrames(3);

        // The order proves the nesting: "outer done" comes last although `Inner` is suspended
        // twice, once until the end of the frame and once until a following frame.
        Assert.Equal(["outer start", "inner end-of-frame", "inner done", "outer done"], stepper.Events);
    }

    private sealed class Stepper : Behaviour
    {
        /// <summary>
        /// The keys are filled in beforehand because `Counts[key]++` reads before it writes and
        /// would throw for a missing key.
        /// </summary>
        public Dictionary<string, int> Counts = new() { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        public List<string> Events = [];

        public IEnumerator Count(string key)
        {
            while (true)
            {
                Counts[key]++;
                yield return null;
            }
        }

        /// <summary>
        /// Takes no argument, so a test can start and stop it by name alone while sharing the loop
        /// in `Count`.
        /// </summary>
        public IEnumerator CountB() => Count("b");

        public IEnumerator Outer()
        {
            Events.Add("outer start");
            // Yielding another enumerator suspends this routine until that one has run to its end.
            yield return Inner();
            Events.Add("outer done");
        }

        private IEnumerator Inner()
        {
            yield return UntilFrameEnd.Instance;
            Events.Add("inner end-of-frame");
            yield return null;
            Events.Add("inner done");
        }
    }
}
