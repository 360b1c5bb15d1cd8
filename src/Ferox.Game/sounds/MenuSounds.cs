/*
 * Synthesises four menu sounds sample by sample with the Synth helpers. Recipes pairs each name
 * with its length and the method that renders it. A renderer fills a buffer using oscillators and
 * filters that live for that call only, then sets the level; the three short effects also end with
 * a declick. Oscillators and filters carry state from one sample to the next, so the loops must
 * run in order from n = 0.
 */
using Ferox.Engine.Audio;

namespace Ferox.Game;

/// <summary>The menus: the looping menu track, the button click, the hover blip and the typewriter tick.</summary>
internal static class MenuSounds
{
    /// <summary>
    /// The lengths repeat those the renderers pass to Synth.Buffer, so change both together.
    /// </summary>
    public static SoundRecipe[] Recipes { get; } =
    [
        new("music-menu", 16f, MenuMusic, Loop: true),
        new("ui-click", 0.06f, UiClick),
        new("ui-hover", 0.04f, UiHover),
        new("typewriter-tick", 0.045f, TypewriterTick),
    ];

    private static float[] UiClick()
    {
        float[] buffer = Synth.Buffer(0.06f);
        var tone = new Synth.Oscillator();
        var body = new Synth.Oscillator();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            // The main tone glides from 1800 Hz towards 1200 Hz, passing 1500 Hz at t = 0.03, over
            // a steady 900 Hz body.
            buffer[n] = ((tone.Sine(1800f - (600f * t / 0.06f)) * 0.6f) + (body.Sine(900f) * 0.3f)) * Synth.Envelope(t, 0.001f, 0.012f);
        }

        return Synth.Declick(Synth.Normalise(buffer, 0.5f), 0.0005f);
    }

    private static float[] UiHover()
    {
        float[] buffer = Synth.Buffer(0.04f);
        var tone = new Synth.Oscillator();
        for (int n = 0; n < buffer.Length; n++)
        {
            float t = Synth.Time(n);
            buffer[n] = tone.Sine(2400f + (400f * t / 0.04f)) * Synth.Envelope(t, 0.002f, 0.008f);
        }

        return Synth.Declick(Synth.Normalise(buffer, 0.3f), 0.0005f);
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
            // Both filters share one noise sample. The low part's envelope runs 3 ms late, and so
            // is given negative times at first, which puts the bright tick ahead of the thud.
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
        // MIDI notes: A minor, F, C and G, two bars each. The bass table has one note a bar, the
        // motif one a beat, so its 16 notes last four bars and play twice.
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
                float frequency = GameSounds.Midi(chord[v]);
                // Each note uses two saws, 0.3% sharp and flat, at v and v + 3. A four-note chord
                // would run past the six oscillators.
                padSample += pad[v].Saw(frequency * 1.003f) + pad[v + 3].Saw(frequency * 0.997f);
            }

            // Swings between 0.2 and 1 every 8 s, two whole cycles in the clip, so the level
            // matches at the loop point. It also moves the filter between 1000 and 1400 Hz.
            float padLevel = 0.6f + (0.4f * MathF.Sin(2f * MathF.PI * t / 8f));
            float music = padFilter.Process(padSample, 900f + (500f * padLevel)) * 0.12f * padLevel;

            float beatPosition = t / beat;
            // Seconds since the last beat: t = 1.7 is beat position 3.4, which gives 0.2.
            float inBeat = (beatPosition - MathF.Floor(beatPosition)) * beat;
            int beatIndex = (int)beatPosition;
            music += bassFilter.Process(bassOscillator.Square(GameSounds.Midi(bass[bar]), 0.4f), 500f) * Synth.Envelope(inBeat, 0.005f, 0.25f) * 0.35f;

            float kickPitch = 45f + (90f * MathF.Exp(-inBeat / 0.03f));
            // Sounds on even beats only, the snare on odd ones; both keep running while muted, so
            // their state stays continuous.
            music += kick.Sine(kickPitch) * Synth.Envelope(inBeat, 0.001f, 0.12f) * (beatIndex % 2 == 0 ? 0.7f : 0f);
            float noise = synth.Noise();
            music += snareFilter.Process(noise, 1800f, 1.5f) * Synth.Envelope(inBeat, 0.001f, 0.08f) * (beatIndex % 2 == 1 ? 0.5f : 0f);
            // Phase within the half beat, 0 to 1; multiplied by 0.25 s below, it restarts the
            // hat's envelope twice a beat.
            float half = (beatPosition * 2f) - MathF.Floor(beatPosition * 2f);
            music += hatFilter.Process(noise, 7000f) * Synth.Envelope(half * beat * 0.5f, 0.0005f, 0.015f) * 0.15f;

            int step = (int)(t / beat) % motif.Length;
            music += lead.Triangle(GameSounds.Midi(motif[step])) * Synth.Envelope(inBeat, 0.01f, 0.18f) * 0.18f * (bar >= 4 ? 1f : 0.5f);
            buffer[n] = music;
        }

        Synth.Reverb(buffer, 0.35f, roomSize: 0.85f, damping: 0.35f);

        // Fold the reverb's tail of the last bar into the first so the loop has no seam.
        float[] withTail = new float[buffer.Length + (Synth.Rate / 2)];
        Array.Copy(buffer, withTail, buffer.Length);
        return Synth.Normalise(Synth.FoldLoop(withTail, buffer.Length), 0.8f);
    }
}
