/*
 * Plays short stretches of a gameplay scene and checks how a level is counted, won, lost and
 * ended. Each test builds a TestGame, whose callback writes the static GameConstants before play
 * begins, then advances it by frames or seconds of 1/64 s steps. Between steps it plays the part
 * of the fighting by writing enemyDeadCount or isLevelFail, or calls the manager's end operations
 * directly. Results are read from the panels, the kill text, the clock scale and counted log
 * lines. The order matters: a kill win depends on the count seen in one frame compared with the
 * next.
 */
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

/// <summary>
/// GameConstants is static state shared by the test classes that carry this collection name. xUnit
/// runs tests of one collection one after another, so a class that writes these fields without the
/// attribute could change a level in the middle of another test.
/// </summary>
[Collection(GameStateCollection.Name)]
public class LevelLifeTests
{
    /// <summary>
    /// Selects area 1 and the given level through the callback, because the scene's start already
    /// reads them. activeStage is not touched here; tests that want free play set it to 2
    /// themselves.
    /// </summary>
    private static TestGame CityLevel(int level, GameOptions? options = null) =>
        new(options, _ =>
        {
            GameConstants.activeMode = 1;
            GameConstants.activeLevel = level;
        });

    [Fact]
    public void The_kill_display_shows_the_count_and_the_level_target()
    {
        using TestGame game = CityLevel(3);
        // One frame has to run before the text is read, and again after each change of the count,
        // since the display is refreshed by the frame and not by the assignment.
        game.Frames(1);
        Assert.Equal("0 / 7", game.Scene.KillText.Value);

        GameConstants.enemyDeadCount = 3;
        game.Frames(1);
        Assert.Equal("3 / 7", game.Scene.KillText.Value);
    }

