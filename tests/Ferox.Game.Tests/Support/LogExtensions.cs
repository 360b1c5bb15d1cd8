/*
 * Counts a log sink's collected entries by level or message text, rescanning them on each call, so
 * tests can assert on what was logged so far.
 */
using Ferox.Engine.Diagnostics;

namespace Ferox.Game.Tests.Support;

internal static class LogExtensions
{
    public static int WarningCount(this MemoryLogSink log)
    {
        int count = 0;
        foreach (LogEntry entry in log.Entries)
        {
            // Matches this exact level, so entries at other levels add nothing.
            if (entry.Level == LogLevel.Warning)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Entries whose message contains the text (messages that name a path or a value).</summary>
    public static int CountContaining(this MemoryLogSink log, string text)
    {
        int count = 0;
        foreach (LogEntry entry in log.Entries)
        {
            // Case-sensitive; an entry counts once even if the text repeats, and empty text
            // matches every entry.
            if (entry.Message.Contains(text, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }
}
