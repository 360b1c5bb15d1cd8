/*
 * Turns the world's scene components into what the renderer draws. Static meshes leave through
 * GatherStatic, with StaticVersion giving a value that shifts when they should be gathered again,
 * and Gather fills a frame with the camera, environment, moving meshes, lights, particles and blob
 * shadows. IsStatic is the test that splits the two paths. One environment object is shared by all
 * gathered frames: ReadEnvironment rewrites it, then directional lights override its sun, so a
 * later Gather changes what an earlier frame refers to. TargetFor creates the textures cameras
 * draw into, and the UI finds them again through TargetTexture.
 */
using System.Numerics;
using Ferox.Desktop.Ui;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using EngineCamera = Ferox.Engine.Rendering.Camera;
using Ferox.Engine.UI;
using Raylib_cs;
using EngineMesh = Ferox.Engine.Rendering.Mesh;
using EngineRenderTexture = Ferox.Engine.Rendering.RenderTexture;
using Light = Ferox.Engine.Rendering.Light;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Reads a frame from the world's render components: the main camera (or a camera per render texture),
/// the environment, mesh and skinned renderers (static ones merged once), lights, particles, and blob
/// shadows under skinned actors.
/// </summary>
internal sealed class WorldFrameSource : IFrameSource, IDisposable
{
    /// <summary>
    /// Blob shadows go out in renderer order, so once the frame holds this many, later figures get
    /// none.
    /// </summary>
    private const int MaxShadows = 48;

    private readonly LookCache looks = new();
    /// <summary>
    /// Reused by each Gather and handed to the frame by reference, which is why lights may still
    /// change it after the assignment.
    /// </summary>
    private readonly EnvironmentLook environment = new();
    /// <summary>
    /// Keyed by object identity, so two engine textures of the same size keep separate targets. The
    /// targets are owned here and unloaded in Dispose.
    /// </summary>
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly UiListDrawer ui;

    /// <summary>
    /// The UI gets the lookup, not TargetFor, so drawing an image never creates a target.
    /// </summary>
    public WorldFrameSource() => ui = new UiListDrawer(looks, TargetTexture);

    public LookCache Looks => looks;

    /// <summary>
    /// Combines the scene load count with the number of static renderers, so disabling one of 120
    /// alters the value. Transforms do not enter it. HashCode is seeded per process: compare values
    /// only within one run.
    /// </summary>
    public int StaticVersion(World world)
    {
        RenderSystem render = world.GetSystem<RenderSystem>();
        int statics = 0;
        for (int i = 0; i < render.Renderers.Count; i++)
        {
            if (IsStatic(render.Renderers[i]))
            {
                statics++;
            }
        }

        return HashCode.Combine(world.Scenes.LoadCount, statics);
    }

    public void GatherStatic(World world, MeshCache meshes, List<(CachedMesh Mesh, Matrix4x4 World, SurfaceLook Look)> statics)
    {
        RenderSystem render = world.GetSystem<RenderSystem>();
        for (int i = 0; i < render.Renderers.Count; i++)
        {
            MeshView renderer = render.Renderers[i];
            if (IsStatic(renderer))
            {
                // IsStatic has already checked that ResolvedMesh is not null. The world matrix is
                // taken as it stands at this moment.
                statics.Add((meshes.Get(renderer.ResolvedMesh!), renderer.Transform.LocalToWorld, looks.For(renderer.SharedMaterial)));
            }
        }
    }

    public void Gather(World world, MeshCache meshes, RenderFrame frame, float aspect) =>
        Gather(world, meshes, frame, aspect, world.GetSystem<RenderSystem>().MainCamera);

    /// <summary>Fills the frame as seen by one camera (the main one, or one drawing into a render texture).</summary>
    public void Gather(World world, MeshCache meshes, RenderFrame frame, float aspect, EngineCamera? camera)
    {
        RenderSystem render = world.GetSystem<RenderSystem>();
        // Without a camera the view falls back to a fixed pose: 2 up, 10 back, a 60 degree field
        // of view and a far plane at 1000.
        frame.Camera = camera is null
            ? new RenderCamera(new Vector3(0, 2, -10), Quaternion.Identity, 60, 0.3f, 1000, aspect)
            : new RenderCamera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, aspect);
        // Has to run before the light loop, which replaces the sun, and after the camera is set,
        // because the default haze depends on its far plane.
        ReadEnvironment(render.Environment, frame.Camera.Far);
        frame.Environment = environment;
        // With no camera, -1 has every bit set, so all layers pass. A mask of 5 (binary 101) lets
        // through layers 0 and 2 only.
        int mask = camera?.CullingMask.Value ?? -1;

