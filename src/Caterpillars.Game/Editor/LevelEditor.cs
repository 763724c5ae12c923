using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum EditorMode
{
    /// <summary>The game is played as usual.</summary>
    Closed,

    /// <summary>The board stands still and takes the editor's tools.</summary>
    Editing,

    /// <summary>The level is tried out in place; the editor comes back as it was.</summary>
    Playing,
}

/// <summary>A key as the editor reads it: its name ("Z", "7", "[", "Up"), with Ctrl and Shift.</summary>
public readonly record struct EditorKey(string Name, bool Ctrl = false, bool Shift = false)
{
    /// <summary>"ctrl+shift+z", "w", "up", "]": the way a script names a key.</summary>
    public static EditorKey? Parse(string text)
    {
        var parts = text.Split('+');
        bool ctrl = false, shift = false;
        foreach (var mod in parts[..^1])
        {
            switch (mod.ToLowerInvariant())
            {
                case "ctrl": ctrl = true; break;
                case "shift": shift = true; break;
                default: return null;
            }
        }
        string name = parts[^1];
        if (name.Length == 0)
            return null;
        name = name.Length == 1 ? name.ToUpperInvariant()
            : char.ToUpperInvariant(name[0]) + name[1..].ToLowerInvariant();
        return new EditorKey(name, ctrl, shift);
    }
}

/// <summary>
/// The level editor in the game's own scene: it shows the level being edited as the real board (built from the level
/// reader's sketch of it, standing still, without its entrance), turns the pointer into gestures on cells, keys into
/// the session's commands, and lets the level be solved or tried out in place and come back to the editor as it was.
/// The session holds every change; this only shows it and passes the hand on.
/// </summary>
public sealed class LevelEditor : TormikSingleton<LevelEditor>
{
    /// <summary>While a gesture paints, the board is built again at most this often.</summary>
    public const float RebuildInterval = 0.08f;

    /// <summary>How long the end of a tried-out level stays on screen before the editor comes back.</summary>
    public const float EndShownFor = 2.5f;

    /// <summary>
    /// Makes a level for the board being edited (its size, what is on it), as level text, or null when it has none to
    /// give; it runs away from the frame loop. The "Generate" button (Ctrl+G) shows only while something is set here;
    /// what it gives replaces the board as one step to undo.
    /// </summary>
    public Func<EditorLevel, string?>? Generator { get; set; }

    public UiEventSystem? UiEvents;
    public EditorPalette? Palette;
    public SceneObject? Hud;

    public EditorSession? Session { get; private set; }

    /// <summary>Opened from the game (not for one file from the command line): it can close back to the game.</summary>
    public bool CanClose { get; set; }
    public EditorMode Mode { get; private set; } = EditorMode.Closed;

    /// <summary>Lines about the last solve, shown until the level changes.</summary>
    public IReadOnlyList<string> SolveLines { get; private set; } = Array.Empty<string>();

    /// <summary>The cell under the pointer, when it is over the board.</summary>
    public GridCoord? Hovered { get; private set; }

    /// <summary>The longest name a level is given here: it has to fit the title and the window's title bar.</summary>
    public const int MaxNameLength = 40;

    private readonly Queue<EditorKey> _keys = new();
    private readonly Queue<char> _typed = new();

    /// <summary>The name being typed (the title takes the keys), or null.</summary>
    public string? Naming { get; private set; }
    private int _shownVersion = -1;
    private float _shownAt = float.NegativeInfinity;
    private bool _pressed;
    private EditorSolve? _solve;
    private Task<string?>? _generating;
    private int _generateVersion;
    private int _solveVersion;
    private List<SolutionDrag>? _replay;
    private float _endedAt = -1f;
    private bool _leaveUnsaved;
    private (LevelData[] Onboarding, LevelData[] Generic, int Level, bool Persist)? _game;

    /// <summary>Opens the editor on a session; the game's levels come back when it is closed.</summary>
    public void Open(EditorSession session)
    {
        if (Mode == EditorMode.Closed)
        {
            var boards = GameBoardManager.Instance;
            var data = LocalDataManager.Instance;
            _game = (boards.OnBoardingLvlDataArr, boards.GenericLvlDataArr, data.GetCurLvlIdx(), data.PersistProgress);
            // Editing and trying out a level leave the player's progress alone.
            data.PersistProgress = false;
        }
        Session = session;
        _leaveUnsaved = false;
        SolveLines = Array.Empty<string>();
        ShowEditor();
    }

