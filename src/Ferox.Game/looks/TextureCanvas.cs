using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// The pixels of a generated texture while it is painted, with the tiling noise the recipes paint with.
/// Every noise repeats across the canvas, so the textures tile without a seam; everything is seeded.
/// </summary>
internal sealed class TextureCanvas
{
    private readonly Vector4[] pixels;

    public TextureCanvas(int size, uint seed)
    {
        Size = size;
        Seed = seed;
        pixels = new Vector4[size * size];
    }

    public int Size { get; }

    public uint Seed { get; }

    public Vector4 this[int x, int y]
    {
        get => pixels[(Wrap(y) * Size) + Wrap(x)];
        set => pixels[(Wrap(y) * Size) + Wrap(x)] = value;
    }

    /// <summary>Paints every pixel from its coordinates across the canvas (0 to 1).</summary>
    public void Fill(Func<float, float, Vector4> paint)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                pixels[(y * Size) + x] = paint((x + 0.5f) / Size, (y + 0.5f) / Size);
            }
        }
    }

    public Texture ToTexture()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            Vector4 c = Vector4.Clamp(pixels[i], Vector4.Zero, Vector4.One) * 255f;
            bytes[(i * 4) + 0] = (byte)(c.X + 0.5f);
            bytes[(i * 4) + 1] = (byte)(c.Y + 0.5f);
            bytes[(i * 4) + 2] = (byte)(c.Z + 0.5f);
            bytes[(i * 4) + 3] = (byte)(c.W + 0.5f);
        }

        return Texture.FromPixels(Size, Size, bytes);
    }

    /// <summary>Smooth value noise, 0 to 1, repeating every <paramref name="cells"/> cells across the canvas.</summary>
    public float Noise(float u, float v, int cells, uint salt = 0)
    {
        float x = u * cells;
        float y = v * cells;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0);
        float fy = Smooth(y - y0);
        float a = Hash(x0, y0, cells, salt);
        float b = Hash(x0 + 1, y0, cells, salt);
        float c = Hash(x0, y0 + 1, cells, salt);
        float d = Hash(x0 + 1, y0 + 1, cells, salt);
        return float.Lerp(float.Lerp(a, b, fx), float.Lerp(c, d, fx), fy);
    }

    /// <summary>Several octaves of <see cref="Noise"/>, each twice as fine and half as strong; 0 to 1.</summary>
    public float Fractal(float u, float v, int cells, int octaves, uint salt = 0)
    {
        float sum = 0f;
        float weight = 0.5f;
        float total = 0f;
        for (int octave = 0; octave < octaves; octave++)
        {
            sum += Noise(u, v, cells << octave, salt + (uint)(octave * 101)) * weight;
            total += weight;
            weight *= 0.5f;
        }

        return sum / total;
    }

    /// <summary>A per-cell random value (for bricks, tiles, windows), 0 to 1.</summary>
    public float Cell(int x, int y, int period, uint salt = 0) => Hash(x, y, period, salt);

    /// <summary>Distance to the nearest of one seeded point per cell (spots, scales, pebbles), in cells.</summary>
    public float Cellular(float u, float v, int cells, uint salt = 0)
    {
        float x = u * cells;
        float y = v * cells;
        int cx = (int)MathF.Floor(x);
        int cy = (int)MathF.Floor(y);
        float nearest = 9f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int ix = cx + dx;
                int iy = cy + dy;
                float px = ix + Hash(ix, iy, cells, salt + 7);
                float py = iy + Hash(ix, iy, cells, salt + 13);
                float distance = MathF.Sqrt(((px - x) * (px - x)) + ((py - y) * (py - y)));
                nearest = MathF.Min(nearest, distance);
            }
        }

        return nearest;
    }

    public static Vector4 Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static Vector4 Opaque(Vector4 color) => color with { W = 1f };

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    private int Wrap(int value) => ((value % Size) + Size) % Size;

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private float Hash(int x, int y, int period, uint salt)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (Seed * 2246822519u) + (salt * 3266489917u);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
