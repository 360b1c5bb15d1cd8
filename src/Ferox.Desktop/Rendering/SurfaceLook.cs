using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>How a surface is drawn: colour (alpha below 1 is see-through), an optional texture, glow. One per engine material.</summary>
internal sealed class SurfaceLook
{
    public Vector4 Color { get; set; } = Vector4.One;

    public Texture2D? Texture { get; set; }

    public Vector3 Emission { get; set; }

    /// <summary>Tiling of the mesh's texture coordinates.</summary>
    public Vector2 UvScale { get; set; } = Vector2.One;

    /// <summary>Metres one repeat of the texture covers when laid on in world space; 0 uses the mesh's coordinates.</summary>
    public float TextureWorldSize { get; set; }

    /// <summary>Texture alpha below one half is cut away.</summary>
    public bool AlphaClip { get; set; }

    /// <summary>Drawn into the sun's shadow map.</summary>
    public bool CastsShadow => !AlphaClip && !IsTransparent;

    /// <summary>What a merged batch of this look must share: the texture, how it is laid on, and the cut-out.</summary>
    public (uint Texture, float WorldSize, bool AlphaClip) MergeKey => (Texture is Texture2D texture ? texture.Id : 0u, Texture is null ? 0f : TextureWorldSize, AlphaClip && Texture is not null);

    public bool IsTransparent => Color.W < 0.999f;

    /// <summary>Filled by the renderer: the Raylib material for this look.</summary>
    internal Material? Material { get; set; }
}
