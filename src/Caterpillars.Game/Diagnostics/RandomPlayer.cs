using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// A seeded player that feeds one frame of input at a time through the real input path: drags over the board
/// (toward neighbours, jumps far ahead, still holds), lifts, cancelled and lost touches, and taps on the screen's
/// buttons (retry, settings, settings close, the feature pop-up, next, retry after a failure), sometimes quicker
/// than a frame, sometimes with a drag begun before the tapped button has acted. Half of the seeds follow the
/// level's authored solution between the random gestures, so that levels get won and the next one starts.
/// </summary>
public sealed class RandomPlayer
{
    private enum EndKind { Lift, Cancel, Lose }

    private readonly GameRandom _rng;
    private readonly InputState _input;
    private readonly bool _mouse;
    private readonly bool _followSolution;
    private readonly IReadOnlyList<SolutionDrag> _solution;
    private readonly List<Vector2> _plan = new();
    private EndKind _end;
    private bool _quickClick;
    private int _planIndex = -1;
    private int _wait;
    private bool _dragAfterTap;
    private int _solutionStep;
    private GridManager? _grid;
    private Vector2 _lastPos;

    public RandomPlayer(int seed, InputState input, IReadOnlyList<SolutionDrag> solution)
    {
        _rng = new GameRandom(seed);
        _input = input;
        _mouse = !input.TouchSupported;
        _followSolution = (seed & 2) != 0;
        _solution = solution;
    }

    /// <summary>When false, the player only lifts and waits (the end of a run, to let the board settle).</summary>
    public bool Active { get; set; } = true;

    /// <summary>Whether the finger or mouse button is down in the frame just fed.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Taps on the next-level button are left out (a catalogue whose only level skips the loop has no next level).</summary>
    public bool AllowNext { get; init; } = true;

    /// <summary>Sets the input for the coming frame.</summary>
    public void BeforeFrame(GameHost host)
    {
        host.Scene.MakeCurrent();
        var grid = GameBoardManager.Instance.GetCurGridMgr();
        if (grid != _grid)
        {
            _grid = grid;
            _solutionStep = 0;
        }

        if (_planIndex < 0)
        {
            if (_wait > 0 || !Active)
            {
                _wait--;
                Idle();
                return;
            }
            Choose(host);
            if (_planIndex < 0)
            {
                Idle();
                return;
            }
        }
        Feed();
    }

    private void Idle()
    {
        PointerDown = false;
        if (_mouse)
            _input.SetMouse(_lastPos, held: false);
        else
            _input.ClearTouches();
    }

    /// <summary>Feeds the next frame of the planned gesture: the press, the moves, then its end.</summary>
    private void Feed()
    {
        if (_planIndex < _plan.Count)
        {
            var pos = _plan[_planIndex];
            bool first = _planIndex == 0;
            _planIndex++;
            PointerDown = true;
            if (_mouse)
            {
                if (first && _quickClick)
                {
                    // Press and release between two frames: the release reaches the game in the next frame.
                    _input.QueueMouseButton(true);
                    _input.QueueMouseButton(false);
                    _input.SetMouse(pos, held: false);
                    _planIndex = _plan.Count;
                    FinishGesture();
                    return;
                }
                _input.SetMouse(pos, held: true);
            }
            else
            {
                var phase = first ? TouchPhase.Began : pos == _lastPos ? TouchPhase.Stationary : TouchPhase.Moved;
                _input.SetTouch(new Touch(phase, pos));
            }
            _lastPos = pos;
            return;
        }

        PointerDown = false;
        if (_mouse)
        {
            if (_end == EndKind.Lift)
            {
                _input.SetMouse(_lastPos, held: false);
            }
            else
            {
                // The window lost the mouse (focus gone, pointer out): the host cancels the press.
                _input.CancelMouse();
                _input.SetMouse(_lastPos, held: true);
            }
        }
        else
        {
            switch (_end)
            {
                case EndKind.Lift: _input.SetTouch(new Touch(TouchPhase.Ended, _lastPos)); break;
                case EndKind.Cancel: _input.SetTouch(new Touch(TouchPhase.Canceled, _lastPos)); break;
                default: _input.ClearTouches(); break;
            }
        }
        FinishGesture();
    }

    private void FinishGesture()
    {
        _planIndex = -1;
        _quickClick = false;
        _wait = _dragAfterTap ? _rng.Range(0, 4) : _rng.Range(0, 20);
    }

