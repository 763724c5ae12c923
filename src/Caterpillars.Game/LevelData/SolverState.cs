namespace Caterpillars.Game;

/// <summary>
/// A resting caterpillar as the solver sees it: its colour, its cells from one end to the other (an end its cocoon
/// still holds comes last), how many blocks its cocoon still holds, and whether a rope still ties it.
/// </summary>
public sealed record SolverCaterpillar(int Colour, IReadOnlyList<GridCoord> Cells, int Held, bool Tied);

/// <summary>A bomb as the solver sees it: the cell it was set on, its countdown, and how it stands.</summary>
public sealed record SolverBombState(GridCoord Cell, int Seconds, ObstacleBombState State);

/// <summary>A hole as the solver sees it: sealed once it has taken its caterpillar; a live hole may be frozen or capped shut.</summary>
public sealed record SolverHole(GridCoord Cell, int Colour, bool Sealed, bool Frozen, bool CapClosed)
{
    public bool Accessible => !Sealed && !Frozen && !CapClosed;
}

/// <summary>
/// What one drag did on the solver's board: whether the end was grabbed, how many steps it took, whether it poured
/// in, where the grabbed end rests afterwards (null once poured in or when nothing was grabbed), and the first thing
/// that did not go as written.
/// </summary>
public sealed record SolverDragResult(bool Grabbed, int Steps, bool Poured, GridCoord? End, string? Problem);

/// <summary>
/// A position of a level on the solver's rules that can be played one drag at a time and read back: where every
/// caterpillar rests, what has gone in, which holes are open, frozen, capped or sealed, what is left of every ice
/// and stone, and whether the level is won or lost. Drags are played the way a finger that moves from the grabbed
/// end to each listed cell in turn plays them: a cell that the end cannot step to is refused and the end stays.
/// </summary>
public sealed class SolverState
{
    private readonly SolverBoard _board;
    private readonly SolverPosition _p;

    /// <summary>The level's start position.</summary>
    public SolverState(LevelData data) : this(new SolverBoard(data), null)
    {
    }

    internal SolverState(SolverBoard board, SolverPosition? position)
    {
        _board = board;
        _p = position ?? board.Start.Clone();
    }

    public GridCoord GridSize => new(_board.W, _board.H);

    /// <summary>Features on this board that the solver does not model.</summary>
    public IReadOnlyList<string> Unsupported => _board.Unsupported;

    /// <summary>Caterpillars gone into holes so far (also the turn count of capped holes).</summary>
    public int Collected => _p.Collected;

    public bool IsComplete => _board.IsWon(_p);

    /// <summary>Why the level is lost with the board at rest, or null while it can still be won.</summary>
    public LvlFailReason? FailReason => _board.FailReason(_p);

    public bool IsOver => IsComplete || FailReason is not null;

    public IReadOnlyList<SolverCaterpillar> Caterpillars =>
        Enumerable.Range(0, _p.Cells.Length)
            .Where(i => _p.Cells[i] is not null)
            .Select(i => new SolverCaterpillar(_p.Colour[i], _p.Cells[i]!.Select(_board.Coord).ToList(), _p.Held[i], _board.IsTied(_p, i)))
            .ToList();

    /// <summary>The anchor cell of every moving block, in the board's order.</summary>
    public IReadOnlyList<GridCoord> Shapes => _p.ShapeAnchor.Select(_board.Coord).ToList();

    /// <summary>Seconds of play the bombs have counted, at the solver's pace (a drag and each cell stepped cost time).</summary>
    public float Elapsed => _p.Elapsed;

    /// <summary>Every bomb in the board's order: waiting for the first grab, counting, defused, or exploded.</summary>
    public IReadOnlyList<SolverBombState> Bombs => _board.Bombs.Select(b => new SolverBombState(_board.Coord(b.Cell), b.Seconds,
        // A bomb goes out with its caterpillar's pour, or when the level is won (one on a blocker never pours).
        _p.Cells[b.Cat] is null || _board.IsWon(_p) ? ObstacleBombState.Defused
        : !_p.Started ? ObstacleBombState.NotStarted
        : _p.Elapsed > b.Seconds ? ObstacleBombState.Exploded
        : ObstacleBombState.TimeTicking)).ToList();

