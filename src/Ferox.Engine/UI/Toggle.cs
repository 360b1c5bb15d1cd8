/*
 * Holds a nullable state that falls back to the configured start value until something sets it.
 * Pointer release and submit both go through the IsOn setter, so they share one change check and
 * one event, and the layout pass copies the state to the check mark.
 */
using Ferox.Engine.Events;

namespace Ferox.Engine.UI;

/// <summary>An on/off switch: a click flips it, its check mark shows while on, a change raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : UiControl
{
    public bool InitiallyOn;

    public Graphic? Checkmark;

    public SceneEvent<bool> OnValueChanged = new();

    /// <summary>
    /// Null until the first set, so edits to InitiallyOn still show; copying resets it to null.
    /// </summary>
    private bool? current;

    public bool IsOn
    {
        get => current ?? InitiallyOn;
        set
        {
            bool before = IsOn;
            current = value;
            if (before != value)
            {
                OnValueChanged.Invoke(value);
            }
        }
    }

    protected internal override void OnPointerUp(System.Numerics.Vector2 position, bool inside)
    {
        // Checked again on release, because the control can be disabled or locked while held.
        if (inside && IsInteractable)
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnSubmit()
    {
        if (IsInteractable)
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnLayout()
    {
        if (Checkmark is { IsAlive: true } mark && mark.Enabled != IsOn)
        {
            mark.Enabled = IsOn;
        }
    }

    protected internal override void OnCopied() => current = null;
}
