/*
 * Checks the ways out of a level: restarting, going to the main menu and going to level selection.
 * A table pairs each operation with the state it is called from and the outcome expected. The main
 * test enters that state, records the log and load counts, calls the operation and steps frames up
 * to the scene load. A second test replays a lost level to show that no state carries over.
 */
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class LeavingTests
{
    /// <summary>
    /// The situation the level is in when the player leaves; Enter brings it about.
    /// </summary>
    public enum From
    {
        Playing,
        Paused,
        Won,
        Lost,
    }

    // Operation, state, scene loaded, frames until it is loaded (0: end of this frame), interstitial at 1.5 s,
    // activeLevel afterwards (level 2 was being played; a win raised it to 3).
    public static TheoryData<string, From, string, int, bool, int> Table => new()
    {
        { "restartGame", From.Playing, "GamePlay", 0, false, 2 },
        { "restartGame", From.Paused, "GamePlay", 0, false, 2 },
        { "restartGame", From.Won, "GamePlay", 0, false, 2 },
        { "restartGame", From.Lost, "GamePlay", 0, false, 2 },
        { "restartGameWithAd", From.Playing, "GamePlay", 0, false, 2 },
        { "restartGameWithAd", From.Paused, "GamePlay", 0, false, 2 },
        { "restartGameWithAd", From.Won, "GamePlay", 0, false, 3 },
        { "restartGameWithAd", From.Lost, "GamePlay", 0, false, 2 },
        { "toMainMenu", From.Playing, "MainMenu", 192, true, 2 },
        { "toMainMenu", From.Paused, "MainMenu", 192, true, 2 },
        { "toMainMenu", From.Won, "MainMenu", 192, true, 3 },
        { "toMainMenu", From.Lost, "MainMenu", 192, true, 2 },
        { "toMainMenuWithAd", From.Playing, "MainMenu", 192, true, 2 },
        { "toMainMenuWithAd", From.Lost, "MainMenu", 192, true, 2 },
        { "gotoLevelSelection", From.Playing, "GamePlay", 192, false, 2 },
        { "gotoLevelSelection", From.Paused, "GamePlay", 192, false, 2 },
        { "gotoLevelSelection", From.Won, "GamePlay", 192, false, 3 },
        { "gotoLevelSelection", From.Lost, "GamePlay", 192, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Leaving_loads_its_scene_at_its_time_and_no_end_operation_runs_meanwhile(
        string operation, From from, string loaded, int loadFrame, bool interstitial, int levelAfter)
    {
        using var game = new TestGame(new GameOptions { WithAdManager = true }, _ => GameConstants.activeLevel = 2);
        game.Frames(2);
        GamePlayManager manager = game.Scene.Manager;
        Enter(game, from);
        // Counts are taken after entering the state, because winning or losing writes log lines of
        // its own.
        int loadsBefore = game.GameplayLoads;
        int completes = game.LogCount("Level Complete");
        int losses = game.LogCount("Game Over True");
        int pauseAds = game.LogCount(OrvaneAdHandler.CallLine("showPauseInterstitial"));

        // The operation is looked up by name, so the table must use the exact names of public
        // methods without parameters.
        typeof(GamePlayManager).GetMethod(operation)!.Invoke(manager, null);
        // Leaving from a pause or a loss must restart time at once, or a wait on the game clock
        // would never end.
        Assert.Equal(1f, game.World.Clock.TimeScale);

        // A win reached and a clock run out during the wait must change nothing.
        GameConstants.enemyDeadCount = 6;
        GameConstants.isLevelFail = true;

        if (loadFrame == 0)
        {
            game.Frames(1);
        }
        else
        {
            Assert.True(game.Scene.LoadingPanel.ActiveSelf);
            // With the next frame this makes 96, or 1.5 s, when the interstitial is due; the check
            // before that frame shows it is not early.
            game.Frames(95);
            Assert.Equal(pauseAds, game.LogCount(OrvaneAdHandler.CallLine("showPauseInterstitial")));
            game.Frames(1);
            Assert.Equal(pauseAds + (interstitial ? 1 : 0), game.LogCount(OrvaneAdHandler.CallLine("showPauseInterstitial")));
            // For a load at frame 192 this steps 95 more, reaching 191, the last frame on which
            // the old scene must still be active.
            game.Frames(loadFrame - 97);
            Assert.Equal(loadsBefore, game.GameplayLoads);
            Assert.Equal(GamePlayManager.GamePlayScene, game.ActiveScene);
            Assert.Equal(completes, game.LogCount("Level Complete"));
            Assert.Equal(losses, game.LogCount("Game Over True"));
            game.Frames(1);
        }

        Assert.Equal(loaded, game.ActiveScene);
        // restartGame replays the level just won, so its row returns to 2, while the other ways
        // out after a win keep 3.
        Assert.Equal(levelAfter, GameConstants.activeLevel);
        // Only a win saves an unlocked level; otherwise the default of 0 is read back.
        Assert.Equal(from == From.Won ? 3 : 0, game.World.Settings.GetInt(GameConstants.unlockedLevels, 0));
        Assert.Equal(0, game.Host.ErrorCount);
        if (loaded == GamePlayManager.GamePlayScene)
        {
            Assert.Equal(loadsBefore + 1, game.GameplayLoads);
        }
    }

    [Fact]
    public void Restarting_after_a_loss_starts_the_level_clean()
    {
        using var game = new TestGame(before: _ => GameConstants.activeLevel = 2);
        game.Frames(2);
        // Leaves both a partial kill count and a loss behind, so the restart has something to
        // clear.
        GameConstants.enemyDeadCount = 3;
        GameConstants.isLevelFail = true;
        game.Frames(1);
        game.Scene.Manager.restartGame();
        game.Frames(2);

        Assert.False(game.Scene.FailPanel.ActiveSelf);
        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.False(GameConstants.isLevelFail);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        // Level 2 starts at 240 s; two frames are already gone, one taken by the start and one by
        // the first frame.
        Assert.Equal(240f - (2 * (float)TestGame.FrameSeconds), game.Scene.Clock.timeLeft);

        // The replayed level is played to the end as a fresh one.
        GameConstants.enemyDeadCount = 6;
        // Two seconds cover the delay between reaching the kill target and completion.
        game.Seconds(2);
        Assert.Equal(1, game.LogCount("Level Complete"));
    }

    private static void Enter(TestGame game, From from)
    {
        // Playing has no case, as the game is already in that state.
        switch (from)
        {
            case From.Paused:
                game.Scene.Manager.pauseGame();
                game.Frames(1);
                break;
            case From.Won:
                game.Scene.Manager.LevelComplete();
                game.Frames(1);
                break;
            case From.Lost:
                // A loss is raised through the shared flag and needs a frame to take effect. The
                // check below confirms time has stopped, so the caller's later check of the time
                // scale means something.
                GameConstants.isLevelFail = true;
                game.Frames(1);
                Assert.Equal(0f, game.World.Clock.TimeScale);
                break;
        }
    }
}
