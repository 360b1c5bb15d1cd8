/*
 * Describes a drawing target by its size alone, fixed at construction. Load reads that size from
 * the asset path and returns a new object on every call, so sharing one target per path depends on
 * the caller keeping the result.
 */
using System.Globalization;
using Ferox.Engine.Assets;

namespace Ferox.Engine.Rendering;

/// <summary>
/// An image a camera draws into (a scope view) and a raw image shows. Shared by path:
/// "rendertexture:scope" (512×512) or "rendertexture:scope:1024x512"; everything naming the same path
/// shares one target.
/// </summary>
public sealed class RenderTexture : Asset
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture must have a positive size, was {width}x{height}");
        }

        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    internal static RenderTexture Load(AssetCatalog catalog, string path)
    {
        const string prefix = "rendertexture:";
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new AssetException($"{path}: a render texture path reads \"rendertexture:name\" or \"rendertexture:name:WIDTHxHEIGHT\"");
        }

        // With only a name, the size defaults to 512×512; otherwise the last part must be the
        // size.
        string[] parts = path[prefix.Length..].Split(':');
        if (parts.Length == 1)
        {
            return new RenderTexture(512, 512);
        }

        // NumberStyles.None admits digits only, so "1024x512" passes while "+64x64", "64 x 64" and
        // "64X64" throw. The 8192 limit applies here, not in the constructor.
        string[] size = parts[^1].Split('x');
        if (size.Length == 2
            && int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is > 0 and <= 8192 && height is > 0 and <= 8192)
        {
            return new RenderTexture(width, height);
        }

        throw new AssetException($"{path}: size must read WIDTHxHEIGHT between 1 and 8192, was '{parts[^1]}'");
    }
}
