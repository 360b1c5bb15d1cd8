using System.Diagnostics;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;

namespace Ferox.Desktop.Platform;

/// <summary>
/// Opens web addresses in the system browser. The world has already checked that the address is an
/// absolute http or https one; it goes to the opener as one argument, never through a shell, so no
/// address can run a command.
/// </summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri address, Logger log)
    {
        string url = address.AbsoluteUri;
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
