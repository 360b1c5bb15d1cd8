namespace Ferox.Desktop.Platform;

/// <summary>
/// Mixed stereo frames on their way from the game's frame to the sound card's thread: one writer (the
/// frame), one reader (the audio thread), no locks. The frame tops the ring up to <see cref="TargetFrames"/>
/// and the card pulls what it needs, so the sound is heard about that long after it is mixed and survives
/// any frame up to that long. Neither side ever waits: a full ring takes no more, an empty one reads short.
/// </summary>
internal sealed class StereoRing
{
    private readonly float[] samples;
    private long written;
    private long read;

    public StereoRing(int capacityFrames, int targetFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(targetFrames, capacityFrames);
        CapacityFrames = capacityFrames;
        TargetFrames = targetFrames;
        samples = new float[capacityFrames * 2];
    }

    public int CapacityFrames { get; }

    /// <summary>How far ahead of the card the frame keeps the ring.</summary>
    public int TargetFrames { get; }

    /// <summary>Frames the reader has taken, silence included (reader side; read it from elsewhere only as a figure).</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>Frames the reader had to fill with silence because nothing was queued (counted once the writer has begun).</summary>
    public long FramesShort { get; private set; }

    /// <summary>Frames written and not yet read.</summary>
    public int QueuedFrames => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Frames the frame should mix now to bring the ring back to its target.</summary>
    public int FramesWanted => Math.Max(0, TargetFrames - QueuedFrames);

    /// <summary>Writer side: queues interleaved stereo frames; returns the frames taken (the rest did not fit).</summary>
    public int Write(ReadOnlySpan<float> interleavedStereo)
    {
        long end = written;
        int frames = Math.Min(interleavedStereo.Length / 2, CapacityFrames - (int)(end - Volatile.Read(ref read)));
        int at = (int)(end % CapacityFrames);
        int first = Math.Min(frames, CapacityFrames - at);
        interleavedStereo[..(first * 2)].CopyTo(samples.AsSpan(at * 2));
        interleavedStereo.Slice(first * 2, (frames - first) * 2).CopyTo(samples);

        // Publish the samples before the count that lets the reader see them.
        Volatile.Write(ref written, end + frames);
        return frames;
    }

    /// <summary>Reader side: fills the start of the span with queued frames; returns the frames read.</summary>
    public int Read(Span<float> interleavedStereo)
    {
        long start = read;
        int frames = Math.Min(interleavedStereo.Length / 2, (int)(Volatile.Read(ref written) - start));
        int at = (int)(start % CapacityFrames);
        int first = Math.Min(frames, CapacityFrames - at);
        samples.AsSpan(at * 2, first * 2).CopyTo(interleavedStereo);
        samples.AsSpan(0, (frames - first) * 2).CopyTo(interleavedStereo[(first * 2)..]);
        Volatile.Write(ref read, start + frames);
        return frames;
    }

    /// <summary>Reader side: fills the whole span, with silence after the queued frames; returns the frames short.</summary>
    public int ReadOrSilence(Span<float> interleavedStereo)
    {
        int frames = Read(interleavedStereo);
        interleavedStereo[(frames * 2)..].Clear();
        int missing = interleavedStereo.Length / 2 - frames;
        FramesPlayed += interleavedStereo.Length / 2;
        if (Volatile.Read(ref written) > 0)
        {
            FramesShort += missing;
        }

        return missing;
    }
}
