/*
 * Checks how winning or skipping a level moves the active level and the stored progress, and what
 * the rewarded skip does when its reward comes, comes too late or cannot be had. Tests seed
 * GameConstants and the world's settings in the callback given to TestGame, run frames so the
 * scene starts, then win or skip through the game or its manager. Results are read back from
 * GameConstants, the settings, the log and the count of gameplay loads. GameConstants is static,
 * so the class sits in the game state collection, where xUnit runs classes one after another.
 */
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Settings;
using Ferox.Game.Tests.Support;
using Ferox.Sdk.Ads;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class ProgressTests
{
    // Area, level won, stored progress (null: no key), progress stored afterwards (null: none), written.
    [Theory]
    [InlineData(1, 3, 3, 4, true)]
    [InlineData(1, 3, 5, 5, false)]
    [InlineData(1, 6, 6, 7, true)]
    [InlineData(1, 4, 2, 5, true)]
    [InlineData(2, 1, null, 2, true)]
    [InlineData(2, 5, 5, 6, true)]
    public void A_win_saves_progress_only_from_the_highest_open_level(int area, int level, int? stored, int expected, bool written)
    {
        // Area 1 and area 2 keep their progress under separate keys; the key of the area not
        // played must still be absent at the end.
        string key = area == 1 ? "unlockedLevels" : "unlockedLevels2";
        string otherKey = area == 1 ? "unlockedLevels2" : "unlockedLevels";
        using var game = new TestGame(before: world =>
        {
            GameConstants.activeMode = area;
            GameConstants.activeLevel = level;
            // A null row leaves the key absent, like a first launch: winning level 1 of area 2
            // then stores 2.
            if (stored is { } value)
            {
                world.Settings.SetInt(key, value);
                // Saved up front because row 1, 3, 5 writes nothing on the win: otherwise 5 might
                // not be on disk, and the store could still report unsaved changes.
                world.Settings.Save();
            }
        });
        game.Frames(2);
        game.Scene.Manager.LevelComplete();

        // The active level moves on even when nothing is stored: in row 1, 3, 5 it becomes 4 while
        // the progress stays at 5.
        Assert.Equal(level + 1, GameConstants.activeLevel);
        // The win writes when the level is at or above the stored value: 3 on 3 gives 4 and 4 on 2
        // gives 5, but 3 on 5 writes nothing and logs no such line.
        Assert.Equal(written ? 1 : 0, game.LogCount($"temp: {level + 1}"));
        Assert.False(game.World.Settings.HasUnsavedChanges);
        // A second store opened on the same folder reads what reached the disk, not the game's
        // memory; the default of -1 tells a missing key from a stored value.
        var onDisk = new SettingsStore(game.DataFolder, new LogHub().For("Settings"));
        Assert.Equal(expected, onDisk.GetInt(key, -1));
        Assert.False(onDisk.HasKey(otherKey));
    }

    [Fact]
    public void With_an_unwritable_data_folder_wins_play_on_keep_their_progress_for_the_run_and_say_so_once()
    {
        using var parent = new TempFolder();
        // A folder path that runs through a file cannot be created, whoever runs the test.
        string blocker = Path.Combine(parent.Path, "blocker");
        File.WriteAllText(blocker, "");
        using var game = new TestGame(before: _ => GameConstants.activeLevel = 1, dataFolder: Path.Combine(blocker, "ferox"));
        game.Frames(2);
        for (int level = 1; level <= 2; level++)
        {
            Assert.Equal(level, GameConstants.activeLevel);
            // riderCount is indexed from zero, so level 1 reads entry 0. Raising the dead count to
            // it lets the running game find the win by itself, without a call to LevelComplete.
            GameConstants.enemyDeadCount = GameConstants.riderCount[level - 1];
            game.Seconds(2);
            Assert.True(game.Scene.CompletePanel.ActiveSelf);
            game.Scene.Manager.gotoLevelSelection();
            game.Seconds(3.5);
        }

        Assert.Equal(3, GameConstants.activeLevel);
        // Two wins from level 1 give 3, held by the settings in memory although the folder cannot
        // be created.
        Assert.Equal(3, game.World.Settings.GetInt(GameConstants.unlockedLevels));
        // Both wins try to store progress, so a message written per win would appear twice and
        // fail here.
        Assert.Single(game.Host.Log.Entries, e => e.Message.StartsWith("progress cannot be saved: ", StringComparison.Ordinal));
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void A_win_in_level_six_stores_seven_and_the_display_moves_to_the_target_of_level_seven()
    {
        using var game = new TestGame(before: world =>
        {
            GameConstants.activeLevel = 6;
            world.Settings.SetInt("unlockedLevels", 6);
        });
        game.Frames(2);
        GameConstants.enemyDeadCount = 9;
        game.Seconds(2);

        Assert.Equal(1, game.LogCount("Level Complete"));
        Assert.Equal(7, game.World.Settings.GetInt("unlockedLevels"));
        // By now the active level has gone from 6 to 7, so this target is no longer the one just
        // met.
        Assert.True(game.Scene.Manager.TryGetKillTarget(out int target));
        Assert.Equal(3, target);
        Assert.False(game.Scene.NextButton.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_skip_after_losing_level_two_plays_level_three_and_opens_it()
    {
        using var game = new TestGame(new GameOptions { WithAdManager = true }, world =>
        {
            GameConstants.activeLevel = 2;
            world.Settings.SetInt("unlockedLevels", 2);
        });
        game.StartAds();
        // Losing brings an interstitial of its own. It is played to the end before the skip is
        // asked for, so the kind showing below can only be the rewarded one.
        GameConstants.isLevelFail = true;
        game.Frames(1);
        Assert.True(game.WatchAdToTheEnd(), "the failure interstitial");
        game.Scene.Manager.ShowRewardedAd();
        Assert.Equal(1, game.LogCount("Adcall Show Rewarded Video Called"));
        Assert.Equal(FullScreenAdKind.Rewarded, game.Ads.Overlay.ShowingKind);

        // The network grants the reward from its own thread at the end of the countdown.
        game.Seconds(AdOverlay.RewardedSeconds + 0.1);
        // The level and the progress move at the end of the countdown, while the ad is still open;
        // the reload is checked only after it is closed.
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.Equal(3, game.World.Settings.GetInt("unlockedLevels"));
        Assert.True(game.Scene.LoadingPanel.ActiveSelf);

        Assert.True(game.Ads.Overlay.Close());
        game.Seconds(3.1);
        // Two loads are the starting one and the one made by the skip.
        Assert.Equal(2, game.GameplayLoads);
        // Levels is indexed from zero: entry 2 is level three and entry 1 the lost level two.
        Assert.True(game.Scene.Levels[2].ActiveSelf);
        Assert.False(game.Scene.Levels[1].ActiveSelf);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void A_reward_arriving_after_the_manager_is_gone_is_dropped()
    {
        using var game = new TestGame(new GameOptions { WithAdManager = true }, _ => GameConstants.activeLevel = 2);
        game.Frames(2);
        game.Scene.Manager.ShowRewardedAd();
        game.Scene.Manager.restartGameWithAd();
        game.Frames(1);

        // The scene that asked has gone: the manager has already dropped the pair.
        AdCalls.instance!.successAction?.Invoke();
        AdCalls.instance!.failAction?.Invoke();
        // A skip needs about three seconds to reload, so four would be enough for a wrongly
        // honoured reward to show as level 3 and a third load.
        game.Seconds(4);

        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal(2, game.GameplayLoads);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void Without_an_ad_manager_the_rewarded_skip_reports_failure_and_stays()
    {
        using var game = new TestGame(before: _ => GameConstants.activeLevel = 2);
        game.Frames(2);
        game.Scene.Manager.ShowRewardedAd();
        // Longer than a successful skip needs, so a delayed reload would raise the load count
        // above 1.
        game.Seconds(4);

        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal(1, game.GameplayLoads);
        Assert.True(game.Host.Log.Contains("No ad manager in the scene: no rewarded video"));
        Assert.Equal("No Reward At the Moment or No Internet!", game.Scene.RewardText.Value);
    }

    [Fact]
    public void With_no_rewarded_ad_ready_the_failure_message_shows_on_the_next_frame()
    {
        using var game = new TestGame(new GameOptions { WithAdManager = true });
        game.Frames(2);
        game.Scene.Manager.ShowRewardedAd();
        // StartAds was not called, so no ad is ready. The failure is not reported inside the call:
        // the text is still blank here and changes with the next frame.
        Assert.Equal(string.Empty, game.Scene.RewardText.Value);

        game.Frames(1);
        Assert.Equal("No Reward At the Moment or No Internet!", game.Scene.RewardText.Value);
        Assert.Equal(1, game.GameplayLoads);
    }

    [Fact]
    public void Repeated_skips_past_the_last_level_never_fail()
    {
        using var game = new TestGame(new GameOptions { WithAdManager = true }, world =>
        {
            GameConstants.activeLevel = 6;
            world.Settings.SetInt("unlockedLevels", 6);
        });
        game.StartAds();
        // Each round adds one level and one load: 6 + 12 gives level 18, and 1 + 12 gives 13
        // loads.
        for (int skip = 0; skip < 12; skip++)
        {
            game.Frames(2);
            GameConstants.isLevelFail = true;
            game.Frames(1);
            // The result is not asserted here, so a round goes on whether or not an interstitial
            // came up.
            game.WatchAdToTheEnd();
            game.Scene.Manager.ShowRewardedAd();
            game.Seconds(AdOverlay.RewardedSeconds + 0.1);
            Assert.True(game.Ads.Overlay.Close());
            game.Seconds(3.1);
        }

        Assert.Equal(18, GameConstants.activeLevel);
        Assert.Equal(18, game.World.Settings.GetInt("unlockedLevels"));
        Assert.Equal(13, game.GameplayLoads);
        Assert.Equal(0, game.Host.ErrorCount);
    }
}
