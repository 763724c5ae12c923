using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// What one drag did: whether the end was grabbed, how many steps it took, whether it poured in, where the grabbed
/// end rests afterwards (null once poured in or when nothing was grabbed), and the first thing that did not go as
/// written.
/// </summary>
public sealed record DragResult(bool Grabbed, int Steps, bool Poured, GridCoord? End, string? Problem);

/// <summary>
/// A solver on the board's own rules (<see cref="LevelBoard"/>, <see cref="BoardEdit"/>), with no scene. It finds a short
/// solution by weighted A* over single steps (a grab that pours at once, one step forward from either end, one step
/// back onto the second block, or a moving block's slide by one cell), and replays authored solutions drag by drag.
/// Between drags its player lets the board settle. Bombs count play time at a steady player's pace: every drag costs
/// <see cref="DragSeconds"/> (the grab and the lift) and every cell stepped <see cref="StepSeconds"/>, a pace slower
/// than the crawl's, within which pours and cuts are over.
/// </summary>
public sealed class LevelSolver
{
    public const float DragSeconds = 1.5f;

    public const float StepSeconds = 0.3f;

    private readonly LevelBoard _board;
    private readonly Dictionary<int, int[]> _distanceToHoleOfColour = new();

    /// <summary>Whether anything on the board counts the clock; only then does a position's time matter.</summary>
    private readonly bool _paced;

    /// <param name="clockless">No step takes time and a position is the board alone: for a caller that times the
    /// bombs itself.</param>
    public LevelSolver(LevelData data, bool clockless = false)
    {
        _board = new LevelBoard(data);
        _paced = !clockless && _board.Start.DependsOnClock();
    }

    public LevelBoard Board => _board;

    /// <summary>Features on this board that the solver does not model; it will not try such a board.</summary>
    public IReadOnlyList<string> Unsupported => _board.Unsupported;

    /// <summary>The level's start position, to be played drag by drag.</summary>
    public BoardState Start() => _board.Start;

    /// <summary>A position of the search: the board, and who the last step moved and how, for the clock of the bombs.</summary>
    internal sealed class Paced
    {
        public required BoardState State;

        /// <summary>Who the last step moved (-1 when a drag has just ended) and whether it went forward.</summary>
        public int DragOwner = -1;

        public bool DragForward;
    }

    /// <summary>
    /// One step of the search: pull caterpillar <see cref="Cat"/> by one end into <see cref="Target"/> (-1: a grab
    /// that pours at once); <see cref="Back"/> marks a step back onto the second block, which moves the tail. A step
    /// of piece <see cref="Piece"/> (-1 for none; numbered over the board's rules) slides it by (Dx, Dy) to its anchor
    /// <see cref="Target"/>.
    /// </summary>
    internal readonly record struct Step(int Cat, bool FromStart, int Target, bool Back, int Piece = -1, int Dx = 0, int Dy = 0)
    {
        /// <summary>Who the step moves, for the clock: a caterpillar's end, or a piece.</summary>
        public int Owner => Piece >= 0 ? -2 - Piece : Cat * 2 + (FromStart ? 0 : 1);
    }

    private static readonly (int Dx, int Dy)[] SlideDirections = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>The pieces of the board (moving blocks), numbered in the order of their rules.</summary>
    internal IEnumerable<(ObstacleRule Rule, int Piece, int Number)> Pieces(BoardState s)
    {
        int number = 0;
        foreach (var r in _board.RulesOnBoard)
        {
            for (int p = 0; p < r.PieceCount(s); p++)
                yield return (r, p, number++);
        }
    }

    internal int PieceTotal => Pieces(_board.Start).Count();

