using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// Presses a HUD button when the mouse wheel turns (a notch either way is one press), so the wheel steps
/// the gun cycle through the same binding as the on-screen "Gun" button.
/// </summary>
public sealed class WheelShortcut : Behaviour
{
    public const string WheelAxis = "Mouse ScrollWheel";

    [Ferox.Engine.Data.Required]
    public Button? button;

    protected override void Update()
    {
        if (button is not { IsAlive: true, IsInteractable: true } target || Clock.TimeScale == 0f)
        {
            return;
        }

        if (World.GetSystem<InputSystem>().GetAxis(WheelAxis) != 0f)
        {
            target.Press();
        }
    }
}
