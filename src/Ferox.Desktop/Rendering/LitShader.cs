using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The lit shader in its variants (see <see cref="LitVariant"/>), each compiled for 0, 2, 4 or 8 light
/// slots on first use. A loop over a uniform light count costs a software rasteriser at least one pass per
/// pixel even with no light in it; a fixed number of slots is unrolled, and draws no light reaches get a
/// shader with no light code at all. The uniforms of the frame are set once per camera and variant, the
/// lights that reach a draw per draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int BaseVariants = 128;
    private static readonly int[] SlotSizes = [0, 2, 4, ShaderSources.MaxLights];

    private readonly Variant?[] variants = new Variant?[BaseVariants * SlotSizes.Length];
    private readonly float[] lightRanges = new float[ShaderSources.MaxLights];
    private readonly Vector4[] lightPositions = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColors = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightDirections = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] slotPositions = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] slotColors = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] slotDirections = new Vector4[ShaderSources.MaxLights];
    private RenderFrame? frame;
    private ShadowMap? shadows;
    private int lightCount;
    private int frameStamp;

    public LitShader()
    {
        // What every scene uses compiles now, so a shader error shows at start and the first frames do not stall.
        for (int size = 0; size < SlotSizes.Length; size++)
        {
            VariantFor(LitVariant.VertexColor, size);
        }

        VariantFor(LitVariant.Instanced, 0);
    }

    /// <summary>Keeps what every draw of this camera shares: sun, ambient, fog, camera, the chosen lights and the shadow map (null: none).</summary>
    public void SetFrame(RenderFrame frame, List<LightItem> lights, ShadowMap? shadows)
    {
        this.frame = frame;
        this.shadows = shadows;
        frameStamp++;
        lightCount = Math.Min(lights.Count, ShaderSources.MaxLights);
        for (int i = 0; i < lightCount; i++)
        {
            LightItem light = lights[i];
            lightRanges[i] = light.Range;
            lightPositions[i] = new Vector4(light.Position, 1f / light.Range);
            lightColors[i] = new Vector4(Linear(light.Color), 0);

            // A point light is a spot light whose cone takes in every direction.
            lightDirections[i] = light.IsSpot ? new Vector4(light.Direction, light.SpotCosine) : new Vector4(0, 0, 0, -2);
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

    /// <summary>
    /// Readies the shader for the next draw of this variant reached by these lights (one bit per frame light):
    /// the frame's uniforms if not yet set this frame, the lights, the glow. Returns the shader to draw with.
    /// </summary>
    public Shader Prepare(LitVariant variant, int lightMask, Vector3 emission, float textureWorldSize = 0f)
    {
        int count = System.Numerics.BitOperations.PopCount((uint)lightMask);
        int size = 0;
        while (SlotSizes[size] < count)
        {
            size++;
        }

        Variant target = VariantFor(variant, size);
        if (frame is null)
        {
            return target.Shader;
        }

        if (target.FrameStamp != frameStamp)
        {
            target.FrameStamp = frameStamp;
            target.SetFrame(frame, shadows);
            target.LightMask = -1;
            target.Emission = new Vector3(float.NaN);
            target.WorldSize = float.NaN;
        }

        if (target.Slots > 0 && target.LightMask != lightMask)
        {
            target.LightMask = lightMask;
            int slot = 0;
            for (int i = 0; i < lightCount; i++)
            {
                if ((lightMask & (1 << i)) != 0)
                {
                    slotPositions[slot] = lightPositions[i];
                    slotColors[slot] = lightColors[i];
                    slotDirections[slot] = lightDirections[i];
                    slot++;
                }
            }

            // Spare slots hold black lights, which add nothing.
            for (; slot < target.Slots; slot++)
            {
                slotPositions[slot] = Vector4.Zero;
                slotColors[slot] = Vector4.Zero;
                slotDirections[slot] = new Vector4(0, 0, 0, -2);
            }

            target.SetLights(slotPositions, slotColors, slotDirections);
        }

        if (target.Emission != emission)
        {
            target.Emission = emission;
            target.SetEmission(Linear(emission));
        }

        if ((variant & LitVariant.WorldUv) != 0 && target.WorldSize != textureWorldSize)
        {
            target.WorldSize = textureWorldSize;
            target.SetWorldSize(textureWorldSize);
        }

        return target.Shader;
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

    /// <summary>Colours are given as seen on screen; the shader works in linear light (gamma 2, as it converts back).</summary>
    private static Vector3 Linear(Vector3 color) => color * Vector3.Abs(color);

    private Variant VariantFor(LitVariant variant, int size)
    {
        int index = ((int)variant & (BaseVariants - 1)) * SlotSizes.Length + size;
        if (variants[index] is not { } found)
        {
            int slots = SlotSizes[size];
            string defines = "#version 330\n"
                + ((variant & LitVariant.Instanced) != 0 ? "#define INSTANCED\n" : "")
                + ((variant & LitVariant.Textured) != 0 ? "#define TEXTURED\n" : "")
                + ((variant & LitVariant.VertexColor) != 0 ? "#define VERTEX_COLOR\n" : "")
                + ((variant & LitVariant.WorldUv) != 0 ? "#define WORLD_UV\n" : "")
                + ((variant & LitVariant.AlphaClip) != 0 ? "#define ALPHA_CLIP\n" : "")
                + ((variant & LitVariant.Shadowed) != 0 ? "#define SHADOWED\n" : "")
                + ((variant & LitVariant.Skinned) != 0 ? "#define SKINNED\n#define MAX_BONES " + GpuSkin.MaxBones + "\n" : "")
                + "#define LIGHT_SLOTS " + slots + "\n";
            string vertex = defines + ShaderSources.Skinning + ShaderSources.LitVertex;
            string fragment = defines + ShaderSources.Lighting + "\n" + ShaderSources.LitFragment;
            found = new Variant(Raylib.LoadShaderFromMemory(vertex, fragment), variant, slots);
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
        private readonly int lightPosition;
        private readonly int lightColor;
        private readonly int lightDirection;
        private readonly int uvWorldScale;
        private readonly int shadowMatrix;
        private readonly int shadowTexel;

        public Variant(Shader shader, LitVariant variant, int slots)
        {
            if (!Raylib.IsShaderValid(shader))
            {
                throw new InvalidOperationException($"the lit shader ({variant}, {slots} lights) did not compile (see the log for the GL error); OpenGL 3.3 is needed");
            }

            Shader = shader;
            Slots = slots;
            if ((variant & LitVariant.Skinned) != 0)
            {
                shader.Locs[(int)ShaderLocationIndex.VertexBoneIds] = Raylib.GetShaderLocationAttrib(shader, "vertexBoneIds");
                shader.Locs[(int)ShaderLocationIndex.VertexBoneWeights] = Raylib.GetShaderLocationAttrib(shader, "vertexBoneWeights");
                shader.Locs[(int)ShaderLocationIndex.BoneMatrices] = Raylib.GetShaderLocation(shader, "boneMatrices");
            }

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
            lightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            uvWorldScale = Raylib.GetShaderLocation(shader, "uvWorldScale");
            shadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix");
            shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");

            // The shadow map goes in as the material's second map, whose sampler Raylib binds at this slot.
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        }

        public Shader Shader { get; }

        public int Slots { get; }

        /// <summary>The frame whose uniforms were last set.</summary>
        public int FrameStamp { get; set; } = -1;

        /// <summary>The lights last set (one bit per frame light), −1 when unknown.</summary>
        public int LightMask { get; set; } = -1;

        public Vector3 Emission { get; set; } = new(float.NaN);

        public float WorldSize { get; set; } = float.NaN;

        public void SetWorldSize(float metres)
        {
            float scale = 1f / MathF.Max(metres, 0.01f);
            Raylib.SetShaderValue(Shader, uvWorldScale, &scale, ShaderUniformDataType.Float);
        }

        public void SetFrame(RenderFrame frame, ShadowMap? shadows)
        {
            EnvironmentLook environment = frame.Environment;
            Vector3 sun = Vector3.Normalize(environment.SunDirection);
            Set3(sunDirection, sun);
            Set3(sunColor, Linear(environment.SunColor));

            // Ambient squared alone would sink shade into black; the lift keeps shaded sides readable.
            Set3(ambientSky, Linear(environment.AmbientSky) * 1.3f);
            Set3(ambientGround, Linear(environment.AmbientGround) * 1.3f);
            if (shadows is not null && shadowMatrix >= 0)
            {
                Raylib.SetShaderValueMatrix(Shader, shadowMatrix, Matrix4x4.Transpose(shadows.WorldToMap));
                var texel = new Vector2(1f / ShadowMap.Size, shadows.TexelMetres * 1.5f);
                Raylib.SetShaderValue(Shader, shadowTexel, &texel, ShaderUniformDataType.Vec2);
            }
            Set3(cameraPosition, frame.Camera.Position);
            Set3(fogColor, environment.FogColor);
            var range = new Vector2(environment.FogStart, environment.FogEnd);
            Raylib.SetShaderValue(Shader, fogRange, &range, ShaderUniformDataType.Vec2);
        }

        public void SetLights(Vector4[] positions, Vector4[] colors, Vector4[] directions)
        {
            fixed (Vector4* p = positions, c = colors, d = directions)
            {
                Raylib.SetShaderValueV(Shader, lightPosition, p, ShaderUniformDataType.Vec4, Slots);
                Raylib.SetShaderValueV(Shader, lightColor, c, ShaderUniformDataType.Vec4, Slots);
                Raylib.SetShaderValueV(Shader, lightDirection, d, ShaderUniformDataType.Vec4, Slots);
            }
        }

        public void SetEmission(Vector3 value)
        {
            var glow = new Vector4(value, 0);
            Raylib.SetShaderValue(Shader, emission, &glow, ShaderUniformDataType.Vec4);
        }

        private void Set3(int location, Vector3 value) =>
            Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }
}
