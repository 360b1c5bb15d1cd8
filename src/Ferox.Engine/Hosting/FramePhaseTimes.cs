using System.Diagnostics;

namespace Ferox.Engine.Hosting;

/// <summary>
/// Where one frame's time went, in <see cref="Stopwatch"/> ticks, by phase of the frame loop
/// (docs/frame-loop.md). Read after <see cref="GameHost.Frame"/>; benchmarks use it, the game does not.
/// </summary>
public readonly record struct FramePhaseTimes
{
    /// <summary>Input sampling and every system's BeginFrame.</summary>
    public long Input { get; init; }

    /// <summary>The physics steps owed by the clock: FixedUpdate hooks, the solver, contact and trigger hooks.</summary>
    public long Physics { get; init; }

    /// <summary>Posted work, Start, Update, delayed calls, routines and LateUpdate.</summary>
    public long Behaviours { get; init; }

    /// <summary>The systems' AfterUpdate: the navigation agents' planning and moves.</summary>
    public long Navigation { get; init; }

    /// <summary>State machines, clips and the IK pass.</summary>
    public long Animation { get; init; }

    /// <summary>What prepares the drawing (UI layout, sound sync) and the renderer's call.</summary>
    public long RenderSubmit { get; init; }

    /// <summary>End-of-frame routines, removals, a pending scene switch and EndFrame.</summary>
    public long EndOfFrame { get; init; }

    public long Total => Input + Physics + Behaviours + Navigation + Animation + RenderSubmit + EndOfFrame;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
