using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Rendering;

/// <summary>Put one in a scene to set its sun, ambient light, fog and sky; a scene without one gets the defaults.</summary>
public sealed class EnvironmentSettings : Behaviour
{
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color SunColor = new(1f, 0.96f, 0.88f);

    public float SunIntensity = 1f;

    public Color AmbientColor = new(0.4f, 0.42f, 0.48f);

    public bool FogEnabled;

    public Color FogColor = new(0.6f, 0.65f, 0.7f);

    public float FogStart = 50f;

    public float FogEnd = 300f;

    public Color SkyTopColor = new(0.25f, 0.45f, 0.8f);

    public Color SkyHorizonColor = new(0.7f, 0.8f, 0.9f);

    public Color GroundColor = new(0.35f, 0.33f, 0.3f);

    /// <summary>Copies these values into the world's render environment.</summary>
    public void Apply()
    {
        RenderEnvironment environment = World.GetSystem<RenderSystem>().Environment;
        Vector3 sun = Maths.SafeNormalize(SunDirection);
        environment.SunDirection = sun == Vector3.Zero ? environment.SunDirection : sun;
        environment.SunColor = SunColor;
        environment.SunIntensity = SunIntensity;
        environment.AmbientColor = AmbientColor;
        environment.FogEnabled = FogEnabled;
        environment.FogColor = FogColor;
        environment.FogStart = FogStart;
        environment.FogEnd = MathF.Max(FogEnd, FogStart + 0.01f);
        environment.SkyTopColor = SkyTopColor;
        environment.SkyHorizonColor = SkyHorizonColor;
        environment.GroundColor = GroundColor;
    }

    protected internal override void OnEnable() => Apply();
}
