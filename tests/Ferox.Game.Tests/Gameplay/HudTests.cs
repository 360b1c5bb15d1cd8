/*
 * Drives the gameplay manager's HUD operations as button presses would: changing guns, aiming,
 * throwing grenades, rating, pausing and resuming. Each test calls the manager directly and steps
 * frames between calls, since several effects arrive later on the game clock. Results are read
 * from the scene's objects, the shared game constants, saved settings and the log. Frames last
 * 1/64 s, so 32 of them make half a second.
 */
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class HudTests
{
    // Start value of the cycle, presses after start, the one gun held afterwards (-1: none), cycle value afterwards.
    [Theory]
    [InlineData(1, 0, 0, 2)]
    [InlineData(1, 1, 1, 3)]
    [InlineData(1, 3, 3, 1)]
    [InlineData(1, 4, 0, 2)]
    [InlineData(1, 6, 2, 4)]
    [InlineData(5, 0, 4, 1)]
    [InlineData(5, 1, 0, 2)]
    [InlineData(0, 3, -1, 0)]
    [InlineData(6, 2, -1, 6)]
    public void The_gun_cycle_holds_exactly_one_gun(int startGun, int presses, int held, int cycleAfter)
    {
        // The start holds the gun one below the cycle value and moves the value on; each press
        // does the same. From 1, three presses hold guns 1, 2 and 3 and wrap the value to 1, so a
        // fourth returns to gun 0. Gun 4 comes up here only when the cycle starts at 5, and the
        // values 0 and 6 select nothing and stay unchanged.
        using var game = new TestGame(new GameOptions { StartGun = startGun, GunsStartActive = false });
        game.Frames(1);
        for (int i = 0; i < presses; i++)
        {
            game.Scene.Manager.changeGun();
            game.Frames(1);
        }

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == held, game.Scene.Guns[i].ActiveSelf);
        }

        Assert.Same(held < 0 ? null : game.Scene.Guns[held], game.Scene.Shooter.CurrentWeapon?.SceneObject);
        if (presses == 0 && held >= 0)
        {
            // The attack number is checked only for the gun held at the start, before a press can
            // affect it.
            Assert.Equal(held == 4 ? 1 : 0, game.Scene.PlayerAnimator.GetInteger("AttackID"));
        }

        Assert.Equal(cycleAfter, game.Scene.Manager.activeGun);
    }

    [Fact]
    public void Always_aim_is_set_on_the_players_shooter()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Scene.Manager.toggleAlwaysAim(true);
        Assert.True(game.Scene.Shooter.alwaysAim);
        game.Scene.Manager.toggleAlwaysAim(false);
        Assert.False(game.Scene.Shooter.alwaysAim);
    }

    [Fact]
    public void A_grenade_leaves_half_a_second_after_the_press_from_the_throw_point()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Scene.Player.Transform.Position = new System.Numerics.Vector3(3, 0, 4);
        game.Scene.Manager.throwGrenade();
        Assert.True(GameConstants.grenadeCheck);
        Assert.True(game.Scene.PlayerAnimator.GetBool("isThrow"));
        // One frame short of the 32 that make up the half-second delay.
        game.Frames(31);
        Assert.Empty(Grenades(game));

        game.Frames(1);
        SceneObject grenade = Assert.Single(Grenades(game));
        Assert.Equal(game.Scene.EquipPoint.Transform.Position, grenade.Transform.Position);
        Assert.Equal(game.Scene.EquipPoint.Transform.Rotation, grenade.Transform.Rotation);

        // The throw flag outlasts the release and clears 64 frames after the press, which is what
        // limits the rate.
        game.Frames(31);
        Assert.True(GameConstants.grenadeCheck);
        game.Frames(1);
        Assert.False(GameConstants.grenadeCheck);
        Assert.False(game.Scene.PlayerAnimator.GetBool("isThrow"));
    }

    [Fact]
    public void Grenades_leave_one_per_second_however_fast_the_presses()
    {
        using var game = new TestGame();
        game.Frames(1);
        // Over 192 frames, presses are accepted about once every 64, so the grenades leave near
        // 0.5, 1.5 and 2.5 s.
        for (int frame = 0; frame < 64 * 3; frame++)
        {
            game.Scene.Manager.throwGrenade();
            game.Frames(1);
        }

        Assert.Equal(3, Grenades(game).Count);
    }

    [Fact]
    public void Two_presses_three_tenths_apart_throw_one_grenade_and_a_press_after_a_second_another()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Scene.Manager.throwGrenade();
        game.Seconds(0.3);
        // This press falls within the first throw's one-second lock and is dropped. The next comes
        // 1.1 s after the first, when the lock is over.
        game.Scene.Manager.throwGrenade();
        game.Seconds(0.8);
        Assert.Single(Grenades(game));

        game.Scene.Manager.throwGrenade();
        game.Seconds(0.6);
        Assert.Equal(2, Grenades(game).Count);
    }

    [Fact]
    public void The_rate_prompt_comes_up_at_every_second_win_until_the_player_rates()
    {
        using var game = new TestGame(before: _ =>
        {
            GameConstants.activeLevel = 2;
            GameConstants.rateUsLink = "https://store.example/store/apps/details?id=" + GameConstants.packageName;
        });
        var shown = new List<bool>();
        for (int win = 1; win <= 4; win++)
        {
            game.Frames(2);
            game.Scene.Manager.LevelComplete();
            shown.Add(game.Scene.RatePanel.ActiveSelf);
            if (win == 4)
            {
                game.Scene.Manager.RateUs();
            }

            // Restarting reloads the scene between wins, so the count of wins has to survive the
            // reload.
            game.Scene.Manager.restartGame();
            game.Frames(1);
        }

        Assert.Equal([false, true, false, true], shown);
        Assert.Equal(1, game.World.Settings.GetInt("rateUs"));
        var opener = (Ferox.Engine.Hosting.RecordingUrlOpener)game.World.Backends.UrlOpener;
        Assert.Equal([GameConstants.rateUsLink], opener.Opened);

        // The sixth and eighth wins would be due for a prompt, but the saved rating keeps it away.
        for (int win = 5; win <= 8; win++)
        {
            game.Frames(2);
            game.Scene.Manager.LevelComplete();
            Assert.False(game.Scene.RatePanel.ActiveSelf);
            game.Scene.Manager.restartGame();
            game.Frames(1);
        }
    }

    [Fact]
    public void Pause_holds_the_clock_a_pending_win_and_the_ambient_schedule_and_resume_lets_them_go_on()
    {
        using var game = new TestGame(before: _ => GameConstants.activeLevel = 1);
        game.Frames(2);
        // Five kills reach level one's target, but completion waits a while, so a pause about a
        // second later catches the win still pending.
        GameConstants.enemyDeadCount = 5;
        game.Frames(1);
        game.Seconds(1);
        game.Scene.Manager.pauseGame();
        float clockLeft = game.Scene.Clock.timeLeft;

        Assert.True(GameConstants.pauseCheck);
        Assert.True(game.Scene.ClickSound.IsPlaying);
        Assert.True(game.Scene.PausePanel.ActiveSelf);
        Assert.False(game.Scene.Minimap.ActiveSelf);
        // Twenty seconds is far longer than the pending win needs, so nothing logged here means
        // the wait is held.
        game.Seconds(20);
        Assert.Equal(clockLeft, game.Scene.Clock.timeLeft);
        Assert.Equal(0, game.LogCount("Level Complete"));
        Assert.True(game.Scene.Manager.IsInvoking(nameof(GamePlayManager.playSound)));

        game.Scene.Manager.resumeGame();
        Assert.False(game.Scene.PausePanel.ActiveSelf);
        Assert.True(game.Scene.Minimap.ActiveSelf);
        // The pause flag lingers after resuming and clears on the 26th frame, about 0.4 s later.
        game.Frames(25);
        Assert.True(GameConstants.pauseCheck);
        game.Frames(1);
        Assert.False(GameConstants.pauseCheck);
        Assert.True(game.Scene.Clock.timeLeft < clockLeft);

        game.Seconds(0.5);
        Assert.Equal(1, game.LogCount("Level Complete"));
    }

    private static List<SceneObject> Grenades(TestGame game)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject sceneObject in game.World.Objects)
        {
            // Matches the clone's full name, so the template the grenades are copied from is not
            // counted.
            if (sceneObject.Name == "Grenade(Clone)")
            {
                found.Add(sceneObject);
            }
        }

        return found;
    }
}
