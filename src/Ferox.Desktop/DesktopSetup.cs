using Ferox.Desktop.CommandLine;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scenes;
using Ferox.Engine.Settings;

namespace Ferox.Desktop;

/// <summary>The one place that chooses what the desktop runs: scenes, seed, folders.</summary>
internal static class DesktopSetup
{
    /// <summary>The host options for these arguments; back ends and the clock are added by the caller.</summary>
    public static HostOptions BuildOptions(DesktopArguments arguments)
    {
        string dataDirectory = DataFolder.Resolve(arguments.DataDirectory);
        return new HostOptions
        {
            Seed = arguments.Seed,
            DataDirectory = dataDirectory,
            LogFile = arguments.LogFile ?? Path.Combine(dataDirectory, "ferox.log"),
            BuildList = [DemoScene.Definition],
            ExtraScenes = [Ferox.Controller.PlaygroundScene.Definition],
        };
    }

    /// <summary>The scenes a name given with --scene may pick.</summary>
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
