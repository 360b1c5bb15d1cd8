using Ferox.Engine.Data;
using Ferox.Engine.Tests.Robustness;

namespace Ferox.Game.Tests.Robustness;

public class GameContentMutationTests
{
    /// <summary>The shipped content, damaged one file at a time, with the game's and controller's component classes loaded.</summary>
    [Fact]
    public void Damaged_game_content_is_only_ever_reported()
    {
        // Loads the game and controller assemblies, so their component classes resolve and get bound.
        Assert.NotEmpty(GameSetup.StaticStateResets);
        string content = Path.Combine(AppContext.BaseDirectory, "Content");
        Assert.Empty(SceneValidation.ValidateAll(content, GameSetup.RegisterContent));

        List<string> failures = ContentMutation.Run(content, seed: 21, mutationsPerFile: 10, GameSetup.RegisterContent);

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Take(30)));
    }
}
