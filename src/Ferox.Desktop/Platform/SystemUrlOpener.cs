using System.Diagnostics;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;

namespace Ferox.Desktop.Platform;

/// <summary>
/// Opens web addresses in the system browser. Only http and https leave the game, and the address goes
/// to the opener as one argument, never through a shell, so no address can run a command.
/// </summary>
internal sealed class SystemUrlOpener(Logger log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            log.Warning($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }

        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"could not open '{url}': {exception.Message}");
            return false;
        }
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
}
