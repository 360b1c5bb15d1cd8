/*
 * Compares the cost of a physics step through the engine with a step of Jitter2 used directly, on
 * the same pile of boxes. Measure builds both worlds, steps them in turn and returns two arrays of
 * times plus a flag per step telling whether the pile was still moving; the three share one index.
 * Split uses the flag to part settling from resting steps, and Report prints the medians of each
 * phase. BuildBare and BuildAdapter both take their positions from Place and must describe the
 * same scene for the ratio to mean anything.
 */
using System.Diagnostics;
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ferox.Bench;

/// <summary>
/// 500 dynamic boxes settling on a floor: one physics step through the engine's adapter against a
/// bare Jitter2 step of the same bodies, the two interleaved step by step in one run.
/// </summary>
internal static class PhysicsBench
{
    private const float StepSeconds = 0.02f;

    public static int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0]) : 500;
        int steps = args.Length > 1 ? int.Parse(args[1]) : 300;

        // Warm both paths up on throwaway worlds so the measured run sees jitted code.
        Measure(count, 60, out _, out _, out _);
        Measure(count, steps, out double[] bare, out double[] adapter, out bool[] settling);

        (double[] bareSettling, double[] adapterSettling) = Split(bare, adapter, settling, true);
        (double[] bareResting, double[] adapterResting) = Split(bare, adapter, settling, false);
        Console.WriteLine($"bodies: {count}, steps: {steps} ({bareSettling.Length} while settling, {bareResting.Length} at rest)");
        Report("settling (bodies awake)", bareSettling, adapterSettling);
        Report("at rest (all asleep)", bareResting, adapterResting);
        // Totals weigh each step by its time, so slow steps count for more here than in the
        // medians above.
        Console.WriteLine($"whole run: ratio of totals {adapter.Sum() / bare.Sum():0.000}");
        return 0;
    }

    private static void Report(string phase, double[] bare, double[] adapter)
    {
        // A short run may never come to rest, and Median cannot take an empty array, so a phase
        // without steps prints nothing.
        if (bare.Length == 0)
        {
            return;
        }

        double bareMedian = Median(bare);
        double adapterMedian = Median(adapter);
        Console.WriteLine($"{phase}: bare Jitter2 median {bareMedian:0.000} ms, adapter median {adapterMedian:0.000} ms, ratio {adapterMedian / bareMedian:0.000} (target <= 1.25 while settling)");
    }

    private static (double[] Bare, double[] Adapter) Split(double[] bare, double[] adapter, bool[] settling, bool wanted)
    {
        var first = new List<double>();
        var second = new List<double>();
        for (int i = 0; i < bare.Length; i++)
        {
            // Both times of a step are kept or dropped together, so the two results cover the same
            // steps.
            if (settling[i] == wanted)
            {
                first.Add(bare[i]);
                second.Add(adapter[i]);
            }
        }

        return ([.. first], [.. second]);
    }

    private static void Measure(int count, int steps, out double[] bare, out double[] adapter, out bool[] settling)
    {
        Jitter2.World plain = BuildBare(count);
        using GameHost host = BuildAdapter(count);
        PhysicsSystem system = host.World.GetSystem<PhysicsSystem>();

        // One untimed step each: the adapter puts its new colliders into the world on its first step.
        plain.Step(StepSeconds, multiThread: false);
        system.FixedStep(StepSeconds);
        bare = new double[steps];
        adapter = new double[steps];
        settling = new bool[steps];
        for (int i = 0; i < steps; i++)
        {
            // Read before the step and from the bare world alone, then applied to both times. A
            // single active body still counts as at rest.
            settling[i] = plain.RawData.ActiveRigidBodies.Length > 1;
            // Timing the two back to back in each round lets a change in the machine's speed fall
            // on both alike.
            long start = Stopwatch.GetTimestamp();
            plain.Step(StepSeconds, multiThread: false);
            bare[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            start = Stopwatch.GetTimestamp();
            system.FixedStep(StepSeconds);
            adapter[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // The host is disposed by its using declaration; the bare world has to be disposed by
        // hand.
        plain.Dispose();
    }

    /// <summary>
    /// Stacks layers of 10 by 10 unit boxes with gaps of 0.1 m, the lowest layer 0.1 m above the
    /// floor. Box 0 is at (-5, 0.6, -5); box 123 has column 3, row 2 and layer 1, which gives
    /// (-1.7, 1.7, -2.8).
    /// </summary>
    private static Vector3 Place(int i) => new(((i % 10) * 1.1f) - 5f, 0.6f + ((i / 100) * 1.1f), (((i / 10) % 10) * 1.1f) - 5f);

    /// <summary>
    /// Builds the scene from plain Jitter2 calls, so gravity, solve mode, mass and damping are set
    /// explicitly. The caller owns the world and disposes it.
    /// </summary>
    private static Jitter2.World BuildBare(int count)
    {
        var world = new Jitter2.World { Gravity = new JVector(0, -9.81f, 0), SolveMode = Jitter2.SolveMode.Deterministic };
        RigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(100, 1, 100));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < count; i++)
        {
            RigidBody body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            Vector3 p = Place(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
            // Set after the shape is attached, because attaching a shape recomputes mass and
            // inertia.
            body.SetMassInertia(1f);
            body.Damping = (0f, 0.000999f);
        }

        return world;
    }

    /// <summary>
    /// Builds the same floor and boxes as scene components. The host is returned already started,
    /// since the caller needs its world and physics system at once, and the caller disposes it.
    /// </summary>
    private static GameHost BuildAdapter(int count)
    {
        var scene = new SceneDefinition("PhysicsBench", world =>
        {
            SceneObject floor = world.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            for (int i = 0; i < count; i++)
            {
                SceneObject box = world.CreateObject("Box" + i);
                box.Transform.Position = Place(i);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
        });
        var host = new GameHost(new HostOptions { BuildList = [scene] });
        host.Start();
        return host;
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's samples stay in step order.
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
