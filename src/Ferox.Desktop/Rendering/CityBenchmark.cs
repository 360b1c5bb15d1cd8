using System.Diagnostics;
using Ferox.Desktop.Diagnostics;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The hidden "--bench-render city" run: the city scene in the window at 1280×720 with no vsync or frame cap.
/// After a warm-up the phases take turns in short blocks of frames within the same run: all on, shadows off,
/// the minimap's camera off, skinned figures off, and the figures bent in the vertex shader instead of on the
/// render worker. Taking turns spreads any change in the machine's load over every phase alike, so each
/// phase's median beside the first gives what that part costs.
/// </summary>
internal sealed class CityBenchmark
{
    /// <summary>The game's own scene, which opens on the city level; `--scene CityStreet` runs the fixture instead.</summary>
    public const string SceneName = "GamePlay";

    public const int DefaultFrames = WarmUpFrames + (5 * BlockFrames * 20);

    private const int WarmUpFrames = 60;

    // Each turn of a phase: its first frames settle the switch (a camera texture drawn every other frame
    // keeps its rhythm, as both counts are even) and are not measured.
    private const int BlockFrames = 12;
    private const int SettlingFrames = 2;
    private static readonly string[] PhaseNames = ["everything on", "shadows off", "minimap camera off", "skinned figures off", "skinning in shader"];

    private readonly List<double>[] frameTimes = new List<double>[PhaseNames.Length];
    private readonly StageTimes[] stages = new StageTimes[PhaseNames.Length];
    private readonly List<double>[] skinning = new List<double>[PhaseNames.Length];
    private readonly int[] triangles = new int[PhaseNames.Length];
    private readonly int[] shadowTriangles = new int[PhaseNames.Length];
    private readonly int[] drawCalls = new int[PhaseNames.Length];
    private readonly int blocks;
    private readonly string scene;
    private long lastFrame;

    public CityBenchmark(int frames, string? scene)
    {
        this.scene = scene ?? SceneName;
        int turns = Math.Max(1, (frames - WarmUpFrames) / (BlockFrames * PhaseNames.Length));
        blocks = turns * PhaseNames.Length;
        TotalFrames = WarmUpFrames + (blocks * BlockFrames);
        for (int i = 0; i < PhaseNames.Length; i++)
        {
            frameTimes[i] = [];
            skinning[i] = [];
            stages[i] = new StageTimes("gather", "camera textures", "scene", "ui", "present");
        }
    }

    public int TotalFrames { get; }

    /// <summary>After each presented frame (1-based count): keeps the frame's figures for its phase and switches phases between blocks.</summary>
    public void FrameDone(DesktopRenderer renderer, int frames)
    {
        long now = Stopwatch.GetTimestamp();
        double milliseconds = lastFrame == 0 ? 0 : Stopwatch.GetElapsedTime(lastFrame, now).TotalMilliseconds;
        lastFrame = now;
        if (frames < WarmUpFrames)
        {
            return;
        }

        // The frame just presented belongs to the block that began at or before it.
        int done = frames - WarmUpFrames;
        if (done > 0)
        {
            int block = (done - 1) / BlockFrames;
            int inBlock = (done - 1) % BlockFrames;
            int phase = block % PhaseNames.Length;
            if (inBlock >= SettlingFrames)
            {
                frameTimes[phase].Add(milliseconds);
                skinning[phase].Add(renderer.LastSkinningMilliseconds);
                stages[phase].AddLastOf(renderer.Stages);
                triangles[phase] = renderer.LastTriangles;
                shadowTriangles[phase] = renderer.LastShadowTriangles;
                drawCalls[phase] = renderer.LastDrawCalls;
            }
        }

        if (done % BlockFrames == 0)
        {
            int next = (done / BlockFrames) % PhaseNames.Length;
            renderer.ShadowsEnabled = next != 1;
            renderer.CameraTexturesEnabled = next != 2;
            renderer.SkinnedEnabled = next != 3;
            renderer.ShaderSkinning = next == 4;
        }
    }

    public void Print(TextWriter output)
    {
        output.WriteLine($"render bench: city scene '{scene}', {frameTimes[0].Count} frames a phase, taking turns in blocks of {BlockFrames} after {WarmUpFrames} warm-up frames");
        var medians = new double[PhaseNames.Length];
        for (int i = 0; i < PhaseNames.Length; i++)
        {
            medians[i] = Percentile(frameTimes[i], 0.5);
            double fps = 1000 / Math.Max(medians[i], 1e-6);
            output.WriteLine($"{PhaseNames[i],-20} median {medians[i]:0.00} ms ({fps:0} FPS), p99 {Percentile(frameTimes[i], 0.99):0.00} ms, "
                + $"draw calls {drawCalls[i]}, triangles {triangles[i]} (+{shadowTriangles[i]} into the shadow map), skinning on the worker {Percentile(skinning[i], 0.5):0.00} ms");
            output.WriteLine("    " + stages[i].Summary());
        }

        output.WriteLine($"cost: shadows {medians[0] - medians[1]:0.00} ms, minimap camera {medians[0] - medians[2]:0.00} ms, skinned figures {medians[0] - medians[3]:0.00} ms a frame");
        output.WriteLine($"skinning in the vertex shader against on the worker: {medians[4] - medians[0]:+0.00;-0.00} ms a frame ({medians[4] / Math.Max(medians[0], 1e-6):0.00} times)");
    }

    private static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
