/*
 * Guards the reset of the game's static values, which outlive a single run within the process. The
 * tests dirty the fields, reset them by creating a TestGame or by calling ResetToInitialValues,
 * and compare them with the declared values.
 */
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public class GameConstantsTests
{
    [Fact]
    public void A_new_run_starts_from_the_declared_values_whatever_the_last_run_left()
    {
        GameConstants.activeLevel = 9;
        GameConstants.activeMode = 2;
        GameConstants.rateUsCount = 1;
        GameConstants.entryCheck = true;
        GameConstants.firstTimeCheck2 = true;
        GameConstants.pauseCheck = true;
        // Changes the array's content, not the field, so a reset that kept the same array without
        // refilling it would fail the comparison below.
        GameConstants.riderCount[0] = 99;
        GameConstants.unlockedLevels = "changed";

        using var game = new TestGame();

        Assert.Equal(1, GameConstants.activeMode);
        Assert.Equal(0, GameConstants.rateUsCount);
        Assert.False(GameConstants.entryCheck);
        Assert.False(GameConstants.firstTimeCheck2);
        Assert.False(GameConstants.pauseCheck);
        Assert.Equal([5, 6, 7, 7, 8, 9, 3, 2, 3, 2, 3, 1, 4, 5, 5], GameConstants.riderCount);
        Assert.Equal("unlockedLevels", GameConstants.unlockedLevels);
        Assert.Equal(1, GameConstants.activeLevel);
    }

    [Fact]
    public void The_two_target_tables_are_separate_arrays_after_every_reset()
    {
        GameConstants.ResetToInitialValues();
        GameConstants.riderCount[2] = 42;

        // Both tables start with 7 at index 2. If they shared one array, the 42 written to the
        // first would show up here.
        Assert.Equal(7, GameConstants.riderCount2[2]);
        GameConstants.ResetToInitialValues();
        Assert.Equal(7, GameConstants.riderCount[2]);
        Assert.NotSame(GameConstants.riderCount, GameConstants.riderCount2);
    }

    [Fact]
    public void Key_names_and_store_links_hold_the_strings_readers_rely_on()
    {
        GameConstants.ResetToInitialValues();

        // The string is spelled differently from the field name. It is compared exactly, so
        // altering either spelling to match the other is not a harmless clean-up.
        Assert.Equal("eigthLevelCompleted", GameConstants.eighthLevelCompleted);
        Assert.Equal("removeAds", GameConstants.removeAds);
        // No store host is invented in code: the content sets the pages, and the shipped content sets none.
        Assert.Equal(string.Empty, GameConstants.rateUsLink);
        Assert.Equal(string.Empty, GameConstants.moreAppsLink);
    }
}
