using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Level reports to the analytics service. This build has no service behind it yet: each report is
/// written to the log as the design event it would send (category:name:value).
/// </summary>
public static class Analytics
{
    // Bound per run by GameSetup.
    private static World? world;

    public static void Attach(World runningWorld) => world = runningWorld;

    public static void Detach() => world = null;

    public static void LogLevelStart(int level) => Report("LevelStart", level);

    public static void LogLevelComplete(int level) => Report("LevelComplete", level);

    public static void LogLevelFail(int level) => Report("LevelFail", level);

    /// <summary>The log line of a level report, e.g. "Analytics LevelStart:LevelNumber:3".</summary>
    public static string ReportLine(string category, int level) => $"Analytics {category}:LevelNumber:{level}";

    private static void Report(string category, int level) => world?.Log.For(nameof(Analytics)).Info(ReportLine(category, level));
}
