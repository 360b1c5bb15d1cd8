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
        int agentCount = args.Length > 0 ? int.Parse(args[0]) : 200;
        var random = new Random(7);
        var agents = new List<NavAgent>();
        var scene = new SceneDefinition("NavigationBench", world =>
        {
            SceneObject ground = world.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            ground.AddComponent<NavSurface>();
            for (int i = 0; i < 150; i++)
            {
                SceneObject obstacle = world.CreateObject("Obstacle" + i);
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
        long bakeStart = Stopwatch.GetTimestamp();
        host.Start();
        double bakeMilliseconds = Stopwatch.GetElapsedTime(bakeStart).TotalMilliseconds;
        NavMesh mesh = host.World.GetSystem<NavigationSystem>().Mesh;

        const int frames = 600;
        var frameTimes = new double[frames];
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
        return 0;
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
