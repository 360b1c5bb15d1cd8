namespace Ferox.Desktop.Rendering;

/// <summary>
/// The compiled forms of the lit shader. Each leaves out what a draw does not need: under a software
/// rasteriser every value passed from vertex to pixel costs set-up per triangle and interpolation per pixel.
/// </summary>
[Flags]
internal enum LitVariant
{
    /// <summary>A single mesh with a model matrix, one colour, no texture.</summary>
    None = 0,

    /// <summary>Model matrices come per instance.</summary>
    Instanced = 1,

    /// <summary>The look has a texture to sample.</summary>
    Textured = 2,

    /// <summary>Colours are baked into the vertices (merged static geometry).</summary>
    VertexColor = 4,

    /// <summary>The texture is laid on in world space from the pixel's position and normal, not from mesh coordinates.</summary>
    WorldUv = 8,

    /// <summary>Texture alpha below one half is cut away (leaves, ferns, grass).</summary>
    AlphaClip = 16,

    /// <summary>The sun is shadowed by the shadow map.</summary>
    Shadowed = 32,

    /// <summary>The vertex shader bends the mesh by up to four bones a vertex (<see cref="GpuSkin"/>).</summary>
    Skinned = 64,
}