        for (int i = 0; i < render.Renderers.Count; i++)
        {
            MeshView renderer = render.Renderers[i];
            if (!renderer.IsActiveAndEnabled || (mask & (1 << renderer.SceneObject.Layer)) == 0)
            {
                continue;
            }

            // Skinned figures are finished here, while a BonePartsView falls through to the plain
            // mesh step below, so a mesh of its own is drawn besides its parts.
            if (renderer is SkinnedMeshView figure)
            {
                AddSkinned(frame, figure);
                continue;
            }

            if (renderer is BonePartsView skinned)
            {
                foreach (BonePart part in skinned.Parts)
                {
                    // A part's own mesh wins over its primitive; a part that yields neither is
                    // skipped.
                    if ((part.Mesh ?? EngineMesh.GetPrimitive(part.Primitive)) is { } partMesh)
                    {
                        frame.Dynamic.Add(new MeshItem(meshes.Get(partMesh), skinned.PartMatrix(part), looks.For(skinned.PartMaterial(part))));
                    }
                }

                if (skinned.CastShadow && frame.Shadows.Count < MaxShadows)
                {
                    (Vector3 min, Vector3 max) = BoundsOf(skinned);
                    // The wider horizontal side sets the size: joints spanning 0.4 become 0.9
                    // after the padding in BoundsOf, giving a radius of 0.54. The floor is 0.3.
                    float radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.6f;
                    frame.Shadows.Add(new ShadowItem(new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f), MathF.Max(radius, 0.3f)));
                }
            }

            // Static meshes already travel through GatherStatic; adding them here would draw them
            // twice.
            if (IsStatic(renderer) || renderer.ResolvedMesh is not { } mesh)
            {
                continue;
            }

