using Ferox.Engine.Events;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Engine.Scripting;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The game's rules for random input: the default set leaves out what ends the run (Escape where the
/// shooter input quits with it, the exit panel's "Yes"), so a run lasts its time, and adds the back keys on
/// a screen with nothing to press and the walk up to a car door. A quit that still happens is a legal end
/// of a run.
/// </summary>
public static class RandomPlay
{
    private static readonly int BackKeyCode = KeyNames.TryGetCode(BackKey.Keyboard, out int code) ? code : -1;

    public static RandomInputOptions Options(bool quitting = false) => new()
    {
        AllowKey = quitting ? null : AllowKey,
        AllowControl = quitting ? null : AllowControl,
        Guided = [new BackOut(), new CarApproach()],
    };

    /// <summary>Escape quits from play in a scene whose shooter input has no pause keys beside it.</summary>
    public static bool AllowKey(World world, string keyName)
    {
        if (!KeyNames.TryGetCode(keyName, out int key) || key != BackKeyCode)
        {
            return true;
        }

        foreach (ShooterMeleeInput input in world.FindObjectsOfType<ShooterMeleeInput>())
        {
            if (input.BackKeyQuits)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The control bound to the main menu's quit.</summary>
    public static bool AllowControl(World world, UiControl control) =>
        control is not Button button || !Calls(button.OnClick, nameof(MainMenu.YesExit));

    private static bool Calls(SceneEvent sceneEvent, string method)
    {
        foreach (PersistentListener listener in sceneEvent.Persistent)
        {
            if (listener.Method == method)
            {
                return true;
            }
        }

        return false;
    }
}
