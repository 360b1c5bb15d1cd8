namespace Ferox.Engine.Diagnostics;

/// <summary>
/// Appends to a log file and rotates it at <see cref="MaxBytes"/>, keeping one old file
/// ("name.1"), because some scenes log every frame. Lines are buffered: a warning or an error is on
/// disk as soon as it is written (with everything before it), the rest within a second, and all of it
/// when the sink is flushed or disposed at exit. Flushing every line cost a system call per line.
/// A file that stops taking lines (a full disk) ends the file log, never the game: the sink says so once,
/// through the callback it was given, and drops what comes after.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 8L * 1024 * 1024;

    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly string path;
    private readonly long maxBytes;
    private readonly Lock gate = new();
    private readonly Timer flushTimer;
    private readonly Action<string>? failed;
    private StreamWriter writer;
    private bool pending;
    private bool disposed;
    private bool broken;

    /// <param name="failed">Told once, with the reason, when the file stops taking lines; called under the sink's lock, so it must only record.</param>
    public FileLogSink(string path, long maxBytes = MaxBytes, Action<string>? failed = null)
    {
        this.path = Path.GetFullPath(path);
        this.maxBytes = maxBytes;
        this.failed = failed;
        string? folder = Path.GetDirectoryName(this.path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        writer = Open();
        flushTimer = new Timer(static state => ((FileLogSink)state!).FlushPending(), this, FlushInterval, FlushInterval);
    }

    public string FilePath => path;

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (disposed || broken)
            {
                return;
            }

            try
            {
                writer.WriteLine(entry.ToString());
                pending = true;
                if (entry.Level >= LogLevel.Warning)
                {
                    FlushLocked();
                }

                if (writer.BaseStream.Length >= maxBytes)
                {
                    Rotate();
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Break(exception);
            }
        }
    }

    /// <summary>Writes buffered lines out now (the once-a-second timer calls this too).</summary>
    public void FlushPending()
    {
        lock (gate)
        {
            if (pending && !disposed && !broken)
            {
                try
                {
                    FlushLocked();
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    // Also on the timer's thread, where an exception would end the process.
                    Break(exception);
                }
            }
        }
    }

    public void Flush() => FlushPending();

    public void Dispose()
    {
        flushTimer.Dispose();
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            CloseQuietly();
        }
    }

    private void Break(Exception exception)
    {
        broken = true;
        pending = false;
        CloseQuietly();
        failed?.Invoke($"{path}: the log file cannot be written any more: {exception.Message}");
    }

    private void CloseQuietly()
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The lines still buffered cannot be written either; the failure has been said.
        }
    }

    private void FlushLocked()
    {
        writer.Flush();
        pending = false;
    }

    private StreamWriter Open()
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream);
    }

    private void Rotate()
    {
        writer.Dispose();
        File.Move(path, path + ".1", overwrite: true);
        writer = Open();
        pending = false;
    }
}
