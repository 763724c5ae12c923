using System.Runtime.InteropServices;

namespace Caterpillars.Desktop;

/// <summary>
/// A connection to the display, opened before the window library tries (it crashes when none can) and held while the
/// game runs: an X server left without clients resets, and a window opened during the reset fails to connect.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private IntPtr _handle;

    private X11Display(IntPtr handle) => _handle = handle;

    /// <summary>The display, or null with the one line that says why there is none.</summary>
    public static X11Display? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
            return new X11Display(IntPtr.Zero);
        try
        {
            var d = XOpenDisplay(null);
            if (d != IntPtr.Zero)
                return new X11Display(d);
            string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            reason = name.Length == 0
                ? "no display: DISPLAY is not set (run under a desktop session, or xvfb-run for a headless one)"
                : $"cannot open display '{name}'";
            return null;
        }
        catch (DllNotFoundException)
        {
            reason = "cannot open a display: the X11 library (libX11.so.6) is not installed";
            return null;
        }
    }

    /// <summary>The room a first window has on the screen; null where the display cannot say.</summary>
    public X11Screen.Area? UsableArea() => _handle == IntPtr.Zero ? null : X11Screen.Usable(_handle);

    public void Dispose()
    {
        if (_handle != IntPtr.Zero)
            XCloseDisplay(_handle);
        _handle = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
