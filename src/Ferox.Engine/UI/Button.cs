using System.Numerics;
using Ferox.Engine.Events;
using Ferox.Engine.Rendering;

namespace Ferox.Engine.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when pressed and released over it, on Return / gamepad A while focused,
/// on its <see cref="Shortcut"/> key, or from code by <see cref="Press"/> (scripts can find it by its
/// label: <see cref="UISystem.FindButton"/>). Sprites for its states swap in when set.
/// </summary>
public sealed class Button : UiControl
{
    public SceneEvent OnClick = new();

    /// <summary>A key name (docs/controls.md) that presses the button while it can be reached; empty for none.</summary>
    public string Shortcut = string.Empty;

    public Sprite? HighlightedSprite;

    public Sprite? PressedSprite;

    public Sprite? DisabledSprite;

    private Sprite? normalSprite;
    private bool normalSpriteKnown;

    /// <summary>The text of the first text below it, or null.</summary>
    public string? Label => SceneObject.GetComponentInChildren<Text>(includeInactive: false)?.Value;

    /// <summary>Clicks the button as a player would; false (and nothing happens) when it cannot be used.</summary>
    public bool Press()
    {
        if (!IsInteractable)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    /// <summary>Changes the sprite shown in the normal state.</summary>
    public void SetSprite(Sprite? sprite)
    {
        normalSprite = sprite;
        normalSpriteKnown = true;
        if (ResolvedTargetGraphic is Image image)
        {
            image.Sprite = sprite;
        }
    }

    protected internal override void OnPointerUp(Vector2 position, bool inside)
    {
        if (inside)
        {
            Press();
        }
    }

    protected internal override void OnSubmit() => Press();

    protected internal override void OnStateChanged(SelectionState state)
    {
        if (ResolvedTargetGraphic is not Image image || (HighlightedSprite is null && PressedSprite is null && DisabledSprite is null))
        {
            return;
        }

        if (!normalSpriteKnown)
        {
            normalSprite = image.Sprite;
            normalSpriteKnown = true;
        }

        image.Sprite = state switch
        {
            SelectionState.Highlighted => HighlightedSprite ?? normalSprite,
            SelectionState.Pressed => PressedSprite ?? normalSprite,
            SelectionState.Disabled => DisabledSprite ?? normalSprite,
            _ => normalSprite,
        };
    }

    protected internal override void OnCopied() => normalSpriteKnown = false;
}
