using System.Runtime.InteropServices;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// The few GL calls a depth-only shadow target needs that Raylib does not expose: no colour buffer to draw
/// into, depth comparison in the sampler (so the filtering blends lit and shadowed, not depths), and a
/// depth offset against self-shadowing.
/// </summary>
internal static unsafe class GlShadowCalls
{
    public const int Texture2D = 0x0DE1;
    private const int None = 0;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int PolygonOffsetFill = 0x8037;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x0100;
    private const int Nearest = 0x2600;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Resolve("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Resolve("glTexParameteri");
    private static readonly delegate* unmanaged<int, void> DrawBuffer = (delegate* unmanaged<int, void>)Resolve("glDrawBuffer");
    private static readonly delegate* unmanaged<int, void> ReadBuffer = (delegate* unmanaged<int, void>)Resolve("glReadBuffer");
    private static readonly delegate* unmanaged<float, float, void> PolygonOffset = (delegate* unmanaged<float, float, void>)Resolve("glPolygonOffset");
    private static readonly delegate* unmanaged<int, void> Enable = (delegate* unmanaged<int, void>)Resolve("glEnable");
    private static readonly delegate* unmanaged<int, void> Disable = (delegate* unmanaged<int, void>)Resolve("glDisable");
    private static readonly delegate* unmanaged<int, uint, void> BindFramebuffer = (delegate* unmanaged<int, uint, void>)Resolve("glBindFramebuffer");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Resolve("glBlitFramebuffer");

    /// <summary>Whether every call resolved; without them the game draws with no shadow map.</summary>
    public static bool Available => BindTexture != null && TexParameteri != null && DrawBuffer != null && ReadBuffer != null
        && PolygonOffset != null && Enable != null && Disable != null && BindFramebuffer != null && BlitFramebuffer != null;

    /// <summary>Makes a depth texture answer "lit or not" when sampled, blended over its four nearest texels.</summary>
    public static void MakeComparing(uint texture)
    {
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        TexParameteri(Texture2D, TextureMinFilter, Linear);
        TexParameteri(Texture2D, TextureMagFilter, Linear);
        BindTexture(Texture2D, 0);
    }

    /// <summary>The bound framebuffer draws and reads no colour (it has only depth).</summary>
    public static void DepthOnly()
    {
        DrawBuffer(None);
        ReadBuffer(None);
    }

    /// <summary>Copies the whole depth of one framebuffer into another of the same size and format.</summary>
    public static void CopyDepth(uint from, uint to, int size)
    {
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit, Nearest);
    }

    public static void DepthOffset(bool on, float slope = 0f, float units = 0f)
    {
        if (on)
        {
            PolygonOffset(slope, units);
            Enable(PolygonOffsetFill);
        }
        else
        {
            Disable(PolygonOffsetFill);
        }
    }

    private static IntPtr Resolve(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr address) ? address : IntPtr.Zero;
    }
}
