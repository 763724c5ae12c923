using System.Runtime.InteropServices;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Hands the drawing submitted so far to the rasteriser every few thousand triangles. A software rasteriser shades a
/// frame's pixels on its own threads only once the frame is flushed; flushed in parts, those threads shade the first
/// part while this thread goes on shading the vertices of the next, instead of everything waiting for the swap.
/// A graphics card takes the same flushes as small early submissions.
/// </summary>
internal static partial class RasteriserHandover
{
    /// <summary>About a fifth of a typical level's world: enough parts to overlap, few enough to cost nothing.</summary>
    public const int TrianglesPerPart = 2000;

    private static long _pending;

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();

    /// <summary>Counts what was just submitted and hands it over once a part is full.</summary>
    public static void Submitted(long triangles)
    {
        _pending += triangles;
        if (_pending >= TrianglesPerPart)
            Now();
    }

    /// <summary>Hands over whatever is waiting.</summary>
    public static void Now()
    {
        _pending = 0;
        // The library is named as Linux names it; a Windows or macOS build leaves the flush to the swap as usual.
        if (OperatingSystem.IsLinux())
            glFlush();
    }
}
