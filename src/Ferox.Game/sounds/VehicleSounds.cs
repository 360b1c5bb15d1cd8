using Ferox.Engine.Audio;

namespace Ferox.Game;

/// <summary>Cars: the engine's idle loop (pitch it up with speed), the horn, a crash and the police siren.</summary>
internal static class VehicleSounds
{
    public static SoundRecipe[] Recipes { get; } =
    [
        new("car-engine", 2.0f, CarEngine, Loop: true),
        new("car-horn", 0.7f, CarHorn),
        new("crash", 1.6f, Crash),
        new("siren", 3.0f, Siren, Loop: true),
    ];

    /// <summary>
    /// Four cylinders at idle: every frequency makes a whole number of cycles in the 2 s, and the noise is
    /// shaped by the firing pulse, so the loop joins without a seam once the filters have run a pass.
    /// </summary>
    private static float[] CarEngine()
    {
        var synth = new Synth(71);
        float[] buffer = Synth.Buffer(4.0f);
        var firing = new Synth.Oscillator();
        var crank = new Synth.Oscillator();
        var body = new Synth.LowPass();
        var body2 = new Synth.LowPass();
        var exhaust = new Synth.BandPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float pulse = MathF.Max(0f, firing.Sine(45f));
            pulse *= pulse * pulse;
            float rumble = body2.Process(body.Process((crank.Saw(22.5f) * 0.6f) + (pulse * 2f), 400f), 400f);
            float breath = exhaust.Process(synth.Noise() * pulse, 900f, 1.5f) * 0.4f;
            buffer[n] = rumble + breath;
        }

        return Synth.Normalise(buffer[(buffer.Length / 2)..], 0.7f);
    }

    private static float[] CarHorn()
    {
        float[] buffer = Synth.Buffer(0.7f);
        var low = new Synth.Oscillator();
        var high = new Synth.Oscillator();
        var soften = new Synth.LowPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float envelope = MathF.Min(1f, t / 0.015f) * MathF.Min(1f, MathF.Max(0f, 0.62f - t) / 0.06f);
            buffer[n] = soften.Process((low.Square(392f, 0.5f) * 0.5f) + (high.Square(494f, 0.5f) * 0.45f), 2600f) * envelope;
        }

        return Synth.Declick(Synth.Normalise(buffer, 0.7f));
    }

    private static float[] Crash()
    {
        var synth = new Synth(36);
        float[] buffer = Synth.Buffer(1.6f);
        float[] partials = [233f, 387f, 541f, 769f, 1123f, 1597f, 2311f, 3187f];
        var oscillators = new Synth.Oscillator[partials.Length];
        var thud = new Synth.LowPass();
        var glass = new Synth.HighPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            float metal = 0f;
            for (int p = 0; p < partials.Length; p++)
            {
                metal += oscillators[p].Sine(partials[p] * (1f + (0.002f * p))) * Synth.Envelope(t, 0.001f, 0.5f / (1f + (p * 0.4f)));
            }

            float body = thud.Process(noise, 300f) * Synth.Envelope(t, 0.002f, 0.12f) * 4f;
            float shards = glass.Process(noise, 5000f) * Synth.Envelope(t - 0.05f, 0.01f, 0.25f) * (synth.Next01() > 0.7f ? 1f : 0.2f);
            buffer[n] = (metal * 0.25f) + body + (shards * 0.5f);
        }

        Synth.Reverb(buffer, 0.35f, roomSize: 0.8f, damping: 0.4f);
        return Synth.Declick(Synth.Normalise(buffer, 0.9f));
    }

    private static float[] Siren()
    {
        // Two full 1.5 s sweeps (a whole number of cycles), rendered after a warm-up pass so the filter's
        // state at the start matches the end and the clip loops without a seam.
        float[] buffer = Synth.Buffer(6.0f);
        var tone = new Synth.Oscillator();
        var overtone = new Synth.Oscillator();
        var soften = new Synth.LowPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float sweep = 0.5f - (0.5f * MathF.Cos(2f * MathF.PI * t / 1.5f));
            float pitch = 650f + (550f * sweep);
            float sample = (tone.Square(pitch, 0.5f) * 0.5f) + (overtone.Sine(pitch * 2f) * 0.3f);
            buffer[n] = soften.Process(sample, 3500f);
        }

        return Synth.Normalise(buffer[(buffer.Length / 2)..], 0.6f);
    }
}
