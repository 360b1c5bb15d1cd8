using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>Sun, ambient, fog and sky of the scene being drawn.</summary>
internal sealed class EnvironmentLook
{
    /// <summary>The way the sunlight travels (from the sun towards the ground), in the engine's frame.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public Vector3 SunColor { get; set; } = new(1.0f, 0.93f, 0.82f);

    public Vector3 AmbientSky { get; set; } = new(0.36f, 0.42f, 0.52f);

    public Vector3 AmbientGround { get; set; } = new(0.22f, 0.2f, 0.17f);

    public Vector3 SkyTop { get; set; } = new(0.22f, 0.42f, 0.72f);

    public Vector3 SkyHorizon { get; set; } = new(0.75f, 0.8f, 0.84f);

    public Vector3 GroundColor { get; set; } = new(0.32f, 0.3f, 0.27f);

    public Vector3 FogColor { get; set; } = new(0.72f, 0.77f, 0.82f);

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 220f;
}
