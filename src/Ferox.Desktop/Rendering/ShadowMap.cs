using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a depth-only target the scene is drawn into from the sun, over a square fitted round
/// the area just ahead of the camera (where the player and what they face are). The square moves in whole
/// texels, so still shadows do not crawl as the camera turns. The lit shader samples it with depth compare
/// and two offset taps, which gives soft, filtered edges.
/// The static casters' depth is kept in a second target and copied in each frame; it is drawn again only when
/// the square moves (it stays put while the camera's focus is within <see cref="Slack"/> of its centre) or the
/// static world changes. Only the moving casters are drawn every frame.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

    // Half the side of the covered square, and how far ahead of the camera its centre lies.
    private const float HalfExtent = 30f;
    private const float AheadOfCamera = 18f;
    private const float Depth = 260f;

    // How far the focus may drift from the square's centre (across the sun's frame, metres) before it moves.
    private const float Slack = 3f;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    private readonly uint framebuffer;
    private readonly uint depthTexture;
    private readonly uint staticFramebuffer;
    private readonly uint staticDepth;
    private Vector3 fittedSun;
    private Vector2 centre;
    private float centreDepth;
    private bool fitted;
    private bool staticValid;
    private int staticVersion = -1;

    public ShadowMap()
    {
        if (!GlShadowCalls.Available)
        {
            return;
        }

        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        GlShadowCalls.DepthOnly();
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        staticFramebuffer = Rlgl.LoadFramebuffer();
        staticDepth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(staticFramebuffer);
        GlShadowCalls.DepthOnly();
        Rlgl.FramebufferAttach(staticFramebuffer, staticDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady &= Rlgl.FramebufferComplete(staticFramebuffer);
        Rlgl.DisableFramebuffer();
        if (IsReady)
        {
            GlShadowCalls.MakeComparing(depthTexture);
        }
    }

    /// <summary>False when the GL calls or the depth target are not available: everything is then drawn unshadowed.</summary>
    public bool IsReady { get; }

    public Texture2D Texture => new() { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>The sun's view and projection for OpenGL (row-vector form), as fitted by <see cref="Fit"/>.</summary>
    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>World to shadow-map coordinates: x and y 0 to 1 across the map, z the depth compared (0 to 1).</summary>
    public Matrix4x4 WorldToMap { get; private set; }

    /// <summary>World metres one texel covers (for the normal offset against self-shadowing).</summary>
    public float TexelMetres => 2f * HalfExtent / Size;

    /// <summary>Fits the covered square for this camera and sun (the way sunlight travels).</summary>
    public void Fit(in RenderCamera camera, Vector3 sunDirection)
    {
        Vector3 sun = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        Vector3 flatForward = new(camera.Forward.X, 0f, camera.Forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.Zero;
        Vector3 focus = camera.Position + (flatForward * AheadOfCamera);

        // The sun's frame: +Z along the light, a stable up that is never parallel to it.
        Vector3 up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, sun));
        up = Vector3.Cross(sun, right);

        // Whole texels in the sun's frame, so the map does not shift by fractions as the focus moves; and the
        // square stays put while the focus drifts a little, so the static casters' depth can be kept.
        Vector2 across = new(Vector3.Dot(focus, right), Vector3.Dot(focus, up));
        if (!fitted || sun != fittedSun || MathF.Abs(across.X - centre.X) > Slack || MathF.Abs(across.Y - centre.Y) > Slack)
        {
            float texel = TexelMetres;
            centre = new Vector2(MathF.Round(across.X / texel) * texel, MathF.Round(across.Y / texel) * texel);
            centreDepth = Vector3.Dot(focus, sun);
            fittedSun = sun;
            fitted = true;
            staticValid = false;
        }

        Vector3 snapped = (right * centre.X) + (up * centre.Y) + (sun * centreDepth);
        Vector3 eye = snapped - (sun * (Depth * 0.5f));

        var placement = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            sun.X, sun.Y, sun.Z, 0,
            eye.X, eye.Y, eye.Z, 1);
        Matrix4x4.Invert(placement, out Matrix4x4 inverse);
        View = inverse * MirrorZ;
        Projection = Orthographic(HalfExtent, 0.5f, Depth);
        ViewProjection = View * Projection;
        var toUnit = new Matrix4x4(
            0.5f, 0, 0, 0,
            0, 0.5f, 0, 0,
            0, 0, 0.5f, 0,
            0.5f, 0.5f, 0.5f, 1);
        WorldToMap = ViewProjection * toUnit;
    }

    /// <summary>
    /// Whether the static casters must be drawn again (the square moved or the static world of this version is
    /// not the one kept); if so, binds and clears their target: the caller draws them, then calls <see cref="Begin"/>.
    /// </summary>
    public bool BeginStatic(int version)
    {
        if (staticValid && version == staticVersion)
        {
            return false;
        }

        staticValid = true;
        staticVersion = version;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(staticFramebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        SetUpCasters();
        return true;
    }

    /// <summary>Binds the map as the target, filled with the static casters' depth; the caller draws the moving casters, then <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        GlShadowCalls.CopyDepth(staticFramebuffer, framebuffer, Size);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        SetUpCasters();
    }

    private void SetUpCasters()
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));

        // Both faces of every caster go in (thin walls and leaves have no back); the offset keeps lit faces off their own depth.
        Rlgl.DisableBackfaceCulling();
        GlShadowCalls.DepthOffset(true, 1.6f, 2f);
    }

    /// <summary>Back to the target the frame draws into (null: the window).</summary>
    public void End(uint? target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        GlShadowCalls.DepthOffset(false);
        Rlgl.EnableBackfaceCulling();
        if (target is { } id)
        {
            Rlgl.EnableFramebuffer(id);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }

        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
        }

        if (depthTexture != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
        }

        if (staticFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(staticFramebuffer);
        }

        if (staticDepth != 0)
        {
            Rlgl.UnloadTexture(staticDepth);
        }
    }

    /// <summary>OpenGL's orthographic projection (depth −1 to 1, looking down −Z) of a square, row-vector form.</summary>
    private static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
