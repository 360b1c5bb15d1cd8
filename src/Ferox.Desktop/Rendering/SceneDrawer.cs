using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Draws one <see cref="RenderFrame"/> into the current target: the static squares merged at load, the moving
/// shapes merged this frame (large meshes instanced by mesh and look), the sky, see-through meshes back to
/// front, blob shadows, then particles.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    // Triangles submitted between flushes: enough that each flush hands the rasteriser a good share of the frame.
    private const int FlushTriangles = 20000;

    // Radius on screen, in pixels, below which a skinned figure is drawn from its coarser copy.
    private const float CoarseFigurePixels = 110f;

    private readonly LitShader shader = new();
    private readonly DynamicBatches merged = new();
    private readonly FrameWorker worker;
    private RenderFrame? preparing;
    private Frustum frustum;
    private readonly Shader skyShader;
    private readonly int skyTop;
    private readonly int skyHorizon;
    private readonly int skyGround;
    private readonly int skyForward;
    private readonly int skyRight;
    private readonly int skyUp;
    private readonly int skySun;
    private readonly Texture2D white;
    private readonly Texture2D softDisc;
    private readonly Dictionary<SurfaceLook, Material> materials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(GpuMesh, SurfaceLook, bool), InstanceGroup> groups = [];
    private readonly List<InstanceGroup> activeGroups = [];
    private readonly List<MeshItem> transparent = [];
    private readonly List<LightItem> nearestLights = [];
    private readonly Comparison<MeshItem> farthestFirst;
    private readonly Comparison<LightItem> nearestFirst;
    private readonly Comparison<StaticBatch> nearestBatchFirst;
    private readonly List<StaticBatch> visibleStatics = [];
    private float[] sortKeys = new float[256];
    private int[] sortOrder = new int[256];
    private int flushedAt;
    private Vector3 sortOrigin;
    private float pixelScale;

    public SceneDrawer()
    {
        worker = new FrameWorker("Ferox render preparation", PrepareDynamic);
        skyShader = Raylib.LoadShaderFromMemory("#version 330\n" + ShaderSources.SkyVertex, "#version 330\n" + ShaderSources.SkyFragment);
        skyTop = Raylib.GetShaderLocation(skyShader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(skyShader, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(skyShader, "groundColor");
        skyForward = Raylib.GetShaderLocation(skyShader, "viewForward");
        skyRight = Raylib.GetShaderLocation(skyShader, "viewRight");
        skyUp = Raylib.GetShaderLocation(skyShader, "viewUp");
        skySun = Raylib.GetShaderLocation(skyShader, "sunDirection");

        Image whiteImage = Raylib.GenImageColor(1, 1, Color.White);
        white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        Image disc = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(softDisc, TextureFilter.Bilinear);
        farthestFirst = (a, b) => Vector3.DistanceSquared(b.World.Translation, sortOrigin).CompareTo(Vector3.DistanceSquared(a.World.Translation, sortOrigin));
        nearestBatchFirst = (a, b) => BatchDistance(a.Full).CompareTo(BatchDistance(b.Full));
        nearestFirst = (a, b) => Vector3.DistanceSquared(a.Position, sortOrigin).CompareTo(Vector3.DistanceSquared(b.Position, sortOrigin));
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>, for the benchmark.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles submitted by the last <see cref="Draw"/> (merged, streamed and instanced meshes), for the benchmark.</summary>
    public int LastTriangles { get; private set; }

    public void Draw(RenderFrame frame, StaticBatches statics, int width, int height)
    {
        LastDrawCalls = 0;
        LastTriangles = 0;
        flushedAt = 0;
        RenderCamera camera = frame.Camera;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));

        ChooseLights(frame);
        shader.SetFrame(frame, nearestLights);

        // Opaque surfaces replace what is behind them: without blending the rasteriser need not read the target.
        Rlgl.DisableColorBlend();

        var frustum = new Frustum(camera.ViewProjection);
        sortOrigin = camera.Position;
        pixelScale = DetailLevels.PixelScale(camera, height);

        // The moving shapes are culled and merged on the worker while the static squares are submitted; once
        // flushed, the rasteriser draws those squares while the moving shapes are submitted.
        preparing = frame;
        this.frustum = frustum;
        worker.Start();
        try
        {
            DrawStatic(statics, frustum);
            FlushSubmitted(force: true);
        }
        finally
        {
            worker.Wait();
            preparing = null;
        }

        SubmitDynamic();
        FlushSubmitted(force: true);

        // The sky goes after the opaque geometry, at the far plane, so only the pixels it shows are shaded.
        DrawSky(frame, camera);
        Rlgl.EnableColorBlend();
        DrawTransparent(frame);
        DrawShadows(frame);
        DrawParticles(frame);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (Material material in materials.Values)
        {
            Raylib.MemFree(material.Maps);
        }

        worker.Dispose();
        merged.Dispose();
        shader.Dispose();
        Raylib.UnloadShader(skyShader);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(softDisc);
    }

    private void DrawSky(RenderFrame frame, in RenderCamera camera)
    {
        EnvironmentLook environment = frame.Environment;
        Vector3 top = environment.SkyTop;
        Vector3 horizon = environment.SkyHorizon;
        Vector3 ground = environment.GroundColor;
        Vector3 sun = Vector3.Normalize(environment.SunDirection);
        Raylib.SetShaderValue(skyShader, skyTop, &top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyHorizon, &horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyGround, &ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skySun, &sun, ShaderUniformDataType.Vec3);
        // The view ray through a screen corner: forward, plus right and up scaled to the edges of the view.
        Vector3 forward = camera.Forward;
        Vector3 right = camera.Right / camera.Projection.M11;
        Vector3 up = camera.Up / camera.Projection.M22;
        Raylib.SetShaderValue(skyShader, skyForward, &forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyRight, &right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyUp, &up, ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(skyShader);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(1, -1, 1);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        LastDrawCalls++;
    }

    private void ChooseLights(RenderFrame frame)
    {
        nearestLights.Clear();
        nearestLights.AddRange(frame.Lights);
        if (nearestLights.Count > ShaderSources.MaxLights)
        {
            sortOrigin = frame.Camera.Position;
            nearestLights.Sort(nearestFirst);
        }
    }

    private float BatchDistance(GpuMesh mesh)
    {
        (Vector3 min, Vector3 max) = mesh.Bounds;
        return Vector3.DistanceSquared(Vector3.Clamp(sortOrigin, min, max), sortOrigin);
    }

    /// <summary>Flushes what was submitted since the last flush once it is a large part of the frame (or when asked to, if there is any).</summary>
    private void FlushSubmitted(bool force)
    {
        if (LastTriangles - flushedAt >= FlushTriangles || (force && LastTriangles > flushedAt))
        {
            flushedAt = LastTriangles;
            GlFlush.Now();
        }
    }

    private void DrawStatic(StaticBatches statics, in Frustum frustum)
    {
        visibleStatics.Clear();
        foreach (StaticBatch batch in statics.Batches)
        {
            (Vector3 min, Vector3 max) = batch.Full.Bounds;
            if (frustum.SphereVisible((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f))
            {
                visibleStatics.Add(batch);
            }
        }

        // Nearest first, so the depth test spares the shading of what is hidden behind.
        visibleStatics.Sort(nearestBatchFirst);
        foreach (StaticBatch batch in visibleStatics)
        {
            GpuMesh mesh = batch.Levels[DetailLevels.For(batch.LargestRoundRadius, MathF.Sqrt(BatchDistance(batch.Full)), pixelScale)];
            LitVariant variant = LitVariant.VertexColor | TextureVariant(batch.Look);
            Material material = MaterialFor(batch.Look, shader.Prepare(variant, shader.LightsReaching(batch.Full.Bounds), Vector3.Zero, batch.Look.TextureWorldSize));
            Raylib.DrawMesh(mesh.Mesh, material, Matrix4x4.Identity);
            LastDrawCalls++;
            LastTriangles += mesh.Mesh.TriangleCount;
            FlushSubmitted(force: false);
        }
    }

    /// <summary>The worker's part: sorts, culls and merges the moving shapes, without GL calls.</summary>
    private void PrepareDynamic()
    {
        RenderFrame frame = preparing!;
        transparent.Clear();
        int count = frame.Dynamic.Count;
        if (sortKeys.Length < count)
        {
            sortKeys = new float[Math.Max(count, sortKeys.Length * 2)];
            sortOrder = new int[sortKeys.Length];
        }

        for (int i = 0; i < count; i++)
        {
            sortKeys[i] = Vector3.DistanceSquared(frame.Dynamic[i].World.Translation, sortOrigin);
            sortOrder[i] = i;
        }

        // Nearest first, so the depth test spares the shading of what is hidden behind.
        Array.Sort(sortKeys, sortOrder, 0, count);
        for (int i = 0; i < count; i++)
        {
            MeshItem item = frame.Dynamic[sortOrder[i]];
            (Vector3 centre, float radius, float scale) = BoundingSphere.Of(item.Mesh.Gpu.Bounds, item.World);
            if (!frustum.SphereVisible(centre, radius))
            {
                continue;
            }

            if (item.Look.IsTransparent)
            {
                transparent.Add(item);
                continue;
            }

            // The round section may reach nearer the camera than the centre by the rest of the bounding radius.
            float round = item.Mesh.RoundRadius * scale;
            int level = DetailLevels.For(round, Vector3.Distance(centre, sortOrigin) - radius + round, pixelScale);
            int lights = shader.LightsReaching(centre, radius);
            MeshData shape = item.Mesh.LevelData(level);
            if (DynamicBatches.Merges(shape))
            {
                merged.Add(shape, item.World, item.Look, lights);
                continue;
            }

            // Large meshes are drawn instanced; instances out of every light's reach apart, without the light loop.
            GpuMesh drawn = item.Mesh.Level(level);
            LitVariant variant = LitVariant.Instanced | TextureVariant(item.Look);
            var key = (drawn, item.Look, lights != 0);
            if (!groups.TryGetValue(key, out InstanceGroup? group))
            {
                group = new InstanceGroup(drawn, item.Look, variant);
                groups.Add(key, group);
            }

            if (group.Count == 0)
            {
                activeGroups.Add(group);
            }

            group.Add(Matrix4x4.Transpose(item.World), lights);
        }

        // Skinned figures are bent here, off the main thread, straight into the merged streams.
        foreach (SkinnedItem figure in frame.Skinned)
        {
            if (!frustum.SphereVisible(figure.Centre, figure.Radius) || !DynamicBatches.FitsStream(figure.Mesh))
            {
                continue;
            }

            // A figure small on screen is drawn from its coarser copy, which has a quarter of the triangles.
            float distance = MathF.Max(Vector3.Distance(figure.Centre, sortOrigin), 0.01f);
            Ferox.Engine.Rendering.SkinnedMesh drawn = figure.Mesh.Coarser is { } coarser && figure.Radius * pixelScale / distance < CoarseFigurePixels ? coarser : figure.Mesh;
            ReadOnlySpan<Matrix4x4> skin = frame.SkinMatrices.Slice(figure.FirstMatrix, figure.Mesh.BoneNames.Length);
            merged.AddSkinned(drawn, skin, figure.Look, shader.LightsReaching(figure.Centre, figure.Radius));
        }
    }

    private void SubmitDynamic()
    {
        foreach (InstanceGroup group in activeGroups)
        {
            Material material = MaterialFor(group.Look, shader.Prepare(group.Variant, group.Lights, group.Look.Emission, group.Look.TextureWorldSize));
            fixed (Matrix4x4* transforms = group.Transforms)
            {
                Raylib.DrawMeshInstanced(group.Mesh.Mesh, material, transforms, group.Count);
            }

            LastDrawCalls++;
            LastTriangles += group.Mesh.Mesh.TriangleCount * group.Count;
            group.Count = 0;
            FlushSubmitted(force: false);
        }

        activeGroups.Clear();
        foreach (DynamicStream stream in merged.Active)
        {
            LitVariant variant = LitVariant.VertexColor | TextureVariant(stream.Look);
            Material material = MaterialFor(stream.Look, shader.Prepare(variant, stream.Lights, stream.Look.Emission, stream.Look.TextureWorldSize));
            LastDrawCalls += stream.Draw(material);
            LastTriangles += stream.TriangleCount;
            FlushSubmitted(force: false);
        }

        merged.Clear();
    }

    private void DrawTransparent(RenderFrame frame)
    {
        if (transparent.Count == 0)
        {
            return;
        }

        sortOrigin = frame.Camera.Position;
        transparent.Sort(farthestFirst);
        Rlgl.DisableDepthMask();
        foreach (MeshItem item in transparent)
        {
            (Vector3 centre, float radius, _) = BoundingSphere.Of(item.Mesh.Gpu.Bounds, item.World);
            Material material = MaterialFor(item.Look, shader.Prepare(TextureVariant(item.Look), shader.LightsReaching(centre, radius), item.Look.Emission, item.Look.TextureWorldSize));
            Raylib.DrawMesh(item.Mesh.Gpu.Mesh, material, Matrix4x4.Transpose(item.World));
            LastDrawCalls++;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawShadows(RenderFrame frame)
    {
        if (frame.Shadows.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ShadowItem shadow in frame.Shadows)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Vector3 p = shadow.GroundPoint + new Vector3(0, 0.03f, 0);
            float r = shadow.Radius;
            Rlgl.Color4ub(0, 0, 0, 110);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(p.X - r, p.Y, p.Z - r);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(p.X - r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(p.X + r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(p.X + r, p.Y, p.Z - r);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        LastDrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderFrame frame)
    {
        if (frame.Particles.Count == 0)
        {
            return;
        }

        Vector3 right = frame.Camera.Right;
        Vector3 up = frame.Camera.Up;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ParticleItem particle in frame.Particles)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Vector3 x = right * (particle.Size * 0.5f);
            Vector3 y = up * (particle.Size * 0.5f);
            Vector4 c = Vector4.Clamp(particle.Color, Vector4.Zero, Vector4.One) * 255f;
            Rlgl.Color4ub((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            Corner(particle.Position - x + y, 0, 0);
            Corner(particle.Position - x - y, 0, 1);
            Corner(particle.Position + x - y, 1, 1);
            Corner(particle.Position + x + y, 1, 0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        LastDrawCalls++;
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static LitVariant TextureVariant(SurfaceLook look) =>
        look.Texture is null ? LitVariant.None
        : (look.TextureWorldSize > 0f ? LitVariant.WorldUv : LitVariant.Textured) | (look.AlphaClip ? LitVariant.AlphaClip : LitVariant.None);

    /// <summary>The look's material (colour and texture) to draw with this shader.</summary>
    private Material MaterialFor(SurfaceLook look, Shader litShader)
    {
        if (!materials.TryGetValue(look, out Material material))
        {
            material = Raylib.LoadMaterialDefault();
            materials.Add(look, material);
        }

        material.Shader = litShader;
        Vector4 c = Vector4.Clamp(look.Color, Vector4.Zero, Vector4.One) * 255f;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = look.Texture ?? white;
        return material;
    }

    private sealed class InstanceGroup(GpuMesh mesh, SurfaceLook look, LitVariant variant)
    {
        public LitVariant Variant { get; } = variant;

        /// <summary>The frame lights that reach any of these instances, one bit each.</summary>
        public int Lights { get; private set; }

        public GpuMesh Mesh { get; } = mesh;

        public SurfaceLook Look { get; } = look;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        public void Add(in Matrix4x4 transform, int lights)
        {
            Lights = Count == 0 ? lights : Lights | lights;
            if (Count == Transforms.Length)
            {
                Matrix4x4[] grown = new Matrix4x4[Count * 2];
                Array.Copy(Transforms, grown, Count);
                Transforms = grown;
            }

            Transforms[Count++] = transform;
        }
    }
}
