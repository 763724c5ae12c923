using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Where a frame's drawing goes, way by way (the lawn and hedges, the round things, the sky, shadows, the UI…). While
/// it measures, every way of drawing is finished before the next starts, so its time is all it costs the processor
/// threads alone, submitting and shading, and the pixels it wrote are counted (a count above the window's pixels is
/// overdraw). Finishing each way loses the overlap of the normal frame: the sum is more than a frame, and the
/// benchmark measures its frames before it measures these.
/// </summary>
internal static unsafe partial class DrawBreakdown
{
    private sealed class Way
    {
        public readonly List<double> Ms = new();
        public readonly List<double> Pixels = new();
    }

    private static readonly Dictionary<string, Way> Ways = new();
    private static readonly List<string> Order = new();
    private static long _last;
    private static uint _query;
    private static delegate* unmanaged<int, uint*, void> _genQueries;
    private static delegate* unmanaged<uint, uint, void> _beginQuery;
    private static delegate* unmanaged<uint, void> _endQuery;
    private static delegate* unmanaged<uint, uint, ulong*, void> _getQueryResult;

    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    /// <summary>Whether the frames now being drawn are measured way by way.</summary>
    public static bool Measuring { get; private set; }

    /// <summary>Starts measuring; false when this system's graphics library cannot count pixels.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux())
            return;
        if (_query == 0)
        {
            _genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
            _beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
            _endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
            _getQueryResult = (delegate* unmanaged<uint, uint, ulong*, void>)Proc("glGetQueryObjectui64v");
            if (_genQueries == null || _beginQuery == null || _endQuery == null || _getQueryResult == null)
                return;
            uint q;
            _genQueries(1, &q);
            _query = q;
        }
        Measuring = true;
    }

    public static void Stop() => Measuring = false;

    /// <summary>A frame's drawing begins: what came before it is not counted.</summary>
    public static void BeginFrame()
    {
        if (!Measuring)
            return;
        glFinish();
        _last = Stopwatch.GetTimestamp();
        _beginQuery(SamplesPassed, _query);
    }

    /// <summary>Everything drawn since the last mark was <paramref name="way"/>.</summary>
    public static void Mark(string way)
    {
        if (!Measuring)
            return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        long now = Stopwatch.GetTimestamp();
        _endQuery(SamplesPassed);
        ulong pixels;
        _getQueryResult(_query, QueryResult, &pixels);
        Record(way, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds, pixels);
        _beginQuery(SamplesPassed, _query);
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>The frame was shown: the swap is the last way, and writes nothing of its own.</summary>
    public static void Presented()
    {
        if (!Measuring)
            return;
        glFinish();
        long now = Stopwatch.GetTimestamp();
        _endQuery(SamplesPassed);
        Record("present", Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds, 0);
    }

    private static void Record(string way, double ms, double pixels)
    {
        if (!Ways.TryGetValue(way, out var w))
        {
            Ways[way] = w = new Way();
            Order.Add(way);
        }
        w.Ms.Add(ms);
        w.Pixels.Add(pixels);
    }

    /// <summary>One line per way: median time and the pixels it wrote, as a share of the window's.</summary>
    public static IEnumerable<string> Report(int frames, long windowPixels)
    {
        foreach (var name in Order)
        {
            var w = Ways[name];
            // A way drawn several times a frame is reported per frame.
            double perFrame = w.Ms.Count / (double)Math.Max(1, frames);
            double ms = Median(w.Ms) * perFrame, px = w.Pixels.Sum() / Math.Max(1, frames);
            yield return $"  {name,-22} {ms,6:F2} ms  {px / windowPixels,5:F2} × the window's pixels";
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    private static void* Proc(string name) => (void*)glXGetProcAddressARB(name);
}
