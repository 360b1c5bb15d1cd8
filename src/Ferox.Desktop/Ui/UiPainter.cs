/*
 * Draws panels, images, text and buttons straight to the current Raylib target, so calls belong
 * inside a drawing pass and later calls cover earlier ones. It keeps no state between calls beyond
 * the font library. Button is built from Panel and Text, and Text hands centred text of several
 * lines to CentredLines, which calls Text back once per line.
 */
using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Ui;

/// <summary>
/// Draws UI shapes in screen pixels: rounded panels, text with the UI font, images, and buttons with
/// hover and press states. The caller scales from the 1280×720 reference canvas.
/// </summary>
internal sealed class UiPainter(FontLibrary fonts)
{
    /// <summary>
    /// Letter spacing as a fraction of the text size: 20 pixel text gets 0.4. UiListDrawer.Wrap
    /// measures with the same ratio, so change both together.
    /// </summary>
    private const float Spacing = 0.02f;

    public Font Font => fonts.Font;

    /// <summary>A panel; <paramref name="cornerPixels"/> of 0 draws square corners.</summary>
    public void Panel(Rectangle rect, Color color, float cornerPixels)
    {
        if (color.A == 0)
        {
            return;
        }

        if (cornerPixels <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        // Raylib takes a fraction of half the shorter side, so a 10 pixel corner on a 40 pixel
        // side is 0.5. The inner maximum prevents division by zero on a collapsed rectangle; the
        // clamp turns oversized corners into a capsule.
        float roundness = Math.Clamp(2 * cornerPixels / MathF.Max(1, MathF.Min(rect.Width, rect.Height)), 0, 1);
        Raylib.DrawRectangleRounded(rect, roundness, 8, color);
    }

    /// <summary>
    /// Stretches the whole texture over the rectangle without keeping its proportions.
    /// </summary>
    public void Image(Texture2D texture, Rectangle rect, Color tint) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, tint);

    /// <summary>Text laid out in a rectangle, line by line, with a soft drop shadow so it reads over the scene.</summary>
    public void Text(string text, Rectangle rect, float sizePixels, Color color, TextAlignment alignment, bool shadow = true)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0)
        {
            return;
        }

        float spacing = sizePixels * Spacing;

        // Centred text of several lines centres each line, not the block's left edge.
        bool centred = alignment is TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom;
        // The lines passed back by CentredLines hold no break, so they skip this branch and the
        // recursion ends after one level.
        if (centred && text.Contains('\n', StringComparison.Ordinal))
        {
            CentredLines(text, rect, sizePixels, spacing, color, alignment, shadow);
            return;
        }

        // Measured as one block: right-aligned text of several lines touches the edge with its
        // widest line, and the shorter ones start at that line's left.
        Vector2 size = Raylib.MeasureTextEx(fonts.Font, text, sizePixels, spacing);
        // Nothing clips: centred text 120 wide in a 100 wide rectangle starts 10 pixels left of
        // it.
        float x = alignment switch
        {
            TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => rect.X + ((rect.Width - size.X) * 0.5f),
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.X + rect.Width - size.X,
            _ => rect.X,
        };
        float y = alignment switch
        {
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => rect.Y + ((rect.Height - size.Y) * 0.5f),
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + rect.Height - size.Y,
            _ => rect.Y,
        };
        // Whole pixels keep the glyphs from blurring between positions.
        var position = new Vector2(MathF.Round(x), MathF.Round(y));
        if (shadow)
        {
            // The offset grows with the text: 36 pixels gives 2, and 18 or less gives 1. The
            // shadow must be drawn first to lie beneath, and its alpha follows the text's, so both
            // fade together.
            float offset = MathF.Max(1, sizePixels / 18f);
            Raylib.DrawTextEx(fonts.Font, text, position + new Vector2(offset, offset), sizePixels, spacing, new Color(0, 0, 0, (int)(color.A * 0.55f)));
        }

        Raylib.DrawTextEx(fonts.Font, text, position, sizePixels, spacing, color);
    }

    private void CentredLines(string text, Rectangle rect, float sizePixels, float spacing, Color color, TextAlignment alignment, bool shadow)
    {
        string[] lines = text.Split('\n');
        // One sample sets the height for all lines, so empty ones still take up their space.
        float lineHeight = Raylib.MeasureTextEx(fonts.Font, "Ag", sizePixels, spacing).Y;
        float total = lineHeight * lines.Length;
        // Three lines of 20 in a rectangle 100 high start 20 down when centred. A block taller
        // than the rectangle overflows evenly at both ends.
        float y = alignment switch
        {
            TextAlignment.Top => rect.Y,
            TextAlignment.Bottom => rect.Y + rect.Height - total,
            _ => rect.Y + ((rect.Height - total) * 0.5f),
        };
        foreach (string line in lines)
        {
            // The strip is exactly one line high, so centring only shifts the text sideways. Text
            // rounds the position, while y keeps its fraction and no error builds up.
            Text(line, new Rectangle(rect.X, y, rect.Width, lineHeight), sizePixels, color, TextAlignment.Center, shadow);
            y += lineHeight;
        }
    }

    /// <summary>A button: its base colour lightens on hover and darkens (and sinks a pixel) while pressed.</summary>
    public void Button(Rectangle rect, Color baseColor, ButtonState state, float cornerPixels, string? label, float labelPixels, Color labelColor)
    {
        // ColorAlpha replaces the alpha, so the disabled case feeds in the base alpha times 0.6 to
        // keep a translucent button translucent.
        Color face = state switch
        {
            ButtonState.Hovered => Raylib.ColorBrightness(baseColor, 0.18f),
            ButtonState.Pressed => Raylib.ColorBrightness(baseColor, -0.22f),
            ButtonState.Disabled => Raylib.ColorAlpha(Raylib.ColorBrightness(baseColor, -0.35f), baseColor.A / 255f * 0.6f),
            _ => baseColor,
        };
        float sink = state == ButtonState.Pressed ? MathF.Max(1, rect.Height * 0.03f) : 0;
        // The shadow goes down first and does not sink: on a 40 pixel button it sits 2.4 lower,
        // and pressing moves the face 1.2 towards it, which reads as depth.
        Panel(new Rectangle(rect.X, rect.Y + MathF.Max(2, rect.Height * 0.06f), rect.Width, rect.Height), new Color(0, 0, 0, (int)(baseColor.A * 0.35f)), cornerPixels);
        var faceRect = new Rectangle(rect.X, rect.Y + sink, rect.Width, rect.Height);
        Panel(faceRect, face, cornerPixels);
        if (state == ButtonState.Hovered)
        {
            float roundness = Math.Clamp(2 * cornerPixels / MathF.Max(1, MathF.Min(rect.Width, rect.Height)), 0, 1);
            Raylib.DrawRectangleRoundedLinesEx(faceRect, roundness, 8, 2, new Color(255, 255, 255, 150));
        }

        if (label is not null)
        {
            // The disabled label gets alpha 0.5 whatever its own was. Placed in faceRect, the
            // label sinks with the face.
            Color text = state == ButtonState.Disabled ? Raylib.ColorAlpha(labelColor, 0.5f) : labelColor;
            Text(label, faceRect, labelPixels, text, TextAlignment.Center, shadow: false);
        }
    }
}
