using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Caterpillars.Desktop;

/// <summary>
/// Where a timed run's frames go: the time between marks, by phase, and how much of it this thread spent working
/// rather than waiting, so the benchmark can say which part of a frame to work on. A software rasteriser shades
/// pixels on its own threads while this one goes on, so a phase that waits (the present, mostly) is waiting for them.
/// </summary>
internal sealed partial class FramePhases
{
    private readonly string[] _names;
    private readonly List<double>[] _times;
    private readonly double[] _working;
    private long _last, _lastWorking;
    private int _next, _frames;

    /// <summary>Room for <paramref name="frames"/> frames is made at once, so recording allocates nothing.</summary>
    public FramePhases(int frames, params string[] names)
    {
        _names = names;
        _times = names.Select(_ => new List<double>(frames)).ToArray();
        _working = new double[names.Length];
    }

    public bool Recording { get; set; }

    public void Start()
    {
        _last = Stopwatch.GetTimestamp();
        _lastWorking = ThreadNanoseconds();
        _next = 0;
        if (Recording)
            _frames++;
    }

    /// <summary>Ends the next phase in order.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp(), working = ThreadNanoseconds();
        if (Recording && _next < _names.Length)
        {
            _times[_next].Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _working[_next] += (working - _lastWorking) / 1e6;
        }
        _next++;
        _last = now;
        _lastWorking = working;
    }

    /// <summary>"world 2.40 ms (working 2.31)": each phase's median and this thread's mean working time in it.</summary>
    public override string ToString() =>
        string.Join(", ", _names.Select((n, i) => $"{n} {Median(_times[i]):F2} ms (working {_working[i] / Math.Max(1, _frames):F2})"));

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct MonotonicTime
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out MonotonicTime time);

    /// <summary>Processor time this thread has used; 0 where the clock cannot be read.</summary>
    private static long ThreadNanoseconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
}
