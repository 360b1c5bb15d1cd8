using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Draws one <see cref="RenderFrame"/> into the current target: sky, merged static meshes, moving meshes
/// instanced by mesh and look, see-through meshes back to front, blob shadows, then particles.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly LitShader shader = new();
    private readonly Shader skyShader;
    private readonly int skyTop;
    private readonly int skyHorizon;
    private readonly int skyGround;
    private readonly int skyInverseViewProjection;
    private readonly int skySun;
    private readonly Texture2D white;
    private readonly Texture2D softDisc;
    private readonly Dictionary<SurfaceLook, Material> instancedMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SurfaceLook, Material> plainMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(GpuMesh, SurfaceLook), InstanceGroup> groups = [];
    private readonly List<InstanceGroup> activeGroups = [];
    private readonly List<MeshItem> transparent = [];
    private readonly List<LightItem> nearestLights = [];
    private readonly Comparison<MeshItem> farthestFirst;
    private readonly Comparison<LightItem> nearestFirst;
    private readonly Comparison<MeshItem> nearestItemFirst;
    private readonly Comparison<StaticBatch> nearestBatchFirst;
    private readonly List<StaticBatch> visibleStatics = [];
    private Vector3 sortOrigin;

    public SceneDrawer()
    {
        skyShader = Raylib.LoadShaderFromMemory("#version 330\n" + ShaderSources.SkyVertex, "#version 330\n" + ShaderSources.SkyFragment);
        skyTop = Raylib.GetShaderLocation(skyShader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(skyShader, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(skyShader, "groundColor");
        skyInverseViewProjection = Raylib.GetShaderLocation(skyShader, "inverseViewProjection");
        skySun = Raylib.GetShaderLocation(skyShader, "sunDirection");

        Image whiteImage = Raylib.GenImageColor(1, 1, Color.White);
        white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        Image disc = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(softDisc, TextureFilter.Bilinear);
        farthestFirst = (a, b) => Vector3.DistanceSquared(b.World.Translation, sortOrigin).CompareTo(Vector3.DistanceSquared(a.World.Translation, sortOrigin));
        nearestItemFirst = (a, b) => Vector3.DistanceSquared(a.World.Translation, sortOrigin).CompareTo(Vector3.DistanceSquared(b.World.Translation, sortOrigin));
        nearestBatchFirst = (a, b) => BatchDistance(a.Near).CompareTo(BatchDistance(b.Near));
        nearestFirst = (a, b) => Vector3.DistanceSquared(a.Position, sortOrigin).CompareTo(Vector3.DistanceSquared(b.Position, sortOrigin));
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>, for the benchmark.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(RenderFrame frame, StaticBatches statics, int width, int height)
    {
        LastDrawCalls = 0;
        RenderCamera camera = frame.Camera;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));

        ChooseLights(frame);
        shader.SetFrame(frame, nearestLights);

        var frustum = new Frustum(camera.ViewProjection);
        sortOrigin = camera.Position;

        // Nearest first, so the depth test spares the shading of what is hidden behind.
        frame.Dynamic.Sort(nearestItemFirst);
        DrawDynamic(frame, frustum);
        visibleStatics.Clear();
        foreach (StaticBatch batch in statics.Batches)
        {
            (Vector3 min, Vector3 max) = batch.Near.Bounds;
            if (frustum.SphereVisible((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f))
            {
                visibleStatics.Add(batch);
            }
        }

        visibleStatics.Sort(nearestBatchFirst);
        float farSquared = CachedMesh.FarDistance * CachedMesh.FarDistance;
        foreach (StaticBatch batch in visibleStatics)
        {
            Material material = MaterialFor(batch.Look, plainMaterials, shader.Plain);
            GpuMesh mesh = BatchDistance(batch.Near) > farSquared ? batch.Far : batch.Near;
            Raylib.DrawMesh(mesh.Mesh, material, Matrix4x4.Identity);
            LastDrawCalls++;
        }

        // The sky goes after the opaque geometry, at the far plane, so only the pixels it shows are shaded.
        DrawSky(frame, camera);
        DrawTransparent(frame);
        DrawShadows(frame);
        DrawParticles(frame);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (Material material in instancedMaterials.Values)
        {
            Raylib.MemFree(material.Maps);
        }

        foreach (Material material in plainMaterials.Values)
        {
            Raylib.MemFree(material.Maps);
        }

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
        Raylib.SetShaderValueMatrix(skyShader, skyInverseViewProjection, Matrix4x4.Transpose(frame.Camera.InverseViewProjection));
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

    private void DrawDynamic(RenderFrame frame, in Frustum frustum)
    {
        float farSquared = CachedMesh.FarDistance * CachedMesh.FarDistance;
        transparent.Clear();
        foreach (MeshItem item in frame.Dynamic)
        {
            (Vector3 min, Vector3 max) = item.Mesh.Gpu.Bounds;
            Matrix4x4 world = item.World;
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            if (!frustum.SphereVisible(Vector3.Transform((min + max) * 0.5f, world), Vector3.Distance(min, max) * 0.5f * scale))
            {
                continue;
            }

            if (item.Look.IsTransparent)
            {
                transparent.Add(item);
                continue;
            }

            GpuMesh drawn = Vector3.DistanceSquared(world.Translation, sortOrigin) > farSquared ? item.Mesh.FarGpu : item.Mesh.Gpu;
            if (!groups.TryGetValue((drawn, item.Look), out InstanceGroup? group))
            {
                group = new InstanceGroup(drawn, item.Look);
                groups.Add((drawn, item.Look), group);
            }

            if (group.Count == 0)
            {
                activeGroups.Add(group);
            }

            group.Add(Matrix4x4.Transpose(item.World));
        }

        foreach (InstanceGroup group in activeGroups)
        {
            Material material = MaterialFor(group.Look, instancedMaterials, shader.Instanced);
            shader.SetEmission(shader.Instanced, group.Look.Emission);
            fixed (Matrix4x4* transforms = group.Transforms)
            {
                Raylib.DrawMeshInstanced(group.Mesh.Mesh, material, transforms, group.Count);
            }

            LastDrawCalls++;
            group.Count = 0;
        }

        activeGroups.Clear();
        shader.SetEmission(shader.Instanced, Vector3.Zero);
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
            Material material = MaterialFor(item.Look, plainMaterials, shader.Plain);
            shader.SetEmission(shader.Plain, item.Look.Emission);
            Raylib.DrawMesh(item.Mesh.Gpu.Mesh, material, Matrix4x4.Transpose(item.World));
            LastDrawCalls++;
        }

        shader.SetEmission(shader.Plain, Vector3.Zero);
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

    private Material MaterialFor(SurfaceLook look, Dictionary<SurfaceLook, Material> cache, Shader litShader)
    {
        if (!cache.TryGetValue(look, out Material material))
        {
            material = Raylib.LoadMaterialDefault();
            material.Shader = litShader;
            cache.Add(look, material);
        }

        Vector4 c = Vector4.Clamp(look.Color, Vector4.Zero, Vector4.One) * 255f;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = look.Texture ?? white;
        return material;
    }

    private sealed class InstanceGroup(GpuMesh mesh, SurfaceLook look)
    {
        public GpuMesh Mesh { get; } = mesh;

        public SurfaceLook Look { get; } = look;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        public void Add(in Matrix4x4 transform)
        {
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
