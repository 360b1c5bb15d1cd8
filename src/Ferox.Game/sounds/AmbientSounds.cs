/*
 * Renders two looping backgrounds sample by sample into float arrays. Recipes pairs a name and a
 * length with the rendering method itself, so building the table computes no audio. Both methods
 * take the same path: fill 13 s, add reverb to that buffer in place, fold it to a 12 s loop, then
 * set the level. Filters and oscillators are locals that carry state from one sample to the next,
 * so samples must be computed in order, and each render starts afresh.
 */
using Ferox.Engine.Audio;

namespace Ferox.Game;

/// <summary>The worlds' beds: jungle and city loops, 12 s each.</summary>
internal static class AmbientSounds
{
    /// <summary>
    /// The 12 s here must stay equal to the seconds constant in each method, which decides the
    /// length of the folded loop.
    /// </summary>
    public static SoundRecipe[] Recipes { get; } =
    [
        new("ambient-jungle", 12f, JungleAmbience, Loop: true),
        new("ambient-city", 12f, CityAmbience, Loop: true),
    ];

    private static float[] JungleAmbience()
    {
        const float seconds = 12f;
        const float overlap = 1f;
        var synth = new Synth(42);
        float[] buffer = Synth.Buffer(seconds + overlap);
        var leaves = new Synth.BandPass();
        var wind = new Synth.LowPass();
        var insects = new Synth.Oscillator();
        var insectGate = new Synth.Oscillator();
        var bird = new Synth.Oscillator();
        float birdStart = -1f;
        float birdPitch = 2000f;
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            // Swings between 0.2 and 1: full at t = 1.5 s, weakest at 4.5 s. The 6 s period fits
            // the 12 s loop exactly twice, as the insects' 4 s swell fits three times, so both
            // meet themselves at the seam.
            float gust = 0.6f + (0.4f * MathF.Sin(2f * MathF.PI * t / 6f));
            float bed = (leaves.Process(noise, 2500f, 0.8f) * 0.25f * gust) + (wind.Process(noise, 300f) * 0.6f);
            float buzz = insects.Sine(4200f) * (0.5f + (0.5f * insectGate.Sine(28f))) * 0.03f * (0.5f + (0.5f * MathF.Sin(2f * MathF.PI * t / 4f)));
            // The random number is drawn only while no bird sings, because && stops at the first
            // false test. Two chirps therefore can't overlap, and they can share one oscillator.
            if (birdStart < 0f && synth.Next01() > 0.99995f)
            {
                birdStart = t;
                birdPitch = 1800f + (synth.Next01() * 1500f);
            }

            float chirp = 0f;
            if (birdStart >= 0f)
            {
                float age = t - birdStart;
                // A chirp lasts half a second. Its fade, 1 - age / 0.5, has just reached zero
                // here, so stopping makes no click; later it would turn negative.
                if (age > 0.5f)
                {
                    birdStart = -1f;
                }
                else
                {
                    float trill = MathF.Abs(MathF.Sin(age * 2f * MathF.PI * 9f));
                    chirp = bird.Sine(birdPitch * (1f + (0.15f * MathF.Sin(age * 40f)))) * trill * (1f - (age / 0.5f)) * 0.25f;
                }
            }

            buffer[n] = bed + buzz + chirp;
        }

        Synth.Reverb(buffer, 0.3f, roomSize: 0.9f, damping: 0.2f);
        // The reverb comes first so that its tail is in the extra second when the loop is folded.
        // Levelling comes last so that 0.5 applies to the folded result.
        return Synth.Normalise(Synth.FoldLoop(buffer, (int)(seconds * Synth.Rate)), 0.5f);
    }

    private static float[] CityAmbience()
    {
        const float seconds = 12f;
        const float overlap = 1f;
        var synth = new Synth(43);
        float[] buffer = Synth.Buffer(seconds + overlap);
        var rumble = new Synth.LowPass();
        var rumble2 = new Synth.LowPass();
        var hiss = new Synth.BandPass();
        var horn = new Synth.Oscillator();
        var horn2 = new Synth.Oscillator();
        var engine = new Synth.Oscillator();
        (float At, float Pitch)[] horns = [(2.3f, 415f), (7.9f, 370f), (10.2f, 440f)];
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            float traffic = rumble2.Process(rumble.Process(noise, 180f), 180f) * 2.5f;
            float passing = hiss.Process(noise, 900f, 0.7f) * 0.2f * (0.5f + (0.5f * MathF.Sin(2f * MathF.PI * t / 5f)));
            float motor = engine.Saw(55f + (5f * MathF.Sin(t))) * 0.03f;
            float honk = 0f;
            foreach ((float at, float pitch) in horns)
            {
                // The three horns share two oscillators, so their 0.4 s windows must not overlap.
                // The last one ends at 10.6 s, well inside the loop.
                float age = t - at;
                if (age is > 0f and < 0.4f)
                {
                    // Two notes about a major third apart (415 and 523 Hz for the first horn) rise
                    // over 20 ms and fall over the last 50 ms. At age 0.375 s the release factor
                    // is 0.025 / 0.05 = 0.5.
                    honk += ((horn.Square(pitch, 0.5f) * 0.5f) + (horn2.Square(pitch * 1.26f, 0.5f) * 0.4f)) * MathF.Min(1f, age / 0.02f) * MathF.Min(1f, (0.4f - age) / 0.05f) * 0.06f;
                }
            }

            buffer[n] = traffic + passing + motor + honk;
        }

        Synth.Reverb(buffer, 0.35f, roomSize: 0.9f, damping: 0.4f);
        return Synth.Normalise(Synth.FoldLoop(buffer, (int)(seconds * Synth.Rate)), 0.5f);
    }
}