    internal IEnumerable<(Step Step, Paced Next)> Successors(Paced p)
    {
        var s = p.State;
        for (int cat = 0; cat < s.CaterpillarCount; cat++)
        {
            if (s.PhaseOf(cat) != CaterpillarPhase.Resting)
                continue;
            int colour = s.ColourOf(cat);
            int cells = s.CellsOf(cat).Length;
            for (int e = 0; e < (cells > 1 ? 2 : 1); e++)
            {
                bool fromStart = e == 0;
                if (!s.IsHead(cat, fromStart) || s.HeldBy(cat, fromStart) is not null)
                    continue;
                int end = s.EndOf(cat, fromStart);
                if (s.TargetHole(end, colour) >= 0)
                {
                    // Grabbing this end pours the caterpillar in at once.
                    var step = new Step(cat, fromStart, -1, false);
                    yield return (step, Pull(p, step));
                    continue;
                }
                foreach (int n in _board.NeighboursOf(end))
                {
                    if (s.IsFree(n, colour))
                    {
                        var step = new Step(cat, fromStart, n, false);
                        yield return (step, Pull(p, step));
                    }
                }
                if (cells < 2 || s.ForbidsBackUp(cat))
                    continue;
                // Backing up moves the tail, which matters when the other end is frozen or when the grabbed end
                // lands beside its hole on the way back.
                if (s.RoomBehindTail(s.EndOf(cat, !fromStart), s.SecondOf(cat, !fromStart), colour) >= 0)
                {
                    var step = new Step(cat, fromStart, s.SecondOf(cat, fromStart), true);
                    yield return (step, Pull(p, step));
                }
            }
        }
        foreach (var (rule, piece, number) in Pieces(s))
        {
            foreach (var (dx, dy) in SlideDirections)
            {
                if (!rule.CanSlide(s, piece, dx, dy))
                    continue;
                var next = Charge(p, new Step(-1, true, 0, false, number), out float seconds);
                var edit = new BoardEdit(s);
                edit.GrabPiece(rule, piece);
                edit.Slide(dx, dy, seconds);
                edit.ReleasePiece();
                next.State = edit.State;
                yield return (new Step(-1, true, rule.PieceCell(next.State, piece), false, number, dx, dy), next);
            }
        }
    }

    /// <summary>One step of a caterpillar as a drag of its own: the grab, the step, and the lift or the pour, settled.</summary>
    private Paced Pull(Paced p, Step step)
    {
        var next = Charge(p, step, out float seconds);
        var edit = new BoardEdit(p.State);
        if (step.Target < 0)
        {
            edit.Grab(step.Cat, step.FromStart, seconds);
        }
        else
        {
            edit.Grab(step.Cat, step.FromStart);
            edit.Step(step.Target, seconds);
        }
        if (edit.State.PhaseOf(step.Cat) == CaterpillarPhase.Held)
        {
            edit.Release();
        }
        else if (edit.State.PhaseOf(step.Cat) == CaterpillarPhase.Pouring)
        {
            edit.Settle();
            next.DragOwner = -1;
        }
        next.State = edit.State;
        return next;
    }

    /// <summary>
    /// The bombs' clock for a step of the search: a step that does not carry on the drag of the step before starts a
    /// new drag (see <see cref="ToDrags"/>); a grab that pours at once takes no step.
    /// </summary>
    private Paced Charge(Paced p, Step step, out float seconds)
    {
        var next = new Paced { State = p.State, DragOwner = p.DragOwner, DragForward = p.DragForward };
        seconds = 0f;
        if (!_paced)
            return next;
        bool carriesOn = step.Target >= 0 && p.DragOwner == step.Owner && !(p.DragForward && step.Back);
        if (!carriesOn)
        {
            seconds += DragSeconds;
            next.DragForward = false;
        }
        if (step.Target >= 0)
            seconds += StepSeconds;
        next.DragOwner = step.Owner;
        next.DragForward |= !step.Back;
        return next;
    }

    internal string Key(Paced p) => Key(p, null);

    /// <summary>
    /// A text two positions share exactly when they are the same position to the solver. Caterpillars of one colour
    /// that no rule keeps anything to are interchangeable, so they are written in the order of their own texts, not in
    /// the order they were made in: two twins that swap places, or two hidden ones that come out in another order, are
    /// one position. <paramref name="catAtRank"/>, when given, receives the caterpillars in the order written, which
    /// names them alike in every position of one key.
    /// </summary>
    internal string Key(Paced p, int[]? catAtRank)
    {
        var s = p.State;
        int n = s.CaterpillarCount;
        var parts = new string[n];
        var order = catAtRank ?? new int[n];
        var part = new StringBuilder(24);
        for (int i = 0; i < n; i++)
        {
            part.Clear();
            // One a rule keeps something to stays in its own place; the others are told apart by colour and cells only.
            if (s.IsKeptTo(i))
                part.Append('\u0001').Append((char)(33 + i));
            else
                part.Append('\u0002').Append((char)(33 + s.ColourOf(i)));
            s.AppendCaterpillarKey(i, part);
            parts[i] = part.ToString();
            order[i] = i;
        }
        Array.Sort(parts, order, StringComparer.Ordinal);
        var sb = new StringBuilder(64);
        foreach (var text in parts)
            sb.Append(text).Append('|');
        s.AppendBoardKey(sb);
        // While a bomb still counts, the same board reached later or mid-drag is another position.
        if (_paced && s.Started && s.DependsOnClock())
            sb.Append('t').Append((int)MathF.Round(s.Clock * 10f)).Append('d').Append(p.DragOwner).Append(p.DragForward ? 'f' : 'b');
        return sb.ToString();
    }

