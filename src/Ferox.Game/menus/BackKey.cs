using Ferox.Engine.Hosting;
using Ferox.Engine.Input;

namespace Ferox.Game;

/// <summary>
/// The back key of menus, panels and overlays: Escape on the keyboard, B on the gamepad, counted when it
/// comes up (as the phone's back button was). One release goes back one step: the first reader to
/// <see cref="Take"/> it in a frame has it (panels shown over a screen read first, <see cref="ClosesOnBack"/>).
/// In play B is Roll, so play never reads it here.
/// </summary>
public sealed class BackKey : EngineSystem
{
    public const string Keyboard = "escape";
    public const string Gamepad = "B";

    private long takenFrame = -1;

    /// <summary>The back key came up this frame (whether or not someone has taken it).</summary>
    public bool IsReleased
    {
        get
        {
            InputSystem input = World.GetSystem<InputSystem>();
            return input.GetKeyUp(Keyboard) || input.GetGamepadButtonUp(Gamepad);
        }
    }

    /// <summary>True once per frame in which the back key came up; later readers in that frame get false.</summary>
    public bool Take()
    {
        long frame = World.Clock.FrameCount;
        if (takenFrame == frame || !IsReleased)
        {
            return false;
        }

        takenFrame = frame;
        return true;
    }
}