    /// <summary>
    /// Back to the game, on the level that was being played when the editor opened. With changes not saved, the first
    /// press only says so; a second one leaves them.
    /// </summary>
    public void Close()
    {
        if (Mode == EditorMode.Closed)
            return;
        if (Session is { HasUnsavedChanges: true } unsaved && !_leaveUnsaved)
        {
            unsaved.Status = "The level has changes not saved: Save keeps them, Close again leaves them";
            _leaveUnsaved = true;
            return;
        }
        _leaveUnsaved = false;
        CancelSolve();
        Mode = EditorMode.Closed;
        Palette?.Show(false);
        Hud.SetActiveSafe(true);
        if (_game is { } g)
        {
            var boards = GameBoardManager.Instance;
            boards.OnBoardingLvlDataArr = g.Onboarding;
            boards.GenericLvlDataArr = g.Generic;
            var data = LocalDataManager.Instance;
            data.SetCurLvlIdx(g.Level);
            data.PersistProgress = g.Persist;
        }
        Restart();
    }

    public void QueueKey(EditorKey key)
    {
        if (_keys.Count < 32)
            _keys.Enqueue(key);
    }

    /// <summary>Characters typed, for the level's name while it is being typed (dropped otherwise).</summary>
    public void QueueText(char c)
    {
        if (Naming is not null && _typed.Count < 64)
            _typed.Enqueue(c);
    }

    /// <summary>The title takes the keys: what is typed becomes the level's name on Enter; Escape keeps the old one.</summary>
    public void StartNaming()
    {
        if (Mode == EditorMode.Editing && Session is { } s)
            Naming = s.Level.Header("name") ?? "";
    }

    private void UpdateNaming(EditorSession session)
    {
        while (_typed.TryDequeue(out char c))
        {
            // Printable characters the fonts have; "//" would start a comment in the file.
            if (Naming!.Length < MaxNameLength && TextGlyphs.CanDraw(c.ToString()) && !char.IsControl(c) && !(c == '/' && Naming.EndsWith('/')))
                Naming += c;
        }
        while (_keys.TryDequeue(out var key))
        {
            switch (key.Name)
            {
                case "Backspace" when Naming!.Length > 0:
                    Naming = Naming[..^1];
                    break;
                case "Enter":
                    string name = Naming!.Trim();
                    Naming = null;
                    if (name.Length == 0)
                        session.Status = "A level needs a name: it keeps the one it had";
                    else
                        session.Change(l =>
                        {
                            l.SetHeader("name", name);
                            return true;
                        });
                    return;
                case "Escape":
                    Naming = null;
                    return;
            }
        }
    }

    /// <summary>The scroll wheel: the tool's count, kind or colour one up or down.</summary>
    public void Scroll(int by)
    {
        if (Mode == EditorMode.Editing && by != 0)
            Session?.Adjust(Math.Sign(by));
    }

    /// <summary>The solution to play through the real pointer, once, when a solve has asked for it.</summary>
    public List<SolutionDrag>? TakeReplay()
    {
        var r = _replay;
        _replay = null;
        return r;
    }

    /// <summary>Whether the editor waits for nothing: no gesture, no solve, no try-out (a script's next step may come).</summary>
    public bool IsAtRest => Mode == EditorMode.Editing && _solve is null && !_pressed && _replay is null;

    // ---- Showing the board ----

    private void ShowEditor()
    {
        Mode = EditorMode.Editing;
        Naming = null;
        _endedAt = -1f;
        _shownVersion = -1;
        ShowBoard();
    }

    private void ShowBoard()
    {
        var session = Session!;
        _shownVersion = session.Version;
        _shownAt = Now;
        var igm = InGameManager.Instance;
        // The board is shown as the picture run shows it: standing, with no entrance, pop-up or player's hand on it.
        bool picturing = igm.IsTakingLvlScreenshots;
        igm.IsTakingLvlScreenshots = true;
        // An entrance still under way would move the new board's pieces to where the last board's stood.
        var entrance = BoardEntrance.Instance;
        entrance.Play(null);
        try
        {
            UseLevel(session.Sketch);
            Restart();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A board the game cannot build must not take the level being written with it: its floor and walls show.
            session.Status = $"The board cannot be shown as it stands ({e.GetType().Name}); its floor and walls are shown";
            UseLevel(Bare(session.Level));
            Restart();
        }
        entrance.Garden?.Soil?.SetActive(false);
        igm.IsTakingLvlScreenshots = picturing;
        // Nothing ends a level that is being written.
        igm.CurInGameState = InGameState.Unknown;
        Hud.SetActiveSafe(false);
        Palette?.Show(true);
        // The board is framed in what the palette leaves.
        igm.AdjustCameraForGame(true);
    }

    private static LevelData Bare(EditorLevel level)
    {
        var b = new LevelBuilder(Math.Max(1, level.Width), Math.Max(1, level.Height));
        foreach (var c in level.Cells().Where(c => level.Mark(c) == EditorLevel.Wall))
            b.Wall(c.X, c.Y);
        return b.Build();
    }

