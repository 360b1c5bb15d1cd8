/*
 * Checks which levels the level screen opens for the stored progress, what pressing a locked or
 * open level does, and how the back key, free play and the background load behave. Each test
 * writes its settings and GameConstants before the scene opens, runs a frame so the screen has
 * applied its locks, then presses buttons or calls the screen. The mode picks both the settings
 * key and the area whose objects are shown. Gameplay is reached only after a wait, so tests run
 * past it before looking at the scene.
 */
using Ferox.Engine.Scene;
using Ferox.Engine.UI;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Menus;

/// <summary>The level screen's locks and choices, the area screen's fields and the background load.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelScreenTests
{
    /// <summary>
    /// A missing key opens level 1, while a stored 0 opens none. A stored 9 opens six, as there are
    /// only six levels.
    /// </summary>
    [Theory]
    [InlineData(1, null, 1)]
    [InlineData(2, null, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(1, 3, 3)]
    [InlineData(1, 6, 6)]
    [InlineData(2, 9, 6)]
    [InlineData(0, 4, 4)]
    [InlineData(3, 2, 2)]
    public void The_stored_progress_of_the_chosen_area_opens_its_levels(int mode, int? stored, int open)
    {
        // Mode 1 reads the first key and shows the city; the other modes tried, 0 and 3 included,
        // read the second key and show the jungle.
        string key = mode == 1 ? GameConstants.unlockedLevels : GameConstants.unlockedLevels2;
        using var game = new MenuGame(SceneNames.LevelSelection, before: world =>
        {
            GameConstants.activeMode = mode;
            if (stored is { } value)
            {
                world.Settings.SetInt(key, value);
            }
        });
        game.Frames(1);
        string area = mode == 1 ? "city" : "jungle";

        Assert.True(game.Object(area).ActiveSelf);
        Assert.False(game.Object(mode == 1 ? "jungle" : "city").ActiveSelf);
        for (int level = 1; level <= 6; level++)
        {
            // With 3 open, locks 1 to 3 are hidden and 4 to 6 shown; with 0 open, all six are
            // shown.
            Assert.Equal(level > open, game.Object($"{area}Lock{level}").ActiveSelf);
        }
    }

    [Fact]
    public void A_locked_level_shows_the_panel_and_changes_nothing()
    {
        using var game = new MenuGame(SceneNames.LevelSelection, before: _ => GameConstants.activeLevel = 5);
        game.Frames(1);

        game.Press("2");
        // Starting a level takes four seconds, so a load wrongly begun by the press would have
        // happened by now.
        game.Seconds(5);

        Assert.Equal(SceneNames.LevelSelection, game.ActiveScene);
        Assert.True(game.Object("levelLockedPanel").ActiveSelf);
        // The 5 set beforehand must survive: a refused press on 2 may not become the active level.
        Assert.Equal(5, GameConstants.activeLevel);
        game.Press("OK");
        Assert.False(game.Object("levelLockedPanel").ActiveSelf);
    }

    [Fact]
    public void An_open_level_is_played()
    {
        using var game = new MenuGame(SceneNames.LevelSelection, before: world => world.Settings.SetInt(GameConstants.unlockedLevels, 3));
        game.Frames(1);

        game.Press("3");
        game.Seconds(4.1);

        Assert.Equal(SceneNames.GamePlay, game.ActiveScene);
        Assert.Equal(3, GameConstants.activeLevel);
    }

    [Fact]
    public void Play_without_a_level_pressed_starts_level_one()
    {
        using var game = new MenuGame(SceneNames.LevelSelection, before: world =>
        {
            world.Settings.SetInt(GameConstants.unlockedLevels, 6);
            GameConstants.activeLevel = 4;
        });
        game.Frames(1);

        // Play takes neither the 4 left from before nor the highest open level, 6; it sets level
        // 1.
        game.Press("Play");

        Assert.Equal(1, GameConstants.activeLevel);
    }

    /// <summary>
    /// Escape and the gamepad's B lead to the vehicles, unlike the Back button on the same screen,
    /// which leads to the area choice.
    /// </summary>
    [Theory]
    [InlineData("escape", false)]
    [InlineData("B", true)]
    public void Back_on_the_level_screen_goes_to_the_vehicles(string key, bool gamepad)
    {
        using var game = new MenuGame(SceneNames.LevelSelection);
        game.Frames(1);

        game.Tap(key, gamepad);

        Assert.Equal(SceneNames.VehicleSelection, game.ActiveScene);
    }

    [Fact]
    public void Free_play_keeps_the_area_chosen_before()
    {
        using var game = new MenuGame(SceneNames.StageSelection);
        game.Frames(1);
        game.Press("Jungle");
        game.Seconds(3.1);
        // Two presses go back from the levels to the areas and from there to the modes.
        game.Press("Back");
        game.Press("Back");
        game.Frames(1);
        Assert.Equal(SceneNames.ModeSelection, game.ActiveScene);

        game.Press("Free Play");
        game.Seconds(3.1);

        Assert.Equal(SceneNames.GamePlay, game.ActiveScene);
        // The area is held in activeMode, where Jungle is 2, and walking back does not reset it.
        Assert.Equal(2, GameConstants.activeMode);
        Assert.Equal(2, GameConstants.activeStage);
    }

    [Fact]
    public void The_background_load_logs_every_frame_and_switches_at_nine_tenths()
    {
        using var game = new MenuGame(SceneNames.ModeSelection);
        game.Frames(1);
        ModeSelection modes = game.Behaviour<ModeSelection>();
        // The slider is fetched now because the switch of scene destroys it, which the last
        // assertion checks.
        Slider slider = modes.loadingSlider!;
        int framesBefore = (int)game.World.Clock.FrameCount;

        modes.startLoading();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == SceneNames.GamePlay, 5));

        int frames = (int)game.World.Clock.FrameCount - framesBefore;
        int progressLines = game.LogCountStartingWith("progress: ");
        // The prefix also matches the lines saying complete, so those are taken off. What remains
        // must equal the frames run, with one either way for the first and last frame.
        Assert.InRange(progressLines - game.LogCount("progress: complete"), frames - 1, frames + 1);
        Assert.True(game.LogCount("progress: complete") >= 1);
        Assert.Equal(1, game.GameplayLoads);
        Assert.False(slider.IsAlive);
    }

    [Fact]
    public void Short_lock_lists_are_said_once_and_do_not_stop_the_screen()
    {
        using var game = new MenuGame(SceneNames.LevelSelection);
        game.Frames(1);
        LevelSelection levels = game.Behaviour<LevelSelection>();
        SceneObject? first = levels.locks[0];

        // One overlay for six levels leaves five missing; a single line has to cover them all,
        // without an error.
        levels.locks = [first];
        levels.checkLevelsAreLocked();

        Assert.Equal(1, game.Host.Log.Entries.Count(entry => entry.Message.Contains("LevelSelection.locks: 1 lock overlays for 6 levels", StringComparison.Ordinal)));
        Assert.Equal(0, game.Host.ErrorCount);
    }
}
