using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Rendering;
using Ferox.Engine.UI;

namespace Ferox.Engine.Assets;

/// <summary>The engine's own asset kinds, registered with every world's catalog when the world is made.</summary>
public static class EngineAssetKinds
{
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterKind(Texture.Load);
        catalog.RegisterKind(Sprite.Load);
        catalog.RegisterKind(RenderTexture.Load);
        catalog.RegisterKind(Material.Load);
        catalog.RegisterKind(Mesh.Load);
        catalog.RegisterKind(Font.Load);
        catalog.RegisterKind(AnimationClip.Load);
        catalog.RegisterKind(AnimationGraph.Load);
        catalog.RegisterKind(SoundBank.Load);
    }
}
