/*
 * Builds a picture in float arrays, one colour triple and one opacity per pixel, rows running from
 * the top. Disc, ring, ellipse and rectangle hand a coverage function to ForBox, while Polygon,
 * which Slash also uses, works out coverage row by row. Both ways end in Put, which blends onto
 * what is already there, so the order of calls decides what lies on top. Vignette instead scales
 * the colours stored so far, and shapes drawn after it keep their full brightness. ToRgba turns
 * the floats into bytes without changing them, so drawing can go on afterwards.
 */
using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// A small RGBA picture drawn in code (menu backdrops, the splash emblem): gradients and filled shapes
/// blended over what is there, with a soft edge of about a pixel so shapes do not look stair-stepped.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Pixel (x, y) has index y * Width + x in alpha and three times that here. New arrays are
    /// zero, so a canvas starts black and fully transparent.
    /// </summary>
    private readonly float[] rgb;
    private readonly float[] alpha;

    // Reused by the polygon fill: one row's coverage and one sample line's edge crossings.
    private readonly float[] rowCoverage;
    private readonly List<float> crossings = [];

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        rgb = new float[width * height * 3];
        alpha = new float[width * height];
        rowCoverage = new float[width];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Top to bottom, through a middle colour at <paramref name="middleAt"/> (0 top, 1 bottom).</summary>
    public void VerticalGradient(Color top, Color middle, Color bottom, float middleAt = 0.5f)
    {
        for (int y = 0; y < Height; y++)
        {
            // A single row would divide by zero, so it takes t = 0. With five rows and middleAt
            // 0.5, row 1 has t = 0.25 and is an even mix of top and middle.
            float t = Height == 1 ? 0f : y / (float)(Height - 1);
            Color c = t < middleAt ? Color.Lerp(top, middle, t / middleAt) : Color.Lerp(middle, bottom, (t - middleAt) / (1f - middleAt));
            for (int x = 0; x < Width; x++)
            {
                // An amount of 1 replaces what was there and makes the pixel opaque, whatever
                // alpha the gradient's colours carry.
                Put(x, y, c, 1f);
            }
        }
    }

    /// <summary>A disc, optionally with a glow that fades out to <paramref name="glowRadius"/>.</summary>
    public void Disc(Vector2 centre, float radius, Color color, float glowRadius = 0f)
    {
        float reach = MathF.Max(radius, glowRadius) + 1f;
        ForBox(centre - new Vector2(reach), centre + new Vector2(reach), (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
            // Measured from the pixel's centre: full coverage up to half a pixel inside the
            // radius, 0.5 on it, none from half a pixel outside.
            float cover = Math.Clamp(radius + 0.5f - d, 0f, 1f);
            if (glowRadius > radius && d > radius)
            {
                float glow = Math.Clamp(1f - ((d - radius) / (glowRadius - radius)), 0f, 1f);
                // The glow starts at 0.55 by the disc's edge and falls with the square, to about
                // 0.14 halfway out. Taking the larger value keeps the glow from weakening the soft
                // edge.
                cover = MathF.Max(cover, glow * glow * 0.55f);
            }

            return cover;
        }, color);
    }

    /// <summary>A ring between two radii.</summary>
    public void Ring(Vector2 centre, float inner, float outer, Color color) =>
        ForBox(centre - new Vector2(outer + 1f), centre + new Vector2(outer + 1f), (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
            // The nearer of the two edges decides, so a ring narrower than a pixel comes out faint
            // instead of vanishing.
            return Math.Clamp(MathF.Min(outer + 0.5f - d, d - inner + 0.5f), 0f, 1f);
        }, color);

    /// <summary>An ellipse turned by <paramref name="degrees"/>.</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, float degrees, Color color)
    {
        float angle = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float reach = MathF.Max(radii.X, radii.Y) + 1f;
        ForBox(centre - new Vector2(reach), centre + new Vector2(reach), (x, y) =>
        {
            Vector2 p = new Vector2(x + 0.5f, y + 0.5f) - centre;
            // Turns the offset back by the angle, so the ellipse can be tested along its own axes.
            var local = new Vector2((p.X * cos) + (p.Y * sin), (-p.X * sin) + (p.Y * cos));
            float k = MathF.Sqrt((local.X * local.X / (radii.X * radii.X)) + (local.Y * local.Y / (radii.Y * radii.Y)));
            // k is 1 on the outline. Scaling by the smaller radius gives true pixels along the
            // short axis; along the long axis the soft edge is wider. Both radii must be above
            // zero because k divides by them.
            float edge = (1f - k) * MathF.Min(radii.X, radii.Y);
            return Math.Clamp(edge + 0.5f, 0f, 1f);
        }, color);
    }

    public void Rect(float x, float y, float width, float height, Color color) =>
        ForBox(new Vector2(x, y), new Vector2(x + width, y + height), (px, py) =>
        {
            // The share of the pixel inside the rectangle: with x = 2.25 and width 3, column 2
            // gets 0.75 and column 5 gets 0.25.
            float cx = Math.Clamp(MathF.Min(px + 1f, x + width) - MathF.Max(px, x), 0f, 1f);
            float cy = Math.Clamp(MathF.Min(py + 1f, y + height) - MathF.Max(py, y), 0f, 1f);
            return cx * cy;
        }, color);

    /// <summary>
    /// A filled polygon (any winding, even-odd), filled row by row: two sample lines a pixel, each span
    /// covering its pixels by the length it crosses them, so edges come out smooth.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        float top = points[0].Y, bottom = points[0].Y;
        foreach (Vector2 p in points)
        {
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }

        int y0 = Math.Max(0, (int)MathF.Floor(top)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom));
        for (int y = y0; y <= y1; y++)
        {
            Array.Clear(rowCoverage);
            // An empty range to begin with, so a row that no span touches paints nothing.
            int left = Width, right = -1;
            for (int sample = 0; sample < 2; sample++)
            {
                float sy = y + 0.25f + (0.5f * sample);
                crossings.Clear();
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    Vector2 a = points[i], b = points[j];
                    // Counting only one side as above skips horizontal edges, which keeps the
                    // division below from hitting zero, and makes crossings come in pairs even
                    // when a corner lies on the sample line.
                    if ((a.Y > sy) != (b.Y > sy))
                    {
                        crossings.Add(a.X + ((sy - a.Y) * (b.X - a.X) / (b.Y - a.Y)));
                    }
                }

                crossings.Sort();
                for (int k = 0; k + 1 < crossings.Count; k += 2)
                {
                    float from = Math.Clamp(crossings[k], 0f, Width), to = Math.Clamp(crossings[k + 1], 0f, Width);
                    for (int x = (int)from; x < Width && x < to; x++)
                    {
                        float overlap = MathF.Min(to, x + 1f) - MathF.Max(from, x);
                        if (overlap > 0f)
                        {
                            // Each sample line is worth half: a span from 2.25 to 4 adds 0.375 to
                            // pixel 2 and 0.5 to pixel 3.
                            rowCoverage[x] += overlap * 0.5f;
                            left = Math.Min(left, x);
                            right = Math.Max(right, x);
                        }
                    }
                }
            }

            // Painted once, after both samples are summed; blending two halves separately would
            // reach only 0.75 where the shape is solid.
            for (int x = left; x <= right; x++)
            {
                if (rowCoverage[x] > 0f)
                {
                    Put(x, y, color, rowCoverage[x] * color.A);
                }
            }
        }
    }

    /// <summary>A tapered stroke from <paramref name="from"/> to <paramref name="to"/> (a claw mark).</summary>
    public void Slash(Vector2 from, Vector2 to, float width, Color color)
    {
        Vector2 along = to - from;
        float length = along.Length();
        // A stroke without length has no direction to divide out.
        if (length <= 0f)
        {
            return;
        }

        Vector2 side = new Vector2(-along.Y, along.X) / length * (width * 0.5f);
        // The widest point sits 45% of the way along, and both ends taper to a point.
        Vector2 middle = Vector2.Lerp(from, to, 0.45f);
        Polygon([from, middle + side, to, middle - side], color);
    }

    /// <summary>Darkens towards the corners.</summary>
    public void Vignette(float strength)
    {
        var centre = new Vector2(Width / 2f, Height / 2f);
        float reach = centre.Length();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), centre) / reach;
                // The distance is 1 at the top left corner, so a strength of 0.5 halves the colour
                // there. Opacity stays as it is.
                float dark = 1f - (strength * d * d);
                int i = ((y * Width) + x) * 3;
                rgb[i] *= dark;
                rgb[i + 1] *= dark;
                rgb[i + 2] *= dark;
            }
        }
    }

    public byte[] ToRgba()
    {
        byte[] bytes = new byte[Width * Height * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            bytes[(i * 4) + 0] = ToByte(rgb[(i * 3) + 0]);
            bytes[(i * 4) + 1] = ToByte(rgb[(i * 3) + 1]);
            bytes[(i * 4) + 2] = ToByte(rgb[(i * 3) + 2]);
            bytes[(i * 4) + 3] = ToByte(alpha[i]);
        }

        return bytes;
    }

    public Texture ToTexture() => Texture.FromPixels(Width, Height, ToRgba());

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    /// <summary>
    /// Rounds the box outwards and crops it to the picture, so shapes may lie partly or wholly
    /// outside. The cover function gets column and row and returns 0 to 1; the colour's alpha is
    /// applied here.
    /// </summary>
    private void ForBox(Vector2 min, Vector2 max, Func<int, int, float> cover, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float c = cover(x, y);
                if (c > 0f)
                {
                    Put(x, y, color, c * color.A);
                }
            }
        }
    }

    /// <summary>
    /// Moves colour and opacity towards the new values by the amount, so 0.5 put twice on an empty
    /// pixel gives an opacity of 0.75. Callers must keep x and y inside the picture, as only the
    /// amount is clamped.
    /// </summary>
    private void Put(int x, int y, Color color, float amount)
    {
        int i = (y * Width) + x;
        float a = Math.Clamp(amount, 0f, 1f);
        rgb[(i * 3) + 0] += (color.R - rgb[(i * 3) + 0]) * a;
        rgb[(i * 3) + 1] += (color.G - rgb[(i * 3) + 1]) * a;
        rgb[(i * 3) + 2] += (color.B - rgb[(i * 3) + 2]) * a;
        alpha[i] += (1f - alpha[i]) * a;
    }
}
