/*
 * Runs scripted scenes on a headless host, records their sound to a WAV file and judges the
 * samples. Record takes a scene builder and a script, plays them through a host whose audio
 * backend is the recorder, and returns once both are disposed; ReadWav then turns the file into
 * mono samples. Peak measures loudness, and Centroid, by way of Fft, reduces a stretch to one
 * brightness figure in Hz. The shot timing constants drive both the script and the slicing of the
 * recording.
 */
using System.Numerics;
using Ferox.Engine.Audio;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Sound;

/// <summary>
/// The mix as `--record-audio` writes it: a scripted run that fires each of the five guns once near the
/// listener, and a silent scene, recorded headless and read back from the WAV file.
/// </summary>
public class RecordedMixTests
{
    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>
    /// Must exceed the half second analysed per shot, or the windows would overlap. The shots fall
    /// at 0.5, 2.3, 4.1, 5.9 and 7.7 s.
    /// </summary>
    private const double ShotSpacing = 1.8;
    private const double FirstShot = 0.5;
    private static readonly string[] Guns = ["gunshot-pistol", "gunshot-shotgun", "gunshot-rifle", "gunshot-sniper", "gunshot-launcher"];

    [Fact]
    public void Each_gun_shot_stands_out_in_the_mix_and_the_five_sound_different()
    {
        using var folder = new TempFolder();
        string wav = Path.Combine(folder.Path, "guns.wav");
        // Filled by the build callback in the order of Guns and played in that order by the
        // script, so index i means the same gun throughout.
        var sources = new List<AudioSource>();
        Record(wav, world =>
        {
            SceneObject player = world.CreateObject("Player");
            player.AddComponent<AudioListener>();
            for (int i = 0; i < Guns.Length; i++)
            {
                // The guns the player holds, about a metre in front and to the right, heard as placed in the world.
                SceneObject gun = world.CreateObject("Gun " + Guns[i]);
                gun.Transform.Position = new Vector3(0.4f, 1.4f, 0.8f);
                AudioSource source = gun.AddComponent<AudioSource>();
                source.Clip = world.Assets.Load<AudioClip>(SoundBank.Prefix + Guns[i]);
                source.SpatialBlend = 1f;
                source.MinDistance = 2f;
                source.MaxDistance = 80f;
                sources.Add(source);
            }
        }, host =>
        {
            host.Step(FirstShot);
            foreach (AudioSource source in sources)
            {
                source.Play();
                host.Step(ShotSpacing);
            }
        });

        (float[] mono, int rate) = ReadWav(wav);
        var centroids = new double[Guns.Length];
        for (int i = 0; i < Guns.Length; i++)
        {
            // Turns the scheduled time into a sample index: at 48000 Hz the second shot starts at
            // 2.3 s, about sample 110400, and its window holds 24000 samples.
            int start = (int)((FirstShot + (i * ShotSpacing)) * rate);
            ReadOnlySpan<float> shot = mono.AsSpan(start, (int)(0.5 * rate));
            // Full scale gives 0 dB and an amplitude of 0.1 gives -20 dB. The tiny addend keeps
            // pure silence finite, at -240 dB.
            double peak = 20 * Math.Log10(Peak(shot) + 1e-12);
            Assert.True(peak > -20, $"{Guns[i]} peaks at {peak:0.0} dBFS, not above -20");
            centroids[i] = Centroid(shot, rate);
        }

        for (int a = 0; a < Guns.Length; a++)
        {
            for (int b = a + 1; b < Guns.Length; b++)
            {
                // Larger over smaller makes the order of the pair irrelevant: 1000 Hz against 1150
                // Hz just passes, 1000 Hz against 1100 Hz fails.
                double ratio = Math.Max(centroids[a], centroids[b]) / Math.Min(centroids[a], centroids[b]);
                Assert.True(ratio >= 1.15, $"{Guns[a]} ({centroids[a]:0} Hz) and {Guns[b]} ({centroids[b]:0} Hz) are too alike in brightness: {string.Join(", ", centroids.Select(c => c.ToString("0")))}");
            }
        }
    }

