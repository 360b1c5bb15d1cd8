namespace Ferox.Desktop.Diagnostics;

/// <summary>What a window run measured and wrote.</summary>
internal sealed class RunReport
{
    public int Frames { get; set; }

    public FrameTimer Timer { get; set; } = new();

    public int DrawCalls { get; set; }

    public List<string> Screenshots { get; } = [];
}
