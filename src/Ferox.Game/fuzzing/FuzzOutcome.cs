using System.Globalization;
using System.Numerics;
using Ferox.Engine.Scripting;

namespace Ferox.Game;

/// <summary>How one seed's random run went, with the input it sent (replayable as an input script).</summary>
public sealed class FuzzOutcome
{
    internal FuzzOutcome(FuzzSettings settings, IReadOnlyList<InputScriptEvent> sent)
    {
        Settings = settings;
        Sent = sent;
    }

    public FuzzSettings Settings { get; }

    /// <summary>What went wrong, in one line (the first fault seen), or null.</summary>
    public string? Failure { get; internal set; }

    public bool Passed => Failure is null;

    /// <summary>A quit (a legal end) ended the run before its time.</summary>
    public bool EndedByQuit { get; internal set; }

    public int Frames { get; internal set; }

    public double SecondsPlayed { get; internal set; }

    /// <summary>Running time spent driving a car (the walk to a car door worked).</summary>
    public double SecondsDriving { get; internal set; }

    /// <summary>How many times the player got into a car.</summary>
    public int CarEntries { get; internal set; }

    /// <summary>Where the player (or the car they drive) was when the run ended; null with neither in play.</summary>
    public Vector3? EndPosition { get; internal set; }

    /// <summary>Every scene the run was in, in the order first seen.</summary>
    public List<string> ScenesVisited { get; } = [];

    /// <summary>Addresses the game asked to open; the run's opener only records them.</summary>
    public List<string> AddressesOpened { get; } = [];

    /// <summary>The input of the run, event by event, as an input script holds it.</summary>
    public IReadOnlyList<InputScriptEvent> Sent { get; }

    /// <summary>One line for a report: scene, seed, how long, and the fault or "ok".</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"{Settings.Scene} seed {Settings.Seed}: {SecondsPlayed:0} s, {Frames} frames, scenes {string.Join(" > ", ScenesVisited)}{(CarEntries > 0 ? $", {CarEntries} times in a car for {SecondsDriving:0} s" : string.Empty)}{(AddressesOpened.Count > 0 ? $", {AddressesOpened.Count} addresses recorded (not opened)" : string.Empty)}{(EndedByQuit ? ", ended by a quit" : string.Empty)}: {Failure ?? "ok"}");

    /// <summary>The desktop command line that replays the written script headless, frame for frame.</summary>
    public string ReplayCommand(string scriptPath) => string.Create(CultureInfo.InvariantCulture,
        $"dotnet run --project src/Ferox.Desktop -- --headless --scene {Settings.Scene} --seed {Settings.Seed} --fixed-dt {Settings.FrameSeconds:R} --frames {Frames} --data-dir \"$(mktemp -d)\" --input-script {scriptPath}");

    /// <summary>Writes the input of the run as an input script, the replay command and the fault at its top.</summary>
    public void WriteScript(string path)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine("# random input: " + Summary);
        writer.WriteLine("# replay: " + ReplayCommand(path));
        foreach (InputScriptEvent line in Sent)
        {
            writer.WriteLine(InputScript.FormatLine(line));
        }
    }
}
