/*
 * Collects entries in arrival order and answers exact-text queries over them, ignoring level and
 * category.
 */
namespace Ferox.Engine.Diagnostics;

/// <summary>Keeps every entry in memory; the headless host reads it in tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    /// <summary>
    /// Hands out the list itself, so later writes and a Clear show through a reference taken
    /// earlier.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public bool Contains(string message)
    {
        foreach (var entry in entries)
        {
            if (entry.Message == message)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Counts repeats: the same message written twice gives 2.
    /// </summary>
    public int Count(string message)
    {
        int count = 0;
        foreach (var entry in entries)
        {
            if (entry.Message == message)
            {
                count++;
            }
        }

        return count;
    }

    public void Clear() => entries.Clear();
}
