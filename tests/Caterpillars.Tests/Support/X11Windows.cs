using System.Runtime.InteropServices;
using System.Text;

namespace Caterpillars.Tests.Support;

/// <summary>
/// Finds the game's window on a virtual X server and resizes it from outside, as a player dragging its edge would.
/// With no window manager on the server, a resize asked for is the resize made.
/// </summary>
internal static class X11Windows
{
    private const string Library = "libX11.so.6";

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport(Library)]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(Library)]
    private static extern int XResizeWindow(IntPtr display, ulong window, uint width, uint height);

    [DllImport(Library)]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport(Library)]
    private static extern int XFree(IntPtr data);

    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [DllImport(Library)]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    /// <summary>
    /// A window may go between listing it and reading its title; Xlib's own handler would end the whole test run over
    /// that, this one lets the call fail. Kept in a field so that it is never collected.
    /// </summary>
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    /// <summary>
    /// Waits until a window on <paramref name="display"/> carries a title starting with <paramref name="titlePrefix"/>,
    /// then resizes it. False when none did before <paramref name="stop"/> was cancelled.
    /// </summary>
    public static bool ResizeWhenTitled(string display, string titlePrefix, int width, int height, CancellationToken stop)
    {
        XSetErrorHandler(IgnoreErrors);
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
            throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            ulong name = XInternAtom(connection, "_NET_WM_NAME", false);
            while (!stop.IsCancellationRequested)
            {
                foreach (ulong window in TopLevel(connection))
                {
                    if (Title(connection, window, name)?.StartsWith(titlePrefix, StringComparison.Ordinal) != true)
                        continue;
                    XResizeWindow(connection, window, (uint)width, (uint)height);
                    XSync(connection, false);
                    return true;
                }
                Thread.Sleep(10);
            }
            return false;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private static List<ulong> TopLevel(IntPtr connection)
    {
        var windows = new List<ulong>();
        if (XQueryTree(connection, XDefaultRootWindow(connection), out _, out _, out var children, out uint count) == 0)
            return windows;
        for (int i = 0; i < count; i++)
            windows.Add((ulong)Marshal.ReadInt64(children, i * sizeof(ulong)));
        if (children != IntPtr.Zero)
            XFree(children);
        return windows;
    }

    /// <summary>The window's title as the window library sets it (UTF-8), or null.</summary>
    private static string? Title(IntPtr connection, ulong window, ulong nameAtom)
    {
        const ulong anyType = 0;
        if (XGetWindowProperty(connection, window, nameAtom, 0, 1024, false, anyType, out _, out int format, out ulong items, out _, out var data) != 0)
            return null;
        try
        {
            if (data == IntPtr.Zero || format != 8)
                return null;
            var bytes = new byte[items];
            Marshal.Copy(data, bytes, 0, bytes.Length);
            return Encoding.UTF8.GetString(bytes);
        }
        finally
        {
            if (data != IntPtr.Zero)
                XFree(data);
        }
    }
}
