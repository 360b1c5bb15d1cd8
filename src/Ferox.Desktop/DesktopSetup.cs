using Ferox.Desktop.CommandLine;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Settings;
using Ferox.Game;
using Ferox.Sdk.Ads;

namespace Ferox.Desktop;

/// <summary>The one place that chooses what the desktop runs: scenes, seed, folders.</summary>
internal static class DesktopSetup
{
    /// <summary>The game's content folder (scene files, templates), next to the executable.</summary>
    public static string ContentRoot => AssetCatalog.DefaultContentRoot;

    /// <summary>The controller layer's dev yard, an extra scene of the catalog.</summary>
    public const string PlaygroundName = "Playground";

    /// <summary>
    /// The host options for these arguments; back ends and the clock are added by the caller. The game's
    /// scene catalog gives the build list; while it lists no scene the catalog's Playground is the first
    /// one. The Playground and the renderer demo stay loadable by name either way.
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
        float? adFill = arguments.AdFillRate;
        string? cpServer = arguments.CrossPromotionServer;
        options = options with
        {
            Configure = world =>
            {
                world.GetSystem<AdNetworks>().FillRateOverride = adFill;
                world.GetSystem<CrossPromotionServer>().Address = cpServer;
            },
        };
        options = GameSetup.Apply(options);
        if (File.Exists(Path.Combine(ContentRoot, SceneCatalog.FileName)))
        {
            options = SceneCatalog.Load(ContentRoot).ApplyTo(options);
        }

        options = WithPlaygroundFirst(options);
        return options with { ExtraScenes = [.. options.ExtraScenes, DemoScene.Definition] };
    }

    /// <summary>
    /// Until the game's own scenes are listed, the playable yard comes first: an empty build list gets the
    /// Playground from the extras (taken out of them); otherwise it stays an extra, loadable by name.
    /// </summary>
    internal static HostOptions WithPlaygroundFirst(HostOptions options)
    {
        if (options.BuildList.Count > 0 || Find(options.ExtraScenes, PlaygroundName) is not { } playground)
        {
            return options;
        }

        var others = new List<SceneDefinition>(options.ExtraScenes);
        others.Remove(playground);
        return options with { BuildList = [playground], ExtraScenes = others };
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

    private static SceneDefinition? Find(IReadOnlyList<SceneDefinition> scenes, string name)
    {
        foreach (SceneDefinition scene in scenes)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }
}
