using System.Numerics;
using Ferox.Engine.Input;

namespace Ferox.Engine.UI;

/// <summary>An on-screen button: held while pressed, reported to the input system by <see cref="ButtonName"/>.</summary>
public sealed class VirtualButton : UiControl
{
    public string ButtonName = string.Empty;

    public VirtualButton() => Navigable = false;

    protected internal override void OnPointerDown(Vector2 position) => World.GetSystem<InputSystem>().SetVirtualButton(ButtonName, true);

    protected internal override void OnPointerUp(Vector2 position, bool inside) => World.GetSystem<InputSystem>().SetVirtualButton(ButtonName, false);

    protected internal override void OnDisable() => World.GetSystem<InputSystem>().SetVirtualButton(ButtonName, false);
}
