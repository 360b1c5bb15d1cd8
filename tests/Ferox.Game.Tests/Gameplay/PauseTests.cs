/*
 * Checks how pausing interacts with the other things that stop or leave a level. The tests bring
 * the game to a chosen moment, call pauseGame or resumeGame there, and read panels, clock scale,
 * ad calls and log counts. Two rules run through them: an ended or leaving level cannot be paused,
 * and a pause that came first holds back an end until resume. The moments are counted in frames of
 * 1/64 s, so a change to a delay or to the order of work within a frame shows up here.
 */
using Ferox.Engine.Hosting;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

/// <summary>What pause and resume may do once a level has ended, while an end is due, and while leaving.</summary>
[Collection(GameStateCollection.Name)]
public class PauseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_on_a_won_or_lost_level_does_nothing_and_resume_leaves_the_end_panel_as_it_is(bool won)
    {
        using var game = new TestGame(new GameOptions { WithAdManager = true }, _ => GameConstants.activeLevel = 2);
        game.Frames(2);
        if (won)
        {
            game.Scene.Manager.LevelComplete();
        }
        else
        {
            // Raises the flag instead of calling GameOver, so the loss runs in the frame below, as
            // it does in play.
            GameConstants.isLevelFail = true;
        }

        game.Frames(1);
        // A win leaves the game clock running and a loss stops it; neither pause nor resume may
        // change that afterwards.
        float scale = won ? 1f : 0f;
        float clockLeft = game.Scene.Clock.timeLeft;
        // Counted before the press, so the comparison shows whether the refused pause still asked
        // for its ad.
        int pauseAds = game.LogCount(OrvaneAdHandler.CallLine("showPauseInterstitial"));

        game.Scene.Manager.pauseGame();
        game.Frames(1);
        Assert.False(game.Scene.PausePanel.ActiveSelf, "the pause panel does not come up over an end panel");
        Assert.False(GameConstants.pauseCheck);
        Assert.Equal(scale, game.World.Clock.TimeScale);
        Assert.Equal(pauseAds, game.LogCount(OrvaneAdHandler.CallLine("showPauseInterstitial")));

        // No pause was accepted, so this resume has nothing to end. If it acted anyway, it could
        // set a lost game running again and bring the minimap back over the end panel.
        game.Scene.Manager.resumeGame();
        game.Seconds(2);
        Assert.Equal(scale, game.World.Clock.TimeScale);
        Assert.False(game.Scene.Minimap.ActiveSelf, "the HUD's minimap stays hidden behind the end panel");
        Assert.Equal(won, game.Scene.CompletePanel.ActiveSelf);
        Assert.Equal(!won, game.Scene.FailPanel.ActiveSelf);
        // After a win the level clock goes on counting, so its value is compared only for a loss.
        if (!won)
        {
            Assert.Equal(clockLeft, game.Scene.Clock.timeLeft);
        }
    }

    /// <summary>
    /// The row with 0.5 shows that resume restores the saved scale; a resume that simply set 1
    /// would pass the other row.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Resume_brings_back_the_clock_scale_held_before_the_pause(float before)
    {
        using var game = new TestGame();
        game.Frames(2);
        game.World.Clock.TimeScale = before;

        game.Scene.Manager.pauseGame();
        game.Frames(3);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        // A second press while paused must not save the scale again, because it would store 0 and
        // resume would leave the game stopped.
        game.Scene.Manager.pauseGame();
        game.Scene.Manager.resumeGame();

        Assert.Equal(before, game.World.Clock.TimeScale);
        Assert.False(game.Scene.PausePanel.ActiveSelf);

        // A second resume, with no pause to end, changes nothing.
        game.World.Clock.TimeScale = 0.25f;
        game.Scene.Manager.resumeGame();
        Assert.Equal(0.25f, game.World.Clock.TimeScale);
    }

    /// <summary>
    /// The two ends come due differently: the win is already counting down before the press, while
    /// the loss flag is raised inside the press itself.
    /// </summary>
    public enum DueEnd
    {
        /// <summary>The kill win's delayed call falls due in the frame of the press.</summary>
        Win,

        /// <summary>The clock runs out in the frame of the press.</summary>
        Loss,
    }

    /// <summary>
    /// The press comes first in the frame, so the pause must win over an end that is due in that
    /// same frame. The end is not dropped: it stays pending through 3 s of pause and runs within
    /// one frame of the resume.
    /// </summary>
    [Theory]
    [InlineData(DueEnd.Win)]
    [InlineData(DueEnd.Loss)]
    public void A_pause_pressed_in_the_frame_an_end_falls_due_holds_the_end_until_resume(DueEnd end)
    {
        using var game = new TestGame(before: _ => GameConstants.activeLevel = 1);
        game.Frames(2);
        if (end == DueEnd.Win)
        {
            // Five kills is level 1's target, so the next frame schedules the win.
            GameConstants.enemyDeadCount = 5;
            game.Frames(1);

            // The win runs in the 96th frame after the one that scheduled it (1.5 s at 1/64 s).
            game.Frames(95);
        }

        // Pressed at the start of the frame, as a button press is handled before the frame's delayed calls.
        void Press(GameHost host)
        {
            // Removes itself first, so the press happens in one frame and is not repeated during
            // the frames that follow.
            host.FrameStarting -= Press;
            game.Scene.Manager.pauseGame();
            if (end == DueEnd.Loss)
            {
                // Set after the pause but before the frame's own work, so that frame sees both the
                // pause and the loss.
                GameConstants.isLevelFail = true;
            }
        }

        game.Host.FrameStarting += Press;
        game.Frames(1);
        game.Seconds(3);

        Assert.True(game.Scene.PausePanel.ActiveSelf);
        Assert.False(game.Scene.CompletePanel.ActiveSelf, "the win waits behind the pause panel");
        Assert.False(game.Scene.FailPanel.ActiveSelf, "the loss waits behind the pause panel");
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal(0, game.LogCount("Level Complete"));
        Assert.Equal(0, game.LogCount("Game Over True"));

        game.Scene.Manager.resumeGame();
        game.Frames(1);
        Assert.False(game.Scene.PausePanel.ActiveSelf);
        Assert.Equal(end == DueEnd.Win, game.Scene.CompletePanel.ActiveSelf);
        Assert.Equal(end == DueEnd.Loss, game.Scene.FailPanel.ActiveSelf);
        // A held loss still stops the clock when it runs, even though resume has just restored the
        // scale.
        Assert.Equal(end == DueEnd.Win ? 1f : 0f, game.World.Clock.TimeScale);
        Assert.False(game.Scene.Minimap.ActiveSelf);
        Assert.Equal(end == DueEnd.Win ? 1 : 0, game.LogCount("Level Complete"));
        Assert.Equal(end == DueEnd.Loss ? 1 : 0, game.LogCount("Game Over True"));
    }

    /// <summary>
    /// Leaving waits 3 s of game time before the scene loads. A pause accepted during the wait
    /// would set the scale to 0 and the load would not come, so it has to be refused: 64 frames
    /// before the press and 128 after it make up the 192.
    /// </summary>
    [Theory]
    [InlineData("toMainMenu", "MainMenu")]
    [InlineData("toMainMenuWithAd", "MainMenu")]
    [InlineData("gotoLevelSelection", "GamePlay")]
    public void Pause_during_a_leaving_wait_does_nothing_and_the_scene_loads_on_time(string operation, string loaded)
    {
        using var game = new TestGame(before: _ => GameConstants.activeLevel = 2);
        game.Frames(2);
        // Both destinations are told apart by this count: going to level selection loads GamePlay
        // again and adds one, while going to the menu leaves it unchanged. The scene name alone
        // would not prove a reload.
        int loads = game.GameplayLoads;
        typeof(GamePlayManager).GetMethod(operation)!.Invoke(game.Scene.Manager, null);
        game.Frames(64);

        game.Scene.Manager.pauseGame();
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(game.Scene.PausePanel.ActiveSelf);
        Assert.False(GameConstants.pauseCheck);

        // The wait is 3 s (192 frames); the load takes effect at the end of that frame.
        game.Frames(128);
        Assert.Equal(loaded, game.ActiveScene);
        Assert.Equal(loaded == GamePlayManager.GamePlayScene ? loads + 1 : loads, game.GameplayLoads);
    }
}