    /// <summary>Shortest walking distance (ignoring caterpillars) from every cell to a cell next to a hole of the colour.</summary>
    private int[] DistanceToHole(int colour)
    {
        if (_distanceToHoleOfColour.TryGetValue(colour, out var d))
            return d;
        var b = _board;
        d = Enumerable.Repeat(int.MaxValue / 4, b.CellCount).ToArray();
        var queue = new Queue<int>();
        for (int i = 0; i < d.Length; i++)
        {
            if (b.HoleColour(i) != colour)
                continue;
            foreach (int n in b.NeighboursOf(i))
            {
                if (!b.IsWall(n) && d[n] > 0)
                {
                    d[n] = 0;
                    queue.Enqueue(n);
                }
            }
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            foreach (int n in b.NeighboursOf(c))
            {
                if (b.IsWall(n) || b.HoleColour(n) >= 0 || d[n] <= d[c] + 1)
                    continue;
                d[n] = d[c] + 1;
                queue.Enqueue(n);
            }
        }
        _distanceToHoleOfColour[colour] = d;
        return d;
    }

    private int Estimate(BoardState s)
    {
        int h = 0;
        for (int i = 0; i < s.CaterpillarCount; i++)
        {
            if (!s.IsOnBoard(i) || _board.StaysForGood(s, i))
                continue;
            var d = DistanceToHole(s.ColourOf(i));
            var c = s.CellsOf(i);
            h += (s.HeldOf(i) > 0 ? d[c[0]] : Math.Min(d[c[0]], d[c[^1]])) + 1;
            foreach (var r in _board.RulesOnBoard)
                h += 2 * r.CaterpillarsInside(s, i);
        }
        return h;
    }

    public sealed record Result(bool Solved, IReadOnlyList<SolutionDrag> Drags, int Steps, int StatesExplored, string Message);

    /// <summary>Searches for a solution; the steps are grouped into drags a player (or a test) can replay.</summary>
    public Result Solve(int maxStates = 400_000) => Solve(null, maxStates);

    /// <summary>Searches for a way to win from <paramref name="from"/> (a settled position of this level), or from the start.</summary>
    public Result Solve(BoardState? from, int maxStates = 400_000)
    {
        if (Unsupported.Count > 0)
            return new Result(false, Array.Empty<SolutionDrag>(), 0, 0, "the solver does not handle " + string.Join(", ", Unsupported));
        var start = new Paced { State = from ?? _board.Start };
        if (start.State.IsComplete)
            return new Result(true, Array.Empty<SolutionDrag>(), 0, 0, "already won");
        if (start.State.FailReason is { } lost)
            return new Result(false, Array.Empty<SolutionDrag>(), 0, 0, $"no solution: the level is lost at the start ({GameUtils.GetTextForLvlFailReason(lost)})");
        var parents = new Dictionary<string, (string? Parent, Step Step, Paced State)>();
        var frontier = new PriorityQueue<(string Key, int G), int>();
        string startKey = Key(start);
        parents[startKey] = (null, default, start);
        frontier.Enqueue((startKey, 0), Estimate(start.State));
        var bestG = new Dictionary<string, int> { [startKey] = 0 };
        int explored = 0;
        while (frontier.Count > 0 && explored < maxStates)
        {
            var (key, g) = frontier.Dequeue();
            if (bestG[key] < g)
                continue;
            var state = parents[key].State;
            explored++;
            if (state.State.IsComplete)
            {
                var steps = new List<(Step, Paced Before)>();
                for (string? k = key; parents[k!].Parent is { } p; k = p)
                    steps.Add((parents[k!].Step, parents[p].State));
                steps.Reverse();
                var drags = ToDrags(steps);
                // The drags are checked on the drag-by-drag rules, so a printed solution always replays.
                if (Replay(drags, from) is { } wrong)
                    return new Result(false, drags, steps.Count, explored, "the solver's own solution does not replay: " + wrong);
                return new Result(true, drags, steps.Count, explored, $"solved in {Counted.Of(steps.Count, "step")} ({Counted.Of(drags.Count, "drag")})");
            }
            foreach (var (step, next) in Successors(state))
            {
                // A lost position (a full board, or every open hole of the wrong colour) is a dead end.
                if (next.State.FailReason is not null)
                    continue;
                string nk = Key(next);
                int ng = g + 1;
                if (bestG.TryGetValue(nk, out int old) && old <= ng)
                    continue;
                bestG[nk] = ng;
                parents[nk] = (key, step, next);
                frontier.Enqueue((nk, ng), ng + 2 * Estimate(next.State));
            }
        }
        return new Result(false, Array.Empty<SolutionDrag>(), 0, explored,
            frontier.Count == 0 ? "no solution: every reachable position was tried" : $"no solution found within {maxStates} positions");
    }

