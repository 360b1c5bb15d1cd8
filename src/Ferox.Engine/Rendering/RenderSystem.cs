using System.Numerics;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled cameras, renderers, lights and particle emitters of active objects,
/// the scene's environment and the window size. The desktop renderer reads it each frame; headless runs
/// keep it up to date all the same, so camera maths and particles work in tests.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public RegisteredSet<Camera> Cameras { get; } = new();

    public RegisteredSet<MeshView> Renderers { get; } = new();

    public RegisteredSet<Light> Lights { get; } = new();

    public RegisteredSet<ParticleEmitter> Emitters { get; } = new();

    public RenderEnvironment Environment { get; private set; } = new();

    /// <summary>Window size in pixels (1280 × 720 until a back end says otherwise).</summary>
    public Vector2 ScreenSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    public int ScreenWidth => (int)ScreenSize.X;

    public int ScreenHeight => (int)ScreenSize.Y;

    /// <summary>The enabled, active camera of highest depth that draws to the screen (first enabled wins a tie).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                Camera camera = Cameras[i];
                if (camera.TargetTexture is null && camera.IsActiveAndEnabled && (best is null || camera.Depth > best.Depth))
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>The back end reports the window size (at start and on every resize).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            ScreenSize = new Vector2(width, height);
        }
    }

    protected internal override void Animate(float deltaSeconds)
    {
        for (int i = 0; i < Emitters.Count; i++)
        {
            Emitters[i].Simulate(deltaSeconds);
        }
    }

    protected internal override void SceneUnloaded() => Environment = new RenderEnvironment();
}
