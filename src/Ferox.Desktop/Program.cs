using Ferox.Desktop.CommandLine;
using Ferox.Desktop.Diagnostics;
using Ferox.Engine.Hosting;

namespace Ferox.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        GameHost.UseInvariantCulture();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // A fault on another thread ends the process too; it still gets the log line and the one console line.
            if (e.ExceptionObject is Exception exception)
            {
                CrashReport.Write(exception, args, Console.Error);
                Environment.Exit(ExitCodes.Crashed);
            }
        };

        try
        {
            return DesktopApp.Run(args, Console.Out, Console.Error);
        }
        catch (Exception exception)
        {
            return CrashReport.Write(exception, args, Console.Error);
        }
    }
}
