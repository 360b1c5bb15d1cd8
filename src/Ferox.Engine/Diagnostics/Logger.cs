namespace Ferox.Engine.Diagnostics;

/// <summary>A category bound to the log hub; cheap to copy and to keep in a field.</summary>
public readonly struct Logger(LogHub hub, string category)
{
    public string Category => category;

    public void Info(string message) => hub?.Write(LogLevel.Info, category, message);

    public void Warning(string message) => hub?.Write(LogLevel.Warning, category, message);

    public void Error(string message) => hub?.Write(LogLevel.Error, category, message);
}
