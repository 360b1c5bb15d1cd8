using System.Runtime.InteropServices;

namespace Ferox.Desktop.Platform;

/// <summary>
/// Whether the window can open at all. Without a display the window library fails inside its own start-up
/// and the process dies there, so the desktop asks first and refuses with one line instead.
/// </summary>
internal static class DisplayCheck
{
    private static readonly Lock Gate = new();
    private static string? answered;
    private static string? answer;

    /// <summary>Null when a display answers (or cannot be asked: other systems, no X protocol library); otherwise why not.</summary>
    public static string? Problem()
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

        // Asked once per display and process, and never once a window has opened: a connection made and closed
        // between two windows of one process (the tests open many) now and then kept the next one from opening.
        lock (Gate)
        {
            if (GameWindow.OpenedCount > 0 && answered is null)
            {
                return null;
            }

            if (answered != display)
            {
                answer = Ask(display);
                answered = display;
            }

            return answer;
        }
    }

    private static unsafe string? Ask(string display)
    {
        // The bare protocol library, not the one the window library works through, so none of that one's
        // state is touched before the window opens.
        if (!NativeLibrary.TryLoad("libxcb.so.1", out IntPtr xcb))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(xcb, "xcb_connect", out IntPtr connect)
                || !NativeLibrary.TryGetExport(xcb, "xcb_connection_has_error", out IntPtr hasError)
                || !NativeLibrary.TryGetExport(xcb, "xcb_disconnect", out IntPtr disconnect))
            {
                return null;
            }

            IntPtr connection = ((delegate* unmanaged<byte*, int*, IntPtr>)connect)(null, null);
            bool failed = connection == IntPtr.Zero || ((delegate* unmanaged<IntPtr, int>)hasError)(connection) != 0;
            if (connection != IntPtr.Zero)
            {
                ((delegate* unmanaged<IntPtr, void>)disconnect)(connection);
            }

            return failed ? $"the display '{display}' does not answer" : null;
        }
        finally
        {
            NativeLibrary.Free(xcb);
        }
    }

    /// <summary>The one line a run without a display ends with.</summary>
    public static string Message(string problem) =>
        $"ferox: a display is needed to open the window ({problem}); --headless runs without one";
}
