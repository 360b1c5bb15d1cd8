using Ferox.Engine.Input;

namespace Ferox.Desktop.Platform;

/// <summary>
/// Lets go of every held key, button and stick the frame the window loses focus: their releases happen
/// in another window and never arrive, so a fire or run key would otherwise stay down.
/// </summary>
internal sealed class FocusWatch
{
    public bool Focused { get; private set; } = true;

    /// <summary>This frame's focus; true when it was just lost (and everything was let go).</summary>
    public bool Update(bool nowFocused, InputSystem input)
    {
        bool lost = Focused && !nowFocused;
        if (lost)
        {
            input.ReleaseAll();
        }

        Focused = nowFocused;
        return lost;
    }
}
