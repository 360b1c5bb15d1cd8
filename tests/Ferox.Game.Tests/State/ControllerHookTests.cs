/*
 * Checks how character deaths and the pause lock reach the game's static state. Each test builds a
 * TestGame, changes a character or the manager, and reads the result from GameConstants,
 * ControllerHooks or the scene after some frames.
 */
using Ferox.Controller;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public class ControllerHookTests
{
    [Fact]
    public void The_players_first_death_loses_the_level_in_the_next_frame()
    {
        CharacterMotor? motor = null;
        using var game = new TestGame(new GameOptions { Configure = scene => motor = scene.Player.AddComponent<CharacterMotor>() });
        game.Frames(2);
        motor!.currentHealth = 0f;
        motor.CheckHealth();
        // The repeated check stands for a death noticed twice; the single log entry asserted below
        // shows that the level is lost once.
        motor.CheckHealth();
        Assert.True(GameConstants.isLevelFail);

        game.Frames(1);
        Assert.True(game.Scene.FailPanel.ActiveSelf);
        Assert.Equal(1, game.LogCount("Game Over True"));
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(2, false)]
    public void A_dead_ai_character_counts_as_a_kill_in_its_levels(int level, bool counts)
    {
        AiCharacter? ai = null;
        using var game = new TestGame(
            new GameOptions { Configure = scene => ai = scene.City.AddComponent<AiCharacter>() },
            _ => GameConstants.activeLevel = level);
        game.Frames(2);
        ai!.currentHealth = -5f;
        // Health stays below zero for three frames, yet the kill must be counted once.
        game.Frames(3);

        Assert.Equal(counts ? 1 : 0, GameConstants.enemyDeadCount);
    }

    [Fact]
    public void Ai_characters_hold_still_while_the_pause_lock_is_set()
    {
        using var game = new TestGame();
        game.Frames(1);
        Assert.False(ControllerHooks.IsAiPaused());
        game.Scene.Manager.pauseGame();
        Assert.True(ControllerHooks.IsAiPaused());
        game.Scene.Manager.resumeGame();
        // The lock is read only after half a second, so the test does not demand that resumeGame
        // clears it at once.
        game.Seconds(0.5);
        Assert.False(ControllerHooks.IsAiPaused());
        GameConstants.activeLevel = 4;
        Assert.Equal(4, ControllerHooks.ActiveLevel());
    }
}
