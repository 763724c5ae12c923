using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// A stand-alone solver on the board's own rules (<see cref="SolverBoard"/>), with no scene. It finds a short
/// solution by weighted A* over single steps (a grab that pours at once, one step forward from either end, one step
/// back onto the second block, or a moving block's slide by one cell), and replays authored solutions drag by drag
/// on a <see cref="SolverState"/>. Bombs count play time at the pace <see cref="SolverBoard"/> states.
/// </summary>
public sealed class LevelSolver
{
    private readonly SolverBoard _board;
    private readonly Dictionary<int, int[]> _distanceToHoleOfColour = new();

    public LevelSolver(LevelData data)
    {
        _board = new SolverBoard(data);
    }

    internal SolverBoard Board => _board;

    /// <summary>Features on this board that the solver does not model; it will not try such a board.</summary>
    public IReadOnlyList<string> Unsupported => _board.Unsupported;

    /// <summary>The level's start position, to be played drag by drag.</summary>
    public SolverState Start() => new(_board, null);

    /// <summary>
    /// One step of the search: pull caterpillar <see cref="Cat"/> by one end into <see cref="Target"/> (-1: a grab
    /// that pours at once); <see cref="Back"/> marks a step back onto the second block, which moves the tail. A step
    /// of moving block <see cref="Shape"/> (-1 for none) slides its anchor into <see cref="Target"/>.
    /// </summary>
    internal readonly record struct Step(int Cat, bool FromStart, int Target, bool Back, int Shape = -1)
    {
        /// <summary>Who the step moves, for the clock: a caterpillar's end, or a moving block.</summary>
        public int Owner => Shape >= 0 ? -2 - Shape : Cat * 2 + (FromStart ? 0 : 1);
    }

    /// <summary>Whether any single step can be taken from the position: a grab that pours at once, a step, a back-up or a slide.</summary>
    public bool CanAnythingMove(SolverState state) => Successors(state.Position).Any();

    private static readonly (int Dx, int Dy)[] ShapeDirections = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    internal IEnumerable<(Step Step, SolverPosition Next)> Successors(SolverPosition s)
    {
        var b = _board;
        var occ = b.Occupancy(s);
        for (int cat = 0; cat < s.Cells.Length; cat++)
        {
            var cells = s.Cells[cat];
            if (cells is null)
                continue;
            int colour = s.Colour[cat];
            for (int e = 0; e < (cells.Length > 1 ? 2 : 1); e++)
            {
                bool fromStart = e == 0;
                if (!b.CanGrab(s, cat, fromStart))
                    continue;
                int end = fromStart ? cells[0] : cells[^1];
                int hole = b.TargetHole(s, end, colour);
                if (hole >= 0)
                {
                    // Grabbing this end pours the caterpillar in at once.
                    var next = s.Clone();
                    var step = new Step(cat, fromStart, -1, false);
                    Charge(next, step);
                    if (!b.HasBombExploded(next))
                        b.Collect(next, cat, hole);
                    next.DragOwner = -1;
                    yield return (step, next);
                    continue;
                }
                foreach (int n in b.Neighbours[end])
                {
                    if (!b.IsEmpty(s, n, colour, occ))
                        continue;
                    var step = new Step(cat, fromStart, n, false);
                    yield return (step, Moved(s, step, next => b.StepForward(next, cat, fromStart, n)));
                }
                if (cells.Length < 2 || s.Held[cat] > 0)
                    continue;
                // Backing up moves the tail, which matters when the other end is frozen or when the grabbed end
                // lands beside its hole on the way back. A tail still held by its cocoon cannot move.
                int tail = fromStart ? cells[^1] : cells[0];
                int beforeTail = fromStart ? cells[^2] : cells[1];
                int room = b.RoomBehindTail(s, tail, beforeTail, colour, occ);
                if (room >= 0)
                {
                    var step = new Step(cat, fromStart, SolverBoard.SecondCell(cells, fromStart), true);
                    yield return (step, Moved(s, step, next => next.Cells[cat] = SolverBoard.BackUp(cells, fromStart, room)));
                }
            }
        }
        for (int shape = 0; shape < s.ShapeAnchor.Length; shape++)
        {
            foreach (var (dx, dy) in ShapeDirections)
            {
                int anchor = b.ShapeStep(s, shape, dx, dy);
                if (anchor < 0)
                    continue;
                var next = s.Clone();
                var step = new Step(-1, true, anchor, false, shape);
                Charge(next, step);
                next.ShapeAnchor[shape] = anchor;
                yield return (step, next);
            }
        }
    }

