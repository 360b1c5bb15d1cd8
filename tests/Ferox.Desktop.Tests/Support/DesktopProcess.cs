using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ferox.Desktop.Tests.Support;

/// <summary>
/// The desktop program as a user starts it: its own process (`dotnet ferox.dll`), its exit code and what it
/// printed. A run that does not end within the hang guard is killed and fails the test as a hang.
/// </summary>
internal sealed class DesktopProcess : IDisposable
{
    /// <summary>Guards against a run that never ends; generous, as the machine is shared. Not a speed check.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> error;

    private DesktopProcess(Process process)
    {
        this.process = process;
        output = process.StandardOutput.ReadToEndAsync();
        error = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The build output the tests run from holds the program too.</summary>
    public static string ProgramFolder => AppContext.BaseDirectory;

    public int Id => process.Id;

    /// <param name="programFolder">Another copy of the program (a damaged install); the tests' own by default.</param>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static DesktopProcess Start(IEnumerable<string> args, string? programFolder = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(programFolder ?? ProgramFolder, "ferox.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return new DesktopProcess(Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start"));
    }

    /// <summary>Starts the program, waits for it to end and gives its exit code and its non-empty console lines.</summary>
    public static (int Exit, string[] Lines) Run(IEnumerable<string> args, string? programFolder = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using DesktopProcess run = Start(args, programFolder, environment);
        return run.WaitForExit();
    }

    public (int Exit, string[] Lines) WaitForExit()
    {
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end (hung): {error.Result}");
        }

        process.WaitForExit();
        string text = output.Result + error.Result;
        return (process.ExitCode, text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>Sends a POSIX signal (SIGINT 2, SIGTERM 15) as a terminal or a service manager would.</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(process.Id, signal));

    /// <summary>Waits (within the hang guard) until the file holds a line containing the text.</summary>
    public static void WaitForLine(string file, string text, DesktopProcess running)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < HangGuard)
        {
            if (File.Exists(file) && ReadShared(file).Contains(text, StringComparison.Ordinal))
            {
                return;
            }

            if (running.process.HasExited)
            {
                Assert.Fail($"the program ended before writing '{text}': {running.error.Result}");
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"the program never wrote '{text}' to {file}");
    }

    /// <summary>A log file the running program still has open.</summary>
    public static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
