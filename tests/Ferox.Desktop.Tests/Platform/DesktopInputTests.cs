/*
 * Runs a real GameHost with no window, using PointerDevice as its input backend, and reads the
 * results from the world's InputSystem, the capture state or the buttons' click listeners. A test
 * sets properties on the device and calls host.Frame(), which has the device sampled once, so a
 * change is seen only by the next frame. The navigation test goes round the device: Tap writes
 * mapped key and pad codes straight into the InputSystem. The capture-wanted test asks
 * MouseCapture about the scene itself, since the device takes WantsCapture as a plain property.
 */
using System.Numerics;
using Ferox.Desktop.Platform;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.UI;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Ferox.Desktop.Tests.Platform;

/// <summary>
/// What the desktop's input device hands the engine, driven headlessly: the pointer while captured, the
/// motion around a capture, when capture is wanted, and the desktop key map reaching the menus' navigation.
/// </summary>
public sealed class DesktopInputTests
{
    /// <summary>
    /// The device's default pointer position, which must also lie over a canvas button placed at
    /// offset zero: the uncaptured click test depends on hitting it.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>
    /// The uncaptured row is the control: its one click proves that the pointer does lie over the
    /// button, so the zero in the captured row comes from the capture and not from a miss.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_click_while_captured_never_presses_the_button_under_the_crosshair(bool captured, int expectedClicks)
    {
        var device = new PointerDevice { WantsCapture = captured, Pointer = Centre };
        int clicks = 0;
        using GameHost host = Start(device, world =>
        {
            SceneObject canvas = Canvas(world);
            Button(world, canvas, "Fire", Vector2.Zero).OnClick.AddListener(() => clicks++);
        });
        // Runs with the button up, so that the scene is loaded and the capture settled before the
        // press.
        host.Frame();

        // Press and release each need their own frame. Sample reports only a difference from the
        // last sampled state, so raising and lowering the button between two frames would go
        // unseen.
        device.Button = true;
        host.Frame();
        device.Button = false;
        host.Frame();

        Assert.Equal(expectedClicks, clicks);
        // While captured, the input system is given HiddenPointer in place of the device's (640,
        // 360), so the position on the button never reaches the menus.
        Assert.Equal(captured ? PointerCapture.HiddenPointer : Centre, host.World.GetSystem<InputSystem>().MousePosition);
    }

    [Fact]
    public void Motion_is_dropped_on_the_frame_capture_changes_and_the_next_then_passes()
    {
        var device = new PointerDevice { Motion = new Vector2(3f, -2f) };
        using GameHost host = Start(device, _ => { });
        InputSystem input = host.World.GetSystem<InputSystem>();
        // Capture has not been asked for yet, so no change of capture happens here and the motion
        // passes through whole.
        host.Frame();
        Assert.Equal(new Vector2(3f, -2f), input.MouseDelta);

        // Hiding the cursor recentres it: that jump (here 500 px) must not reach the camera.
        device.WantsCapture = true;
        // The device still reports (3, -2) in this frame, so a zero delta shows the motion being
        // dropped. Two frames are swallowed in all: this one, where capture changes, and the next
        // with its 500 px jump; the third passes (4, 1).
        host.Frame();
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        device.Motion = new Vector2(500f, 0f);
        host.Frame();
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        device.Motion = new Vector2(4f, 1f);
        host.Frame();
        Assert.Equal(new Vector2(4f, 1f), input.MouseDelta);

        // Losing focus lets go of the pointer and of everything held, and the next capture drops its first motion again.
        input.SetKey("w", true);
        // The mouse button goes through the device, while the key above is set on the input system
        // directly, so both kinds of held input are covered.
        device.Button = true;
        host.Frame();
        Assert.True(input.GetKey("w") && input.GetMouseButton(0));
        // Button stays true, so Sample sees no change and sends no mouse-up of its own; the
        // release asserted below has to come from the handling of lost focus.
        device.Focused = false;
        host.Frame();
        host.Frame();
        Assert.False(device.Capture.Captured);
        Assert.False(input.GetKey("w"), "a key held when focus went is let go");
        Assert.False(input.GetMouseButton(0), "a mouse button held when focus went is let go");
        // Lowered before focus returns, so the next sample does not carry a held button.
        // WantsCapture was never cleared, so focus alone brings the capture back, and with Motion
        // still at (4, 1) the zero delta proves the drop.
        device.Button = false;
        device.Focused = true;
        host.Frame();
        Assert.True(device.Capture.Captured);
        Assert.Equal(Vector2.Zero, input.MouseDelta);
    }

    [Fact]
    public void Capture_is_wanted_in_play_and_not_while_a_panel_shows_a_button()
    {
        // Assigned inside the scene's build callback and kept here so the test can show and hide
        // the panel between frames.
        SceneObject? panel = null;
        using GameHost host = Start(new PointerDevice(), world =>
        {
            world.CreateObject("Camera").AddComponent<Camera>();
            SceneObject canvas = Canvas(world);

            // The touch controls' buttons are part of play, not a menu.
            SceneObject pad = world.CreateObject("FirePad", canvas);
            pad.AddComponent<UiRect>().AnchoredPosition = new Vector2(-300f, -200f);
            pad.AddComponent<Image>();
            pad.AddComponent<VirtualButton>().ButtonName = "Fire1";
            panel = world.CreateObject("PausePanel", canvas);
            panel.AddComponent<UiRect>().Stretch();
            Button(world, panel, "Resume", Vector2.Zero);
            // Starts hidden, so the first check sees only the fire pad, which has a VirtualButton
            // but no Button component.
            panel.SetActive(false);
        });
        host.Frame();
        Assert.True(MouseCapture.WantsCapture(host.World));

        panel!.SetActive(true);
        host.Frame();
        Assert.False(MouseCapture.WantsCapture(host.World));

        // Hiding the panel must bring the wish for capture back, so the answer has to follow the
        // current scene and not stick after a menu has been shown.
        panel.SetActive(false);
        host.Frame();
        Assert.True(MouseCapture.WantsCapture(host.World));
    }