    private void Choose(GameHost host)
    {
        _plan.Clear();
        _end = EndKind.Lift;
        var refs = host.Refs;
        var state = GameStateManager.Instance.GetCurGameState();
        var igm = InGameManager.Instance;
        float r = _rng.Value();

        if (_dragAfterTap)
        {
            // The tapped button acts 0.1 s after its press: this drag starts before it has.
            _dragAfterTap = false;
            PlanRandomDrag();
            return;
        }
        if (state == GameState.LevelComplete)
        {
            if (r < 0.7f && AllowNext)
                PlanTap(refs.NextButton.Owner);
            else
                PlanRandomDrag();
            return;
        }
        if (state == GameState.LevelFailed)
        {
            if (r < 0.7f)
                PlanTap(refs.FailRetryButton.Owner);
            else
                PlanRandomDrag();
            return;
        }
        if (FeaturePopUpManager.Instance.IsFeaturePopUpOpen)
        {
            if (r < 0.6f)
                PlanTap(FindButton(refs.FeaturePopUp, "CloseButton"));
            else
                PlanRandomDrag();
            return;
        }
        if (igm.CurInGamePopUp == InGamePopUp.Settings)
        {
            if (r < 0.6f)
                PlanTap(FindButton(igm.SettingsPopUpUIGO, "CloseButton"));
            else
                PlanRandomDrag();
            return;
        }
        if (igm.GetCurInGameState() != InGameState.InGame)
        {
            _wait = _rng.Range(5, 30);
            return;
        }
        if (r < 0.03f)
        {
            PlanTap(refs.InGameRetryButton.Owner);
            _dragAfterTap = _rng.Value() < 0.5f;
            return;
        }
        if (r < 0.1f)
        {
            PlanTap(refs.SettingsButton.Owner);
            _dragAfterTap = _rng.Value() < 0.5f;
            return;
        }
        if (_followSolution && r < 0.75f && _solutionStep < _solution.Count)
        {
            if (!AtRest())
            {
                _wait = _rng.Range(2, 10);
                return;
            }
            PlanSolutionDrag(_solution[_solutionStep++]);
            return;
        }
        PlanRandomDrag();
    }

    private bool AtRest() => _grid is not null && _grid.IsAtRest();

    private static SceneObject? FindButton(SceneObject? root, string name)
    {
        if (root is null)
            return null;
        foreach (var b in root.GetComponentsInChildren<AnimatedButton>())
        {
            if (b.Owner.Name == name)
                return b.Owner;
        }
        return null;
    }

    private void PlanTap(SceneObject? button)
    {
        var rect = button?.GetComponent<UiRect>();
        if (rect is null)
            return;
        var pos = rect.ScreenRect.Center + new Vector2(_rng.Range(-20f, 20f), _rng.Range(-20f, 20f));
        _quickClick = _mouse && _rng.Value() < 0.5f;
        int hold = _rng.Range(1, 4);
        for (int i = 0; i < hold; i++)
            _plan.Add(pos);
        _planIndex = 0;
    }

    private void PlanSolutionDrag(SolutionDrag authored)
    {
        var grid = _grid!;
        var drag = authored.Transformed(grid.Board!.Modifier, grid.GridSize);
        var last = ScreenOf(drag.Grab, Vector3.Zero);
        _plan.Add(last);
        foreach (var c in drag.Through)
        {
            var next = ScreenOf(c, Vector3.Zero);
            const int framesPerCell = 6;
            for (int i = 1; i <= framesPerCell; i++)
                _plan.Add(Vector2.Lerp(last, next, i / (float)framesPerCell));
            last = next;
        }
        _end = _rng.Value() < 0.8f ? EndKind.Lift : _mouse ? EndKind.Cancel : (EndKind)_rng.Range(1, 3);
        _planIndex = 0;
    }

    private void PlanRandomDrag()
    {
        var grid = _grid;
        if (grid is null || grid.AllGridCells.Length == 0)
            return;
        GridCell cell;
        var caterpillars = grid.GetAllCaterpillars();
        if (caterpillars.Count > 0 && _rng.Value() < 0.6f)
        {
            var c = caterpillars[_rng.Range(0, caterpillars.Count)];
            var heads = c.GetHeadsInSnake();
            cell = heads.Count > 0 && heads[_rng.Range(0, heads.Count)].GetCurGridCell() is { } own ? own : RandomCell(grid);
        }
        else
        {
            cell = RandomCell(grid);
        }

        var last = ScreenOf(cell.GridCoord, Jitter());
        _plan.Add(last);
        int waypoints = _rng.Range(1, 7);
        for (int w = 0; w < waypoints; w++)
        {
            float k = _rng.Value();
            if (k < 0.65f && cell.NeighborCells.Count > 0)
                cell = cell.NeighborCells[_rng.Range(0, cell.NeighborCells.Count)];
            else if (k < 0.9f)
                cell = RandomCell(grid);
            var next = ScreenOf(cell.GridCoord, Jitter());
            int frames = _rng.Range(1, 9);
            for (int i = 1; i <= frames; i++)
                _plan.Add(Vector2.Lerp(last, next, i / (float)frames));
            last = next;
        }
        float e = _rng.Value();
        _end = e < 0.75f ? EndKind.Lift : e < 0.88f ? EndKind.Cancel : _mouse ? EndKind.Cancel : EndKind.Lose;
        _planIndex = 0;
    }

    private GridCell RandomCell(GridManager grid) => grid.AllGridCells[_rng.Range(0, grid.AllGridCells.Length)];

    private Vector3 Jitter() => new(_rng.Range(-0.4f, 0.4f), 0f, _rng.Range(-0.4f, 0.4f));

    private Vector2 ScreenOf(GridCoord c, Vector3 offset)
    {
        var grid = _grid!;
        var cells = grid.GetAllGridCells2DArr();
        var world = c.X >= 0 && c.Y >= 0 && c.X < cells.GetLength(0) && c.Y < cells.GetLength(1) ? cells[c.X, c.Y].WorldPos : Vector3.Zero;
        var p = Scene.Current!.MainCamera!.WorldToScreenPoint(world + offset);
        return new Vector2(p.X, p.Y);
    }
}
