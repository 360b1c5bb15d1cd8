using Ferox.Engine.Assets;

namespace Ferox.Engine.Rendering;

/// <summary>An image for the UI: a texture by path ("ui/play-button.png") or a built-in colour ("builtin:white").</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture) => Texture = texture;

    public Texture Texture { get; }

    internal static Sprite Load(AssetCatalog catalog, string path) => new(catalog.Load<Texture>(path));
}
