using System.Diagnostics;
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;

namespace Ferox.Bench;

/// <summary>
/// The Playground headless at 60 frames a second: median frame time and bytes allocated per frame, first
/// steady (the player standing, the walker on its round), then with the player walking and aiming.
/// </summary>
internal static class PlaygroundBench
{
    // A full patrol round of the walker first: its reused path lists grow once, to its longest leg.
    private const int WarmUpFrames = 3600;
    private const int Frames = 2000;

    public static int Run(string[] args)
    {
        Measure("steady", moving: false);
        Measure("walking and aiming", moving: true);
        return 0;
    }

    private static void Measure(string label, bool moving)
    {
        using var host = new GameHost(SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(new HostOptions
        {
            FrameSeconds = 1.0 / 60.0,
            StaticStateResets = [ControllerHooks.Reset],
            Configure = Ferox.Game.GameSetup.RegisterContent,
        }));
        host.Start("Playground");
        InputSystem input = host.World.GetSystem<InputSystem>();
        if (moving)
        {
            input.SetKey("w", true);
            input.SetMouseButton(1, true);
        }

        for (int i = 0; i < WarmUpFrames; i++)
        {
            Steer(input, moving, i);
            host.Frame();
        }

        var times = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            Steer(input, moving, i);
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"{label}: frame median {times[Frames / 2]:0.000} ms, p99 {times[Frames * 99 / 100]:0.000} ms, allocated per frame {allocated / (double)Frames:0.0} bytes");
    }

    /// <summary>Round a small circle in the open, the camera turning with the mouse (as the allocation test does).</summary>
    private static void Steer(InputSystem input, bool moving, int frame)
    {
        if (moving)
        {
            input.AddMouseDelta(new Vector2(frame % 2 == 0 ? 9f : 8f, frame % 120 < 60 ? 0.5f : -0.5f));
        }
    }
}
