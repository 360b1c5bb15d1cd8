/*
 * Checks the manager's small panel operations, which show or hide one panel and in some cases
 * touch the minimap, the clock scale or an objective flag. Each test runs one frame so the scene
 * has started, puts the state into a known position, calls one operation and reads the result at
 * once, with no further frame. The states are chosen so that an operation that does nothing, or
 * does too much, gives a different result.
 */
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class PanelTests
{
    // Operation, argument, panel showing afterwards, minimap showing afterwards, game clock scale afterwards.
    // Each starts with the panel in the opposite state, the minimap shown and the game clock at 0.
    public static TheoryData<string, bool, bool, bool, float> Toggles => new()
    {
        { "toggleConfirmPanel", true, true, false, 0f },
        { "toggleConfirmPanel", false, false, true, 0f },
        { "toggleUnlockPanel", true, true, true, 0f },
        { "toggleUnlockPanel", false, false, true, 0f },
        { "toggleComplatePanel", true, true, true, 0f },
        { "toggleComplatePanel", false, false, true, 1f },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Panel_toggles_show_and_hide_their_panel(string operation, bool val, bool panelAfter, bool minimapAfter, float scaleAfter)
    {
        using var game = new TestGame();
        game.Frames(1);
        GameplayScene scene = game.Scene;
        // The last arm stands for toggleComplatePanel; a new operation in the table needs its own
        // arm, or it would be checked against the complete panel.
        SceneObject panel = operation switch
        {
            "toggleConfirmPanel" => scene.ConfirmPanel,
            "toggleUnlockPanel" => scene.UnlockPanel,
            _ => scene.CompletePanel,
        };
        // Starting from the opposite state means a call that leaves the panel alone cannot pass.
        panel.SetActive(!val);
        scene.Minimap.SetActive(true);
        // With the clock stopped beforehand, a scale of 1 can come only from the operation. Hiding
        // the complete panel is the row that sets it running again.
        game.World.Clock.TimeScale = 0f;

        // The name must match the method letter for letter, including its spelling; a name that is
        // not found gives null and the test fails here.
        typeof(GamePlayManager).GetMethod(operation)!.Invoke(scene.Manager, [val]);

        Assert.Equal(panelAfter, panel.ActiveSelf);
        Assert.Equal(minimapAfter, scene.Minimap.ActiveSelf);
        Assert.Equal(scaleAfter, game.World.Clock.TimeScale);
    }

    // Level, first objective cleared before, afterwards.
    [Theory]
    [InlineData(7, false, true)]
    [InlineData(7, true, true)]
    [InlineData(6, false, false)]
    [InlineData(8, false, false)]
    public void The_helper_clears_the_first_objective_only_in_level_seven(int level, bool before, bool after)
    {
        using var game = new TestGame(before: _ => GameConstants.activeLevel = level);
        game.Frames(1);
        // Written after the first frame, so the scene's start cannot overwrite it. In level 7 the
        // flag ends up true from either value, so the helper sets it and does not flip it.
        GameConstants.firstObjectiveCleared = before;

        game.Scene.Manager.helper();

        Assert.Equal(after, GameConstants.firstObjectiveCleared);
        Assert.False(GameConstants.secondObjectiveCleared);
    }

    [Fact]
    public void Closing_the_rate_prompt_hides_only_the_prompt()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Scene.RatePanel.SetActive(true);
        // Remembered instead of assumed, because the scene's start may already have changed the
        // counter; closing the prompt must leave it as it is.
        int count = GameConstants.rateUsCount;

        game.Scene.Manager.toggleRatePanel(false);

        Assert.False(game.Scene.RatePanel.ActiveSelf);
        Assert.Equal(count, GameConstants.rateUsCount);
    }
}
