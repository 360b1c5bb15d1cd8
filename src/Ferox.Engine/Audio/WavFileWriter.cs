namespace Ferox.Engine.Audio;

/// <summary>
/// Writes interleaved stereo float frames to a 16-bit PCM WAV file as they come, so a long run costs no
/// memory; the sizes in the header are filled in when the file is closed.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream stream;
    private readonly BinaryWriter writer;
    private long dataBytes;
    private bool closed;

    public WavFileWriter(string path, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        SampleRate = sampleRate;
        stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        writer = new BinaryWriter(stream);
        WriteHeader();
    }

    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => dataBytes / 4;

    /// <summary>Appends frames (left, right, left, right …), each sample clamped to −1…1.</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(closed, this);
        foreach (float sample in interleavedStereo)
        {
            float clamped = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
            writer.Write((short)MathF.Round(clamped * short.MaxValue));
        }

        dataBytes += interleavedStereo.Length * 2L;
    }

    /// <summary>Appends this many silent frames.</summary>
    public void WriteSilence(int frames)
    {
        ObjectDisposedException.ThrowIf(closed, this);
        for (int i = 0; i < frames * 2; i++)
        {
            writer.Write((short)0);
        }

        dataBytes += frames * 4L;
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        stream.Position = 0;
        WriteHeader();
        writer.Flush();
        stream.Flush(flushToDisk: true);
        writer.Dispose();
    }

    private void WriteHeader()
    {
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        writer.Write("RIFF"u8);
        writer.Write(36u + data);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16u);
        writer.Write((ushort)1);
        writer.Write((ushort)2);
        writer.Write((uint)SampleRate);
        writer.Write((uint)(SampleRate * 4));
        writer.Write((ushort)4);
        writer.Write((ushort)16);
        writer.Write("data"u8);
        writer.Write(data);
        stream.Position = Math.Max(stream.Position, HeaderBytes + dataBytes);
    }
}
