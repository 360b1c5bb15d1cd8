using System.Diagnostics;
using Ferox.Engine.Hosting;

namespace Ferox.Desktop.Diagnostics;

/// <summary>
/// Logs, under "Startup", when the first scene's first frame was presented (from the moment the operating
/// system started the process) and, for every later scene, how long the load took on the frame that switched
/// scenes and how long the screen waited from the old scene's last frame to the new one's first. A frame is
/// presented at the end of its render, before the end of the frame, where a switch happens.
/// </summary>
internal sealed class SceneSwitchTimes
{
    private readonly GameHost host;
    private readonly long processStartTicks;
    private string frameScene = string.Empty;
    private bool first = true;
    private long lastPresented;
    private string? switchedFrom;
    private FramePhaseTimes switchFrame;

    private SceneSwitchTimes(GameHost host)
    {
        this.host = host;
        using Process self = Process.GetCurrentProcess();
        // The process's start on the stopwatch's scale, so later moments need no wall clock.
        processStartTicks = Stopwatch.GetTimestamp() - (long)((DateTime.Now - self.StartTime).TotalSeconds * Stopwatch.Frequency);
    }

    public static void Attach(GameHost host)
    {
        var times = new SceneSwitchTimes(host);
        host.FrameStarting += _ => times.frameScene = host.World.Scenes.ActiveSceneName;
        host.FrameEnded += _ => times.FrameEnded();
    }

    private void FrameEnded()
    {
        long presented = Stopwatch.GetTimestamp() - host.LastFrameTimes.EndOfFrame;
        if (first)
        {
            first = false;
            Log($"first frame of '{frameScene}' presented {Seconds(presented - processStartTicks):0.000} s after the process started");
        }
        else if (switchedFrom is { } previous)
        {
            Log($"'{frameScene}' loaded in {Milliseconds(switchFrame.EndOfFrame):0} ms on the frame that switched scenes"
                + $" (that frame took {Milliseconds(switchFrame.Total):0} ms); its first frame presented {Milliseconds(presented - lastPresented):0} ms"
                + $" after the last frame of '{previous}', {Seconds(presented - processStartTicks):0.000} s after the process started");
            switchedFrom = null;
        }

        lastPresented = presented;

        // A switch happens at the end of a frame, after its render: what this frame presented was still the old scene.
        if (host.World.Scenes.ActiveSceneName != frameScene)
        {
            switchedFrom = frameScene;
            switchFrame = host.LastFrameTimes;
        }
    }

    private void Log(string line) => host.World.Log.For("Startup").Info(line);

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
