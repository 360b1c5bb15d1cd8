namespace Ferox.Engine.Diagnostics;

/// <summary>
/// Appends to a log file and rotates it at <see cref="MaxBytes"/>, keeping one old file
/// ("name.1"), because some scenes log every frame.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 8L * 1024 * 1024;

    private readonly string path;
    private readonly long maxBytes;
    private StreamWriter writer;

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
    }

    public string FilePath => path;

    public void Write(in LogEntry entry)
    {
        writer.WriteLine(entry.ToString());
        if (writer.BaseStream.Length >= maxBytes)
        {
            Rotate();
        }
    }

    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();

    private StreamWriter Open()
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        writer.Dispose();
        File.Move(path, path + ".1", overwrite: true);
        writer = Open();
    }
}
