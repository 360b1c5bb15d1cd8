using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Tests.Rendering;

/// <summary>
/// Lamps over concrete in the sun, seen straight down (the LampFloor fixture): a lamp lights the floor
/// round it, but no floor pixel 2 m or more from a lamp is burnt to white.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LampLightTests
{
    // The fixture's camera (12 m above the floor, 60° high view, looking down with +Z up the picture) and its lamps.
    private const float CameraHeight = 12f;
    private const float FieldOfView = 60f;
    private static readonly Vector3[] Lamps = [new(5f, 4f, 2f), new(0f, 1f, -2f), new(-5f, 0.4f, 2f)];

    [SkippableFact]
    public void Lamps_light_the_floor_round_them_without_burning_it_white_two_metres_away()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display (DISPLAY is unset): run the tests under xvfb-run to open the window");
        string folder = Path.Combine(Path.GetTempPath(), "ferox-lamp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Color[] picture = ScenePictures.Shoot("LampFloor", folder);
            int clippedAway = 0;
            float nearest = 0f;
            float farthest = 0f;
            int nearCount = 0;
            int farCount = 0;
            for (int y = 0; y < ScenePictures.Height; y++)
            {
                for (int x = 0; x < ScenePictures.Width; x++)
                {
                    Color c = picture[(y * ScenePictures.Width) + x];
                    float distance = DistanceToNearestLamp(FloorPoint(x, y));
                    if (distance >= 2f && ScenePictures.IsClipped(c))
                    {
                        clippedAway++;
                    }

                    if (distance < 1.2f)
                    {
                        nearest += ScenePictures.Brightness(c);
                        nearCount++;
                    }
                    else if (distance > 10f)
                    {
                        farthest += ScenePictures.Brightness(c);
                        farCount++;
                    }
                }
            }

            Assert.True(clippedAway == 0, $"{clippedAway} floor pixels 2 m or more from a lamp are clipped to white.");
            Assert.True(nearCount > 0 && farCount > 0);
            Assert.True(nearest / nearCount > (farthest / farCount) + 15f, $"The floor under the low lamps ({nearest / nearCount}) is clearly brighter than out of their reach ({farthest / farCount}).");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The floor point a pixel shows: right on the picture is +X, up is +Z.</summary>
    private static Vector3 FloorPoint(int x, int y)
    {
        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * CameraHeight;
        float halfWidth = halfHeight * ScenePictures.Width / ScenePictures.Height;
        float u = ((x + 0.5f) / ScenePictures.Width * 2f) - 1f;
        float v = 1f - ((y + 0.5f) / ScenePictures.Height * 2f);
        return new Vector3(u * halfWidth, 0f, v * halfHeight);
    }

    private static float DistanceToNearestLamp(Vector3 floor)
    {
        float nearest = float.MaxValue;
        foreach (Vector3 lamp in Lamps)
        {
            nearest = MathF.Min(nearest, Vector3.Distance(floor, lamp));
        }

        return nearest;
    }
}
