using Ferox.Engine.Hosting;
using Ferox.Engine.Input;

namespace Ferox.Game.Tests.Support;

internal static class HostInput
{
    /// <summary>A key (or gamepad button) down for one frame and up in the next, as a quick press.</summary>
    public static void Tap(this GameHost host, string key, bool gamepad = false)
    {
        InputSystem input = host.World.GetSystem<InputSystem>();
        Set(input, key, gamepad, true);
        host.Frame();
        Set(input, key, gamepad, false);
        host.Frame();
    }

    private static void Set(InputSystem input, string key, bool gamepad, bool down)
    {
        if (gamepad)
        {
            input.SetGamepadButton(key, down);
        }
        else
        {
            input.SetKey(key, down);
        }
    }
}
