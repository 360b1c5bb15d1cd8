/*
 * Follows the objective dialog from typing to closing, and the simpler objective box. While the
 * dialog is open the HUD parts are hidden; closing it brings them back, at once through hideObjBox
 * or after a delay through hideDialog. The tests count frames of 1/64 s to pin down when each
 * change happens. Scene objects the closing animation needs are added in the options callback,
 * before the game runs.
 */
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class DialogTests
{
    private const string CityOne = "Kill Five Carnotaurus Dinosaurs, causing Havoc in City";

    [Fact]
    public void A_54_character_objective_types_for_six_and_three_quarter_seconds_then_offers_ok()
    {
        // The frame counts below depend on this length: 54 characters over 432 frames is 8 frames,
        // or 0.125 s, per character.
        Assert.Equal(54, CityOne.Length);
        using var game = new TestGame();
        game.Frames(1);
        GameplayScene scene = game.Scene;
        Assert.False(scene.Minimap.ActiveSelf);
        Assert.False(scene.Controls.ActiveSelf);
        Assert.False(scene.Canvas.ActiveSelf);
        Assert.StartsWith(" K", scene.DialogText.Value);

        // 6.75 s after the start: 432 frames of 1/64 s.
        Assert.True(scene.TypingSound.IsPlaying);
        // With the first frame this makes 432, one short of the button, because the typing time
        // counts from the end of that first frame. The text is already complete here, while the
        // sound still plays.
        game.Frames(431);
        Assert.False(scene.OkButton.ActiveSelf);
        Assert.True(scene.TypingSound.IsPlaying);
        Assert.Equal(" " + CityOne, scene.DialogText.Value);
        game.Frames(1);
        Assert.True(scene.OkButton.ActiveSelf);
        Assert.False(scene.TypingSound.IsPlaying);
        Assert.Equal(" " + CityOne, scene.DialogText.Value);

        scene.Dialog.hideObjBox();
        Assert.False(scene.Dialog.SceneObject.ActiveSelf);
        Assert.True(scene.Canvas.ActiveSelf);
        Assert.True(scene.Minimap.ActiveSelf);
        Assert.True(scene.Controls.ActiveSelf);
    }

    [Fact]
    public void The_typing_holds_while_the_game_clock_stands_still()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Seconds(2);
        game.World.Clock.TimeScale = 0f;
        string typed = game.Scene.DialogText.Value;
        game.Seconds(10);
        Assert.Equal(typed, game.Scene.DialogText.Value);
        Assert.False(game.Scene.OkButton.ActiveSelf);

        game.World.Clock.TimeScale = 1f;
        // The 2 s before the hold and these 4.75 s add up to the full 6.75 s, so the 10 s at time
        // scale zero must not have counted.
        game.Seconds(4.75);
        Assert.True(game.Scene.OkButton.ActiveSelf);
    }

    [Fact]
    public void Closing_with_the_animation_brings_the_hud_back_even_without_a_button_or_controller()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Scene.Dialog.hideDialog();
        // The HUD returns on the 58th frame, about 0.91 s after the call; 57 frames are just too
        // few.
        game.Frames(57);
        Assert.False(game.Scene.Canvas.ActiveSelf);
        game.Frames(1);

        Assert.True(game.Scene.Canvas.ActiveSelf);
        Assert.Equal(0, game.Host.ErrorCount);
        // The missing parts are reported by a single log entry, which does not count as an error.
        Assert.Single(game.Host.Log.Entries, e => e.Message.Contains("the dialog has no", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_with_the_animation_locks_the_button_and_plays_the_closing_state()
    {
        Ferox.Engine.Animation.Animator? animator = null;
        Ferox.Engine.UI.Button? button = null;
        using var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                // A graph holding just the one parameter is enough to see whether closing sets it.
                var controller = new Ferox.Engine.Animation.AnimationGraph();
                controller.AddParameter("complete", Ferox.Engine.Animation.GraphParameterKind.Bool);
                button = scene.Dialog.SceneObject.AddComponent<Ferox.Engine.UI.Button>();
                animator = (Ferox.Engine.Animation.Animator)scene.Dialog.SceneObject.AddComponent(new Ferox.Engine.Animation.Animator { Controller = controller });
            },
        });
        game.Frames(1);
        game.Scene.Dialog.hideDialog();

        Assert.False(button!.Interactable);
        Assert.True(animator!.GetBool("complete"));
        game.Seconds(1);
        Assert.True(game.Scene.Canvas.ActiveSelf);
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.Contains("the dialog has no", StringComparison.Ordinal));
    }

    [Fact]
    public void The_objective_box_shows_its_text_and_hides()
    {
        using var game = new TestGame();
        Ferox.Engine.Scene.SceneObject boxObject = game.World.CreateObject("ObjectiveBox");
        var text = boxObject.AddComponent<Ferox.Engine.UI.Text>();
        var box = (ObjectiveBox)boxObject.AddComponent(new ObjectiveBox { objText = text });
        // The box starts hidden, so showing it must both activate the object and fill in the text.
        boxObject.SetActive(false);

        box.showObjBox("Reach the gate");
        Assert.True(boxObject.ActiveSelf);
        Assert.Equal("Reach the gate", text.Value);
        box.hideObjBox();
        Assert.False(boxObject.ActiveSelf);
    }
}
