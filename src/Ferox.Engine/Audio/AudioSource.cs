using Ferox.Engine.Scene;

namespace Ferox.Engine.Audio;

/// <summary>
/// Plays a clip from its object. <see cref="Play"/> starts the main clip (again from the start);
/// <see cref="Stop"/> ends it, while one-shots already playing run out; <see cref="IsPlaying"/> tells whether
/// the main clip is playing. With <see cref="SpatialBlend"/> 1 the sound is placed in the world: it fades
/// beyond <see cref="MinDistance"/> from the listener and is silent past <see cref="MaxDistance"/>, and it
/// pans to the side it comes from. Sounds run in real time, so they carry on while the game clock is stopped.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    public float Volume = 1f;

    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    public float Pitch = 1f;

    public bool Loop;

    public bool PlayOnAwake = true;

    public bool Mute;

    /// <summary>0: heard the same everywhere; 1: placed in the world.</summary>
    public float SpatialBlend;

    public float MinDistance = 1f;

    public float MaxDistance = 500f;

    /// <summary>The main clip is playing (not stopped, paused or finished).</summary>
    public bool IsPlaying => IsAlive && SceneObject.World?.FindSystem<AudioSystem>()?.IsMainPlaying(this) == true;

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsSounding => IsAlive && SceneObject.World?.FindSystem<AudioSystem>()?.HasVoices(this) == true;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => SceneObject.World?.FindSystem<AudioSystem>()?.MainPosition(this) ?? 0f;
        set => SceneObject.World?.FindSystem<AudioSystem>()?.Seek(this, value);
    }

    public void Play()
    {
        if (IsActiveAndEnabled && Clip is not null)
        {
            World.GetSystem<AudioSystem>().PlayMain(this);
        }
    }

    public void Stop()
    {
        if (IsAlive && SceneObject.World is { } world)
        {
            world.FindSystem<AudioSystem>()?.StopMain(this);
        }
    }

    public void Pause() => SceneObject.World?.FindSystem<AudioSystem>()?.SetMainPaused(this, true);

    public void UnPause() => SceneObject.World?.FindSystem<AudioSystem>()?.SetMainPaused(this, false);

    /// <summary>Plays a clip once over whatever else the source plays, at this volume times the source's.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (IsActiveAndEnabled && clip is not null)
        {
            World.GetSystem<AudioSystem>().PlayOneShot(this, clip, volumeScale);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => SceneObject.World?.FindSystem<AudioSystem>()?.StopAll(this);
}
