using System.Numerics;

namespace Caterpillars.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(TouchPhase Phase, Vector2 Position);

/// <summary>
/// Input as the host saw it this frame: touches (first one matters) and the primary mouse button.
/// Positions are pixels from the bottom-left corner of the screen.
/// </summary>
/// <remarks>
/// The mouse shows at most one change of its button per frame. A host that saw a press and a release between two
/// frames (a quick click) queues both with <see cref="QueueMouseButton"/>: the game sees the press in this frame
/// and the release in the next, so a click is never lost and every reader handles one phase per frame.
/// </remarks>
public sealed class InputState
{
    /// <summary>More changes than this between two frames are not a hand at work; the oldest are dropped.</summary>
    private const int MaxQueuedButtonChanges = 8;

    private readonly List<Touch> _touches = new();
    private readonly Queue<bool> _queuedButton = new(MaxQueuedButtonChanges);
    private bool _cancelRequested;
    private bool _waitForButtonUp;

    /// <summary>Key presses, on hosts with a keyboard.</summary>
    public KeyboardState Keys { get; } = new();

    /// <summary>True on a touch screen; on a desktop the mouse stands in for the finger.</summary>
    public bool TouchSupported { get; set; }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 MousePosition { get; private set; }
    public bool MouseHeld { get; private set; }
    public bool MousePressedThisFrame { get; private set; }
    public bool MouseReleasedThisFrame { get; private set; }

    /// <summary>The press ended this frame without a release the game could see (focus lost, pointer gone).</summary>
    public bool MouseCanceledThisFrame { get; private set; }

    /// <summary>Sets this frame's touches (empty when no finger is down).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches)
            _touches.Add(t);
    }

    public void SetTouch(Touch touch)
    {
        _touches.Clear();
        _touches.Add(touch);
    }

    public void ClearTouches() => _touches.Clear();

    /// <summary>Tells of one press (true) or release (false) of the button since the last frame, in the order they happened.</summary>
    public void QueueMouseButton(bool down)
    {
        if (_queuedButton.Count == MaxQueuedButtonChanges)
            _queuedButton.Dequeue();
        _queuedButton.Enqueue(down);
    }

    /// <summary>
    /// Ends the current press without a release: the game sees it cancelled in the next <see cref="SetMouse"/>, and a
    /// button still held afterwards counts for nothing until it has been let go.
    /// </summary>
    public void CancelMouse() => _cancelRequested = true;

    /// <summary>
    /// Sets this frame's mouse: where it is and whether the button is down now. The next queued change shows first;
    /// with none queued, a difference from last frame's button counts as one press or release.
    /// </summary>
    public void SetMouse(Vector2 position, bool held)
    {
        MousePosition = position;
        MousePressedThisFrame = false;
        MouseReleasedThisFrame = false;
        MouseCanceledThisFrame = false;

        if (_cancelRequested)
        {
            _cancelRequested = false;
            _queuedButton.Clear();
            MouseCanceledThisFrame = MouseHeld;
            MouseHeld = false;
            _waitForButtonUp = held;
            return;
        }
        if (_waitForButtonUp)
        {
            // The first release since the cancel ends the wait; what came before it belongs to the cancelled press.
            while (_waitForButtonUp && _queuedButton.Count > 0)
                _waitForButtonUp = _queuedButton.Dequeue();
            if (_waitForButtonUp && held)
                return;
            _waitForButtonUp = false;
        }

        if (_queuedButton.Count == 0 && held != MouseHeld)
            _queuedButton.Enqueue(held);
        // A queued change equal to the shown state (a release queued after a lost press) changes nothing; skip it.
        while (_queuedButton.Count > 0)
        {
            bool next = _queuedButton.Dequeue();
            if (next == MouseHeld)
                continue;
            MousePressedThisFrame = next;
            MouseReleasedThisFrame = !next;
            MouseHeld = next;
            break;
        }
    }

    /// <summary>The pointer for the UI and the board: the first touch, or the mouse.</summary>
    /// <remarks>False when no finger is down and nothing happened to one this frame. A touch device lists a held
    /// finger every frame (stationary when still), so a finger that was down and is missing was lost without a lift.</remarks>
    public bool TryGetPointer(out Vector2 position, out TouchPhase phase)
    {
        if (TouchSupported)
        {
            if (_touches.Count == 0)
            {
                position = default;
                phase = TouchPhase.Stationary;
                return false;
            }
            position = _touches[0].Position;
            phase = _touches[0].Phase;
            return true;
        }
        position = MousePosition;
        if (MousePressedThisFrame)
            phase = TouchPhase.Began;
        else if (MouseReleasedThisFrame)
            phase = TouchPhase.Ended;
        else if (MouseCanceledThisFrame)
            phase = TouchPhase.Canceled;
        else if (MouseHeld)
            phase = TouchPhase.Moved;
        else
        {
            phase = TouchPhase.Stationary;
            return false;
        }
        return true;
    }
}
