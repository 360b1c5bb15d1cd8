using Ferox.Engine.Assets;

namespace Ferox.Engine.Rendering;

/// <summary>
/// An image. From a file under Content (the renderer decodes it from <see cref="FilePath"/>), a built-in
/// colour ("builtin:white"), or pixels set at run time (a downloaded image); <see cref="Version"/> rises
/// whenever the pixels change so the renderer knows to upload them again.
/// </summary>
public class Texture : Asset
{
    /// <summary>Full path of the image file, or null for a texture made from pixels.</summary>
    public string? FilePath { get; init; }

    /// <summary>Width in pixels; 0 until known for a file the renderer has not decoded.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA, 8 bits a channel, rows from the top; null for a file texture.</summary>
    public byte[]? Pixels { get; private set; }

    public int Version { get; private set; }

    /// <summary>A texture of pixels made at run time (not shared by path).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        var texture = new Texture();
        texture.SetPixels(width, height, rgba);
        return texture;
    }

    public static Texture SolidColor(Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        return FromPixels(1, 1, [r, g, b, a]);
    }

    /// <summary>Replaces the pixels (RGBA, width × height × 4 bytes).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{nameof(rgba)} must hold {width}×{height}×4 bytes, but holds {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    /// <summary>The renderer reports the size of a file texture once it has decoded it.</summary>
    public void SetDecodedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    internal static Texture Load(AssetCatalog catalog, string path)
    {
        if (path.StartsWith("builtin:", StringComparison.Ordinal))
        {
            string name = path["builtin:".Length..];
            Color color = Color.TryParse(name, out Color parsed) ? parsed : throw new AssetException($"{path}: unknown built-in texture (use a colour name or #RRGGBB)");
            return SolidColor(color);
        }

        string file = catalog.ResolveFile(path);
        if (!File.Exists(file))
        {
            throw new AssetException($"{path}: image file not found");
        }

        return new Texture { FilePath = file };
    }
}
