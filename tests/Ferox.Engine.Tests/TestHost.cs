using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.Scenes;

namespace Ferox.Engine.Tests;

/// <summary>A started headless host over one empty scene, for component tests that build their objects in code.</summary>
internal static class TestHost
{
    public static GameHost Start(Action<World>? build = null, string? contentRoot = null) =>
        new GameHost(new HostOptions
        {
            BuildList = [new SceneDefinition("Test", world => build?.Invoke(world))],
            ContentRoot = contentRoot,
        }).Start();
}
