namespace Ferox.Engine.Diagnostics;

/// <summary>Lines at or above a level to the console's error stream (or the writer a caller gives in its place).</summary>
public sealed class StandardErrorLogSink(LogLevel minimum = LogLevel.Info, TextWriter? writer = null) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= minimum)
        {
            (writer ?? Console.Error).WriteLine(entry.ToString());
        }
    }
}
