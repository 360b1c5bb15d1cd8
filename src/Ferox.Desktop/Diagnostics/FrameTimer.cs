using System.Diagnostics;

namespace Ferox.Desktop.Diagnostics;

/// <summary>Frame times measured between presented frames, for the log, the smoke test and the render benchmark.</summary>
internal sealed class FrameTimer
{
    private const int MaxSamples = 1 << 16;

    private readonly List<double> milliseconds = [];
    private long lastTimestamp;

    public int Count => milliseconds.Count;

    /// <summary>Marks a presented frame; the first mark only starts the clock.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        if (lastTimestamp != 0 && milliseconds.Count < MaxSamples)
        {
            milliseconds.Add(Stopwatch.GetElapsedTime(lastTimestamp, now).TotalMilliseconds);
        }

        lastTimestamp = now;
    }

    /// <summary>Forgets what was measured (after warm-up frames).</summary>
    public void Reset()
    {
        milliseconds.Clear();
        lastTimestamp = 0;
    }

    /// <summary>The frame time below which this share of frames fell (0.5 is the median).</summary>
    public double Percentile(double share)
    {
        if (milliseconds.Count == 0)
        {
            return 0;
        }

        double[] sorted = [.. milliseconds];
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    public string Summary() =>
        Count == 0 ? "no frame times measured" : $"{Count} frames, median {Percentile(0.5):0.00} ms, 99th percentile {Percentile(0.99):0.00} ms";
}
