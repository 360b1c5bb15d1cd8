/*
 * Sends keys and gamepad buttons to a running level and checks the pause panel together with the
 * clock, which stands at 0 while paused and 1 in play. Play prepares the level with a PauseKeys
 * component, and Tap passes the input to the host.
 */
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Menus;

/// <summary>The gamepad and the pause panel in play: Start pauses, the back key or Start resumes, B alone never pauses or leaves.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PauseKeysTests
{
    [Theory]
    [InlineData("Start", true, true)]
    [InlineData("B", true, false)]
    public void In_play_start_pauses_and_b_stays_the_roll(string key, bool gamepad, bool pauses)
    {
        using var game = Play();

        Tap(game, key, gamepad);

        Assert.Equal(pauses, game.Scene.Manager.pausePanel!.ActiveSelf);
        Assert.Equal(pauses ? 0f : 1f, game.World.Clock.TimeScale);
        // B must not leave the level or ask to quit either, though in the menus it acts as the
        // back key.
        Assert.Equal(SceneNames.GamePlay, game.ActiveScene);
        Assert.False(game.World.QuitRequested);
    }

    [Theory]
    [InlineData("B", true)]
    [InlineData("Start", true)]
    [InlineData("escape", false)]
    public void While_paused_the_back_key_or_start_resumes(string key, bool gamepad)
    {
        using var game = Play();
        Tap(game, "Start", gamepad: true);
        Assert.True(game.Scene.Manager.pausePanel!.ActiveSelf);

        Tap(game, key, gamepad);

        Assert.False(game.Scene.Manager.pausePanel.ActiveSelf);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    private static TestGame Play()
    {
        var game = new TestGame();
        game.Frames(2);
        // PauseKeys is added by hand and needs the scene's manager, so the level runs first, and
        // one more frame follows before any key is sent.
        game.World.CreateObject("PauseKeys").AddComponent<PauseKeys>().manager = game.Scene.Manager;
        game.Frames(1);
        return game;
    }

    private static void Tap(TestGame game, string key, bool gamepad) => game.Host.Tap(key, gamepad);
}
