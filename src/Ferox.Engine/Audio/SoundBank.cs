using Ferox.Engine.Assets;

namespace Ferox.Engine.Audio;

/// <summary>
/// Every sound of the game, synthesised in code (no sound files ship). Clips load by path
/// ("sounds/gunshot-pistol"); each is built the first time its samples are needed, the same every time.
/// <see cref="Names"/> lists them; docs/audio.md describes each.
/// </summary>
public static class SoundBank
{
    public const string Prefix = "sounds/";

    private static readonly Dictionary<string, (float Seconds, Func<float[]> Build)> Recipes = new(StringComparer.Ordinal)
    {
        ["gunshot-pistol"] = (0.6f, () => Gunshot(seed: 11, crackCutoff: 4000f, bodyCutoff: 2200f, bodyDecay: 0.045f, thumpFrom: 180f, thumpTo: 70f, thumpDecay: 0.06f, seconds: 0.6f, reverb: 0.25f)),
        ["gunshot-rifle"] = (0.8f, () => Gunshot(seed: 12, crackCutoff: 7000f, bodyCutoff: 3000f, bodyDecay: 0.09f, thumpFrom: 140f, thumpTo: 55f, thumpDecay: 0.09f, seconds: 0.8f, reverb: 0.35f)),
        ["gunshot-shotgun"] = (1.0f, () => Gunshot(seed: 13, crackCutoff: 2500f, bodyCutoff: 1300f, bodyDecay: 0.18f, thumpFrom: 110f, thumpTo: 40f, thumpDecay: 0.16f, seconds: 1.0f, reverb: 0.4f)),
        ["gunshot-sniper"] = (1.6f, () => Gunshot(seed: 14, crackCutoff: 9000f, bodyCutoff: 2600f, bodyDecay: 0.12f, thumpFrom: 95f, thumpTo: 35f, thumpDecay: 0.2f, seconds: 1.6f, reverb: 0.6f)),
        ["gunshot-machinegun"] = (0.35f, () => Gunshot(seed: 15, crackCutoff: 5000f, bodyCutoff: 2800f, bodyDecay: 0.03f, thumpFrom: 200f, thumpTo: 90f, thumpDecay: 0.035f, seconds: 0.35f, reverb: 0.15f)),
        ["dry-click"] = (0.08f, DryClick),
        ["reload"] = (0.9f, Reload),
        ["grenade-blast"] = (2.5f, GrenadeBlast),
        ["roar-raptor"] = (1.2f, () => Roar(seed: 21, seconds: 1.2f, startHz: 520f, peakHz: 880f, endHz: 420f, roughness: 0.35f, formant: 1800f, vibrato: 9f)),
        ["roar-trex"] = (2.4f, () => Roar(seed: 22, seconds: 2.4f, startHz: 70f, peakHz: 95f, endHz: 55f, roughness: 0.8f, formant: 420f, vibrato: 4f)),
        ["roar-triceratops"] = (1.8f, () => Roar(seed: 23, seconds: 1.8f, startHz: 140f, peakHz: 190f, endHz: 110f, roughness: 0.5f, formant: 700f, vibrato: 6f)),
        ["roar-generic"] = (1.5f, () => Roar(seed: 24, seconds: 1.5f, startHz: 230f, peakHz: 320f, endHz: 180f, roughness: 0.5f, formant: 1100f, vibrato: 7f)),
        ["death-cry"] = (1.6f, DeathCry),
        ["human-cry"] = (1.0f, HumanCry),
        ["crash"] = (1.6f, Crash),
        ["siren"] = (3.0f, Siren),
        ["ui-click"] = (0.06f, UiClick),
        ["typewriter-tick"] = (0.045f, TypewriterTick),
        ["music-menu"] = (16f, MenuMusic),
        ["ambient-jungle"] = (12f, JungleAmbience),
        ["ambient-city"] = (12f, CityAmbience),
    };

    private static readonly HashSet<string> Loops = ["siren", "music-menu", "ambient-jungle", "ambient-city"];

