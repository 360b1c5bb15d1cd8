/*
 * Checks what the start of a gameplay scene sets up from the stage, area and level chosen
 * beforehand. The choices go into the static GameConstants through TestGame's callback, or into
 * the setup component when its test mode is used, and a frame is run before looking at the scene.
 * The tests then compare the active worlds and level objects, the player's place, the dialog, the
 * clock and the spawned dinosaurs. Dialog text appears letter by letter, so it is read after
 * enough game time has passed.
 */
using System.Numerics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class LevelSetupTests
{
    // Area, level, slot of the level object and start point, objective text.
    public static TheoryData<int, int, int, string> CareerRows => new()
    {
        { 1, 1, 0, "Kill Five Carnotaurus Dinosaurs, causing Havoc in City" },
        { 1, 2, 1, "Kill Five Ankylosaurus one Carnotaurus Dinosaurs, causing Havoc in City" },
        { 1, 3, 2, "Kill Five Spinosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in City" },
        { 1, 4, 3, "Kill Five Stegosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in City" },
        { 1, 5, 4, "Kill 5 T-Rex, 1 ankylosaurus,1 Carnotaurus,1 Stegosauras & 1 spinosoras Dinosaurs" },
        { 1, 6, 5, "Kill All Nine Dinosaurs, causing Havoc in City" },
        { 2, 1, 6, "Hunt Five Ankylosaurus Dinosaurs, causing Havoc in Jungle" },
        { 2, 2, 7, "Hunt Five Carnotaurus Dinosaurs & one Ankylosauras, causing Havoc in Jungle" },
        { 2, 3, 8, "Hunt Five Spinosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in Jungle" },
        { 2, 4, 9, "Hunt Five Stegosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in Jungle" },
        { 2, 5, 10, "Hunt 5 T-Rex, 1 ankylosaurus,1 Carnotaurus,1 Stegosauras & 1 spinosoras Dinosaurs" },
        { 2, 6, 11, "Hunt All Nine Dinosaurs, causing Havoc in Jungle" },
    };

    /// <summary>
    /// The slot is (area - 1) * 6 + level - 1, so area 2, level 3 gives 6 + 2 = 8. The same slot
    /// picks the level object and the start point, so both arrays must keep this order.
    /// </summary>
    [Theory]
    [MemberData(nameof(CareerRows))]
    public void A_career_level_shows_its_object_places_the_player_hides_the_other_world_and_types_its_objective(int area, int level, int slot, string objective)
    {
        using var game = new TestGame(before: _ =>
        {
            GameConstants.activeMode = area;
            GameConstants.activeLevel = level;
        });
        game.Frames(1);
        GameplayScene scene = game.Scene;

        // Looks at all twelve slots, so a second level object left active fails the test as well
        // as a missing one.
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(i == slot, scene.Levels[i].ActiveSelf);
        }

        Assert.Equal(scene.StartPoints[slot].Transform.Position, scene.Player.Transform.Position);
        Assert.Equal(scene.StartPoints[slot].Transform.Rotation, scene.Player.Transform.Rotation);
        Assert.Equal(area == 1, scene.City.ActiveSelf);
        Assert.Equal(area == 2, scene.Jungle.ActiveSelf);
        Assert.True(scene.Dialog.SceneObject.ActiveSelf);
        // The canvas is hidden while the dialog is up.
        Assert.False(scene.Canvas.ActiveSelf);
        Assert.Equal(objective, LevelManager.ObjectiveFor(area, level));
        Assert.Equal(0, game.Host.Log.WarningCount());

        // The dialog types exactly this text, after its leading space.
        game.Seconds((objective.Length * 0.125) + 0.1);
        // Typing takes 0.125 s a letter, eight frames, and the wait adds 0.1 s of slack. A text of
        // 46 letters is therefore read after 5.75 + 0.1 = 5.85 s.
        Assert.Equal(" " + objective, scene.DialogText.Value);
    }

    /// <summary>
    /// Mode 2 and level 4 are leftovers of a jungle game, and stage 2 must override both: the city
    /// is shown, no level object is active, the clock is off and the player stands at start point
    /// 0.
    /// </summary>
    [Fact]
    public void Free_play_after_a_jungle_game_plays_in_the_city_with_one_of_every_dinosaur()
    {
        using var game = new TestGame(new GameOptions { DinoTemplates = 5 }, _ =>
        {
            GameConstants.activeStage = 2;
            GameConstants.activeMode = 2;
            GameConstants.activeLevel = 4;
        });
        game.Frames(1);
        GameplayScene scene = game.Scene;

        Assert.True(scene.City.ActiveSelf);
        Assert.False(scene.Jungle.ActiveSelf);
        Assert.False(scene.SkipButton.ActiveSelf);
        Assert.False(scene.Clock.SceneObject.ActiveSelf);
        Assert.All(scene.Levels, levelObject => Assert.False(levelObject.ActiveSelf));
        Assert.Equal(scene.StartPoints[0].Transform.Position, scene.Player.Transform.Position);
        Assert.True(scene.Dialog.SceneObject.ActiveSelf);
        // The text has 62 letters at 0.125 s each, 7.75 s in all, so 8 s is just enough.
        game.Seconds(8);
        Assert.Equal(" Survive in the City and Kill All Dinosaurs As Long as YOU Can!", scene.DialogText.Value);

        // Dinosaurs are created as children of the setup object, so its child count is the number
        // spawned and the child order is the order of spawning.
        TransformChildren spawned = scene.Setup.Transform.Children;
        Assert.Equal(5, spawned.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal($"Dino{i}(Clone)", spawned[i].SceneObject.Name);
            Assert.Equal(new Vector3(i, 0, 1), spawned[i].LocalPosition);
            // The local x of i becomes 100 + i in the world, so the template's position is applied
            // relative to the parent. Keeping it as a world position would put the dinosaurs 100
            // units away from here.
            Assert.Equal(new Vector3(100 + i, 0, 1), spawned[i].Position);
        }

        for (int i = 0; i < 40; i++)
        {
            scene.Setup.loadRandomDino();
        }

        Assert.Equal(45, scene.Setup.Transform.Children.Count);
        var replacements = new HashSet<string>();
        // The first five children were placed by the start and include Dino4, so they are left out
        // and the names come from the 40 replacements alone.
        for (int i = 5; i < 45; i++)
        {
            replacements.Add(scene.Setup.Transform.Children[i].SceneObject.Name);
        }

        // Replacements are drawn from the first four of the five templates; Dino4 appears at the
        // start and not again. The names are sorted because a set promises no order.
        Assert.Equal(["Dino0(Clone)", "Dino1(Clone)", "Dino2(Clone)", "Dino3(Clone)"], replacements.Order());
    }

    /// <summary>
    /// The setup's own values must reach GameConstants before other components start and read them.
    /// Stage 2 is turned back to 1, and mode 2 with level 3 gives slot 6 + 2 = 8, a running clock,
    /// a LevelStart report for level 3 and that level's target of 7. A late copy would leave some
    /// of these on free play.
    /// </summary>
    [Fact]
    public void Test_mode_at_creation_is_seen_by_every_start_of_the_scene()
    {
        var options = new GameOptions
        {
            ConfigureSetup = setup =>
            {
                setup.testMode = true;
                setup.level = 3;
                setup.mode = 2;
            },
        };
        using var game = new TestGame(options, _ => GameConstants.activeStage = 2);
        game.Frames(1);

        Assert.Equal(1, GameConstants.activeStage);
        Assert.True(game.Scene.Levels[8].ActiveSelf);
        Assert.False(game.Scene.City.ActiveSelf);
        Assert.True(game.Scene.Clock.SceneObject.ActiveSelf);
        // The start runs one clock step and the first frame another.
        Assert.Equal(300f - (2 * (float)TestGame.FrameSeconds), game.Scene.Clock.timeLeft);
        Assert.Equal(1, game.LogCount(Analytics.ReportLine("LevelStart", 3)));
        Assert.True(game.Scene.Manager.TryGetKillTarget(out int target));
        Assert.Equal(7, target);
    }

    /// <summary>
    /// Level 7 has no row in the career table. The start must get through it without picking a
    /// slot: no level object, no dialog, the canvas left showing and the player left where it
    /// stood.
    /// </summary>
    [Fact]
    public void Level_seven_in_career_only_hides_the_other_world()
    {
        using var game = new TestGame(before: _ => GameConstants.activeLevel = 7);
        Vector3 before = game.Scene.Player.Transform.Position;
        game.Frames(1);

        Assert.False(game.Scene.Jungle.ActiveSelf);
        Assert.True(game.Scene.City.ActiveSelf);
        Assert.All(game.Scene.Levels, levelObject => Assert.False(levelObject.ActiveSelf));
        Assert.False(game.Scene.Dialog.SceneObject.ActiveSelf);
        Assert.True(game.Scene.Canvas.ActiveSelf);
        Assert.Equal(before, game.Scene.Player.Transform.Position);
    }
}
