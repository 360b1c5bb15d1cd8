using System.Numerics;

namespace Ferox.Engine.Rendering;

/// <summary>The scene's light and air: sun, ambient light, fog and sky colours (set by <see cref="EnvironmentSettings"/>).</summary>
[Serializable]
public sealed class RenderEnvironment
{
    /// <summary>The way sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color SunColor = new(1f, 0.96f, 0.88f);

    public float SunIntensity = 1f;

    public Color AmbientColor = new(0.4f, 0.42f, 0.48f);

    public bool FogEnabled;

    public Color FogColor = new(0.6f, 0.65f, 0.7f);

    /// <summary>Distance where fog begins and where it hides everything.</summary>
    public float FogStart = 50f;

    public float FogEnd = 300f;

    public Color SkyTopColor = new(0.25f, 0.45f, 0.8f);

    public Color SkyHorizonColor = new(0.7f, 0.8f, 0.9f);

    public Color GroundColor = new(0.35f, 0.33f, 0.3f);

    /// <summary>Takes on every value of <paramref name="source"/>.</summary>
    public void CopyFrom(RenderEnvironment source)
    {
        ArgumentNullException.ThrowIfNull(source);
        SunDirection = source.SunDirection;
        SunColor = source.SunColor;
        SunIntensity = source.SunIntensity;
        AmbientColor = source.AmbientColor;
        FogEnabled = source.FogEnabled;
        FogColor = source.FogColor;
        FogStart = source.FogStart;
        FogEnd = source.FogEnd;
        SkyTopColor = source.SkyTopColor;
        SkyHorizonColor = source.SkyHorizonColor;
        GroundColor = source.GroundColor;
    }
}
