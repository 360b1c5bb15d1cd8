using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The lit shader in its variants (see <see cref="LitVariant"/>), compiled on first use, with the uniforms
/// of the frame set once per camera and the lights that reach each draw set per draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int VariantCount = 8;

    private readonly Variant?[] variants = new Variant?[VariantCount];
    private readonly float[] lightRanges = new float[ShaderSources.MaxLights];
    private readonly Vector4[] lightPositions = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColors = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightDirections = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] subsetPositions = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] subsetColors = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] subsetDirections = new Vector4[ShaderSources.MaxLights];
    private RenderFrame? frame;
    private int lightCount;
    private int frameStamp;

    public LitShader()
    {
        // The two every scene uses compile now, so a shader error shows at start.
        Get(LitVariant.Instanced);
        Get(LitVariant.VertexColor);
    }

    /// <summary>The lights of this frame (at most <see cref="ShaderSources.MaxLights"/>, nearest the camera).</summary>
    public int LightCount => lightCount;

    public Shader Get(LitVariant variant) => VariantFor(variant).Shader;

    /// <summary>Keeps what every draw of this camera shares: sun, ambient, fog, camera and the chosen lights.</summary>
    public void SetFrame(RenderFrame frame, List<LightItem> lights)
    {
        this.frame = frame;
        frameStamp++;
        lightCount = Math.Min(lights.Count, ShaderSources.MaxLights);
        for (int i = 0; i < lightCount; i++)
        {
            LightItem light = lights[i];
            lightRanges[i] = light.Range;
            lightPositions[i] = new Vector4(light.Position, 1f / light.Range);
            lightColors[i] = new Vector4(light.Color, light.IsSpot ? 1 : 0);
            lightDirections[i] = new Vector4(light.Direction, light.SpotCosine);
        }
    }

    /// <summary>Which of the frame's lights reach a sphere: one bit per light.</summary>
    public int LightsReaching(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < lightCount; i++)
        {
            Vector4 light = lightPositions[i];
            float reach = lightRanges[i] + radius;
            if (Vector3.DistanceSquared(new Vector3(light.X, light.Y, light.Z), centre) < reach * reach)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    /// <summary>Which of the frame's lights reach a box: one bit per light.</summary>
    public int LightsReaching((Vector3 Min, Vector3 Max) box)
    {
        int mask = 0;
        for (int i = 0; i < lightCount; i++)
        {
            Vector4 light = lightPositions[i];
            var position = new Vector3(light.X, light.Y, light.Z);
            if (Vector3.DistanceSquared(Vector3.Clamp(position, box.Min, box.Max), position) < lightRanges[i] * lightRanges[i])
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    /// <summary>Readies a variant for the next draw: the frame's uniforms if not yet set this frame, then these lights and this glow.</summary>
    public void Prepare(LitVariant variant, int lightMask, Vector3 emission)
    {
        Variant target = VariantFor(variant);
        if (frame is null)
        {
            return;
        }

        if (target.FrameStamp != frameStamp)
        {
            target.FrameStamp = frameStamp;
            target.SetFrame(frame);
            target.LightMask = -1;
            target.Emission = new Vector3(float.NaN);
        }

        if (target.LightMask != lightMask)
        {
            target.LightMask = lightMask;

            // Point lights first: the shader gives spot lights a loop of their own.
            int count = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < lightCount; i++)
                {
                    if ((lightMask & (1 << i)) != 0 && (lightColors[i].W > 0.5f) == (pass == 1))
                    {
                        subsetPositions[count] = lightPositions[i];
                        subsetColors[count] = lightColors[i];
                        subsetDirections[count] = lightDirections[i];
                        count++;
                    }
                }

                if (pass == 0)
                {
                    target.SetPointCount(count);
                }
            }

            target.SetLights(count, subsetPositions, subsetColors, subsetDirections);
        }

        if (target.Emission != emission)
        {
            target.Emission = emission;
            target.SetEmission(emission);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < variants.Length; i++)
        {
            if (variants[i] is { } variant)
            {
                Raylib.UnloadShader(variant.Shader);
                variants[i] = null;
            }
        }
    }

    private Variant VariantFor(LitVariant variant)
    {
        int index = (int)variant & (VariantCount - 1);
        if (variants[index] is not { } found)
        {
            string defines = "#version 330\n"
                + ((variant & LitVariant.Instanced) != 0 ? "#define INSTANCED\n" : "")
                + ((variant & LitVariant.Textured) != 0 ? "#define TEXTURED\n" : "")
                + ((variant & LitVariant.VertexColor) != 0 ? "#define VERTEX_COLOR\n" : "");
            string vertex = defines + ShaderSources.LitVertex;
            string fragment = defines + ShaderSources.Lighting + "\n" + ShaderSources.LitFragment;
            found = new Variant(Raylib.LoadShaderFromMemory(vertex, fragment), variant);
            variants[index] = found;
        }

        return found;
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
        private readonly int emission;
        private readonly int lightCount;
        private readonly int pointCount;
        private readonly int lightPosition;
        private readonly int lightColor;
        private readonly int lightDirection;

        public Variant(Shader shader, LitVariant variant)
        {
            if (!Raylib.IsShaderValid(shader))
            {
                throw new InvalidOperationException($"the lit shader ({variant}) did not compile (see the log for the GL error); OpenGL 3.3 is needed");
            }

            Shader = shader;
            if ((variant & LitVariant.Instanced) != 0)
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
            emission = Raylib.GetShaderLocation(shader, "emission");
            lightCount = Raylib.GetShaderLocation(shader, "lightCount");
            pointCount = Raylib.GetShaderLocation(shader, "pointCount");
            lightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        }

        public Shader Shader { get; }

        /// <summary>The frame whose uniforms were last set.</summary>
        public int FrameStamp { get; set; } = -1;

        /// <summary>The lights last set (one bit per frame light), −1 when unknown.</summary>
        public int LightMask { get; set; } = -1;

        public Vector3 Emission { get; set; } = new(float.NaN);

        public void SetFrame(RenderFrame frame)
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
        }

        public void SetLights(int count, Vector4[] positions, Vector4[] colors, Vector4[] directions)
        {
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
        }

        public void SetPointCount(int count) =>
            Raylib.SetShaderValue(Shader, pointCount, &count, ShaderUniformDataType.Int);

        public void SetEmission(Vector3 value)
        {
            var glow = new Vector4(value, 0);
            Raylib.SetShaderValue(Shader, emission, &glow, ShaderUniformDataType.Vec4);
        }

        private void Set3(int location, Vector3 value) =>
            Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }
}
