/*
 * Times crowd navigation and single path queries on a generated mesh, then judges how good the
 * paths are. Run builds the ground, obstacles and agents, starts the host, times frames in which
 * each agent gets a new destination, and then times CalculatePath alone. MeasureQuality queries
 * the same mesh again and compares each path with the one BestPaths finds between the same ends.
 * One seeded Random feeds the scene, the destinations and all queries in turn, so an added or
 * removed draw changes everything after it.
 */
using System.Diagnostics;
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Bench;

/// <summary>
/// A 200 m × 200 m navigation mesh with 150 obstacles: 200 agents given a new destination every
/// frame (median frame time), and the median time of one path query.
/// </summary>
internal static class NavigationBench
{
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        // The agent count is read only from the first argument; if that is not a whole number,
        // such as "--quick", 200 is used.
        int agentCount = args.Length > 0 && int.TryParse(args[0], out int given) ? given : 200;
        var random = new Random(7);
        var agents = new List<NavAgent>();
        var scene = new SceneDefinition("NavigationBench", world =>
        {
            SceneObject ground = world.CreateObject("Ground");
            // The box is 1 m thick, so its centre at -0.5 puts the top face at height 0, where the
            // agents stand and the query points lie.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            ground.AddComponent<NavSurface>();
            for (int i = 0; i < 150; i++)
            {
                SceneObject obstacle = world.CreateObject("Obstacle" + i);
                // Centres reach 95 m and half sizes 4 m, so an obstacle ends at 99 m at the
                // farthest, inside the ground's edge at 100 m.
                obstacle.Transform.Position = new Vector3(Next(random, -95, 95), 1, Next(random, -95, 95));
                obstacle.AddComponent<BoxCollider>().Size = new Vector3(Next(random, 2, 8), 2, Next(random, 2, 8));
                obstacle.AddComponent<NavObstacle>();
            }

            for (int i = 0; i < agentCount; i++)
            {
                SceneObject walker = world.CreateObject("Agent" + i);
                walker.Transform.Position = new Vector3(Next(random, -90, 90), 0, Next(random, -90, 90));
                agents.Add(walker.AddComponent<NavAgent>());
            }
        });
        using var host = new GameHost(new HostOptions { BuildList = [scene] });
        // Start loads the scene as well as baking the mesh, so the time covers both.
        long bakeStart = Stopwatch.GetTimestamp();
        host.Start();
        double bakeMilliseconds = Stopwatch.GetElapsedTime(bakeStart).TotalMilliseconds;
        NavMesh mesh = host.World.GetSystem<NavigationSystem>().Mesh;

