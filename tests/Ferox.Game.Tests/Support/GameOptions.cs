namespace Ferox.Game.Tests.Support;

/// <summary>How a test's gameplay scene is built.</summary>
internal sealed record GameOptions
{
    public bool WithAdManager { get; init; }

    /// <summary>A background music object tagged "Music", as the menus leave it playing.</summary>
    public bool WithMusic { get; init; }

    public int StartGun { get; init; } = 1;

    public bool GunsStartActive { get; init; } = true;

    public int DinoTemplates { get; init; } = 4;

    /// <summary>Runs on the level setup before its creation hook (test mode values).</summary>
    public Action<LevelManager>? ConfigureSetup { get; init; }

    /// <summary>Runs after the scene is built, before the first frame.</summary>
    public Action<GameplayScene>? Configure { get; init; }
}
