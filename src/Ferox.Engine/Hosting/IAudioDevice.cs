namespace Ferox.Engine.Hosting;

/// <summary>Plays the engine's audio; a device that could not open plays nothing.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }
}