    /// <summary>
    /// The bombs' clock for a step of the search: a step that does not carry on the drag of the step before starts
    /// a new drag (see <see cref="ToDrags"/>); a grab that pours at once takes no step.
    /// </summary>
    private void Charge(SolverPosition next, Step step)
    {
        next.Started = true;
        if (_board.Bombs.Length == 0)
            return;
        bool carriesOn = step.Target >= 0 && next.DragOwner == step.Owner && !(next.DragForward && step.Back);
        if (!carriesOn)
        {
            next.Elapsed += SolverBoard.DragSeconds;
            next.DragForward = false;
        }
        if (step.Target >= 0)
            next.Elapsed += SolverBoard.StepSeconds;
        next.DragOwner = step.Owner;
        next.DragForward |= !step.Back;
    }

    /// <summary>The position after a caterpillar moved; it pours in if its grabbed end is now beside its hole.</summary>
    private SolverPosition Moved(SolverPosition s, Step step, Action<SolverPosition> move)
    {
        var next = s.Clone();
        Charge(next, step);
        move(next);
        var moved = next.Cells[step.Cat]!;
        int h = _board.TargetHole(next, step.FromStart ? moved[0] : moved[^1], s.Colour[step.Cat]);
        // A bomb that ran out on the way has gone off before the caterpillar reached its hole.
        if (h >= 0 && !_board.HasBombExploded(next))
        {
            _board.Collect(next, step.Cat, h);
            next.DragOwner = -1;
        }
        return next;
    }

