/*
 * Plays a scene through DesktopApp.Play for 40 frames of 1/60 s, loads the screenshot it saved and
 * returns the pixels to the picture tests, along with two colour measures. Callers index the array
 * as y * Width + x, so a picture of another size fails here.
 */
using Ferox.Desktop.CommandLine;
using Ferox.Desktop.Diagnostics;
using Raylib_cs;

namespace Ferox.Desktop.Tests.Rendering;

/// <summary>A scene as the window draws it: its screenshot after a few frames, as pixels (1280 × 720, row by row from the top).</summary>
internal static class ScenePictures
{
    public const int Width = 1280;

    public const int Height = 720;

    public static Color[] Shoot(string scene, string folder, bool shadows = true)
    {
        // The shadow flag is in the name, so both shots of a scene can share a folder.
        string screenshot = Path.Combine(folder, $"{scene}-{shadows}.png");
        int exit = DesktopApp.Play(
            new DesktopArguments { Scene = scene, Frames = 40, FixedDeltaSeconds = 1.0 / 60.0, Screenshot = screenshot, DataDirectory = folder, Shadows = shadows },
            TextWriter.Null,
            TextWriter.Null,
            new RunReport());
        Assert.Equal(ExitCodes.Success, exit);
        return Pixels(screenshot);
    }

    /// <summary>
    /// All three channels must be high: pure yellow (255, 255, 0) does not count.
    /// </summary>
    public static bool IsClipped(Color c) => c.R >= 250 && c.G >= 250 && c.B >= 250;

    public static float Brightness(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);

    private static unsafe Color[] Pixels(string png)
    {
        Image image = Raylib.LoadImage(png);
        Assert.True(image.Width == Width && image.Height == Height, $"the screenshot should be {Width}x{Height}, was {image.Width}x{image.Height}");
        Color* pixels = Raylib.LoadImageColors(image);
        var copy = new Color[image.Width * image.Height];
        for (int i = 0; i < copy.Length; i++)
        {
            // Copied to managed memory because the native pixels are freed below.
            copy[i] = pixels[i];
        }

        Raylib.UnloadImageColors(pixels);
        Raylib.UnloadImage(image);
        return copy;
    }
}
