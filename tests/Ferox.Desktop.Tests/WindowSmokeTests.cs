using Ferox.Desktop.CommandLine;
using Ferox.Desktop.Diagnostics;
using Raylib_cs;

namespace Ferox.Desktop.Tests;

/// <summary>Opens the real window (under Xvfb in CI), draws the test scene and checks what came out.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests
{
    [SkippableFact]
    public void The_window_renders_sixty_frames_of_a_lit_scene_and_writes_a_screenshot()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display (DISPLAY is unset): run the tests under xvfb-run to open the window");
        string folder = Path.Combine(Path.GetTempPath(), "ferox-smoke-" + Guid.NewGuid().ToString("N"));
        string screenshot = Path.Combine(folder, "frame.png");
        var report = new RunReport();
        try
        {
            int exit = DesktopApp.Play(
                new DesktopArguments { BenchRender = 600, Frames = 60, Screenshot = screenshot, DataDirectory = folder },
                TextWriter.Null,
                TextWriter.Null,
                report);

            Assert.Equal(ExitCodes.Success, exit);
            Assert.Equal(60, report.Frames);
            Assert.True(report.Timer.Count > 0, "frame times should have been measured");
            Assert.True(report.Timer.Percentile(0.5) > 0, "the median frame time should be above zero");
            Assert.Equal([Path.GetFullPath(screenshot)], report.Screenshots);
            Assert.True(DistinctColours(screenshot) >= 500, "the screenshot should be a lit scene, not a blank or flat frame");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static unsafe int DistinctColours(string png)
    {
        Image image = Raylib.LoadImage(png);
        Assert.True(image.Width == 1280 && image.Height == 720, $"the screenshot should be 1280x720, was {image.Width}x{image.Height}");
        Color* pixels = Raylib.LoadImageColors(image);
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Width * image.Height; i++)
        {
            Color c = pixels[i];
            colours.Add((c.R << 16) | (c.G << 8) | c.B);
        }

        Raylib.UnloadImageColors(pixels);
        Raylib.UnloadImage(image);
        return colours.Count;
    }
}
