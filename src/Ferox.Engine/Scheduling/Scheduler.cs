/*
 * Runs delayed method calls and enumerator routines for behaviours, timed by the world's clock.
 * Invoke puts a call in a due-time queue and in a list of live calls; cancelling marks it and
 * takes it off the list, and RunDueCalls discards the marked entry when it comes up. Routines are
 * stepped by Advance, first from StartRoutine, then from RunRoutines or RunEndOfFrameRoutines
 * depending on what they wait for. Stopping a routine sets its Finished flag and a later sweep
 * removes it, so a routine may stop itself or others in mid-step.
 */
using System.Collections;
using System.Reflection;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Scheduling;

/// <summary>
/// Delayed calls by name and timed routines. Both count game time and end with their behaviour's
/// removal or its scene. Delayed calls go on while the behaviour is disabled or its object inactive;
/// routines stop when the object is deactivated.
/// </summary>
internal sealed class Scheduler(World world)
{
    /// <summary>
    /// Can hold more entries than liveCalls, as a cancelled call stays queued until its due time.
    /// </summary>
    private readonly PriorityQueue<DelayedCall, (double Due, long Sequence)> delayed = new();
    private readonly List<DelayedCall> liveCalls = [];

    // Calls are reused once they have left the queue: behaviours that invoke on a timer (a siren's
    // phases, a spawner) would otherwise make one object a call.
    private readonly Stack<DelayedCall> spareCalls = new();
    private readonly List<Routine> routines = [];
    /// <summary>
    /// Routines are stepped from this copy because a step may start another routine, and adding to
    /// the list being enumerated would throw.
    /// </summary>
    private readonly List<Routine> routineSnapshot = [];
    private readonly List<Routine> endOfFrame = [];
    private long sequence;
    private long routineIds;

    public int PendingCallCount => liveCalls.Count;

    /// <summary>
    /// Includes finished routines that the next sweep has not yet removed.
    /// </summary>
    public int RoutineCount => routines.Count;

    public void Invoke(Behaviour target, string name, float delaySeconds, float repeatSeconds)
    {
        MethodInfo? method = target.TypeInfo.FindMethod(name);
        if (method is null)
        {
            world.Log.For("Invoke").Error($"{target.SceneObject.Path} {target.GetType().Name}: no method '{name}' to call");
            return;
        }

        DelayedCall call = spareCalls.TryPop(out DelayedCall? spare) ? spare : new DelayedCall();
        call.Set(target, name, method, repeatSeconds);
        liveCalls.Add(call);
        // A negative delay counts as zero.
        Schedule(call, world.Clock.FrameTimeAsDouble + Math.Max(0, delaySeconds));
    }

    public void CancelInvokes(Behaviour target, string? name)
    {
        // Goes backwards so that RemoveAt shifts only entries already checked.
        for (int i = liveCalls.Count - 1; i >= 0; i--)
        {
            DelayedCall call = liveCalls[i];
            if (call.Target == target && (name is null || call.Name == name))
            {
                // The queue still holds this call, so it is only marked here; recycling it now
                // would let a new Invoke refill an object whose old queue entry is still to come.
                call.Cancelled = true;
                liveCalls.RemoveAt(i);
            }
        }
    }

