using Ferox.Engine.Scene;

namespace Ferox.Engine.Audio;

/// <summary>The ears of the scene (usually on the main camera): positional sources are heard relative to it.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => World.GetSystem<AudioSystem>().Listeners.Add(this);

    protected internal override void OnDisable() => World.GetSystem<AudioSystem>().Listeners.Remove(this);
}
