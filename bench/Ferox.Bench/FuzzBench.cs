/*
 * Runs seeded random input against game scenes and reports which seeds fail. Run parses the
 * options, lists every scene and seed pair and starts a child process for each through RunChild;
 * the child enters at RunOne, which does the actual run with InputFuzz. Parent and child are tied
 * together by the order of the positional arguments and by the exit code, 0 for a pass and 1 for a
 * failure. Replay plays a written script in the current process instead.
 */
using System.Diagnostics;
using System.Globalization;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Scripting;
using Ferox.Game;

namespace Ferox.Bench;

/// <summary>
/// Seeded random input over the game's scenes, headless at 60 frames a second of game time:
/// "fuzz" runs every scene of the build list, "fuzz-playground" the Playground with the player kept on the
/// ground. Each failing seed is printed with the input script that replays it (written to --out).
/// Seeds run in child processes of this program, a few at a time (the game's state is per process).
/// </summary>
internal static class FuzzBench
{
    private const string PlaygroundScene = "Playground";

    /// <summary>"fuzz [--scenes A,B] [--seeds N] [--first-seed N] [--minutes M] [--parallel P] [--out DIR] [--quitting]".</summary>
    public static int RunScenes(string[] args) => Run(args, playground: false);

    /// <summary>"fuzz-playground [--seeds N] ...": 20 seeds of ten minutes by default.</summary>
    public static int RunPlayground(string[] args) => Run(args, playground: true);

    /// <summary>One seed in this process (what the children run): "fuzz-one SCENE SEED MINUTES ON-GROUND OUT [quitting]".</summary>
    public static int RunOne(string[] args)
    {
        // The positions must match the list RunChild builds. Minutes become seconds here, so 10
        // gives 600, and only the exact words "on-ground" and "quitting" switch their options on.
        var settings = new FuzzSettings
        {
            Scene = args[0],
            Seed = int.Parse(args[1], CultureInfo.InvariantCulture),
            Seconds = double.Parse(args[2], CultureInfo.InvariantCulture) * 60,
            PlayerStaysOnGround = args[3] == "on-ground",
            Quitting = args.Length > 5 && args[5] == "quitting",
        };
        FuzzOutcome outcome = InputFuzz.Run(settings);
        Console.WriteLine(outcome.Summary);
        // A passing run writes its script only when the environment variable asks for it.
        if (!outcome.Passed || Environment.GetEnvironmentVariable("FEROX_FUZZ_KEEP") == "1")
        {
            // Scene and seed are both in the name, so children writing to the same directory at
            // once use different files.
            string script = Path.Combine(args[4], $"fuzz-{settings.Scene}-seed{settings.Seed}.txt");
            outcome.WriteScript(script);
            Console.WriteLine($"  {(outcome.Passed ? "kept" : "FAILED")} {settings.Scene} seed {settings.Seed}; input script: {script}");
            Console.WriteLine("  replay: " + outcome.ReplayCommand(script));
        }

        return outcome.Passed ? 0 : 1;
    }

    /// <summary>"fuzz-replay SCRIPT SCENE SEED MINUTES [on-ground]": a written run played again, with the same checks.</summary>
    public static int Replay(string[] args)
    {
        if (args.Length < 4)
        {
            Console.Error.WriteLine("usage: fuzz-replay SCRIPT SCENE SEED MINUTES [on-ground]");
            return 2;
        }

        // Scene, seed and length come from the command line; the loaded script only fills Replay.
        FuzzOutcome outcome = InputFuzz.Run(new FuzzSettings
        {
            Scene = args[1],
            Seed = int.Parse(args[2], CultureInfo.InvariantCulture),
            Seconds = double.Parse(args[3], CultureInfo.InvariantCulture) * 60,
            PlayerStaysOnGround = args.Length > 4 && args[4] == "on-ground",
            Replay = InputScript.Load(args[0], WorldScriptTarget.IsKeyName),
        });
        Console.WriteLine(outcome.Summary);
        return outcome.Passed ? 0 : 1;
    }

