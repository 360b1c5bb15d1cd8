using System.Runtime.InteropServices;

namespace Ferox.Desktop.Tests;

/// <summary>Tests that open the window, or count opened windows, run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.DisplayKeptOpen>
{
    public const string Name = "Window";

    /// <summary>
    /// Holds one connection to the X display while the window tests run. An X server resets when its last
    /// client leaves, and a window opened while Xvfb is resetting fails to connect; each test closes its
    /// window before the next opens one, so without this every test would be a last client.
    /// </summary>
    public sealed class DisplayKeptOpen : IDisposable
    {
        private readonly IntPtr display;
        private readonly IntPtr library;

        public DisplayKeptOpen()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux()
                || !NativeLibrary.TryLoad("libX11.so.6", out library))
            {
                return;
            }

            if (NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open))
            {
                unsafe
                {
                    display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                }
            }
        }

        public void Dispose()
        {
            if (display != IntPtr.Zero && NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
            {
                unsafe
                {
                    _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
                }
            }
        }
    }
}
