/*
 * Plays the full game in-process: a ContentGame opens on a chosen scene, a Hunter wrapped around
 * it closes dialogs and ads, takes a gun and waits for conditions, and Hunt attaches the bot when
 * dinosaurs must be hunted down. Which mode, stage and level the gameplay scene builds is held in
 * static GameConstants fields, so tests that want something other than the defaults set them in
 * the ContentGame callback. Each wait has a time limit in seconds, and each test ends by requiring
 * the host to have logged no errors.
 */
using Ferox.Controller;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Content;

/// <summary>The shipped game played through in-process, as a person with keyboard and mouse would.</summary>
[Collection(GameStateCollection.Name)]
public class PlayThroughTests
{
    /// <summary>
    /// Serves both as a time limit for waits and as the full length of the level's clock, so it has
    /// to match the level: the win must leave 0.3 × 180 = 54 s, and the loss is awaited for 180 +
    /// 10 s.
    /// </summary>
    private const float CityLevelOneSeconds = 180f;

    [Fact]
    public void The_menu_road_leads_to_city_level_one_which_aimed_shots_win_with_ads_on()
    {
        // The ad fill of 1 is what the AdsClosed check at the end depends on.
        using var game = new ContentGame("Splash", adFill: 1f);
        var hunter = new Hunter(game);

        game.WaitForScene("MainMenu");
        game.Press("Play");
        // Waiting through the hunter rather than the host matters on this road, because the hunter
        // closes the ads met on the way and counts them.
        Assert.True(hunter.RunUntil(() => game.ActiveScene == "ModeSelection", 15), "the mode screen follows the main menu");
        Settle(game);
        game.Press("Career");
        Assert.True(hunter.RunUntil(() => game.ActiveScene == "StageSelection", 15), "the area screen follows");
        Settle(game);
        game.Press("City");
        Assert.True(hunter.RunUntil(() => game.ActiveScene == "LevelSelection", 15), "the level screen follows");
        Settle(game);
        game.Press("1");
        Assert.True(hunter.RunUntil(() => game.ActiveScene == GamePlayManager.GamePlayScene, 20), "level 1 is loaded");

        hunter.CloseObjective();
        hunter.TakeGun("Rifle");
        Assert.Equal(5, hunter.Alive().Count);

        // From here a player's hands: the bot runs the streets to each dinosaur and shoots it down with aimed shots.
        Hunt(game);
        // The panel is found while still hidden, so the wait below can watch the same object turn
        // active.
        SceneObject complete = game.World.FindById("completePanel")!;
        Assert.True(hunter.RunUntil(() => complete.ActiveInHierarchy, CityLevelOneSeconds), $"the complete panel comes up after the fifth kill ({GameConstants.enemyDeadCount} kills)");
        Timer clock = game.World.FindObjectOfType<Timer>()!;
        Assert.True(clock.timeLeft >= 0.3f * CityLevelOneSeconds, $"the win leaves at least 30 % of the clock ({clock.timeLeft:0.0} s of {CityLevelOneSeconds} s left)");
        // Winning level 1 raises the stored value to 2. The fallback of 0 makes a value that was
        // not stored fail the check.
        Assert.Equal(2, game.World.Settings.GetInt(GameConstants.unlockedLevels, 0));
        Assert.True(hunter.AdsClosed > 0, "the interstitials of the road were met and closed");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>The hunt is played by the game's bot, on the same input path as a person's keyboard and mouse.</summary>
    private static void Hunt(ContentGame game) => new Ferox.Game.Autoplay(7, new Ferox.Engine.Scripting.WorldScriptTarget(game.Host)).Attach(game.Host);

    /// <summary>A scene loaded at the end of the last frame starts in the next: its buttons are set up then.</summary>
    private static void Settle(ContentGame game) => game.Host.StepFrames(3);

    [Fact]
    public void City_level_one_is_lost_when_the_clock_runs_out_and_restarts()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene);
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        // No gun is taken and no hunt is started, so the level is left to run until its clock ends
        // it.
        SceneObject failed = game.World.FindById("failPanel")!;

        Assert.True(hunter.RunUntil(() => failed.ActiveInHierarchy, CityLevelOneSeconds + 10), "the fail panel comes up when the clock runs out");
        Timer clock = game.World.FindObjectOfType<Timer>()!;
        // The panel alone does not say why the level was lost; a clock with at most one second
        // left does.
        Assert.True(clock.timeLeft <= 1f, $"the clock ended the level ({clock.timeLeft:0.0} s left)");
        // The loss freezes game time, so the Restart press that follows has to work with a time
        // scale of 0.
        Assert.Equal(0f, game.World.Clock.TimeScale);

