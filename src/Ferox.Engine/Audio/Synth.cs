/*
 * Generates and shapes mono sample buffers at a fixed rate. A Synth instance holds only the noise
 * state, while the oscillators and filters are mutable structs that carry their own state from
 * sample to sample, so keep each in one variable for the whole sound: a copy goes its own way. The
 * buffer steps work on finished arrays; Reverb, Normalise and Declick change the array they are
 * given, whereas FoldLoop returns a new, shorter one.
 */
namespace Ferox.Engine.Audio;

/// <summary>
/// The building blocks of synthesised sounds over mono float buffers: seeded noise, oscillators, envelopes,
/// one-pole and resonant filters, and a small room reverb. Everything is deterministic.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;

    private uint state;

    /// <summary>
    /// Zero is replaced because the shifts and XORs in Noise would turn it into zero forever,
    /// giving a constant -1.
    /// </summary>
    public Synth(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>
    /// The sample count is truncated, so a fraction of a sample is dropped.
    /// </summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Time(int sample) => sample / (float)Rate;

    /// <summary>White noise, −1 to 1.</summary>
    public float Noise()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        // The top 24 bits fit a float exactly and span 0 to 16777215, so the result runs from -1
        // to just under 1.
        return ((x >> 8) * (2f / 16777216f)) - 1f;
    }

    /// <summary>
    /// Draws from the same sequence as Noise, so adding a call shifts every later value.
    /// </summary>
    public float Next01() => (Noise() + 1f) * 0.5f;

    /// <summary>Rises over <paramref name="attack"/> seconds, then decays by e every <paramref name="decay"/> seconds.</summary>
    public static float Envelope(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        // With attack 0.01 and decay 0.2 the level is 0.5 at 0.005 s, 1 at 0.01 s and about 0.37
        // at 0.21 s. A zero attack goes straight to the decay without dividing by it.
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Phase-accumulating oscillator: call with the frequency each sample.</summary>
    public struct Oscillator
    {
        /// <summary>
        /// Position within the cycle, from 0 up to 1, shared by all the wave shapes.
        /// </summary>
        private double phase;

        public float Sine(float frequency)
        {
            Step(frequency);
            return MathF.Sin((float)(phase * 2.0 * Math.PI));
        }

        public float Saw(float frequency)
        {
            Step(frequency);
            return (float)((phase * 2.0) - 1.0);
        }

        public float Square(float frequency, float width = 0.5f)
        {
            Step(frequency);
            // The width is the share of the cycle spent at 1.
            return phase < width ? 1f : -1f;
        }

        public float Triangle(float frequency)
        {
            Step(frequency);
            // Rises from -1 at phase 0 to 1 at 0.5, then falls back.
            return (float)(phase < 0.5 ? (phase * 4.0) - 1.0 : 3.0 - (phase * 4.0));
        }

        private void Step(float frequency)
        {
            phase += frequency / Rate;
            // Taking off the floor also wraps negative frequencies: -0.1 becomes 0.9.
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>One-pole low-pass; cutoff in Hz.</summary>
    public struct LowPass
    {
        private float value;

        public float Process(float input, float cutoff)
        {
            // The share of the gap to the input closed per sample, about 0.13 at 1000 Hz. It is
            // worked out on each call, so the cutoff may sweep.
            float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 10f, Rate * 0.45f) / Rate);
            value += (input - value) * a;
            return value;
        }
    }

    public struct HighPass
    {
        private LowPass low;

        /// <summary>
        /// What the low-pass lets through is taken away, leaving the highs.
        /// </summary>
        public float Process(float input, float cutoff) => input - low.Process(input, cutoff);
    }

    /// <summary>State-variable band-pass with resonance (formants, metallic rings).</summary>
    public struct BandPass
    {
        private float low;
        private float band;

        public float Process(float input, float centre, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(centre, 20f, Rate * 0.2f) / Rate);
            float damping = 1f / MathF.Max(q, 0.5f);
            // The order matters: high uses the previous low and band, then band is updated before
            // low takes it in.
            float high = input - low - (damping * band);
            band += f * high;
            low += f * band;
            return band;
        }
    }

    /// <summary>Adds a small-room reverb (four combs into two all-passes) to the buffer in place.</summary>
    public static void Reverb(float[] buffer, float wet, float roomSize = 0.8f, float damping = 0.3f)
    {
        // Delays in samples; 1557 is about 35 ms. Their differing lengths keep the echoes from
        // falling together.
        int[] combDelays = [1557, 1617, 1491, 1422];
        int[] allPassDelays = [225, 556];
        var combs = new float[combDelays.Length][];
        var combIndex = new int[combDelays.Length];
        var combFilter = new float[combDelays.Length];
        for (int i = 0; i < combs.Length; i++)
        {
            combs[i] = new float[combDelays[i]];
        }

        var allPasses = new float[allPassDelays.Length][];
        var allPassIndex = new int[allPassDelays.Length];
        for (int i = 0; i < allPasses.Length; i++)
        {
            allPasses[i] = new float[allPassDelays[i]];
        }

        // Ranges from 0.7 to 0.98, staying below 1 so that echoes die away; the default room gives
        // 0.924.
        float feedback = 0.7f + (0.28f * Math.Clamp(roomSize, 0f, 1f));
        for (int n = 0; n < buffer.Length; n++)
        {
            float input = buffer[n] * 0.25f;
            float output = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                float delayed = combs[c][combIndex[c]];
                // Smooths each echo before it is fed back, so repeats grow duller as damping
                // rises.
                combFilter[c] = (delayed * (1f - damping)) + (combFilter[c] * damping);
                combs[c][combIndex[c]] = input + (combFilter[c] * feedback);
                combIndex[c] = (combIndex[c] + 1) % combs[c].Length;
                output += delayed;
            }

            for (int a = 0; a < allPasses.Length; a++)
            {
                float delayed = allPasses[a][allPassIndex[a]];
                allPasses[a][allPassIndex[a]] = output + (delayed * 0.5f);
                output = delayed - output;
                allPassIndex[a] = (allPassIndex[a] + 1) % allPasses[a].Length;
            }

            // The dry sound stays at full level. The buffer doesn't grow, so leave silence at its
            // end if the tail should ring out.
            buffer[n] += output * wet;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] buffer, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float sample in buffer)
        {
            max = MathF.Max(max, MathF.Abs(sample));
        }

        // A silent buffer is left alone, as dividing by a peak near zero would give a huge or
        // infinite scale.
        if (max > 1e-6f)
        {
            float scale = peak / max;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }

        return buffer;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] Declick(float[] buffer, float fadeSeconds = 0.003f)
    {
        // The default is 132 samples; half the buffer is the limit, so the two fades never
        // overlap.
        int fade = Math.Min((int)(fadeSeconds * Rate), buffer.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }

        return buffer;
    }

    /// <summary>Makes a loop seamless: the extra tail past <paramref name="loopSamples"/> is faded into the start.</summary>
    public static float[] FoldLoop(float[] buffer, int loopSamples)
    {
        // The buffer must hold at least loopSamples samples, or the copy throws.
        var loop = new float[loopSamples];
        Array.Copy(buffer, loop, loopSamples);
        int tail = buffer.Length - loopSamples;
        for (int i = 0; i < tail && i < loopSamples; i++)
        {
            // With 1000 loop samples and a tail of 200, sample 0 is wholly buffer[1000], which
            // follows on from the loop's last sample, buffer[999]; by sample 100 the mix is half
            // and half.
            float g = i / (float)tail;
            loop[i] = (loop[i] * g) + (buffer[loopSamples + i] * (1f - g));
        }

        return loop;
    }
}
