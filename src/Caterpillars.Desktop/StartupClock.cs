using System.Diagnostics;

namespace Caterpillars.Desktop;

/// <summary>Where the time from launch to the first frame on screen goes, step by step, for the render benchmark.</summary>
internal sealed class StartupClock
{
    /// <summary>Started on entry to Main, so the runtime's own start-up is the first step.</summary>
    public static readonly StartupClock Launch = new();

    private readonly DateTime _launch = Process.GetCurrentProcess().StartTime;
    private readonly List<(string Step, double Ms)> _steps = new();
    private double _last;

    public bool Done { get; private set; }

    public double TotalMs => _last;

    public void Mark(string step)
    {
        if (Done)
            return;
        double now = (DateTime.Now - _launch).TotalMilliseconds;
        _steps.Add((step, now - _last));
        _last = now;
    }

    public void Finish(string step)
    {
        Mark(step);
        Done = true;
    }

    public override string ToString() => string.Join(", ", _steps.Select(s => $"{s.Step} {s.Ms:F0}"));
}
