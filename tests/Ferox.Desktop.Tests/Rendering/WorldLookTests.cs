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
        Directory.CreateDirectory(folder);
        try
        {
            Color[] lit = ScenePictures.Shoot(scene, folder, shadows: true);
            Color[] unshadowed = ScenePictures.Shoot(scene, folder, shadows: false);

            int clipped = 0;
            var counts = new Dictionary<int, int>();
            foreach (Color c in lit)
            {
                if (ScenePictures.IsClipped(c))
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
                    if (ScenePictures.Brightness(lit[i]) < ScenePictures.Brightness(unshadowed[i]) * 0.85f)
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
}