    public bool IsInvoking(Behaviour target, string? name)
    {
        foreach (DelayedCall call in liveCalls)
        {
            if (call.Target == target && (name is null || call.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every delayed call due by now, earliest first, calls scheduled together in their order.</summary>
    public void RunDueCalls()
    {
        double now = world.Clock.FrameTimeAsDouble;
        // The small tolerance keeps rounding in summed times from pushing a call that is due now
        // to the next frame.
        while (delayed.TryPeek(out DelayedCall? call, out var key) && key.Due <= now + 1e-9)
        {
            delayed.Dequeue();
            if (call.Cancelled)
            {
                Recycle(call);
                continue;
            }

            if (!call.Target.IsAlive)
            {
                liveCalls.Remove(call);
                Recycle(call);
                continue;
            }

            if (call.RepeatSeconds > 0)
            {
                // Queued again before it runs, so the method can cancel its own repetition. The
                // next time counts from the due time, not from now, so the rhythm does not drift
                // and missed turns are made up: with a repeat of 0.5, a call due at 2.0 and now at
                // 3.1, it runs for 2.0, 2.5 and 3.0 and is next due at 3.5.
                Schedule(call, key.Due + call.RepeatSeconds);
                world.CallSafely(call.Target, call.Name, call.Method, null);
                continue;
            }

            call.Cancelled = true;
            // Off the live list before it runs, so IsInvoking no longer counts it inside the
            // method. It is recycled only after the method returns, so an Invoke made there takes
            // a different object.
            liveCalls.Remove(call);
            world.CallSafely(call.Target, call.Name, call.Method, null);
            Recycle(call);
        }
    }

    private void Recycle(DelayedCall call)
    {
        call.Clear();
        spareCalls.Push(call);
    }

    public RoutineHandle StartRoutine(Behaviour owner, IEnumerator enumerator, string? name)
    {
        // Ids start at 1, which leaves 0 for RoutineHandle.None.
        var routine = new Routine(++routineIds, owner, enumerator, name);
        // Listed before the first step so that the step can already stop it by owner or name.
        routines.Add(routine);

        // The first step runs now, up to the first yield.
        Advance(routine);
        // The handle is returned even when the routine has already finished, for example because
        // its owner's object is inactive.
        return new RoutineHandle(routine.Id);
    }

    public void StopRoutine(Behaviour owner, RoutineHandle handle)
    {
        foreach (Routine routine in routines)
        {
            // A handle works only together with the behaviour that started the routine; with
            // another owner nothing is stopped.
            if (routine.Id == handle.Id && routine.Owner == owner)
            {
                routine.Finished = true;
            }
        }
    }

    public void StopRoutines(Behaviour owner, string? name)
    {
        foreach (Routine routine in routines)
        {
            if (routine.Owner == owner && (name is null || routine.Name == name))
            {
                routine.Finished = true;
            }
        }
    }

    public void StopRoutinesOf(SceneObject sceneObject)
    {
        foreach (Routine routine in routines)
        {
            // Matches owners on this very object; routines on its children are not touched.
            if (routine.Owner.IsAlive && routine.Owner.SceneObject == sceneObject)
            {
                routine.Finished = true;
            }
        }
    }

    /// <summary>Advances routines waiting on the next frame, on game time or on an instruction.</summary>
    public void RunRoutines()
    {
        routineSnapshot.AddRange(routines);
        long frame = world.Clock.FrameCount;
        double now = world.Clock.FrameTimeAsDouble;
        foreach (Routine routine in routineSnapshot)
        {
            if (routine.Finished || routine.Wait == RoutineWait.EndOfFrame)
            {
                continue;
            }

            bool ready = routine.Wait switch
            {
                RoutineWait.NextFrame => frame > routine.YieldFrame,
                RoutineWait.Seconds => now + 1e-9 >= routine.ResumeAt,
                RoutineWait.Instruction => routine.Instruction is null || !routine.Instruction.KeepWaiting,
                _ => true,
            };
            if (ready)
            {
                Advance(routine);
            }
        }

        routineSnapshot.Clear();
        routines.RemoveAll(static r => r.Finished);
    }

    public void RunEndOfFrameRoutines()
    {
        // Collected before any is stepped, so a routine that waits for the frame end again is not
        // resumed twice in one pass.
        foreach (Routine routine in routines)
        {
            if (!routine.Finished && routine.Wait == RoutineWait.EndOfFrame)
            {
                endOfFrame.Add(routine);
            }
        }

        foreach (Routine routine in endOfFrame)
        {
            // Advance checks Finished itself, so a routine stopped by an earlier one in this loop
            // does not run.
            Advance(routine);
        }

        endOfFrame.Clear();
        routines.RemoveAll(static r => r.Finished);
    }

    /// <summary>Ends everything owned by behaviours of objects that are not kept across loads.</summary>
    public void EndSceneWork()
    {
        for (int i = liveCalls.Count - 1; i >= 0; i--)
        {
            DelayedCall call = liveCalls[i];
            if (!call.Target.IsAlive || !call.Target.SceneObject.Persistent)
            {
                call.Cancelled = true;
                liveCalls.RemoveAt(i);
            }
        }

        foreach (Routine routine in routines)
        {
            if (!routine.Owner.IsAlive || !routine.Owner.SceneObject.Persistent)
            {
                routine.Finished = true;
            }
        }

        routines.RemoveAll(static r => r.Finished);
    }

    public void EndWorkOf(Behaviour behaviour)
    {
        CancelInvokes(behaviour, null);
        StopRoutines(behaviour, null);
    }

    /// <summary>
    /// The rising sequence number breaks ties between equal due times, which PriorityQueue does not
    /// keep in insertion order.
    /// </summary>
    private void Schedule(DelayedCall call, double due) => delayed.Enqueue(call, (due, ++sequence));

    private void Advance(Routine routine)
    {
        if (routine.Finished)
        {
            return;
        }

        // Checked before each resume: a routine whose owner is gone or whose object is inactive
        // ends here and does not pick up again on reactivation.
        if (!routine.Owner.IsAlive || !routine.Owner.SceneObject.ActiveInHierarchy)
        {
            routine.Finished = true;
            return;
        }

        // Loops until the routine has something to wait for or ends, so entering and leaving
        // nested enumerators costs no frame.
        while (true)
        {
            IEnumerator current = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception exception)
            {
                world.ReportHookFailure(routine.Owner, "routine " + (routine.Name ?? "(unnamed)"), exception);
                // A failure in a nested enumerator ends the whole routine; the outer ones do not
                // resume.
                routine.Finished = true;
                return;
            }

            if (routine.Finished)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    routine.Finished = true;
                    return;
                }

                // The nested enumerator is done, so the one that yielded it moves on at once.
                continue;
            }

            object? yielded = current.Current;
            switch (yielded)
            {
                case null:
                    routine.Wait = RoutineWait.NextFrame;
                    routine.YieldFrame = world.Clock.FrameCount;
                    return;
                case WaitSeconds wait:
                    routine.Wait = RoutineWait.Seconds;
                    routine.ResumeAt = world.Clock.FrameTimeAsDouble + wait.Seconds;
                    return;
                case UntilFrameEnd:
                    routine.Wait = RoutineWait.EndOfFrame;
                    return;
                case IYieldInstruction instruction:
                    routine.Wait = RoutineWait.Instruction;
                    routine.Instruction = instruction;
                    // An instruction that is already satisfied does not cost a frame.
                    if (!instruction.KeepWaiting)
                    {
                        continue;
                    }

                    return;
                // Comes after the instruction case, so an object that is both is polled through
                // KeepWaiting and not stepped.
                case IEnumerator nested:
                    routine.Stack.Push(nested);
                    continue;
                // Any other yielded value waits one frame, as null does.
                default:
                    routine.Wait = RoutineWait.NextFrame;
                    routine.YieldFrame = world.Clock.FrameCount;
                    return;
            }
        }
    }

    private sealed class DelayedCall
    {
        public Behaviour Target { get; private set; } = null!;

        public string Name { get; private set; } = string.Empty;

        public MethodInfo Method { get; private set; } = null!;

        /// <summary>
        /// Zero or less means the call runs once.
        /// </summary>
        public float RepeatSeconds { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Behaviour target, string name, MethodInfo method, float repeatSeconds)
        {
            Target = target;
            Name = name;
            Method = method;
            RepeatSeconds = repeatSeconds;
            // A reused call may still carry the mark from its last use, and RunDueCalls would then
            // drop it unrun.
            Cancelled = false;
        }

        /// <summary>Lets go of the behaviour, so a spare call keeps nothing of a removed scene alive.</summary>
        public void Clear()
        {
            Target = null!;
            Method = null!;
            Name = string.Empty;
        }
    }

    private enum RoutineWait
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Instruction,
    }

    private sealed class Routine
    {
        public Routine(long id, Behaviour owner, IEnumerator enumerator, string? name)
        {
            Id = id;
            Owner = owner;
            Name = name;
            Stack.Push(enumerator);
        }

        public long Id { get; }

        public Behaviour Owner { get; }

        public string? Name { get; }

        /// <summary>
        /// The innermost enumerator is on top; the routine ends when the stack is empty.
        /// </summary>
        public Stack<IEnumerator> Stack { get; } = new();

        public bool Finished { get; set; }

        /// <summary>
        /// Tells which of YieldFrame, ResumeAt and Instruction counts; the others may hold values
        /// from earlier waits.
        /// </summary>
        public RoutineWait Wait { get; set; }

        public long YieldFrame { get; set; }

        public double ResumeAt { get; set; }

        public IYieldInstruction? Instruction { get; set; }
    }
}
