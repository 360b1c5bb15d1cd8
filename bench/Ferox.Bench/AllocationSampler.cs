using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Ferox.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated) counted by type, so a run that
/// allocates says what it makes; the type names point at the code better than the byte count does.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const long GcKeyword = 0x1;
    private readonly ConcurrentDictionary<string, int> samples = new(StringComparer.Ordinal);

    private volatile bool recording;

    /// <summary>Samples count only between a start and a stop (the measured frames, not the load).</summary>
    public void Record(bool on) => recording = on;

    public void Print()
    {
        foreach (KeyValuePair<string, int> entry in samples.OrderByDescending(e => e.Value).Take(12))
        {
            Console.WriteLine($"    sampled {entry.Value,4} x {entry.Key}");
        }

        samples.Clear();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (!recording || !data.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || data.PayloadNames is null)
        {
            return;
        }

        int index = data.PayloadNames.IndexOf("TypeName");
        if (index >= 0 && data.Payload![index] is string type)
        {
            samples.AddOrUpdate(type, 1, (_, count) => count + 1);
        }
    }
}
