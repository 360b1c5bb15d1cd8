using Ferox.Engine.Diagnostics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Hosting;

/// <summary>Back ends for tests and --headless: draw nothing, hear nothing, read no device.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }

    public void Render(World world) => FramesRendered++;
}

public sealed class NullInputDevice : IInputDevice
{
    public void Sample(World world)
    {
    }
}

public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
}

/// <summary>Remembers what it was asked to open instead of opening it.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public bool Open(Uri address, Logger log)
    {
        opened.Add(address.AbsoluteUri);
        return true;
    }
}

/// <summary>Keeps the chosen modes (there is no window to change).</summary>
public sealed class NullDisplay : IDisplay
{
    public bool FullScreen { get; set; }

    public bool VerticalSync { get; set; } = true;
}
