namespace Ferox.Game;

/// <summary>How one level the bot played ended, and the line it logs for it.</summary>
/// <param name="Level">The career level (1 to 6), or 0 in free play.</param>
/// <param name="Area">"city", "jungle" or "free play".</param>
/// <param name="ClockLeftSeconds">The mission clock at the end; null in free play, which has none.</param>
public readonly record struct LevelOutcome(string Area, int Level, bool Won, float Seconds, int Shots, int Hits, int Kills, float? ClockLeftSeconds)
{
    public string Place => Level > 0 ? $"{Area} level {Level}" : Area;

    public string LogLine => ClockLeftSeconds is { } left
        ? $"autoplay: {Place} {(Won ? "won" : "lost")} in {Seconds:0} s, {Shots} shots, {Hits} hits, clock {Math.Max(0f, left):0} s left"
        : $"autoplay: {Place} {(Won ? "won" : "lost")} in {Seconds:0} s, {Shots} shots, {Hits} hits, {Kills} kills";
}
