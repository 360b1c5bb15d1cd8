/*
 * Draws a car from flat shapes on a pixel canvas and puts the picture into the TextureImage beside
 * it. Awake does this once, so the style has to be set before then; without a TextureImage nothing
 * is painted. Paint needs no scene and can be called on its own.
 */
using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// A side view of a car drawn in code into the texture image on its object: the vehicle screen's picture
/// until the car models stand there. "Saloon" is long and low, "Coupe" short with a rounded back.
/// </summary>
public sealed class CarPortrait : Behaviour
{
    /// <summary>
    /// The car's x coordinates are fixed pixels chosen within this width, so changing it moves only
    /// the shadow. The height shifts the whole drawing through the ground line.
    /// </summary>
    public const int PictureWidth = 520;
    public const int PictureHeight = 240;

    public string style = "Saloon";

    protected override void Awake()
    {
        if (GetComponent<TextureImage>() is { } image)
        {
            image.Texture = Paint(style);
        }
    }

    public static Texture Paint(string style)
    {
        var c = new PixelCanvas(PictureWidth, PictureHeight);
        // The match is exact and case-sensitive; any other style draws the saloon.
        bool coupe = style == "Coupe";
        Color paint = Color.Parse(coupe ? "#c0392b" : "#e0e4ea");
        Color shade = Color.Parse(coupe ? "#7d241b" : "#9aa3b0");
        Color glass = Color.Parse("#2c3e57");
        float ground = PictureHeight - 40f;
        // Later shapes cover earlier ones, so the shadow comes first and the wheels follow the
        // body.
        c.Ellipse(new Vector2(PictureWidth / 2f, ground + 8f), new Vector2(220f, 14f), 0f, Color.Black.WithAlpha(0.5f));
        if (coupe)
        {
            c.Polygon([new(90, ground - 20), new(100, ground - 70), new(190, ground - 80), new(250, ground - 130), new(330, ground - 132), new(400, ground - 85), new(440, ground - 70), new(440, ground - 20)], paint);
            c.Polygon([new(215, ground - 84), new(258, ground - 122), new(325, ground - 123), new(372, ground - 84)], glass);
            // A strip in body colour splits the glass into two windows.
            c.Rect(296, ground - 122, 6, 40, paint);
        }
        else
        {
            c.Polygon([new(50, ground - 20), new(56, ground - 72), new(150, ground - 80), new(200, ground - 124), new(350, ground - 126), new(400, ground - 82), new(470, ground - 74), new(472, ground - 20)], paint);
            c.Polygon([new(170, ground - 84), new(210, ground - 118), new(340, ground - 119), new(382, ground - 84)], glass);
            c.Rect(272, ground - 118, 7, 36, paint);
        }

        c.Rect(coupe ? 100 : 60, ground - 44, coupe ? 340 : 410, 6, shade);
        foreach (float x in coupe ? new[] { 160f, 370f } : new[] { 130f, 390f })
        {
            // Tyre, rim and hub go from largest to smallest, or the tyre would hide the others.
            c.Disc(new Vector2(x, ground - 14), 34f, Color.Parse("#141414"));
            c.Disc(new Vector2(x, ground - 14), 18f, Color.Parse("#8c939c"));
            c.Disc(new Vector2(x, ground - 14), 6f, Color.Parse("#2a2a2a"));
        }

        // The lamp sits at the right-hand end of the body, so the car faces right.
        c.Ellipse(new Vector2(coupe ? 434 : 466, ground - 58), new Vector2(8f, 5f), 0f, Color.Parse("#ffe9a0"));
        return c.ToTexture();
    }
}
