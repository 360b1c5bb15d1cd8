/*
 * Checks the synthesised sounds of the game. One test builds each recipe in GameSounds.All and
 * measures its samples; the other loads the sounds by name through a game world's assets, which
 * creates clips without building them.
 */
using Ferox.Engine.Audio;
using Ferox.Engine.Hosting;
using Ferox.Engine.SceneLoading;

namespace Ferox.Game.Tests.Sound;

public class GameSoundTests
{
    /// <summary>
    /// Supplies names rather than recipes, so each sound is its own test case and a new recipe is
    /// covered without editing the tests.
    /// </summary>
    public static TheoryData<string> Names => [.. GameSounds.All.Select(recipe => recipe.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_in_range_and_the_same_each_build(string name)
    {
        SoundRecipe recipe = GameSounds.Find(name)!;
        float[] samples = recipe.Build();
        // Allows one sample of difference for rounding of seconds times rate.
        Assert.Equal((int)(recipe.Seconds * Synth.Rate), samples.Length, 1f);
        float peak = 0f;
        double energy = 0;
        foreach (float sample in samples)
        {
            Assert.True(float.IsFinite(sample));
            peak = MathF.Max(peak, MathF.Abs(sample));
            energy += sample * sample;
        }

        Assert.InRange(peak, 0.2f, 1f);
        // A mean square of 1e-4 equals an RMS level of 0.01, so a clip with one loud click and
        // silence elsewhere can fail despite a good peak.
        Assert.True(energy / samples.Length > 1e-4, "not near-silent");
        Assert.Equal(samples, recipe.Build());
        if (recipe.Loop)
        {
            float largestStep = 0f;
            for (int i = 1; i < samples.Length; i++)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
            }

            // Compares the jump from the last sample back to the first with the largest jump
            // inside the clip, plus five percent: if that is 0.10, the seam may be up to 0.105. A
            // bigger one would be heard as a click on each repeat.
            Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep * 1.05f, "a loop joins with no bigger step than the sound itself makes");
        }
        else
        {
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, "a one-shot ends in silence");
        }
    }

    [Fact]
    public void Names_are_unique_and_every_one_loads_from_a_game_world()
    {
        Assert.Equal(GameSounds.All.Count, GameSounds.All.Select(recipe => recipe.Name).Distinct().Count());
        using var host = new GameHost(new HostOptions { BuildList = [new SceneDefinition("Empty", _ => { })], Configure = GameSetup.RegisterContent }).Start();
        Ferox.Engine.Scene.World world = host.World;
        // Only the expected names are sorted, so SoundBank.Names must itself return them in
        // ordinal order.
        Assert.Equal(GameSounds.All.Select(recipe => recipe.Name).Order(StringComparer.Ordinal), SoundBank.Names(world.Assets));
        AudioClip clip = world.Assets.Load<AudioClip>("sounds/roar-trex");
        Assert.Same(clip, world.Assets.Load<AudioClip>("sounds/roar-trex"));
        // IsBuilt must still be false after two loads, so loading stays cheap and the cost falls
        // on first use.
        Assert.False(clip.IsBuilt, "nothing is synthesised until heard");
    }
}
