using System.Diagnostics;
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Game;

namespace Ferox.Bench;

/// <summary>
/// N hunting dinosaurs on the navigation benchmark's 200 m ground with 150 obstacles, chasing a player
/// who runs a circle: every dinosaur looks at the player, sets its agent's destination, sweeps its sight
/// ray and runs its animation state machine every frame. The headless frame (physics, navigation,
/// behaviours, animation) is timed for each N in one run.
/// </summary>
internal static class HuntBench
{
    private const int WarmUpFrames = 120;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        int[] counts = args.Length > 0 ? [.. args.Select(int.Parse)] : [10, 50, 100, 200];
        Console.WriteLine($"{Environment.ProcessorCount} cores; {Frames} frames of 1/60 s after {WarmUpFrames} warm-up frames");
        Console.WriteLine("dinosaurs | frame median | p99 | per dinosaur (median / N)");
        // A throw-away pass first, so every N is timed on fully compiled code.
        Measure(100);
        var perDinosaur = new Dictionary<int, double>();
        foreach (int count in counts)
        {
            (double median, double p99, string check) = Measure(count);
            perDinosaur[count] = median / count;
            Console.WriteLine($"{count,9} | {median,9:0.000} ms | {p99:0.000} ms | {median / count * 1000:0.0} µs   {check}");
        }

        if (perDinosaur.TryGetValue(50, out double at50) && perDinosaur.TryGetValue(200, out double at200))
        {
            Console.WriteLine($"per-dinosaur cost at 200 / at 50: {at200 / at50:0.00} (target at most 1.2)");
        }

