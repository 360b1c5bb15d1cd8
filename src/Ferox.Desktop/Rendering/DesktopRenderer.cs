using System.Numerics;
using Ferox.Desktop.Diagnostics;
using Ferox.Desktop.Platform;
using Ferox.Desktop.Ui;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineCamera = Ferox.Engine.Rendering.Camera;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The engine's renderer on the window: gathers a frame from its source, draws the scene and the UI,
/// writes any screenshot asked for, presents, and times the frame.
/// </summary>
internal sealed class DesktopRenderer : IRenderer, IDisposable
{
    private readonly GameWindow window;
    private readonly IFrameSource source;
    private Logger log;
    private readonly MeshCache meshes = new();
    private readonly StaticBatches statics = new();
    private readonly SceneDrawer drawer = new();
    private FontLibrary? fonts;
    private UiPainter? painter;
    private readonly RenderFrame frame = new();
    private readonly List<TextureView> views = [];
    private readonly List<(CachedMesh Mesh, Matrix4x4 World, SurfaceLook Look)> staticItems = [];
    private int staticVersion = int.MinValue;
    private int framesDrawn;

    // Camera textures of at most this many pixels are drawn every other frame.
    private const int SmallViewPixels = 256 * 256;
    private string? screenshotPath;

    public DesktopRenderer(GameWindow window, IFrameSource source)
    {
        this.window = window;
        this.source = source;
    }

    public FrameTimer Timer { get; } = new();

    /// <summary>Per-stage times of the frames drawn (for the render benchmark).</summary>
    public StageTimes Stages { get; } = new("gather", "camera textures", "scene", "ui", "present");

    public int LastDrawCalls => drawer.LastDrawCalls;

    public int LastTriangles => drawer.LastTriangles;

    public int LastShadowTriangles => drawer.LastShadowTriangles;

    /// <summary>Time the render worker spent bending skinned figures in the last frame.</summary>
    public double LastSkinningMilliseconds => drawer.LastSkinningMilliseconds;

    /// <summary>The sun's shadow map (on unless a benchmark phase turns it off).</summary>
    public bool ShadowsEnabled
    {
        get => drawer.ShadowsEnabled;
        set => drawer.ShadowsEnabled = value;
    }

    /// <summary>Cameras drawing into render textures (the minimap, a scope); a benchmark phase turns them off.</summary>
    public bool CameraTexturesEnabled { get; set; } = true;

    /// <summary>Skinned figures drawn (a benchmark phase turns them off to measure them).</summary>
    public bool SkinnedEnabled
    {
        get => drawer.SkinnedEnabled;
        set => drawer.SkinnedEnabled = value;
    }

    /// <summary>Skinned figures bent in the vertex shader instead of on the render worker (a benchmark phase).</summary>
    public bool ShaderSkinning
    {
        get => drawer.ShaderSkinning;
        set => drawer.ShaderSkinning = value;
    }

    /// <summary>Screenshots written so far (paths), for the log and tests.</summary>
    public List<string> ScreenshotsWritten { get; } = [];

    /// <summary>The next rendered frame is also written to this PNG.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    public void Render(World world)
    {
        if (painter is null)
        {
            // The world's log exists only once the host is made, after its back ends.
            log = world.Log.For("Renderer");
            fonts = new FontLibrary(log);
            painter = new UiPainter(fonts);
        }

        window.HandleShortcuts();
        int width = window.Width;
        int height = window.Height;
        int version = source.StaticVersion(world);
        if (version != staticVersion)
        {
            staticVersion = version;
            staticItems.Clear();
            source.GatherStatic(world, meshes, staticItems);
            statics.Build(staticItems);
            staticItems.Clear();
        }

        framesDrawn++;
        Stages.Begin();
        Raylib.BeginDrawing();
        frame.Clear();
        source.Gather(world, meshes, frame, width / (float)Math.Max(1, height));
        frame.CastShadows = true;
        views.Clear();
        if (source is WorldFrameSource worldSource && CameraTexturesEnabled)
        {
            CollectCameraTextures(world, worldSource);
        }

        drawer.SetExtraViews(views);
        Stages.End(0);
        Raylib.ClearBackground(Color.Black);
        drawer.Draw(frame, statics, width, height);
        Stages.End(2);
        DrawCameraTextures();
        drawer.EndFrame();
        Stages.End(1);
        source.DrawUi(world, painter, width, height);
        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            WriteScreenshot(path);
        }

        Stages.End(3);
        Raylib.EndDrawing();
        Stages.End(4);
        Stages.Commit();
        Timer.Mark();
    }

    /// <summary>The cameras that draw into a render texture (the minimap, a scope view) this frame.</summary>
    private void CollectCameraTextures(World world, WorldFrameSource worldSource)
    {
        RenderSystem render = world.GetSystem<RenderSystem>();
        for (int i = 0; i < render.Cameras.Count; i++)
        {
            EngineCamera camera = render.Cameras[i];
            if (camera.TargetTexture is not { } texture || !camera.IsActiveAndEnabled)
            {
                continue;
            }

            // A small view (the minimap) is drawn every other frame: it keeps its last picture between, and
            // at its size half the rate does not show. Larger views (a scope) are drawn every frame.
            if (texture.Width * texture.Height <= SmallViewPixels && (framesDrawn & 1) == 1)
            {
                continue;
            }

            var view = new RenderCamera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, texture.Width / (float)texture.Height);
            views.Add(new TextureView(view, worldSource.TargetFor(texture), texture.Width, texture.Height));
        }
    }

    /// <summary>
    /// Each camera texture is drawn after the main view and before the UI (which shows it this frame), from the
    /// main view's gathered and merged moving shapes: they were culled for these views too, so nothing is
    /// gathered, merged or uploaded twice.
    /// </summary>
    private void DrawCameraTextures()
    {
        for (int i = 0; i < views.Count; i++)
        {
            TextureView view = views[i];
            Raylib.BeginTextureMode(view.Target);
            Raylib.ClearBackground(Color.Black);
            drawer.DrawView(frame, view.Camera, ViewBits.Texture(i), statics, view.Width, view.Height);
            Raylib.EndTextureMode();
        }
    }

    public void Dispose()
    {
        statics.Dispose();
        meshes.Dispose();
        drawer.Dispose();
        fonts?.Dispose();
    }

    private void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        try
        {
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not write the screenshot {full}: {exception.Message}");
            return;
        }

        Image image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (written)
        {
            ScreenshotsWritten.Add(full);
            log.Info("screenshot written: " + full);
        }
        else
        {
            log.Error("could not write the screenshot " + full);
        }
    }
}
