using System.Diagnostics;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The hidden "--bench-render city" run: the city scene in the window at 1280×720 with no vsync or frame cap.
/// After a warm-up the frames are split into phases measured one after the other in the same run: all on,
/// shadows off, the minimap's camera off, and skinned figures off; each phase's median beside the first
/// gives what that part costs.
/// </summary>
internal sealed class CityBenchmark
{
    /// <summary>The game's own scene, which opens on the city level; `--scene CityStreet` runs the fixture instead.</summary>
    public const string SceneName = "GamePlay";

    public const int DefaultFrames = 60 + (4 * 240);

    private const int WarmUpFrames = 60;
    private static readonly string[] PhaseNames = ["everything on", "shadows off", "minimap camera off", "skinned figures off"];

    private readonly double[] medians = new double[PhaseNames.Length];
    private readonly double[] p99s = new double[PhaseNames.Length];
    private readonly double[] skinning = new double[PhaseNames.Length];
    private readonly int[] triangles = new int[PhaseNames.Length];
    private readonly int[] shadowTriangles = new int[PhaseNames.Length];
    private readonly int[] drawCalls = new int[PhaseNames.Length];
    private readonly string[] stages = new string[PhaseNames.Length];
    private readonly List<double> skinTimes = [];
    private readonly int phaseFrames;

    private readonly string scene;

    public CityBenchmark(int frames, string? scene)
    {
        this.scene = scene ?? SceneName;
        phaseFrames = Math.Max(10, (frames - WarmUpFrames) / PhaseNames.Length);
        TotalFrames = WarmUpFrames + (phaseFrames * PhaseNames.Length);
    }

    public int TotalFrames { get; }

    /// <summary>After each presented frame (1-based count): switches phases and keeps each one's figures.</summary>
    public void FrameDone(DesktopRenderer renderer, int frames)
    {
        if (frames < WarmUpFrames)
        {
            return;
        }

        if (frames > WarmUpFrames)
        {
            skinTimes.Add(renderer.LastSkinningMilliseconds);
        }

        int done = frames - WarmUpFrames;
        if (done % phaseFrames != 0)
        {
            return;
        }

        int phase = (done / phaseFrames) - 1;
        if (phase >= 0 && phase < PhaseNames.Length)
        {
            medians[phase] = renderer.Timer.Percentile(0.5);
            p99s[phase] = renderer.Timer.Percentile(0.99);
            skinTimes.Sort();
            skinning[phase] = skinTimes.Count > 0 ? skinTimes[skinTimes.Count / 2] : 0;
            triangles[phase] = renderer.LastTriangles;
            shadowTriangles[phase] = renderer.LastShadowTriangles;
            drawCalls[phase] = renderer.LastDrawCalls;
            stages[phase] = renderer.Stages.Summary();
        }

        int next = phase + 1;
        renderer.ShadowsEnabled = next != 1;
        renderer.CameraTexturesEnabled = next != 2;
        renderer.SkinnedEnabled = next != 3;
        renderer.Timer.Reset();
        renderer.Stages.Reset();
        skinTimes.Clear();
    }

    public void Print(TextWriter output)
    {
        output.WriteLine($"render bench: city scene '{scene}', {phaseFrames} frames a phase after {WarmUpFrames} warm-up frames");
        for (int i = 0; i < PhaseNames.Length; i++)
        {
            double fps = 1000 / Math.Max(medians[i], 1e-6);
            output.WriteLine($"{PhaseNames[i],-20} median {medians[i]:0.00} ms ({fps:0} FPS), p99 {p99s[i]:0.00} ms, "
                + $"draw calls {drawCalls[i]}, triangles {triangles[i]} (+{shadowTriangles[i]} into the shadow map), skinning on the worker {skinning[i]:0.00} ms");
            output.WriteLine("    " + stages[i]);
        }

        output.WriteLine($"cost: shadows {medians[0] - medians[1]:0.00} ms, minimap camera {medians[0] - medians[2]:0.00} ms, skinned figures {medians[0] - medians[3]:0.00} ms a frame");
        Debug.Assert(medians.Length == PhaseNames.Length);
    }
}
