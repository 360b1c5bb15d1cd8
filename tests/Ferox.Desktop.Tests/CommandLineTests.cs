/*
 * Runs the desktop program in-process with captured writers and checks its exit codes, console
 * lines and files. Most tests go through the Run helper, which also asserts that no window was
 * opened; the crash test calls DesktopCommandLine directly and the content test calls
 * ValidateScenes. Tests that need files make uniquely named ones under the temp folder and delete
 * them in a finally block, so a failed assertion does not leave them behind. The shared collection
 * keeps these tests from running in parallel with others in it, which the window count relies on.
 */
using Ferox.Desktop.CommandLine;
using Ferox.Desktop.Platform;

namespace Ferox.Desktop.Tests;

/// <summary>Bad arguments and bad input scripts are refused before any window opens, one line per problem.</summary>
[Collection(WindowCollection.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row gives the arguments and a fragment that the error line must contain, so the rest of
    /// the wording can change without breaking the test.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--frames", "ten" }, "--frames takes a whole number, was 'ten'")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1, was 0")]
    [InlineData(new[] { "--fixed-dt", "-0.1" }, "--fixed-dt must be more than 0")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed takes a whole number, was '1.5'")]
    [InlineData(new[] { "--fixed-dt", "fast" }, "--fixed-dt takes a number, was 'fast'")]
    [InlineData(new[] { "--scene", "Nowhere" }, "there is no scene named 'Nowhere'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--input-script" }, "--input-script")]
    [InlineData(new[] { "--ad-fill", "1.5" }, "--ad-fill must be from 0 to 1, was 1.5")]
    [InlineData(new[] { "--autoplay", "--input-script", "walk.txt" }, "--autoplay and --input-script both drive the input")]
    [InlineData(new[] { "--cp-server", "ftp://127.0.0.1/promo" }, "--cp-server must be an absolute http or https address")]
    public void Bad_arguments_are_refused_with_one_line_each(string[] args, string problem)
    {
        (int exit, string[] lines) = Run(args);

        Assert.Equal(ExitCodes.BadArguments, exit);
        // Exactly one line is allowed, so usage text or a second message on the error writer would
        // fail the test.
        string line = Assert.Single(lines);
        Assert.StartsWith("ferox: ", line);
        Assert.Contains(problem, line);
        // Guards against a raw exception, with a type name such as System.FormatException,
        // reaching the user.
        Assert.DoesNotContain("System.", line);
    }

    [Fact]
    public void An_exception_from_the_run_reaches_the_game_crash_report_not_the_library_handler()
    {
        var error = new StringWriter();

        // The run delegate is replaced by one that throws, so this tests only whether the command
        // line layer lets the exception through unchanged.
        var thrown = Assert.Throws<InvalidOperationException>(() =>
            DesktopCommandLine.Run(["--headless"], _ => throw new InvalidOperationException("engine fault"), TextWriter.Null, error));

        Assert.Equal("engine fault", thrown.Message);
        // An empty error writer shows that nothing on the way caught and printed the exception
        // before passing it on.
        Assert.Equal(string.Empty, error.ToString());
    }

    [Theory]
    [InlineData("0 tap space\n1 jump", 2, "unknown verb 'jump'")]
    [InlineData("0 key down", 1, "'key down' needs a key name")]
    [InlineData("2 tap space\n1 tap space", 2, "goes backwards")]
    [InlineData("# keys\n0 key down Banana", 2, "unknown key name 'Banana'")]
    [InlineData("0 press Play", 1, "double quotes")]
    public void A_bad_input_script_is_refused_naming_its_line(string script, int line, string problem)
    {
        string file = Path.Combine(Path.GetTempPath(), "ferox-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        // The five-frame limit keeps the run short should a bad script ever be accepted.
        try
        {
            (int exit, string[] lines) = Run(["--input-script", file, "--frames", "5"]);

            Assert.Equal(ExitCodes.BadArguments, exit);
            string only = Assert.Single(lines);
            Assert.StartsWith($"ferox: {file}:{line}: ", only);
            Assert.Contains(problem, only);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_headless_run_plays_its_script_and_ends_with_success()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ferox-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "play.txt");
        // The script holds a tap, a held key, a mouse move and a quit. No frame limit is passed
        // below, so the final quit is what ends the run.
        File.WriteAllText(file, "0 tap w\n0.2 key down left shift\n0.4 key up left shift\n0.5 mouse move 4 2\n1 quit\n");
        try
        {
            string logFile = Path.Combine(folder, "ferox.log");
            (int exit, string[] lines) = Run(["--headless", "--input-script", file, "--fixed-dt", "0.05", "--data-dir", folder, "--log-file", logFile]);

            Assert.Equal(ExitCodes.Success, exit);
            string[] log = File.ReadAllLines(logFile);
            // Success alone could hide a run that did nothing, so the log must also show a scene
            // being loaded. Errors are then ruled out in both the log file and the console;
            // warnings are tolerated.
            Assert.Contains(log, l => l.StartsWith("INFO  [Scenes] Loaded scene '", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.StartsWith("ERROR [", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.StartsWith("ERROR [", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Unreadable_settings_moved_aside_at_start_are_said_once_on_the_console()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ferox-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string settings = Path.Combine(folder, "settings.json");
        // The JSON stops after a comma with its object still open, so it cannot be parsed.
        File.WriteAllText(settings, "{ \"unlockedLevels\": 3, ");
        try
        {
            (int exit, string[] lines) = Run(["--headless", "--frames", "3", "--data-dir", folder, "--log-file", Path.Combine(folder, "ferox.log")]);

            Assert.Equal(ExitCodes.Success, exit);
            // Other console lines may appear, but just one may mention the unreadable settings,
            // and it must name the file they were moved to.
            string line = Assert.Single(lines, l => l.Contains("unreadable settings", StringComparison.Ordinal));
            Assert.Contains(settings + ".damaged", line);
            Assert.True(File.Exists(settings + ".damaged"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The damaged file, its text, the start of its one problem line.
    [Theory]
    [InlineData("Broken.scene.json", "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}", "Broken.scene.json: bad JSON at line 4, column 5: ")]
    [InlineData("templates/Crate.json", "{ \"name\": \"Crate\", \"children\": [", "templates/Crate.json: bad JSON at line 1, column 33: ")]
    public void Validating_content_with_a_damaged_file_names_file_and_position_and_exits_non_zero(string file, string text, string problem)
    {
        string root = Directory.CreateTempSubdirectory("ferox-content-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "scenes.json"), """{ "buildList": ["Broken"] }""");
            // The build list names Broken, so when the template is the damaged file a valid scene
            // must exist. Otherwise the missing scene could add a problem of its own and break the
            // single-line check.
            if (file != "Broken.scene.json")
            {
                File.WriteAllText(Path.Combine(root, "Broken.scene.json"), """{ "objects": [ { "name": "A" } ] }""");
            }

            // Creates the templates folder for the second row; for the first this is the root,
            // which already exists, and the call does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.WriteAllText(Path.Combine(root, file), text);
            var output = new StringWriter();
            var error = new StringWriter();

            int exit = DesktopApp.ValidateScenes(root, output, error);

            Assert.NotEqual(ExitCodes.Success, exit);
            string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            // Passing the line as the message makes a failure print what was actually written.
            Assert.True(line.StartsWith("ferox: " + problem, StringComparison.Ordinal), line);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Returns the exit code and the error writer's lines, trimmed and without blanks, so the
    /// platform's line endings do not matter. Text on the normal output is captured but not
    /// returned.
    /// </summary>
    private static (int Exit, string[] Lines) Run(string[] args)
    {
        // The count is compared with its earlier value, not with zero, because other tests in the
        // same process may already have opened windows.
        int windowsBefore = GameWindow.OpenedCount;
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = DesktopApp.Run(args, output, error);
        Assert.Equal(windowsBefore, GameWindow.OpenedCount);
        return (exit, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
