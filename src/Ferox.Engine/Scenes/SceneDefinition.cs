using Ferox.Engine.Scene;

namespace Ferox.Engine.Scenes;

/// <summary>A scene the game can load: its name and how to build its objects into a world.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);
