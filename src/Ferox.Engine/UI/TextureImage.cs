using Ferox.Engine.Rendering;

namespace Ferox.Engine.UI;

/// <summary>
/// A texture drawn as it is: a downloaded image, or what a camera draws into a render texture (a scope
/// view). Either can be swapped at run time; the render texture wins when both are set.
/// </summary>
public sealed class TextureImage : Graphic
{
    public Texture? Texture;

    public RenderTexture? RenderTexture;
}
