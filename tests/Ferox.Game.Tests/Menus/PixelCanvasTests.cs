using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game.Tests.Menus;

/// <summary>The drawn pictures' shapes cover what they should, with soft edges and nothing outside.</summary>
public sealed class PixelCanvasTests
{
    [Theory]
    [InlineData(5, 5, 255)]
    [InlineData(2, 5, 255)]
    [InlineData(1, 5, 128)]
    [InlineData(0, 5, 0)]
    [InlineData(12, 5, 0)]
    [InlineData(5, 12, 0)]
    public void A_polygon_fills_its_inside_and_shares_an_edge_pixel_by_its_cover(int x, int y, int red)
    {
        var canvas = new PixelCanvas(16, 16);
        canvas.Rect(0, 0, 16, 16, Color.Black);

        // A square from x 1.5 to 10, y 0 to 10: the pixel column at x 1 is half inside.
        canvas.Polygon([new Vector2(1.5f, 0f), new Vector2(10f, 0f), new Vector2(10f, 10f), new Vector2(1.5f, 10f)], Color.White);

        byte[] pixels = canvas.ToRgba();
        Assert.InRange(pixels[((y * 16) + x) * 4], red - 2, red + 2);
    }

    [Fact]
    public void A_shape_reaching_past_the_picture_is_clipped_not_wrapped()
    {
        var canvas = new PixelCanvas(8, 8);
        canvas.Rect(0, 0, 8, 8, Color.Black);

        canvas.Polygon([new Vector2(-20f, -20f), new Vector2(4f, -20f), new Vector2(4f, 30f), new Vector2(-20f, 30f)], Color.White);
        canvas.Disc(new Vector2(-3f, 4f), 2f, Color.White);

        byte[] pixels = canvas.ToRgba();
        for (int y = 0; y < 8; y++)
        {
            Assert.Equal(255, pixels[((y * 8) + 0) * 4]);
            Assert.Equal(0, pixels[((y * 8) + 7) * 4]);
        }
    }
}
