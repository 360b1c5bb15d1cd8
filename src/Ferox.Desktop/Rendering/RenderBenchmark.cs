namespace Ferox.Desktop.Rendering;

/// <summary>
/// The hidden "--bench-render COUNT" run: the showcase field of COUNT primitives (half static) drawn
/// without vsync or a frame cap at 1280×720, frame times measured after a warm-up.
/// </summary>
internal static class RenderBenchmark
{
    public const int WarmUpFrames = 60;

    public static void Print(int count, DesktopRenderer renderer, TextWriter output)
    {
        double median = renderer.Timer.Percentile(0.5);
        double p99 = renderer.Timer.Percentile(0.99);
        output.WriteLine($"render bench: {count} primitives ({count / 2} static, merged; {count - (count / 2)} moving, instanced)");
        output.WriteLine($"frames measured: {renderer.Timer.Count}, draw calls per frame: {renderer.LastDrawCalls}");
        output.WriteLine($"frame median: {median:0.00} ms ({1000 / Math.Max(median, 1e-6):0} FPS), p99: {p99:0.00} ms");
    }
}
