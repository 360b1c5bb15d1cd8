using System.Globalization;
using Ferox.Engine.Scene;
using Ferox.Sdk.Analytics;

namespace Ferox.Game;

/// <summary>
/// The game's reports to the analytics service: level start, completion and failure (each a
/// progression event then a design event), the exit, and ad outcomes. A design event's id is
/// category:name:value. Reports before the service is initialised reach a service that drops them.
/// </summary>
public static class Analytics
{
    // Bound per run by GameSetup.
    private static World? world;

    public static void Attach(World runningWorld) => world = runningWorld;

    public static void Detach() => world = null;

    public static void initialize(bool consent) => Service()?.Initialize();

    public static void LogEvent(string category, string name, float value) =>
        Service()?.NewDesignEvent(category + ":" + name + ":" + value.ToString(CultureInfo.InvariantCulture));

    public static void LogLevelStart(int level) => Level(ProgressionStatus.Start, "LevelStart", level);

    public static void LogLevelComplete(int level) => Level(ProgressionStatus.Complete, "LevelComplete", level);

    public static void LogLevelFail(int level) => Level(ProgressionStatus.Fail, "LevelFail", level);

    public static void rewardedVideoFailed(string scene, int value) =>
        Service()?.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    public static void rewardGivenToUser(string scene, int value) =>
        Service()?.NewAdEvent(AdAction.RewardReceived, AdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    public static void GameOver() => Service()?.EndSession();

    /// <summary>The log line of a level report, e.g. "Analytics LevelStart:LevelNumber:3".</summary>
    public static string ReportLine(string category, int level) => $"Analytics {category}:LevelNumber:{level}";

    private static void Level(ProgressionStatus status, string category, int level)
    {
        world?.Log.For(nameof(Analytics)).Info(ReportLine(category, level));
        Service()?.NewProgressionEvent(status, category, "LevelNumber", level);
        LogEvent(category, "LevelNumber", level);
    }

    private static AnalyticsService? Service() => world?.GetSystem<AnalyticsService>();
}
