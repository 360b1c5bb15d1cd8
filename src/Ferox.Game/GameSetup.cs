using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The game's pieces of a host: the reset of its static state at the start of a run and the wiring
/// of the controller layer's hooks to the game state. Every host that runs the game goes through here.
/// </summary>
public static class GameSetup
{
    /// <summary>Static state back to its declared values, as a new process would have it.</summary>
    public static IReadOnlyList<Action> StaticStateResets { get; } =
    [
        GameConstants.ResetToInitialValues,
        AdCalls.ResetInstance,
        cpManager.ResetInstance,
        BgSoundController.ResetInstance,
        OrvaneAdHandler.Detach,
        Analytics.Detach,
        ControllerHooks.Reset,
    ];

    /// <summary>Adds the game's resets and world wiring to host options (keeping what they already have).</summary>
    public static HostOptions Apply(HostOptions options)
    {
        Action<World>? configure = options.Configure;
        return options with
        {
            StaticStateResets = [.. StaticStateResets, .. options.StaticStateResets],
            Configure = world =>
            {
                Configure(world);
                configure?.Invoke(world);
            },
        };
    }

    /// <summary>Binds the game's services and hooks to a new world.</summary>
    public static void Configure(World world)
    {
        RegisterContent(world);
        OrvaneAdHandler.Attach(world);
        Analytics.Attach(world);
        world.Scenes.FirstSceneLoaded += OrvaneAdHandler.RunOnStart;
        WireControllerHooks();

        // The player's options hold in every scene, including the input behaviours each scene brings.
        world.Scenes.SceneLoaded += _ => PlayerOptions.Apply(world);
        world.Scenes.FirstSceneLoaded += () => PlayerOptions.ApplyDisplay(world);
    }

    /// <summary>The game's generated content (sounds, textures, meshes) in the world's catalog; also what scene validation needs.</summary>
    public static void RegisterContent(World world)
    {
        GameSounds.Register(world.Assets);
        GameTextures.Register(world.Assets);
        GameMeshes.Register(world.Assets);
    }

    /// <summary>The controller layer reports deaths and asks about the level and the pause through these.</summary>
    public static void WireControllerHooks()
    {
        ControllerHooks.PlayerFirstDeath = static _ => GameConstants.isLevelFail = true;
        ControllerHooks.ActiveLevel = static () => GameConstants.activeLevel;
        ControllerHooks.AiKilled = static _ => GameConstants.enemyDeadCount += 1;
        ControllerHooks.IsAiPaused = static () => GameConstants.pauseCheck;
    }
}