        game.Press("Restart");
        game.Seconds(0.5);
        Assert.Equal(GamePlayManager.GamePlayScene, game.ActiveScene);
        Assert.Equal(1, GameConstants.activeLevel);
        // Looked up again by id instead of reusing the earlier reference, which was taken before
        // the restart and need not belong to the scene now running.
        Assert.False(game.World.FindById("failPanel")!.ActiveInHierarchy);
        Assert.Equal(5, hunter.Alive().Count);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void Jungle_level_three_names_its_seven_dinosaurs_and_is_won_by_killing_them()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ =>
        {
            // Mode and level are picked before the gameplay scene is checked, in place of walking
            // through the menus.
            GameConstants.activeMode = 2;
            GameConstants.activeLevel = 3;
        });
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        // The comparison is exact, with the leading space and the spelling of the shipped text, so
        // an edit to that dialog has to be repeated here.
        Assert.Equal(" Hunt Five Spinosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in Jungle", game.World.FindById("dialogText")!.GetComponent<Ferox.Engine.UI.Text>()!.Value);
        Assert.Equal(7, hunter.Alive().Count);

        // From here a player's hands: the bot walks the jungle to each dinosaur and shoots it down.
        Hunt(game);
        Assert.True(hunter.RunUntil(() => game.World.FindById("completePanel")!.ActiveInHierarchy, 300), $"jungle level 3 is won at seven kills ({GameConstants.enemyDeadCount} kills)");
        // Progress in this mode is kept under its own key, apart from the one the city test reads:
        // winning level 3 stores 4.
        Assert.Equal(4, game.World.Settings.GetInt(GameConstants.unlockedLevels2, 0));
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void Two_minutes_of_free_play_bring_replacements_and_keep_the_scene_bounded()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ => GameConstants.activeStage = 2);
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        hunter.TakeGun("Rifle");
        Assert.Equal(5, hunter.Alive().Count);
        // The baseline is taken after the dialog is closed and the gun is in hand, so neither step
        // counts as growth.
        int objectsAtStart = game.World.Objects.Count;
        var counts = new List<int>();
        Hunt(game);
        // 240 halves of 0.5 s make the two minutes; the loop ends sooner if the player object is
        // removed.
        for (int half = 0; half < 240 && hunter.Player.IsAlive; half++)
        {
            // The condition is never true, so this simply plays half a second with the hunter
            // attending, and its result is ignored.
            hunter.RunUntil(() => false, 0.5);
            counts.Add(game.World.Objects.Count);
        }

        // Three more seconds: the last body is removed and its replacement has arrived.
        game.Seconds(3);
        int kills = GameConstants.enemyDeadCount;
        // More than the five at the start: replacements arrive (out of sight, so further off) and are hunted down too.
        Assert.True(kills >= 6, $"the hunter kept finding dinosaurs ({kills} kills; the player is {(hunter.Player.ActiveInHierarchy ? "active" : "inactive")}, tagged {hunter.Player.Tag})");
        // One fewer than the starting five is accepted, which leaves room for a replacement still
        // due.
        Assert.True(hunter.Alive().Count >= 4, $"every kill brings a replacement ({hunter.Alive().Count} alive)");

        // Bodies, rounds and blood come and go; what stays is the world and about five dinosaurs.
        int objectsAtEnd = game.World.Objects.Count;
        // Samples are 0.5 s apart, so each 20th one gives the 10 s spacing named in the message.
        // The allowance of 150 covers passing objects, while a leak over two minutes of kills
        // would exceed it.
        Assert.True(objectsAtEnd <= objectsAtStart + 150, $"the scene stays bounded: {objectsAtStart} objects at the start, {objectsAtEnd} at the end (every 10 s: {string.Join(", ", counts.Where((_, i) => i % 20 == 0))})");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void A_dinosaur_at_biting_range_can_still_be_shot_down()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene);
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        hunter.TakeGun("Rifle");
        EnemyAI dinosaur = hunter.Alive()[0];
        // Puts the player 2.4 units ahead of the dinosaur, slightly above its height, and the next
        // line turns the player to face it by looking against its forward direction.
        hunter.Player.Transform.Position = dinosaur.Transform.Position + (dinosaur.Transform.Forward * 2.4f) + new System.Numerics.Vector3(0, 0.05f, 0);
        hunter.Player.Transform.Rotation = Ferox.Engine.Mathematics.Maths.LookRotation(-dinosaur.Transform.Forward, Ferox.Engine.Mathematics.Maths.Up, hunter.Player.Transform.Rotation);

        Assert.True(hunter.Kill(dinosaur, 12), hunter.LastMiss);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void A_dinosaur_that_reaches_the_player_bites()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene);
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        EnemyAI dinosaur = hunter.Alive()[0];
        CharacterMotor player = hunter.Player.GetComponent<CharacterMotor>()!;
        float before = player.currentHealth;

        // Six units straight ahead of the dinosaur is outside biting range, so health can only
        // drop to its bite after it has noticed the player and closed in.
        player.Transform.Position = dinosaur.Transform.Position + (dinosaur.Transform.Forward * 6f) + new System.Numerics.Vector3(0, 0.05f, 0);

        Assert.True(game.Host.RunUntil(() => player.currentHealth < before, 10), "the dinosaur notices the player, charges and bites");
        Assert.True(dinosaur.playerDetected);
        Assert.Equal(0, game.Host.ErrorCount);
    }
}
