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

    // Triangles a skinned figure may draw per pixel of its bounding circle on screen: past that it takes its
    // next coarser copy (a T-Rex leaves its full mesh below about 160 px of radius, a car below about 200 px).
    private const float TrianglesPerPixel = 0.3f;

    private readonly LitShader shader = new();
    private readonly DynamicBatches merged = new();
    private readonly FrameWorker worker;
    private RenderFrame? preparing;

    // The frame last prepared: its skin matrices feed the figures the vertex shader bends, in every view.
    private RenderFrame? preparedFrame;
    private Frustum frustum;
    private readonly Shader skyShader;
    private readonly int skyTop;
    private readonly int skyHorizon;
    private readonly int skyGround;
    private readonly int skyForward;
    private readonly int skyRight;
    private readonly int skyUp;
    private readonly int skySun;
    private readonly int skyDrift;
    private readonly Texture2D clouds;
    private readonly ShadowMap shadowMap = new();
    private readonly ShadowPass shadowPass = new();
    private readonly Func<StaticBatch, int> staticLevel;
    private bool shadowed;
    private Frustum[] extraViews = new Frustum[4];
    private Vector3[] extraViewPositions = new Vector3[4];
    private float[] extraPixelScales = new float[4];
    private Frustum shadowFrustum;
    private int extraViewCount;
    private readonly Texture2D white;
    private readonly Texture2D softDisc;
    private readonly Dictionary<SurfaceLook, Material> materials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(GpuMesh, SurfaceLook, bool, int), InstanceGroup> groups = [];
    private readonly List<InstanceGroup> activeGroups = [];
    private readonly List<MeshItem> transparent = [];
    private readonly List<LightItem> nearestLights = [];
    private readonly Comparison<MeshItem> farthestFirst;
    private readonly Comparison<LightItem> nearestFirst;
    private readonly Comparison<StaticBatch> nearestBatchFirst;
    private readonly List<StaticBatch> visibleStatics = [];
    private readonly List<ShaderFigure> shaderFigures = [];
    private readonly Dictionary<Ferox.Engine.Rendering.SkinnedMesh, GpuSkin> gpuSkins = new(ReferenceEqualityComparer.Instance);
    private float[] sortKeys = new float[256];
    private int[] sortOrder = new int[256];
    private int flushedAt;
    private Vector3 sortOrigin;
    private float pixelScale;
    private float fogEnd = float.MaxValue;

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
        skyDrift = Raylib.GetShaderLocation(skyShader, "cloudDrift");

        // Mirrored repeat makes Raylib's noise image tile without a seam across the sky.
        Image noise = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 6f);
        clouds = Raylib.LoadTextureFromImage(noise);
        Raylib.UnloadImage(noise);
        Raylib.GenTextureMipmaps(ref clouds);
        Raylib.SetTextureFilter(clouds, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(clouds, TextureWrap.MirrorRepeat);
        staticLevel = batch => DetailLevels.For(batch.LargestRoundRadius, MathF.Sqrt(BatchDistance(batch.Full)), pixelScale);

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

    /// <summary>Shadows on or off (the benchmark measures their cost); a frame shadows only if it asks to.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Skinned figures bent and drawn (the benchmark turns them off to measure them).</summary>
    public bool SkinnedEnabled { get; set; } = true;

    /// <summary>
    /// Skinned figures bent in the vertex shader, a draw call each, instead of on the worker into the merged
    /// streams (the render benchmark measures both).
    /// </summary>
    public bool ShaderSkinning { get; set; }

    /// <summary>Time the worker spent bending skinned figures during the last <see cref="Draw"/>.</summary>
    public double LastSkinningMilliseconds { get; private set; }

    /// <summary>Triangles drawn into the shadow map by the last <see cref="Draw"/>.</summary>
    public int LastShadowTriangles => shadowPass.Triangles;

    /// <summary>Views drawn later this frame from the same moving shapes (<see cref="DrawView"/>); the worker keeps what they see too.</summary>
    public void SetExtraViews(List<TextureView> views)
    {
        if (extraViews.Length < views.Count)
        {
            extraViews = new Frustum[views.Count * 2];
            extraViewPositions = new Vector3[views.Count * 2];
            extraPixelScales = new float[views.Count * 2];
        }

        for (int i = 0; i < views.Count; i++)
        {
            extraViews[i] = new Frustum(views[i].Camera.ViewProjection);
            extraViewPositions[i] = views[i].Camera.Position;
            extraPixelScales[i] = DetailLevels.PixelScale(views[i].Camera, views[i].Height);
        }

        extraViewCount = views.Count;
    }

    /// <summary>
    /// Draws another view of the frame last passed to <see cref="Draw"/> (a minimap, a scope) into the current
    /// target: the static squares it sees, the moving shapes already merged for the frame, and the sky.
    /// </summary>
    /// <param name="view">The view's bit (<see cref="ViewBits.Texture"/>): which of the merged shapes it draws.</param>
    public void DrawView(RenderFrame frame, in RenderCamera camera, int view, StaticBatches statics, int width, int height)
    {
        bool wasShadowed = shadowed;
        shadowed = false;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        RenderCamera main = frame.Camera;
        frame.Camera = camera;
        shader.SetFrame(frame, nearestLights, null);
        Rlgl.DisableColorBlend();
        sortOrigin = camera.Position;
        pixelScale = DetailLevels.PixelScale(camera, height);
        DrawStatic(statics, new Frustum(camera.ViewProjection));
        SubmitDynamic(view);
        DrawSky(frame, camera);
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        frame.Camera = main;
        shadowed = wasShadowed;
    }

    /// <summary>Lets go of this frame's merged shapes once every view has drawn them.</summary>
    public void EndFrame()
    {
        foreach (InstanceGroup group in activeGroups)
        {
            group.Count = 0;
        }

        activeGroups.Clear();
        merged.Clear();
    }

    /// <param name="target">The framebuffer being drawn into (a render texture's), or null for the window.</param>
    public void Draw(RenderFrame frame, StaticBatches statics, int width, int height, uint? target = null)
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
        shadowed = ShadowsEnabled && frame.CastShadows && shadowMap.IsReady;
        if (shadowed)
        {
            shadowMap.Fit(camera, frame.Environment.SunDirection);
            shadowFrustum = new Frustum(shadowMap.ViewProjection);
        }

        shader.SetFrame(frame, nearestLights, shadowed ? shadowMap : null);
        shadowPass.BeginFrame();

        // Opaque surfaces replace what is behind them: without blending the rasteriser need not read the target.
        Rlgl.DisableColorBlend();

        var frustum = new Frustum(camera.ViewProjection);
        sortOrigin = camera.Position;
        pixelScale = DetailLevels.PixelScale(camera, height);

        // The moving shapes are culled and merged on the worker while the static squares are submitted; once
        // flushed, the rasteriser draws those squares while the moving shapes are submitted.
        // With shadows, the worker's time goes to the static casters instead: the map must be whole before
        // anything lit samples it.
        preparing = frame;
        preparedFrame = frame;
        this.frustum = frustum;
        worker.Start();
        try
        {
            if (shadowed)
            {
                if (shadowMap.BeginStatic(statics.Version))
                {
                    shadowPass.DrawStatic(statics, shadowFrustum, staticLevel);
                }

                shadowMap.Begin();
                GlFlush.Now();
            }
            else
            {
                DrawStatic(statics, frustum);
                FlushSubmitted(force: true);
            }
        }
        finally
        {
            worker.Wait();
            preparing = null;
        }

        if (shadowed)
        {
            DrawDynamicCasters();
            shadowMap.End(target, width, height);
            GlFlush.Now();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
            Rlgl.DisableColorBlend();
            DrawStatic(statics, frustum);
            FlushSubmitted(force: true);
        }

        SubmitDynamic(ViewBits.Main);
        FlushSubmitted(force: true);

        // The sky goes after the opaque geometry, at the far plane, so only the pixels it shows are shaded.
        DrawSky(frame, camera);
        Rlgl.EnableColorBlend();
        DrawTransparent(frame);
        if (!shadowed)
        {
            DrawShadows(frame);
        }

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
        foreach (GpuSkin gpu in gpuSkins.Values)
        {
            gpu.Dispose();
        }

        shader.Dispose();
        Raylib.UnloadShader(skyShader);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(softDisc);
        Raylib.UnloadTexture(clouds);
        shadowPass.Dispose();
        shadowMap.Dispose();
    }

    /// <summary>The moving casters the worker merged or grouped this frame, into the shadow map.</summary>
    private void DrawDynamicCasters()
    {
        foreach (InstanceGroup group in activeGroups)
        {
            if ((group.Views & ViewBits.Shadow) == 0)
            {
                continue;
            }

            fixed (Matrix4x4* transforms = group.Transforms)
            {
                shadowPass.DrawInstanced(group.Mesh, group.Look, transforms, group.Count);
            }
        }

        shadowPass.DrawStreams(merged.Active, ViewBits.Shadow);
        foreach (ShaderFigure figure in shaderFigures)
        {
            if ((figure.Views & ViewBits.Shadow) != 0 && figure.Look.CastsShadow)
            {
                shadowPass.DrawSkinned(GpuSkinFor(figure.ShadowMesh), preparedFrame!.SkinMatrices.Slice(figure.FirstMatrix, figure.ShadowMesh.BoneNames.Length));
            }
        }
    }

    /// <summary>The figure's mesh uploaded for the vertex shader to bend, made on first use.</summary>
    private GpuSkin GpuSkinFor(Ferox.Engine.Rendering.SkinnedMesh mesh)
    {
        if (!gpuSkins.TryGetValue(mesh, out GpuSkin? gpu))
        {
            gpu = new GpuSkin(mesh);
            gpuSkins.Add(mesh, gpu);
        }

        return gpu;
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

        // The clouds drift slowly with running time.
        float seconds = (float)(Raylib.GetTime() % 10000.0);
        var drift = new Vector2(seconds * 0.0012f, seconds * 0.0005f);
        Raylib.SetShaderValue(skyShader, skyDrift, &drift, ShaderUniformDataType.Vec2);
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
        Rlgl.SetTexture(clouds.Id);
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
        fogEnd = frame.Environment.FogEnd;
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
            int views = ViewsSeeing(centre, radius);
            if (views == 0)
            {
                continue;
            }

            if (item.Look.IsTransparent)
            {
                if ((views & ViewBits.Main) != 0)
                {
                    transparent.Add(item);
                }

                continue;
            }

            // The round section may reach nearer the camera than the centre by the rest of the bounding radius.
            float round = item.Mesh.RoundRadius * scale;
            int level = DetailLevels.For(round, Vector3.Distance(centre, sortOrigin) - radius + round, pixelScale);
            int lights = shader.LightsReaching(centre, radius);
            MeshData shape = item.Mesh.LevelData(level);
            if (DynamicBatches.Merges(shape))
            {
                merged.Add(shape, item.World, item.Look, lights, views);
                continue;
            }

            // Large meshes are drawn instanced; instances out of every light's reach apart, without the light loop.
            GpuMesh drawn = item.Mesh.Level(level);
            LitVariant variant = LitVariant.Instanced | TextureVariant(item.Look);
            var key = (drawn, item.Look, lights != 0, views);
            if (!groups.TryGetValue(key, out InstanceGroup? group))
            {
                group = new InstanceGroup(drawn, item.Look, variant, views);
                groups.Add(key, group);
            }

            if (group.Count == 0)
            {
                activeGroups.Add(group);
            }

            group.Add(Matrix4x4.Transpose(item.World), lights);
        }

        // Skinned figures are bent here, off the main thread, straight into the merged streams.
        shaderFigures.Clear();
        long skinningStart = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (SkinnedItem figure in frame.Skinned)
        {
            if (!SkinnedEnabled)
            {
                break;
            }

            int views = ViewsSeeing(figure.Centre, figure.Radius);
            if (views == 0 || !DynamicBatches.FitsStream(figure.Mesh))
            {
                continue;
            }

            Ferox.Engine.Rendering.SkinnedMesh drawn = CopyFor(figure, sortOrigin, pixelScale);
            ReadOnlySpan<Matrix4x4> skin = frame.SkinMatrices.Slice(figure.FirstMatrix, figure.Mesh.BoneNames.Length);
            int lights = shader.LightsReaching(figure.Centre, figure.Radius);

            bool inShader = ShaderSkinning && drawn.BoneNames.Length <= GpuSkin.MaxBones;

            // A camera texture (the minimap) sees the figure far smaller than the camera does, the player
            // right under it most of all: where it wants a coarser copy it gets that copy bent for it alone.
            for (int i = 0; i < extraViewCount; i++)
            {
                int bit = ViewBits.Texture(i);
                if ((views & bit) == 0 || CopyFor(figure, extraViewPositions[i], extraPixelScales[i]) is not { } forView || forView == drawn)
                {
                    continue;
                }

                if (inShader)
                {
                    shaderFigures.Add(new ShaderFigure(forView, forView, figure.FirstMatrix, figure.Look, lights, bit));
                }
                else
                {
                    merged.AddSkinned(forView, skin, figure.Look, lights, bit);
                }

                views &= ~bit;
            }

            if (views == 0)
            {
                continue;
            }

            if (inShader)
            {
                Ferox.Engine.Rendering.SkinnedMesh shadowMesh = drawn == figure.Mesh && figure.Mesh.Coarser is { } coarse ? coarse : drawn;
                shaderFigures.Add(new ShaderFigure(drawn, shadowMesh, figure.FirstMatrix, figure.Look, lights, views));
                continue;
            }

            // The shadow map takes at least the first coarser copy: its outline casts the same shadow at a
            // quarter of the triangles, and depth triangles are most of what a figure's shadow costs.
            if ((views & ViewBits.Shadow) != 0 && drawn == figure.Mesh && figure.Mesh.Coarser is { } shadowCopy)
            {
                merged.AddSkinned(shadowCopy, skin, figure.Look, lights, ViewBits.Shadow);
                views &= ~ViewBits.Shadow;
                if (views == 0)
                {
                    continue;
                }
            }

            merged.AddSkinned(drawn, skin, figure.Look, lights, views);
        }

        LastSkinningMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(skinningStart).TotalMilliseconds;
    }

    /// <summary>
    /// A figure small on screen is drawn from a coarser copy (each has about a quarter of the triangles of the
    /// one before): the finest whose triangles are few enough for the pixels it covers in this view.
    /// </summary>
    private static Ferox.Engine.Rendering.SkinnedMesh CopyFor(in SkinnedItem figure, Vector3 viewPosition, float viewPixelScale)
    {
        float distance = MathF.Max(Vector3.Distance(figure.Centre, viewPosition), 0.01f);
        float onScreen = figure.Radius * viewPixelScale / distance;
        float budget = TrianglesPerPixel * MathF.PI * onScreen * onScreen;
        Ferox.Engine.Rendering.SkinnedMesh drawn = figure.Mesh;
        while (drawn.Coarser is { } coarser && drawn.Rest.Indices.Length > budget * 3f)
        {
            drawn = coarser;
        }

        return drawn;
    }

    /// <summary>The views that see a sphere this frame (<see cref="ViewBits"/>).</summary>
    private int ViewsSeeing(Vector3 centre, float radius)
    {
        // Past the fog's end a moving shape is all fog colour, lost in the fogged street behind it.
        bool inFog = Vector3.DistanceSquared(centre, sortOrigin) > (fogEnd + radius) * (fogEnd + radius);
        int views = !inFog && frustum.SphereVisible(centre, radius) ? ViewBits.Main : 0;
        if (shadowed && shadowFrustum.SphereVisible(centre, radius))
        {
            views |= ViewBits.Shadow;
        }

        for (int i = 0; i < extraViewCount; i++)
        {
            if (extraViews[i].SphereVisible(centre, radius))
            {
                views |= ViewBits.Texture(i);
            }
        }

        return views;
    }

    private void SubmitDynamic(int view)
    {
        foreach (InstanceGroup group in activeGroups)
        {
            if ((group.Views & view) == 0)
            {
                continue;
            }

            Material material = MaterialFor(group.Look, shader.Prepare(LitVariant.Instanced | TextureVariant(group.Look), group.Lights, group.Look.Emission, group.Look.TextureWorldSize));
            fixed (Matrix4x4* transforms = group.Transforms)
            {
                Raylib.DrawMeshInstanced(group.Mesh.Mesh, material, transforms, group.Count);
            }

            LastDrawCalls++;
            LastTriangles += group.Mesh.Mesh.TriangleCount * group.Count;
            FlushSubmitted(force: false);
        }

        foreach (ShaderFigure figure in shaderFigures)
        {
            if ((figure.Views & view) == 0)
            {
                continue;
            }

            GpuSkin gpu = GpuSkinFor(figure.Mesh);
            LitVariant variant = LitVariant.VertexColor | LitVariant.Skinned | TextureVariant(figure.Look);
            Material material = MaterialFor(figure.Look, shader.Prepare(variant, figure.Lights, figure.Look.Emission, figure.Look.TextureWorldSize));
            gpu.Draw(material, preparedFrame!.SkinMatrices.Slice(figure.FirstMatrix, figure.Mesh.BoneNames.Length));
            LastDrawCalls++;
            LastTriangles += gpu.TriangleCount;
            FlushSubmitted(force: false);
        }

        foreach (DynamicStream stream in merged.Active)
        {
            if ((stream.Views & view) == 0)
            {
                continue;
            }

            LitVariant variant = LitVariant.VertexColor | TextureVariant(stream.Look);
            Material material = MaterialFor(stream.Look, shader.Prepare(variant, stream.Lights, stream.Look.Emission, stream.Look.TextureWorldSize));
            LastDrawCalls += stream.Draw(material);
            LastTriangles += stream.TriangleCount;
            FlushSubmitted(force: false);
        }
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

    private LitVariant TextureVariant(SurfaceLook look) =>
        (shadowed ? LitVariant.Shadowed : LitVariant.None)
        | (look.Texture is null ? LitVariant.None
        : (look.TextureWorldSize > 0f ? LitVariant.WorldUv : LitVariant.Textured) | (look.AlphaClip ? LitVariant.AlphaClip : LitVariant.None));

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
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowed ? shadowMap.Texture : default;
        return material;
    }

    private sealed class InstanceGroup(GpuMesh mesh, SurfaceLook look, LitVariant variant, int views)
    {
        public int Views { get; } = views;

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

    /// <summary>A figure the vertex shader bends this frame: the copy drawn, the one cast into the shadow map, where its skin matrices start.</summary>
    private readonly record struct ShaderFigure(Ferox.Engine.Rendering.SkinnedMesh Mesh, Ferox.Engine.Rendering.SkinnedMesh ShadowMesh, int FirstMatrix, SurfaceLook Look, int Lights, int Views);
}
