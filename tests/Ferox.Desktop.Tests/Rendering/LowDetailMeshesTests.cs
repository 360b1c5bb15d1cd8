using System.Numerics;
using Ferox.Desktop.Rendering;
using Ferox.Engine.Rendering;

namespace Ferox.Desktop.Tests.Rendering;

public sealed class LowDetailMeshesTests
{
    public static TheoryData<PrimitiveKind, int> RoundShapes()
    {
        var data = new TheoryData<PrimitiveKind, int>();
        foreach (PrimitiveKind kind in new[] { PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Cone })
        {
            for (int level = 1; level < DetailLevels.Count; level++)
            {
                data.Add(kind, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Coarse_shapes_face_outwards_and_match_the_full_shape_size(PrimitiveKind kind, int level)
    {
        MeshData coarse = LowDetailMeshes.Build(kind, level)!;
        Mesh full = Mesh.GetPrimitive(kind)!;

        // A wrongly wound triangle is culled and leaves a hole when the renderer switches to the coarse shape.
        for (int i = 0; i < coarse.Indices.Count; i += 3)
        {
            Vector3 a = coarse.Positions[coarse.Indices[i]];
            Vector3 b = coarse.Positions[coarse.Indices[i + 1]];
            Vector3 c = coarse.Positions[coarse.Indices[i + 2]];
            Vector3 facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f) > 0, $"{kind} level {level}: triangle {i / 3} faces inwards");
        }

        (Vector3 min, Vector3 max) = coarse.Bounds();
        Assert.Equal(full.BoundsMax.Y, max.Y, 3);
        Assert.Equal(full.BoundsMin.Y, min.Y, 3);
        // Every side count has a corner straight ahead (+Z), so the widths agree there.
        Assert.Equal(full.BoundsMax.Z, max.Z, 2);
    }
}
