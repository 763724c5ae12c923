/*
 * Keeps standalone tweens and sequences in one list, which Step advances and then sweeps.
 * KillAllLinkedTo only kills; the entries stay listed, and counted, until a later Step removes
 * them.
 */
namespace Caterpillars.Engine;

/// <summary>Advances every playing tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Scene scene) => _ = scene;

    public int Count => _tweens.Count;

    public Tween Add(Tween tween, SceneObject? link)
    {
        tween.LinkedObject ??= link;
        _tweens.Add(tween);
        return tween;
    }

    public TweenSequence Sequence()
    {
        var s = new TweenSequence();
        _tweens.Add(s);
        return s;
    }

    public void KillAllLinkedTo(SceneObject obj)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].LinkedObject == obj)
                _tweens[i].Kill();
        }
    }

    internal void Step(float dt)
    {
        bool anyDone = false;
        // Fixed before the loop, so a tween added while others advance waits for the next Step.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            // A tween given to Add and then to a sequence is dropped here, or it would be driven
            // twice.
            if (t.InSequence)
            {
                // Driven by its sequence.
                anyDone = true;
                continue;
            }
            if (!t.Advance(dt))
                anyDone = true;
        }
        if (anyDone)
            _tweens.RemoveAll(t => t.InSequence || !t.IsActive);
    }
}