    /// <summary>Every clip name (without the "sounds/" prefix).</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>A fresh, unshared clip of the bank (scenes use the catalog, which shares one per path).</summary>
    public static AudioClip Create(string name) =>
        Recipes.TryGetValue(name, out (float Seconds, Func<float[]> Build) recipe)
            ? new AudioClip(recipe.Seconds, Synth.Rate, recipe.Build)
            : throw new AssetException($"{Prefix}{name}: no such sound (known: {string.Join(", ", Recipes.Keys)})");

    /// <summary>Whether the clip is made to repeat (music, ambience, siren); sources still choose to loop.</summary>
    public static bool IsLoop(string name) => Loops.Contains(name);

    /// <summary>Builds every clip on worker threads, so the first play does not wait for synthesis.</summary>
    public static Task WarmUp(AssetCatalog catalog) => Task.WhenAll(Recipes.Keys.Select(name => Task.Run(() => _ = catalog.Load<AudioClip>(Prefix + name).Samples)));

    internal static AudioClip Load(AssetCatalog catalog, string path)
    {
        string name = path.StartsWith(Prefix, StringComparison.Ordinal) ? path[Prefix.Length..] : path;
        return Create(name);
    }

    // ---- Recipes ----------------------------------------------------------------------------------

    private static float[] Gunshot(uint seed, float crackCutoff, float bodyCutoff, float bodyDecay, float thumpFrom, float thumpTo, float thumpDecay, float seconds, float reverb)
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
            float cutoff = bodyCutoff * (0.3f + (0.7f * MathF.Exp(-t / (bodyDecay * 2f))));
            float body = bodyFilter2.Process(bodyFilter.Process(noise, cutoff), cutoff) * Synth.Envelope(t, 0.001f, bodyDecay) * 1.6f;
            float pitch = thumpTo + ((thumpFrom - thumpTo) * MathF.Exp(-t / (thumpDecay * 0.5f)));
            float boom = thump.Sine(pitch) * Synth.Envelope(t, 0.002f, thumpDecay);
            buffer[n] = (crack * 0.8f) + body + (boom * 0.9f);
        }

        Synth.Reverb(buffer, reverb, roomSize: 0.75f, damping: 0.4f);
        return Synth.Declick(Synth.Normalise(buffer, 0.95f), 0.0005f);
    }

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

    private static float[] Reload()
    {
        var synth = new Synth(32);
        float[] buffer = Synth.Buffer(0.9f);
        (float At, float Ring, float Level)[] clacks = [(0.05f, 1900f, 0.7f), (0.12f, 1200f, 0.5f), (0.48f, 2300f, 1f), (0.72f, 3100f, 0.8f), (0.78f, 1500f, 0.9f)];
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
            float cutoff = 150f + (2600f * MathF.Exp(-t / 0.15f));
            float rumble = low2.Process(low.Process(noise, cutoff), cutoff) * Synth.Envelope(t, 0.004f, 0.5f) * 2.5f;
            float debris = crackle.Process(noise, 2500f) * (synth.Next01() > 0.996f ? 1f : 0.05f) * Synth.Envelope(t - 0.1f, 0.05f, 0.5f);
            float boom = sub.Sine(38f + (50f * MathF.Exp(-t / 0.08f))) * Synth.Envelope(t, 0.003f, 0.35f);
            buffer[n] = rumble + (debris * 0.6f) + (boom * 1.2f);
        }

        Synth.Reverb(buffer, 0.5f, roomSize: 0.9f, damping: 0.5f);
        return Synth.Declick(Synth.Normalise(buffer, 0.98f));
    }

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
            float x = t / seconds;

            // Pitch rises to its peak a third of the way in, then sags to the end.
            float pitch = x < 0.33f ? startHz + ((peakHz - startHz) * (x / 0.33f)) : peakHz + ((endHz - peakHz) * ((x - 0.33f) / 0.67f));
            pitch *= 1f + (0.03f * wobble.Sine(vibrato));
            float grit = rough.Process(synth.Noise(), 60f + (pitch * 0.5f));
            float tone = (voice.Saw(pitch * (1f + (grit * roughness * 0.3f))) * 0.7f) + (sub.Square(pitch * 0.5f, 0.3f) * 0.25f);
            tone *= 1f + (grit * roughness * 2f);
            float shaped = (formant1.Process(tone, formant, 4f) * 1.2f) + (formant2.Process(tone, formant * 2.3f, 6f) * 0.6f) + (tone * 0.15f);
            float air = breath.Process(synth.Noise(), formant * 1.5f, 2f) * 0.25f;
            float envelope = MathF.Min(1f, t / 0.12f) * MathF.Pow(1f - x, 0.7f);
            buffer[n] = MathF.Tanh((shaped + air) * 1.5f) * envelope;
        }

        Synth.Reverb(buffer, 0.3f, roomSize: 0.85f, damping: 0.3f);
        return Synth.Declick(Synth.Normalise(buffer, 0.9f));
    }

    private static float[] DeathCry()
    {
        var synth = new Synth(34);
        float[] buffer = Synth.Buffer(1.6f);
        var voice = new Synth.Oscillator();
        var wobble = new Synth.Oscillator();
        var formant = new Synth.BandPass();
        var low = new Synth.LowPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float x = t / 1.6f;
            float pitch = (420f * MathF.Pow(0.25f, x)) * (1f + (0.05f * wobble.Sine(5f + (6f * x))));
            float tone = voice.Saw(pitch) + (low.Process(synth.Noise(), 400f) * 1.5f * x);
            float envelope = MathF.Min(1f, t / 0.05f) * (1f - x) * (1f - x);
            buffer[n] = MathF.Tanh((formant.Process(tone, 900f - (400f * x), 3f) + (tone * 0.2f)) * 2f) * envelope;
        }

        Synth.Reverb(buffer, 0.3f, roomSize: 0.8f, damping: 0.3f);
        return Synth.Declick(Synth.Normalise(buffer, 0.85f));
    }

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
            float pitch = (300f - (110f * t)) * (1f + (0.02f * wobble.Sine(6f))) * (1f + (0.01f * synth.Noise()));

            // A narrow pulse train through the formants of an open "ah".
            float pulse = glottis.Square(pitch, 0.12f) + (synth.Noise() * 0.05f);
            float vowel = (f1.Process(pulse, 800f, 6f) * 1f) + (f2.Process(pulse, 1250f, 8f) * 0.6f) + (f3.Process(pulse, 2600f, 10f) * 0.25f);
            float envelope = MathF.Min(1f, t / 0.04f) * MathF.Exp(-t / 0.45f);
            buffer[n] = vowel * envelope;
        }

        Synth.Reverb(buffer, 0.2f, roomSize: 0.6f, damping: 0.4f);
        return Synth.Declick(Synth.Normalise(buffer, 0.8f));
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

    private static float[] UiClick()
    {
        float[] buffer = Synth.Buffer(0.06f);
        var tone = new Synth.Oscillator();
        var body = new Synth.Oscillator();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            buffer[n] = ((tone.Sine(1800f - (600f * t / 0.06f)) * 0.6f) + (body.Sine(900f) * 0.3f)) * Synth.Envelope(t, 0.001f, 0.012f);
        }

        return Synth.Declick(Synth.Normalise(buffer, 0.5f), 0.0005f);
    }

    private static float[] TypewriterTick()
    {
        var synth = new Synth(37);
        float[] buffer = Synth.Buffer(0.045f);
        var filter = new Synth.BandPass();
        var thock = new Synth.LowPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            float noise = synth.Noise();
            buffer[n] = (filter.Process(noise, 4200f, 5f) * Synth.Envelope(t, 0.0002f, 0.004f) * 2f) + (thock.Process(noise, 600f) * Synth.Envelope(t - 0.003f, 0.0005f, 0.008f) * 3f);
        }

        return Synth.Declick(Synth.Normalise(buffer, 0.45f), 0.0003f);
    }

    private static float[] MenuMusic()
    {
        // 8 bars of 4/4 at 120 beats a minute: a minor-key pad, a bass line, drums and a plucked motif.
        const float beat = 0.5f;
        const float seconds = 16f;
        var synth = new Synth(41);
        float[] buffer = Synth.Buffer(seconds);
        float[][] chords = [[57f, 60f, 64f], [53f, 57f, 60f], [48f, 52f, 55f], [55f, 59f, 62f]];
        int[] bass = [45, 45, 41, 41, 36, 36, 43, 43];
        int[] motif = [69, 72, 76, 74, 72, 69, 67, 69, 65, 69, 72, 71, 67, 71, 74, 72];
        var pad = new Synth.Oscillator[6];
        var bassOscillator = new Synth.Oscillator();
        var lead = new Synth.Oscillator();
        var kick = new Synth.Oscillator();
        var padFilter = new Synth.LowPass();
        var bassFilter = new Synth.LowPass();
        var snareFilter = new Synth.BandPass();
        var hatFilter = new Synth.HighPass();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            int bar = (int)(t / (beat * 4f)) % 8;
            float[] chord = chords[(bar / 2) % chords.Length];
            float padSample = 0f;
            for (int v = 0; v < chord.Length; v++)
            {
                float frequency = Midi(chord[v]);
                padSample += pad[v].Saw(frequency * 1.003f) + pad[v + 3].Saw(frequency * 0.997f);
            }

            float padLevel = 0.6f + (0.4f * MathF.Sin(2f * MathF.PI * t / 8f));
            float music = padFilter.Process(padSample, 900f + (500f * padLevel)) * 0.12f * padLevel;

            float beatPosition = t / beat;
            float inBeat = (beatPosition - MathF.Floor(beatPosition)) * beat;
            int beatIndex = (int)beatPosition;
            music += bassFilter.Process(bassOscillator.Square(Midi(bass[bar]), 0.4f), 500f) * Synth.Envelope(inBeat, 0.005f, 0.25f) * 0.35f;

            float kickPitch = 45f + (90f * MathF.Exp(-inBeat / 0.03f));
            music += kick.Sine(kickPitch) * Synth.Envelope(inBeat, 0.001f, 0.12f) * (beatIndex % 2 == 0 ? 0.7f : 0f);
            float noise = synth.Noise();
            music += snareFilter.Process(noise, 1800f, 1.5f) * Synth.Envelope(inBeat, 0.001f, 0.08f) * (beatIndex % 2 == 1 ? 0.5f : 0f);
            float half = (beatPosition * 2f) - MathF.Floor(beatPosition * 2f);
            music += hatFilter.Process(noise, 7000f) * Synth.Envelope(half * beat * 0.5f, 0.0005f, 0.015f) * 0.15f;

            int step = (int)(t / beat) % motif.Length;
            music += lead.Triangle(Midi(motif[step])) * Synth.Envelope(inBeat, 0.01f, 0.18f) * 0.18f * (bar >= 4 ? 1f : 0.5f);
            buffer[n] = music;
        }

        Synth.Reverb(buffer, 0.35f, roomSize: 0.85f, damping: 0.35f);

        // Fold the reverb's tail of the last bar into the first so the loop has no seam.
        float[] withTail = new float[buffer.Length + (Synth.Rate / 2)];
        Array.Copy(buffer, withTail, buffer.Length);
        return Synth.Normalise(Synth.FoldLoop(withTail, buffer.Length), 0.8f);
    }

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
            float gust = 0.6f + (0.4f * MathF.Sin(2f * MathF.PI * t / 6f));
            float bed = (leaves.Process(noise, 2500f, 0.8f) * 0.25f * gust) + (wind.Process(noise, 300f) * 0.6f);
            float buzz = insects.Sine(4200f) * (0.5f + (0.5f * insectGate.Sine(28f))) * 0.03f * (0.5f + (0.5f * MathF.Sin(2f * MathF.PI * t / 4f)));
            if (birdStart < 0f && synth.Next01() > 0.99995f)
            {
                birdStart = t;
                birdPitch = 1800f + (synth.Next01() * 1500f);
            }

            float chirp = 0f;
            if (birdStart >= 0f)
            {
                float age = t - birdStart;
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
                float age = t - at;
                if (age is > 0f and < 0.4f)
                {
                    honk += ((horn.Square(pitch, 0.5f) * 0.5f) + (horn2.Square(pitch * 1.26f, 0.5f) * 0.4f)) * MathF.Min(1f, age / 0.02f) * MathF.Min(1f, (0.4f - age) / 0.05f) * 0.06f;
                }
            }

            buffer[n] = traffic + passing + motor + honk;
        }

        Synth.Reverb(buffer, 0.35f, roomSize: 0.9f, damping: 0.4f);
        return Synth.Normalise(Synth.FoldLoop(buffer, (int)(seconds * Synth.Rate)), 0.5f);
    }

    private static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
