namespace Ferox.Engine.Audio;

/// <summary>One sounding clip of a source: its main clip or a one-shot.</summary>
internal sealed class AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
{
    public AudioSource Source { get; } = source;

    public AudioClip Clip { get; set; } = clip;

    public bool OneShot { get; } = oneShot;

    public float VolumeScale { get; } = volumeScale;

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    public bool Paused { get; set; }

    public bool Loops => !OneShot && Source.Loop;
}
