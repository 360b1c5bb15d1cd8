using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Rendering;

/// <summary>
/// A perspective view along the object's forward axis (+Z). The main camera is the enabled, active
/// camera of highest <see cref="Depth"/> that draws to the screen; a camera with a
/// <see cref="TargetTexture"/> draws into that texture instead. Screen points are window pixels from
/// the top-left corner (y down); viewport points run 0 to 1 the same way. The z of a screen point is
/// its distance in front of the camera along the view axis.
/// </summary>
[ExecutionOrder(ExecutionOrderAttribute.Camera)]
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    /// <summary>Higher draws later; the highest screen camera is the main camera.</summary>
    public float Depth;

    public RenderTexture? TargetTexture;

    /// <summary>What the view is cleared to before the sky and the scene.</summary>
    public Color Background = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask = LayerMask.Everything;

    /// <summary>The main camera of the object's world, or null when none is drawing.</summary>
    public static Camera? Main(World world) => world.GetSystem<RenderSystem>().MainCamera;

    /// <summary>Size in pixels of what the camera draws into.</summary>
    public Vector2 PixelSize => TargetTexture is { } target
        ? new Vector2(target.Width, target.Height)
        : World.GetSystem<RenderSystem>().ScreenSize;

    public float Aspect
    {
        get
        {
            Vector2 size = PixelSize;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 point)
    {
        Vector3 local = Vector3.Transform(point - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tan = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        float depth = local.Z;

        // A point on the camera plane has no image; send it far off screen rather than dividing by zero.
        float safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float x = local.X / (safeDepth * tan * Aspect);
        float y = local.Y / (safeDepth * tan);
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        Vector3 viewport = WorldToViewportPoint(point);
        Vector2 size = PixelSize;
        return new Vector3(viewport.X * size.X, viewport.Y * size.Y, viewport.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (0 to 1 from the top-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        var local = new Vector3(((viewport.X * 2f) - 1f) * tan * Aspect, (1f - (viewport.Y * 2f)) * tan, 1f);
        Vector3 direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + (direction * NearClip), direction);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector2 size = PixelSize;
        return ViewportPointToRay(new Vector2(size.X > 0 ? screen.X / size.X : 0.5f, size.Y > 0 ? screen.Y / size.Y : 0.5f));
    }

    /// <summary>The world point at a viewport point, <paramref name="viewport"/>.Z units along the view axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        var local = new Vector3(((viewport.X * 2f) - 1f) * tan * Aspect, (1f - (viewport.Y * 2f)) * tan, 1f) * viewport.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 size = PixelSize;
        return ViewportToWorldPoint(new Vector3(size.X > 0 ? screen.X / size.X : 0.5f, size.Y > 0 ? screen.Y / size.Y : 0.5f, screen.Z));
    }

    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Cameras.Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Cameras.Remove(this);
}
