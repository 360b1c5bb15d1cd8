/*
 * Checks that a sound recipe registered in the asset store loads by path as one shared clip, is
 * synthesised on first use, and that an unknown name fails with a message listing what exists.
 */
using Ferox.Engine.Assets;
using Ferox.Engine.Audio;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public void A_recipe_loads_by_path_shared_built_only_when_heard_and_unknown_names_are_refused_with_the_list()
    {
        using GameHost host = TestHost.Start();
        int builds = 0;
        SoundBank.Add(host.World.Assets, new SoundRecipe("beep", 0.1f, () =>
        {
            builds++;
            return new float[Synth.Rate / 10];
        }));
        AudioClip clip = host.World.Assets.Load<AudioClip>("sounds/beep");
        Assert.Same(clip, host.World.Assets.Load<AudioClip>("sounds/beep"));
        Assert.False(clip.IsBuilt, "nothing is synthesised until heard");
        // Reading Samples triggers the build; the counter then shows that two loads and one read
        // ran the recipe once.
        Assert.Equal(Synth.Rate / 10, clip.Samples.Length);
        Assert.Equal(1, builds);
        var error = Assert.Throws<AssetException>(() => host.World.Assets.Load<AudioClip>("sounds/boop"));
        Assert.Contains("sounds/boop: no such sound", error.Message);
        Assert.Contains("beep", error.Message);
    }
}
