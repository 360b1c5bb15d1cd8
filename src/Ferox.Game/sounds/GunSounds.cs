/*
 * Synthesises weapon sounds by layering filtered noise bursts, ringing filters and falling sine
 * tones. Recipes ties each name to a renderer: Gunshot is shared and tuned by arguments, while the
 * launcher, the mechanical sounds and the blast have methods with their values inside. Each
 * renderer creates its own seeded generator and filters, fills a buffer in time order, then levels
 * and declicks it, with reverb before that in all but DryClick. Within a sample, layers mostly
 * reuse one noise value, so an extra random draw would change the noise that follows.
 */
using Ferox.Engine.Audio;

namespace Ferox.Game;

/// <summary>The guns: a shot for each of the five firearms, the empty click, the reload, the grenade blast.</summary>
internal static class GunSounds
{
    /// <summary>
    /// Each length must match the one its renderer uses, whether passed as seconds or written in
    /// the method.
    /// </summary>
    public static SoundRecipe[] Recipes { get; } =
    [
        new("gunshot-pistol", 0.6f, () => Gunshot(seed: 11, crackLevel: 0.8f, crackCutoff: 5200f, bodyCutoff: 2600f, bodyDecay: 0.04f, thumpFrom: 220f, thumpTo: 90f, thumpDecay: 0.045f, seconds: 0.6f, reverb: 0.25f)),
        new("gunshot-rifle", 0.8f, () => Gunshot(seed: 12, crackLevel: 1.2f, crackCutoff: 8000f, bodyCutoff: 3800f, bodyDecay: 0.09f, thumpFrom: 140f, thumpTo: 55f, thumpDecay: 0.09f, seconds: 0.8f, reverb: 0.35f)),
        new("gunshot-shotgun", 1.0f, () => Gunshot(seed: 13, crackLevel: 0.45f, crackCutoff: 1800f, bodyCutoff: 900f, bodyDecay: 0.18f, thumpFrom: 110f, thumpTo: 40f, thumpDecay: 0.16f, seconds: 1.0f, reverb: 0.4f)),
        new("gunshot-sniper", 1.6f, () => Gunshot(seed: 14, crackLevel: 1.8f, crackCutoff: 11000f, bodyCutoff: 5000f, bodyDecay: 0.12f, thumpFrom: 95f, thumpTo: 35f, thumpDecay: 0.2f, seconds: 1.6f, reverb: 0.6f)),
        new("gunshot-machinegun", 0.35f, () => Gunshot(seed: 15, crackLevel: 0.8f, crackCutoff: 5000f, bodyCutoff: 2800f, bodyDecay: 0.03f, thumpFrom: 200f, thumpTo: 90f, thumpDecay: 0.035f, seconds: 0.35f, reverb: 0.15f)),
        new("gunshot-launcher", 1.4f, LauncherShot),
        new("dry-click", 0.08f, DryClick),
        new("reload", 0.9f, Reload),
        new("shotgun-pump", 0.5f, ShotgunPump),
        new("grenade-blast", 2.5f, GrenadeBlast),
    ];

    /// <summary>
    /// Adds a sharp crack, a noisy body and a low thump, each with its own decay. Firearms differ
    /// only in these arguments: the shotgun has a weak crack and a long, dark body, the sniper
    /// rifle a loud crack and the most reverb.
    /// </summary>
    private static float[] Gunshot(uint seed, float crackLevel, float crackCutoff, float bodyCutoff, float bodyDecay, float thumpFrom, float thumpTo, float thumpDecay, float seconds, float reverb)
    {
        var synth = new Synth(seed);
        float[] buffer = Synth.Buffer(seconds);
        var crackFilter = new Synth.HighPass();
        var bodyFilter = new Synth.LowPass();
        var bodyFilter2 = new Synth.LowPass();
        var thump = new Synth.Oscillator();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            float crack = crackFilter.Process(noise, crackCutoff) * Synth.Envelope(t, 0.0005f, 0.006f);
            // The body gets duller as it fades: its cutoff falls from the full value towards 30%
            // of it. For gunshot-rifle that is 3800 Hz towards 1140 Hz, passing about 2120 Hz at
            // 0.18 s.
            float cutoff = bodyCutoff * (0.3f + (0.7f * MathF.Exp(-t / (bodyDecay * 2f))));
            // Two low-pass filters in series cut the highs more steeply than one. Both must see
            // every sample, and each needs its own object because it holds its own state.
            float body = bodyFilter2.Process(bodyFilter.Process(noise, cutoff), cutoff) * Synth.Envelope(t, 0.001f, bodyDecay) * 1.6f;
            // The pitch falls twice as fast as the thump fades, so the drop is heard while the
            // thump is still loud. For gunshot-rifle it goes from 140 Hz towards 55 Hz and is near
            // 86 Hz after 45 ms.
            float pitch = thumpTo + ((thumpFrom - thumpTo) * MathF.Exp(-t / (thumpDecay * 0.5f)));
            float boom = thump.Sine(pitch) * Synth.Envelope(t, 0.002f, thumpDecay);
            buffer[n] = (crack * crackLevel) + body + (boom * 0.9f);
        }

