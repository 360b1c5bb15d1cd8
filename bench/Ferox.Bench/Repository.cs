using System.Diagnostics;

namespace Ferox.Bench;

/// <summary>The checkout the benchmark runs from, and the desktop program built from it.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string DesktopProgram => Path.Combine(Root, "src", "Ferox.Desktop", "bin", "Release", "net10.0", "ferox.dll");

    /// <summary>Builds the desktop program (Release); false, with the build's last lines printed, when it fails.</summary>
    public static bool BuildDesktop()
    {
        (int exit, string output) = RunProcess("dotnet", ["build", "-c", "Release", Path.Combine(Root, "src", "Ferox.Desktop"), "-nologo", "-v", "q"], TimeSpan.FromMinutes(10));
        if (exit != 0)
        {
            Console.Error.WriteLine("the desktop build failed:");
            Console.Error.WriteLine(output.Length > 4000 ? output[^4000..] : output);
        }

        return exit == 0;
    }

    /// <summary>
    /// The way to start a program that needs a window: as it is where there is a display, under a virtual
    /// display where there is none and xvfb-run is installed, else null.
    /// </summary>
    public static (string File, List<string> Arguments)? WithDisplay(string file, IEnumerable<string> arguments)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return (file, [.. arguments]);
        }

        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb is null ? null : (xvfb, ["-a", "-s", "-screen 0 1280x720x24", file, .. arguments]);
    }

    /// <summary>Runs a program to its end (killed after the timeout) and returns its exit code and everything it printed.</summary>
    public static (int Exit, string Output) RunProcess(string file, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{file} could not be started");
        var output = new System.Text.StringBuilder();
        var gate = new object();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (gate) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (gate) { output.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, output + $"(stopped after {timeout.TotalSeconds:0} s)");
        }

        process.WaitForExit();
        lock (gate)
        {
            return (process.ExitCode, output.ToString());
        }
    }

    private static string FindRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Ferox.slnx")))
            {
                return folder.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
