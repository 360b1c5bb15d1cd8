using Ferox.Desktop.CommandLine;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Settings;

namespace Ferox.Desktop.Diagnostics;

/// <summary>A fault of the engine itself: the whole story goes to the log file, one line to the console.</summary>
internal static class CrashReport
{
    /// <returns><see cref="ExitCodes.Crashed"/>, the process's exit code.</returns>
    public static int Write(Exception exception, string[] args, TextWriter console)
    {
        string logFile = "the log";
        try
        {
            logFile = LogPath(args);
            string? folder = Path.GetDirectoryName(Path.GetFullPath(logFile));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var entry = new LogEntry(LogLevel.Error, "Crash", $"{DateTime.UtcNow:O} {exception}");
            File.AppendAllText(logFile, entry + Environment.NewLine);
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logFile = "nowhere: the log could not be written: " + LogText.Printable(writeFailure.Message);
        }

        console.WriteLine($"ferox: stopped by an internal error: {exception.GetType().Name}: {FirstLine(exception.Message)} (details in {logFile})");
        return ExitCodes.Crashed;
    }

    /// <summary>The log file the run would have used; read from the raw arguments, which may be what failed to parse.</summary>
    private static string LogPath(string[] args)
    {
        string? dataDir = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--log-file")
            {
                return args[i + 1];
            }

            if (args[i] == "--data-dir")
            {
                dataDir = args[i + 1];
            }
        }

        return Path.Combine(DataFolder.Resolve(dataDir), "ferox.log");
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return LogText.Printable(end < 0 ? text : text[..end]);
    }
}
