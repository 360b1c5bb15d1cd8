using System.Runtime.InteropServices;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// glFlush, which Raylib does not expose. A software rasteriser (Mesa's llvmpipe) bins the whole frame and
/// starts its raster threads only when flushed, at the buffer swap unless told sooner: flushing after each
/// large part of the scene lets those threads draw it while the rest is still being submitted.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Resolve();

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr address))
        {
            return (delegate* unmanaged<void>)address;
        }

        // Without it the frame is still drawn whole, only without the overlap.
        return null;
    }
}
