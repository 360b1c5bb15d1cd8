/*
 * Runs a fixed table of benchmarks in order, collects what each one prints and puts it into the
 * matching blocks of a Markdown document. Run picks the items, then sends each to RunHere, which
 * calls BenchCommands in this process, or to RunDesktop, which starts the desktop program as a
 * separate process. Both return a success flag and the output text, stored by item name. When all
 * have run, Rewrite replaces the named blocks, using Format to separate tables from plain text. A
 * failed benchmark does not stop the others but makes the exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Ferox.Bench;

/// <summary>
/// Runs every benchmark, the desktop's render benchmarks included, and rewrites their blocks in
/// docs/benchmarks.md (between "&lt;!-- bench all: NAME --&gt;" and "&lt;!-- /bench all: NAME --&gt;") with what
/// this run printed, under a line naming the machine and the date. "--quick" runs each with fewer
/// frames, queries and runs; "--only a,b" runs (and rewrites) just those; "--no-docs" only prints.
/// </summary>
internal static class BenchAll
{
    /// <summary>
    /// For items that are not Desktop, Name must also be a command in BenchCommands; for all of
    /// them it is the name in the document's markers. QuickArguments replace Arguments under
    /// "--quick" and are not added to them.
    /// </summary>
    private sealed record Item(string Name, string[] Arguments, string[] QuickArguments, bool Desktop = false);

    private static readonly Item[] Items =
    [
        new("frame-loop", [], []),
        new("playground", [], []),
        new("scenes", [], ["--quick"]),
        new("scene-load", [], ["2000"]),
        new("physics", [], []),
        new("navigation", [], ["--quick"]),
        new("hunt", [], ["10", "100"]),
        new("sound-bank", [], []),
        new("figures", [], []),
        new("startup", [], ["--quick"]),
        new("render", ["--bench-render", "3000", "--frames", "600"], ["--bench-render", "3000", "--frames", "240"], Desktop: true),
        new("render-city", ["--bench-render", "city", "--frames", "540"], ["--bench-render", "city", "--frames", "300"], Desktop: true),
    ];

    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        bool writeDocs = !args.Contains("--no-docs");
        int onlyAt = Array.IndexOf(args, "--only");
        // "--only physics,hunt" gives two names, matched exactly and without trimming spaces. With
        // no value after "--only" the filter stays null and everything runs.
        string[]? only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1].Split(',') : null;
        var total = Stopwatch.StartNew();
        // Taken before the build and the benchmarks, so the load average shows how busy the
        // machine was beforehand.
        string machine = Machine(quick);
        Console.WriteLine(machine);
        // The build comes first whatever "--only" selects; if it fails, nothing is measured and
        // the document stays untouched.
        if (!Repository.BuildDesktop())
        {
            return 1;
        }

        var results = new Dictionary<string, string>(StringComparer.Ordinal);
        int failures = 0;
        foreach (Item item in Items)
        {
            if (only is not null && !only.Contains(item.Name))
            {
                continue;
            }

            Console.WriteLine($"== {item.Name}");
            var watch = Stopwatch.StartNew();
            (bool ok, string output) = item.Desktop ? RunDesktop(quick ? item.QuickArguments : item.Arguments) : RunHere(item.Name, quick ? item.QuickArguments : item.Arguments);
            Console.WriteLine($"   ({watch.Elapsed.TotalSeconds:0} s)");
            if (!ok)
            {
                failures++;
                // The partial output is kept, so a failed benchmark still replaces its block, with
                // this note at the end.
                output += Environment.NewLine + "(this benchmark did not finish; see the run's output)";
            }

            results[item.Name] = output.TrimEnd();
        }

        Console.WriteLine($"all benchmarks: {total.Elapsed.TotalMinutes:0.0} min, {failures} failed");
        if (writeDocs)
        {
            string docs = Path.Combine(Repository.Root, "docs", "benchmarks.md");
            // Only names in the results are touched, so blocks of benchmarks skipped by "--only"
            // keep their earlier figures.
            File.WriteAllText(docs, Rewrite(File.ReadAllText(docs), results, machine, out List<string> missing));
            Console.WriteLine($"rewrote {docs}" + (missing.Count == 0 ? string.Empty : $"; no block for {string.Join(", ", missing)}"));
        }

        return failures == 0 ? 0 : 1;
    }

    /// <summary>Each named block replaced by the run's figures: table rows as they are, other lines as a code block.</summary>
    internal static string Rewrite(string document, IReadOnlyDictionary<string, string> results, string machine, out List<string> missing)
    {
        missing = [];
        foreach ((string name, string output) in results)
        {
            string open = $"<!-- bench all: {name} -->";
            string close = $"<!-- /bench all: {name} -->";
            int start = document.IndexOf(open, StringComparison.Ordinal);
            // The search starts at the opening marker, so a closing marker further up is not taken
            // for this block's end.
            int end = start < 0 ? -1 : document.IndexOf(close, start, StringComparison.Ordinal);
            if (end < 0)
            {
                missing.Add(name);
                continue;
            }

            // Both markers are written back, which lets the next run find the block again.
            string block = open + "\n" + machine + "\n\n" + Format(output) + "\n" + close;
            // This shifts the text behind the block, so positions are looked up afresh for each
            // name.
            document = document[..start] + block + document[(end + close.Length)..];
        }

        return document;
    }

    private static string Format(string output)
    {
        var text = new StringBuilder();
        // Null before the first line, then true inside a table and false inside a code block.
        bool? inTable = null;
        foreach (string raw in output.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            bool row = line.StartsWith('|');
            // Fences are written only when the kind of line changes. The lines "a", "| b |", "c"
            // become a fenced "a", a blank line, the bare table row, a blank line and a fenced
            // "c".
            if (row != inTable)
            {
                if (inTable == false)
                {
                    text.Append("```\n");
                }

                if (inTable is not null)
                {
                    text.Append('\n');
                }

                if (!row)
                {
                    text.Append("```text\n");
                }

                inTable = row;
            }

            text.Append(line).Append('\n');
        }

        // Text that ends outside a table still has an open fence to close.
        if (inTable == false)
        {
            text.Append("```\n");
        }

        return text.ToString();
    }

    private static (bool Ok, string Output) RunHere(string name, string[] arguments)
    {
        TextWriter console = Console.Out;
        var captured = new StringWriter(CultureInfo.InvariantCulture);
        // The benchmarks write straight to Console, so swapping its writer is how their output is
        // caught while it still shows live. Text sent to Console.Error is not captured.
        Console.SetOut(new TeeWriter(console, captured));
        try
        {
            int exit = BenchCommands.Run([name, .. arguments]);
            return (exit == 0, captured.ToString());
        }
        catch (Exception exception)
        {
            // An exception counts as a failure of this one benchmark, and what it printed before
            // is kept ahead of the message.
            return (false, captured + exception.GetType().Name + ": " + exception.Message);
        }
        finally
        {
            // Restored on every path; otherwise the next benchmark's writer would wrap this one
            // and keep feeding the old copy.
            Console.SetOut(console);
        }
    }

    private static (bool Ok, string Output) RunDesktop(string[] arguments)
    {
        if (Repository.WithDisplay("dotnet", [Repository.DesktopProgram, "--data-dir", Directory.CreateTempSubdirectory("ferox-render-bench-").FullName, .. arguments]) is not { } command)
        {
            // Having no display counts as a failure, so it raises the failed count and the exit
            // code.
            return (false, "skipped: there is no display and no xvfb-run");
        }

        (int exit, string output) = Repository.RunProcess(command.File, command.Arguments, TimeSpan.FromMinutes(10));

        // Keep the figures, not the sound library's complaints about a machine without a sound card.
        string figures = string.Join('\n', output.Split('\n').Where(line => !line.Contains("ALSA", StringComparison.Ordinal) && !line.Contains("audio", StringComparison.OrdinalIgnoreCase)));
        // The process output is shown in one go after it has ended, unlike the live output of
        // RunHere.
        Console.WriteLine(figures);
        return (exit == 0, figures);
    }

    private static string Machine(bool quick)
    {
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        // Shifting by 30 bits turns bytes into whole GiB, rounded down: 15.6 GiB shows as 15.
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 30;
        return $"Measured by `bench all{(quick ? " --quick" : string.Empty)}` on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC: {Environment.ProcessorCount} cores, {memory} GiB, "
            + $"{RuntimeInformation.OSDescription}, .NET {Environment.Version}, load average {load} at the start.";
    }

    /// <summary>Writes to the console and keeps a copy.</summary>
    private sealed class TeeWriter(TextWriter first, TextWriter second) : TextWriter
    {
        public override Encoding Encoding => first.Encoding;

        /// <summary>
        /// The base class routes its other overloads down to this one, so formatted and numeric
        /// writes reach both writers too.
        /// </summary>
        public override void Write(char value)
        {
            first.Write(value);
            second.Write(value);
        }

        public override void Write(string? value)
        {
            first.Write(value);
            second.Write(value);
        }

        public override void WriteLine(string? value)
        {
            first.WriteLine(value);
            second.WriteLine(value);
        }
    }
}
