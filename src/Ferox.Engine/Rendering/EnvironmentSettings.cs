using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Rendering;

/// <summary>Put one in a scene to set its sun, ambient light, fog and sky; a scene without one gets the defaults.</summary>
/// <remarks>
/// The values live in a <see cref="RenderEnvironment"/> of its own, so the defaults are written once; the
/// properties keep the names scene data uses.
/// </remarks>
public sealed class EnvironmentSettings : Behaviour
{
    private readonly RenderEnvironment values = new();

    public Vector3 SunDirection { get => values.SunDirection; set => values.SunDirection = value; }

    public Color SunColor { get => values.SunColor; set => values.SunColor = value; }

    public float SunIntensity { get => values.SunIntensity; set => values.SunIntensity = value; }

    public Color AmbientColor { get => values.AmbientColor; set => values.AmbientColor = value; }

    public bool FogEnabled { get => values.FogEnabled; set => values.FogEnabled = value; }

    public Color FogColor { get => values.FogColor; set => values.FogColor = value; }

    public float FogStart { get => values.FogStart; set => values.FogStart = value; }

    public float FogEnd { get => values.FogEnd; set => values.FogEnd = value; }

    public Color SkyTopColor { get => values.SkyTopColor; set => values.SkyTopColor = value; }

    public Color SkyHorizonColor { get => values.SkyHorizonColor; set => values.SkyHorizonColor = value; }

    public Color GroundColor { get => values.GroundColor; set => values.GroundColor = value; }

    /// <summary>Copies these values into the world's render environment.</summary>
    public void Apply()
    {
        RenderEnvironment environment = World.GetSystem<RenderSystem>().Environment;
        Vector3 sun = Maths.SafeNormalize(SunDirection);
        Vector3 previousSun = environment.SunDirection;
        environment.CopyFrom(values);

        // A zero sun direction keeps the one in use; fog must end past where it starts.
        environment.SunDirection = sun == Vector3.Zero ? previousSun : sun;
        environment.FogEnd = MathF.Max(FogEnd, FogStart + 0.01f);
    }

    protected internal override void OnEnable() => Apply();
}
