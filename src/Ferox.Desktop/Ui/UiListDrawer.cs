/*
 * Paints the UI system's draw list through Raylib, later items over earlier ones. Draw converts
 * each item's rectangle and colour, then picks a path by graphic type: text is wrapped and
 * aligned, images become sprites or panels, and raw images show a texture or a camera's target.
 * Sprites and textures are resolved through the shared look cache, render textures through the
 * delegate given at construction. One instance must not draw from two threads, as Wrap reuses a
 * shared line buffer.
 */
using System.Numerics;
using Ferox.Desktop.Rendering;
using Ferox.Engine.UI;
using Raylib_cs;
using EngineColor = Ferox.Engine.Rendering.Color;
using EngineImage = Ferox.Engine.UI.Image;
using EngineRenderTexture = Ferox.Engine.Rendering.RenderTexture;

namespace Ferox.Desktop.Ui;

/// <summary>
/// Draws the UI system's draw list in order: images as rounded panels (or their sprites), text with the UI
/// font, raw images (textures or a camera's render texture), and an outline on the highlighted button.
/// </summary>
internal sealed class UiListDrawer(LookCache looks, Func<EngineRenderTexture, Texture2D?> renderTextures)
{
    /// <summary>Corner radius of plain panels, in reference pixels (scaled with the canvas).</summary>
    private const float PanelCorner = 10f;

    /// <summary>
    /// Scratch space for Wrap, cleared before each use so that wrapping does not allocate a new
    /// list per text.
    /// </summary>
    private readonly List<string> lines = [];

    public void Draw(UISystem ui, UiPainter painter, int width, int height)
    {
        IReadOnlyList<UIDrawItem> items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            Color color = ToRaylib(item.Color);
            // A graphic of another type draws nothing.
            switch (item.Graphic)
            {
                case Text text:
                    DrawText(painter, text, rect, color, item.CanvasScale);
                    break;
                case EngineImage image:
                    DrawImage(painter, image, rect, color, item.CanvasScale, width, height);
                    break;
                case TextureImage raw:
                    // A render texture takes precedence over a plain texture. Either can resolve
                    // to null, for example a camera target not made yet, and a square tinted panel
                    // is drawn in its place.
                    Texture2D? texture = raw.RenderTexture is { } target ? renderTextures(target) : raw.Texture is { } t ? looks.TextureFor(t) : null;
                    if (texture is { } shown)
                    {
                        // Render textures are stored bottom-up; flip them as they are drawn.
                        float sourceHeight = raw.RenderTexture is null ? shown.Height : -shown.Height;
                        // A negative source height makes Raylib flip the picture; its size on
                        // screen still comes from rect.
                        Raylib.DrawTexturePro(shown, new Rectangle(0, 0, shown.Width, sourceHeight), rect, Vector2.Zero, 0, color);
                    }
                    else
                    {
                        painter.Panel(rect, color, 0);
                    }

                    break;
            }
        }
    }

    private void DrawImage(UiPainter painter, EngineImage image, Rectangle rect, Color color, float scale, int width, int height)
    {
        // A partial fill shrinks the rectangle, so a sprite is squeezed into it, not cropped, and
        // the backdrop test and outline below use the reduced size. At 0.25 a 200 pixel bar is 50
        // wide, with its left edge in place.
        if (image.FillMethod == ImageFillMethod.Horizontal)
        {
            rect.Width *= Math.Clamp(image.FillAmount, 0, 1);
        }
        else if (image.FillMethod == ImageFillMethod.Vertical)
        {
            // Y grows downwards, so the top edge moves to keep the bottom fixed: 100 high at 0.3
            // becomes 30 high, starting 70 lower.
            float full = rect.Height;
            rect.Height *= Math.Clamp(image.FillAmount, 0, 1);
            rect.Y += full - rect.Height;
        }

        if (image.Sprite is { } sprite && looks.TextureFor(sprite.Texture) is { } texture)
        {
            painter.Image(texture, rect, color);
        }
        else
        {
            // A plain image is a panel: rounded, unless it fills the window (a backdrop).
            bool backdrop = rect.Width >= width - 1 && rect.Height >= height - 1;
            // The one pixel tolerance in the backdrop test absorbs rounding in the canvas scale.
            painter.Panel(rect, color, backdrop ? 0 : PanelCorner * scale);
        }

        // The outline goes only on the image that the control on the same object names as its
        // target graphic.
        if (image.GetComponent<UiControl>() is { State: SelectionState.Highlighted } selectable && selectable.ResolvedTargetGraphic == image)
        {
            // Raylib wants the corner as a fraction of half the shorter side: 10 pixels on a 40
            // pixel side gives 0.5. UiPainter.Panel uses the same formula, so the outline follows
            // the panel's corners.
            float roundness = Math.Clamp(2 * PanelCorner * scale / MathF.Max(1, MathF.Min(rect.Width, rect.Height)), 0, 1);
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, MathF.Max(1.5f, 2 * scale), new Color(255, 255, 255, 170));
        }
    }

    private void DrawText(UiPainter painter, Text text, Rectangle rect, Color color, float scale)
    {
        if (string.IsNullOrEmpty(text.Value))
        {
            return;
        }

        // Text never goes below 6 pixels, however small the canvas scale.
        float size = MathF.Max(6, text.FontSize * scale);
        TextAlignment alignment = text.Alignment switch
        {
            TextAnchor.UpperCenter => TextAlignment.Top,
            TextAnchor.UpperRight => TextAlignment.TopRight,
            TextAnchor.MiddleLeft => TextAlignment.Left,
            TextAnchor.MiddleCenter => TextAlignment.Center,
            TextAnchor.MiddleRight => TextAlignment.Right,
            TextAnchor.LowerLeft => TextAlignment.BottomLeft,
            TextAnchor.LowerCenter => TextAlignment.Bottom,
            TextAnchor.LowerRight => TextAlignment.BottomRight,
            _ => TextAlignment.TopLeft,
        };
        // Size and width are both in screen pixels here. Only the width limits wrapping, so long
        // text can run past the bottom of its rectangle.
        string value = text.Wrap ? Wrap(painter, text.Value, size, rect.Width) : text.Value;
        painter.Text(value, rect, size, color, alignment);
    }

    /// <summary>Breaks text at spaces so each line fits the width (text that already fits is returned as is).</summary>
    private string Wrap(UiPainter painter, string value, float size, float width)
    {
        // The 0.02 must equal UiPainter.Spacing, or lines are measured at a different width than
        // they are drawn. For text with its own breaks, the widest line is what counts.
        if (Raylib.MeasureTextEx(painter.Font, value, size, size * 0.02f).X <= width)
        {
            return value;
        }

        lines.Clear();
        // Existing breaks are kept, and an empty paragraph stays as an empty line.
        foreach (string paragraph in value.Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                // If "one two" fits but "one two three" does not, "three" starts a new line. The
                // length check stops an empty line being added before a word wider than the box;
                // such a word is not split and sticks out.
                if (line.Length > 0 && Raylib.MeasureTextEx(painter.Font, candidate, size, size * 0.02f).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            // Stores the paragraph's last line, which the loop leaves pending.
            lines.Add(line);
        }

        return string.Join('\n', lines);
    }

    private static Color ToRaylib(EngineColor color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        return new Color(r, g, b, a);
    }
}
