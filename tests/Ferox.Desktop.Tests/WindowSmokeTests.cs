/*
 * Plays 60 frames with no scene named, then checks the run through its report, its log file and
 * its saved picture. The files go to a temporary folder with a unique name, deleted in the finally
 * block even when an assertion fails. Picture reduces the screenshot to two numbers that tell a
 * drawn scene from a blank one.
 */
using Ferox.Desktop.CommandLine;
using Ferox.Desktop.Diagnostics;
using Raylib_cs;

namespace Ferox.Desktop.Tests;

/// <summary>Opens the real window (under Xvfb in CI), plays the game's first scene and checks what came out.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests
{
    [SkippableFact]
    public void The_window_draws_sixty_frames_of_the_first_scene_of_the_build_list_and_the_picture_is_not_blank()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display (DISPLAY is unset): run the tests under xvfb-run to open the window");
        string folder = Path.Combine(Path.GetTempPath(), "ferox-smoke-" + Guid.NewGuid().ToString("N"));
        string screenshot = Path.Combine(folder, "frame.png");
        string logFile = Path.Combine(folder, "ferox.log");
        var arguments = new DesktopArguments { Frames = 60, Screenshot = screenshot, DataDirectory = folder, LogFile = logFile };

        // The build list's first scene, or the Playground while the list is empty.
        string first = DesktopSetup.BuildOptions(arguments).BuildList[0].Name;
        var report = new RunReport();
        try
        {
            int exit = DesktopApp.Play(arguments, TextWriter.Null, TextWriter.Null, report);

            Assert.Equal(ExitCodes.Success, exit);
            Assert.Equal(60, report.Frames);
            Assert.True(report.Timer.Count > 0, "frame times should have been measured");
            // The report is expected to hold absolute paths, so the expected path is made absolute
            // too.
            Assert.Equal([Path.GetFullPath(screenshot)], report.Screenshots);
            // The log is searched as a collection of lines, so one whole line must equal this
            // text; a line that merely contains it does not count.
            Assert.Contains($"INFO  [Scenes] Loaded scene '{first}'", File.ReadAllLines(logFile));
            (int colours, double flatShare) = Picture(screenshot);
            // Neither measure is enough alone: a small detailed patch on an empty background can
            // have 200 colours, which is why the share of the commonest colour is limited as well.
            Assert.True(colours >= 200, $"the first frame of '{first}' should be a drawn scene, it has {colours} colours");
            Assert.True(flatShare < 0.85, $"the first frame of '{first}' is {flatShare:P0} one colour: blank");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>How many colours the picture has, and the share of its most common colour.</summary>
    private static unsafe (int Colours, double FlatShare) Picture(string png)
    {
        Image image = Raylib.LoadImage(png);
        Assert.True(image.Width == 1280 && image.Height == 720, $"the screenshot should be 1280x720, was {image.Width}x{image.Height}");
        Color* pixels = Raylib.LoadImageColors(image);
        var counts = new Dictionary<int, int>();
        int total = image.Width * image.Height;
        for (int i = 0; i < total; i++)
        {
            Color c = pixels[i];
            // Packs the channels into one number, so (1, 2, 3) becomes 0x010203. Alpha is left
            // out: pixels that differ only in alpha count as one colour.
            int key = (c.R << 16) | (c.G << 8) | c.B;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Raylib.UnloadImageColors(pixels);
        Raylib.UnloadImage(image);
        return (counts.Count, counts.Values.Max() / (double)total);
    }
}
