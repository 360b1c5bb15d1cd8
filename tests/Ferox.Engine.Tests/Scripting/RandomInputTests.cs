/*
 * Runs `RandomInput` against a small two-button menu and checks what it pressed and what it
 * recorded. `StartMenu` builds the host, and its buttons add their names to a list; `RandomInput`
 * is attached to the host and acts as the host steps, keeping its actions in `Recorded` as script
 * events. Those events can be formatted, parsed and played on a second host, which is how the
 * replay test compares two runs. The other tests inspect the press list, the recorded events or
 * the input state at the end of each frame.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Scripting;
using Ferox.Engine.Tests.UI;
using Ferox.Engine.UI;

namespace Ferox.Engine.Tests.Scripting;

/// <summary>Seeded random input through the script target: repeatable, replayable, and kept off what it must not press.</summary>
public sealed class RandomInputTests
{
    /// <summary>
    /// Simulated seconds, not real ones: long enough for the random rates below to give well over
    /// the counts the tests ask for.
    /// </summary>
    private const double RunSeconds = 60;

    [Fact]
    public void A_random_run_written_as_a_script_replays_the_same_presses_on_the_same_frames()
    {
        var live = new List<string>();
        using GameHost first = StartMenu(live);
        // The seed is fixed, so a failure repeats on the next run. Presses on controls are set to
        // 2 per second to give the replay plenty to compare.
        var random = new RandomInput(7, new WorldScriptTarget(first), new RandomInputOptions { ControlPressesPerSecond = 2f });
        random.Attach(first);
        first.Step(RunSeconds);
        string text = string.Join("\n", random.Recorded.Select(line => InputScript.FormatLine(line)));

        // The replay gets its own host, target and list, so nothing carries over from the live run
        // except the script text.
        var replayed = new List<string>();
        using GameHost second = StartMenu(replayed);
        var player = new InputScriptPlayer(InputScript.Parse(text, "random.txt", WorldScriptTarget.IsKeyName), new WorldScriptTarget(second));
        player.Attach(second);
        second.Step(RunSeconds);

        // Without this, two empty lists would compare as equal and the test would prove nothing.
        Assert.True(live.Count > 10, $"the run pressed the menu's buttons ({live.Count} presses)");
        Assert.Equal(live, replayed);
        Assert.Null(player.Failure);
        // These three checks make sure that the replayed script also held axis, wheel and movement
        // lines, the kinds that carry numbers and depend on exact formatting.
        Assert.Contains(random.Recorded, line => line.Verb == InputScriptVerb.PadAxis);
        Assert.Contains(random.Recorded, line => line.Verb == InputScriptVerb.MouseWheel);
        Assert.Contains(random.Recorded, line => line.Verb == InputScriptVerb.MouseMove);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void The_seed_decides_the_run(int seed, int otherSeed)
    {
        IReadOnlyList<InputScriptEvent> once = Run(seed);

        // Each `Run` starts a new host, so equal results come from the seed and not from shared
        // state.
        Assert.Equal(once, Run(seed));
        Assert.NotEqual(once, Run(otherSeed));
    }

    [Fact]
    public void A_refused_control_is_never_pressed_by_pointer_shortcut_or_its_focus_and_a_refused_key_never_goes_down()
    {
        // "q" is both the shortcut of Quit and one of the random keys below, which opens a way to
        // the refused button without the pointer.
        var presses = new List<string>();
        using GameHost host = StartMenu(presses, quitShortcut: "q");
        UISystem ui = host.World.GetSystem<UISystem>();
        Button quit = host.World.Find("Canvas/QuitButton")!.GetComponent<Button>()!;
        // The key list mixes the shortcut, "return" and focus-moving keys, and gamepad buttons are
        // pressed as well, so Quit could be reached in several ways. The two filters refuse
        // different things: `AllowKey` a key by name, `AllowControl` one button however it would
        // be pressed.
        var random = new RandomInput(11, new WorldScriptTarget(host), new RandomInputOptions
        {
            Keys = ["q", "return", "escape", "down", "up", "tab"],
            KeyPressesPerSecond = 6f,
            ControlPressesPerSecond = 2f,
            GamepadButtonPressesPerSecond = 3f,
            AllowKey = (_, key) => key != "escape",
            AllowControl = (_, control) => control != quit,
        });
        random.Attach(host);
        host.FrameEnded += _ =>
        {
            // Keep the focus on the refused control, as a panel that opens with it chosen would.
            if (host.World.Clock.FrameCount % 30 == 0)
            {
                ui.SetFocus(quit);
            }
        };

        host.Step(RunSeconds);

        Assert.DoesNotContain("Quit", presses);
        // Play must still be pressed, and "return" must still go down, or a run that did nothing
        // at all would pass.
        Assert.Contains("Play", presses);
        Assert.Contains(random.Recorded, line => line is { Verb: InputScriptVerb.KeyDown, Argument: "return" });
        Assert.DoesNotContain(random.Recorded, line => line.Argument == "escape");
    }

    [Fact]
    public void Between_pointer_presses_mouse_buttons_go_down_with_the_pointer_outside_the_window()
    {
        var presses = new List<string>();
        using GameHost host = StartMenu(presses);
        InputSystem input = host.World.GetSystem<InputSystem>();
        var random = new RandomInput(5, new WorldScriptTarget(host), new RandomInputOptions { MouseButtonPressesPerSecond = 1.5f, ControlPressesPerSecond = 2f });
        random.Attach(host);
        int playDowns = 0;
        int pointerDowns = 0;
        // Looks at the state after each frame, as "went down" holds for the frame of the press and
        // a check after the whole run would miss it.
        host.FrameEnded += _ =>
        {
            // Buttons 1 and 2 are right and middle. They are never used to press a control here,
            // so the pointer must be at the parked position whenever one goes down.
            if (input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2))
            {
                playDowns++;
                Assert.Equal(RandomInput.ParkedPointer, input.MousePosition);
            }
            else if (input.GetMouseButtonDown(0) && input.MousePosition != RandomInput.ParkedPointer)
            {
                pointerDowns++;
            }
        };

        host.Step(RunSeconds);

        // Both counts must be well above zero, otherwise the position check in the handler might
        // never have run.
        Assert.True(playDowns > 10 && pointerDowns > 10, $"right and middle presses {playDowns}, pointer presses {pointerDowns}");
    }

    /// <summary>
    /// Plays 10 seconds with the default options and returns a copy of the recorded events, which
    /// stays usable after the host is disposed.
    /// </summary>
    private static List<InputScriptEvent> Run(int seed)
    {
        using GameHost host = StartMenu([]);
        var random = new RandomInput(seed, new WorldScriptTarget(host));
        random.Attach(host);
        host.Step(10);
        return [.. random.Recorded];
    }

    /// <summary>Two buttons side by side that note their presses, "Play" and "Quit".</summary>
    private static GameHost StartMenu(List<string> presses, string quitShortcut = "")
    {
        var scene = new SceneDefinition("Menu", world =>
        {
            var canvas = UITestScene.Canvas(world);
            // The buttons are 200 wide with their positions 400 apart, so they cannot overlap and
            // a pointer press hits at most one of them.
            Button play = UITestScene.Button(world, canvas, "Play", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(200, 60));
            play.OnClick.AddListener(() => presses.Add("Play"));
            Button quit = UITestScene.Button(world, canvas, "Quit", new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(200, 60));
            quit.Shortcut = quitShortcut;
            quit.OnClick.AddListener(() => presses.Add("Quit"));
        });
        var host = new GameHost(new HostOptions { BuildList = [scene] });
        host.Start();
        return host;
    }
}
