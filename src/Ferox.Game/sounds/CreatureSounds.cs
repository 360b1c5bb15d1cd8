/*
 * Synthesises animal and human voices from oscillators and noise passed through resonant filters.
 * Recipes binds each name to a call with its own seed and tuning, and the work is done only when
 * that call is run. Roar, Bite, Death and HumanCry share no state: each creates its own generator,
 * filters and buffer, fills the buffer in time order, then applies reverb, levelling and
 * declicking in that order. A new creature usually needs just another table row.
 */
using Ferox.Engine.Audio;

namespace Ferox.Game;

/// <summary>
/// The dinosaurs and people: a roar, a bite and a death for each of the five species (plus the older
/// raptor, triceratops and generic roars), and the human cry.
/// </summary>
internal static class CreatureSounds
{
    /// <summary>
    /// Each length appears twice, once for the recipe and once for the renderer, and the two must
    /// agree. HumanCry takes no arguments and has its 1 s written inside.
    /// </summary>
    public static SoundRecipe[] Recipes { get; } =
    [
        new("roar-trex", 2.4f, () => Roar(seed: 22, seconds: 2.4f, startHz: 70f, peakHz: 95f, endHz: 55f, roughness: 0.8f, formant: 420f, vibrato: 4f)),
        new("roar-carnotaurus", 1.6f, () => Roar(seed: 25, seconds: 1.6f, startHz: 150f, peakHz: 215f, endHz: 115f, roughness: 0.65f, formant: 950f, vibrato: 7f)),
        new("roar-spinosaurus", 2.0f, () => Roar(seed: 26, seconds: 2.0f, startHz: 105f, peakHz: 150f, endHz: 80f, roughness: 0.45f, formant: 650f, vibrato: 3f)),
        new("roar-stegosaurus", 1.4f, () => Roar(seed: 27, seconds: 1.4f, startHz: 190f, peakHz: 250f, endHz: 160f, roughness: 0.25f, formant: 1300f, vibrato: 5f)),
        new("roar-ankylosaurus", 1.3f, () => Roar(seed: 28, seconds: 1.3f, startHz: 85f, peakHz: 110f, endHz: 65f, roughness: 0.95f, formant: 520f, vibrato: 11f)),
        new("roar-raptor", 1.2f, () => Roar(seed: 21, seconds: 1.2f, startHz: 520f, peakHz: 880f, endHz: 420f, roughness: 0.35f, formant: 1800f, vibrato: 9f)),
        new("roar-triceratops", 1.8f, () => Roar(seed: 23, seconds: 1.8f, startHz: 140f, peakHz: 190f, endHz: 110f, roughness: 0.5f, formant: 700f, vibrato: 6f)),
        new("roar-generic", 1.5f, () => Roar(seed: 24, seconds: 1.5f, startHz: 230f, peakHz: 320f, endHz: 180f, roughness: 0.5f, formant: 1100f, vibrato: 7f)),
        new("bite-trex", 0.7f, () => Bite(seed: 51, growlHz: 60f, snapHz: 1400f, seconds: 0.7f)),
        new("bite-carnotaurus", 0.5f, () => Bite(seed: 52, growlHz: 130f, snapHz: 2300f, seconds: 0.5f)),
        new("bite-spinosaurus", 0.6f, () => Bite(seed: 53, growlHz: 95f, snapHz: 1800f, seconds: 0.6f)),
        new("bite-stegosaurus", 0.45f, () => Bite(seed: 54, growlHz: 170f, snapHz: 2800f, seconds: 0.45f)),
        new("bite-ankylosaurus", 0.55f, () => Bite(seed: 55, growlHz: 80f, snapHz: 1100f, seconds: 0.55f)),
        new("death-trex", 2.4f, () => Death(seed: 61, seconds: 2.4f, startHz: 160f, formant: 500f)),
        new("death-carnotaurus", 1.8f, () => Death(seed: 62, seconds: 1.8f, startHz: 300f, formant: 900f)),
        new("death-spinosaurus", 2.0f, () => Death(seed: 63, seconds: 2.0f, startHz: 230f, formant: 700f)),
        new("death-stegosaurus", 1.6f, () => Death(seed: 64, seconds: 1.6f, startHz: 380f, formant: 1200f)),
        new("death-ankylosaurus", 1.7f, () => Death(seed: 65, seconds: 1.7f, startHz: 190f, formant: 560f)),
        new("death-cry", 1.6f, () => Death(seed: 34, seconds: 1.6f, startHz: 420f, formant: 900f)),
        new("human-cry", 1.0f, HumanCry),
    ];

