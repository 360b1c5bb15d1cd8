using Raylib_cs;

namespace Ferox.Desktop.Platform;

/// <summary>The window icon, drawn in code so the game ships no image file for it: a claw mark on a dusk disc.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static Image Create()
    {
        Image image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, Size / 2 - 1, new Color(38, 52, 40, 255));
        Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, Size / 2 - 5, new Color(214, 120, 44, 255));
        for (int claw = -1; claw <= 1; claw++)
        {
            int offset = claw * 13;
            for (int width = -2; width <= 2; width++)
            {
                Raylib.ImageDrawLine(ref image, 20 + offset + width, 12, 38 + offset + width, 52, new Color(28, 24, 22, 255));
            }
        }

        return image;
    }
}
