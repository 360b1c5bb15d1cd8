using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Raylib_cs;

namespace Ferox.Desktop.Platform;

/// <summary>The sound card through Raylib. When none opens (a headless display, no sound server) the game plays silently and says so once.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
    }

    /// <summary>Says once, in the world's log, when there is no sound.</summary>
    public void ReportTo(Logger log)
    {
        if (!IsAvailable)
        {
            log.Warning("no audio device could be opened; the game runs without sound");
        }
    }

    public bool IsAvailable { get; private set; }

    public void Dispose()
    {
        if (IsAvailable)
        {
            IsAvailable = false;
            Raylib.CloseAudioDevice();
        }
    }
}
