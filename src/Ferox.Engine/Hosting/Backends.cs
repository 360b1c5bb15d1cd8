namespace Ferox.Engine.Hosting;

/// <summary>The platform pieces a host runs on; null back ends by default.</summary>
public sealed class Backends
{
    public IRenderer Renderer { get; init; } = new NullRenderer();

    public IInputDevice Input { get; init; } = new NullInputDevice();

    public IAudioDevice Audio { get; init; } = new NullAudioDevice();

    public IUrlOpener UrlOpener { get; init; } = new RecordingUrlOpener();

    public IDisplay Display { get; init; } = new NullDisplay();
}
