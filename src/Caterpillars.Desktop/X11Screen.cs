using System.Runtime.InteropServices;

namespace Caterpillars.Desktop;

/// <summary>
/// The part of the screen a first window may take, asked of the X server before the window library opens one: it
/// knows the monitors only once a window is open, and a window far larger than the screen fails or crashes.
/// </summary>
internal static unsafe partial class X11Screen
{
    /// <summary>The free part of the monitor the window opens on, and whether a window manager frames windows there.</summary>
    public readonly record struct Area(int Width, int Height, bool Framed);

    private const nuint CardinalType = 6; // XA_CARDINAL

    /// <summary>
    /// The primary monitor (the first one when none is primary, the whole screen without the RandR extension) less
    /// what the desktop's panels take of it, the work area a window manager publishes.
    /// </summary>
    public static Area Usable(IntPtr display)
    {
        var root = XDefaultRootWindow(display);
        int screen = XDefaultScreen(display);
        var monitor = PrimaryMonitor(display, root) ?? (0, 0, XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        // A window manager that keeps room for panels publishes the rest as the work area; the same managers frame windows.
        if (WorkArea(display, root) is not { } work)
            return new Area(monitor.W, monitor.H, Framed: false);
        int left = Math.Max(monitor.X, work.X), top = Math.Max(monitor.Y, work.Y);
        int right = Math.Min(monitor.X + monitor.W, work.X + work.W), bottom = Math.Min(monitor.Y + monitor.H, work.Y + work.H);
        // A work area that misses the monitor (one desktop spread oddly over several) says nothing about this one.
        return right > left && bottom > top ? new Area(right - left, bottom - top, true) : new Area(monitor.W, monitor.H, true);
    }

    private static (int X, int Y, int W, int H)? PrimaryMonitor(IntPtr display, nuint root)
    {
        try
        {
            var monitors = XRRGetMonitors(display, root, 1, out int count);
            if (monitors is null)
                return null;
            try
            {
                if (count <= 0)
                    return null;
                int pick = 0;
                for (int i = 0; i < count; i++)
                {
                    if (monitors[i].Primary != 0)
                        pick = i;
                }
                var m = monitors[pick];
                return m.Width > 0 && m.Height > 0 ? (m.X, m.Y, m.Width, m.Height) : null;
            }
            finally
            {
                XRRFreeMonitors(monitors);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The first desktop's work area (x, y, width, height), where the window manager publishes one.</summary>
    private static (int X, int Y, int W, int H)? WorkArea(IntPtr display, nuint root)
    {
        var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
        if (atom == 0)
            return null;
        if (XGetWindowProperty(display, root, atom, 0, 4, 0, CardinalType, out _, out int format, out nuint items, out _, out byte* data) != 0
            || data is null)
            return null;
        try
        {
            if (format != 32 || items < 4)
                return null;
            // Items of format 32 come as C longs.
            var v = (nint*)data;
            return v[2] > 0 && v[3] > 0 ? ((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
        }
        finally
        {
            XFree(data);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XRRMonitorInfo
    {
        public nuint Name;
        public int Primary, Automatic, Outputs;
        public int X, Y, Width, Height, WidthMm, HeightMm;
        public IntPtr OutputList;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [LibraryImport("libXrandr.so.2")]
    private static partial XRRMonitorInfo* XRRGetMonitors(IntPtr display, nuint window, int active, out int count);

    [LibraryImport("libXrandr.so.2")]
    private static partial void XRRFreeMonitors(XRRMonitorInfo* monitors);
}
