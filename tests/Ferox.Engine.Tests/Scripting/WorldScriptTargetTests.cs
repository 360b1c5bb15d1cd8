/*
 * Plays scripts through `WorldScriptTarget` into a real host and checks the result in the input
 * system and in the button callbacks. `Start` builds a menu with Play and Options buttons that add
 * their names to `clicks`, parses the script under the name "play.txt" and attaches a player
 * before the host starts. Each test then steps time past the script's lines and reads `clicks`,
 * the input state and `player.Failure`, which stays null while no line has failed.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Scripting;
using Ferox.Engine.Tests.UI;
using Ferox.Engine.UI;

namespace Ferox.Engine.Tests.Scripting;

/// <summary>A script drives the real input and UI systems of a headless host.</summary>
public sealed class WorldScriptTargetTests
{
    [Fact]
    public void Keys_clicks_and_presses_reach_the_game_while_it_is_paused()
    {
        var clicks = new List<string>();
        using GameHost host = Start("""
            0 key down w
            0.1 click Canvas/PlayButton
            0.2 press "Options"
            0.3 key up w
            """, clicks, duplicateOptions: false, out InputScriptPlayer player);
        // Set before the first frame, so every line of the script runs with scaled time at a
        // standstill.
        host.World.Clock.TimeScale = 0;
        InputSystem input = host.World.GetSystem<InputSystem>();

        // One frame runs just the line at time 0. The key has to be checked now, because the
        // script releases it at 0.3 seconds.
        host.Frame();
        Assert.True(input.GetKey("w"));

        // Goes past the last line at 0.3 seconds, so the click, the press and the release have all
        // had their turn.
        host.Step(0.5);

        Assert.False(input.GetKey("w"));
        Assert.Equal(["Play", "Options"], clicks);
        Assert.Null(player.Failure);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void Pointer_wheel_and_gamepad_lines_reach_the_input_system_and_a_pointer_click_presses_the_button_under_it()
    {
        var clicks = new List<string>();
        using GameHost host = Start("""
            0 mouse at 640 460
            0 mouse wheel 2
            0 pad down A
            0 pad axis LeftStickX -0.5
            0.1 mouse down left
            0.2 mouse up left
            """, clicks, duplicateOptions: false, out InputScriptPlayer player);
        InputSystem input = host.World.GetSystem<InputSystem>();

        // The four lines at time 0 share this frame. The wheel is read straight after it, since
        // scrolling is a per-frame amount and not a lasting state like the pointer position.
        host.Frame();
        Assert.Equal(new Vector2(640, 460), input.MousePosition);
        Assert.Equal(2f, input.ScrollDelta);
        Assert.True(input.GetGamepadButton("A"));
        Assert.Equal(-0.5f, input.GetGamepadAxis("LeftStickX"));

        host.Step(0.5);

        // No line names the button: the click is settled by what lies under the pointer, so the
        // position in the script must fall on Options.
        Assert.Equal(["Options"], clicks);
        Assert.Null(player.Failure);
    }

    /// <summary>
    /// Four reasons for refusal: two buttons with the same label, a label differing only in case, a
    /// path that leads nowhere, and a path to an object that exists but has no button.
    /// </summary>
    [Theory]
    [InlineData("0 press \"Options\"", true, "more than one visible button reads \"Options\"")]
    [InlineData("0 press \"options\"", false, "no visible, interactable button reads \"options\"")]
    [InlineData("0 click Canvas/Nothing", false, "no scene object at 'Canvas/Nothing'")]
    [InlineData("0 click Canvas", false, "'Canvas' has no UI button")]
    public void A_press_that_finds_no_single_button_stops_the_script(string script, bool duplicateOptions, string problem)
    {
        var clicks = new List<string>();
        using GameHost host = Start(script + "\n1 quit", clicks, duplicateOptions, out InputScriptPlayer player);

        host.Step(2);

        // With two matching buttons the target must press neither, not the first it finds.
        Assert.Empty(clicks);
        Assert.False(host.World.QuitRequested, "the script should stop before its quit line");
        Assert.StartsWith("play.txt:1: ", player.Failure);
        Assert.Contains(problem, player.Failure);
    }

    private static GameHost Start(string script, List<string> clicks, bool duplicateOptions, out InputScriptPlayer player)
    {
        var scene = new SceneDefinition("Menu", world =>
        {
            var canvas = UITestScene.Canvas(world);
            Button play = UITestScene.Button(world, canvas, "Play", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 60));
            play.OnClick.AddListener(() => clicks.Add("Play"));
            Button options = UITestScene.Button(world, canvas, "Options", new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(200, 60));
            options.OnClick.AddListener(() => clicks.Add("Options"));
            if (duplicateOptions)
            {
                // Has the same label as the other Options button, so a press by label is
                // ambiguous. Renaming the object changes its path and not the text it shows.
                UITestScene.Button(world, canvas, "Options", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(200, 60)).SceneObject.Name = "Second";
            }
        });
        var host = new GameHost(new HostOptions { BuildList = [scene] });
        player = new InputScriptPlayer(InputScript.Parse(script, "play.txt", WorldScriptTarget.IsKeyName), new WorldScriptTarget(host));
        player.Attach(host);
        host.Start();
        return host;
    }
}
