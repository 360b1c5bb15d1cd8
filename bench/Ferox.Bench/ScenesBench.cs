using System.Numerics;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Game;

namespace Ferox.Bench;

/// <summary>
/// Every scene of the build list headless with a seed and scripted input (the gameplay scene three times:
/// city level 1, jungle level 3 and free play), a fixed number of frames at a fixed frame time: median and
/// 99th-percentile frame time per phase of the loop, and bytes allocated per frame.
/// </summary>
internal static class ScenesBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        bool allocations = args.Contains("--allocations");
        int warmUp = quick ? 300 : 600;
        int frames = quick ? 600 : 1800;
        int framesAt = Array.IndexOf(args, "--frames");
        if (framesAt >= 0 && framesAt + 1 < args.Length)
        {
            frames = int.Parse(args[framesAt + 1]);
        }

        Console.WriteLine($"{Environment.ProcessorCount} cores; headless, seed 1, {frames} frames of 1/60 s after {warmUp} warm-up frames");
        int only = Array.IndexOf(args, "--only");
        string? filter = only >= 0 && only + 1 < args.Length ? args[only + 1] : null;
        using AllocationSampler? sampler = allocations ? new AllocationSampler() : null;
        Console.WriteLine(SceneFigures.Header);

        // One untimed pass first, so the first scene is not the one that pays for the JIT.
        Measure(SceneRun.Gameplay("warm-up", stage: 1, mode: 1, level: 1), warmUp: 60, frames: 60);
        foreach (SceneRun run in SceneRun.All)
        {
            if (filter is not null && !run.Label.Contains(filter, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            SceneFigures figures = Measure(run, run.WarmUpFrames ?? warmUp, frames, allocations, sampler);
            Console.WriteLine(figures.Row());
            figures.Allocations?.Print(figures.Frames);
            sampler?.Print();
        }

        return 0;
    }

    internal static SceneFigures Measure(SceneRun run, int warmUp, int frames, bool allocations = false, AllocationSampler? sampler = null)
    {
        string data = Directory.CreateTempSubdirectory("ferox-scenes-bench-").FullName;
        try
        {
            HostOptions options = SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(GameSetup.Apply(new HostOptions
            {
                FrameSeconds = FrameSeconds,
                DataDirectory = data,
                Seed = 1,
            }));
            using var host = new GameHost(options);
            run.Prepare();
            host.Start(run.Scene);
            InputSystem input = host.World.GetSystem<InputSystem>();
            var figures = new SceneFigures(run.Label, frames);
            for (int f = 0; f < warmUp && !host.HasEnded; f++)
            {
                run.Steer(input, f);
                host.Frame();
            }

            figures.Allocations = allocations ? AllocationProbe.Attach(host.World) : null;
            sampler?.Record(true);
            for (int f = 0; f < frames && !host.HasEnded; f++)
            {
                run.Steer(input, warmUp + f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

                // A scene that moves on by itself (the splash) is measured only while it runs: the frame that loads the next is not its own.
                if (host.World.Scenes.ActiveSceneName != run.Scene)
                {
                    break;
                }

                figures.Add(host.LastFrameTimes, allocated);
            }

            sampler?.Record(false);
            figures.Errors = host.ErrorCount;
            return figures;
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
}

/// <summary>One scene to run: how the game's state is set before it loads and what the scripted player does.</summary>
internal sealed record SceneRun(string Label, string Scene, Action Prepare, bool Plays)
{
    /// <summary>Warm-up frames for a scene that moves on by itself (the splash's three seconds).</summary>
    public int? WarmUpFrames { get; init; }

    public static IReadOnlyList<SceneRun> All { get; } =
    [
        Menu(SceneNames.Splash) with { WarmUpFrames = 30 },
        Menu(SceneNames.MainMenu),
        Menu(SceneNames.Selection),
        Menu(SceneNames.ModeSelection),
        Menu(SceneNames.StageSelection),
        Menu(SceneNames.LevelSelection),
        Menu(SceneNames.CharacterSelection),
        Menu(SceneNames.VehicleSelection),
        Gameplay("GamePlay, city level 1", stage: 1, mode: 1, level: 1),
        Gameplay("GamePlay, jungle level 3", stage: 1, mode: 2, level: 3),
        Gameplay("GamePlay, free play", stage: 2, mode: 1, level: 1),
    ];

    public static SceneRun Gameplay(string label, int stage, int mode, int level) => new(label, SceneNames.GamePlay, () =>
    {
        GameConstants.activeStage = stage;
        GameConstants.activeMode = mode;
        GameConstants.activeLevel = level;
    }, Plays: true);

    /// <summary>The pointer wanders over a menu without pressing, so the scene stays.</summary>
    private static SceneRun Menu(string scene) => new(scene, scene, () => { }, Plays: false);

    /// <summary>
    /// In play: walk forward and aim for two seconds, turning with the mouse, then stand for one, in
    /// a four-second round; on a menu the pointer sweeps the screen.
    /// </summary>
    public void Steer(InputSystem input, int frame)
    {
        if (!Plays)
        {
            float t = frame / 240f;
            input.SetMousePosition(new Vector2(640f + (500f * MathF.Sin(t * 6.3f)), 360f + (300f * MathF.Cos(t * 4.1f))));
            return;
        }

        int phase = frame % 240;
        bool walking = phase < 120;
        input.SetKey("w", walking);
        input.SetMouseButton(1, walking);
        if (phase < 180)
        {
            input.AddMouseDelta(new Vector2(frame % 2 == 0 ? 6f : 5f, frame % 120 < 60 ? 0.4f : -0.4f));
        }
    }
}