    internal string Key(SolverPosition s)
    {
        var sb = new StringBuilder(64);
        for (int i = 0; i < s.Cells.Length; i++)
        {
            var c = s.Cells[i];
            if (c is null)
            {
                sb.Append('x');
                continue;
            }
            // Both ends are heads: a chain and its reverse are the same position (a held chain is never reversed).
            bool reverse = s.Held[i] == 0 && c[^1] < c[0];
            for (int k = 0; k < c.Length; k++)
                sb.Append((char)(33 + c[reverse ? c.Length - 1 - k : k]));
            if (s.Held[i] > 0)
                sb.Append('+').Append(s.Held[i]);
            if (s.RopesLeft[i] > 0)
                sb.Append('r').Append(s.RopesLeft[i]);
            sb.Append('|');
        }
        // The used holes also tell how many caterpillars of each colour have gone in, which is all that ice,
        // stones, colour stones and capped holes depend on.
        for (int i = 0; i < s.HoleUsed.Length; i++)
        {
            if (s.HoleUsed[i])
                sb.Append((char)(33 + i));
        }
        foreach (int a in s.ShapeAnchor)
            sb.Append('s').Append(a);
        // While a bomb still counts, the same board reached later or mid-drag is another position.
        if (_board.HasLiveBomb(s) && s.Started)
            sb.Append('t').Append((int)MathF.Round(s.Elapsed * 10f)).Append('d').Append(s.DragOwner).Append(s.DragForward ? 'f' : 'b');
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
            if (b.HoleColour[i] != colour)
                continue;
            foreach (int n in b.Neighbours[i])
            {
                if (!b.Wall[n] && d[n] > 0)
                {
                    d[n] = 0;
                    queue.Enqueue(n);
                }
            }
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            foreach (int n in b.Neighbours[c])
            {
                if (b.Wall[n] || b.HoleColour[n] >= 0 || d[n] <= d[c] + 1)
                    continue;
                d[n] = d[c] + 1;
                queue.Enqueue(n);
            }
        }
        _distanceToHoleOfColour[colour] = d;
        return d;
    }

    private int Estimate(SolverPosition s)
    {
        int h = 0;
        for (int i = 0; i < s.Cells.Length; i++)
        {
            var c = s.Cells[i];
            if (c is null || s.Colour[i] == Constants.BlockBlockerType)
                continue;
            var d = DistanceToHole(s.Colour[i]);
            h += (s.Held[i] > 0 ? d[c[0]] : Math.Min(d[c[0]], d[c[^1]])) + 1;
            if (s.Stack[i] >= 0)
                h += 2;
        }
        return h;
    }

    public sealed record Result(bool Solved, IReadOnlyList<SolutionDrag> Drags, int Steps, int StatesExplored, string Message);

    /// <summary>Searches for a solution; the steps are grouped into drags a player (or a test) can replay.</summary>
    public Result Solve(int maxStates = 400_000) => Solve(null, maxStates);

    /// <summary>Searches for a way to win from <paramref name="from"/> (a position of this level), or from the start.</summary>
    public Result Solve(SolverState? from, int maxStates = 400_000)
    {
        if (Unsupported.Count > 0)
            return new Result(false, Array.Empty<SolutionDrag>(), 0, 0, "the solver does not handle " + string.Join(", ", Unsupported));
        var start = from?.Position.Clone() ?? _board.Start;
        if (_board.IsWon(start))
            return new Result(true, Array.Empty<SolutionDrag>(), 0, 0, "already won");
        if (_board.FailReason(start) is { } lost)
            return new Result(false, Array.Empty<SolutionDrag>(), 0, 0, $"no solution: the level is lost at the start ({GameUtils.GetTextForLvlFailReason(lost)})");
        var parents = new Dictionary<string, (string? Parent, Step Step, SolverPosition State)>();
        var frontier = new PriorityQueue<(string Key, int G), int>();
        string startKey = Key(start);
        parents[startKey] = (null, default, start);
        frontier.Enqueue((startKey, 0), Estimate(start));
        var bestG = new Dictionary<string, int> { [startKey] = 0 };
        int explored = 0;
        while (frontier.Count > 0 && explored < maxStates)
        {
            var (key, g) = frontier.Dequeue();
            if (bestG[key] < g)
                continue;
            var state = parents[key].State;
            explored++;
            if (_board.IsWon(state))
            {
                var steps = new List<(Step, SolverPosition Before)>();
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
                // A lost position (a full board, or every accessible hole of the wrong colour) is a dead end.
                if (_board.FailReason(next) is not null)
                    continue;
                string nk = Key(next);
                int ng = g + 1;
                if (bestG.TryGetValue(nk, out int old) && old <= ng)
                    continue;
                bestG[nk] = ng;
                parents[nk] = (key, step, next);
                frontier.Enqueue((nk, ng), ng + 2 * Estimate(next));
            }
        }
        return new Result(false, Array.Empty<SolutionDrag>(), 0, explored,
            frontier.Count == 0 ? "no solution: every reachable position was tried" : $"no solution found within {maxStates} positions");
    }

    /// <summary>
    /// Runs of steps that pull the same end (or slide the same moving block) in a row become one drag (pouring in
    /// ends it: the caterpillar is gone).
    /// A step back after a step forward starts a new drag, since within one drag the end would back along the
    /// trail it has just made rather than into the room the search chose.
    /// </summary>
    private List<SolutionDrag> ToDrags(List<(Step Step, SolverPosition Before)> steps)
    {
        var drags = new List<SolutionDrag>();
        int i = 0;
        while (i < steps.Count)
        {
            var (first, before) = steps[i];
            int grab;
            if (first.Shape >= 0)
            {
                grab = before.ShapeAnchor[first.Shape]; // the anchor is one of the block's tiles
            }
            else
            {
                var cells = before.Cells[first.Cat]!;
                grab = first.FromStart ? cells[0] : cells[^1];
            }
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

    /// <summary>Plays authored drags on the model (from the start, or from <paramref name="from"/>); null when they win the level, else what goes wrong.</summary>
    public string? Replay(IReadOnlyList<SolutionDrag> drags, SolverState? from = null)
    {
        if (Unsupported.Count > 0)
            return "the solver does not handle " + string.Join(", ", Unsupported);
        var s = from?.Clone() ?? Start();
        if (s.FailReason is { } lostAtStart)
            return $"the level is lost before the first move ({GameUtils.GetTextForLvlFailReason(lostAtStart)})";
        for (int d = 0; d < drags.Count; d++)
        {
            var drag = drags[d];
            var result = s.Apply(drag);
            if (result.Problem is not null)
                return $"move {d + 1} ({drag}): {result.Problem}";
            if (s.FailReason is { } lost)
                return $"move {d + 1} ({drag}): afterwards the level fails ({GameUtils.GetTextForLvlFailReason(lost)})";
        }
        return s.IsComplete ? null : $"caterpillars are still on the board after {Counted.Of(drags.Count, "move")}";
    }
}
