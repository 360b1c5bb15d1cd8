using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Raylib_cs;

namespace Ferox.Desktop.Platform;

/// <summary>
/// The sound card through Raylib: the engine's stereo mix goes into a <see cref="StereoRing"/> each frame
/// and one float audio stream pulls it from the card's own thread, so the frame never waits on the card and
/// the card never waits on the frame. Raylib's other way of feeding a stream (handing over whole chunks
/// when one of its two buffers has played out) can only be refilled once a frame, so any frame longer than
/// one chunk (30 FPS, a missed vertical sync) would leave gaps unless the chunks, and the delay, were large.
/// When no device opens (a headless display, no sound server) the game plays silently and says so once.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int OutputRate = 44100;

    /// <summary>46 ms ahead of the card: with the card taking 10 ms at a time, frames up to 36 ms long (a missed vertical sync at 60 Hz, or a steady 30 FPS) leave no gap.</summary>
    public const int TargetFrames = 2048;

    // Raylib calls back with no context, so the ring the card reads from is held here (one device at a time).
    private static StereoRing? playing;

    private readonly StereoRing ring = new(TargetFrames * 2, TargetFrames);
    private AudioStream stream;
    private bool deviceOpen;
    private string? problem;
    private IReadOnlyList<string> libraryLines = [];

    public unsafe RaylibAudioDevice()
    {
        // The sound library's own lines (a machine without a sound card prints dozens) go to the log file only;
        // the console gets the game's one line from ReportTo.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        libraryLines = NativeErrorCapture.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(GameWindow.TraceLevel);
        deviceOpen = Raylib.IsAudioDeviceReady();
        if (!deviceOpen)
        {
            problem = "no audio device could be opened; the game runs without sound";
            return;
        }

        stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            problem = "the audio device opened but its sound stream could not be made; the game runs without sound";
            return;
        }

        Volatile.Write(ref playing, ring);
        Raylib.SetAudioStreamCallback(stream, &FillFromRing);
        Raylib.PlayAudioStream(stream);
        IsAvailable = true;
    }

    /// <summary>Says once, in the world's log, when there is no sound.</summary>
    public void ReportTo(Logger log)
    {
        foreach (string line in libraryLines)
        {
            log.Info("sound library: " + LogText.Printable(line));
        }

        if (problem is not null)
        {
            log.Warning(problem);
        }
    }

    public bool IsAvailable { get; private set; }

    /// <summary>What the card played, for the log at the end of a run ("" without sound).</summary>
    public string Summary() => deviceOpen && problem is null
        ? FormattableString.Invariant($"sound: {ring.FramesPlayed / (double)OutputRate:0.00} s played, {ring.FramesShort / (double)OutputRate:0.000} s of it silence while the mix fell behind")
        : string.Empty;

    public int SampleRate => OutputRate;

    public int FramesWanted => IsAvailable ? ring.FramesWanted : 0;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (IsAvailable)
        {
            ring.Write(interleavedStereo);
        }
    }

    public void Dispose()
    {
        if (IsAvailable)
        {
            IsAvailable = false;

            // Unloading takes the stream out of the card's mix (under Raylib's audio lock): no call back after this.
            Raylib.UnloadAudioStream(stream);
            Interlocked.CompareExchange(ref playing, null, ring);
        }

        if (deviceOpen)
        {
            deviceOpen = false;
            Raylib.CloseAudioDevice();
        }
    }

    // On the card's thread: must not allocate, lock or throw.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void FillFromRing(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if (Volatile.Read(ref playing) is { } ring)
        {
            ring.ReadOrSilence(output);
        }
        else
        {
            output.Clear();
        }
    }
}
