namespace Caterpillars.Engine;

/// <summary>Tweens laid out on one timeline: appended one after another, joined to run together, with pauses between.</summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _entries = new();
    private float _lastAppendStart;

    public TweenSequence() : base(0f) { }

    /// <summary>Adds a tween after everything so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        Adopt(tween);
        _lastAppendStart = Duration;
        _entries.Add((Duration, tween));
        Duration += tween.Duration;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public TweenSequence Join(Tween tween)
    {
        Adopt(tween);
        _entries.Add((_lastAppendStart, tween));
        Duration = MathF.Max(Duration, _lastAppendStart + tween.Duration);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _lastAppendStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    private void Adopt(Tween tween)
    {
        tween.InSequence = true;
        LinkedObject ??= tween.LinkedObject;
    }

    protected override void Begin() { }

    protected override void Apply(float easedProgress) { }

    internal override void Evaluate(float time)
    {
        EnsureBegun();
        // Entries run in timeline order, so a later tween captures its start after an earlier one has finished.
        for (int i = 0; i < _entries.Count; i++)
        {
            var (start, tween) = _entries[i];
            if (time < start)
                continue;
            float local = MathF.Min(time - start, tween.Duration);
            tween.Evaluate(local);
        }
    }

    internal override void Rewind()
    {
        // Start values stay captured: every loop replays from the values seen on the first pass.
    }
}
