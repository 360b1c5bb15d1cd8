using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Raylib_cs;

namespace Ferox.Desktop.Platform;

/// <summary>
/// Feeds the keyboard, mouse and first gamepad into the engine's input system. Only changes are fed
/// (a key going down or up), so an input script can hold keys that the real keyboard is not pressing.
/// The mouse is captured while <see cref="WantsCapture"/> says the game is being played, and let go
/// when the window loses focus (which also releases every held key); <see cref="PointerCapture"/> decides
/// what the engine hears of the pointer meanwhile.
/// </summary>
internal sealed class RaylibInputDevice(GameWindow window) : IInputDevice
{
    private readonly PointerCapture capture = new();
    private readonly FocusWatch focus = new();

    /// <summary>Asked each frame whether the pointer should be captured (play) or free (menus, panels).</summary>
    public Func<World, bool> WantsCapture { get; set; } = _ => false;

    public void Sample(World world)
    {
        InputSystem input = world.GetSystem<InputSystem>();
        world.GetSystem<RenderSystem>().SetScreenSize(window.Width, window.Height);
        focus.Update(Raylib.IsWindowFocused(), input);
        if (capture.Update(focus.Focused, WantsCapture(world)))
        {
            if (capture.Captured)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }

        foreach ((KeyboardKey key, int code) in RaylibKeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(key))
            {
                input.SetKey(code, true);
            }
            else if (Raylib.IsKeyReleased(key))
            {
                input.SetKey(code, false);
            }
        }

        for (int button = 0; button < KeyNames.MouseButtonCount; button++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)button))
            {
                input.SetMouseButton(button, true);
            }
            else if (Raylib.IsMouseButtonReleased((MouseButton)button))
            {
                input.SetMouseButton(button, false);
            }
        }

        capture.Feed(input, Raylib.GetMousePosition(), Raylib.GetMouseDelta());
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.SetScroll(wheel);
        }

        SampleGamepad(input);
    }

    private static void SampleGamepad(InputSystem input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        foreach ((GamepadButton button, int code) in RaylibKeyMap.PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                input.SetGamepadButton(code, true);
            }
            else if (Raylib.IsGamepadButtonReleased(0, button))
            {
                input.SetGamepadButton(code, false);
            }
        }

        // Raylib's stick Y runs down-positive and its triggers −1 to 1; the engine's sticks are up-positive, triggers 0 to 1.
        input.SetGamepadAxis(GamepadNames.LeftStickX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        input.SetGamepadAxis(GamepadNames.LeftStickY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.SetGamepadAxis(GamepadNames.RightStickX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        input.SetGamepadAxis(GamepadNames.RightStickY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        input.SetGamepadAxis(GamepadNames.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetGamepadAxis(GamepadNames.RightTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
