using Ferox.Desktop.CommandLine;
using Ferox.Engine.Hosting;
using Ferox.Engine.Settings;

namespace Ferox.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        GameHost.UseInvariantCulture();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                ReportCrash(exception, args);
            }
        };

        try
        {
            return DesktopApp.Run(args, Console.Out, Console.Error);
        }
        catch (Exception exception)
        {
            ReportCrash(exception, args);
            return ExitCodes.Crashed;
        }
    }

    /// <summary>A fault of the engine itself: the whole story goes to the log file, one line to the console.</summary>
    private static void ReportCrash(Exception exception, string[] args)
    {
        string logFile = CrashLogPath(args);
        try
        {
            string? folder = Path.GetDirectoryName(logFile);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.AppendAllText(logFile, $"{DateTime.UtcNow:O} [Error] Crash: {exception}{Environment.NewLine}");
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            logFile = "(the log could not be written: " + writeFailure.Message + ")";
        }

        Console.Error.WriteLine($"ferox: stopped by an internal error: {exception.GetType().Name}: {FirstLine(exception.Message)} (details in {logFile})");
    }

    private static string CrashLogPath(string[] args)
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
        return end < 0 ? text : text[..end];
    }
}
