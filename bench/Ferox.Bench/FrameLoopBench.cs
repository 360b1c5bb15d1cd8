/*
 * Measures what the engine's frame loop costs when the behaviours themselves do nothing. Run fills
 * a scene with objects that each carry an EmptyUpdate, steps the host past its start-up frames,
 * then times 1000 single frames and reads the allocation counter around them.
 */
using System.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Bench;

/// <summary>
/// The headless frame loop with 10,000 behaviours that have an empty Update: median frame time, and
/// bytes allocated per frame in the steady state.
/// </summary>
internal static class FrameLoopBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0]) : 10_000;
        var scene = new SceneDefinition("Bench", world =>
        {
            for (int i = 0; i < count; i++)
            {
                world.CreateObject("Item" + i).AddComponent<EmptyUpdate>();
            }
        });
        using var host = new GameHost(new HostOptions { BuildList = [scene] });
        host.Start();
        host.StepFrames(200);

        const int frames = 1000;
        // Allocated before the counter is read, so the array is not charged to the frames.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // The counter covers this thread alone; allocations made on other threads are not in the
        // result.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"behaviours: {count}");
        // In the sorted 1000 samples these are indices 500 and 990.
        Console.WriteLine($"frame median: {times[frames / 2]:0.000} ms, p99: {times[frames * 99 / 100]:0.000} ms");
        Console.WriteLine($"allocated per frame: {allocated / (double)frames:0.0} bytes");
        return 0;
    }

    private sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update()
        {
        }
    }
}
