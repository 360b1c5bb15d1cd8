using Ferox.Engine.Assets;

namespace Ferox.Engine.UI;

/// <summary>A typeface: a font file under Content ("fonts/title.ttf") or the renderer's own ("builtin:default").</summary>
public sealed class Font : Asset
{
    /// <summary>Full path of the font file; null for the built-in face.</summary>
    public string? FilePath { get; init; }

    internal static Font Load(AssetCatalog catalog, string path)
    {
        if (path.StartsWith("builtin:", StringComparison.Ordinal))
        {
            return new Font();
        }

        string file = catalog.ResolveFile(path);
        return File.Exists(file) ? new Font { FilePath = file } : throw new AssetException($"{path}: font file not found");
    }
}