    private static int Run(string[] args, bool playground)
    {
        int seeds = playground ? 20 : 3;
        int firstSeed = 1;
        double minutes = 10;
        // A quarter of the processors, held between 1 and 4: 2 processors give 0, raised to 1, 12
        // give 3, and 32 give 8, cut to 4. The --parallel option may go above 4.
        int parallel = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        string output = Path.Combine(Path.GetTempPath(), "ferox-fuzz");
        List<string> scenes = playground ? [PlaygroundScene] : BuildList();
        bool quitting = false;
        for (int i = 0; i < args.Length; i++)
        {
            // This is the one option without a value, so it is handled before the check that a
            // value follows.
            if (args[i] == "--quitting")
            {
                quitting = true;
                continue;
            }

            if (i + 1 == args.Length)
            {
                Console.Error.WriteLine($"fuzz: '{args[i]}' needs a value");
                return 2;
            }

            // Moves i on to the value, which is why the option's name is now at i - 1; the loop's
            // own increment then reaches the next option.
            string value = args[++i];
            switch (args[i - 1])
            {
                case "--seeds": seeds = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--first-seed": firstSeed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--minutes": minutes = double.Parse(value, CultureInfo.InvariantCulture); break;
                // ParallelOptions rejects 0 and takes -1 as no limit, so anything below 1 becomes
                // 1.
                case "--parallel": parallel = Math.Max(1, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "--out": output = value; break;
                case "--scenes": scenes = [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)]; break;
                default:
                    Console.Error.WriteLine($"fuzz: unknown option '{args[i - 1]}'");
                    return 2;
            }
        }

        Directory.CreateDirectory(output);
        var runs = new List<(string Scene, int Seed)>();
        foreach (string scene in scenes)
        {
            // The range starts at firstSeed and holds seeds values: first seed 5 with 3 seeds runs
            // 5, 6 and 7.
            for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
            {
                runs.Add((scene, seed));
            }
        }

        Console.WriteLine($"random input: {runs.Count} runs ({string.Join(", ", scenes)}; seeds {firstSeed}..{firstSeed + seeds - 1}), {minutes:0.##} min of game time each, {parallel} at a time");
        // Each parallel run writes only the slot of its own index, so no lock is needed and the
        // failures are later listed in the order of runs, whichever child ends first.
        var results = new (int Exit, string Text)[runs.Count];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, index =>
        {
            (string scene, int seed) = runs[index];
            results[index] = RunChild(scene, seed, minutes, playground, quitting, output);
            // A child's whole output goes out in one write, which keeps its lines together while
            // others finish.
            Console.Write(results[index].Text);
        });

        var failing = new List<string>();
        for (int i = 0; i < runs.Count; i++)
        {
            if (results[i].Exit != 0)
            {
                failing.Add($"{runs[i].Scene} seed {runs[i].Seed}");
            }
        }

        Console.WriteLine(failing.Count == 0
            ? $"all {runs.Count} runs passed in {clock.Elapsed.TotalSeconds:0} s"
            : $"{failing.Count} of {runs.Count} runs failed ({string.Join(", ", failing)}); scripts in {output}");
        return failing.Count == 0 ? 0 : 1;
    }

    private static (int Exit, string Text) RunChild(string scene, int seed, double minutes, bool playground, bool quitting, string output)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Run as "dotnet Ferox.Bench.dll" or as the apphost, whichever started this process.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FuzzBench).Assembly.Location);
        }

        // RunOne reads these by position, so a change of order has to be made in both places.
        // Numbers are written and parsed with the invariant culture, so 0.5 minutes survives a
        // locale with a decimal comma. ArgumentList does the quoting, which lets output contain
        // spaces.
        foreach (string argument in (string[])["fuzz-one", scene, seed.ToString(CultureInfo.InvariantCulture), minutes.ToString(CultureInfo.InvariantCulture), playground ? "on-ground" : "any", output, quitting ? "quitting" : "no-quitting"])
        {
            start.ArgumentList.Add(argument);
        }

        using Process child = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang: the child would block on a full error pipe
        // while this process waits for its output to close.
        Task<string> error = child.StandardError.ReadToEndAsync();
        string text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string stderr = error.Result;
        // RunOne returns only 0 or 1, so another code means the process ended some other way, and
        // the error text is added to explain it. For 0 and 1 the error text is dropped.
        if (child.ExitCode is not (0 or 1))
        {
            text += $"{scene} seed {seed}: the run's process ended with code {child.ExitCode}{Environment.NewLine}{stderr}";
            return (child.ExitCode == 0 ? 1 : child.ExitCode, text);
        }

        return (child.ExitCode, text);
    }

    /// <summary>
    /// Takes the names in the order of the catalog's build files; they are the default when
    /// --scenes is not given.
    /// </summary>
    private static List<string> BuildList()
    {
        var names = new List<string>();
        foreach (SceneFile scene in SceneCatalog.Load(AssetCatalog.DefaultContentRoot).BuildFiles)
        {
            names.Add(scene.Name);
        }

        return names;
    }
}
