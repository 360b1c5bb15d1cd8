using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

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

    // Tests in child namespaces see this class before Support.TestHost; forward to it so both helpers work.
    public static GameHost Run(Action<World> build, string? dataDirectory = null, params SceneDefinition[] more) =>
        Support.TestHost.Run(build, dataDirectory, more);
}
