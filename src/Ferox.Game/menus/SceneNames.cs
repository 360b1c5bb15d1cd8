namespace Ferox.Game;

/// <summary>The names of the scenes the menu road loads (the build list in Content/scenes.json holds them).</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string Selection = "Selection";
    public const string ModeSelection = "ModeSelection";
    public const string StageSelection = "StageSelection";
    public const string LevelSelection = "LevelSelection";
    public const string CharacterSelection = "CharacterSelection";
    public const string VehicleSelection = "VehicleSelection";
    public const string GamePlay = "GamePlay";
}
