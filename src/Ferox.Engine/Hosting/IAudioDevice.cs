namespace Ferox.Engine.Hosting;

/// <summary>
/// Plays the engine's mixed sound: interleaved stereo float frames (−1 to 1) at <see cref="SampleRate"/>.
/// Each frame the audio system asks how many frames the device can take now and writes that many; a
/// device that could not open (or a headless run) plays nothing, and sounds then keep time by the clock.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Frames per second of the output.</summary>
    int SampleRate => 44100;

    /// <summary>Stereo frames the device can queue now without running ahead (0 when its buffer is full).</summary>
    int FramesWanted => 0;

    /// <summary>Queues mixed frames: left, right, left, right …</summary>
    void Write(ReadOnlySpan<float> interleavedStereo)
    {
    }
}