    /// <summary>
    /// Builds a buzzing voice with a square wave an octave below, roughens it with slow noise, then
    /// colours it with two formants and some breath. A roughness of 0 would leave the pitch and
    /// level free of grit; higher values disturb both.
    /// </summary>
    private static float[] Roar(uint seed, float seconds, float startHz, float peakHz, float endHz, float roughness, float formant, float vibrato)
    {
        var synth = new Synth(seed);
        float[] buffer = Synth.Buffer(seconds);
        var voice = new Synth.Oscillator();
        var sub = new Synth.Oscillator();
        var wobble = new Synth.Oscillator();
        var rough = new Synth.LowPass();
        var formant1 = new Synth.BandPass();
        var formant2 = new Synth.BandPass();
        var breath = new Synth.BandPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            // Progress from 0 to 1 over the sound. The buffer must not run past seconds: beyond x
            // = 1 the envelope would raise a negative number to the power 0.7, which gives NaN.
            float x = t / seconds;

            // Pitch rises to its peak a third of the way in, then sags to the end.
            float pitch = x < 0.33f ? startHz + ((peakHz - startHz) * (x / 0.33f)) : peakHz + ((endHz - peakHz) * ((x - 0.33f) / 0.67f));
            // Vibrato multiplies the pitch, so its depth follows the contour: 3% is about 2.9 Hz
            // at the 95 Hz peak of roar-trex.
            pitch *= 1f + (0.03f * wobble.Sine(vibrato));
            // The noise is filtered down to a slow flutter whose cutoff follows the voice, for
            // example 107.5 Hz at a pitch of 95 Hz. The same value then shakes both pitch and
            // loudness, which keeps the two in step.
            float grit = rough.Process(synth.Noise(), 60f + (pitch * 0.5f));
            float tone = (voice.Saw(pitch * (1f + (grit * roughness * 0.3f))) * 0.7f) + (sub.Square(pitch * 0.5f, 0.3f) * 0.25f);
            tone *= 1f + (grit * roughness * 2f);
            // The second formant sits at 2.3 times the first: 420 and 966 Hz for roar-trex. The
            // 15% of unfiltered tone keeps some of the deep fundamental, which lies far below both
            // bands.
            float shaped = (formant1.Process(tone, formant, 4f) * 1.2f) + (formant2.Process(tone, formant * 2.3f, 6f) * 0.6f) + (tone * 0.15f);
            float air = breath.Process(synth.Noise(), formant * 1.5f, 2f) * 0.25f;
            // An exponent under 1 holds the roar up and drops it late: halfway through, 0.5 to the
            // power 0.7 is about 0.62, where a straight fade would give 0.5.
            float envelope = MathF.Min(1f, t / 0.12f) * MathF.Pow(1f - x, 0.7f);
            // The envelope is applied after Tanh, so saturation stays equally strong throughout
            // and doesn't flatten the fade.
            buffer[n] = MathF.Tanh((shaped + air) * 1.5f) * envelope;
        }

