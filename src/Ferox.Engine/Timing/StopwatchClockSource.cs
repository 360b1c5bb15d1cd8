/*
 * Measures each frame as the difference between two readings of one running stopwatch.
 */
using System.Diagnostics;

namespace Ferox.Engine.Timing;

/// <summary>Real time between successive frames, for the window.</summary>
public sealed class StopwatchClockSource : IClockSource
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    private double last;

    public double NextFrameSeconds()
    {
        double now = stopwatch.Elapsed.TotalSeconds;
        // Zero marks the first call, which reports 1/60 s rather than the time since construction.
        double delta = last == 0 ? 1.0 / 60.0 : now - last;
        last = now;
        return delta;
    }
}
