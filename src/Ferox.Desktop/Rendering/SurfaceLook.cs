using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>How a surface is drawn: colour (alpha below 1 is see-through), an optional texture, glow. One per engine material.</summary>
internal sealed class SurfaceLook
{
    public Vector4 Color { get; set; } = Vector4.One;

    public Texture2D? Texture { get; set; }

    public Vector3 Emission { get; set; }

    public bool IsTransparent => Color.W < 0.999f;

    /// <summary>Filled by the renderer: the Raylib material for this look.</summary>
    internal Material? Material { get; set; }
}
