/*
 * Turns arrays of names into scenes with empty build actions, passes them to
 * DesktopSetup.WithPlaygroundFirst, and compares the names, order included, in the two lists of
 * the options it returns.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.SceneLoading;

namespace Ferox.Desktop.Tests;

/// <summary>What the desktop runs first: the game's build list, or the catalog's Playground while that list is empty.</summary>
public sealed class DesktopSetupTests
{
    /// <summary>
    /// The first row moves Playground from the extras to the empty build list; the second has a
    /// build list, so both stay as given; the third has no Playground to move, so the build list
    /// stays empty.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "Playground", "Range" }, new[] { "Playground" }, new[] { "Range" })]
    [InlineData(new[] { "Menu" }, new[] { "Playground", "Range" }, new[] { "Menu" }, new[] { "Playground", "Range" })]
    [InlineData(new string[0], new[] { "Range" }, new string[0], new[] { "Range" })]
    public void The_playground_comes_first_only_while_the_build_list_is_empty_and_is_listed_once(
        string[] buildList, string[] extras, string[] expectedBuildList, string[] expectedExtras)
    {
        var options = new HostOptions { BuildList = Scenes(buildList), ExtraScenes = Scenes(extras) };

        HostOptions chosen = DesktopSetup.WithPlaygroundFirst(options);

        Assert.Equal(expectedBuildList, Names(chosen.BuildList));
        Assert.Equal(expectedExtras, Names(chosen.ExtraScenes));
    }

    private static SceneDefinition[] Scenes(string[] names) => [.. names.Select(name => new SceneDefinition(name, _ => { }))];

    private static string[] Names(IReadOnlyList<SceneDefinition> scenes) => [.. scenes.Select(scene => scene.Name)];
}
