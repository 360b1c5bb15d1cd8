using Ferox.Engine.Scene;

namespace Ferox.Engine.SceneLoading;

/// <summary>
/// A scene the game can load: its name and how to build its objects into a world. A scene read
/// from a file also gives <see cref="Prepare"/>, which builds its objects detached before the old
/// scene is removed, so a broken file is refused while the running scene goes on.
/// </summary>
public sealed record SceneDefinition(string Name, Action<World> Build)
{
    /// <summary>Builds the scene's root objects without placing them; throws when the scene is refused.</summary>
    public Func<World, IReadOnlyList<SceneObject>>? Prepare { get; init; }
}
