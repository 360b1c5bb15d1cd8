using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>A camera that draws into a render texture this frame (the minimap, a scope), and its target.</summary>
internal readonly record struct TextureView(RenderCamera Camera, RenderTexture2D Target, int Width, int Height);