    [Fact]
    public void A_scene_with_nothing_sounding_records_silence_of_the_run_length()
    {
        using var folder = new TempFolder();
        string wav = Path.Combine(folder.Path, "silence.wav");
        Record(wav, world => world.CreateObject("Listener").AddComponent<AudioListener>(), host => host.Step(2.0));

        (float[] mono, int rate) = ReadWav(wav);
        // One mono sample stands for one stereo frame, so this checks duration: 2 s of play may
        // record 0.05 s short or 0.1 s long.
        Assert.InRange(mono.Length, (int)(1.95 * rate), (int)(2.1 * rate));
        double peak = 20 * Math.Log10(Peak(mono) + 1e-12);
        Assert.True(peak < -60, $"the silent scene peaks at {peak:0.0} dBFS");
    }

    private static void Record(string path, Action<World> build, Action<GameHost> script)
    {
        using var recorder = new RecordingAudioDevice(new NullAudioDevice(), path);
        using (var host = new GameHost(new HostOptions
        {
            BuildList = [new SceneDefinition("Mix", build)],
            FrameSeconds = FrameSeconds,
            Configure = GameSetup.RegisterContent,
            Backends = new Backends { Audio = recorder },
        }))
        {
            // The host is constructed with the recorder, so the recorder can be given the host's
            // clock only afterwards, and gets it before the first scene starts.
            recorder.RunningSeconds = () => host.World.Clock.UnscaledTimeAsDouble;
            host.Start();
            script(host);
            Assert.Equal(0, host.ErrorCount);
            host.Shutdown();
        }
    }

    /// <summary>A 16-bit stereo PCM file as written by the recorder, mixed down to mono.</summary>
    private static (float[] Mono, int Rate) ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // The offsets assume a 44-byte header with the data chunk at byte 36; a file with another
        // chunk in between fails here instead of being misread.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        int rate = BitConverter.ToInt32(bytes, 24);
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, dataBytes);
        var mono = new float[dataBytes / 4];
        for (int i = 0; i < mono.Length; i++)
        {
            short left = BitConverter.ToInt16(bytes, 44 + (i * 4));
            short right = BitConverter.ToInt16(bytes, 46 + (i * 4));
            // The shorts are added as int, so the sum cannot overflow. Left 32767 with right 0
            // gives 0.5.
            mono[i] = (left + right) / (2f * short.MaxValue);
        }

        return (mono, rate);
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    /// <summary>The magnitude-weighted mean frequency of a Hann-windowed stretch (zero-padded to a power of two).</summary>
    private static double Centroid(ReadOnlySpan<float> samples, int rate)
    {
        // Fft needs a power-of-two length: 24000 samples get 32768 slots, and the unused tail
        // stays zero.
        int size = 1;
        while (size < samples.Length)
        {
            size <<= 1;
        }

        var spectrum = new Complex[size];
        for (int i = 0; i < samples.Length; i++)
        {
            // Fades both ends to zero so that the cut edges do not add false high frequencies. It
            // needs at least two samples, as the divisor is the length minus one.
            double hann = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
            spectrum[i] = samples[i] * hann;
        }

        Fft(spectrum);
        double weighted = 0;
        double total = 0;
        // Bin 0 is the constant offset, and for real input the upper half mirrors the lower, so
        // both are left out.
        for (int k = 1; k < size / 2; k++)
        {
            double magnitude = spectrum[k].Magnitude;
            weighted += magnitude * k * rate / (double)size;
            total += magnitude;
        }

        return weighted / Math.Max(total, 1e-12);
    }

    private static void Fft(Complex[] data)
    {
        int n = data.Length;
        // Puts entries in bit-reversed order, with j counting from the top bit down: of eight
        // entries, 1 swaps with 4 and 3 with 6. Without i < j, the second visit would undo each
        // swap.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        // Joins neighbouring half-size transforms in place, doubling the length each pass. Both
        // inputs are read before either slot is overwritten.
        for (int length = 2; length <= n; length <<= 1)
        {
            Complex step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int i = 0; i < n; i += length)
            {
                Complex w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    Complex even = data[i + k];
                    Complex odd = data[i + k + (length / 2)] * w;
                    data[i + k] = even + odd;
                    data[i + k + (length / 2)] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