    public IReadOnlyList<SolverHole> Holes =>
        _board.HoleCells.Select(h => new SolverHole(_board.Coord(h), _board.HoleColour[h], _p.HoleUsed[h],
            _board.IsFrozen(_p, h), !_p.HoleUsed[h] && _board.IsCapClosed(_p, h))).ToList();

    public int IceLeft(GridCoord c) => _board.IceLeft(_p, _board.Cell(c));

    public int StoneLeft(GridCoord c) => _board.StoneLeft(_p, _board.Cell(c));

    /// <summary>The colours of the fragments still on the colour stone of a cell, one per fragment, in no particular order.</summary>
    public IReadOnlyList<int> ColourStoneLeft(GridCoord c) => _board.ColourStoneFragmentsLeft(_p, _board.Cell(c)).ToList();

    /// <summary>The cells a block on <paramref name="c"/> may step to when they are free, in the board's order.</summary>
    public IReadOnlyList<GridCoord> NeighboursOf(GridCoord c) => _board.Neighbours[_board.Cell(c)].Select(_board.Coord).ToList();

    public SolverState Clone() => new(_board, _p.Clone());

    internal SolverPosition Position => _p;

    /// <summary>
    /// Plays one drag: the grab, then each listed cell in turn, until the caterpillar pours into a hole. A grab on a
    /// moving block's tile slides the block: each listed cell is where that tile goes next, one cell at a time.
    /// </summary>
    public SolverDragResult Apply(SolutionDrag drag)
    {
        if (IsOver)
            return new SolverDragResult(false, 0, false, null, "the level is already over");
        var b = _board;
        int grab = b.Cell(drag.Grab);
        if (grab >= 0 && b.ShapeAt(_p, grab) is var shape and >= 0)
            return ApplyToShape(drag, shape, grab);
        int cat = -1;
        bool fromStart = true;
        for (int i = 0; i < _p.Cells.Length && grab >= 0; i++)
        {
            var c = _p.Cells[i];
            if (c is null)
                continue;
            if (c[0] == grab) { cat = i; fromStart = true; break; }
            if (c[^1] == grab) { cat = i; fromStart = false; break; }
        }
        if (cat < 0)
            return new SolverDragResult(false, 0, false, null, $"no caterpillar end on {drag.Grab}");
        // An end its cocoon still holds is no head: the finger takes the caterpillar's free end.
        if (!fromStart && _p.Held[cat] > 0)
        {
            fromStart = true;
            grab = _p.Cells[cat]![0];
        }
        if (b.IsFrozen(_p, grab))
            return new SolverDragResult(false, 0, false, null, $"the end on {b.Coord(grab)} is frozen");
        if (b.IsTied(_p, cat))
            return new SolverDragResult(false, 0, false, null, $"the caterpillar on {drag.Grab} is tied by a rope");
        StartDrag();

        int colour = _p.Colour[cat];
        if (b.HasBombExploded(_p))
            return new SolverDragResult(true, 0, false, null, null);
        if (TryPour(cat, fromStart))
        {
            string? late = drag.Through.Count > 0
                ? "the caterpillar pours into its hole as soon as it is grabbed; the rest of the drag does nothing"
                : null;
            return new SolverDragResult(true, 0, true, null, late);
        }

        // Cells the tail has left during this drag, newest last: backing up walks back over them first.
        var behind = new Stack<int>();
        string? problem = null;
        int steps = 0;
        for (int k = 0; k < drag.Through.Count && !b.HasBombExploded(_p); k++)
        {
            var cells = _p.Cells[cat]!;
            int end = fromStart ? cells[0] : cells[^1];
            int target = b.Cell(drag.Through[k]);
            if (target == end)
                continue;
            var occ = b.Occupancy(_p);
            if (cells.Length >= 2 && target == SolverBoard.SecondCell(cells, fromStart))
            {
                if (_p.Held[cat] > 0)
                {
                    problem ??= $"the caterpillar cannot back up onto {drag.Through[k]} while its cocoon still holds blocks";
                    continue;
                }
                int tail = fromStart ? cells[^1] : cells[0];
                int next = fromStart ? cells[^2] : cells[1];
                int room = behind.Count > 0 ? behind.Pop() : b.RoomBehindTail(_p, tail, next, colour, occ);
                if (room < 0)
                {
                    problem ??= $"no room behind the tail to back up onto {drag.Through[k]}";
                    continue;
                }
                _p.Cells[cat] = SolverBoard.BackUp(cells, fromStart, room);
            }
            else if (target < 0 || !b.Neighbours[end].Contains(target))
            {
                problem ??= $"{drag.Through[k]} is not next to the caterpillar's end at {b.Coord(end)}";
                continue;
            }
            else if (!b.IsEmpty(_p, target, colour, occ))
            {
                problem ??= $"{drag.Through[k]} is not free";
                continue;
            }
            else
            {
                // A tail that stays in its cocoon leaves no cell behind to back onto.
                if (_p.Held[cat] == 0)
                    behind.Push(fromStart ? cells[^1] : cells[0]);
                b.StepForward(_p, cat, fromStart, target);
            }
            steps++;
            _p.Elapsed += SolverBoard.StepSeconds;
            if (b.HasBombExploded(_p))
                break;
            if (TryPour(cat, fromStart))
            {
                if (k < drag.Through.Count - 1)
                    problem ??= $"the caterpillar pours into its hole at {drag.Through[k]}; the rest of the drag does nothing";
                return new SolverDragResult(true, steps, true, null, problem);
            }
        }
        var rest = _p.Cells[cat]!;
        return new SolverDragResult(true, steps, false, b.Coord(fromStart ? rest[0] : rest[^1]), problem);
    }

