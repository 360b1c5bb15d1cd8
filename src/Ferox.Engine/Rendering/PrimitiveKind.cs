namespace Ferox.Engine.Rendering;

/// <summary>Built-in shapes, each one unit across (the plane 10 × 10, the cylinder and capsule 2 high).</summary>
public enum PrimitiveKind
{
    None,
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,

    /// <summary>A 1 × 1 square facing −Z (towards a camera looking along +Z).</summary>
    Quad,
}
