using System.Numerics;

namespace Caterpillars.Engine;

/// <summary>
/// Sends the pointer to the UI once per frame: the topmost interactable button under a new press receives pointer
/// down; when the pointer lifts it receives pointer up, and a click if the pointer is still over it.
/// </summary>
/// <remarks>
/// The UI takes a press before the board: the board's input calls <see cref="ProcessThisFrame"/> before it reads the
/// pointer, and asks <see cref="PressBeganOnButton"/>, so the order in which the two were registered does not matter.
/// </remarks>
public sealed class UiEventSystem
{
    private readonly Scene _scene;
    private UiButton? _pressed;
    private long _processedFrame = -1;

    public UiEventSystem(Scene scene) => _scene = scene;

    /// <summary>True while the current press started on a button (the board should not also take it).</summary>
    public bool PointerCapturedByUi => _pressed is not null;

    public UiButton? PressedButton => _pressed;

    /// <summary>
    /// Whether the latest press began on a button. It holds until the next press, even when that button has gone
    /// meanwhile, so no part of a press that was the UI's ever reaches the board.
    /// </summary>
    public bool PressBeganOnButton { get; private set; }

    /// <summary>Runs <see cref="Process"/> unless it has already run in this frame; everyone reading the pointer calls this first.</summary>
    public void ProcessThisFrame()
    {
        long frame = _scene.Clock.FrameCount;
        if (frame == _processedFrame)
            return;
        _processedFrame = frame;
        Process();
    }

    public void Process()
    {
        if (_pressed is not null && (!_pressed.IsPressed || !_pressed.IsActiveAndEnabled || !_pressed.Interactable))
        {
            // A button switched off while held has already cancelled its press itself.
            if (_pressed.IsPressed)
                _pressed.RaiseCancel();
            _pressed = null;
        }

        if (!_scene.Input.TryGetPointer(out var pos, out var phase))
        {
            // The pointer went away without lifting: the held button gets no click.
            CancelPress();
            return;
        }

        switch (phase)
        {
            case TouchPhase.Began:
                _pressed = HitTest(pos);
                PressBeganOnButton = _pressed is not null;
                _pressed?.RaiseDown();
                break;
            case TouchPhase.Ended:
                if (_pressed is not null)
                {
                    var b = _pressed;
                    _pressed = null;
                    b.RaiseUp(b.Owner.GetComponent<UiRect>()?.ScreenRect.Contains(pos) ?? false);
                }
                break;
            case TouchPhase.Canceled:
                CancelPress();
                break;
        }
    }

    private void CancelPress()
    {
        if (_pressed is null)
            return;
        var b = _pressed;
        _pressed = null;
        b.RaiseCancel();
    }

    /// <summary>The topmost interactable button at a screen point: later canvases, then later in the tree, win.</summary>
    public UiButton? HitTest(Vector2 screenPos)
    {
        UiButton? best = null;
        int bestCanvasOrder = int.MinValue;
        int bestIndex = -1;
        var buttons = _scene.Registry<UiButton>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsActiveAndEnabled || !b.Interactable)
                continue;
            var rect = b.Owner.GetComponent<UiRect>();
            if (rect is null || !rect.ScreenRect.Contains(screenPos))
                continue;
            int order = CanvasOrderOf(b.Owner);
            if (order > bestCanvasOrder || (order == bestCanvasOrder && i > bestIndex))
            {
                best = b;
                bestCanvasOrder = order;
                bestIndex = i;
            }
        }
        return best;
    }

    private static int CanvasOrderOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<UiCanvas>();
            if (c is not null)
                return c.SortOrder;
        }
        return 0;
    }
}
