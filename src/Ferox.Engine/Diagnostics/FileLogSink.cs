namespace Ferox.Engine.Diagnostics;

/// <summary>
/// Appends to a log file and rotates it at <see cref="MaxBytes"/>, keeping one old file
/// ("name.1"), because some scenes log every frame. Lines are buffered: a warning or an error is on
/// disk as soon as it is written (with everything before it), the rest within a second, and all of it
/// when the sink is flushed or disposed at exit. Flushing every line cost a system call per line.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 8L * 1024 * 1024;

    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly string path;
    private readonly long maxBytes;
    private readonly Lock gate = new();
    private readonly Timer flushTimer;
    private StreamWriter writer;
    private bool pending;
    private bool disposed;

    public FileLogSink(string path, long maxBytes = MaxBytes)
    {
        this.path = Path.GetFullPath(path);
        this.maxBytes = maxBytes;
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
            if (disposed)
            {
                return;
            }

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
    }

    /// <summary>Writes buffered lines out now (the once-a-second timer calls this too).</summary>
    public void FlushPending()
    {
        lock (gate)
        {
            if (pending && !disposed)
            {
                FlushLocked();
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
            writer.Dispose();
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
