/*
 * Checks the level clock: its starting time, its display and the moment it loses the level. Tests
 * either let a level start its own clock or restart it with a chosen time, then compare the
 * remaining seconds, the text and the fail flag. Losing and stopping are separate events: the loss
 * comes at one second, the stop only below zero.
 */
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class ClockTests
{
    /// <summary>
    /// A frame is 1/64 s, which a float holds exactly, so whole frames can be subtracted without a
    /// tolerance.
    /// </summary>
    private const float Frame = (float)TestGame.FrameSeconds;

    // Level, seconds on the clock, first display after the first frame. A whole minute and 59.97 s
    // reads 59 (the cap); 39.97 s rounds up to 40, so level 4 first reads 2:40.
    [Theory]
    [InlineData(1, 180, "2:59")]
    [InlineData(2, 240, "3:59")]
    [InlineData(3, 300, "4:59")]
    [InlineData(4, 160, "2:40")]
    [InlineData(5, 270, "4:30")]
    [InlineData(6, 290, "4:50")]
    [InlineData(7, 220, "3:40")]
    [InlineData(8, 140, "2:20")]
    [InlineData(9, 300, "4:59")]
    [InlineData(0, 300, "4:59")]
    public void Each_level_starts_its_clock_from_its_own_duration(int level, float seconds, string firstDisplay)
    {
        using var game = new TestGame(before: _ => GameConstants.activeLevel = level);
        game.Frames(1);

        // The start runs one step at once and the first frame another.
        Assert.Equal(seconds - (2 * Frame), game.Scene.Clock.timeLeft);
        Assert.Equal(firstDisplay, game.Scene.ClockText.Value);
    }

    // Seconds left, display, level lost.
    [Theory]
    [InlineData(179.98f, "2:59", false)]
    [InlineData(159.6f, "2:40", false)]
    [InlineData(159.4f, "2:39", false)]
    [InlineData(120.4f, "2:00", false)]
    [InlineData(120f, "2:00", false)]
    [InlineData(119.99f, "1:59", false)]
    [InlineData(119.6f, "1:59", false)]
    [InlineData(60f, "1:00", false)]
    [InlineData(59.99f, "0:59", false)]
    [InlineData(59.5f, "0:59", false)]
    [InlineData(58.6f, "0:59", false)]
    [InlineData(58.4f, "0:58", false)]
    [InlineData(1.01f, "0:01", false)]
    [InlineData(1f, "0:01", true)]
    [InlineData(0.99f, "0:01", true)]
    [InlineData(0.5f, "0:01", true)]
    [InlineData(0.4f, "0:00", true)]
    [InlineData(-0.5f, "0:00", true)]
    public void The_display_shows_whole_minutes_and_rounded_seconds_and_the_loss_comes_at_one_second(float left, string display, bool lost)
    {
        using var game = new TestGame();
        game.Frames(1);
        // Starting the timer takes one frame off at once, so the extra frame makes the clock land
        // on the wanted value. With 159.6 left, the 39.6 seconds round to 40 and show 2:40.
        game.Scene.Clock.startTimer(left + Frame);

        Assert.Equal(display, game.Scene.ClockText.Value);
        Assert.Equal(lost, GameConstants.isLevelFail);
        // Adding and subtracting the frame repeats the clock's own float rounding. Among the rows
        // only -0.5 stops it; 0.4 is lost but still running.
        Assert.Equal(left + Frame - Frame < 0f, game.Scene.Clock.stop);
    }

    [Fact]
    public void A_penalty_below_zero_loses_the_level_and_the_stopped_clock_shows_zero_for_ever()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Scene.Clock.startTimer(2.5f);
        game.Frames(1);
        Assert.False(GameConstants.isLevelFail);

        // The clock stands at 2.5 s less two frames, so this takes it to about -0.53.
        game.Scene.Clock.timeLeft -= 3f;
        game.Frames(1);
        Assert.True(game.Scene.Clock.stop);
        Assert.True(GameConstants.isLevelFail);
        Assert.Equal("0:00", game.Scene.ClockText.Value);

        game.Frames(1);
        Assert.True(game.Scene.FailPanel.ActiveSelf);
        float stoppedAt = game.Scene.Clock.timeLeft;
        // A loss freezes the game's time. Running it again shows that the clock itself has
        // stopped, not just the time feeding it.
        game.World.Clock.TimeScale = 1f;
        game.Seconds(3);
        Assert.Equal(stoppedAt, game.Scene.Clock.timeLeft);
        Assert.Equal("0:00", game.Scene.ClockText.Value);
    }

    [Fact]
    public void Level_one_is_lost_when_the_display_reaches_about_one_second()
    {
        using var game = new TestGame();
        Assert.True(game.Host.RunUntil(() => GameConstants.isLevelFail, timeoutSeconds: 200));

        Assert.Equal("0:01", game.Scene.ClockText.Value);
        // The loss falls on the first frame at or below one second, so the clock can be at most
        // one frame past it.
        Assert.InRange(game.Scene.Clock.timeLeft, 1f - Frame, 1f);
        game.Frames(1);
        Assert.True(game.Scene.FailPanel.ActiveSelf);
    }
}