        const int frames = 600;
        var frameTimes = new double[frames];
        // The 100 frames with a negative index are warm-up and are not stored. The time of a
        // stored frame includes handing out the destinations.
        for (int f = -100; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            foreach (NavAgent agent in agents)
            {
                agent.SetDestination(new Vector3(Next(random, -100, 100), 0, Next(random, -100, 100)));
            }

            host.Frame();
            if (f >= 0)
            {
                frameTimes[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        const int queries = 5000;
        var queryTimes = new double[queries];
        var corners = new List<Vector3>();
        // The first 500 queries are warm-up. The corner list is shared by all of them, so a new
        // list is not part of the time.
        for (int q = -500; q < queries; q++)
        {
            var from = new Vector3(Next(random, -100, 100), 0, Next(random, -100, 100));
            var to = new Vector3(Next(random, -100, 100), 0, Next(random, -100, 100));
            long start = Stopwatch.GetTimestamp();
            mesh.CalculatePath(from, to, corners);
            if (q >= 0)
            {
                queryTimes[q] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
        }

        Array.Sort(frameTimes);
        Array.Sort(queryTimes);
        Console.WriteLine($"mesh: {mesh.PolygonCount} polygons, bake + scene load {bakeMilliseconds:0.0} ms");
        Console.WriteLine($"{agentCount} agents, new destinations every frame: frame median {frameTimes[frames / 2]:0.000} ms, p99 {frameTimes[frames * 99 / 100]:0.000} ms (target < 2 ms)");
        Console.WriteLine($"path query: median {queryTimes[queries / 2]:0.0} µs, p99 {queryTimes[queries * 99 / 100]:0.0} µs (target median < 50 µs)");
        int show = Array.IndexOf(args, "--show-worse-than");
        // Without the option, or without a value after it, the limit is infinity and no path is
        // printed.
        double showAbove = show >= 0 && show + 1 < args.Length ? double.Parse(args[show + 1]) : double.PositiveInfinity;
        MeasureQuality(mesh, random, quick ? 1000 : queries, showAbove);
        return 0;
    }

    /// <summary>Each query's length against the best path between the same two points on the mesh.</summary>
    /// <param name="showAbove">Queries whose excess (per cent) is above this are printed with both paths' corners.</param>
    private static void MeasureQuality(NavMesh mesh, Random random, int queries, double showAbove)
    {
        long setUp = Stopwatch.GetTimestamp();
        var best = new BestPaths(mesh);
        double setUpSeconds = Stopwatch.GetElapsedTime(setUp).TotalSeconds;
        var excess = new double[queries];
        var corners = new List<Vector3>();
        int measured = 0, blocked = 0, shorter = 0, unreachable = 0;
        for (int q = 0; q < queries; q++)
        {
            var from = new Vector3(Next(random, -100, 100), 0, Next(random, -100, 100));
            var to = new Vector3(Next(random, -100, 100), 0, Next(random, -100, 100));
            // A failed query or a path of fewer than two corners has no length to compare and
            // enters none of the counts.
            if (!mesh.CalculatePath(from, to, corners) || corners.Count < 2)
            {
                continue;
            }

            float length = 0f;
            bool walkable = true;
            for (int i = 1; i < corners.Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
                // One leg that is not visible marks the whole path, which is still measured below.
                walkable &= best.Visible(Flat(corners[i - 1]), Flat(corners[i]));
            }

            if (!walkable)
            {
                blocked++;
            }

            // Uses the path's own first and last corner, not from and to, so both lengths join the
            // same two points even where a drawn point is off the mesh.
            if (best.Shortest(Flat(corners[0]), Flat(corners[^1])) is not { } shortest)
            {
                unreachable++;
                continue;
            }

            // The 1 mm margin keeps float rounding from counting as a shorter path.
            if (length < shortest - 1e-3f)
            {
                shorter++;
            }

            // The excess is in per cent: 10.2 m against a best of 10 m gives 2. A shorter path
            // counts as 0, and so does a best length near zero, which avoids dividing by it. Only
            // measured entries are stored, packed at the front of the array.
            excess[measured++] = shortest < 1e-4f ? 0 : Math.Max(0, (length / shortest) - 1) * 100;
            if (excess[measured - 1] > showAbove)
            {
                Console.WriteLine($"  {excess[measured - 1]:0.0} %: {corners[0]} -> {corners[^1]}, {length:0.00} m over {corners.Count} corners, best {shortest:0.00} m: {string.Join(" ", corners.Select(c => $"({c.X:0.##},{c.Z:0.##})"))}; best turns at {string.Join(" ", best.LastPath.Select(c => $"({c.X:0.##},{c.Y:0.##})"))}");
            }
        }

        // Slots past measured were never filled, so they are cut off; Max would throw on an empty
        // array, hence the 0.
        double worst = measured == 0 ? 0 : excess.AsSpan(0, measured).ToArray().Max();
        Console.WriteLine($"path length over the best: median {Percentiles.Median(excess, measured):0.00} %, p99 {Percentiles.Of(excess, 99, measured):0.00} %, worst {worst:0.0} % over {measured} queries (target p99 within 2 %)");
        Console.WriteLine($"  best paths over {best.CornerCount} corners, set up in {setUpSeconds:0.0} s; {blocked} paths leave the walkable area, {shorter} shorter than the best, {unreachable} goals the best cannot reach");
    }

    /// <summary>
    /// Drops the height: (3, 0, 7) becomes (3, 7). The Y of a flat point is therefore the world's
    /// Z, as in the printed best turns.
    /// </summary>
    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
