/*
 * Holds the playing voices, at most one main voice per source plus its one-shots, and turns them
 * into stereo sound. AudioSource starts, stops, pauses and seeks voices through the internal
 * methods. AfterLateUpdate then mixes a block through MixVoice and Placement, hands it to the
 * device and moves the voices on with Advance. Mixing only reads positions, so Advance has to
 * follow it with the same length of time. A main voice sits in both voices and mains, and code
 * that drops it must keep the two in step.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Rendering;

namespace Ferox.Engine.Audio;

/// <summary>
/// Keeps the sounding voices of every audio source and mixes them, placed relative to the listener, into
/// stereo frames for the audio device. Without a device voices still advance in running time, so
/// <see cref="AudioSource.IsPlaying"/> is right in headless runs (docs/audio.md).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private const float MinimumPitch = 0.05f;
    private const float MaximumPitch = 4f;

    private readonly List<AudioVoice> voices = [];
    /// <summary>
    /// Finds the main voice of a source by identity; one-shots are only in the voices list.
    /// </summary>
    private readonly Dictionary<AudioSource, AudioVoice> mains = new(ReferenceEqualityComparer.Instance);
    private float[] mixBuffer = new float[4096];

    public RegisteredSet<AudioListener> Listeners { get; } = new();

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Holds every voice where it is.</summary>
    public bool Paused { get; set; }

    public int VoiceCount => voices.Count;

    /// <summary>The active listener (the first enabled one), or null: then every sound is heard flat.</summary>
    public AudioListener? Listener
    {
        get
        {
            for (int i = 0; i < Listeners.Count; i++)
            {
                if (Listeners[i].IsActiveAndEnabled)
                {
                    return Listeners[i];
                }
            }

            return null;
        }
    }

    /// <summary>Volume and pan (−1 left … 1 right) a source at a place would have now.</summary>
    public (float Gain, float Pan) Placement(AudioSource source, Vector3 position)
    {
        float blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        if (blend <= 0f || Listener is not { } listener)
        {
            return (1f, 0f);
        }

        Vector3 offset = position - listener.Transform.Position;
        float distance = offset.Length();
        // Keeps near above zero for the division below and far above near, since Math.Clamp throws
        // when its bounds are reversed.
        float near = MathF.Max(source.MinDistance, 0.01f);
        float far = MathF.Max(source.MaxDistance, near + 0.01f);

        // Inverse-distance roll-off from the near distance, faded to silence over the last fifth before the far one.
        float gain = near / Math.Clamp(distance, near, far);
        // With distances 1 and 500 the fade starts at 400: at 450 the gain is 1/450 times (500 -
        // 450) / 100, so half of the plain roll-off.
        float fadeStart = far * 0.8f;
        if (distance > fadeStart)
        {
            gain *= Math.Clamp((far - distance) / (far - fadeStart), 0f, 1f);
        }

        // The direction's share along the listener's right axis; a source almost on top of the
        // listener has no usable direction and stays centred.
        float pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
        // Blends from flat to placed: a gain of 0.1 at blend 0.5 gives 1 + (-0.9 * 0.5) = 0.55.
        return (1f + ((gain - 1f) * blend), pan * blend);
    }

    internal void PlayMain(AudioSource source)
    {
        // A source that already has a main voice gets it rewound and unpaused rather than a second
        // one, so repeated plays of the main clip don't stack up.
        if (mains.TryGetValue(source, out AudioVoice? voice))
        {
            voice.Clip = source.Clip!;
            voice.Position = 0;
            voice.Paused = false;
            return;
        }

        voice = new AudioVoice(source, source.Clip!, oneShot: false, 1f);
        mains[source] = voice;
        voices.Add(voice);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        voices.Add(new AudioVoice(source, clip, oneShot: true, MathF.Max(0f, volumeScale)));

    internal void StopMain(AudioSource source)
    {
        if (mains.Remove(source, out AudioVoice? voice))
        {
            voices.Remove(voice);
        }
    }

    /// <summary>
    /// Unlike StopMain this ends the one-shots too, and it clears mains so that IsMainPlaying turns
    /// false.
    /// </summary>
    internal void StopAll(AudioSource source)
    {
        mains.Remove(source);
        voices.RemoveAll(voice => ReferenceEquals(voice.Source, source));
    }

    internal void SetMainPaused(AudioSource source, bool paused)
    {
        if (mains.TryGetValue(source, out AudioVoice? voice))
        {
            voice.Paused = paused;
        }
    }

    internal bool IsMainPlaying(AudioSource source) => mains.TryGetValue(source, out AudioVoice? voice) && !voice.Paused;

    /// <summary>
    /// Counts one-shots as well as the main voice, but a paused voice is not sounding.
    /// </summary>
    internal bool HasVoices(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (ReferenceEquals(voices[i].Source, source) && !voices[i].Paused)
            {
                return true;
            }
        }

        return false;
    }

    internal float MainPosition(AudioSource source) => mains.TryGetValue(source, out AudioVoice? voice) ? (float)voice.Position : 0f;

    internal void Seek(AudioSource source, float seconds)
    {
        // Non-finite times are refused because NaN would pass through the clamp and stick in
        // Position. Seeking to the very end lets the next Advance finish the clip, or wrap it to 0
        // if it loops.
        if (mains.TryGetValue(source, out AudioVoice? voice) && float.IsFinite(seconds))
        {
            voice.Position = Math.Clamp(seconds, 0f, voice.Clip.LengthSeconds);
        }
    }

    protected internal override void AfterLateUpdate()
    {
        IAudioDevice device = World.Backends.Audio;
        if (!device.IsAvailable)
        {
            // Without a device no block sets the pace, so voices move by the clock's unscaled time
            // and no samples are needed.
            Advance(World.Clock.UnscaledDeltaTime);
            return;
        }

        int rate = Math.Max(8000, device.SampleRate);
        // One call mixes at most half a second, 24000 frames at 48000 Hz.
        int frames = Math.Clamp(device.FramesWanted, 0, rate / 2);
        // When the device wants nothing, voices stay put: with a device, their time is counted
        // only in frames written.
        if (frames == 0)
        {
            return;
        }

        if (mixBuffer.Length < frames * 2)
        {
            mixBuffer = new float[frames * 2];
        }

        Span<float> mix = mixBuffer.AsSpan(0, frames * 2);
        // The buffer is reused and MixVoice adds to it, so the last block must be wiped; while
        // Paused this silence is what gets written.
        mix.Clear();
        if (!Paused)
        {
            for (int i = 0; i < voices.Count; i++)
            {
                MixVoice(voices[i], mix, frames, rate);
            }

            for (int i = 0; i < mix.Length; i++)
            {
                // Summed voices can pass full scale: two at 0.8 make 1.6, which is cut to 1.
                mix[i] = Math.Clamp(mix[i] * MasterVolume, -1f, 1f);
            }
        }

        device.Write(mix);
        Advance((float)frames / rate);
    }

    protected internal override void SceneUnloaded()
    {
        // Sources kept across loads keep sounding; the others are gone.
        voices.RemoveAll(voice => !voice.Source.IsAlive);
        // Removes the same dead sources from mains as were just removed from voices, working on a
        // copy of the keys while the dictionary changes.
        foreach (AudioSource source in mains.Keys.ToArray())
        {
            if (!source.IsAlive)
            {
                mains.Remove(source);
            }
        }
    }

    /// <summary>
    /// The lower limit is positive, so a zero or negative pitch plays very slowly forwards and a
    /// voice never stands still or runs backwards; a non-finite pitch counts as 1.
    /// </summary>
    private static float Pitch(AudioSource source) => float.IsFinite(source.Pitch) ? Math.Clamp(source.Pitch, MinimumPitch, MaximumPitch) : 1f;

    private void MixVoice(AudioVoice voice, Span<float> mix, int frames, int outputRate)
    {
        AudioSource source = voice.Source;
        // A muted voice is only left out of the mix; Advance still moves it, so unmuting picks it
        // up further on.
        if (voice.Paused || !source.IsAlive || source.Mute)
        {
            return;
        }

        (float gain, float pan) = Placement(source, source.Transform.Position);
        gain *= Math.Clamp(source.Volume, 0f, 1f) * voice.VolumeScale;
        // Leaving before Samples is read means that an inaudible clip isn't built just to be mixed
        // at nothing.
        if (gain <= 1e-5f)
        {
            return;
        }

        // Equal-power pan.
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        // A centred sound has an angle of π/4 and gets about 0.707 of the gain on each side; pan
        // -1 gives angle 0, all left.
        float left = MathF.Cos(angle) * gain;
        float right = MathF.Sin(angle) * gain;
        float[] samples = voice.Clip.Samples;
        int count = samples.Length;
        if (count == 0)
        {
            return;
        }

        // Clip samples per output frame: a 44100 Hz clip at pitch 2 on a 48000 Hz device steps by
        // 1.8375.
        double step = Pitch(source) * voice.Clip.SampleRate / outputRate;
        double at = voice.Position * voice.Clip.SampleRate;
        bool loops = voice.Loops;
        for (int frame = 0; frame < frames; frame++)
        {
            if (at >= count)
            {
                if (!loops)
                {
                    break;
                }

                at -= count;
            }

            int index = (int)at;
            float fraction = (float)(at - index);
            // The last sample blends towards the first in a loop, which keeps the wrap smooth, and
            // towards itself otherwise.
            int next = index + 1 < count ? index + 1 : (loops ? 0 : index);
            float sample = samples[index] + ((samples[next] - samples[index]) * fraction);
            mix[frame * 2] += sample * left;
            mix[(frame * 2) + 1] += sample * right;
            at += step;
        }
    }

    private void Advance(float seconds)
    {
        if (Paused || seconds <= 0f)
        {
            return;
        }

        // Runs backwards because RemoveAt shifts the later voices down, which would make a forward
        // loop skip one.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            AudioVoice voice = voices[i];
            if (!voice.Source.IsAlive)
            {
                RemoveAt(i);
                continue;
            }

            if (voice.Paused)
            {
                continue;
            }

            voice.Position += seconds * Pitch(voice.Source);
            double length = voice.Clip.LengthSeconds;
            if (voice.Position >= length)
            {
                if (voice.Loops)
                {
                    // The remainder keeps the overshoot: a 1 s loop reaching 1.03 s goes on from
                    // 0.03 s.
                    voice.Position %= length;
                }
                else
                {
                    RemoveAt(i);
                }
            }
        }
    }

    private void RemoveAt(int index)
    {
        AudioVoice voice = voices[index];
        voices.RemoveAt(index);
        // Only the voice registered as the source's main one clears the entry, so a finished
        // one-shot leaves the main clip playing.
        if (!voice.OneShot && mains.TryGetValue(voice.Source, out AudioVoice? main) && ReferenceEquals(main, voice))
        {
            mains.Remove(voice.Source);
        }
    }
}
