/*
 * Synthesises single footsteps, each from one stream of noise shaped by several filters. Recipes
 * describes a surface purely by numbers passed to Step, while the heavy tread has its own method
 * with an added sine boom. Both renderers fill a new buffer in time order, level it and declick
 * it; only HeavyStep adds reverb. Filter state lives in locals, so one render can't affect
 * another.
 */
using Ferox.Engine.Audio;

namespace Ferox.Game;

/// <summary>
/// Footsteps by surface (a person's step on asphalt, pavement, grass, jungle soil, wood and metal) and the
/// heavy tread of a large dinosaur. Short one-shots: vary the source's pitch a little per step.
/// </summary>
internal static class FootstepSounds
{
    /// <summary>
    /// The length is given both to the recipe and to Step, and the two must match.
    /// </summary>
    public static SoundRecipe[] Recipes { get; } =
    [
        new("step-asphalt", 0.18f, () => Step(seed: 81, thudHz: 180f, grit: 0.35f, gritHz: 3800f, swish: 0f, ring: 0f, seconds: 0.18f)),
        new("step-pavement", 0.18f, () => Step(seed: 82, thudHz: 240f, grit: 0.5f, gritHz: 5200f, swish: 0f, ring: 0f, seconds: 0.18f)),
        new("step-grass", 0.25f, () => Step(seed: 83, thudHz: 120f, grit: 0f, gritHz: 3000f, swish: 0.8f, ring: 0f, seconds: 0.25f)),
        new("step-jungle", 0.3f, () => Step(seed: 84, thudHz: 90f, grit: 0.25f, gritHz: 1800f, swish: 0.5f, ring: 0f, seconds: 0.3f)),
        new("step-wood", 0.22f, () => Step(seed: 85, thudHz: 260f, grit: 0.1f, gritHz: 2500f, swish: 0f, ring: 0.6f, seconds: 0.22f)),
        new("step-metal", 0.3f, () => Step(seed: 86, thudHz: 300f, grit: 0.2f, gritHz: 6000f, swish: 0f, ring: 1f, seconds: 0.3f)),
        new("step-heavy", 0.6f, HeavyStep),
    ];

    /// <summary>
    /// Mixes four layers: thud, gritty crunch, brushing leaves and a ringing knock. Setting grit,
    /// swish or ring to 0 mutes that layer, so step-grass has no crunch and step-asphalt neither
    /// brush nor knock. The thud can't be switched off.
    /// </summary>
    private static float[] Step(uint seed, float thudHz, float grit, float gritHz, float swish, float ring, float seconds)
    {
        var synth = new Synth(seed);
        float[] buffer = Synth.Buffer(seconds);
        var heel = new Synth.LowPass();
        var scrape = new Synth.HighPass();
        var leaves = new Synth.BandPass();
        var plank = new Synth.BandPass();
        var plank2 = new Synth.BandPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();

            // Heel, then toe 40 ms later, a little softer.
            float strike = Synth.Envelope(t, 0.001f, 0.018f) + (Synth.Envelope(t - 0.04f, 0.001f, 0.014f) * 0.6f);
            float thud = heel.Process(noise, thudHz) * strike * 6f;
            // The random choice leaves some samples at full level and cuts the rest to 0.3, which
            // breaks smooth hiss into grains. The number is drawn even when grit is 0, so changing
            // grit leaves the noise of the other layers unchanged.
            float crunch = scrape.Process(noise, gritHz) * strike * grit * (synth.Next01() > 0.6f ? 1f : 0.3f);
            float brush = leaves.Process(noise, 3200f, 0.8f) * Synth.Envelope(t, 0.02f, 0.07f) * swish;
            // The strike is applied before the narrow filters, so they ring on after each contact.
            // The ratios 3.1 and 7.3 are not whole, which gives a struck-object sound: 930 and
            // 2190 Hz for step-metal.
            float knock = (plank.Process(noise * strike, thudHz * 3.1f, 12f) + (plank2.Process(noise * strike, thudHz * 7.3f, 16f) * 0.5f)) * ring * 2f;
            buffer[n] = thud + crunch + brush + knock;
        }

        // The 1 ms given here matches the attack of the strike; a longer fade-in would soften the
        // start of so short a sound.
        return Synth.Declick(Synth.Normalise(buffer, 0.6f), 0.001f);
    }

    /// <summary>A big animal's foot: a sub-bass thump that shakes the ground, with a little debris.</summary>
    private static float[] HeavyStep()
    {
        var synth = new Synth(87);
        float[] buffer = Synth.Buffer(0.6f);
        var boom = new Synth.Oscillator();
        var rumble = new Synth.LowPass();
        var debris = new Synth.HighPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            // The boom drops quickly from 78 Hz towards 38 Hz; after 50 ms it is near 53 Hz.
            float thump = boom.Sine(38f + (40f * MathF.Exp(-t / 0.05f))) * Synth.Envelope(t, 0.004f, 0.16f);
            float ground = rumble.Process(noise, 160f) * Synth.Envelope(t, 0.003f, 0.1f) * 4f;
            // Debris starts 30 ms after the impact. About one sample in ten is loud (0.5) and the
            // others are nearly silent (0.05), so it patters instead of hissing.
            float bits = debris.Process(noise, 2500f) * Synth.Envelope(t - 0.03f, 0.01f, 0.08f) * (synth.Next01() > 0.9f ? 0.5f : 0.05f);
            buffer[n] = thump + ground + bits;
        }

        Synth.Reverb(buffer, 0.2f, roomSize: 0.7f, damping: 0.4f);
        return Synth.Declick(Synth.Normalise(buffer, 0.9f));
    }
}
