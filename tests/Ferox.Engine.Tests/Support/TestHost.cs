using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Engine.Tests.Support;

/// <summary>A headless host over one scene built in code, at 50 frames per second.</summary>
internal static class TestHost
{
    public const double FrameSeconds = 0.02;

    public static GameHost Run(Action<World> build, string? dataDirectory = null, params SceneDefinition[] more)
    {
        var scenes = new List<SceneDefinition> { new("Test", build) };
        scenes.AddRange(more);
        return new GameHost(new HostOptions { BuildList = scenes, FrameSeconds = FrameSeconds, DataDirectory = dataDirectory }).Start();
    }
}
