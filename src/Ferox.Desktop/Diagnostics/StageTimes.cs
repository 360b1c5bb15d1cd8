using System.Diagnostics;

namespace Ferox.Desktop.Diagnostics;

/// <summary>
/// Time spent per stage of a rendered frame (gathering, scene submission, UI, presenting), so the render
/// benchmark shows where a frame goes. Under a software rasteriser the submission holds the vertex work and
/// presenting waits for the rasteriser threads.
/// </summary>
internal sealed class StageTimes
{
    private const int MaxSamples = 1 << 16;

    private readonly string[] names;
    private readonly List<double>[] samples;
    private readonly double[] current;
    private readonly double[] last;
    private long mark;

    public StageTimes(params string[] names)
    {
        this.names = names;
        samples = new List<double>[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            samples[i] = [];
        }

        current = new double[names.Length];
        last = new double[names.Length];
    }

    /// <summary>Starts timing the first stage of a frame.</summary>
    public void Begin() => mark = Stopwatch.GetTimestamp();

    /// <summary>Ends the stage at this index and starts the next.</summary>
    public void End(int stage)
    {
        long now = Stopwatch.GetTimestamp();
        current[stage] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
    }

    /// <summary>Stores this frame's stage times and starts a new frame.</summary>
    public void Commit()
    {
        for (int i = 0; i < current.Length; i++)
        {
            if (samples[i].Count < MaxSamples)
            {
                samples[i].Add(current[i]);
            }

            last[i] = current[i];
            current[i] = 0;
        }
    }

    /// <summary>Stores the last frame another timer (with the same stages) committed, as a frame of this one.</summary>
    public void AddLastOf(StageTimes other)
    {
        for (int i = 0; i < samples.Length && i < other.last.Length; i++)
        {
            if (samples[i].Count < MaxSamples)
            {
                samples[i].Add(other.last[i]);
            }
        }
    }

    public void Reset()
    {
        foreach (List<double> list in samples)
        {
            list.Clear();
        }
    }

    /// <summary>One line: each stage's median in milliseconds.</summary>
    public string Summary()
    {
        var parts = new List<string>(names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            double[] sorted = [.. samples[i]];
            Array.Sort(sorted);
            double median = sorted.Length == 0 ? 0 : sorted[(sorted.Length - 1) / 2];
            parts.Add($"{names[i]} {median:0.00}");
        }

        return "stage medians (ms): " + string.Join(", ", parts);
    }
}
