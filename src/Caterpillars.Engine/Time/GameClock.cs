namespace Caterpillars.Engine;

/// <summary>Game time driven by the host: the desktop passes real frame time, tests a fixed step.</summary>
public sealed class GameClock
{
    private double _time;

    /// <summary>Seconds since the start of the game.</summary>
    public float Time => (float)_time;

    /// <summary>The same, in double precision, for timed sequences that must not drift.</summary>
    public double PreciseTime => _time;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames run so far.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
            deltaTime = 0f;
        DeltaTime = deltaTime;
        _time += deltaTime;
        FrameCount++;
    }
}
