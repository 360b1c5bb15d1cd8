using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// A camera's matrices for OpenGL. The engine's frame is left-handed (+Z forward); OpenGL's eye space looks
/// down −Z. The view is the inverse of the camera's placement followed by a mirror of Z: the one place
/// where the two frames meet. Matrices are in System.Numerics' row-vector form.
/// </summary>
internal readonly struct RenderCamera
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public RenderCamera(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, float far, float aspect)
    {
        Position = position;
        Rotation = rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Matrix4x4 placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(placement, out Matrix4x4 inverse);
        View = inverse * MirrorZ;
        Projection = Perspective(fieldOfViewDegrees * MathF.PI / 180f, aspect, near, far);
        ViewProjection = View * Projection;
        Matrix4x4.Invert(ViewProjection, out Matrix4x4 inverseViewProjection);
        InverseViewProjection = inverseViewProjection;
        Near = near;
        Far = far;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Forward { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Matrix4x4 InverseViewProjection { get; }

    public float Near { get; }

    public float Far { get; }

    /// <summary>OpenGL's perspective (depth −1 to 1, eye looking down −Z), in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewRadians * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands on a screen of this size (pixels from the top left), or null behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, float width, float height)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        if (clip.W <= 0)
        {
            return null;
        }

        return new Vector2(((clip.X / clip.W) * 0.5f + 0.5f) * width, (0.5f - ((clip.Y / clip.W) * 0.5f)) * height);
    }
}
