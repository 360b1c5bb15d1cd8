/*
 * Tests MyWayPoint, which walks an object along the children of a path object, and MyLookAt, which
 * turns an object to a target. Walk builds a path from Corners and a walker with the wanted mode,
 * and the tests step the host while following the walker's num, go and position. One test instead
 * writes a small scene folder and checks which walkers the scene validator reports.
 */
using System.Numerics;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Actors;

public class WalkerTests
{
    /// <summary>
    /// An L of two 10 m legs; going straight from the last corner back to the first is about 14.1
    /// m. At speed 5 that makes 2 s a leg and 2.8 s for the way back.
    /// </summary>
    private static readonly Vector3[] Corners = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)];

    /// <summary>A walker at <paramref name="start"/> on a three-point path (speed 5, arrival radius 0.2).</summary>
    private static (GameHost Host, MyWayPoint Walker) Walk(Vector3 start, bool reverse = false, bool rand = false, int waypointCount = 3, int pathPoints = 3)
    {
        MyWayPoint? walker = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject path = world.CreateObject("Path");
            // The points are children of the path, made in walking order. The walker's own
            // waypoints array is passed with empty entries, so only its length carries information
            // and the places come from the path.
            var points = new SceneObject[pathPoints];
            for (int i = 0; i < pathPoints; i++)
            {
                points[i] = world.CreateObject("W" + i, path);
                points[i].Transform.Position = Corners[i];
            }

            SceneObject body = world.CreateObject("Worker");
            body.Transform.Position = start;
            walker = (MyWayPoint)body.AddComponent(new MyWayPoint
            {
                path = path,
                waypoints = new SceneObject?[waypointCount],
                speed = 5f,
                minDistance = 0.2f,
                reverse = reverse,
                rand = rand,
            });
        });
        return (host, walker!);
    }

    [Fact]
    public void A_forward_walker_stops_at_its_last_waypoint_with_num_back_at_0_and_walks_again_when_told()
    {
        var (host, walker) = Walk(new Vector3(0, 0, -5));
        using (host)
        {
            var visited = new List<int>();
            // The walk is 5 m to the first corner and 20 m along the path, about 5 s; 600 frames
            // at 60 a second leave twice that.
            for (int frame = 0; frame < 600 && walker.go; frame++)
            {
                // Noted before the frame is stepped, and only on a change. When the walker stops,
                // num returns to 0 and the loop ends, so that 0 does not follow the 2 in the list.
                if (visited.Count == 0 || visited[^1] != walker.num)
                {
                    visited.Add(walker.num);
                }

                host.StepFrames(1);
            }

            Assert.False(walker.go, "The walker stops at the end of the path.");
            Assert.Equal(0, walker.num);
            Assert.Equal([0, 1, 2], visited);
            Assert.True(Vector3.Distance(walker.Transform.Position, Corners[2]) <= 0.2f);
            // Another second at speed 5 would take a walker that was still going far outside the
            // 0.2 m radius.
            host.Step(1.0);
            Assert.True(Vector3.Distance(walker.Transform.Position, Corners[2]) <= 0.2f, "A stopped walker stays.");

            walker.go = true;
            host.Step(1.0);
            Assert.True(Vector3.Distance(walker.Transform.Position, Corners[2]) > 4f, "Set going again, it heads for the first waypoint.");
            // The second round is 14.1 m back to the first corner and 20 m along the path, just
            // under 7 s, so the 11 s in all are enough.
            host.Step(10.0);
            Assert.False(walker.go);
            Assert.True(Vector3.Distance(walker.Transform.Position, Corners[2]) <= 0.2f, "It walked the whole path once more.");
        }
    }

    [Fact]
    public void A_reversed_walker_goes_from_waypoint_0_to_the_last_and_loops_backwards_without_end()
    {
        // Starts at the last corner, so the first leg to waypoint 0 is the long diagonal and the
        // walker does not arrive at once.
        var (host, walker) = Walk(Corners[2], reverse: true);
        using (host)
        {
            var visited = new List<int>();
            for (int frame = 0; frame < 60 * 40; frame++)
            {
                host.StepFrames(1);
                if (visited.Count == 0 || visited[^1] != walker.num)
                {
                    visited.Add(walker.num);
                }
            }

            Assert.True(walker.go);
            // A lap is about 34 m or 7 s, so 40 s give more than five laps; seven entries already
            // cover two full rounds of three.
            Assert.True(visited.Count >= 7, $"Several laps in 40 s; saw {string.Join(",", visited)}.");
            for (int i = 1; i < visited.Count; i++)
            {
                // Adding 2 modulo 3 is one step back without a negative remainder: 0 gives 2, 2
                // gives 1 and 1 gives 0.
                Assert.Equal((visited[i - 1] + 2) % 3, visited[i]);
            }
        }
    }

    /// <summary>
    /// The smaller of the two counts limits the pick. With 1 waypoint and 3 path points only 0 can
    /// come up, without a warning; with 5 and 3 the picks stay within 0 to 2 and one warning is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(5, 3, 1)]
    public void Random_picks_may_repeat_and_stay_within_the_path(int waypointCount, int pathPoints, int warnings)
    {
        var (host, walker) = Walk(Corners[0], rand: true, waypointCount: waypointCount, pathPoints: pathPoints);
        using (host)
        {
            var seen = new HashSet<int>();
            for (int frame = 0; frame < 60 * 30; frame++)
            {
                host.StepFrames(1);
                seen.Add(walker.num);
                Assert.InRange(walker.num, 0, pathPoints - 1);
            }

            Assert.True(walker.go);
            if (waypointCount == 1)
            {
                // The only pick is the waypoint it stands on: it draws it again every frame.
                Assert.Equal([0], seen);
                Assert.True(Vector3.Distance(walker.Transform.Position, Corners[0]) <= 0.2f);
            }
            else
            {
                // 30 s at speed 5 allow 150 m of walking, at least ten legs of up to 14.1 m, so
                // each of the three points should be drawn in that time.
                Assert.Equal(pathPoints, seen.Count);
            }

            Assert.Equal(warnings, host.Log.WarningCount());
            Assert.Equal(0, host.ErrorCount);
        }
    }

    [Fact]
    public void An_empty_path_leaves_the_walker_standing_with_one_warning()
    {
        var (host, walker) = Walk(new Vector3(1, 0, 1), pathPoints: 0, waypointCount: 0);
        using (host)
        {
            host.Step(1.0);
            // The start is away from the origin, so a walker sent to a default position of zero
            // would show up here.
            Assert.Equal(new Vector3(1, 0, 1), walker.Transform.Position);
            // One warning after a whole second of frames shows that it is not repeated on each
            // frame.
            Assert.Equal(1, host.Log.WarningCount());
            Assert.Equal(0, host.ErrorCount);
        }
    }

    [Fact]
    public void The_validator_names_a_walker_with_more_waypoints_than_path_points_and_one_with_an_empty_path()
    {
        Assert.NotEmpty(GameSetup.StaticStateResets);
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, SceneCatalog.FileName), """{ "buildList": ["Walkers"] }""");
        // Sweeper lists three waypoints, with "#a" twice, on a route of two children, so entries
        // are counted and not distinct points. Idler's path has no children. Fine matches its
        // route exactly.
        File.WriteAllText(Path.Combine(folder.Path, "Walkers.scene.json"), """
            {
              "objects": [
                { "id": "route", "name": "Route", "children": [ { "id": "a", "name": "A" }, { "id": "b", "name": "B" } ] },
                { "id": "nowhere", "name": "Nowhere" },
                { "name": "Sweeper", "components": [ { "type": "MyWayPoint", "path": "#route", "waypoints": ["#a", "#b", "#a"], "rand": true } ] },
                { "name": "Idler", "components": [ { "type": "MyWayPoint", "path": "#nowhere" } ] },
                { "name": "Fine", "components": [ { "type": "MyWayPoint", "path": "#route", "waypoints": ["#a", "#b"] } ] }
              ]
            }
            """);
        IReadOnlyList<string> problems = SceneValidation.ValidateAll(folder.Path);
        // The exact count also proves that Fine is not reported and that the two bad walkers give
        // one problem each.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Walkers.scene.json: /Sweeper MyWayPoint.waypoints: 3 entries", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Walkers.scene.json: /Idler MyWayPoint.path: 'Nowhere' has no children", StringComparison.Ordinal));
    }

    [Fact]
    public void A_look_at_keeps_its_object_turned_to_the_target_pitch_included()
    {
        MyLookAt? arrow = null;
        SceneObject? target = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            target = world.CreateObject("Goal");
            // Seen from the arrow at the origin this is 45 degrees up, so a turn about the
            // vertical axis alone would fail the check.
            target.Transform.Position = new Vector3(0, 10, 10);
            arrow = world.CreateObject("Arrow").AddComponent<MyLookAt>();
            arrow.target = target.Transform;
        });
        host.StepFrames(1);
        // For unit vectors a dot product above 0.999 means that they are less than about 2.6
        // degrees apart.
        Assert.True(Vector3.Dot(arrow!.Transform.Forward, Vector3.Normalize(new Vector3(0, 10, 10))) > 0.999f);
        // Moving the target after the first frame shows that the arrow follows it and does not
        // just aim once at the start.
        target!.Transform.Position = new Vector3(-10, 0, 0);
        host.StepFrames(1);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitX) > 0.999f);
    }
}
