namespace Ferox.Engine.Audio;

/// <summary>
/// A mono sound. Its length is known at once; its samples are made the first time something asks for them
/// (sound-bank clips are synthesised then), so headless runs never pay for synthesis.
/// </summary>
public sealed class AudioClip : Assets.Asset
{
    private readonly Lazy<float[]> samples;

    public AudioClip(float lengthSeconds, int sampleRate, Func<float[]> build)
    {
        if (!(lengthSeconds > 0f) || sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"a clip needs a positive length and rate, was {lengthSeconds} s at {sampleRate} Hz");
        }

        LengthSeconds = lengthSeconds;
        SampleRate = sampleRate;
        samples = new Lazy<float[]>(build, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip(float[] data, int sampleRate)
        : this(data.Length / (float)sampleRate, sampleRate, () => data)
    {
    }

    public float LengthSeconds { get; }

    public int SampleRate { get; }

    /// <summary>Made on first use.</summary>
    public float[] Samples => samples.Value;

    public bool IsBuilt => samples.IsValueCreated;
}
