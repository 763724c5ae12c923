using System.Diagnostics;

namespace Caterpillars.Engine;

/// <summary>Adds up the time spent in each component type's update; switched on by benchmarks, off otherwise.</summary>
public sealed class UpdateProfiler
{
    private readonly Dictionary<Type, (long Ticks, long Calls)> _byType = new();

    internal void Record(Type type, long ticks)
    {
        _byType.TryGetValue(type, out var v);
        _byType[type] = (v.Ticks + ticks, v.Calls + 1);
    }

    public IEnumerable<(string Type, double Micros, long Calls)> Results(int frames) =>
        _byType.Select(kv => (kv.Key.Name, kv.Value.Ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, frames), kv.Value.Calls / Math.Max(1, frames)))
            .OrderByDescending(r => r.Item2);

    public void Clear() => _byType.Clear();
}
