/*
 * Checks how audio sources play, stop, pause and are placed in space, with each test running its
 * own host. Most tests make a source with the Source helper, advance the host by frames or
 * seconds, and read the source's state. IsPlaying follows the source's main clip, while IsSounding
 * also covers one-shots still running. The mixer test plugs in CapturingDevice instead, which adds
 * up the samples it is handed so that loudness on each side can be compared.
 */
using System.Numerics;
using Ferox.Engine.Audio;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void Headless_clip_plays_for_its_length_in_running_time()
    {
        using GameHost host = TestHost.Start();
        AudioSource source = Source(host.World, playOnAwake: true, seconds: 0.5f);
        host.Frame();
        Assert.True(source.IsPlaying, "play on awake");
        host.World.Clock.TimeScale = 0f;
        // Two steps of 0.3 s straddle the end of the 0.5 s clip: it still plays after the first
        // and has run out after the second, although the time scale is zero.
        host.Step(0.3);
        Assert.True(source.IsPlaying);
        host.Step(0.3);
        Assert.False(source.IsPlaying, "sound keeps running time even with the clock stopped");
    }

    [Fact]
    public void Stop_ends_the_clip_while_one_shots_run_out()
    {
        using GameHost host = TestHost.Start();
        AudioSource source = Source(host.World, playOnAwake: false, seconds: 2f);
        source.Loop = true;
        source.Play();
        // 22050 samples at 44100 per second last 0.5 s, so the 0.6 s step below outlasts the
        // one-shot. The looping clip would still sound then if Stop had not ended it.
        source.PlayOneShot(new AudioClip(new float[22050], 44100));
        host.Frame();
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsSounding, "the one-shot goes on");
        host.Step(0.6);
        Assert.False(source.IsSounding);
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_pause_holds_its_place()
    {
        using GameHost host = TestHost.Start();
        AudioSource source = Source(host.World, playOnAwake: false, seconds: 0.25f);
        source.Loop = true;
        source.Play();
        // 1.1 s is more than four passes of the 0.25 s clip, so a source that ignored Loop would
        // have stopped by now.
        host.Step(1.1);
        Assert.True(source.IsPlaying);
        source.Pause();
        // Read after pausing; the exact comparison below holds only if the position does not move
        // at all during the 0.5 s step.
        float at = source.Time;
        host.Step(0.5);
        Assert.False(source.IsPlaying);
        Assert.Equal(at, source.Time);
        source.UnPause();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_silences_its_source()
    {
        using GameHost host = TestHost.Start();
        AudioSource source = Source(host.World, playOnAwake: true, seconds: 5f);
        // Puts a one-shot on top of the main clip, both 5 s long, so silence after deactivation
        // cannot come from either one simply ending.
        source.PlayOneShot(source.Clip);
        host.Frame();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsSounding);
    }

    [Fact]
    public void Positional_source_is_quieter_far_away_and_panned_to_its_side()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        world.CreateObject("Ears").AddComponent<AudioListener>();
        AudioSource source = Source(world, playOnAwake: false, seconds: 1f);
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 100f;
        AudioSystem audio = world.GetSystem<AudioSystem>();

        (float nearGain, float nearPan) = audio.Placement(source, new Vector3(1f, 0f, 0f));
        (float farGain, float farPan) = audio.Placement(source, new Vector3(20f, 0f, 0f));
        (float goneGain, _) = audio.Placement(source, new Vector3(0f, 0f, 150f));
        (_, float leftPan) = audio.Placement(source, new Vector3(-5f, 0f, 0f));

        // At distance 1, inside MinDistance, the gain is full. At 20 it is 2 / 20 = 0.1, and at
        // 150, past MaxDistance, it is exactly zero. Pan runs from -1 on the left to 1 on the
        // right.
        Assert.Equal(1f, nearGain, 4);
        Assert.Equal(0.1f, farGain, 3);
        Assert.Equal(0f, goneGain);
        Assert.True(nearPan > 0.99f && farPan > 0.99f);
        Assert.True(leftPan < -0.99f);
        // With no spatial blend the position must not matter, so the same far point gives full
        // gain and a centred pan.
        source.SpatialBlend = 0f;
        Assert.Equal((1f, 0f), audio.Placement(source, new Vector3(20f, 0f, 0f)));
    }

    [Fact]
    public void Mixer_feeds_the_device_with_the_source_on_its_side()
    {
        var device = new CapturingDevice();
        using GameHost host = new GameHost(new HostOptions
        {
            BuildList = [new SceneDefinition("Test", _ => { })],
            Backends = new Backends { Audio = device },
        }).Start();
        World world = host.World;
        world.CreateObject("Ears").AddComponent<AudioListener>();
        // One second of a sine at half amplitude, which leaves headroom below the peak limit of 1
        // checked at the end.
        var tone = new float[44100];
        for (int i = 0; i < tone.Length; i++)
        {
            tone[i] = MathF.Sin(i * 0.05f) * 0.5f;
        }

        SceneObject speaker = world.CreateObject("Speaker");
        speaker.Transform.Position = new Vector3(3f, 0f, 0f);
        AudioSource source = speaker.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Clip = new AudioClip(tone, 44100);
        source.Play();
        host.StepFrames(10);

        Assert.True(device.Frames > 0);
        // Energy is a sum of squares, so a factor of 4 means the right side is more than twice as
        // loud in amplitude. The speaker stands at +X of the listener.
        Assert.True(device.RightEnergy > device.LeftEnergy * 4f, $"right {device.RightEnergy}, left {device.LeftEnergy}");
        Assert.True(device.Peak <= 1f);
    }

    /// <summary>
    /// Sets the source up while its object is inactive, so that PlayOnAwake and Clip are in place
    /// when activation wakes it. The clip gets its length up front and its silent samples from a
    /// callback; 0.25 s makes 11025 of them.
    /// </summary>
    private static AudioSource Source(World world, bool playOnAwake, float seconds)
    {
        SceneObject sceneObject = world.CreateObject("Speaker");
        sceneObject.SetActive(false);
        AudioSource source = sceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = new AudioClip(seconds, 44100, () => new float[(int)(seconds * 44100)]);
        sceneObject.SetActive(true);
        return source;
    }

    private sealed class CapturingDevice : IAudioDevice
    {
        public bool IsAvailable => true;

        public int FramesWanted => 735;

        public int Frames { get; private set; }

        public double LeftEnergy { get; private set; }

        public double RightEnergy { get; private set; }

        public float Peak { get; private set; }

        /// <summary>
        /// Samples alternate left and right, so the length must be even. Totals build up over all
        /// calls: a buffer of 1470 values adds 735 frames.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            for (int i = 0; i < interleavedStereo.Length; i += 2)
            {
                LeftEnergy += interleavedStereo[i] * interleavedStereo[i];
                RightEnergy += interleavedStereo[i + 1] * interleavedStereo[i + 1];
                Peak = MathF.Max(Peak, MathF.Max(MathF.Abs(interleavedStereo[i]), MathF.Abs(interleavedStereo[i + 1])));
            }

            Frames += interleavedStereo.Length / 2;
        }
    }
}
