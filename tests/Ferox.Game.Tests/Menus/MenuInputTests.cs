/*
 * Drives the menus through simulated keys, gamepad buttons and the mouse instead of pressing
 * buttons by label, so focus and hit testing are exercised too. Each test opens a scene, runs two
 * frames, sends the input and then checks the active scene or the state of a button. Frames are
 * run after the mouse changes because the interface reacts to them as the world advances.
 */
using System.Numerics;
using Ferox.Engine.UI;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Menus;

/// <summary>Keyboard, gamepad and mouse each drive the screens: focus walks the buttons in reading order and presses them.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuInputTests
{
    /// <summary>
    /// The first tap focuses the first button, so the number of steps is the place of the button
    /// pressed: three taps on the mode screen reach Back.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", 2, "Selection")]
    [InlineData("Selection", 2, "MainMenu")]
    [InlineData("ModeSelection", 3, "MainMenu")]
    [InlineData("StageSelection", 3, "ModeSelection")]
    [InlineData("CharacterSelection", 3, "LevelSelection")]
    [InlineData("VehicleSelection", 3, "LevelSelection")]
    public void Keyboard_and_gamepad_walk_the_buttons_in_order_and_press(string scene, int steps, string reached)
    {
        // Each device gets a fresh game, since the press leaves the scene under test.
        foreach ((string next, string press, bool gamepad) in new[] { ("down", "return", false), ("DPadDown", "A", true) })
        {
            using var game = new MenuGame(scene);
            game.Frames(2);
            for (int i = 0; i < steps; i++)
            {
                game.Tap(next, gamepad);
            }

            game.Tap(press, gamepad);
            game.Frames(1);

            Assert.Equal(reached, game.ActiveScene);
        }
    }

    [Fact]
    public void The_mouse_presses_the_button_under_it_and_highlights_it_while_over()
    {
        using var game = new MenuGame(SceneNames.MainMenu);
        game.Frames(2);
        Button levels = game.Button("Levels");
        Vector2 centre = levels.ScreenRect.Center;

        game.Input.SetMousePosition(centre);
        game.Frames(1);
        Assert.Equal(SelectionState.Highlighted, levels.State);
        // Holding the button only changes its state; the scene is left after the release below.
        game.Input.SetMouseButton(0, true);
        game.Frames(1);
        Assert.Equal(SelectionState.Pressed, levels.State);
        game.Input.SetMouseButton(0, false);
        game.Frames(2);

        Assert.Equal(SceneNames.LevelSelection, game.ActiveScene);
    }

    [Fact]
    public void A_panel_over_the_menu_keeps_the_focus_and_presses_to_itself()
    {
        using var game = new MenuGame(SceneNames.MainMenu);
        game.Frames(2);
        game.Press("Quit");

        // If focus leaked to the menu behind, these taps would press its second button and leave
        // the main menu.
        game.Tap("DPadDown", gamepad: true);
        game.Tap("DPadDown", gamepad: true);
        game.Tap("A", gamepad: true);

        Assert.False(game.Object("exitPanel").ActiveSelf, "the second button of the exit panel, No, was pressed");
        Assert.False(game.World.QuitRequested);
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
    }
}
