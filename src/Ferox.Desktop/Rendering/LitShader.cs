using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>The lit shader in its two variants (merged static meshes, instanced moving ones) with their uniform locations.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Variant plain;
    private readonly Variant instanced;
    private readonly Vector4[] lightPositions = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColors = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightDirections = new Vector4[ShaderSources.MaxLights];

    public LitShader()
    {
        plain = new Variant(Raylib.LoadShaderFromMemory("#version 330\n" + ShaderSources.LitVertex, "#version 330\n" + ShaderSources.LitFragment), false);
        instanced = new Variant(Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + ShaderSources.LitVertex, "#version 330\n" + ShaderSources.LitFragment), true);
    }

    public Shader Plain => plain.Shader;

    public Shader Instanced => instanced.Shader;

    /// <summary>Sets what every draw of this camera shares: sun, ambient, fog, camera and the chosen lights.</summary>
    public void SetFrame(RenderFrame frame, List<LightItem> lights)
    {
        int count = Math.Min(lights.Count, ShaderSources.MaxLights);
        for (int i = 0; i < count; i++)
        {
            LightItem light = lights[i];
            lightPositions[i] = new Vector4(light.Position, light.Range);
            lightColors[i] = new Vector4(light.Color, light.IsSpot ? 1 : 0);
            lightDirections[i] = new Vector4(light.Direction, light.SpotCosine);
        }

        plain.SetFrame(frame, count, lightPositions, lightColors, lightDirections);
        instanced.SetFrame(frame, count, lightPositions, lightColors, lightDirections);
    }

    public void SetEmission(Shader shader, Vector3 emission)
    {
        Variant variant = shader.Id == plain.Shader.Id ? plain : instanced;
        var value = new Vector4(emission, 0);
        Raylib.SetShaderValue(shader, variant.Emission, &value, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(instanced.Shader);
    }

    private sealed class Variant
    {
        private readonly int sunDirection;
        private readonly int sunColor;
        private readonly int ambientSky;
        private readonly int ambientGround;
        private readonly int cameraPosition;
        private readonly int fogColor;
        private readonly int fogRange;
        private readonly int lightCount;
        private readonly int lightPosition;
        private readonly int lightColor;
        private readonly int lightDirection;

        public Variant(Shader shader, bool isInstanced)
        {
            if (!Raylib.IsShaderValid(shader))
            {
                throw new InvalidOperationException("the lit shader did not compile (see the log for the GL error); OpenGL 3.3 is needed");
            }

            Shader = shader;
            if (isInstanced)
            {
                // Raylib's instanced draw feeds per-instance matrices to the attribute at the model-matrix slot.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
            else
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            }

            sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
            ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
            cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            Emission = Raylib.GetShaderLocation(shader, "emission");
            lightCount = Raylib.GetShaderLocation(shader, "lightCount");
            lightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        }

        public Shader Shader { get; }

        public int Emission { get; }

        public void SetFrame(RenderFrame frame, int count, Vector4[] positions, Vector4[] colors, Vector4[] directions)
        {
            EnvironmentLook environment = frame.Environment;
            Vector3 sun = Vector3.Normalize(environment.SunDirection);
            Set3(sunDirection, sun);
            Set3(sunColor, environment.SunColor);
            Set3(ambientSky, environment.AmbientSky);
            Set3(ambientGround, environment.AmbientGround);
            Set3(cameraPosition, frame.Camera.Position);
            Set3(fogColor, environment.FogColor);
            var range = new Vector2(environment.FogStart, environment.FogEnd);
            Raylib.SetShaderValue(Shader, fogRange, &range, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, lightCount, &count, ShaderUniformDataType.Int);
            if (count > 0)
            {
                fixed (Vector4* p = positions, c = colors, d = directions)
                {
                    Raylib.SetShaderValueV(Shader, lightPosition, p, ShaderUniformDataType.Vec4, count);
                    Raylib.SetShaderValueV(Shader, lightColor, c, ShaderUniformDataType.Vec4, count);
                    Raylib.SetShaderValueV(Shader, lightDirection, d, ShaderUniformDataType.Vec4, count);
                }
            }

            var noGlow = Vector4.Zero;
            Raylib.SetShaderValue(Shader, Emission, &noGlow, ShaderUniformDataType.Vec4);
        }

        private void Set3(int location, Vector3 value) =>
            Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }
}
