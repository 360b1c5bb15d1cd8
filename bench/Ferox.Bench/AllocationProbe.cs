/*
 * Finds which stretch of a frame allocates by reading the thread's running allocation count at
 * twelve points and adding the differences to one total per stretch. Attach hands a single probe
 * to two engine systems, one with the lowest order and one with the highest, whose hooks write the
 * marks as the frame runs. The last system's EndFrame takes the final mark and then books the
 * whole frame through FrameDone. Print turns the totals into bytes a frame.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Bench;

/// <summary>
/// Bytes allocated between the systems' hook points of a frame, summed over a run, so a frame that
/// allocates shows which part of the loop does it: a pair of systems, one first and one last at each point.
/// </summary>
internal sealed class AllocationProbe
{
    private readonly long[] bytes = new long[Labels.Length];
    /// <summary>
    /// A point whose hook did not run this frame still holds its value from an earlier frame, which
    /// FrameDone has to allow for.
    /// </summary>
    private readonly long[] marks = new long[12];

    private static readonly string[] Labels =
    [
        "input (systems' BeginFrame)", "FixedUpdate hooks", "physics systems' FixedStep", "Start, Update, delayed calls, routines",
        "navigation (AfterUpdate)", "animation", "LateUpdate", "UI and sound (AfterLateUpdate)", "render and removals, scene switch", "systems' EndFrame",
    ];

    public static AllocationProbe Attach(World world)
    {
        var probe = new AllocationProbe();
        world.GetSystem<FirstProbe>().Probe = probe;
        world.GetSystem<LastProbe>().Probe = probe;
        return probe;
    }

    public void Print(int frames)
    {
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] != 0)
            {
                // A total of 4,800 bytes over 600 frames prints as 8.0 B.
                Console.WriteLine($"    {Labels[i]}: {bytes[i] / (double)frames:0.0} B a frame");
            }
        }
    }

    /// <summary>
    /// The count is cumulative and belongs to the calling thread, so allocations on other threads
    /// do not show up.
    /// </summary>
    private void Mark(int point) => marks[point] = GC.GetAllocatedBytesForCurrentThread();

    private void Add(int label, int from, int to) => bytes[label] += marks[to] - marks[from];

    // Points: 0/1 BeginFrame, 2/3 the last FixedStep, 4/5 AfterUpdate, 6/7 Animate, 8/9 AfterLateUpdate, 10/11 EndFrame.
    private void FrameDone(bool stepped)
    {
        Add(0, 0, 1);
        if (stepped)
        {
            Add(1, 1, 2);
            Add(2, 2, 3);
            Add(3, 3, 4);
        }
        else
        {
            // Without a fixed step marks 2 and 3 are stale, so the stretch from 1 to 4 is booked
            // whole.
            Add(3, 1, 4);
        }

        Add(4, 4, 5);
        // The stretch between marks 5 and 6 is booked under no label.
        Add(5, 6, 7);
        Add(6, 7, 8);
        Add(7, 8, 9);
        Add(8, 9, 10);
        Add(9, 10, 11);
    }

    private sealed class FirstProbe : EngineSystem
    {
        public AllocationProbe? Probe;
        public bool Stepped;

        public override int Order => int.MinValue;

        protected internal override void BeginFrame()
        {
            Stepped = false;
            Probe?.Mark(0);
        }

        protected internal override void FixedStep(float deltaSeconds)
        {
            Stepped = true;
            // A second step in the same frame overwrites this mark, so the first step's bytes then
            // count in the stretch from 1 to 2.
            Probe?.Mark(2);
        }

        protected internal override void AfterUpdate() => Probe?.Mark(4);

        protected internal override void Animate(float deltaSeconds) => Probe?.Mark(6);

        protected internal override void AfterLateUpdate() => Probe?.Mark(8);

        protected internal override void EndFrame() => Probe?.Mark(10);
    }

    private sealed class LastProbe : EngineSystem
    {
        public AllocationProbe? Probe;

        public override int Order => int.MaxValue;

        protected internal override void BeginFrame() => Probe?.Mark(1);

        protected internal override void FixedStep(float deltaSeconds) => Probe?.Mark(3);

        protected internal override void AfterUpdate() => Probe?.Mark(5);

        protected internal override void Animate(float deltaSeconds) => Probe?.Mark(7);

        protected internal override void AfterLateUpdate() => Probe?.Mark(9);

        protected internal override void EndFrame()
        {
            // Mark 11 must be written before FrameDone, which reads it.
            Probe?.Mark(11);
            Probe?.FrameDone(World.GetSystem<FirstProbe>().Stepped);
        }
    }
}
