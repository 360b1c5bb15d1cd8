using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>A sphere around a placed mesh, for culling, lights and the detail level.</summary>
/// <param name="Scale">The placement's largest stretch.</param>
internal readonly record struct BoundingSphere(Vector3 Centre, float Radius, float Scale)
{
    /// <summary>The sphere around a mesh's box, moved by its placement (scaled by the placement's largest stretch).</summary>
    public static BoundingSphere Of((Vector3 Min, Vector3 Max) box, in Matrix4x4 world)
    {
        float scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return new BoundingSphere(Vector3.Transform((box.Min + box.Max) * 0.5f, world), Vector3.Distance(box.Min, box.Max) * 0.5f * scale, scale);
    }
}
