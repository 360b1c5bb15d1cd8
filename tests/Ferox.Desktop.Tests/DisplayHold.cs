using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ferox.Desktop.Tests;

/// <summary>
/// Keeps one connection to the X display open while the tests run. An X server resets when its last
/// client leaves, and a window opened during that reset fails ("Failed to open display"); the window
/// tests open and close windows back to back, so without a standing client they fail at random.
/// </summary>
internal static class DisplayHold
{
    private static nint display;

    /// <summary>Whether a connection is held (there is a display and the X library was found).</summary>
    internal static bool Held => display != 0;

    [ModuleInitializer]
    internal static void Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint openDisplay))
        {
            return;
        }

        unsafe
        {
            display = ((delegate* unmanaged<nint, nint>)openDisplay)(0);
        }
    }
}