    /// <summary>
    /// Runs of steps that pull the same end (or slide the same piece) in a row become one drag (pouring in ends it:
    /// the caterpillar is gone). A step back after a step forward starts a new drag, since within one drag the end
    /// would back along the trail it has just made rather than into the room the search chose.
    /// </summary>
    private List<SolutionDrag> ToDrags(List<(Step Step, Paced Before)> steps)
    {
        var drags = new List<SolutionDrag>();
        int i = 0;
        while (i < steps.Count)
        {
            var (first, before) = steps[i];
            int grab = first.Piece >= 0
                ? PieceCell(before.State, first.Piece) // the anchor is one of the block's tiles
                : before.State.EndOf(first.Cat, first.FromStart);
            var through = new List<GridCoord>();
            int j = i;
            bool forward = false;
            while (j < steps.Count && steps[j].Step.Owner == first.Owner
                   && steps[j].Step.Target >= 0 && !(forward && steps[j].Step.Back))
            {
                forward |= !steps[j].Step.Back;
                through.Add(_board.Coord(steps[j].Step.Target));
                j++;
            }
            if (j == i)
                j = i + 1; // a grab that pours in at once
            drags.Add(new SolutionDrag(_board.Coord(grab), through));
            i = j;
        }
        return drags;
    }

    /// <summary>The anchor cell of a piece numbered over the board's rules.</summary>
    internal int PieceCell(BoardState s, int number)
    {
        foreach (var (rule, piece, n) in Pieces(s))
        {
            if (n == number)
                return rule.PieceCell(s, piece);
        }
        return -1;
    }

    /// <summary>Plays authored drags (from the start, or from <paramref name="from"/>); null when they win the level, else what goes wrong.</summary>
    public string? Replay(IReadOnlyList<SolutionDrag> drags, BoardState? from = null)
    {
        if (Unsupported.Count > 0)
            return "the solver does not handle " + string.Join(", ", Unsupported);
        var s = from ?? _board.Start;
        if (s.FailReason is { } lostAtStart)
            return $"the level is lost before the first move ({GameUtils.GetTextForLvlFailReason(lostAtStart)})";
        for (int d = 0; d < drags.Count; d++)
        {
            var drag = drags[d];
            var (after, result) = Play(s, drag);
            s = after;
            if (result.Problem is not null)
                return $"move {d + 1} ({drag}): {result.Problem}";
            if (s.FailReason is { } lost)
                return $"move {d + 1} ({drag}): afterwards the level fails ({GameUtils.GetTextForLvlFailReason(lost)})";
        }
        return s.IsComplete ? null : $"caterpillars are still on the board after {Counted.Of(drags.Count, "move")}";
    }

