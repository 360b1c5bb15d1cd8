using Ferox.Desktop.CommandLine;
using Ferox.Desktop.Diagnostics;
using Raylib_cs;

namespace Ferox.Desktop.Tests.Rendering;

/// <summary>
/// The city street and the jungle clearing as the window draws them, checked on their screenshots: the
/// picture is not washed out, no surface is one flat colour, and the player's shadow darkens the ground.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldLookTests
{
    [SkippableTheory]
    [InlineData("CityStreet")]
    [InlineData("JungleClearing")]
    public void The_scene_has_no_flat_or_clipped_surfaces_and_the_player_casts_a_shadow(string scene)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display (DISPLAY is unset): run the tests under xvfb-run to open the window");
        string folder = Path.Combine(Path.GetTempPath(), "ferox-look-" + Guid.NewGuid().ToString("N"));
        try
        {
            Color[] lit = Shoot(scene, folder, shadows: true);
            Color[] unshadowed = Shoot(scene, folder, shadows: false);

            int clipped = 0;
            var counts = new Dictionary<int, int>();
            foreach (Color c in lit)
            {
                if (c.R >= 250 && c.G >= 250 && c.B >= 250)
                {
                    clipped++;
                }

                int key = (c.R << 16) | (c.G << 8) | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }

            Assert.True(clipped < lit.Length * 0.005, $"{clipped} of {lit.Length} pixels are clipped to white");
            int flattest = counts.Values.Max();
            Assert.True(flattest < lit.Length / 10, $"one colour covers {flattest} of {lit.Length} pixels: a flat surface fills more than a tenth of the frame");

            // The player stands in the lower middle of the frame, seen from behind: its shadow falls on the
            // ground round its feet, so there the lit frame must be clearly darker than the one without shadows.
            int darker = 0;
            for (int y = 430; y < 720; y++)
            {
                for (int x = 330; x < 950; x++)
                {
                    int i = (y * 1280) + x;
                    if (Brightness(lit[i]) < Brightness(unshadowed[i]) * 0.85f)
                    {
                        darker++;
                    }
                }
            }

            Assert.True(darker > 1500, $"only {darker} pixels round the player are darkened by its shadow");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Color[] Shoot(string scene, string folder, bool shadows)
    {
        string screenshot = Path.Combine(folder, $"{scene}-{shadows}.png");
        int exit = DesktopApp.Play(
            new DesktopArguments { Scene = scene, Frames = 40, FixedDeltaSeconds = 1.0 / 60.0, Screenshot = screenshot, DataDirectory = folder, Shadows = shadows },
            TextWriter.Null,
            TextWriter.Null,
            new RunReport());
        Assert.Equal(ExitCodes.Success, exit);
        return Pixels(screenshot);
    }

    private static float Brightness(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);

    private static unsafe Color[] Pixels(string png)
    {
        Image image = Raylib.LoadImage(png);
        Assert.True(image.Width == 1280 && image.Height == 720, $"the screenshot should be 1280x720, was {image.Width}x{image.Height}");
        Color* pixels = Raylib.LoadImageColors(image);
        var copy = new Color[image.Width * image.Height];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = pixels[i];
        }

        Raylib.UnloadImageColors(pixels);
        Raylib.UnloadImage(image);
        return copy;
    }
}
