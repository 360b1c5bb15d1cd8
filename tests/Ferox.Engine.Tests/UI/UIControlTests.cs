/*
 * Exercises buttons, sliders and the on-screen stick through a running headless host. Most tests
 * build a small canvas, set the state of the mouse, keys or gamepad on the InputSystem, and run
 * frames so that the UI reacts; a few call the control or the UISystem directly. Input set between
 * two frames is seen by the next one, so a press and its release need a frame each. Pixel
 * positions assume a 1280 by 720 screen with y growing downwards, while layout offsets grow
 * upwards.
 */
using System.Numerics;
using Ferox.Engine.Events;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Tests.UI;

public class UIControlTests
{
    /// <summary>
    /// One case per kind of argument. The kind selects the Receiver method, and the value that
    /// arrives must be the one stored in the listener; the None case has no value, so the method's
    /// own "nothing" is expected.
    /// </summary>
    [Theory]
    [InlineData(ListenerArgument.Int, 7)]
    [InlineData(ListenerArgument.String, "city")]
    [InlineData(ListenerArgument.None, null)]
    public void Button_binding_fires_with_its_argument(ListenerArgument kind, object? argument)
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        SceneObject canvas = UITestScene.Canvas(world);
        Receiver receiver = world.CreateObject("Menu").AddComponent<Receiver>();
        Button button = UITestScene.Button(world, canvas, "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        // The target is a scene object and the method a string, so these names must match the
        // methods of Receiver. Only the field for the case's kind is filled: for "city", IntValue
        // stays 0.
        button.OnClick.Persistent.Add(new PersistentListener
        {
            Target = receiver.SceneObject,
            Method = kind switch { ListenerArgument.Int => "TakeInt", ListenerArgument.String => "TakeText", _ => "TakeNothing" },
            Argument = kind,
            IntValue = argument is int number ? number : 0,
            StringValue = argument as string,
        });

        // The centre of the screen, where the button is anchored with no offset.
        UILayoutTests.Click(host, world.GetSystem<InputSystem>(), new Vector2(640f, 360f));

        Assert.Equal([argument ?? "nothing"], receiver.Received);
    }

