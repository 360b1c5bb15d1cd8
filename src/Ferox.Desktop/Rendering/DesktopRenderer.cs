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
    private readonly RenderFrame offscreen = new();
    private readonly List<(CachedMesh Mesh, Matrix4x4 World, SurfaceLook Look)> staticItems = [];
    private int staticVersion = int.MinValue;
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

        Stages.Begin();
        Raylib.BeginDrawing();
        if (source is WorldFrameSource worldSource)
        {
            DrawCameraTextures(world, worldSource);
        }

        Stages.End(1);
        frame.Clear();
        source.Gather(world, meshes, frame, width / (float)Math.Max(1, height));
        frame.CastShadows = true;
        Stages.End(0);
        Raylib.ClearBackground(Color.Black);
        drawer.Draw(frame, statics, width, height);
        Stages.End(2);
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

    /// <summary>Cameras that draw into a render texture (a scope view) draw first, so the UI can show the picture this frame.</summary>
    private void DrawCameraTextures(World world, WorldFrameSource worldSource)
    {
        RenderSystem render = world.GetSystem<RenderSystem>();
        for (int i = 0; i < render.Cameras.Count; i++)
        {
            EngineCamera camera = render.Cameras[i];
            if (camera.TargetTexture is not { } texture || !camera.IsActiveAndEnabled)
            {
                continue;
            }

            RenderTexture2D target = worldSource.TargetFor(texture);
            offscreen.Clear();
            worldSource.Gather(world, meshes, offscreen, texture.Width / (float)texture.Height, camera);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            drawer.Draw(offscreen, statics, texture.Width, texture.Height);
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
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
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
