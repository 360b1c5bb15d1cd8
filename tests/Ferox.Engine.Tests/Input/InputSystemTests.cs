/*
 * Checks InputSystem's own answers: key names, eased and raw axes, mouse motion, sticks and
 * releasing everything. Tests set device state, advance the host by a frame or a time step, then
 * read, because the values asked for are worked out per frame.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;

namespace Ferox.Engine.Tests.Input;

public class InputSystemTests
{
    [Theory]
    [InlineData("left shift", "LeftShift")]
    [InlineData("return", "Enter")]
    [InlineData("up", "UpArrow")]
    [InlineData("1", "Alpha1")]
    [InlineData("f11", "F11")]
    [InlineData("mouse0", "Mouse0")]
    public void Key_names_have_one_code_whatever_the_spelling(string canonical, string alias)
    {
        Assert.True(KeyNames.TryGetCode(canonical, out int a));
        Assert.True(KeyNames.TryGetCode(alias, out int b));
        Assert.Equal(a, b);
    }

    [Fact]
    public void Unknown_key_name_reads_false_and_is_reported_once()
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        Assert.False(input.GetKey("hyperspace"));
        Assert.False(input.GetKeyDown("hyperspace"));
        // Two failed lookups of the same name leave one log entry, so code that polls a mistyped
        // key does not fill the log.
        Assert.Single(host.Log.Entries, entry => entry.Message.Contains("hyperspace"));
    }

    [Fact]
    public void Keyboard_axis_eases_in_and_reverses_at_once()
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        input.SetKey("d", true);
        host.Frame();
        float first = input.GetAxis("Horizontal");
        // After one frame the eased axis has just started to rise, while the raw axis already
        // reads its full 1.
        Assert.InRange(first, 0.01f, 0.2f);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // Half a second is enough for the eased value to reach exactly 1.
        host.Step(0.5);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        input.SetKey("d", false);
        // The left arrow drives the same axis as the letter keys, in the negative direction.
        input.SetKey("left", true);
        host.Frame();
        // Easing down from 1 would still be positive after one frame, so a negative value shows
        // that the old direction was dropped at once.
        Assert.True(input.GetAxis("Horizontal") < 0f, "reversing passes through zero at once");
    }

    [Fact]
    public void Mouse_axes_follow_the_frame_motion_with_up_positive()
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        // Motion is scaled by 0.1 and the vertical part is flipped: 10 becomes 1 and -20 becomes
        // 2. A scroll of 1 becomes 0.1.
        input.AddMouseDelta(new Vector2(10f, -20f));
        input.SetScroll(1f);
        host.Frame();
        Assert.Equal(1f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.1f, input.GetAxis("Mouse ScrollWheel"), 4);
        // With no new motion the axis returns to zero, so a delta counts for one frame.
        host.Frame();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Left_stick_and_on_screen_stick_drive_the_movement_axes()
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        input.SetGamepadAxis("LeftStickY", 0.7f);
        host.Frame();
        Assert.Equal(0.7f, input.GetAxis("Vertical"), 4);

        // A stick left at 0.05 must not hide the on-screen stick, nor keep the gamepad as the
        // current device.
        input.SetGamepadAxis("LeftStickY", 0.05f);
        input.SetVirtualAxis("Vertical", -0.6f);
        host.Frame();
        Assert.Equal(-0.6f, input.GetAxis("Vertical"), 4);
        Assert.Equal(InputDeviceKind.Touch, input.CurrentDevice);
    }

    [Fact]
    public void Release_all_lets_go_of_held_keys()
    {
        using GameHost host = TestHost.Start();
        InputSystem input = host.World.GetSystem<InputSystem>();
        input.SetKey("w", true);
        input.SetGamepadButton("A", true);
        host.Frame();
        input.ReleaseAll();
        // The release is checked after another frame, and covers the keyboard and the gamepad
        // alike.
        host.Frame();
        Assert.False(input.GetKey("w"));
        Assert.False(input.GetGamepadButton("A"));
    }
}
