using Ferox.Engine.Audio;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Answers the "PlayHitSound" message: plays one of its hit sounds, picked at random, as a one-shot on
/// its audio source (the one on its object, added when there is none). Hits closer together than
/// <see cref="minInterval"/> play one sound, so a burst of pellets does not stack into noise.
/// </summary>
public class HitSoundReceiver : Behaviour
{
    public List<AudioClip> hitSounds = [];

    public AudioSource? source;

    public float volume = 1f;

    /// <summary>Seconds (running time) a hit sound blocks the next one.</summary>
    public float minInterval = 0.05f;

    private float nextAllowed = float.NegativeInfinity;

    /// <summary>Hit sounds played since start.</summary>
    public int PlayedCount { get; private set; }

    public void PlayHitSound()
    {
        if (hitSounds.Count == 0 || Clock.UnscaledTime < nextAllowed)
        {
            return;
        }

        AudioClip clip = hitSounds[hitSounds.Count == 1 ? 0 : World.Random.Range(0, hitSounds.Count)];
        if (clip is null)
        {
            return;
        }

        if (source is not { IsAlive: true })
        {
            source = SceneObject.GetComponent<AudioSource>() ?? AddQuietSource();
        }

        source.PlayOneShot(clip, volume);
        nextAllowed = Clock.UnscaledTime + minInterval;
        PlayedCount++;
    }

    private AudioSource AddQuietSource()
    {
        AudioSource added = SceneObject.AddComponent<AudioSource>();
        added.PlayOnAwake = false;
        return added;
    }
}