    private static void UseLevel(LevelData level)
    {
        var boards = GameBoardManager.Instance;
        boards.OnBoardingLvlDataArr = Array.Empty<LevelData>();
        boards.GenericLvlDataArr = new[] { level };
        LocalDataManager.Instance.SetCurLvlIdx(0);
    }

    private static void Restart()
    {
        var igm = InGameManager.Instance;
        var flow = GameStateManager.Instance;
        igm.StopAllRoutines();
        flow.StopAllRoutines();
        igm.HideSettingsScreen();
        LevelsPanel.Instance.Close();
        if (flow.GetCurGameState() == GameState.InGame)
            igm.StartNewGame();
        else
            flow.SetCurGameState(GameState.InGame);
    }

    // ---- Trying it out ----

    /// <summary>Plays the level in place; its end, Escape or the back button bring the editor back as it was.</summary>
    public bool Play()
    {
        var session = Session;
        if (Mode != EditorMode.Editing || session?.Playable is not { } level)
        {
            if (session is not null)
                session.Status = "Fix the problems first: a level with problems cannot be played";
            return false;
        }
        CancelSolve();
        Mode = EditorMode.Playing;
        _endedAt = -1f;
        Palette?.Show(false);
        Palette?.ShowBack(true);
        UseLevel(level.Data);
        Hud.SetActiveSafe(true);
        Restart();
        // The way back takes the tip's place: the tip is the first level's, not this one's.
        InGameManager.Instance.HintPanelGo.SetActiveSafe(false);
        return true;
    }

    public void BackToEditor()
    {
        if (Mode != EditorMode.Playing)
            return;
        _replay = null;
        Palette?.ShowBack(false);
        ShowEditor();
    }

    // ---- Solving ----

    public void Solve()
    {
        var session = Session;
        if (Mode != EditorMode.Editing || session is null || _solve is not null)
            return;
        if (session.Playable is not { } level)
        {
            session.Status = "Fix the problems first: a level with problems cannot be solved";
            return;
        }
        SolveLines = new[] { "Solving…" };
        _solveVersion = session.Version;
        _solve = new EditorSolve(level.Data);
    }

    private void CancelSolve()
    {
        _solve?.Cancel();
        _solve = null;
    }

    private void FinishSolve()
    {
        if (_solve is not { } solve)
            return;
        var session = Session!;
        // What is being solved is no longer the level: the search stops.
        if (session.Version != _solveVersion)
        {
            CancelSolve();
            SolveLines = new[] { "The level changed while it was being solved: solve it again" };
            return;
        }
        if (!solve.IsDone)
            return;
        _solve = null;
        var result = solve.Result;
        SolveLines = result.Lines;
        session.ApplySolve(result);
        if (result.Solution.Count == 0)
            return;
        session.Status = "The solution is written into the level; watch it played";
        // Played on the board through the pointer, as a player's hand would.
        if (Play())
            _replay = result.Solution.ToList();
    }

    /// <summary>Asks the generator for a level for this board; it fills the board, as one step to undo, once made.</summary>
    public void Generate()
    {
        var session = Session;
        if (Mode != EditorMode.Editing || session is null || _generating is not null)
            return;
        if (Generator is not { } generate)
        {
            session.Status = "No level generator in this build";
            return;
        }
        var board = session.Level.Clone();
        _generateVersion = session.Version;
        session.Status = "Making a level for this board…";
        _generating = Task.Run(() => generate(board));
    }

    /// <summary>Whether a level is being made for the board.</summary>
    public bool IsGenerating => _generating is not null;

    private void FinishGenerate(EditorSession session)
    {
        if (_generating is not { IsCompleted: true } made)
            return;
        _generating = null;
        // A board the player went on changing is theirs: what was made for the old one is not put over it.
        if (session.Version != _generateVersion)
        {
            session.Status = "The board changed while a level was being made for it: generate again";
            return;
        }
        string? text = made.IsCompletedSuccessfully ? made.Result : null;
        bool filled = session.Change(l =>
        {
            if (text is null)
                return false;
            var level = LevelDocument.Parse(text).Original;
            l.Headers.Clear();
            l.Headers.AddRange(level.Headers);
            l.Rows.Clear();
            l.Rows.AddRange(level.Rows);
            l.RowOrigin.Clear();
            l.RowOrigin.AddRange(level.Rows.Select(_ => -1));
            l.Letters.Clear();
            foreach (var (k, v) in level.Letters)
                l.Letters[k] = v;
            l.Obstacles.Clear();
            l.Obstacles.AddRange(level.Obstacles.Select(o => new EditorLine(o.Keyword, o.Args)));
            l.Solution = level.Solution;
            return true;
        }, "The generator found no level for this board in time: try again, or a smaller board");
        if (filled)
            session.Status = "A level made for this board: change it as you like, or Ctrl+Z to take it back";
    }

