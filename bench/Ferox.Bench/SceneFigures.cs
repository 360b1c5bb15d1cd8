using Ferox.Engine.Hosting;

namespace Ferox.Bench;

/// <summary>The frame times of one scene's run, per phase, and what it allocated.</summary>
internal sealed class SceneFigures(string label, int capacity)
{
    public const string Header = "| scene | frames | frame median / p99 (ms) | physics | behaviours | navigation | animation | render submit | allocated per frame | frames that allocated | errors |\n|---|---|---|---|---|---|---|---|---|---|---|";

    private readonly double[] total = new double[capacity];
    private readonly double[][] phases = [new double[capacity], new double[capacity], new double[capacity], new double[capacity], new double[capacity]];

    public string Label { get; } = label;

    public int Frames { get; private set; }

    public long AllocatedBytes { get; private set; }

    public int Errors { get; set; }

    /// <summary>Where the bytes went, when the run was asked to find out.</summary>
    public AllocationProbe? Allocations { get; set; }

    public double AllocatedPerFrame => Frames == 0 ? 0 : AllocatedBytes / (double)Frames;

    public double Median => Percentiles.Median(total, Frames);

    public double P99 => Percentiles.Of(total, 99, Frames);

    /// <summary>Frames that allocated anything: a steady frame allocates nothing, an event (a new contact, a shot) may.</summary>
    public int AllocatingFrames { get; private set; }

    public void Add(in FramePhaseTimes times, long allocatedBytes)
    {
        AllocatedBytes += allocatedBytes;
        if (allocatedBytes > 0)
        {
            AllocatingFrames++;
        }

        total[Frames] = FramePhaseTimes.Milliseconds(times.Total);
        phases[0][Frames] = FramePhaseTimes.Milliseconds(times.Physics);
        phases[1][Frames] = FramePhaseTimes.Milliseconds(times.Behaviours);
        phases[2][Frames] = FramePhaseTimes.Milliseconds(times.Navigation);
        phases[3][Frames] = FramePhaseTimes.Milliseconds(times.Animation);
        phases[4][Frames] = FramePhaseTimes.Milliseconds(times.RenderSubmit);
        Frames++;
    }

    /// <summary>A table row: each time as median / p99 in milliseconds.</summary>
    public string Row()
    {
        var cells = new List<string> { Label, Frames.ToString(), Pair(total) };
        foreach (double[] phase in phases)
        {
            cells.Add(Pair(phase));
        }

        cells.Add($"{AllocatedPerFrame:0} B");
        cells.Add(AllocatingFrames.ToString());
        cells.Add(Errors.ToString());
        return "| " + string.Join(" | ", cells) + " |";
    }

    private string Pair(double[] samples) => $"{Percentiles.Median(samples, Frames):0.000} / {Percentiles.Of(samples, 99, Frames):0.000}";
}
