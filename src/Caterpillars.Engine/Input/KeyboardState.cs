namespace Caterpillars.Engine;

/// <summary>The keys the game listens to; the host maps its own key codes onto these.</summary>
public enum Key
{
    R,
    Escape,
    Enter,
    Space,
    F11,
}

/// <summary>
/// Key presses since the game last looked, in the order they happened. The host queues each press it sees; the
/// game's one reader drains the queue once per frame, so a press is acted on exactly once.
/// </summary>
public sealed class KeyboardState
{
    /// <summary>More presses than this between two frames are not a hand at work; the oldest are dropped.</summary>
    private const int MaxQueuedPresses = 16;

    private readonly Queue<Key> _pressed = new(MaxQueuedPresses);

    public void QueuePress(Key key)
    {
        if (_pressed.Count == MaxQueuedPresses)
            _pressed.Dequeue();
        _pressed.Enqueue(key);
    }

    public bool TryTakePress(out Key key) => _pressed.TryDequeue(out key);
}
