using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// A health bar floating over a target in the world: a dark back and a fill that shrinks from the right
/// as damage comes in, always turned to the camera. The fill eases down so a hit reads as a drop.
/// </summary>
public class WorldHealthBar : Behaviour
{
    public float maxValue = 100f;

    public float currentValue = 100f;

    /// <summary>The fill bar; its local x scale is the shown share, pinned at the left end.</summary>
    public Transform? fill;

    /// <summary>Width of the full bar, in local units.</summary>
    public float width = 1f;

    public float smooth = 8f;

    /// <summary>Hide the bar while health is full.</summary>
    public bool hideWhenFull;

    private float shown = 1f;

    /// <summary>The share of health the bar shows now (eased).</summary>
    public float ShownFraction => shown;

    /// <summary>The share the bar is heading for.</summary>
    public float Fraction => maxValue > 0f ? Maths.Clamp01(currentValue / maxValue) : 0f;

    public void Damage(float value)
    {
        currentValue = MathF.Max(0f, currentValue - value);
    }

    public void SetValue(float value) => currentValue = Math.Clamp(value, 0f, maxValue);

    protected override void LateUpdate()
    {
        shown = Maths.MoveTowards(Maths.Lerp(shown, Fraction, smooth * Clock.DeltaTime), Fraction, 0.02f);
        if (fill is { IsAlive: true } bar)
        {
            Vector3 scale = bar.LocalScale;
            bar.LocalScale = new Vector3(MathF.Max(0.0001f, shown * width), scale.Y, scale.Z);
            bar.LocalPosition = new Vector3(-(width - (shown * width)) * 0.5f, bar.LocalPosition.Y, bar.LocalPosition.Z);
        }

        if (Camera.Main(World) is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }

        bool visible = !hideWhenFull || Fraction < 1f;
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.ActiveSelf != visible)
            {
                child.SceneObject.SetActive(visible);
            }
        }
    }
}
