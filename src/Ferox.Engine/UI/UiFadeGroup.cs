using Ferox.Engine.Scene;

namespace Ferox.Engine.UI;

/// <summary>Fades and locks a whole UI branch: its alpha multiplies every graphic below it.</summary>
public sealed class UiFadeGroup : Behaviour
{
    public float Alpha = 1f;

    /// <summary>Buttons and sliders below it take presses.</summary>
    public bool Interactable = true;

    /// <summary>Graphics below it can be hit at all.</summary>
    public bool BlocksRaycasts = true;
}
