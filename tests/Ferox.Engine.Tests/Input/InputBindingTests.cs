/*
 * Drives InputBinding through a real host: a test sets raw device state on the InputSystem, runs a
 * frame, then asks the binding. That order matters, because down and released are answers about a
 * single frame. A binding names a key, a gamepad control and an on-screen control, and answers for
 * the device that gave input last.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;

namespace Ferox.Engine.Tests.Input;

public class InputBindingTests
{
    /// <summary>
    /// Each entry pairs a label with an action that presses or lets go of one device. The trigger
    /// rests at 0.1 and not 0, so a small leftover value must still count as released.
    /// </summary>
    public static TheoryData<string, Action<InputSystem, bool>> Devices => new()
    {
        { "keyboard", (input, down) => input.SetKey("r", down) },
        { "mouse button as key", (input, down) => input.SetMouseButton(1, down) },
        { "gamepad button", (input, down) => input.SetGamepadButton("LB", down) },
        { "gamepad trigger axis", (input, down) => input.SetGamepadAxis("LT", down ? 0.9f : 0.1f) },
        { "on-screen button", (input, down) => input.SetVirtualButton("Reload", down) },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Binding_answers_down_then_held_then_released_on_each_device(string device, Action<InputSystem, bool> press)
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        // The default binding covers keyboard, gamepad button and on-screen button. The other two
        // cases need their own: the mouse button takes the key slot as Mouse1, and the trigger is
        // flagged as an axis by the true after LT.
        InputBinding binding = device switch
        {
            "mouse button as key" => new InputBinding("Mouse1", "LB", "Reload"),
            "gamepad trigger axis" => new InputBinding("R", false, "LT", true, "Reload", false),
            _ => new InputBinding("R", "LB", "Reload"),
        };

        press(input, true);
        host.Frame();
        Assert.True(binding.IsDown(input), $"{device}: down on the first frame");
        Assert.True(binding.IsHeld(input), $"{device}: held on the first frame");

        // Nothing changes between these frames, so held must last while down ends by itself.
        host.Frame();
        Assert.False(binding.IsDown(input), $"{device}: down lasts one frame");
        Assert.True(binding.IsHeld(input), $"{device}: still held");

        press(input, false);
        host.Frame();
        Assert.True(binding.IsReleased(input), $"{device}: released");
        Assert.False(binding.IsHeld(input), $"{device}: no longer held");

        host.Frame();
        Assert.False(binding.IsReleased(input), $"{device}: released lasts one frame");
    }

    [Fact]
    public void Binding_answers_only_for_the_device_last_used()
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        var binding = new InputBinding("Mouse0", false, "RT", true, "RT", false);

        input.SetKey("mouse0", true);
        // The stick is not part of the binding; moving it is enough to make the gamepad the
        // current device.
        input.SetGamepadAxis("LeftStickX", 0.8f);
        host.Frame();
        Assert.Equal(InputDeviceKind.Gamepad, input.CurrentDevice);
        Assert.False(binding.IsHeld(input), "the mouse is held, but the gamepad gave input last");

        // Space is not bound either. It moves the current device back to the keyboard, which also
        // covers the mouse, and mouse0 was never let go, so the binding is held again.
        input.SetKey("space", true);
        host.Frame();
        Assert.Equal(InputDeviceKind.Keyboard, input.CurrentDevice);
        Assert.True(binding.IsHeld(input));
    }

    [Fact]
    public void Disabled_binding_answers_false()
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        // The key is pressed as in the other tests, so the false answers come from Enabled and not
        // from missing input.
        var binding = new InputBinding("Tab", "RightStickClick", "RightStickClick") { Enabled = false };
        input.SetKey("tab", true);
        host.Frame();
        Assert.False(binding.IsDown(input));
        Assert.False(binding.IsHeld(input));
        Assert.Equal(0f, binding.GetAxis(input));
    }

    [Fact]
    public void Press_and_release_between_two_frames_still_reads_as_down_and_up()
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        input.SetKey("Escape", true);
        // Both changes arrive before a frame runs. Comparing just the final state with the
        // previous frame would lose the tap, so down and up are both reported while held is false.
        input.SetKey("escape", false);
        host.Frame();
        Assert.True(input.GetKeyDown("esc"));
        Assert.True(input.GetKeyUp("escape"));
        Assert.False(input.GetKey("escape"));
    }
}
