using System.Runtime.InteropServices;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Whether the pixels are drawn by the processor (Mesa's software rasteriser) rather than a graphics card. The guess
/// before the window opens decides multisampling, which cannot change later; the renderer's own name, read once the
/// window is open, is reported by the render benchmark.
/// </summary>
internal static partial class SoftwareRendering
{
    private const uint GlRenderer = 0x1F01;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    /// <summary>
    /// Before the window exists: software when Mesa is told to draw in software, when there is no render device, or
    /// when the X server offers no direct rendering at all (a virtual framebuffer).
    /// </summary>
    public static bool Predict()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true" or "yes")
            return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe")
            return true;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            if (!Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0)
                return true;
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return false;
            bool direct = XQueryExtension(display, "DRI3", out _, out _, out _) != 0
                || XQueryExtension(display, "DRI2", out _, out _, out _) != 0
                || XQueryExtension(display, "NV-GLX", out _, out _, out _) != 0;
            XCloseDisplay(display);
            return !direct;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The current OpenGL context's renderer name, or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        try
        {
            return Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }
}
