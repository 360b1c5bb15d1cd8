using Ferox.Engine.Hosting;

namespace Ferox.Engine.Audio;

/// <summary>
/// An audio device that writes the game's mix to a WAV file (`--record-audio`) and passes it on to the
/// sound card when there is one. Without a card it asks for as many frames as running time has moved on
/// since the last frame, so the file keeps the game's own time (a headless run at a fixed frame time
/// records exactly that time).
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice, IDisposable
{
    private readonly IAudioDevice card;
    private readonly WavFileWriter writer;
    private double recordedSeconds;

    public RecordingAudioDevice(IAudioDevice card, string path)
    {
        this.card = card;
        writer = new WavFileWriter(path, card.IsAvailable ? card.SampleRate : 44100);
    }

    /// <summary>Running seconds of the game; set once the host exists (until then nothing is asked for without a card).</summary>
    public Func<double>? RunningSeconds { get; set; }

    public bool IsAvailable => true;

    public int SampleRate => writer.SampleRate;

    public int FramesWanted
    {
        get
        {
            if (card.IsAvailable)
            {
                return card.FramesWanted;
            }

            double now = RunningSeconds?.Invoke() ?? 0;
            long owed = (long)Math.Floor(now * SampleRate) - writer.FramesWritten;
            return (int)Math.Clamp(owed, 0, SampleRate);
        }
    }

    public long FramesRecorded => writer.FramesWritten;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (card.IsAvailable)
        {
            card.Write(interleavedStereo);
        }

        writer.Write(interleavedStereo);
        recordedSeconds = writer.FramesWritten / (double)SampleRate;
    }

    /// <summary>Seconds of sound in the file so far.</summary>
    public double RecordedSeconds => recordedSeconds;

    public void Dispose() => writer.Dispose();
}
