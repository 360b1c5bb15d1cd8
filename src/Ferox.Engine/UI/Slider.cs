using System.Numerics;
using Ferox.Engine.Events;

namespace Ferox.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged with the pointer along its
/// rectangle (left to right, or bottom to top when <see cref="Vertical"/>) or stepped with left / right
/// while focused. The value is always clamped (and rounded with <see cref="WholeNumbers"/>); a change
/// raises <see cref="OnValueChanged"/> with the new value. It starts at <see cref="InitialValue"/>.
/// </summary>
public sealed class Slider : UiControl
{
    public float MinValue;

    public float MaxValue = 1f;

    public bool WholeNumbers;

    public float InitialValue;

    public bool Vertical;

    /// <summary>Stretched from the minimum end to the value (a health bar's fill).</summary>
    public UiRect? FillRect;

    /// <summary>Placed at the value.</summary>
    public UiRect? HandleRect;

    public SceneEvent<float> OnValueChanged = new();

    private float? current;

    public float Value
    {
        get => Constrain(current ?? InitialValue);
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits between min and max, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnPointerDown(Vector2 position) => SetFromPointer(position);

    protected internal override void OnPointerDrag(Vector2 position) => SetFromPointer(position);

    protected internal override bool OnMove(int direction)
    {
        if (Vertical)
        {
            return false;
        }

        float step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        Value += direction * step;
        return true;
    }

    protected internal override void OnLayout()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { IsAlive: true } fill)
        {
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Vertical ? new Vector2(1f, t) : new Vector2(t, 1f);
        }

        if (HandleRect is { IsAlive: true } handle)
        {
            handle.AnchorMin = Vertical ? new Vector2(0f, t) : new Vector2(t, 0f);
            handle.AnchorMax = Vertical ? new Vector2(1f, t) : new Vector2(t, 1f);
        }
    }

    protected internal override void OnCopied() => current = null;

    private void SetFromPointer(Vector2 position)
    {
        ScreenRect rect = ScreenRect;
        float t = Vertical
            ? (rect.Height > 0f ? 1f - ((position.Y - rect.Y) / rect.Height) : 0f)
            : (rect.Width > 0f ? (position.X - rect.X) / rect.Width : 0f);
        NormalizedValue = t;
    }

    private float Constrain(float value)
    {
        float low = MathF.Min(MinValue, MaxValue);
        float high = MathF.Max(MinValue, MaxValue);
        if (!float.IsFinite(value))
        {
            value = low;
        }

        value = Math.Clamp(value, low, high);
        return WholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify)
    {
        float before = Value;
        current = Constrain(value);
        if (notify && current.Value != before)
        {
            OnValueChanged.Invoke(current.Value);
        }
    }
}
