using System.Runtime.InteropServices;

namespace Caterpillars.Desktop;

/// <summary>Checks that a display can be opened before the window library tries (it crashes when none can).</summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero)
            {
                string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                reason = name.Length == 0
                    ? "no display: DISPLAY is not set (run under a desktop session, or xvfb-run for a headless one)"
                    : $"cannot open display '{name}'";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "cannot open a display: the X11 library (libX11.so.6) is not installed";
            return false;
        }
    }
}