    /// <summary>
    /// Plays one drag the way a finger that moves from the grabbed end to each listed cell in turn plays it, at the
    /// solver's pace, until the caterpillar pours into a hole; then the board settles. A cell that the end cannot step
    /// to is refused and the end stays. A grab on a moving block's tile slides the block: each listed cell is where
    /// that tile goes next, one cell at a time.
    /// </summary>
    public (BoardState After, DragResult Result) Play(BoardState from, SolutionDrag drag)
    {
        if (from.IsOver)
            return (from, new DragResult(false, 0, false, null, "the level is already over"));
        var b = _board;
        var s = from;
        int grab = b.CellAt(drag.Grab);
        if (grab >= 0)
        {
            foreach (var (rule, piece, _) in Pieces(s))
            {
                if (rule.PieceAt(s, grab) == piece)
                    return PlayPiece(from, drag, rule, piece);
            }
        }
        int cat = -1;
        bool fromStart = true;
        for (int i = 0; i < s.CaterpillarCount && grab >= 0; i++)
        {
            if (!s.IsOnBoard(i))
                continue;
            if (s.EndOf(i, true) == grab) { cat = i; fromStart = true; break; }
            if (s.EndOf(i, false) == grab) { cat = i; fromStart = false; break; }
        }
        if (cat < 0)
            return (from, new DragResult(false, 0, false, null, $"no caterpillar end on {drag.Grab}"));
        // An end its cocoon still holds is no head: the finger takes the caterpillar's free end.
        if (!s.IsHead(cat, fromStart))
        {
            fromStart = true;
            grab = s.EndOf(cat, true);
        }
        if (s.HeldBy(cat, fromStart) is { } holder)
            return (from, new DragResult(false, 0, false, null, holder.HeldText(b.Coord(grab), drag.Grab)));

        var edit = new BoardEdit(s);
        edit.Grab(cat, fromStart, _paced ? DragSeconds : 0f);
        s = edit.State;
        if (s.IsOver && s.PhaseOf(cat) == CaterpillarPhase.Held)
            return (s, new DragResult(true, 0, false, null, null));
        if (s.PhaseOf(cat) == CaterpillarPhase.Pouring)
        {
            edit.Settle();
            string? late = drag.Through.Count > 0
                ? "the caterpillar pours into its hole as soon as it is grabbed; the rest of the drag does nothing"
                : null;
            return (edit.State, new DragResult(true, 0, true, null, late));
        }

        string? problem = null;
        int steps = 0;
        for (int k = 0; k < drag.Through.Count && !s.IsOver; k++)
        {
            int end = s.EndOf(cat, fromStart);
            int target = b.CellAt(drag.Through[k]);
            if (target == end)
                continue;
            var refusal = target < 0 ? new Refusal(RefusalKind.NotNext) : edit.Step(target, _paced ? StepSeconds : 0f);
            if (refusal.Refused)
            {
                problem ??= refusal.Kind switch
                {
                    RefusalKind.HeldByObstacle => refusal.By!.BackUpText(drag.Through[k]),
                    RefusalKind.NoRoom => $"no room behind the tail to back up onto {drag.Through[k]}",
                    RefusalKind.NotNext => $"{drag.Through[k]} is not next to the caterpillar's end at {b.Coord(end)}",
                    _ => $"{drag.Through[k]} is not free",
                };
                continue;
            }
            steps++;
            if (s.PhaseOf(cat) == CaterpillarPhase.Pouring)
            {
                if (k < drag.Through.Count - 1)
                    problem ??= $"the caterpillar pours into its hole at {drag.Through[k]}; the rest of the drag does nothing";
                edit.Settle();
                return (edit.State, new DragResult(true, steps, true, null, problem));
            }
        }
        edit.Release();
        return (edit.State, new DragResult(true, steps, false, b.Coord(s.EndOf(cat, fromStart)), problem));
    }

    /// <summary>A moving piece follows the grabbed tile cell by cell, along its axis and only where all its tiles fit.</summary>
    private (BoardState, DragResult) PlayPiece(BoardState from, SolutionDrag drag, ObstacleRule rule, int piece)
    {
        var edit = new BoardEdit(from);
        edit.GrabPiece(rule, piece, _paced ? DragSeconds : 0f);
        var s = edit.State;
        var tile = drag.Grab;
        string? problem = null;
        int steps = 0;
        for (int k = 0; k < drag.Through.Count && !s.IsOver; k++)
        {
            var to = drag.Through[k];
            int dx = to.X - tile.X, dy = to.Y - tile.Y;
            if (dx == 0 && dy == 0)
                continue;
            if (Math.Abs(dx) + Math.Abs(dy) != 1)
            {
                problem ??= $"{to} is not next to the {rule.PieceName}'s tile at {tile}";
                continue;
            }
            if (edit.Slide(dx, dy, _paced ? StepSeconds : 0f).Refused)
            {
                problem ??= $"the {rule.PieceName} cannot slide onto {to}";
                continue;
            }
            tile = to;
            steps++;
        }
        edit.ReleasePiece();
        return (edit.State, new DragResult(true, steps, false, tile, problem));
    }
}
