using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Game.Tests.Controller;

/// <summary>A headless host running one scene built in code, with the controller hooks at their defaults.</summary>
internal static class ControllerTestScene
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static GameHost Run(Action<World> build, int seed = 1)
    {
        var scene = new SceneDefinition("Test", build);
        return new GameHost(new HostOptions
        {
            BuildList = [scene],
            Seed = seed,
            FrameSeconds = FrameSeconds,
            StaticStateResets = [ControllerHooks.Reset],

            // The game's sounds and looks, which controller scenes name by path.
            Configure = GameSetup.RegisterContent,
        }).Start();
    }
}

/// <summary>Tests that set the controller's static hooks run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ControllerHooksCollection
{
    public const string Name = "Controller hooks";
}
