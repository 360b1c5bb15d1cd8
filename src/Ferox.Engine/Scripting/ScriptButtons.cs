/*
 * Turns a script's request into a call to Button.Press, returning null on success or a message
 * saying why nothing was pressed. Click acts on an object its caller has already found, while
 * Press searches the UI's controls by label and refuses to choose between several matches.
 */
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Scripting;

/// <summary>Finds and presses UI buttons for input scripts: by object path, or by the exact label a visible button shows.</summary>
internal static class ScriptButtons
{
    /// <summary>
    /// The target decides what is clicked; objectPath only words the messages.
    /// </summary>
    public static string? Click(SceneObject target, string objectPath)
    {
        Button? button = target.GetComponent<Button>();
        if (button is null)
        {
            return $"click: '{LogText.Printable(objectPath, InputScript.MaxEchoLength)}' has no UI button";
        }

        if (!button.IsInteractable)
        {
            return $"click: the button '{LogText.Printable(objectPath, InputScript.MaxEchoLength)}' is hidden or not interactable";
        }

        return button.Press() ? null : $"click: the button '{LogText.Printable(objectPath, InputScript.MaxEchoLength)}' could not be pressed";
    }

    public static string? Press(World world, string label)
    {
        // The draw list is made after late update; refresh so a panel shown this frame counts.
        UISystem ui = world.GetSystem<UISystem>();
        ui.Refresh();
        Button? found = null;
        string? second = null;
        foreach (UiControl selectable in ui.UiControls)
        {
            // The match is exact and case-sensitive, and a button that cannot be used is passed
            // over, so it never makes a label ambiguous.
            if (selectable is Button { IsInteractable: true } button && button.Label == label)
            {
                if (found is null)
                {
                    found = button;
                }
                else
                {
                    // Each further match overwrites this, so with three the message names the
                    // first and the last.
                    second = button.SceneObject.Path;
                }
            }
        }

        if (found is null)
        {
            return $"press: no visible, interactable button reads \"{LogText.Printable(label, InputScript.MaxEchoLength)}\"";
        }

        // Checked after the whole loop, so an ambiguous label presses nothing.
        if (second is not null)
        {
            return $"press: more than one visible button reads \"{LogText.Printable(label, InputScript.MaxEchoLength)}\" ({found.SceneObject.Path}, {second}); use click PATH";
        }

        return found.Press() ? null : $"press: the button \"{LogText.Printable(label, InputScript.MaxEchoLength)}\" could not be pressed";
    }
}
