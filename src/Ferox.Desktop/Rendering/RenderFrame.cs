namespace Ferox.Desktop.Rendering;

/// <summary>
/// Everything one camera sees this frame, gathered from the world. The lists are reused from frame to
/// frame so gathering allocates nothing once they have grown.
/// </summary>
internal sealed class RenderFrame
{
    public RenderCamera Camera { get; set; }

    public EnvironmentLook Environment { get; set; } = new();

    /// <summary>Whether the sun's shadow map is drawn for this view (the main camera's; not a minimap's).</summary>
    public bool CastShadows { get; set; }

    /// <summary>Moving meshes: small ones merged into a few streams each frame, large ones drawn instanced.</summary>
    public List<MeshItem> Dynamic { get; } = [];

    /// <summary>Skinned figures, bent on the render worker and merged into the moving streams.</summary>
    public List<SkinnedItem> Skinned { get; } = [];

    /// <summary>The skin matrices of every skinned figure this frame, one run per figure.</summary>
    public MatrixList SkinMatrices { get; } = new();

    public List<LightItem> Lights { get; } = [];

    public List<ParticleItem> Particles { get; } = [];

    public List<ShadowItem> Shadows { get; } = [];

    public void Clear()
    {
        Dynamic.Clear();
        Skinned.Clear();
        SkinMatrices.Clear();
        Lights.Clear();
        Particles.Clear();
        Shadows.Clear();
    }
}