    // ---- The frame ----

    protected override void Update()
    {
        switch (Mode)
        {
            case EditorMode.Editing:
                UpdateEditing();
                break;
            case EditorMode.Playing:
                UpdatePlaying();
                break;
        }
    }

    private void UpdateEditing()
    {
        var session = Session!;
        FinishSolve();
        FinishGenerate(session);
        if (Mode != EditorMode.Editing)
            return;
        if (Naming is not null)
            UpdateNaming(session);
        while (Naming is null && _keys.TryDequeue(out var key))
        {
            if (key is { Ctrl: true, Name: "N" })
            {
                StartNaming();
                break;
            }
            switch (session.Key(key.Name, key.Ctrl, key.Shift))
            {
                case EditorCommand.Solve: Solve(); break;
                case EditorCommand.Play: Play(); break;
                case EditorCommand.Generate: Generate(); break;
            }
            if (Mode != EditorMode.Editing)
                return;
        }
        ReadPointer(session);
        if (session.Version != _shownVersion && (!session.InGesture || Now - _shownAt >= RebuildInterval))
        {
            // A changed level's old figures no longer hold.
            if (!session.InGesture && _solve is null)
                SolveLines = Array.Empty<string>();
            ShowBoard();
        }
        Palette?.Refresh(this);
    }

    private void ReadPointer(EditorSession session)
    {
        var input = Scene.Input;
        Hovered = CellUnderPointer();
        if (input.MousePressedThisFrame && UiEvents?.PressBeganOnButton != true && Hovered is { } cell)
        {
            _pressed = true;
            session.Press(cell);
        }
        else if (_pressed && input.MouseHeld)
        {
            session.Drag(Hovered);
        }
        if (_pressed && (!input.MouseHeld || input.MouseCanceledThisFrame))
        {
            _pressed = false;
            session.Release();
        }
    }

    private void UpdatePlaying()
    {
        while (_keys.TryDequeue(out var key))
        {
            if (key.Name == "Escape" || key is { Ctrl: true, Name: "P" })
            {
                BackToEditor();
                return;
            }
        }
        var state = GameStateManager.Instance.GetCurGameState();
        if (state is GameState.LevelComplete or GameState.LevelFailed)
        {
            if (_endedAt < 0f)
                _endedAt = Now;
            else if (Now - _endedAt >= EndShownFor)
                BackToEditor();
        }
    }

    /// <summary>After the window's own title (the level played), while a level is written: the file it is written to.</summary>
    protected override void LateUpdate()
    {
        if (Mode == EditorMode.Editing && Scene.Services.Window is { } window && Session is { } s)
        {
            string title = TextGlyphs.Drawable($"{WindowTitle.GameName} — editing {s.FileName}{(s.HasUnsavedChanges ? " *" : "")}");
            if (window.Title != title)
                window.Title = title;
        }
    }

    /// <summary>The cell of the board under the pointer, or null off the board.</summary>
    private GridCoord? CellUnderPointer()
    {
        var grid = GameBoardManager.Instance.GetCurGridMgr();
        if (grid is null || !BoardPointer.TryGetGroundPoint(Scene, out var point))
            return null;
        var cells = grid.GetAllGridCells2DArr();
        int w = cells.GetLength(0), h = cells.GetLength(1);
        if (w == 0 || h == 0)
            return null;
        var origin = cells[0, 0].WorldPos;
        float size = Constants.GridCellSize;
        int x = (int)MathF.Round((point.X - origin.X) / size);
        int y = (int)MathF.Round((origin.Z - point.Z) / size);
        return x >= 0 && y >= 0 && x < w && y < h ? new GridCoord(x, y) : null;
    }

    /// <summary>Where a cell's centre is on the screen (pixels from the bottom left).</summary>
    public Vector2? ScreenOf(GridCoord cell, Vector3 offset = default)
    {
        var grid = GameBoardManager.Instance.GetCurGridMgr();
        var cam = Scene.MainCamera;
        if (grid is null || cam is null)
            return null;
        var cells = grid.GetAllGridCells2DArr();
        if (cell.X < 0 || cell.Y < 0 || cell.X >= cells.GetLength(0) || cell.Y >= cells.GetLength(1))
            return null;
        var p = cam.WorldToScreenPoint(cells[cell.X, cell.Y].WorldPos + offset);
        return new Vector2(p.X, p.Y);
    }
}
