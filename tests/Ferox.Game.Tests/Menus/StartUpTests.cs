/*
 * Walks through the menus as a player would and checks which scene is active, which panels are
 * shown and what has been stored. A test of a later launch opens a second MenuGame on the same
 * data folder. Settings are read in two ways: the world's live values and StoredSettings, and the
 * difference shows when a value is saved. Most tests run a frame after opening a scene, so that
 * its behaviours have started before a button is pressed.
 */
using Ferox.Engine.Audio;
using Ferox.Engine.Settings;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Menus;

/// <summary>First and later launches, the remove-ads button, the back key and the music that outlives the menus.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StartUpTests
{
    [Fact]
    public void First_launch_opens_level_one_at_the_main_menu_and_the_quit_keeps_it()
    {
        using var folder = new TempFolder();
        // Consent not yet answered: an acceptance found at start saves the settings store, which would hide what this checks.
        using (var game = new MenuGame(SceneNames.MainMenu, dataFolder: folder.Path, consentAnswered: false))
        {
            game.Frames(1);
            Assert.Equal(1, game.World.Settings.GetInt(GameConstants.unlockedLevels, 0));
            // The live settings already hold 1 while the stored ones lack the key, so the value
            // depends on the shutdown below to be kept.
            Assert.False(game.StoredSettings().HasKey(GameConstants.unlockedLevels), "the main menu's first write has no save of its own");
            game.Host.Shutdown();
        }

        // The second launch opens on the splash screen, because the main menu would write the same
        // 1 itself and prove nothing about the save.
        using var next = new MenuGame(SceneNames.Splash, dataFolder: folder.Path);
        Assert.Equal(1, next.World.Settings.GetInt(GameConstants.unlockedLevels, 0));
    }

    [Fact]
    public void The_first_new_game_is_marked_without_asking_and_later_launches_ask_first()
    {
        using var folder = new TempFolder();
        using (var game = new MenuGame(SceneNames.Selection, dataFolder: folder.Path))
        {
            game.Frames(1);
            Assert.False(game.Button("Resume").IsInteractable, "nothing to resume on a first launch");

            game.Press("New Game");
            game.Frames(1);

            Assert.Equal(SceneNames.GamePlay, game.ActiveScene);
            // The mark is already stored while the first game is still running, without waiting
            // for a shutdown.
            Assert.Equal(1, game.StoredSettings().GetInt(GameConstants.firstTimeCheck, 0));
        }

        using var later = new MenuGame(SceneNames.Selection, dataFolder: folder.Path);
        later.Frames(1);
        Assert.True(later.Button("Resume").IsInteractable);

        later.Press("New Game");
        later.Frames(2);

        // With the mark stored, New Game stays on this screen and shows the confirm panel; the
        // level loads after Yes.
        Assert.Equal(SceneNames.Selection, later.ActiveScene);
        Assert.True(later.Object("confirmPanel").ActiveSelf);
        later.Press("Yes");
        later.Frames(1);
        Assert.Equal(SceneNames.GamePlay, later.ActiveScene);
    }

    [Fact]
    public void Ads_removed_hides_the_remove_ads_button()
    {
        // The flag is set through the before callback, so the menu finds it when it starts.
        using var game = new MenuGame(SceneNames.MainMenu, before: world => world.Settings.SetInt(GameConstants.removeAds, 1));
        game.Frames(1);

        Assert.Null(game.Ui.FindButton("Remove Ads"));
        Assert.NotNull(game.Ui.FindButton("Play"));
    }

    [Fact]
    public void Remove_ads_asks_then_stores_the_flag_and_says_so()
    {
        using var game = new MenuGame(SceneNames.MainMenu);
        game.Frames(1);

        game.Press("Remove Ads");
        Assert.True(game.Object("removeAdsPanel").ActiveSelf);
        game.Press("No");
        Assert.False(game.Object("removeAdsPanel").ActiveSelf);
        // Answering No closes the panel and leaves the flag at 0, so the second round below starts
        // from the same state.
        Assert.Equal(0, game.World.Settings.GetInt(GameConstants.removeAds, 0));

        game.Press("Remove Ads");
        game.Press("Yes");

        // One Yes has four results: the flag is stored, the button goes, the note appears and the
        // ad handler is asked once to hide the banner.
        Assert.Equal(1, game.StoredSettings().GetInt(GameConstants.removeAds, 0));
        Assert.Null(game.Ui.FindButton("Remove Ads"));
        Assert.True(game.Object("adsRemoved").ActiveSelf);
        Assert.Equal(1, game.LogCountStartingWith("OrvaneAdHandler.hideBanner"));

        // The note hides itself.
        game.Seconds(1);
        Assert.False(game.Object("adsRemoved").ActiveSelf);
    }

    [Fact]
    public void The_main_menu_sets_the_clock_running_again()
    {
        // A clock at 0 is what a paused level has, and a menu opened with it would otherwise stand
        // still.
        using var game = new MenuGame(SceneNames.MainMenu, before: world => world.Clock.TimeScale = 0f);
        game.Frames(1);

        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("escape", false)]
    [InlineData("B", true)]
    public void Back_on_the_main_menu_only_shows_the_exit_panel(string key, bool gamepad)
    {
        using var game = new MenuGame(SceneNames.MainMenu);
        game.Frames(1);

        game.Tap(key, gamepad);
        Assert.True(game.Object("exitPanel").ActiveSelf);
        // A second press must not work as a toggle; No is what hides the panel here.
        game.Tap(key, gamepad);
        Assert.True(game.Object("exitPanel").ActiveSelf, "back never hides the exit panel");

        game.Press("No");
        Assert.False(game.Object("exitPanel").ActiveSelf);
        game.Tap(key, gamepad);
        game.Press("Yes");
        Assert.True(game.World.QuitRequested);
    }

    /// <summary>
    /// In the last row the input is a button's label, pressed on screen, and the gamepad value is
    /// not used.
    /// </summary>
    [Theory]
    [InlineData("escape", false, false)]
    [InlineData("B", true, false)]
    [InlineData("Back", false, true)]
    public void Back_on_the_new_game_screen_goes_to_the_main_menu_and_only_the_button_clicks(string input, bool gamepad, bool button)
    {
        using var game = new MenuGame(SceneNames.Selection);
        game.Frames(1);

        // Kept across the load, the click sound tells afterwards whether it was played on the way out.
        AudioSource click = game.Object("btnSound").GetComponent<AudioSource>()!;
        game.World.KeepAcrossLoads(click.SceneObject);
        if (button)
        {
            game.Press(input);
        }
        else
        {
            game.Tap(input, gamepad);
        }

        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        // Both ways out reach the main menu, but the click is heard for the button and not for the
        // keys.
        Assert.Equal(button, click.IsPlaying);
    }

    [Theory]
    [InlineData("escape", false)]
    [InlineData("B", true)]
    public void Back_closes_a_panel_before_the_screen_under_it_sees_the_key(string key, bool gamepad)
    {
        using var game = new MenuGame(SceneNames.MainMenu);
        game.Frames(1);
        game.Press("Remove Ads");

        // One press may do one thing: it closes the panel, and the main menu must not take the
        // same press as a request for its exit panel.
        game.Tap(key, gamepad);

        Assert.False(game.Object("removeAdsPanel").ActiveSelf);
        Assert.False(game.Object("exitPanel").ActiveSelf);
    }

    [Fact]
    public void The_music_outlives_the_menus_and_later_copies_remove_themselves()
    {
        using var game = new MenuGame(SceneNames.Splash);
        game.Frames(1);
        BgSoundController first = BgSoundController.Instance!;

        // The splash screen moves on by itself within this time.
        game.Seconds(3.1);
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        // Going to the new game screen and back loads menu scenes again, giving further music
        // objects the chance to appear beside the first.
        game.Press("New Game");
        game.Press("Back");
        game.Frames(2);

        Assert.Same(first, BgSoundController.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(game.World.FindObjectsOfType<BgSoundController>());
        // The tag must lead to the surviving object, since other code and tests find the music by
        // it.
        Assert.Same(first.SceneObject, game.World.FindWithTag("Music"));
        Assert.True(first.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_menu_opened_on_its_own_runs_without_the_ad_manager()
    {
        using var game = new MenuGame(SceneNames.MainMenu);
        game.Frames(1);

        game.Press("Play");
        game.Seconds(3.1);

        Assert.Equal(SceneNames.ModeSelection, game.ActiveScene);
        // The missing manager is noted by one log line, and the change of scene goes ahead with no
        // error counted.
        Assert.Equal(1, game.LogCount(OrvaneAdHandler.NoManagerLine("showPauseInterstitial")));
        Assert.Equal(0, game.Host.ErrorCount);
    }
}