        return 0;
    }

    private static (double Median, double P99, string Check) Measure(int count)
    {
        var random = new Random(7);
        SceneObject? player = null;
        var scene = new SceneDefinition("HuntBench", world =>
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

            player = world.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0, 0, -40);
            player.AddComponent(new Rigidbody { Mass = 70f });
            player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            player.AddComponent(new CharacterMotor { maxHealth = 1_000_000, currentHealth = 1_000_000 });
            player.AddComponent<CircleRunner>();
            world.CreateObject("GamePlayManager").AddComponent(new GamePlayManager { player = player });

            AnimationGraph graph = DinosaurGraph();
            for (int i = 0; i < count; i++)
            {
                Dinosaur(world, graph, new Vector3(Next(random, -90, 90), 0, Next(random, -90, 90)), Next(random, 0, 360));
            }
        });
        using var host = new GameHost(GameSetup.Apply(new HostOptions { BuildList = [scene], FrameSeconds = 1.0 / 60.0 }));
        host.Start();
        host.StepFrames(WarmUpFrames);
        List<EnemyAI> hunters = host.World.FindObjectsOfType<EnemyAI>();
        float closingBefore = MeanDistance(hunters);
        var times = new double[Frames];
        for (int f = 0; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);

        // What the run did: the hunters closed in on the player and their graphs left the walk.
        int running = 0;
        foreach (EnemyAI hunter in hunters)
        {
            if (!hunter.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Walk"))
            {
                running++;
            }
        }

        string check = $"mean distance {closingBefore:0} m -> {MeanDistance(hunters):0} m, {running}/{hunters.Count} running or biting, {host.ErrorCount} errors";
        return (times[Frames / 2], times[Frames * 99 / 100], check);
    }

    /// <summary>A dinosaur as the levels make one, already hunting.</summary>
    private static void Dinosaur(World world, AnimationGraph graph, Vector3 at, float yaw)
    {
        SceneObject dino = world.CreateObject("Dino");
        dino.Tag = "Enemy";
        dino.Transform.Position = at;
        dino.Transform.Rotation = Maths.Euler(0, yaw, 0);
        SceneObject body = world.CreateObject("Body", dino);
        world.CreateObject("Head", body);
        world.CreateObject("Tail", body);
        world.CreateObject("LegL", dino);
        world.CreateObject("LegR", dino);
        dino.AddComponent(new Animator { Controller = graph });
        dino.AddComponent(new NavAgent { Speed = 4f, StoppingDistance = 2.5f, Acceleration = 12f, AngularSpeed = 240f });
        dino.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 1.8f, 3.2f), Center = new Vector3(0, 0.9f, 0) });
        dino.AddComponent(new Rigidbody { Mass = 800f, IsKinematic = true });
        dino.AddComponent<MinimapMarker>();
        var death = (AudioSource)dino.AddComponent(new AudioSource { PlayOnAwake = false });
        SceneObject bloodPoint = world.CreateObject("BloodPoint", dino);
        SceneObject eyes = world.CreateObject("Eyes", dino);
        eyes.Transform.LocalPosition = new Vector3(0, 1.5f, 1.6f);
        eyes.AddComponent<PlayerDetect>();
        dino.AddComponent(new PathMover { StartOnAwake = false });
        dino.AddComponent(new EnemyAI { playerDetected = true, bloodPoint = bloodPoint, deathSound = death, currentHealth = 1_000 });
    }

    /// <summary>Walk, run, bite and die on the three bools, each state a looping clip on the body's parts.</summary>
    private static AnimationGraph DinosaurGraph()
    {
        var graph = new AnimationGraph();
        graph.AddParameter(EnemyAI.PlayerDetectedParameter, GraphParameterKind.Bool)
            .AddParameter(EnemyAI.IsCloseParameter, GraphParameterKind.Bool)
            .AddParameter(EnemyAI.IsDeadParameter, GraphParameterKind.Bool);
        GraphLayer layer = graph.AddLayer("Base");
        layer.AddState("Walk", Gait(1.2f, 20f));
        layer.AddState("Run", Gait(0.6f, 35f));
        layer.AddState("Bite", Gait(0.8f, 10f));
        layer.AddState("Die", Gait(1.5f, 5f, loop: false));
        layer.DefaultState = "Walk";
        layer.AddTransition("Walk", "Run", 0.2f).When(EnemyAI.PlayerDetectedParameter, GraphConditionMode.If);
        layer.AddTransition("Run", "Bite", 0.1f).When(EnemyAI.IsCloseParameter, GraphConditionMode.If);
        layer.AddTransition("Bite", "Run", 0.1f).When(EnemyAI.IsCloseParameter, GraphConditionMode.IfNot);
        layer.AddTransition(null, "Die", 0.2f).When(EnemyAI.IsDeadParameter, GraphConditionMode.If);
        return graph;
    }

    private static AnimationClip Gait(float seconds, float swing, bool loop = true)
    {
        var clip = new AnimationClip { Loop = loop };
        float half = seconds / 2f;
        clip.AddCurve("LegL", "localEulerAngles", (0f, new Vector3(swing, 0, 0)), (half, new Vector3(-swing, 0, 0)), (seconds, new Vector3(swing, 0, 0)));
        clip.AddCurve("LegR", "localEulerAngles", (0f, new Vector3(-swing, 0, 0)), (half, new Vector3(swing, 0, 0)), (seconds, new Vector3(-swing, 0, 0)));
        clip.AddCurve("Body/Head", "localEulerAngles", (0f, new Vector3(0, 0, 0)), (half, new Vector3(swing / 3f, 0, 0)), (seconds, Vector3.Zero));
        clip.AddCurve("Body/Tail", "localEulerAngles", (0f, new Vector3(0, swing / 2f, 0)), (half, new Vector3(0, -swing / 2f, 0)), (seconds, new Vector3(0, swing / 2f, 0)));
        clip.AddCurve("Body", "localPosition", (0f, new Vector3(0, 1f, 0)), (half, new Vector3(0, 1.08f, 0)), (seconds, new Vector3(0, 1f, 0)));
        return clip;
    }

    private static float MeanDistance(List<EnemyAI> hunters)
    {
        float total = 0f;
        foreach (EnemyAI hunter in hunters)
        {
            total += hunter.distance;
        }

        return total / Math.Max(1, hunters.Count);
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>Runs the player round a 40 m circle, so every hunter's path changes every frame.</summary>
    private sealed class CircleRunner : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            if (SceneObject.GetComponent<CharacterMotor>() is { } motor)
            {
                motor.input = new Vector2(0.35f, 1f);
            }
        }
    }
}
