using System.Diagnostics;
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Scene;
using Ferox.Game;

namespace Ferox.Bench;

/// <summary>
/// N hunting dinosaurs in the shipped gameplay scene's city (career level 1, its five Carnotaurus on
/// patrol as well): copies of the free-play dinosaurs placed on the streets at random, all hunting from
/// their first frame, chasing the player, who is carried round the central square so every hunter's
/// path changes every frame. The headless frame (physics, navigation, behaviours, animation) is timed
/// for each N in one run.
/// </summary>
internal static class HuntBench
{
    private const int WarmUpFrames = 120;
    private const int Frames = 600;
    private const float CityHalfWidth = 80f;

    public static int Run(string[] args)
    {
        int[] counts = args.Length > 0 ? [.. args.Select(int.Parse)] : [10, 50, 100, 200];
        Console.WriteLine($"{Environment.ProcessorCount} cores; GamePlay, city level 1; {Frames} frames of 1/60 s after {WarmUpFrames} warm-up frames");

        // A throw-away pass first, so every N is timed on fully compiled code.
        Measure(100);
        Console.WriteLine("dinosaurs | frame median | p99 | per dinosaur (median / N)");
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
        string data = Path.Combine(Path.GetTempPath(), "ferox-hunt-bench", Guid.NewGuid().ToString("N"));
        try
        {
            HostOptions options = SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(GameSetup.Apply(new HostOptions
            {
                FrameSeconds = 1.0 / 60.0,
                DataDirectory = data,
            }));
            using var host = new GameHost(options);
            GameConstants.activeStage = 1;
            GameConstants.activeMode = 1;
            GameConstants.activeLevel = 1;
            host.Start(GamePlayManager.GamePlayScene);
            host.StepFrames(2);
            List<EnemyAI> hunters = Release(host.World, count);
            host.StepFrames(WarmUpFrames);
            float closingBefore = MeanDistance(hunters);
            var times = new double[Frames];
            for (int f = 0; f < Frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Frame();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            Array.Sort(times);

            // What the run did: the hunters closed in on the player and their animation left the walk.
            int running = 0;
            foreach (EnemyAI hunter in hunters)
            {
                if (hunter.GetComponent<Animator>()?.GetCurrentStateInfo(0).IsName("Walk") == false)
                {
                    running++;
                }
            }

            string check = $"mean distance {closingBefore:0} m -> {MeanDistance(hunters):0} m, {running}/{hunters.Count} running or biting, {host.ErrorCount} errors";
            return (times[Frames / 2], times[Frames * 99 / 100], check);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Copies the free-play dinosaurs onto random street points, hunting; the player runs round the square and cannot die.</summary>
    private static List<EnemyAI> Release(World world, int count)
    {
        SceneObject player = world.FindWithTag("Player") ?? throw new InvalidOperationException("GamePlay has no player");
        if (player.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.maxHealth = int.MaxValue;
            motor.currentHealth = int.MaxValue;
        }

        player.AddComponent<SquareRunner>();
        LevelManager setup = world.FindObjectOfType<LevelManager>(includeInactive: true) ?? throw new InvalidOperationException("GamePlay has no level setup");
        var kinds = new List<SceneObject>();
        foreach (SceneObject? pack in setup.dinos)
        {
            if (pack?.GetComponentInChildren<EnemyAI>(includeInactive: true) is { } dinosaur)
            {
                kinds.Add(dinosaur.SceneObject);
            }
        }

        var random = new Random(7);
        var hunters = new List<EnemyAI>(count);
        while (hunters.Count < count)
        {
            var draw = new Vector3(Next(random, -CityHalfWidth, CityHalfWidth), 0f, Next(random, -CityHalfWidth, CityHalfWidth));
            if (draw.Length() < 30f || !NavMesh.SamplePosition(world, draw, out NavSample street, 2f, NavMesh.AllAreas))
            {
                continue;
            }

            SceneObject copy = world.Instantiate(kinds[hunters.Count % kinds.Count], street.Position, Maths.Euler(0f, Next(random, 0f, 360f), 0f));
            EnemyAI hunter = copy.GetComponent<EnemyAI>()!;
            hunter.playerDetected = true;
            hunters.Add(hunter);
        }

        return hunters;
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

    /// <summary>Carries the player round a 9 m circle in the central square at about 5 m/s.</summary>
    private sealed class SquareRunner : Behaviour
    {
        private const float Radius = 9f;
        private const float RadiansPerSecond = 0.55f;

        protected internal override void Update()
        {
            float angle = Clock.Time * RadiansPerSecond;
            Transform.Position = new Vector3(MathF.Cos(angle) * Radius, 0.05f, MathF.Sin(angle) * Radius);
        }
    }
}
