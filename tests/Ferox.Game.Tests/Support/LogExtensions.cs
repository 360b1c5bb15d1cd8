using Ferox.Engine.Diagnostics;

namespace Ferox.Game.Tests.Support;

internal static class LogExtensions
{
    public static int WarningCount(this MemoryLogSink log)
    {
        int count = 0;
        foreach (LogEntry entry in log.Entries)
        {
            if (entry.Level == LogLevel.Warning)
            {
                count++;
            }
        }

        return count;
    }
}
