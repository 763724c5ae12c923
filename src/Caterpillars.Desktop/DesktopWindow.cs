using System.Numerics;
using Caterpillars.Engine;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>
/// Carries out what the game asks of the window (title, filling the screen, the hand pointer) and tells it the size
/// the player gives the window.
/// </summary>
internal sealed class DesktopWindow
{
    /// <summary>The hand pointer's height in pixels, whatever the window's size.</summary>
    private const float HandSize = 34f;

    private readonly WindowState _state;
    private readonly bool _followFullscreen;
    private string _title = "";
    private bool _fullscreen;
    private CursorShape _cursor;

    /// <param name="followFullscreen">False for scripted runs, which keep the size they were given.</param>
    public DesktopWindow(WindowState state, bool followFullscreen)
    {
        _state = state;
        _followFullscreen = followFullscreen;
    }

    public WindowState State => _state;

    /// <summary>Once the window is open: its icon, and the remembered full screen.</summary>
    public void Open()
    {
        WindowIcon.Apply();
        Apply();
    }

    /// <summary>Every frame after the game's update.</summary>
    public void Apply()
    {
        if (_state.Title != _title)
        {
            _title = _state.Title;
            Raylib.SetWindowTitle(_title);
        }
        bool wantFullscreen = _followFullscreen && _state.Fullscreen;
        if (wantFullscreen != _fullscreen)
        {
            _fullscreen = wantFullscreen;
            // Borderless over the whole monitor: the desktop's usual full screen, with no change of video mode;
            // switching back gives the window its own size and place again.
            Raylib.ToggleBorderlessWindowed();
        }
        var cursor = _state.Cursor;
        if (cursor != _cursor)
        {
            _cursor = cursor;
            if (cursor == CursorShape.Default)
                Raylib.ShowCursor();
            else
                Raylib.HideCursor();
        }
    }

    /// <summary>A resize the player made; the one that filling the screen makes is not the window's own size.</summary>
    public void OnResized(int width, int height)
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            _state.ReportWindowedSize(width, height);
    }

    /// <summary>Paints the hand pointer over everything else, where the game asks for one.</summary>
    public void DrawCursor()
    {
        if (_cursor == CursorShape.Default || !Raylib.IsCursorOnScreen())
            return;
        var at = Raylib.GetMousePosition();
        CursorPainter.Hand(at + new Vector2(0, HandSize * 0.1f), HandSize, closed: _cursor == CursorShape.ClosedHand);
    }
}
