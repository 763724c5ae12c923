namespace Caterpillars.Engine;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool frame)
    {
        Seconds_ = seconds;
        IsFrame = frame;
    }

    internal float Seconds_ { get; }
    internal bool IsFrame { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => new(0f, true);

    /// <summary>Resume once this many game seconds have passed.</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);
}

/// <summary>A running timed sequence; <see cref="Stop"/> cancels it.</summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component? Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal double ResumeAt;
    internal long ResumeFrame;
    internal bool Executing;

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        if (!Executing)
            Steps.Dispose();
    }

    internal void Finish() => IsRunning = false;
}

/// <summary>Runs timed sequences on the frame tick, after the components' updates.</summary>
public sealed class RoutineRunner
{
    // A wait of N seconds is over when at most this much is missing, so that float frame times that add up to N count.
    private const double TimeTolerance = 1e-5;

    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _routines.Count;

    /// <summary>Starts a sequence: it runs at once up to its first wait.</summary>
    public Routine Start(Component? owner, IEnumerator<Wait> steps)
    {
        var r = new Routine(owner, steps);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            // Like a sequence on a switched-off object: it never runs.
            r.Stop();
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopAllOwnedBy(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
                _routines[i].Stop();
        }
    }

    internal void Step()
    {
        double now = _scene.Clock.PreciseTime;
        long frame = _scene.Clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
                continue;
            if (frame < r.ResumeFrame || now + TimeTolerance < r.ResumeAt)
                continue;
            Advance(r);
        }
        RemoveFinished();
    }

    internal void RemoveFinished() => _routines.RemoveAll(r => !r.IsRunning);

    private void Advance(Routine r)
    {
        r.Executing = true;
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        finally
        {
            r.Executing = false;
        }
        if (!r.IsRunning)
        {
            // Stopped from inside its own step.
            r.Steps.Dispose();
            return;
        }
        if (!more)
        {
            r.Finish();
            return;
        }
        var wait = r.Steps.Current;
        if (wait.IsFrame)
        {
            r.ResumeFrame = _scene.Clock.FrameCount + 1;
            r.ResumeAt = 0;
        }
        else
        {
            r.ResumeFrame = 0;
            r.ResumeAt = _scene.Clock.PreciseTime + wait.Seconds_;
        }
    }
}
