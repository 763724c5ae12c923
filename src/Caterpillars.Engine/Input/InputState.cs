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
public sealed class InputState
{
    private readonly List<Touch> _touches = new();

    /// <summary>True on a touch screen; on a desktop the mouse stands in for the finger.</summary>
    public bool TouchSupported { get; set; }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 MousePosition { get; private set; }
    public bool MouseHeld { get; private set; }
    public bool MousePressedThisFrame { get; private set; }
    public bool MouseReleasedThisFrame { get; private set; }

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

    /// <summary>Sets this frame's mouse state from whether the primary button is down now.</summary>
    public void SetMouse(Vector2 position, bool held)
    {
        MousePressedThisFrame = held && !MouseHeld;
        MouseReleasedThisFrame = !held && MouseHeld;
        MouseHeld = held;
        MousePosition = position;
    }

    /// <summary>The pointer for the UI: the first touch, or the mouse.</summary>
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