    /// <summary>The first grab of the level lights the bombs; every drag then costs its time.</summary>
    private void StartDrag()
    {
        _p.Started = true;
        _p.Elapsed += SolverBoard.DragSeconds;
    }

    /// <summary>A moving block follows the grabbed tile cell by cell, along its axis and only where all its tiles fit.</summary>
    private SolverDragResult ApplyToShape(SolutionDrag drag, int shape, int grab)
    {
        var b = _board;
        StartDrag();
        var tile = b.Coord(grab);
        string? problem = null;
        int steps = 0;
        for (int k = 0; k < drag.Through.Count && !b.HasBombExploded(_p); k++)
        {
            var to = drag.Through[k];
            int dx = to.X - tile.X, dy = to.Y - tile.Y;
            if (dx == 0 && dy == 0)
                continue;
            if (Math.Abs(dx) + Math.Abs(dy) != 1)
            {
                problem ??= $"{to} is not next to the moving block's tile at {tile}";
                continue;
            }
            int anchor = b.ShapeStep(_p, shape, dx, dy);
            if (anchor < 0)
            {
                problem ??= $"the moving block cannot slide onto {to}";
                continue;
            }
            _p.ShapeAnchor[shape] = anchor;
            tile = to;
            steps++;
            _p.Elapsed += SolverBoard.StepSeconds;
        }
        return new SolverDragResult(true, steps, false, tile, problem);
    }

    private bool TryPour(int cat, bool fromStart)
    {
        var cells = _p.Cells[cat]!;
        int hole = _board.TargetHole(_p, fromStart ? cells[0] : cells[^1], _p.Colour[cat]);
        if (hole < 0)
            return false;
        _board.Collect(_p, cat, hole);
        return true;
    }
}
