namespace Ferox.Engine.Diagnostics;

/// <summary>
/// The one place log lines go through. Sinks (standard error, a capped file, memory for tests)
/// are attached by the host; writers take a <see cref="Logger"/> with their category.
/// </summary>
public sealed class LogHub
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock gate = new();

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public Logger For(string category) => new(this, category);

    public void Write(LogLevel level, string category, string message)
    {
        var entry = new LogEntry(level, category, message);
        lock (gate)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                WarningCount++;
            }

            for (int i = 0; i < sinks.Count; i++)
            {
                sinks[i].Write(entry);
            }
        }
    }
}
