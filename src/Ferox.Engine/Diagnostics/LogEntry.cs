namespace Ferox.Engine.Diagnostics;

/// <summary>One line of the log; <see cref="Message"/> is the text exactly as the caller wrote it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Category, string Message)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => $"WARN  [{Category}] {Message}",
        LogLevel.Error => $"ERROR [{Category}] {Message}",
        _ => $"INFO  [{Category}] {Message}",
    };
}
