/*
 * Checks that skinned vertices and normals land where their bones carry them, and that the bounds
 * of a posed figure fit it closely. Tetrahedron supplies a small mesh with two bones, and Pose
 * runs the two steps in their required order: first one skin matrix per bone, then the deformation
 * that uses them. The expected values are worked out separately with plain matrix arithmetic. Only
 * the bounds test needs a running host, because its bones are the transforms of real scene
 * objects.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Rendering;

/// <summary>Skinning moves a vertex with its bones: rigidly with one, blended with several, not at all in the bind pose.</summary>
public class SkinningTests
{
    // A tetrahedron whose first corner follows bone 0, second bone 1, and the other two share both bones.
    private static SkinnedMesh Tetrahedron()
    {
        // Vertices, normals, colours and weights are parallel arrays, so entry i in each describes
        // the same corner.
        Vector3[] vertices = [new(0, 0, 0), new(0, 2, 0), new(1, 1, 0), new(0, 1, 1)];
        var mesh = new Mesh(vertices, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ], new Vector2[4], [0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2]);
        // Each entry built in full lists four bone indexes and then their four weights. The
        // weights add up to 1, and unused slots name bone 0 with weight 0.
        BoneWeights[] weights =
        [
            BoneWeights.Single(0),
            BoneWeights.Single(1),
            new(0, 1, 0, 0, 0.5f, 0.5f, 0, 0),
            new(0, 1, 0, 0, 0.25f, 0.75f, 0, 0),
        ];
        // The upper bone rests at y = 1, so its inverse bind moves points down by 1: the corner at
        // (0, 2, 0) is (0, 1, 0) as that bone sees it.
        Matrix4x4[] inverseBind = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)];
        return new SkinnedMesh(mesh, new Color[4], weights, ["Root", "Upper"], inverseBind);
    }

    /// <summary>
    /// Pass one world matrix per bone, in the mesh's bone order.
    /// </summary>
    private static (Vector3[] Positions, Vector3[] Normals) Pose(SkinnedMesh mesh, params Matrix4x4[] boneWorld)
    {
        var skin = new Matrix4x4[boneWorld.Length];
        Skinning.SkinMatrices(mesh, boneWorld, skin);
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        Skinning.Deform(mesh, skin, positions, normals);
        return (positions, normals);
    }

    [Fact]
    public void The_bind_pose_reproduces_the_rest_mesh()
    {
        // The bone matrices passed below are the rest placements. Each cancels its inverse bind,
        // for example +1 against -1 on Y, so the skin matrices come out as identity.
        SkinnedMesh mesh = Tetrahedron();
        (Vector3[] positions, Vector3[] normals) = Pose(mesh, Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 1, 0));
        for (int i = 0; i < positions.Length; i++)
        {
            Assert.True(Vector3.Distance(mesh.Rest.Vertices[i], positions[i]) < 1e-5f, $"vertex {i} stays at rest");
            Assert.True(Vector3.Distance(mesh.Rest.Normals[i], normals[i]) < 1e-5f, $"normal {i} stays at rest");
        }
    }

    [Fact]
    public void A_vertex_on_one_bone_follows_it_exactly_and_shared_ones_blend()
    {
        SkinnedMesh mesh = Tetrahedron();
        // System.Numerics multiplies row vectors, so the left factor applies first: the bone turns
        // about its own origin and is then moved.
        Matrix4x4 upper = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(3, 1, -2);
        Matrix4x4 root = Matrix4x4.CreateTranslation(0, 0.5f, 0);
        (Vector3[] positions, Vector3[] normals) = Pose(mesh, root, upper);

        // Worked through: (0, 2, 0) becomes (0, 1, 0) in the bone's space, (-1, 0, 0) after the
        // quarter turn and (2, 1, -2) after the move.
        Vector3 expectedOnUpper = Vector3.Transform(mesh.Rest.Vertices[1], mesh.InverseBindPoses[1] * upper);
        Assert.True(Vector3.Distance(expectedOnUpper, positions[1]) < 1e-5f, "the upper bone's vertex moves rigidly with it");
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), positions[0]) < 1e-5f, "the root's vertex moves with the root alone");
        // The root places this corner at (1, 1.5, 0) and the upper bone at (3, 2, -2), so the even
        // blend is (2, 1.75, -1).
        Vector3 half = (Vector3.Transform(mesh.Rest.Vertices[2], root) + Vector3.Transform(mesh.Rest.Vertices[2], mesh.InverseBindPoses[1] * upper)) * 0.5f;
        Assert.True(Vector3.Distance(half, positions[2]) < 1e-5f, "an evenly shared vertex lands halfway between its bones' placements");
        // TransformNormal ignores the translation, so +Y simply turns to -X.
        Assert.True(Vector3.Distance(Vector3.TransformNormal(Vector3.UnitY, upper), normals[1]) < 1e-5f, "its normal turns with the bone");
    }

    [Fact]
    public void A_vertex_naming_a_missing_bone_is_refused()
    {
        var mesh = new Mesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], []);
        // With a single bone the only valid index is 0, so index 2 must be rejected on
        // construction, before any pose is computed.
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [Color.White], [BoneWeights.Single(2)], ["Root"], [Matrix4x4.Identity]));
    }

    /// <summary>
    /// Columns are the owner's yaw in degrees, its uniform scale and the wheel's turn about its X
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(90f, 2.5f, 0f)]
    [InlineData(30f, 1f, 90f)]
    public void A_figure_of_rigid_pieces_is_bounded_by_its_pieces_carried_by_their_bones(float yaw, float scale, float wheelTurn)
    {
        // A long thin body and a wheel on a bone of its own: the bones' points widened by a reach would be far
        // too large a box for them.
        Mesh box = Mesh.GetPrimitive(PrimitiveKind.Box)!;
        Vector3[] body = Array.ConvertAll(box.Vertices, v => (v * new Vector3(1f, 0.5f, 4f)) + new Vector3(0, 0.25f, 0.5f));
        Vector3[] wheel = Array.ConvertAll(box.Vertices, v => (v * new Vector3(0.2f, 0.6f, 0.6f)) + new Vector3(0.6f, 0.3f, 2f));
        int n = box.Vertices.Length;
        // The wheel's vertices follow the body's n vertices, so its indices are shifted by n: its
        // vertex 0 becomes vertex n.
        var mesh = new Mesh([.. body, .. wheel], [.. box.Normals, .. box.Normals], [.. box.Uvs, .. box.Uvs], [.. box.Indices, .. Array.ConvertAll(box.Indices, i => i + n)]);
        // The wheel's entry matches the hub's local position below, so an unturned wheel stays
        // where it was modelled. The body's entry does not match the owner's origin, so the body
        // shifts by -0.5 along Z even with no turn.
        Matrix4x4[] inverseBind = [Matrix4x4.CreateTranslation(0, 0, -0.5f), Matrix4x4.CreateTranslation(-0.6f, -0.3f, -2f)];
        BoneWeights[] weights = [.. Array.ConvertAll(body, _ => BoneWeights.Single(0)), .. Array.ConvertAll(wheel, _ => BoneWeights.Single(1))];
        var skin = new SkinnedMesh(mesh, new Color[2 * n], weights, ["Body", "Wheel"], inverseBind);
        using GameHost host = TestHost.Start();
        SceneObject owner = host.World.CreateObject("Car");
        owner.Transform.SetPositionAndRotation(new Vector3(10, 0, -3), Maths.Euler(0, yaw, 0));
        owner.Transform.LocalScale = new Vector3(scale);
        // The hub is a child of the owner, so it takes on the owner's place, yaw and scale as well
        // as its own turn.
        SceneObject hub = host.World.CreateObject("Hub", owner);
        hub.Transform.LocalPosition = new Vector3(0.6f, 0.3f, 2f);
        hub.Transform.LocalRotation = Maths.Euler(wheelTurn, 0, 0);
        SkinnedMeshView view = owner.AddComponent<SkinnedMeshView>();
        view.Skin = skin;
        view.Bones = [owner.Transform, hub.Transform];
        // Far larger than the figure, so bounds that relied on it would miss the expected box by
        // metres.
        view.Reach = 10f;

        (Vector3 min, Vector3 max) = view.PosedBounds();
        (Vector3[] posed, _) = Pose(skin, owner.Transform.LocalToWorld, hub.Transform.LocalToWorld);
        // The expected box comes from every deformed vertex, taking the smallest and largest value
        // of each axis separately.
        Vector3 posedMin = posed.Aggregate(Vector3.Min);
        Vector3 posedMax = posed.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(posedMin, min) < 1e-3f && Vector3.Distance(posedMax, max) < 1e-3f, $"the box {min}..{max} is the posed mesh's own {posedMin}..{posedMax}");
    }
}
