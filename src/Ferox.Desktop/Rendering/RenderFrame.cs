namespace Ferox.Desktop.Rendering;

/// <summary>
/// Everything one camera sees this frame, gathered from the world. The lists are reused from frame to
/// frame so gathering allocates nothing once they have grown.
/// </summary>
internal sealed class RenderFrame
{
    public RenderCamera Camera { get; set; }

    public EnvironmentLook Environment { get; set; } = new();

    /// <summary>Moving meshes: small ones merged into a few streams each frame, large ones drawn instanced.</summary>
    public List<MeshItem> Dynamic { get; } = [];

    public List<LightItem> Lights { get; } = [];

    public List<ParticleItem> Particles { get; } = [];

    public List<ShadowItem> Shadows { get; } = [];

    public void Clear()
    {
        Dynamic.Clear();
        Lights.Clear();
        Particles.Clear();
        Shadows.Clear();
    }
}
