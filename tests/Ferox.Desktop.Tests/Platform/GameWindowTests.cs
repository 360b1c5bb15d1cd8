/*
 * Opens a real window to toggle full screen, and builds the icon purely as an image in memory,
 * which is why only the first test needs a display. The shared collection keeps window tests from
 * running in parallel, as raylib has one window per process.
 */
using Ferox.Desktop.Platform;
using Raylib_cs;

namespace Ferox.Desktop.Tests.Platform;

/// <summary>The native window's own behaviour (under Xvfb in CI).</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    [SkippableFact]
    public void Full_screen_toggles_on_and_back_to_the_windowed_size()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display (DISPLAY is unset): run the tests under xvfb-run to open the window");
        using var window = new GameWindow();
        // Chosen before toggling, so that coming back to 1000 by 600 proves the earlier size was
        // restored.
        Raylib.SetWindowSize(1000, 600);
        Frame();

        window.ToggleFullScreen();
        Frame();
        Assert.True(window.IsFullScreen, "the first toggle should go full screen");
        int monitor = Raylib.GetCurrentMonitor();
        Assert.Equal((Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), (window.Width, window.Height));

        window.ToggleFullScreen();
        Frame();
        Assert.False(window.IsFullScreen, "the second toggle should come back to the window");
        Assert.Equal((1000, 600), (window.Width, window.Height));
    }

    [Fact]
    public unsafe void The_window_icon_is_a_drawn_disc_on_a_clear_ground()
    {
        Image icon = WindowIcon.Create();
        try
        {
            Assert.Equal((WindowIcon.Size, WindowIcon.Size), (icon.Width, icon.Height));
            Color* pixels = Raylib.LoadImageColors(icon);
            Color corner = pixels[0];
            // Pixels are stored row by row, so this is the middle row, a quarter of the way
            // across: with a size of 64 it would be 32 * 64 + 16 = 2064.
            Color middle = pixels[(WindowIcon.Size / 2) * WindowIcon.Size + WindowIcon.Size / 4];
            // Both colours were copied out as values, so they outlive the native array freed here.
            Raylib.UnloadImageColors(pixels);
            Assert.Equal(0, corner.A);
            Assert.Equal(255, middle.A);
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }

    /// <summary>
    /// EndDrawing also polls window events, so a resize or toggle can take effect before the
    /// asserts.
    /// </summary>
    private static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
}
