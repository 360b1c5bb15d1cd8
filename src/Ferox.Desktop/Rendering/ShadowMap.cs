using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a depth-only target the scene is drawn into from the sun, over a square fitted round
/// the area just ahead of the camera (where the player and what they face are). The square moves in whole
/// texels, so still shadows do not crawl as the camera turns. The lit shader samples it with depth compare
/// and four offset taps, which gives soft, filtered edges.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

    // Half the side of the covered square, and how far ahead of the camera its centre lies.
    private const float HalfExtent = 30f;
    private const float AheadOfCamera = 18f;
    private const float Depth = 260f;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    private readonly uint framebuffer;
    private readonly uint depthTexture;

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

        // Whole texels in the sun's frame, so the map does not shift by fractions as the focus moves.
        float texel = TexelMetres;
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        float z = Vector3.Dot(focus, sun);
        Vector3 snapped = (right * x) + (up * y) + (sun * z);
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

    /// <summary>Binds the map as the target and clears it; the caller draws the casters, then <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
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
    }

    /// <summary>OpenGL's orthographic projection (depth −1 to 1, looking down −Z) of a square, row-vector form.</summary>
    private static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
