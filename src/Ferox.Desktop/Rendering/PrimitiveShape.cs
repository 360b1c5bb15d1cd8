namespace Ferox.Desktop.Rendering;

/// <summary>The built-in meshes, sized like the engine's primitives (unit box, 0.5 radius, 2 high cylinders and capsules, 10×10 plane).</summary>
internal enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
    Quad,
}
