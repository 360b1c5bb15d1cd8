using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// Makes the back key press the screen's own "Back" button, on screens whose behaviour has no back rule
/// of its own; panels shown over the screen take the key first.
/// </summary>
[ExecutionOrder(100)]
public sealed class PressOnBack : Behaviour
{
    protected override void Update()
    {
        // Only while it can be reached: a panel shown over it has the key instead.
        if (GetComponent<Button>() is { IsInteractable: true } button
            && ReferenceEquals(World.GetSystem<UISystem>().UiControlAt(button.ScreenRect.Center), button)
            && World.GetSystem<BackKey>().Take())
        {
            button.Press();
        }
    }
}
