using System.Runtime.InteropServices;

namespace Ferox.Desktop.Platform;

/// <summary>
/// Whether the window can open at all. Without a display the window library fails inside its own start-up
/// and the process dies there, so the desktop asks first and refuses with one line instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display answers (or cannot be asked: other systems, no X library); otherwise why not.</summary>
    public static unsafe string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "DISPLAY is not set";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            return null;
        }

        IntPtr connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero)
        {
            return $"the display '{display}' does not answer";
        }

        _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
        return null;
    }

    /// <summary>The one line a run without a display ends with.</summary>
    public static string Message(string problem) =>
        $"ferox: a display is needed to open the window ({problem}); --headless runs without one";
}