    /// <summary>
    /// The press gets its own frame over the button before the pointer moves, so the second frame
    /// sees only the release at (10, 10), far from the centre.
    /// </summary>
    [Fact]
    public void Release_outside_the_button_does_not_click()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        Button button = UITestScene.Button(world, UITestScene.Canvas(world), "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        InputSystem input = world.GetSystem<InputSystem>();
        input.SetMousePosition(new Vector2(640f, 360f));
        input.SetMouseButton(0, true);
        host.Frame();
        input.SetMousePosition(new Vector2(10f, 10f));
        input.SetMouseButton(0, false);
        host.Frame();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Button_found_by_label_presses_only_while_interactable()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        Button button = UITestScene.Button(world, UITestScene.Canvas(world), "Resume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frame();
        UISystem ui = world.GetSystem<UISystem>();

        // The padded, lower-case label shows that the search ignores case and outer spaces. Of the
        // three calls only this one may click, which is why the count ends at 1.
        Assert.True(ui.PressButton(" resume "));
        button.Interactable = false;
        Assert.False(ui.PressButton("Resume"));
        Assert.False(ui.PressButton("Quit"));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The key is pressed twice, once with the button shown and once with it hidden, and only the
    /// first may count. The release between them gets its own frame so that the second is a new
    /// press and not a key still held.
    /// </summary>
    [Fact]
    public void Keyboard_shortcut_presses_a_shown_button()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        Button button = UITestScene.Button(world, UITestScene.Canvas(world), "Pause", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        button.Shortcut = "p";
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frame();
        InputSystem input = world.GetSystem<InputSystem>();
        input.SetKey("p", true);
        host.Frame();
        input.SetKey("p", false);
        host.Frame();
        button.SceneObject.SetActive(false);
        input.SetKey("p", true);
        host.Frame();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The buttons are created in the reverse of their navigation order, so following creation
    /// order would fail. With nothing focused, the first step down lands on "First", the next on
    /// "Second", and the third wraps round to "First", which the gamepad's A then submits.
    /// </summary>
    [Fact]
    public void Navigation_visits_buttons_in_focus_order_and_submits()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        SceneObject canvas = UITestScene.Canvas(world);
        Button second = UITestScene.Button(world, canvas, "Second", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(200f, 60f));
        Button first = UITestScene.Button(world, canvas, "First", new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(200f, 60f));
        second.NavigationOrder = 2;
        first.NavigationOrder = 1;
        string? pressed = null;
        second.OnClick.AddListener(() => pressed = "second");
        first.OnClick.AddListener(() => pressed = "first");
        host.Frame();
        InputSystem input = world.GetSystem<InputSystem>();
        UISystem ui = world.GetSystem<UISystem>();

        Tap(host, () => input.SetGamepadButton("DPadDown", true), () => input.SetGamepadButton("DPadDown", false));
        Assert.Same(first, ui.Focused);
        Tap(host, () => input.SetKey("down", true), () => input.SetKey("down", false));
        Assert.Same(second, ui.Focused);
        Tap(host, () => input.SetKey("down", true), () => input.SetKey("down", false));
        Assert.Same(first, ui.Focused);
        Tap(host, () => input.SetGamepadButton("A", true), () => input.SetGamepadButton("A", false));
        Assert.Equal("first", pressed);
    }

    /// <summary>
    /// The cases cover a value above the range (12 becomes 10), one below it (-3 becomes 0), and
    /// rounding up (4.6 to 5) and down (2.2 to 2).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(1f, 3f, true, 2.2f, 2f)]
    public void Slider_value_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using GameHost host = TestHost.Start();
        Slider slider = host.World.CreateObject("Slider").AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // The listener is added after the limits are set, so the list holds only changes caused by
        // setting Value.
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        slider.Value = set;
        // Setting the same value twice must report one change. When the result equals the minimum,
        // as with -3, the slider is already there and no change is expected.
        Assert.Equal(expected == min ? [] : new[] { expected }, changes);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        SceneObject canvas = UITestScene.Canvas(world);
        SceneObject element = UITestScene.Element(world, canvas, "Volume", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        element.AddComponent<Image>();
        Slider slider = element.AddComponent<Slider>();
        SceneObject fill = UITestScene.Element(world, element, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Leaves the slider's own image as the one that takes the pointer, although the fill lies
        // over it.
        fill.AddComponent<Image>().RaycastTarget = false;
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.MaxValue = 100f;
        host.Frame();

        // The slider is 400 wide around x = 640, so it runs from 440 to 840. A click at 740 is 300
        // units in: 300 / 400 of the maximum 100 is 75, and the fill becomes 300 wide.
        UILayoutTests.Click(host, world.GetSystem<InputSystem>(), new Vector2(640f + 100f, 360f));

        Assert.Equal(75f, slider.Value, 2);
        Assert.Equal(300f, fill.GetComponent<UiRect>()!.ScreenRect.Width, 1);
    }

    [Fact]
    public void On_screen_stick_and_button_report_by_name()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        SceneObject canvas = UITestScene.Canvas(world);
        SceneObject stickObject = UITestScene.Element(world, canvas, "Stick", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(200f, 200f));
        stickObject.AddComponent<Image>();
        VirtualStick stick = stickObject.AddComponent<VirtualStick>();
        // Drag distance is divided by this radius: 30 / 50 gives 0.6 across and 20 / 50 gives 0.4
        // up. Upwards is positive although the pixel y gets smaller.
        stick.Radius = 50f;
        host.Frame();
        InputSystem input = world.GetSystem<InputSystem>();

        // The stick's centre is at (200, 720 − 200) in pixels; drag 30 right and 20 up.
        input.SetMousePosition(new Vector2(230f, 500f));
        input.SetMouseButton(0, true);
        host.Frame();
        host.Frame();
        Assert.Equal(0.6f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(0.4f, input.GetVirtualAxis("Vertical"), 3);
        // The mouse drives the stick here, yet using it must switch the current device to Touch.
        Assert.Equal(InputDeviceKind.Touch, input.CurrentDevice);

        input.SetMouseButton(0, false);
        host.Frame();
        host.Frame();
        Assert.Equal(0f, input.GetVirtualAxis("Horizontal"));
    }

    /// <summary>
    /// Without the frame in the middle, the release would undo the press before the engine saw it.
    /// The last frame leaves the control released, so the next Tap is a new press.
    /// </summary>
    private static void Tap(GameHost host, Action press, Action release)
    {
        press();
        host.Frame();
        release();
        host.Frame();
    }

    /// <summary>
    /// Collects what the button's listener passes on. TakeNothing adds a marker, so that a call
    /// without an argument also shows in the list.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<object> Received { get; } = [];

        public void TakeInt(int value) => Received.Add(value);

        public void TakeText(string value) => Received.Add(value);

        public void TakeNothing() => Received.Add("nothing");
    }
}
