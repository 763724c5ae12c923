namespace Caterpillars.Desktop;

/// <summary>
/// Each level's frame times from the hitch benchmark, and the verdict: after a level's first second (its arrival,
/// and anything made at its start) no frame may take more than twice the level's median. A frame that does is a
/// hitch the player sees as a jolt: something made or uploaded at its first use, a collection, a stall.
/// </summary>
internal sealed class HitchReport
{
    /// <summary>How much slower than the median a frame may be.</summary>
    public const double Limit = 2.0;

    /// <summary>Frames of the level-complete card watched before going on (two and a half seconds).</summary>
    public const int CardFrames = 150;

    /// <summary>A level not done in two minutes of game time is given up.</summary>
    public const int MaxFrames = 7200;

    private readonly int _settleFrames;
    private readonly List<Level> _levels = new();

    private sealed record Level(int Number, string Name, int Frames, double Median, double Worst, int WorstFrame, double Arrival, string? Trouble,
        string Slowest)
    {
        public double Ratio => Worst / Math.Max(Median, 1e-6);
    }

    public HitchReport(float step) => _settleFrames = (int)MathF.Round(1f / step);

    public int Count => _levels.Count;

    public bool AllWithin => _levels.All(l => l.Trouble is null && l.Ratio <= Limit);

    /// <summary>
    /// One level's frame times, first frame first, with the part of each that went on the game's update;
    /// <paramref name="trouble"/> says why it did not finish.
    /// </summary>
    public void Add(int number, string name, IReadOnlyList<double> times, IReadOnlyList<double> updates, string? trouble)
    {
        var sorted = times.Order().ToList();
        double median = sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
        double worst = 0, arrival = 0;
        int worstFrame = -1;
        for (int i = 0; i < times.Count; i++)
        {
            if (i < _settleFrames)
            {
                arrival = Math.Max(arrival, times[i]);
            }
            else if (times[i] > worst)
            {
                worst = times[i];
                worstFrame = i;
            }
        }
        // The frames over the limit after the first second, slowest first, for finding what stalled.
        var slow = Enumerable.Range(_settleFrames, Math.Max(0, times.Count - _settleFrames))
            .Where(i => times[i] > Limit * median).OrderByDescending(i => times[i]).Take(4)
            .Select(i => $"{times[i]:F1} ms at {i / (double)_settleFrames:F2} s (update {updates[i]:F1})");
        _levels.Add(new Level(number, name, times.Count, median, worst, worstFrame, arrival, trouble, string.Join(", ", slow)));
    }

    /// <summary>"level 14 Pop-Up Loop: 512 frames, median 3.10 ms, worst 5.02 ms (1.62×) at 4.3 s; first second's worst 30.1 ms".</summary>
    public string Line(int i)
    {
        var l = _levels[i];
        string at = l.WorstFrame < 0 ? "" : $" at {l.WorstFrame / (double)_settleFrames:F1} s";
        string mark = l.Trouble is not null ? $"  ({l.Trouble})" : l.Ratio > Limit ? "  OVER" : "";
        return $"level {l.Number,2} {l.Name,-24} {l.Frames,5} frames, median {l.Median,5:F2} ms, worst {l.Worst,6:F2} ms ({l.Ratio:F2}×){at}; " +
               $"first second's worst {l.Arrival:F1} ms{mark}" + (l.Slowest.Length > 0 ? $"\n    over {Limit:0.#}× the median: {l.Slowest}" : "");
    }

    public IEnumerable<string> Summary()
    {
        if (_levels.Count == 0)
            yield break;
        var over = _levels.Where(l => l.Ratio > Limit).ToList();
        var troubled = _levels.Where(l => l.Trouble is not null).ToList();
        var highest = _levels.MaxBy(l => l.Ratio)!;
        yield return $"{_levels.Count} levels; highest worst/median {highest.Ratio:F2}× (level {highest.Number}); " +
                     (over.Count == 0 ? $"none over {Limit:0.#}×" : $"over {Limit:0.#}×: " + string.Join(", ", over.Select(l => $"{l.Number} ({l.Ratio:F2}×)")));
        if (troubled.Count > 0)
            yield return "not played through: " + string.Join(", ", troubled.Select(l => $"{l.Number} ({l.Trouble})"));
    }
}
