/*
 * Launches the built desktop program as separate processes with scripted input and reads the
 * timings back from the log each one writes. Run prepares the scripts and a reusable data folder,
 * then repeats three kinds of launch: to the menu, into the game with a new folder, and into the
 * game with the reused one. Launch returns a log's text, FirstFrame and Switch extract figures
 * from it, and Row prints their median and range. The targets in the table are only text; no
 * result is compared with them.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ferox.Bench;

/// <summary>
/// Start-up as whole processes, in the window (a virtual display when there is none): the process's start
/// to the splash's first presented frame, the splash's end to the main menu's first frame, and the
/// gameplay scene's load on the frame that switches to it, from the "Startup" lines the desktop logs.
/// The gameplay load runs twice over: on a first launch (a new data folder: the figures' meshes are built
/// and stored) and on later ones (they load from that store).
/// </summary>
internal static partial class StartupBench
{
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int runs = quick ? 2 : 5;
        // Builds only when the program is missing. An existing build is measured as it stands, so
        // rebuild it after changing the desktop.
        if (!File.Exists(Repository.DesktopProgram) && !Repository.BuildDesktop())
        {
            return 1;
        }

        string work = Directory.CreateTempSubdirectory("ferox-startup-bench-").FullName;
        try
        {
            // Each script ends in quit, so that the process exits by itself instead of running
            // into Launch's time limit.
            string toMenu = Script(work, "menu.txt", "4.5 quit");
            string newGame = Script(work, "new-game.txt", "0.5 click Canvas/newGameBtn", "4 quit");
            string resume = Script(work, "resume.txt", "0.5 click Canvas/resumeBtn", "3 quit");
            var splash = new List<double>();
            var menuGap = new List<double>();
            var menuLoad = new List<double>();
            var firstLaunch = new List<(double Load, double Frame, double Gap)>();
            var laterLaunch = new List<(double Load, double Frame, double Gap)>();
            string warm = Path.Combine(work, "warm");
            // An unmeasured first game that fills the warm folder; the resume launches in the loop
            // depend on what it leaves there.
            if (Launch(warm, ["--scene", "Selection", "--input-script", newGame]) is null)
            {
                return 1;
            }

            for (int run = 0; run < runs; run++)
            {
                // A failed menu launch ends the whole benchmark, whereas a failed game launch
                // below only leaves its sample out.
                if (Launch(Path.Combine(work, "menu" + run), ["--input-script", toMenu]) is not { } menu)
                {
                    return 1;
                }

                if (FirstFrame(menu, "Splash") is { } first)
                {
                    splash.Add(first);
                }

                if (Switch(menu, "MainMenu") is { } toMainMenu)
                {
                    menuLoad.Add(toMainMenu.Load);
                    menuGap.Add(toMainMenu.Gap);
                }

                // The folder name includes the run number, so each of these launches starts with
                // an empty data folder.
                if (Launch(Path.Combine(work, "first" + run), ["--scene", "Selection", "--input-script", newGame]) is { } cold && Switch(cold, "GamePlay") is { } coldLoad)
                {
                    firstLaunch.Add(coldLoad);
                }

                if (Launch(warm, ["--scene", "Selection", "--input-script", resume]) is { } later && Switch(later, "GamePlay") is { } warmLoad)
                {
                    laterLaunch.Add(warmLoad);
                }
            }

            Console.WriteLine($"{runs} runs of each, in the window (Release build); medians, with the range over the runs");
            Console.WriteLine("| figure | target | median | range |");
            Console.WriteLine("|---|---|---|---|");
            Row("process start to the splash's first presented frame", "< 1.0 s", splash, "s", 3);
            // The GamePlay rows use Frame, the whole switching frame, while the main menu row uses
            // Load, the part spent loading.
            Row("splash end to the main menu's first frame", "—", menuGap, "ms", 0);
            Row("main menu load, on the frame that switches", "—", menuLoad, "ms", 0);
            Row("GamePlay load on the frame that switches, later launches", "< 500 ms", [.. laterLaunch.Select(l => l.Frame)], "ms", 0);
            Row("GamePlay: last menu frame to its first frame, later launches", "—", [.. laterLaunch.Select(l => l.Gap)], "ms", 0);
            Row("GamePlay load on the frame that switches, first launch", "< 500 ms", [.. firstLaunch.Select(l => l.Frame)], "ms", 0);
            Row("GamePlay: last menu frame to its first frame, first launch", "—", [.. firstLaunch.Select(l => l.Gap)], "ms", 0);
            return 0;
        }
        finally
        {
            // A folder that cannot be removed is left behind, so an IOException during cleanup
            // does not replace the benchmark's own result.
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string Script(string folder, string name, params string[] lines)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>One whole run of the desktop; its log, or null (with the reason printed) when it could not run.</summary>
    private static string? Launch(string dataFolder, string[] arguments)
    {
        string log = Path.Combine(dataFolder, "run.log");
        Directory.CreateDirectory(dataFolder);
        // The warm folder is reused, so the previous log has to go: otherwise the File.Exists
        // check below could accept an old one. The folder is created first because File.Delete
        // tolerates a missing file but throws on a missing directory.
        File.Delete(log);
        if (Repository.WithDisplay("dotnet", [Repository.DesktopProgram, "--data-dir", dataFolder, "--log-file", log, .. arguments]) is not { } command)
        {
            Console.Error.WriteLine("start-up: skipped, there is no display and no xvfb-run");
            return null;
        }

        (int exit, string output) = Repository.RunProcess(command.File, command.Arguments, TimeSpan.FromMinutes(2));
        // RunProcess reports a timeout as -1, so a killed process is also rejected here.
        if (exit != 0 || !File.Exists(log))
        {
            Console.Error.WriteLine($"start-up: the desktop ended with {exit}: {output.Trim()}");
            return null;
        }

        return File.ReadAllText(log);
    }

    /// <summary>
    /// Looks only at the first matching line; if that names another scene the result is null.
    /// </summary>
    private static double? FirstFrame(string log, string scene)
    {
        Match match = FirstFrameLine().Match(log);
        return match.Success && match.Groups[1].Value == scene ? Number(match.Groups[2]) : null;
    }

    /// <summary>
    /// Returns the figures of the first switch to the given scene, or null when the log has none.
    /// </summary>
    private static (double Load, double Frame, double Gap)? Switch(string log, string scene)
    {
        foreach (Match match in SwitchLine().Matches(log))
        {
            if (match.Groups[1].Value == scene)
            {
                return (Number(match.Groups[2]), Number(match.Groups[3]), Number(match.Groups[4]));
            }
        }

        return null;
    }

    /// <summary>
    /// The log is read with a decimal point whatever the machine's regional settings.
    /// </summary>
    private static double Number(Group group) => double.Parse(group.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts a copy, so the range is simply its first and last elements. Any value of decimals
    /// other than 0 prints three places.
    /// </summary>
    private static void Row(string figure, string target, List<double> values, string unit, int decimals)
    {
        if (values.Count == 0)
        {
            Console.WriteLine($"| {figure} | {target} | not measured | |");
            return;
        }

        double[] sorted = [.. values.Order()];
        string format = decimals == 0 ? "0" : "0.000";
        Console.WriteLine($"| {figure} | {target} | {Percentiles.Median(sorted).ToString(format, CultureInfo.InvariantCulture)} {unit} | {sorted[0].ToString(format, CultureInfo.InvariantCulture)}–{sorted[^1].ToString(format, CultureInfo.InvariantCulture)} {unit} |");
    }

    /// <summary>
    /// Both patterns must follow the desktop's log wording exactly. After a change there, nothing
    /// matches, no error is raised and the affected rows read "not measured".
    /// </summary>
    [GeneratedRegex(@"\[Startup\] first frame of '([^']+)' presented ([0-9.]+) s after the process started")]
    private static partial Regex FirstFrameLine();

    /// <summary>
    /// Captures scene, load, frame and gap in that order. A line with 310.5, 325.0 and 340.2 ms
    /// becomes Load 310.5, Frame 325.0, Gap 340.2.
    /// </summary>
    [GeneratedRegex(@"\[Startup\] '([^']+)' loaded in ([0-9.]+) ms on the frame that switched scenes \(that frame took ([0-9.]+) ms\); its first frame presented ([0-9.]+) ms")]
    private static partial Regex SwitchLine();
}
