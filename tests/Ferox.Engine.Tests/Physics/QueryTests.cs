/*
 * Checks ray, sphere, line and overlap queries against a fixed row of boxes. Most tests start a
 * fresh host on the Build scene, run one frame and then query its world, so no state passes
 * between them. The Rays table drives the general raycast cases, while the remaining tests look at
 * hit details, ordering and reach. The last test starts from an empty scene instead and adds its
 * box after the frame.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using static Ferox.Engine.Tests.Physics.PhysicsScene;

namespace Ferox.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Must differ from layer 0 and from the ignore-queries layer, so that a mask clearing this one
    /// bit hides only the "Hidden" box.
    /// </summary>
    private const int HiddenLayer = 8;

    // Boxes 1 m wide, 5 m ahead along +Z, one lane per case; "Far" stands behind "Near".
    private static void Build(World world)
    {
        // Lanes are 3 m apart and boxes 1 m wide, so a ray straight along +Z can meet only the
        // boxes of its own lane.
        Box(world, "Near", new Vector3(0, 0, 5));
        Box(world, "Far", new Vector3(0, 0, 10));
        Box(world, "Trigger", new Vector3(3, 0, 5), trigger: true);
        Box(world, "Hidden", new Vector3(6, 0, 5), layer: HiddenLayer);
        Box(world, "Ignored", new Vector3(9, 0, 5), layer: LayerTable.IgnoreQueries);
        Box(world, "Gap", new Vector3(-3, 0, 5));
    }

    /// <summary>
    /// Columns are label, start x, start z, include triggers, layer mask and expected object. A
    /// null mask asks for the query's default and a null name means a miss. In the second row the
    /// ray starts at z = 5, the centre of "Near", so the answer "Far" shows that the enclosing box
    /// is not reported.
    /// </summary>
    public static TheoryData<string, float, float, bool, int?, string?> Rays => new()
    {
        { "a ray hits the nearest of two boxes", 0, 0, true, null, "Near" },
        { "a ray from inside a box sees out of it", 0, 5, true, null, "Far" },
        { "a trigger is seen when triggers are included", 3, 0, true, null, "Trigger" },
        { "a trigger is not seen when triggers are left out", 3, 0, false, null, null },
        { "the default mask sees an ordinary layer", 6, 0, true, null, "Hidden" },
        { "a mask without the layer hides it", 6, 0, true, ~(1 << HiddenLayer), null },
        { "the default mask skips the ignore-queries layer", 9, 0, true, null, null },
        { "everything includes the ignore-queries layer", 9, 0, true, ~0, "Ignored" },
        { "a ray beside a box misses it", -4, 0, true, null, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_along_plus_z(string behaviour, float x, float z, bool includeTriggers, int? mask, string? expected)
    {
        using GameHost host = Run(Build);
        host.Frame();

        // A null mask is passed on as null rather than as an empty mask, which leaves the choice
        // of layers to the query.
        bool hit = PhysicsQueries.Raycast(host.World, new Vector3(x, 0, z), Vector3.UnitZ, out RaycastHit result, 100f, mask is { } m ? new LayerMask(m) : null, includeTriggers);

        // Assert.True is used here because it carries the case label into the failure message.
        Assert.True(hit == (expected is not null), behaviour);
        Assert.Equal(expected, hit ? result.SceneObject.Name : null);
    }

    [Fact]
    public void Raycast_reports_distance_point_and_normal_of_the_front_face()
    {
        using GameHost host = Run(Build);
        host.Frame();

        Assert.True(PhysicsQueries.Raycast(host.World, Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));

        // The box centre is at 5 and its half depth is 0.5, so the front face lies at 4.5. Its
        // normal points back towards the ray's start.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RaycastAll_returns_every_box_on_the_line_nearest_first()
    {
        using GameHost host = Run(Build);
        host.Frame();

        RaycastHit[] hits = PhysicsQueries.RaycastAll(host.World, Vector3.Zero, Vector3.UnitZ, 100f);

        // The sequences are compared in order, so a correct set in the wrong order fails.
        Assert.Equal(["Near", "Far"], hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Sphere_cast_hits_what_a_ray_on_the_same_path_misses()
    {
        using GameHost host = Run(Build);
        host.Frame();
        // The near side of "Gap" is at x = -3.5, half a metre from this path: too far for a ray,
        // but within a sphere of radius 1.
        var origin = new Vector3(-4, 0, 0);

        bool rayHit = PhysicsQueries.Raycast(host.World, origin, Vector3.UnitZ, 100f);
        bool sphereHit = PhysicsQueries.SphereCast(host.World, origin, 1f, Vector3.UnitZ, out RaycastHit hit, 100f);

        Assert.False(rayHit);
        Assert.True(sphereHit);
        Assert.Equal("Gap", hit.SceneObject.Name);
        // An exact sweep touches the box edge when the centre is sqrt(1 - 0.25) = 0.866 short of
        // the face at 4.5, so at about 3.63. The range leaves room for a less exact one.
        Assert.InRange(hit.Distance, 3.5f, 4.6f);
    }

    [Fact]
    public void Linecast_stops_at_its_end()
    {
        using GameHost host = Run(Build);
        host.Frame();

        // The front face of "Near" is at 4.5, so a line ending at 4 stops short of it and one
        // ending at 6 crosses it.
        Assert.False(PhysicsQueries.Linecast(host.World, Vector3.Zero, new Vector3(0, 0, 4)));
        Assert.True(PhysicsQueries.Linecast(host.World, Vector3.Zero, new Vector3(0, 0, 6)));
    }

    /// <summary>
    /// From z = 7.5 the back of "Near" (5.5) and the front of "Far" (9.5) are both 2 m away, so
    /// radius 2.2 reaches both and 1.5 neither. The last row lies wholly inside a trigger, which
    /// must still be found.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0.6f, "Near")]
    [InlineData(0f, 0f, 7.5f, 2.2f, "Near,Far")]
    [InlineData(0f, 0f, 7.5f, 1.5f, "")]
    [InlineData(3f, 0f, 5f, 0.1f, "Trigger")]
    public void Overlap_sphere_finds_exactly_what_is_inside(float x, float y, float z, float radius, string expected)
    {
        using GameHost host = Run(Build);
        host.Frame();

        Collider[] found = PhysicsQueries.OverlapSphere(host.World, new Vector3(x, y, z), radius);

        // Both sides are sorted because the result order is not part of the check. Dropping empty
        // entries turns "" into no names instead of one blank name.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(), found.Select(c => c.SceneObject.Name).Order());
    }

    [Fact]
    public void A_collider_added_this_frame_is_seen_by_queries_at_once()
    {
        using GameHost host = Run(_ => { });
        host.Frame();

        // No frame runs between this and the raycast, so the query itself has to notice the new
        // collider.
        Box(host.World, "New", new Vector3(0, 0, 3));

        Assert.True(PhysicsQueries.Raycast(host.World, Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal("New", hit.SceneObject.Name);
    }
}
