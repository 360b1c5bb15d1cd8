/*
 * Checks the queries on a navigation mesh built from scene objects: nearest point, triangulation
 * and path. Each test lays out ground and obstacles, runs a frame and then asks NavMesh or the
 * mesh held by NavigationSystem. The expected numbers follow from the box sizes, since ground of
 * width 20 centred at the origin ends at 10. Empty results matter as much as hits, because a
 * caller could take a default position for a real place.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Navigation;
using Ferox.Engine.Tests.Physics;
using static Ferox.Engine.Tests.Navigation.NavigationScene;

namespace Ferox.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// The first point floats 1 above the ground, within reach of 2. The second is 90 past the
    /// edge, the third only 2 past it with a reach of 5. A mask of 0 admits no area. The last point
    /// is inside the pillar, whose sides are 0.5 away, so a reach of 0.2 finds nothing.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 3f, 2f, NavMesh.WalkableArea, true)]
    [InlineData(100f, 0f, 100f, 5f, NavMesh.WalkableArea, false)]
    [InlineData(12f, 0f, 0f, 5f, NavMesh.AllAreas, true)]
    [InlineData(3f, 0f, 3f, 2f, 0, false)]
    [InlineData(0f, 0f, 0f, 0.2f, NavMesh.WalkableArea, false)]
    public void Sample_position_finds_the_nearest_point_within_the_distance(float x, float y, float z, float maxDistance, int areaMask, bool found)
    {
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 20, 20);
            Wall(world, "Pillar", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        });
        host.Frame();

        bool hit = NavMesh.SamplePosition(host.World, new Vector3(x, y, z), out NavSample result, maxDistance, areaMask);

        Assert.Equal(found, hit);
        Assert.Equal(found, result.Hit);
        if (found)
        {
            Assert.Equal(0f, result.Position.Y, 3);
            // The case at X = 12 must be pulled back to the ground's edge at 10.
            Assert.InRange(result.Position.X, -10f, 10f);
            Assert.True(result.Distance <= maxDistance);
        }
        else
        {
            // A miss must not read as the world origin, which is a valid destination.
            Assert.False(float.IsFinite(result.Position.X), $"a miss gave the usable point {result.Position}");
            // A non-finite position is rejected by the agent, so a caller that ignores the return
            // value does not send it walking.
            Assert.False(host.World.CreateObject("Walker").AddComponent<NavAgent>().SetDestination(result.Position), "an agent refuses a missed sample");
        }
    }

    [Fact]
    public void A_scene_without_walkable_ground_has_an_empty_mesh_with_finite_bounds()
    {
        using GameHost host = PhysicsScene.Run(world => Wall(world, "Pillar", new Vector3(0, 1, 0), new Vector3(1, 2, 1)));
        host.Frame();

        NavTriangles triangulation = NavMesh.CalculateTriangulation(host.World);

        Assert.True(triangulation.IsEmpty);
        // With no triangles to measure, the bounds must be the default value and not infinities
        // left over from a minimum and maximum search.
        Assert.Equal(default, triangulation.Bounds);
        Assert.Equal(default, host.World.GetSystem<NavigationSystem>().Mesh.Bounds);
        Assert.False(NavMesh.SamplePosition(host.World, Vector3.Zero, out NavSample miss, 100f, NavMesh.AllAreas));
        Assert.False(miss.Hit);
    }

    [Fact]
    public void Triangulation_bounds_match_the_walkable_area_and_leave_out_obstacles()
    {
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 20, 30);
            Wall(world, "Pillar", new Vector3(2, 1, 3), new Vector3(2, 2, 2));
        });
        host.Frame();

        NavTriangles triangulation = NavMesh.CalculateTriangulation(host.World);

        Assert.Equal(0, triangulation.Indices.Length % 3);
        // Obstacles leave holes in the mesh; they do not show up as triangles of another area.
        Assert.All(triangulation.Areas, area => Assert.Equal(NavMesh.WalkableArea, area));
        Assert.Equal(new Vector3(-10, 0, -15), triangulation.Bounds.Min);
        Assert.Equal(new Vector3(10, 0, 15), triangulation.Bounds.Max);
        // The pillar spans X 1 to 3 and Z 2 to 4. Its centre is 1 from the nearest side, so a
        // search of 0.5 cannot reach the open ground.
        Assert.False(NavMesh.SamplePosition(host.World, new Vector3(2, 0, 3), out _, 0.5f, NavMesh.AllAreas), "the pillar and the agent radius around it are cut out");
    }

    [Fact]
    public void Path_around_a_wall_keeps_clear_of_it()
    {
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 20, 20);
            Wall(world, "Wall", new Vector3(0, 1, 0), new Vector3(12, 2, 1));
        });
        host.Frame();
        NavMesh mesh = host.World.GetSystem<NavigationSystem>().Mesh;
        var corners = new List<Vector3>();

        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));

        Assert.Equal(new Vector3(0, 0, -5), corners[0]);
        Assert.Equal(new Vector3(0, 0, 5), corners[^1]);
        // Start and end count as corners, which leaves one or two for the turn round the wall's
        // end.
        Assert.InRange(corners.Count, 3, 4);
        // The two end points lie at X = 0 and are skipped. The wall ends at 6, so each turning
        // point must stay at least 0.4 beyond it.
        Assert.All(corners.Skip(1).SkipLast(1), c => Assert.True(MathF.Abs(c.X) >= 6.4f, $"corner {c} keeps the agent radius from the wall end"));
    }
}
