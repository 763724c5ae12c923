using System.Diagnostics;

namespace Caterpillars.Desktop;

/// <summary>
/// Where a timed run's frames go: the time between marks, summed by phase, so the benchmark can say which part of a
/// frame to work on. The window library hands drawing to the rasteriser as it goes, so "present" is what is left of
/// the drawing when the frame is shown.
/// </summary>
internal sealed class FramePhases
{
    private readonly string[] _names;
    private readonly List<double>[] _times;
    private long _last;
    private int _next;

    /// <summary>Room for <paramref name="frames"/> frames is made at once, so recording allocates nothing.</summary>
    public FramePhases(int frames, params string[] names)
    {
        _names = names;
        _times = names.Select(_ => new List<double>(frames)).ToArray();
    }

    public bool Recording { get; set; }

    public void Start()
    {
        _last = Stopwatch.GetTimestamp();
        _next = 0;
    }

    /// <summary>Ends the next phase in order.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        if (Recording && _next < _names.Length)
            _times[_next].Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _next++;
        _last = now;
    }

    /// <summary>"update 0.21 ms, world 2.40 ms, …": the median of each phase.</summary>
    public override string ToString() => string.Join(", ", _names.Select((n, i) => $"{n} {Median(_times[i]):F2} ms"));

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