    [Theory]
    [InlineData(2, 1, "5")]
    [InlineData(1, 16, "5")]
    [InlineData(1, 0, "5")]
    [InlineData(1, 15, "5 / 5")]
    public void Free_play_and_levels_outside_the_table_show_the_bare_count(int stage, int level, string display)
    {
        // The rows mark the edges of the target table: levels 0 and 16 lie just outside it and
        // show "5", while 15 is its last level and shows "5 / 5". Stage 2 is free play, where even
        // level 1, which has a target, shows the bare count.
        using var game = new TestGame(before: _ =>
        {
            GameConstants.activeStage = stage;
            GameConstants.activeLevel = level;
        });
        game.Frames(1);
        GameConstants.enemyDeadCount = 5;
        game.Frames(1);

        Assert.Equal(display, game.Scene.KillText.Value);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>
    /// Level 3 asks for 7 kills. The frame that sees 7 schedules the win, and 1.5 s at 1/64 s is 96
    /// frames: after 94 + 1 nothing has happened, and the next frame completes the level. The
    /// eighth kill during the wait must neither restart the delay nor schedule a second win.
    /// </summary>
    [Fact]
    public void The_kill_that_reaches_the_target_wins_one_and_a_half_seconds_later_once()
    {
        using TestGame game = CityLevel(3);
        // These frames let the scene start and see a count of 0 first, so that the later 7 is a
        // rise across the target.
        game.Frames(2);
        GameConstants.enemyDeadCount = 7;
        game.Frames(1);
        GameConstants.enemyDeadCount = 8;
        game.Frames(94);
        game.Frames(1);
        Assert.Equal(0, game.LogCount("Level Complete"));
        Assert.False(game.Scene.CompletePanel.ActiveSelf);

        game.Frames(1);
        Assert.Equal(1, game.LogCount("Level Complete"));
        Assert.True(game.Scene.CompletePanel.ActiveSelf);
        Assert.True(GameConstants.isLevelComplete);
        // Winning moves activeLevel on from 3 to 4, so code that runs after the win and needs the
        // finished level must have taken it beforehand.
        Assert.Equal(4, GameConstants.activeLevel);

        game.Seconds(5);
        Assert.Equal(1, game.LogCount("Level Complete"));
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>
    /// The count goes from 6 to 8 and is never seen at 7. The win therefore has to test for
    /// crossing the target, since a test for equality would leave this level without an end.
    /// </summary>
    [Fact]
    public void Two_kills_in_one_frame_across_the_target_still_win()
    {
        using TestGame game = CityLevel(3);
        game.Frames(2);
        GameConstants.enemyDeadCount = 6;
        game.Frames(1);
        GameConstants.enemyDeadCount = 8;
        game.Seconds(2);

        Assert.Equal(1, game.LogCount("Level Complete"));
    }

    /// <summary>
    /// Guards the other half of the crossing rule: the previous count must lie below the target.
    /// Here 4 is already above level 8's target of 2, so the rise from 4 to 5 crosses nothing and
    /// no win is scheduled.
    /// </summary>
    [Fact]
    public void A_count_already_past_the_target_does_not_win()
    {
        using TestGame game = CityLevel(2);
        game.Frames(2);
        GameConstants.enemyDeadCount = 4;
        game.Frames(1);

        // The target drops below the count (level 8 asks for 2 kills).
        GameConstants.activeLevel = 8;
        game.Frames(1);
        GameConstants.enemyDeadCount = 5;
        game.Seconds(3);

        Assert.Equal(0, game.LogCount("Level Complete"));
    }

    [Fact]
    public void Free_play_never_ends_by_kills()
    {
        using var game = new TestGame(before: _ => GameConstants.activeStage = 2);
        game.Frames(2);
        // Raising the count by one per frame gives each value from 1 to 12 its own frame, so a win
        // at any of these counts would be noticed.
        for (int kills = 1; kills <= 12; kills++)
        {
            GameConstants.enemyDeadCount = kills;
            game.Frames(1);
        }

        // Twice the 1.5 s win delay, so a win scheduled by the last kill would have shown up in
        // the log by now.
        game.Seconds(3);
        Assert.Equal(0, game.LogCount("Level Complete"));
    }

    [Fact]
    public void A_level_past_the_target_table_counts_kills_without_winning_and_reports_it_once()
    {
        using TestGame game = CityLevel(16);
        game.Frames(2);
        for (int kills = 1; kills <= 20; kills++)
        {
            GameConstants.enemyDeadCount = kills;
            game.Frames(1);
        }

        game.Seconds(3);
        Assert.Equal(0, game.LogCount("Level Complete"));
        // Twenty kills and the seconds after them produce a single entry: the missing target is
        // remembered as reported and not logged again each frame. It is also not logged as an
        // error.
        Assert.Equal(1, game.Host.Log.Entries.Count(e => e.Message.Contains("has no kill target")));
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>
    /// Setting the flag does nothing by itself; the next frame notices it and runs the loss. That
    /// sets the clock scale to 0, which is why timeLeft stays the same through five more seconds of
    /// frames, and the loss is not repeated although the flag remains set.
    /// </summary>
    [Fact]
    public void The_level_is_lost_in_the_frame_after_the_fail_flag_is_set_and_the_clock_stops()
    {
        using TestGame game = CityLevel(2);
        game.Frames(2);
        GameConstants.isLevelFail = true;
        Assert.False(game.Scene.FailPanel.ActiveSelf);

        game.Frames(1);
        Assert.True(game.Scene.FailPanel.ActiveSelf);
        Assert.False(game.Scene.Minimap.ActiveSelf);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal(1, game.LogCount("Game Over True"));
        Assert.Equal(1, game.LogCount("4 True"));
        Assert.Equal(1, game.LogCount(Analytics.ReportLine("LevelFail", 2)));

        float clockLeft = game.Scene.Clock.timeLeft;
        game.Seconds(5);
        Assert.Equal(clockLeft, game.Scene.Clock.timeLeft);
        Assert.Equal(1, game.LogCount("Game Over True"));
    }

    /// <summary>
    /// Both operations are called with no frame between them, so the second must be refused by
    /// state the first sets at once, not by something a later frame does. The refusal covers panel,
    /// clock scale, level number, log and ads together.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_end_operation_decides_the_level(bool winFirst)
    {
        using TestGame game = CityLevel(2, new GameOptions { WithAdManager = true });
        game.Frames(2);
        if (winFirst)
        {
            game.Scene.Manager.LevelComplete();
            game.Scene.Manager.GameOver();
        }
        else
        {
            game.Scene.Manager.GameOver();
            game.Scene.Manager.LevelComplete();
        }

        Assert.Equal(winFirst, game.Scene.CompletePanel.ActiveSelf);
        Assert.Equal(!winFirst, game.Scene.FailPanel.ActiveSelf);
        Assert.Equal(winFirst ? 1f : 0f, game.World.Clock.TimeScale);
        Assert.Equal(winFirst ? 3 : 2, GameConstants.activeLevel);
        Assert.Equal(winFirst ? 1 : 0, game.LogCount("Level Complete"));
        Assert.Equal(winFirst ? 0 : 1, game.LogCount("Game Over True"));
        Assert.Equal(winFirst ? 1 : 0, game.LogCount(OrvaneAdHandler.CallLine("showSuccessInterstitial")));
        Assert.Equal(winFirst ? 0 : 1, game.LogCount(OrvaneAdHandler.CallLine("showFailureInterstitial")));
        // The report names level 2 although activeLevel is 3 by now, so the finished level has to
        // be reported with its number from before the advance.
        Assert.Equal(winFirst ? 1 : 0, game.LogCount(Analytics.ReportLine("LevelComplete", 2)));

        // A loss reported directly leaves the fail flag as it was.
        Assert.False(GameConstants.isLevelFail);
    }

    // End or pause operation, the ad placements it asks for, in order.
    public static TheoryData<string, string[]> Placements => new()
    {
        { "LevelComplete", ["showSuccessInterstitial", "showMREC"] },
        { "GameOver", ["showFailureInterstitial", "showMREC"] },
        { "pauseGame", ["showPauseInterstitial", "showMREC"] },
        { "resumeGame", ["hideMREC"] },
    };

    /// <summary>
    /// The operation is found by its name at run time, so renaming a manager method breaks the
    /// matching row here without a compile error. Comparing arrays checks the order of the calls
    /// and also that no further ad call was made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void End_and_pause_operations_ask_for_their_ad_placements_in_order(string operation, string[] placements)
    {
        using TestGame game = CityLevel(2, new GameOptions { WithAdManager = true });
        game.Frames(2);
        if (operation == "resumeGame")
        {
            // Resume ends a pause; without one it does nothing.
            game.Scene.Manager.pauseGame();
        }

        // Taken after the preparing pause, so the ad calls of the scene's start and of that pause
        // are skipped and the operation's own calls remain.
        int before = game.Host.Log.Entries.Count;

        typeof(GamePlayManager).GetMethod(operation)!.Invoke(game.Scene.Manager, null);

        string[] asked = game.Host.Log.Entries
            .Skip(before)
            .Where(e => e.Category == nameof(OrvaneAdHandler))
            .Select(e => e.Message)
            .ToArray();
        Assert.Equal(placements.Select(OrvaneAdHandler.CallLine).ToArray(), asked);
    }

    /// <summary>
    /// A direct win leaves the frame loop running with level 4's target in force, and the count
    /// then rises from 6 to 7 across it. The display follows, but no completion may be scheduled,
    /// or level 4 would be skipped as well.
    /// </summary>
    [Fact]
    public void A_level_won_by_a_mission_never_schedules_the_kill_completion()
    {
        using TestGame game = CityLevel(3);
        game.Frames(2);
        game.Scene.Manager.LevelComplete();
        game.Frames(1);

        // Level 4, now in activeLevel, also asks for 7 kills.
        GameConstants.enemyDeadCount = 6;
        game.Frames(1);
        GameConstants.enemyDeadCount = 7;
        game.Frames(1);

        // Checked right after the crossing frame, while a wrongly scheduled call would still be
        // waiting out its 1.5 s.
        Assert.False(game.Scene.Manager.IsInvoking(nameof(GamePlayManager.LevelComplete)));
        Assert.Equal("7 / 7", game.Scene.KillText.Value);
        Assert.Equal(4, GameConstants.activeLevel);
    }

    [Fact]
    public void Ambient_roars_come_between_one_and_ten_seconds_apart_from_all_four_sounds()
    {
        // Free play: no clock runs out and stops the game.
        using var game = new TestGame(before: _ => GameConstants.activeStage = 2);
        AudioSourceStarts starts = new(game.Scene.AmbientSounds);
        // 64 frames a second for 200 seconds, sampled after each frame so that a start is dated to
        // within one frame.
        for (int frame = 0; frame < 64 * 200; frame++)
        {
            game.Frames(1);
            starts.Sample(game.World.Clock.TimeAsDouble);
        }

        // Gaps of ten seconds give about 20 starts in 200 s, and gaps of one second about 200.
        Assert.InRange(starts.Times.Count, 20, 200);
        double frame64 = TestGame.FrameSeconds;
        // The bounds are widened by whole frames because a delayed call runs in a frame, not at
        // its exact time; the first start is allowed one frame more at the upper end than the
        // later gaps.
        Assert.InRange(starts.Times[0], 1 - frame64, 10 + (2 * frame64));
        for (int i = 1; i < starts.Times.Count; i++)
        {
            Assert.InRange(starts.Times[i] - starts.Times[i - 1], 1 - frame64, 10 + frame64);
        }

        Assert.Equal(4, starts.Sources.Count);
    }

    /// <summary>
    /// After a win the clock scale stays 1 and the level clock goes on counting. When its 1.5 s are
    /// used up it still sets isLevelFail, but the level is already decided, so the flag brings up
    /// no panel and does not stop the game; it does end the chain of playSound calls.
    /// </summary>
    [Fact]
    public void The_clock_running_out_after_a_win_raises_no_fail_panel_and_stops_the_ambient_sounds()
    {
        using TestGame game = CityLevel(1);
        game.Frames(2);
        game.Scene.Manager.LevelComplete();
        game.Scene.Clock.timeLeft = 1.5f;
        game.Seconds(12);

        Assert.True(GameConstants.isLevelFail);
        Assert.False(game.Scene.FailPanel.ActiveSelf);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(game.Scene.Manager.IsInvoking(nameof(GamePlayManager.playSound)));
    }

    /// <summary>
    /// Static fields outlive a scene, so leaving in the middle of a level would carry its kills,
    /// end flags and locks into the next one. An isLevelFail left at true, for instance, would lose
    /// the new level in its first frames.
    /// </summary>
    [Fact]
    public void Gameplay_start_clears_the_level_state_and_the_locks_left_by_a_scene_that_was_left()
    {
        using var game = new TestGame(before: _ =>
        {
            GameConstants.enemyDeadCount = 4;
            GameConstants.hitCount = 3;
            GameConstants.isLevelFail = true;
            GameConstants.isLevelComplete = true;
            GameConstants.pauseCheck = true;
            GameConstants.grenadeCheck = true;
        });
        game.Frames(1);

        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.False(GameConstants.isLevelFail);
        Assert.False(GameConstants.isLevelComplete);
        Assert.False(GameConstants.pauseCheck);
        Assert.False(GameConstants.grenadeCheck);
        Assert.Equal(1, game.LogCount(Analytics.ReportLine("LevelStart", 1)));
        // No ad manager was asked for in the options, so the start's request to hide the ad ends
        // in a log line and the scene still starts.
        Assert.Equal(1, game.LogCount(OrvaneAdHandler.NoManagerLine("hideMREC")));
    }

    [Fact]
    public void Gameplay_turns_the_menu_music_down_and_plays_ambient_roars_within_ten_seconds()
    {
        using var game = new TestGame(new GameOptions { WithMusic = true });
        // Read before any frame is requested, so the volume is already lowered when the TestGame
        // constructor returns.
        Assert.Equal(0.3f, game.Scene.Music!.Volume);
        // The longest wait for a roar is 10 s; the extra 0.1 s is about six frames of slack.
        Assert.True(game.Host.RunUntil(() => game.Scene.AmbientSounds.Any(s => s.IsPlaying), timeoutSeconds: 10.1));
    }

    [Fact]
    public void The_next_level_button_is_hidden_in_level_six()
    {
        using TestGame game = CityLevel(6);
        game.Frames(1);

        Assert.False(game.Scene.NextButton.ActiveSelf);
    }

    // Records when each sound starts (a rise of its playing state) and which sounds were heard.
    private sealed class AudioSourceStarts(Ferox.Engine.Audio.AudioSource[] sources)
    {
        /// <summary>
        /// Starts as all false, so a source already playing at the first sample counts as a start.
        /// </summary>
        private readonly bool[] playing = new bool[sources.Length];

        public List<double> Times { get; } = [];

        public HashSet<int> Sources { get; } = [];

        /// <summary>
        /// Must be called after each frame. Two sources rising in the same call add the same time
        /// twice, and a sound that stops and restarts between two calls is not noticed.
        /// </summary>
        public void Sample(double time)
        {
            for (int i = 0; i < sources.Length; i++)
            {
                bool now = sources[i].IsPlaying;
                if (now && !playing[i])
                {
                    Times.Add(time);
                    Sources.Add(i);
                }

                // Stored whether or not it changed, so a sound that has stopped can count again at
                // its next start.
                playing[i] = now;
            }
        }
    }
}
