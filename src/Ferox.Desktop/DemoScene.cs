using Ferox.Engine.Scenes;

namespace Ferox.Desktop;

/// <summary>The lit demo scene built in code, first until the game's own scenes are plugged in.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static SceneDefinition Definition { get; } = new(Name, world =>
    {
        world.CreateObject("Demo Root");
    });
}