            frame.Dynamic.Add(new MeshItem(meshes.Get(mesh), renderer.Transform.LocalToWorld, looks.For(renderer.SharedMaterial)));
        }

        for (int i = 0; i < render.Lights.Count; i++)
        {
            Light light = render.Lights[i];
            if (!light.IsActiveAndEnabled)
            {
                continue;
            }

            var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            // A directional light replaces the environment's sun instead of joining the light
            // list. With several active, the last one wins.
            if (light.Kind == LightKind.Directional)
            {
                environment.SunDirection = light.Transform.Forward;
                environment.SunColor = color;
                continue;
            }

            bool spot = light.Kind == LightKind.Spot;
            // SpotAngle is the full cone, so 60 degrees gives cos 30, about 0.866. The clamp keeps
            // the half angle under 90 and the cosine positive. Point lights carry the value too,
            // with the spot flag false.
            float cosine = MathF.Cos(Maths.Deg2Rad * Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f);
            frame.Lights.Add(new LightItem(light.Transform.Position, light.Transform.Forward, color, MathF.Max(light.Range, 0.01f), spot, cosine));
        }

        for (int i = 0; i < render.Emitters.Count; i++)
        {
            ParticleEmitter emitter = render.Emitters[i];
            // Only the object's activity counts here, and the camera's culling mask is not applied
            // to particles or lights.
            if (!emitter.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Particle particle in emitter.Particles)
            {
                frame.Particles.Add(new ParticleItem(particle.Position, particle.Size, particle.Color.ToVector4()));
            }
        }
    }

    private void AddSkinned(RenderFrame frame, SkinnedMeshView figure)
    {
        if (!figure.IsDrawable)
        {
            return;
        }

        SkinnedMesh mesh = figure.Skin!;
        // Reserves one matrix per bone in the frame's shared pool. The item stores the offset, and
        // the mesh's bone count gives the length.
        Span<Matrix4x4> skin = frame.SkinMatrices.Append(mesh.BoneNames.Length, out int first);
        figure.BoneWorldMatrices(skin);
        for (int b = 0; b < skin.Length; b++)
        {
            // Row vectors apply the left matrix first: the inverse bind pose takes a vertex into
            // bone space, then the bone's world matrix places it. Swapping the factors would tear
            // the figure apart.
            skin[b] = mesh.InverseBindPoses[b] * skin[b];
        }

        (Vector3 min, Vector3 max) = figure.PosedBounds();
        // The last two values form a sphere around the posed box: its centre and half its
        // diagonal, so a 2×2×1 box has radius 1.5.
        frame.Skinned.Add(new SkinnedItem(mesh, first, looks.For(figure.SharedMaterial), (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f));
        if (figure.CastShadow && frame.Shadows.Count < MaxShadows)
        {
            float radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.45f;
            frame.Shadows.Add(new ShadowItem(new Vector3((min.X + max.X) * 0.5f, min.Y + figure.Reach, (min.Z + max.Z) * 0.5f), MathF.Max(radius, 0.3f)));
        }
    }

    public void DrawUi(World world, UiPainter painter, int width, int height) =>
        ui.Draw(world.GetSystem<UISystem>(), painter, width, height);

    /// <summary>The GPU target a camera draws into for this render texture, made on first use.</summary>
    public RenderTexture2D TargetFor(EngineRenderTexture texture)
    {
        // Width and height are read only on the first request; later calls return the same target.
        // Creation needs the graphics context, so call this on the render thread.
        if (!targets.TryGetValue(texture, out RenderTexture2D target))
        {
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            targets.Add(texture, target);
        }

        return target;
    }

    /// <summary>
    /// Needs a live graphics context. Clearing the dictionary keeps a second call from unloading
    /// the same targets again.
    /// </summary>
    public void Dispose()
    {
        foreach (RenderTexture2D target in targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        targets.Clear();
        looks.Dispose();
    }

    /// <summary>
    /// Null until TargetFor has made the target; the UI then draws a plain panel instead.
    /// </summary>
    private Texture2D? TargetTexture(EngineRenderTexture texture) =>
        targets.TryGetValue(texture, out RenderTexture2D target) ? target.Texture : null;

    /// <summary>
    /// Shared by StaticVersion, GatherStatic and Gather, which must agree or a mesh is drawn twice
    /// or not at all. Transparent materials stay dynamic even when flagged static; a missing
    /// material counts as opaque.
    /// </summary>
    private static bool IsStatic(MeshView renderer) =>
        renderer.Static && renderer is not BonePartsView && renderer.IsActiveAndEnabled && renderer.ResolvedMesh is not null
        && renderer.SharedMaterial is not { Transparent: true };

    /// <summary>
    /// Boxes the origins of the parts, not their meshes, and pads each side by 0.25 to allow for
    /// their thickness.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) BoundsOf(BonePartsView skinned)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (BonePart part in skinned.Parts)
        {
            Vector3 p = skinned.PartMatrix(part).Translation;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // With no parts the loop leaves min above max, so the inverted box must not be returned.
        if (skinned.Parts.Length == 0)
        {
            return skinned.WorldBounds;
        }

        return (min - new Vector3(0.25f), max + new Vector3(0.25f));
    }

    private void ReadEnvironment(RenderEnvironment source, float far)
    {
        environment.SunDirection = source.SunDirection;
        environment.SunColor = Rgb(source.SunColor) * source.SunIntensity;
        Vector3 ambient = Rgb(source.AmbientColor);
        // Sky light is a little stronger than ground light: an ambient of 0.5 becomes 0.55 from
        // above and 0.3 from below.
        environment.AmbientSky = ambient * 1.1f;
        environment.AmbientGround = ambient * 0.6f;
        environment.SkyTop = Rgb(source.SkyTopColor);
        environment.SkyHorizon = Rgb(source.SkyHorizonColor);
        environment.GroundColor = Rgb(source.GroundColor);
        // Without fog the haze takes the horizon colour, so distant meshes fade into the sky.
        environment.FogColor = source.FogEnabled ? Rgb(source.FogColor) : Rgb(source.SkyHorizonColor);

        // Without scene fog a faint haze near the far plane still hides where drawing stops.
        environment.FogStart = source.FogEnabled ? source.FogStart : far * 0.7f;
        // With a far plane of 1000 and no scene fog, the haze runs from 700 to 1000.
        environment.FogEnd = source.FogEnabled ? source.FogEnd : far;
    }

    private static Vector3 Rgb(Ferox.Engine.Rendering.Color color) => new(color.R, color.G, color.B);
}
