using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Desktop.Platform;

/// <summary>
/// When the pointer belongs to the game: during play it is captured (hidden, moves turn the view); while any
/// menu or panel shows a button, slider or toggle it is free to point and click. On-screen sticks and
/// buttons do not count as a menu, nor do controls kept out of menu navigation (a gameplay HUD's buttons,
/// which the desktop presses with their keys and the wheel).
/// </summary>
internal static class MouseCapture
{
    public static bool WantsCapture(World world)
    {
        UISystem? ui = world.FindSystem<UISystem>();
        if (ui is null)
        {
            return false;
        }

        IReadOnlyList<UiControl> selectables = ui.UiControls;
        for (int i = 0; i < selectables.Count; i++)
        {
            UiControl selectable = selectables[i];
            if (selectable.IsInteractable && selectable.Navigable && selectable is not (VirtualButton or VirtualStick))
            {
                return false;
            }
        }

        // Nothing to click: a scene without any UI (or a world still loading) is play.
        return world.FindSystem<Ferox.Engine.Rendering.RenderSystem>()?.MainCamera is not null;
    }
}
