using System.Numerics;

namespace Caterpillars.Engine;

/// <summary>
/// A value that moves from where it is when the tween starts to a target over a duration, with an ease.
/// Created tweens play at once; a tween appended to a <see cref="TweenSequence"/> is driven by the sequence instead.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;

    protected Tween(float duration) => Duration = MathF.Max(0f, duration);

    public float Duration { get; protected set; }
    public Ease EaseType { get; private set; } = Ease.Linear;

    /// <summary>Number of times to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>The scene object whose destruction kills this tween.</summary>
    public SceneObject? LinkedObject { get; internal set; }

    public bool IsPlaying { get; private set; } = true;
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsActive => !IsKilled && !IsComplete;

    internal bool InSequence { get; set; }
    internal bool HasStarted { get; set; }
    // Kept in double and compared with a tolerance, as timed sequences do, so that float frame times that add up
    // to the duration end the tween on that frame and not one frame late.
    internal double Elapsed;
    internal int CompletedLoops;
    private const double TimeTolerance = 1e-5;

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    public Tween SetLoops(int loops)
    {
        Loops = loops;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    public Tween SetLink(SceneObject obj)
    {
        LinkedObject = obj;
        return this;
    }

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    public void Kill() => IsKilled = true;

    /// <summary>Captures the start value; called when the tween first begins to run.</summary>
    protected abstract void Begin();

    /// <summary>Applies the eased progress 0..1.</summary>
    protected abstract void Apply(float easedProgress);

    internal void EnsureBegun()
    {
        if (HasStarted)
            return;
        HasStarted = true;
        Begin();
    }

    /// <summary>Puts the tween at <paramref name="time"/> seconds into its current loop.</summary>
    internal virtual void Evaluate(float time)
    {
        EnsureBegun();
        float p = Duration <= 0f ? 1f : time / Duration;
        Apply(Easing.Evaluate(EaseType, p));
    }

    /// <summary>Resets the per-loop state so the next loop starts again from the captured values.</summary>
    internal virtual void Rewind() { }

    /// <summary>Advances a free-standing tween; true while it still needs updates.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
            return false;
        if (!IsPlaying)
            return true;
        if (LinkedObject is { IsDestroyed: true })
        {
            IsKilled = true;
            return false;
        }

        Elapsed += dt;
        // Several loops may end inside one long frame.
        while (Duration > 0f && Elapsed + TimeTolerance >= Duration)
        {
            Evaluate(Duration);
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                Complete();
                return false;
            }
            Elapsed = Math.Max(0.0, Elapsed - Duration);
            Rewind();
        }
        if (Duration <= 0f)
        {
            Evaluate(0f);
            Complete();
            return false;
        }
        Evaluate((float)Elapsed);
        return true;
    }

    private void Complete()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }
}

/// <summary>Tweens a value through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _end;
    private readonly Func<T, T, float, T> _lerp;
    private T _start;

    public ValueTween(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float easedProgress) => _set(_lerp(_start, _end, easedProgress));
}

/// <summary>Shorthands for the tweens the game uses; each starts playing at once.</summary>
public static class TweenExtensions
{
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = (a, b, t) => a + (b - a) * t;
    private static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;

    public static Tween DoLocalMove(this Transform t, Vector3 to, float duration) =>
        t.Owner.Scene.Tweens.Add(new ValueTween<Vector3>(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, LerpVector), t.Owner);

    public static Tween DoLocalMoveY(this Transform t, float toY, float duration) =>
        t.Owner.Scene.Tweens.Add(new ValueTween<float>(
            () => t.LocalPosition.Y,
            y => t.LocalPosition = t.LocalPosition with { Y = y },
            toY, duration, LerpFloat), t.Owner);

    public static Tween DoScale(this Transform t, Vector3 to, float duration) =>
        t.Owner.Scene.Tweens.Add(new ValueTween<Vector3>(() => t.LocalScale, v => t.LocalScale = v, to, duration, LerpVector), t.Owner);

    public static Tween DoScale(this Transform t, float to, float duration) => t.DoScale(new Vector3(to), duration);

    public static Tween DoFloat(this Scene scene, Func<float> get, Action<float> set, float to, float duration) =>
        scene.Tweens.Add(new ValueTween<float>(get, set, to, duration, LerpFloat), null);
}
