/*
 * Checks that the coarse meshes of four round primitives can replace the full ones unnoticed:
 * their triangles must face away from the origin, and their height and X extent must agree with
 * the full shape.
 */
using System.Numerics;
using Ferox.Desktop.Rendering;
using Ferox.Engine.Rendering;

namespace Ferox.Desktop.Tests.Rendering;

public sealed class LowDetailMeshesTests
{
    [Theory]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Cone)]
    public void Coarse_shapes_face_outwards_and_match_the_full_shape_size(PrimitiveKind kind)
    {
        MeshData coarse = LowDetailMeshes.Build(kind)!;
        Mesh full = Mesh.GetPrimitive(kind)!;

        // A wrongly wound triangle is culled and leaves a hole when the renderer switches to the coarse shape.
        for (int i = 0; i < coarse.Indices.Count; i += 3)
        {
            Vector3 a = coarse.Positions[coarse.Indices[i]];
            Vector3 b = coarse.Positions[coarse.Indices[i + 1]];
            Vector3 c = coarse.Positions[coarse.Indices[i + 2]];
            // The cross product is the triangle's normal under its winding. The shapes surround
            // the origin, so a positive dot product with the triangle's centre means the normal
            // points outwards.
            Vector3 facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f) > 0, $"{kind}: triangle {i / 3} faces inwards");
        }

        (Vector3 min, Vector3 max) = coarse.Bounds();
        Assert.Equal(full.BoundsMax.Y, max.Y, 3);
        Assert.Equal(full.BoundsMin.Y, min.Y, 3);
        Assert.Equal(full.BoundsMax.X, max.X, 2);
    }
}
