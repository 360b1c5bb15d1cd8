/*
 * Tests whether a bounding sphere can touch a camera's view. The constructor reads six planes out
 * of a view-projection matrix and scales each to a unit normal pointing inward, and SphereVisible
 * measures the sphere's centre against them. The test errs towards visible: a sphere just outside
 * a corner of the view can still pass.
 */
using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>The six planes of a camera's view, for skipping what it cannot see.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    /// <param name="viewProjection">Row-vector form: clip = world × matrix.</param>
    public Frustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        // With row vectors each clip coordinate is the dot product of the point and a matrix
        // column, so the planes are built from columns.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalise(c3 + c0);
        right = Normalise(c3 - c0);
        bottom = Normalise(c3 + c1);
        top = Normalise(c3 - c1);
        // Takes clip depth to run from -w to w, as OpenGL does.
        near = Normalise(c3 + c2);
        far = Normalise(c3 - c2);
    }

    public bool SphereVisible(Vector3 centre, float radius) =>
        Distance(left, centre) > -radius && Distance(right, centre) > -radius && Distance(bottom, centre) > -radius
        && Distance(top, centre) > -radius && Distance(near, centre) > -radius && Distance(far, centre) > -radius;

    private static float Distance(Vector4 plane, Vector3 point) => (plane.X * point.X) + (plane.Y * point.Y) + (plane.Z * point.Z) + plane.W;

    private static Vector4 Normalise(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        // Dividing by the normal's length makes Distance give world units, comparable with a
        // radius. A zero normal is left alone to avoid dividing by zero.
        return length > 0 ? plane / length : plane;
    }
}