    /// <summary>
    /// Each row names a "next" and a "submit" input, as a key or as a pad button, with null for the
    /// device not used. The leading text only labels a failure.
    /// </summary>
    public static TheoryData<string, KeyboardKey?, GamepadButton?, KeyboardKey?, GamepadButton?> NavigationInputs => new()
    {
        { "arrow keys and Enter", KeyboardKey.Down, null, KeyboardKey.Enter, null },
        { "arrow keys and keypad Enter", KeyboardKey.Down, null, KeyboardKey.KpEnter, null },
        { "Tab and Enter", KeyboardKey.Tab, null, KeyboardKey.Enter, null },
        { "gamepad d-pad and A", null, GamepadButton.LeftFaceDown, null, GamepadButton.RightFaceDown },
    };

    [Theory]
    [MemberData(nameof(NavigationInputs))]
    public void The_desktop_key_map_moves_the_menu_focus_and_presses_the_focused_button(
        string inputs, KeyboardKey? nextKey, GamepadButton? nextPad, KeyboardKey? submitKey, GamepadButton? submitPad)
    {
        // Holds the name of the last button clicked, so a failure tells focus that stopped on Play
        // from a submit that pressed nothing.
        string? pressed = null;
        using GameHost host = Start(new PointerDevice(), world =>
        {
            SceneObject canvas = Canvas(world);
            Button play = Button(world, canvas, "Play", new Vector2(0f, 60f));
            Button quit = Button(world, canvas, "Quit", new Vector2(0f, -60f));
            play.NavigationOrder = 1;
            quit.NavigationOrder = 2;
            play.OnClick.AddListener(() => pressed = "Play");
            quit.OnClick.AddListener(() => pressed = "Quit");
        });
        host.Frame();
        InputSystem input = host.World.GetSystem<InputSystem>();

        Tap(host, input, nextKey, nextPad);
        Tap(host, input, nextKey, nextPad);
        Tap(host, input, submitKey, submitPad);

        Assert.True(pressed == "Quit", $"{inputs}: the second button should have been pressed, got {pressed ?? "none"}");
    }

    // Feeds a key or pad button through the desktop's own map, down one frame and up the next.
    private static void Tap(GameHost host, InputSystem input, KeyboardKey? key, GamepadButton? pad)
    {
        // A frame follows both the down and the up; without the up, a second tap of the same key
        // would look like one long hold.
        foreach (bool down in new[] { true, false })
        {
            if (key is { } k)
            {
                // Single throws if the map has no entry for the key or more than one, so each key
                // used in the rows must be mapped exactly once.
                input.SetKey(RaylibKeyMap.Keys.Single(pair => pair.Key == k).Code, down);
            }
            else
            {
                // Reached when the key is null; a row that gave neither key nor pad button would
                // match nothing here and throw.
                input.SetGamepadButton(RaylibKeyMap.PadButtons.Single(pair => pair.Button == pad).Code, down);
            }

            host.Frame();
        }
    }

    /// <summary>
    /// The build callback fills the only scene in the build list, and the caller owns the started
    /// host and must dispose it.
    /// </summary>
    private static GameHost Start(PointerDevice device, Action<World> build) =>
        new GameHost(new HostOptions
        {
            BuildList = [new SceneDefinition("Test", build)],
            Backends = new Backends { Input = device },
        }).Start();

    private static SceneObject Canvas(World world)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>
    /// Elements are 200 by 60, so Play at y = 60 and Quit at y = -60 have centres 120 apart and do
    /// not overlap.
    /// </summary>
    private static Button Button(World world, SceneObject parent, string label, Vector2 position)
    {
        SceneObject element = world.CreateObject(label + "Button", parent);
        UiRect rect = element.AddComponent<UiRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(200f, 60f);
        element.AddComponent<Image>();
        Button button = element.AddComponent<Button>();
        SceneObject text = world.CreateObject("Text", element);
        text.AddComponent<UiRect>().Stretch();
        text.AddComponent<Text>().Value = label;
        return button;
    }

    /// <summary>The window's side of the desktop device, scripted: focus, whether play wants the pointer, where it is and how it moved.</summary>
    private sealed class PointerDevice : IInputDevice
    {
        /// <summary>
        /// The button state last passed on, which lets Sample send only the changes.
        /// </summary>
        private bool held;

        public PointerCapture Capture { get; } = new();

        public FocusWatch Focus { get; } = new();

        public bool Focused { get; set; } = true;

        public bool WantsCapture { get; set; }

        public Vector2 Pointer { get; set; } = Centre;

        public Vector2 Motion { get; set; }

        public bool Button { get; set; }

        public void Sample(World world)
        {
            InputSystem input = world.GetSystem<InputSystem>();
            // The order matters: capture depends on the focus state just updated, and Feed must
            // run after both so that it passes on pointer and motion under this frame's capture
            // state.
            Focus.Update(Focused, input);
            Capture.Update(Focus.Focused, WantsCapture);
            if (Button != held)
            {
                held = Button;
                input.SetMouseButton(0, Button);
            }

            Capture.Feed(input, Pointer, Motion);
        }
    }
}