        Synth.Reverb(buffer, reverb, roomSize: 0.75f, damping: 0.4f);
        // The declick time equals the crack's 0.5 ms attack; a longer fade-in would blunt the
        // start of the shot.
        return Synth.Declick(Synth.Normalise(buffer, 0.95f), 0.0005f);
    }

    /// <summary>A rocket leaving the tube: a dull pop, then a rushing whoosh that fades as it flies off.</summary>
    private static float[] LauncherShot()
    {
        var synth = new Synth(16);
        float[] buffer = Synth.Buffer(1.4f);
        var rush = new Synth.LowPass();
        var rush2 = new Synth.LowPass();
        var low = new Synth.LowPass();
        var pop = new Synth.Oscillator();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            // The pop falls from 150 Hz towards 60 Hz and is mostly over before the whoosh reaches
            // its height.
            float thump = pop.Sine(60f + (90f * MathF.Exp(-t / 0.03f))) * Synth.Envelope(t, 0.002f, 0.09f);
            float blast = low.Process(noise, 500f) * Synth.Envelope(t, 0.001f, 0.05f) * 3f;
            float cutoff = 450f + (350f * MathF.Exp(-t / 0.4f));
            // The rush begins 20 ms in and takes 80 ms to build, so the pop is heard first. Its
            // cutoff sinks from 800 towards 450 Hz, which makes the rocket seem to recede.
            float whoosh = rush2.Process(rush.Process(noise, cutoff), cutoff) * Synth.Envelope(t - 0.02f, 0.08f, 0.45f) * 4f;
            buffer[n] = thump + blast + whoosh;
        }

        Synth.Reverb(buffer, 0.4f, roomSize: 0.8f, damping: 0.5f);
        return Synth.Declick(Synth.Normalise(buffer, 0.95f));
    }

    /// <summary>
    /// Two clacks, at 0.02 s and 0.3 s, mark the pump's back and forward stops, with a scrape
    /// between them.
    /// </summary>
    private static float[] ShotgunPump()
    {
        var synth = new Synth(17);
        float[] buffer = Synth.Buffer(0.5f);
        var ring = new Synth.BandPass();
        var slide = new Synth.BandPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            float clack = (noise * Synth.Envelope(t - 0.02f, 0.0003f, 0.006f)) + (noise * Synth.Envelope(t - 0.3f, 0.0003f, 0.008f) * 1.2f);
            // Half a sine wave over the 0.23 s between the clacks: zero at 0.05 and 0.28 s and
            // full at 0.165 s, so the scrape starts and stops without a click.
            float slideEnvelope = t is > 0.05f and < 0.28f ? MathF.Sin((t - 0.05f) / 0.23f * MathF.PI) : 0f;
            // The slide filter also runs while its envelope is zero, so it has already settled
            // when the scrape is let through.
            buffer[n] = ring.Process(clack, 1700f, 14f) + (clack * 0.3f) + (slide.Process(noise, 1200f, 2f) * slideEnvelope * 0.15f);
        }

        Synth.Reverb(buffer, 0.1f, roomSize: 0.4f, damping: 0.5f);
        return Synth.Declick(Synth.Normalise(buffer, 0.7f));
    }

    /// <summary>
    /// A tick of about 2 ms excites a narrow filter at 2600 Hz, whose ringing gives the click its
    /// metallic body. It has no reverb, which keeps it dry and short.
    /// </summary>
    private static float[] DryClick()
    {
        var synth = new Synth(31);
        float[] buffer = Synth.Buffer(0.08f);
        var filter = new Synth.HighPass();
        var ring = new Synth.BandPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float tick = filter.Process(synth.Noise(), 3000f) * Synth.Envelope(t, 0.0002f, 0.002f);
            buffer[n] = tick + (ring.Process(tick, 2600f, 12f) * 2f);
        }

        return Synth.Declick(Synth.Normalise(buffer, 0.6f), 0.0003f);
    }

    /// <summary>
    /// Plays five clacks from a table of time, ring pitch and level, so the rhythm can be changed
    /// there without touching the loop.
    /// </summary>
    private static float[] Reload()
    {
        var synth = new Synth(32);
        float[] buffer = Synth.Buffer(0.9f);
        (float At, float Ring, float Level)[] clacks = [(0.05f, 1900f, 0.7f), (0.12f, 1200f, 0.5f), (0.48f, 2300f, 1f), (0.72f, 3100f, 0.8f), (0.78f, 1500f, 0.9f)];
        // The elements are used without being created, which relies on BandPass being a struct; a
        // class would leave them null. Call Process on the array element itself, since a copy in a
        // local would lose the filter's state.
        var rings = new Synth.BandPass[clacks.Length];
        var rings2 = new Synth.BandPass[clacks.Length];
        var slide = new Synth.BandPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            float sample = 0f;
            for (int c = 0; c < clacks.Length; c++)
            {
                float impulse = noise * Synth.Envelope(t - clacks[c].At, 0.0003f, 0.004f) * clacks[c].Level;
                // Each clack has its own pair of filters because one can still be ringing when the
                // next begins, as at 0.72 and 0.78 s. The second band is at 2.7 times the first
                // (2300 and 6210 Hz for the third clack), and the raw impulse adds the hard edge.
                sample += rings[c].Process(impulse, clacks[c].Ring, 18f) + (rings2[c].Process(impulse, clacks[c].Ring * 2.7f, 10f) * 0.5f) + (impulse * 0.3f);
            }

            // The slide pulled back between the two last clacks.
            float slideEnvelope = t is > 0.6f and < 0.72f ? MathF.Sin((t - 0.6f) / 0.12f * MathF.PI) : 0f;
            sample += slide.Process(noise, 900f + (3000f * (t - 0.6f)), 3f) * slideEnvelope * 0.3f;
            buffer[n] = sample;
        }

        Synth.Reverb(buffer, 0.12f, roomSize: 0.4f, damping: 0.5f);
        return Synth.Declick(Synth.Normalise(buffer, 0.7f));
    }

    /// <summary>
    /// Joins a dulling rumble, a deep boom and late debris. The boom gives the first punch, and the
    /// rumble and debris carry on longer.
    /// </summary>
    private static float[] GrenadeBlast()
    {
        var synth = new Synth(33);
        float[] buffer = Synth.Buffer(2.5f);
        var low = new Synth.LowPass();
        var low2 = new Synth.LowPass();
        var crackle = new Synth.HighPass();
        var sub = new Synth.Oscillator();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            // The cutoff drops from 2750 Hz towards 150 Hz, so the blast opens bright and ends as
            // a low rumble; after 0.15 s it is near 1106 Hz.
            float cutoff = 150f + (2600f * MathF.Exp(-t / 0.15f));
            float rumble = low2.Process(low.Process(noise, cutoff), cutoff) * Synth.Envelope(t, 0.004f, 0.5f) * 2.5f;
            // Only about 4 samples in 1000 pass at full level, the others at 5%, which gives
            // separate crackles over a faint hiss. They start 0.1 s after the blast.
            float debris = crackle.Process(noise, 2500f) * (synth.Next01() > 0.996f ? 1f : 0.05f) * Synth.Envelope(t - 0.1f, 0.05f, 0.5f);
            float boom = sub.Sine(38f + (50f * MathF.Exp(-t / 0.08f))) * Synth.Envelope(t, 0.003f, 0.35f);
            buffer[n] = rumble + (debris * 0.6f) + (boom * 1.2f);
        }

        Synth.Reverb(buffer, 0.5f, roomSize: 0.9f, damping: 0.5f);
        return Synth.Declick(Synth.Normalise(buffer, 0.98f));
    }
}
