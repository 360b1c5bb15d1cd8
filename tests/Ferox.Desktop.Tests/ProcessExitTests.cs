/*
 * Launches the built program as a separate process through DesktopProcess and judges it by exit
 * code, console lines, log file and saved settings. The constructor makes a temporary folder for
 * each test case and Dispose removes it; scripts, logs, data and damaged program copies live
 * there. Failures are provoked from outside: a file where a folder is needed, a missing assembly,
 * a broken scene, an unset display or a signal. Cases that open a window are skipped when DISPLAY
 * is empty, while headless ones run anywhere.
 */
using Ferox.Desktop.CommandLine;
using Ferox.Desktop.Platform;
using Ferox.Desktop.Tests.Support;

namespace Ferox.Desktop.Tests;

/// <summary>
/// How the program ends, seen as a user sees it: the real process, its exit code and its console lines
/// (docs/command-line.md lists the codes).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProcessExitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the fresh Guid gives every case its own
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ferox-exit-" + Guid.NewGuid().ToString("N"));

    public ProcessExitTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Only a path: the test does not create the folder, so whatever is found in it was written by
    /// the program.
    /// </summary>
    private string DataDir => Path.Combine(folder, "data");

    /// <summary>
    /// Passed with --log-file; without that option the log goes to ferox.log in the data folder, as
    /// the rows of UnusableFolders show.
    /// </summary>
    private string LogFile => Path.Combine(folder, "run.log");

    /// <summary>
    /// The third row repeats the first with a window, so both ways of running must report a failed
    /// step alike.
    /// </summary>
    [SkippableTheory]
    [InlineData("0.1 press \"No Such Button\"", true, "press: no visible, interactable button reads \"No Such Button\"")]
    [InlineData("0.1 click Canvas/Nowhere/Nothing", true, "click: no scene object at 'Canvas/Nowhere/Nothing'")]
    [InlineData("0.1 press \"No Such Button\"", false, "press: no visible, interactable button reads \"No Such Button\"")]
    public void A_failed_press_or_click_ends_a_script_that_ends_in_quit_with_failure(string step, bool headless, string problem)
    {
        if (!headless)
        {
            SkipWithoutDisplay();
        }

        string script = Path.Combine(folder, "play.txt");
        File.WriteAllText(script, step + "\n5 quit\n");
        string[] args = ["--scene", "Playground", "--fixed-dt", "0.05", "--input-script", script, "--data-dir", DataDir, "--log-file", LogFile];

        (int exit, string[] lines) = DesktopProcess.Run(headless ? ["--headless", .. args] : args);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Single(lines, line => line.Contains($"input script stopped: {script}:1: {problem}", StringComparison.Ordinal));
        // Other lines may appear, but only warnings and errors with a tag; an INFO line on the
        // console would fail this.
        Assert.All(lines, line => Assert.Matches(@"^(WARN  |ERROR )\[\w+\] ", line));
    }

    [Fact]
    public void Settings_that_could_not_be_saved_make_the_run_fail()
    {
        // The main menu records the first unlocked level on a first start; the folder for it cannot be made.
        File.WriteAllText(Path.Combine(folder, "a-file"), "in the way");
        // A path beneath a regular file can't be created whatever the user's rights, so this fails
        // even for the superuser.
        string data = Path.Combine(folder, "a-file", "data");

        (int exit, string[] lines) = DesktopProcess.Run(["--headless", "--frames", "600", "--data-dir", data]);

        Assert.Equal(ExitCodes.Failed, exit);
        // No --log-file is given, so the log under the same path fails too and prints its own
        // line; that is why one matching line is sought instead of a single line in all.
        Assert.Single(lines, line => line.Contains($"progress cannot be saved: {data}", StringComparison.Ordinal));
    }

    /// <summary>
    /// WAYLAND_DISPLAY is cleared in both rows, so that a Wayland session on the developer's
    /// machine can't supply a display after all.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4099", "the display ':4099' does not answer")]
    public void Without_a_display_the_window_run_says_so_in_one_line(string? display, string reason)
    {
        (int exit, string[] lines) = DesktopProcess.Run(
            ["--frames", "5", "--data-dir", DataDir, "--log-file", LogFile],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.Failed, exit);
        // Compares the whole console output, so a second line, such as one from the window
        // library, would fail the test.
        Assert.Equal([DisplayCheck.Message(reason)], lines);
        Assert.Contains("--headless runs without one", lines[0]);
    }

    [Fact]
    public void A_first_scene_that_does_not_load_is_one_line_naming_the_file_and_the_place()
    {
        // Damages a copy, because the other tests start the program from the shared folder.
        string program = CopyProgram();
        File.WriteAllText(Path.Combine(program, "Content", "Playground.scene.json"), "{\n  \"objects\": [ oops ]\n}\n");

        (int exit, string[] lines) = DesktopProcess.Run(["--headless", "--scene", "Playground", "--frames", "5", "--data-dir", DataDir, "--log-file", LogFile], program);

        Assert.Equal(ExitCodes.Failed, exit);
        string only = Assert.Single(lines);
        // Columns count from 1: two spaces, "objects" in quotes at 3 to 11, the colon at 12, a
        // space, the bracket at 14, a space, then the "o" of oops at 16.
        Assert.Contains("Playground.scene.json: bad JSON at line 2, column 16: ", only);
    }

    [Fact]
    public void A_fault_of_the_program_itself_is_one_console_line_a_log_entry_and_exit_code_70()
    {
        // A damaged install: the game's own assembly is missing, so the first call into it fails.
        string program = CopyProgram();
        File.Delete(Path.Combine(program, "Ferox.Game.dll"));

        (int exit, string[] lines) = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", DataDir, "--log-file", LogFile], program);

        Assert.Equal(ExitCodes.Crashed, exit);
        string only = Assert.Single(lines);
        // FileNotFoundException is what .NET throws when a referenced assembly can't be found.
        Assert.StartsWith("ferox: stopped by an internal error: FileNotFoundException: ", only);
        // The console names only the error and the log's path; the next check makes sure that log
        // does hold the crash entry.
        Assert.EndsWith($"(details in {LogFile})", only);
        Assert.Contains(File.ReadAllLines(LogFile), line => line.StartsWith("ERROR [Crash] ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row has a label, the arguments and the messages expected. The data is static and can't
    /// know the folder of a test instance, so it writes {folder}, which the test replaces in both
    /// arguments and messages.
    /// </summary>
    public static TheoryData<string, string[], string[]> UnusableFolders
    {
        get
        {
            var rows = new TheoryData<string, string[], string[]>
            {
                { "--log-file names a folder", ["--log-file", "{folder}"], ["{folder}: the log file cannot be written: "] },
                {
                    "a data folder that cannot be created", ["--data-dir", "{folder}/a-file/data"],
                    ["{folder}/a-file/data/ferox.log: the log file cannot be written: ", "progress cannot be saved: {folder}/a-file/data/settings.json: "]
                },
            };
            // /proc and /dev/full are Linux paths, so these rows are added only there.
            if (OperatingSystem.IsLinux())
            {
                // A folder nobody may write in, even the superuser.
                rows.Add("a data folder that cannot be written", ["--data-dir", "/proc"], ["/proc/ferox.log: the log file cannot be written: ", "progress cannot be saved: /proc/settings.json: "]);
                // Opening /dev/full succeeds and each write fails for lack of space, hence "any
                // more" in this message.
                rows.Add("a log file on a full disk", ["--log-file", "/dev/full"], ["/dev/full: the log file cannot be written any more: "]);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_log_or_data_folder_is_said_once_and_the_game_runs(string what, string[] args, string[] said)
    {
        File.WriteAllText(Path.Combine(folder, "a-file"), "in the way");
        string[] expanded = [.. args.Select(a => a.Replace("{folder}", folder, StringComparison.Ordinal))];
        // Rows without a --data-dir of their own get the test's folder, which keeps the run away
        // from the user's real data.
        string[] run = args.Contains("--data-dir") ? ["--headless", "--frames", "30", .. expanded] : ["--headless", "--frames", "30", "--data-dir", DataDir, .. expanded];

        (int exit, string[] lines) = DesktopProcess.Run(run);

        // Success is expected here even when progress can't be saved, whereas the 600-frame run
        // above must fail with the same message: the message alone does not decide the exit code.
        Assert.True(exit == ExitCodes.Success, $"{what}: exit {exit}: {string.Join(" | ", lines)}");
        foreach (string message in said.Select(s => s.Replace("{folder}", folder, StringComparison.Ordinal)))
        {
            Assert.True(lines.Count(line => line.Contains(message, StringComparison.Ordinal)) == 1, $"{what}: '{message}' should be said once: {string.Join(" | ", lines)}");
        }

        // With each message found once, an equal total means that nothing else was printed.
        Assert.Equal(said.Length, lines.Length);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_makes_the_run_fail()
    {
        // The screenshot path given below is the test's existing folder, and an image file can't
        // be written over a directory.
        SkipWithoutDisplay();
        (int exit, string[] lines) = DesktopProcess.Run(["--scene", "Playground", "--frames", "3", "--screenshot", folder, "--data-dir", DataDir, "--log-file", LogFile]);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Contains(lines, line => line.StartsWith("ERROR [", StringComparison.Ordinal) && line.Contains("could not write the screenshot " + folder, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_console_of_a_window_run_holds_only_the_game_own_lines()
    {
        // Without a sound card the sound library has dozens of lines of its own; the game says it in one.
        SkipWithoutDisplay();
        (int exit, string[] lines) = DesktopProcess.Run(["--scene", "Playground", "--frames", "5", "--data-dir", DataDir, "--log-file", LogFile]);

        Assert.Equal(ExitCodes.Success, exit);
        Assert.All(lines, line => Assert.Matches(@"^(WARN  |ERROR )\[\w+\] ", line));
        // At most one and not exactly one, because a machine with a working sound card has nothing
        // to report.
        Assert.True(lines.Count(line => line.Contains("[Audio]", StringComparison.Ordinal)) <= 1, string.Join(" | ", lines));
    }

    /// <summary>
    /// Signal 2 is SIGINT, which Ctrl+C sends, and 15 is SIGTERM; each has its own exit code.
    /// </summary>
    [SkippableTheory]
    [InlineData(2, false, ExitCodes.Interrupted)]
    [InlineData(15, false, ExitCodes.Terminated)]
    [InlineData(15, true, ExitCodes.Terminated)]
    public void Ctrl_c_and_sigterm_end_the_run_through_the_quitting_path(int signal, bool headless, int expectedExit)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "POSIX signals");
        if (!headless)
        {
            SkipWithoutDisplay();
        }

        string[] args = ["--scene", "Playground", "--data-dir", DataDir, "--log-file", LogFile];
        using DesktopProcess running = DesktopProcess.Start(headless ? ["--headless", "--fixed-dt", "0.02", .. args] : args);
        // The run has no frame limit and ends only by the signal, which must not arrive before the
        // program is up; the loaded scene in the log shows that it is.
        DesktopProcess.WaitForLine(LogFile, "Loaded scene 'Playground'", running);

        running.Signal(signal);
        (int exit, string[] lines) = running.WaitForExit();

        Assert.True(exit == expectedExit, $"exit {exit}: {string.Join(" | ", lines)}");
        // The data folder started out absent, so this file can only come from the run's own
        // orderly shutdown.
        Assert.True(File.Exists(Path.Combine(DataDir, "settings.json")), "the settings should have been saved on the way out");
        if (!headless)
        {
            Assert.Contains(File.ReadAllLines(LogFile), line => line.StartsWith("INFO  [Desktop] frame times: ", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Runs after failed tests as well, and takes the logs, data and any program copy with it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is unset): run the tests under xvfb-run to open the window");

    /// <summary>A copy of the program to damage (its content or its assemblies).</summary>
    private string CopyProgram()
    {
        string copy = Path.Combine(folder, "program");
        string source = DesktopProcess.ProgramFolder;
        // Folders come first, since File.Copy does not create missing ones.
        foreach (string directory in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
        {
            // The separator is added in case the source path ends in one, which the replacement
            // would swallow; a doubled separator does no harm.
            Directory.CreateDirectory(directory.Replace(source, copy + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        }

        // GetDirectories leaves out the root itself, so it is made here in case there were no
        // subfolders; on an existing folder the call does nothing.
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(source, copy + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        }

        return copy;
    }
}
