using Ferox.Controller;
using Ferox.Desktop.CommandLine;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scenes;
using Ferox.Engine.Settings;
using Ferox.Game;

namespace Ferox.Desktop;

/// <summary>The one place that chooses what the desktop runs: scenes, seed, folders.</summary>
internal static class DesktopSetup
{
    /// <summary>The game's content folder (scene files, templates), next to the executable.</summary>
    public static string ContentRoot => AssetCatalog.DefaultContentRoot;

    /// <summary>
    /// The host options for these arguments; back ends and the clock are added by the caller. The game's
    /// scene catalog gives the build list; while it lists no scene the Playground is the first one. The
    /// Playground and the renderer demo stay loadable by name either way.
    /// </summary>
    public static HostOptions BuildOptions(DesktopArguments arguments)
    {
        string dataDirectory = DataFolder.Resolve(arguments.DataDirectory);
        var options = new HostOptions
        {
            Seed = arguments.Seed,
            DataDirectory = dataDirectory,
            LogFile = arguments.LogFile ?? Path.Combine(dataDirectory, "ferox.log"),
            ContentRoot = ContentRoot,
        };
        options = GameSetup.Apply(options);
        if (File.Exists(Path.Combine(ContentRoot, SceneCatalog.FileName)))
        {
            options = SceneCatalog.Load(ContentRoot).ApplyTo(options);
        }

        // Until the game's own scenes are listed, the playable yard comes first.
        return options.BuildList.Count == 0
            ? options with { BuildList = [PlaygroundScene.Definition], ExtraScenes = [.. options.ExtraScenes, DemoScene.Definition] }
            : options with { ExtraScenes = [.. options.ExtraScenes, PlaygroundScene.Definition, DemoScene.Definition] };
    }

    public static bool HasScene(HostOptions options, string name)
    {
        foreach (SceneDefinition scene in options.BuildList)
        {
            if (scene.Name == name)
            {
                return true;
            }
        }

        foreach (SceneDefinition scene in options.ExtraScenes)
        {
            if (scene.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
