using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The desktop window's side of the game: its title names the level, its cursor shows what the pointer can grab,
/// and its size and filling the screen are remembered with the settings. Does nothing where there is no window.
/// </summary>
public sealed class GameWindowManager : TormikSingleton<GameWindowManager>
{
    /// <summary>A resize drag reports a new size every frame; the size is saved once it has held this long.</summary>
    public const float SaveSizeAfter = 0.5f;

    public string[] FullscreenSprites = { "IconFullscreenOff", "IconFullscreenOn" };
    public UiImage? FullscreenToggleBtnImg;
    public UiEventSystem? UiEvents;

    private WindowState? _window;
    private (int W, int H) _savedSize;
    private (int W, int H) _seenSize;
    private float _seenSince;
    private int _titleLevel = -1;
    private GameBoard? _titleBoard;

    private IKeyValueStore Store => Scene.Services.Store;

    public bool IsFullscreen => _window?.Fullscreen ?? false;

    protected override void OnSingletonAwake()
    {
        _window = Scene.Services.Window;
        if (_window is null)
            return;
        _savedSize = _seenSize = (_window.WindowedWidth, _window.WindowedHeight);
    }

    /// <summary>Fills the screen or gives the window back its own size; remembered at once.</summary>
    public void ToggleFullscreen()
    {
        if (_window is null)
            return;
        _window.Fullscreen = !_window.Fullscreen;
        new WindowPrefs(_window.WindowedWidth, _window.WindowedHeight, _window.Fullscreen).SaveFullscreen(Store);
        ApplyFullscreenIcon();
    }

    public void ApplyFullscreenIcon()
    {
        if (FullscreenToggleBtnImg is not null)
            FullscreenToggleBtnImg.Sprite = FullscreenSprites[IsFullscreen ? 1 : 0];
    }

    /// <summary>Saves a size still waiting for its resize drag to settle (the host calls it as the window closes).</summary>
    public void SaveNow()
    {
        if (_window is null || _seenSize == _savedSize)
            return;
        new WindowPrefs(_seenSize.W, _seenSize.H, _window.Fullscreen).SaveSize(Store);
        _savedSize = _seenSize;
    }

    /// <summary>After every update, so the cursor shows what this frame's press did.</summary>
    protected override void LateUpdate()
    {
        if (_window is not { } window)
            return;
        var size = (window.WindowedWidth, window.WindowedHeight);
        if (size != _seenSize)
        {
            _seenSize = size;
            _seenSince = Now;
        }
        if (_seenSize != _savedSize && Now - _seenSince >= SaveSizeAfter)
            SaveNow();

        UpdateTitle(window);
        window.Cursor = GrabCursor.For(PlayerInput.Instance, Scene.Input, UiEvents);
    }

    private void UpdateTitle(WindowState window)
    {
        int level = LocalDataManager.Instance.GetCurLvlIdx();
        var boards = GameBoardManager.Instance;
        // Every level start builds a new board; the title is worked out again only then.
        var board = boards.GetCurGameBoard();
        if (board is null || (level == _titleLevel && ReferenceEquals(board, _titleBoard)))
            return;
        _titleLevel = level;
        _titleBoard = board;
        // The board's own level: the index's, or the day's puzzle standing in for it.
        string? name = boards.GetCurGridMgr()?.CurLevelData?.Name;
        window.Title = boards.IsPlayingDaily ? WindowTitle.ForDaily(DailyPuzzle.ShortDate(boards.DailyDate), name) : WindowTitle.For(level, name);
    }
}
