using Ferox.Engine.Scene;

namespace Ferox.Engine.Rendering;

/// <summary>A light the renderer reads while the light is enabled and its object active.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind = LightKind.Point;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>World units a point or spot light reaches.</summary>
    public float Range = 10f;

    /// <summary>Full cone angle of a spot light, degrees; it shines along the object's forward axis.</summary>
    public float SpotAngle = 30f;

    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Lights.Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Lights.Remove(this);
}