        // The reverb works within the fixed buffer, so its tail has to fit in the given length. It
        // also changes the peak, which is why levelling follows it.
        Synth.Reverb(buffer, 0.3f, roomSize: 0.85f, damping: 0.3f);
        return Synth.Declick(Synth.Normalise(buffer, 0.9f));
    }

    /// <summary>Jaws snapping shut: a short growl, a clack of teeth and the thud of the jaw.</summary>
    private static float[] Bite(uint seed, float growlHz, float snapHz, float seconds)
    {
        var synth = new Synth(seed);
        float[] buffer = Synth.Buffer(seconds);
        var voice = new Synth.Oscillator();
        var formant = new Synth.BandPass();
        var teeth = new Synth.BandPass();
        var jaw = new Synth.LowPass();
        // The jaws close 35% of the way through, at 0.245 s for bite-trex. The growl ends at this
        // moment and the clack and thud start from it.
        float snapAt = seconds * 0.35f;
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            // Noise shakes the pitch by up to a fifth for a rasp. The growl fades to zero at the
            // snap, and Max holds it there; without it the factor would go negative and the growl
            // would swell again.
            float growl = formant.Process(voice.Saw(growlHz * (1f + (0.2f * noise))), growlHz * 6f, 3f) * MathF.Min(1f, t / 0.04f) * MathF.Max(0f, 1f - (t / snapAt));
            // The burst is shaped before the filter, so the narrow band keeps ringing after the
            // burst is over. The thud below is shaped after its filter, so its envelope cuts it
            // off.
            float clack = teeth.Process(noise * Synth.Envelope(t - snapAt, 0.0004f, 0.01f), snapHz, 9f) * 3f;
            float thud = jaw.Process(noise, 220f) * Synth.Envelope(t - snapAt, 0.001f, 0.06f) * 5f;
            buffer[n] = MathF.Tanh((growl * 1.5f) + clack + thud);
        }

        Synth.Reverb(buffer, 0.2f, roomSize: 0.6f, damping: 0.4f);
        return Synth.Declick(Synth.Normalise(buffer, 0.9f));
    }

    /// <summary>A falling wail that sinks into a rattle.</summary>
    private static float[] Death(uint seed, float seconds, float startHz, float formant)
    {
        var synth = new Synth(seed);
        float[] buffer = Synth.Buffer(seconds);
        var voice = new Synth.Oscillator();
        var wobble = new Synth.Oscillator();
        var shape = new Synth.BandPass();
        var low = new Synth.LowPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float x = t / seconds;
            // The pitch falls two octaves, to a quarter of startHz: death-trex goes from 160 Hz
            // through 80 Hz halfway to 40 Hz. The wobble speeds up from 5 to 11 Hz meanwhile.
            float pitch = (startHz * MathF.Pow(0.25f, x)) * (1f + (0.05f * wobble.Sine(5f + (6f * x))));
            // The noise is scaled by x, so it is absent at the start and strongest at the end,
            // where it becomes the rattle.
            float tone = voice.Saw(pitch) + (low.Process(synth.Noise(), 400f) * 1.5f * x);
            float envelope = MathF.Min(1f, t / 0.05f) * (1f - x) * (1f - x);
            // The formant slides down to 55% of its start, from 500 to 275 Hz for death-trex,
            // which darkens the voice as it fades.
            buffer[n] = MathF.Tanh((shape.Process(tone, formant - (formant * 0.45f * x), 3f) + (tone * 0.2f)) * 2f) * envelope;
        }

        Synth.Reverb(buffer, 0.3f, roomSize: 0.8f, damping: 0.3f);
        return Synth.Declick(Synth.Normalise(buffer, 0.85f));
    }

    /// <summary>
    /// Sends a pulse wave through three parallel formants, as a voice passes from the throat
    /// through the mouth. Unlike the other voices here it uses no Tanh, so only Normalise sets its
    /// peak.
    /// </summary>
    private static float[] HumanCry()
    {
        var synth = new Synth(35);
        float[] buffer = Synth.Buffer(1.0f);
        var glottis = new Synth.Oscillator();
        var wobble = new Synth.Oscillator();
        var f1 = new Synth.BandPass();
        var f2 = new Synth.BandPass();
        var f3 = new Synth.BandPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            // Glides from 300 Hz down to 190 Hz over the one second. The slow 2% wobble and the 1%
            // noise on each sample keep the tone from sounding mechanical.
            float pitch = (300f - (110f * t)) * (1f + (0.02f * wobble.Sine(6f))) * (1f + (0.01f * synth.Noise()));

            // A narrow pulse train through the formants of an open "ah".
            float pulse = glottis.Square(pitch, 0.12f) + (synth.Noise() * 0.05f);
            float vowel = (f1.Process(pulse, 800f, 6f) * 1f) + (f2.Process(pulse, 1250f, 8f) * 0.6f) + (f3.Process(pulse, 2600f, 10f) * 0.25f);
            // This decay doesn't reach zero: about 11% is left after one second. The end of the
            // buffer therefore depends on the final Declick more than in Roar or Death, whose
            // envelopes close by themselves.
            float envelope = MathF.Min(1f, t / 0.04f) * MathF.Exp(-t / 0.45f);
            buffer[n] = vowel * envelope;
        }

        Synth.Reverb(buffer, 0.2f, roomSize: 0.6f, damping: 0.4f);
        return Synth.Declick(Synth.Normalise(buffer, 0.8f));
    }
}
