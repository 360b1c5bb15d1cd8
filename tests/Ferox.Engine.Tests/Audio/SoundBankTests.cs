using Ferox.Engine.Assets;
using Ferox.Engine.Audio;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> Names => [.. SoundBank.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_in_range_and_the_same_each_build(string name)
    {
        AudioClip first = SoundBank.Create(name);
        float[] samples = first.Samples;
        Assert.Equal((int)(first.LengthSeconds * first.SampleRate), samples.Length, 1f);
        float peak = 0f;
        double energy = 0;
        foreach (float sample in samples)
        {
            Assert.True(float.IsFinite(sample));
            peak = MathF.Max(peak, MathF.Abs(sample));
            energy += sample * sample;
        }

        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(energy / samples.Length > 1e-4, "not near-silent");
        Assert.Equal(samples, SoundBank.Create(name).Samples);
        if (SoundBank.IsLoop(name))
        {
            float largestStep = 0f;
            for (int i = 1; i < samples.Length; i++)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
            }

            Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep * 1.05f, "a loop joins with no bigger step than the sound itself makes");
        }
        else
        {
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, "a one-shot ends in silence");
        }
    }

    [Fact]
    public void The_five_gunshots_differ()
    {
        string[] guns = ["gunshot-pistol", "gunshot-rifle", "gunshot-shotgun", "gunshot-sniper", "gunshot-machinegun"];
        var clips = guns.Select(SoundBank.Create).ToArray();
        for (int a = 0; a < clips.Length; a++)
        {
            for (int b = a + 1; b < clips.Length; b++)
            {
                Assert.True(clips[a].LengthSeconds != clips[b].LengthSeconds || Correlation(clips[a].Samples, clips[b].Samples) < 0.9, $"{guns[a]} sounds like {guns[b]}");
                Assert.True(Correlation(clips[a].Samples, clips[b].Samples) < 0.9, $"{guns[a]} sounds like {guns[b]}");
            }
        }
    }

    [Fact]
    public void Clips_load_by_path_shared_and_unknown_names_are_refused_with_the_list()
    {
        using GameHost host = TestHost.Start();
        AudioClip clip = host.World.Assets.Load<AudioClip>("sounds/roar-trex");
        Assert.Same(clip, host.World.Assets.Load<AudioClip>("sounds/roar-trex"));
        Assert.False(clip.IsBuilt, "nothing is synthesised until heard");
        var error = Assert.Throws<AssetException>(() => host.World.Assets.Load<AudioClip>("sounds/roar-unicorn"));
        Assert.Contains("roar-unicorn", error.Message);
        Assert.Contains("roar-raptor", error.Message);
    }

    private static double Correlation(float[] a, float[] b)
    {
        int length = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        return Math.Abs(ab) / Math.Sqrt((aa * bb) + 1e-12);
    }
}
