using Ferox.Engine.Hosting;
using Raylib_cs;

namespace Ferox.Desktop.Platform;

/// <summary>
/// The native window: 1280×720, resizable, F11 for full screen, paced by vsync and a 60 FPS target.
/// Escape is never the window's: Raylib's exit key is switched off so the game gets it.
/// </summary>
internal sealed class GameWindow : IDisplay, IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Ferox";

    /// <summary>Raylib's own console lines: warnings and worse.</summary>
    public const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    private int windowedWidth = DefaultWidth;
    private int windowedHeight = DefaultHeight;
    private bool open;

    /// <param name="paced">False for benchmarks: no vsync and no frame cap, so frame times show the work.</param>
    public GameWindow(bool paced = true)
    {
        Raylib.SetTraceLogLevel(TraceLevel);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (paced)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available? DISPLAY=" +
                (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ")");
        }

        open = true;
        OpenedCount++;
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(paced ? 60 : 0);
        Image icon = WindowIcon.Create();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Windows opened by this process; tests check that refused arguments opened none.</summary>
    public static int OpenedCount { get; private set; }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>The user asked to close the window (its close button; never Escape).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullScreen => Raylib.IsWindowFullscreen();

    /// <summary>The player's full-screen choice (the same switch as F11).</summary>
    public bool FullScreen
    {
        get => IsFullScreen;
        set
        {
            if (value != IsFullScreen)
            {
                ToggleFullScreen();
            }
        }
    }

    /// <summary>Waits for the monitor's refresh before showing a frame (the 60 FPS cap holds either way).</summary>
    public bool VerticalSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>Once a frame: F11 switches between the window and full screen.</summary>
    public void HandleShortcuts()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullScreen();
        }
    }

    /// <summary>
    /// Full screen at the monitor's own size (Raylib keeps the window's size as the video mode, so the window
    /// grows first), and back to the windowed size it had before.
    /// </summary>
    public void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
        else
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.CloseWindow();
        }
    }
}
