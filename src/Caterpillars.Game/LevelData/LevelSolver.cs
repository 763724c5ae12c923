using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// A stand-alone solver on the board's own rules, with no scene: caterpillars step snake-like from either end into
/// free neighbouring cells; a pulled end that stands on or next to an accessible hole of its colour pours in; a hole
/// takes one caterpillar and then becomes floor; ice and stones count down per collected caterpillar; capped holes
/// follow the turn count; stacked caterpillars appear where the outer one lay. It finds a short solution by weighted
/// A* search and replays authored solutions to check them.
/// </summary>
public sealed class LevelSolver
{
    private readonly int _w, _h;
    private readonly bool[] _wall;
    private readonly int[] _holeColour;
    private readonly HoleCapType[] _cap;
    private readonly int[] _ice;
    private readonly int[] _stone;
    private readonly int[] _restriction;
    private readonly int[][] _neighbours;
    private readonly bool _hasOnOff;
    private readonly State _start;
    private readonly Dictionary<int, int[]> _distanceToHoleOfColour = new();

    public LevelSolver(LevelData data)
    {
        _w = data.GridSize.X;
        _h = data.GridSize.Y;
        int n = _w * _h;
        _wall = new bool[n];
        _holeColour = Enumerable.Repeat(-1, n).ToArray();
        _cap = new HoleCapType[n];
        _ice = new int[n];
        _stone = new int[n];
        _restriction = new int[n];
        _neighbours = new int[n][];
        var unsupported = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var r = data.AllGridCellData[i];
            _wall[i] = r.SpawnGridCellType == GridCellType.Wall;
            if (r.SpawnGridCellType == GridCellType.Hole)
            {
                _holeColour[i] = r.SpawnColorType;
                _cap[i] = r.SpawnHoleCapType;
                _hasOnOff |= r.SpawnHoleCapType != HoleCapType.CloseNever;
            }
            _ice[i] = r.SpawnIceStrength;
            _stone[i] = r.SpawnStoneStrength;
            _restriction[i] = r.SpawnColorRestriction;
            _neighbours[i] = r.NeighborCells.Select(c => c.Y * _w + c.X).ToArray();
            if (r.SpawnEnableTimerBomb) unsupported.Add("time bombs");
            if (r.SpawnEnableScissors || r.SpawnEnableRope) unsupported.Add("scissors and ropes");
            if (r.SpawnBlockCt > 0) unsupported.Add("cocoons");
            if (r.SpawnShapeType != ShapeType.None) unsupported.Add("moving blocks");
            if (r.SpawnColStoneTypes.Length > 0) unsupported.Add("colour stones");
        }
        Unsupported = unsupported.Distinct().ToList();
        _start = BuildStart(data);
    }

    /// <summary>Features on this board that the solver does not model; it will not try such a board.</summary>
    public IReadOnlyList<string> Unsupported { get; }

    private sealed class State
    {
        public int[]?[] Cells = Array.Empty<int[]?>();
        public int[] Colour = Array.Empty<int>();
        public int[] Stack = Array.Empty<int>();
        public bool[] HoleUsed = Array.Empty<bool>();
        public int Collected;

        public State Clone() => new()
        {
            Cells = (int[]?[])Cells.Clone(),
            Colour = (int[])Colour.Clone(),
            Stack = (int[])Stack.Clone(),
            HoleUsed = (bool[])HoleUsed.Clone(),
            Collected = Collected,
        };
    }

    /// <summary>One step of the search: pull caterpillar <see cref="Cat"/> by one end, into <see cref="Target"/> (-1: just grab it).</summary>
    private readonly record struct Step(int Cat, bool FromStart, int Target);

    private State BuildStart(LevelData data)
    {
        var cells = new List<int[]?>();
        var colours = new List<int>();
        var stacks = new List<int>();
        var seen = new HashSet<int>();
        for (int i = 0; i < data.AllGridCellData.Length; i++)
        {
            var r = data.AllGridCellData[i];
            if (r.SpawnGridCellType != GridCellType.Block || r.SpawnColorType < 0 || seen.Contains(i))
                continue;
            // Walk the chain from this end (the first record of a chain is always one of its ends).
            if (r.SetUpLinkedCells.Count > 1)
                continue;
            var chain = new List<int> { i };
            seen.Add(i);
            int prev = -1, cur = i;
            while (true)
            {
                int next = data.AllGridCellData[cur].SetUpLinkedCells.Select(c => c.Y * _w + c.X).FirstOrDefault(c => c != prev && !seen.Contains(c), -1);
                if (next < 0)
                    break;
                chain.Add(next);
                seen.Add(next);
                prev = cur;
                cur = next;
            }
            // Only the end read first carries the stacked colour, and the walk started there.
            int stack = data.AllGridCellData[chain[0]].SpawnStackColType;
            cells.Add(chain.ToArray());
            colours.Add(r.SpawnColorType);
            stacks.Add(stack);
        }
        return new State
        {
            Cells = cells.ToArray(),
            Colour = colours.ToArray(),
            Stack = stacks.ToArray(),
            HoleUsed = new bool[_w * _h],
        };
    }

    private bool IsFrozen(State s, int cell) => _ice[cell] - s.Collected > 0;

    private bool IsHoleAccessible(State s, int cell)
    {
        if (_holeColour[cell] < 0 || s.HoleUsed[cell] || _ice[cell] - s.Collected > 0)
            return false;
        bool odd = s.Collected % 2 == 1;
        return _cap[cell] switch
        {
            HoleCapType.CloseAtOddTurns => !odd,
            HoleCapType.CloseAtEvenTurns => odd,
            _ => true,
        };
    }

    private bool IsEmpty(State s, int cell, int colour, bool[] occupied)
    {
        if (_wall[cell] || _stone[cell] - s.Collected > 0)
            return false;
        if (_restriction[cell] >= 0 && colour >= 0 && colour != _restriction[cell])
            return false;
        if (_holeColour[cell] >= 0 && !s.HoleUsed[cell])
            return false;
        return !occupied[cell];
    }

    private bool[] Occupancy(State s)
    {
        var occ = new bool[_w * _h];
        foreach (var c in s.Cells)
        {
            if (c is null)
                continue;
            foreach (int i in c)
                occ[i] = true;
        }
        return occ;
    }

    /// <summary>The hole a front end at <paramref name="front"/> would pour into: its own cell, then its neighbours in order.</summary>
    private int TargetHole(State s, int front, int colour)
    {
        if (colour == Constants.BlockBlockerType)
            return -1;
        if (_holeColour[front] == colour && IsHoleAccessible(s, front))
            return front;
        foreach (int n in _neighbours[front])
        {
            if (_holeColour[n] == colour && IsHoleAccessible(s, n))
                return n;
        }
        return -1;
    }

    private void Collect(State s, int cat, int hole)
    {
        var cells = s.Cells[cat]!;
        s.HoleUsed[hole] = true;
        s.Collected++;
        s.Cells[cat] = null;
        if (s.Stack[cat] >= 0)
        {
            int inner = s.Stack[cat];
            s.Stack[cat] = -1;
            s.Cells = s.Cells.Append(cells).ToArray();
            s.Colour = s.Colour.Append(inner).ToArray();
            s.Stack = s.Stack.Append(-1).ToArray();
        }
    }

    private bool IsWon(State s)
    {
        for (int i = 0; i < s.Cells.Length; i++)
        {
            if (s.Cells[i] is not null && s.Colour[i] != Constants.BlockBlockerType)
                return false;
        }
        return true;
    }

    /// <summary>At rest with capped holes on the board, the level fails when no caterpillar left has an accessible hole of its colour.</summary>
    private bool IsFailedByClosedHoles(State s)
    {
        if (!_hasOnOff || IsWon(s))
            return false;
        var open = new HashSet<int>();
        for (int i = 0; i < _holeColour.Length; i++)
        {
            if (IsHoleAccessible(s, i))
                open.Add(_holeColour[i]);
        }
        for (int i = 0; i < s.Cells.Length; i++)
        {
            if (s.Cells[i] is not null && open.Contains(s.Colour[i]))
                return false;
        }
        return true;
    }

    private IEnumerable<(Step Step, State Next)> Successors(State s)
    {
        var occ = Occupancy(s);
        for (int cat = 0; cat < s.Cells.Length; cat++)
        {
            var cells = s.Cells[cat];
            if (cells is null)
                continue;
            int colour = s.Colour[cat];
            for (int e = 0; e < (cells.Length > 1 ? 2 : 1); e++)
            {
                bool fromStart = e == 0;
                int end = fromStart ? cells[0] : cells[^1];
                if (IsFrozen(s, end))
                    continue;
                int hole = TargetHole(s, end, colour);
                if (hole >= 0)
                {
                    // Grabbing this end pours the caterpillar in at once.
                    var next = s.Clone();
                    Collect(next, cat, hole);
                    yield return (new Step(cat, fromStart, -1), next);
                    continue;
                }
                foreach (int n in _neighbours[end])
                {
                    if (!IsEmpty(s, n, colour, occ))
                        continue;
                    var next = s.Clone();
                    next.Cells[cat] = Pulled(cells, fromStart, n);
                    int h = TargetHole(next, n, colour);
                    if (h >= 0)
                        Collect(next, cat, h);
                    yield return (new Step(cat, fromStart, n), next);
                }
            }
        }
    }

    /// <summary>The chain after its end (the start or the last cell) steps into <paramref name="into"/>; the body follows.</summary>
    private static int[] Pulled(int[] cells, bool fromStart, int into)
    {
        var moved = new int[cells.Length];
        if (fromStart)
        {
            moved[0] = into;
            Array.Copy(cells, 0, moved, 1, cells.Length - 1);
        }
        else
        {
            Array.Copy(cells, 1, moved, 0, cells.Length - 1);
            moved[^1] = into;
        }
        return moved;
    }

    private static string Key(State s)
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
            // Both ends are heads: a chain and its reverse are the same position.
            bool reverse = c[^1] < c[0];
            for (int k = 0; k < c.Length; k++)
                sb.Append((char)(33 + c[reverse ? c.Length - 1 - k : k]));
            sb.Append('|');
        }
        sb.Append(s.Collected);
        for (int i = 0; i < s.HoleUsed.Length; i++)
        {
            if (s.HoleUsed[i])
                sb.Append((char)(33 + i));
        }
        return sb.ToString();
    }

    /// <summary>Shortest walking distance (ignoring caterpillars) from every cell to a cell next to a hole of the colour.</summary>
    private int[] DistanceToHole(int colour)
    {
        if (_distanceToHoleOfColour.TryGetValue(colour, out var d))
            return d;
        d = Enumerable.Repeat(int.MaxValue / 4, _w * _h).ToArray();
        var queue = new Queue<int>();
        for (int i = 0; i < d.Length; i++)
        {
            if (_holeColour[i] != colour)
                continue;
            foreach (int n in _neighbours[i])
            {
                if (!_wall[n] && d[n] > 0)
                {
                    d[n] = 0;
                    queue.Enqueue(n);
                }
            }
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            foreach (int n in _neighbours[c])
            {
                if (_wall[n] || (_holeColour[n] >= 0) || d[n] <= d[c] + 1)
                    continue;
                d[n] = d[c] + 1;
                queue.Enqueue(n);
            }
        }
        _distanceToHoleOfColour[colour] = d;
        return d;
    }

    private int Estimate(State s)
    {
        int h = 0;
        for (int i = 0; i < s.Cells.Length; i++)
        {
            var c = s.Cells[i];
            if (c is null || s.Colour[i] == Constants.BlockBlockerType)
                continue;
            var d = DistanceToHole(s.Colour[i]);
            h += Math.Min(d[c[0]], d[c[^1]]) + 1;
            if (s.Stack[i] >= 0)
                h += 2;
        }
        return h;
    }

    public sealed record Result(bool Solved, IReadOnlyList<SolutionDrag> Drags, int Steps, int StatesExplored, string Message);

    /// <summary>Searches for a solution; the steps are grouped into drags a player (or a test) can replay.</summary>
    public Result Solve(int maxStates = 400_000)
    {
        if (Unsupported.Count > 0)
            return new Result(false, Array.Empty<SolutionDrag>(), 0, 0, "the solver does not handle " + string.Join(", ", Unsupported));
        var parents = new Dictionary<string, (string? Parent, Step Step, State State)>();
        var frontier = new PriorityQueue<(string Key, int G), int>();
        string startKey = Key(_start);
        parents[startKey] = (null, default, _start);
        frontier.Enqueue((startKey, 0), Estimate(_start));
        var bestG = new Dictionary<string, int> { [startKey] = 0 };
        int explored = 0;
        while (frontier.Count > 0 && explored < maxStates)
        {
            var (key, g) = frontier.Dequeue();
            if (bestG[key] < g)
                continue;
            var state = parents[key].State;
            explored++;
            if (IsWon(state))
            {
                var steps = new List<(Step, State Before)>();
                for (string? k = key; parents[k!].Parent is { } p; k = p)
                    steps.Add((parents[k!].Step, parents[p].State));
                steps.Reverse();
                var drags = ToDrags(steps);
                return new Result(true, drags, steps.Count, explored, $"solved in {steps.Count} steps ({drags.Count} drags)");
            }
            foreach (var (step, next) in Successors(state))
            {
                if (IsFailedByClosedHoles(next))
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

    private GridCoord Coord(int cell) => new(cell % _w, cell / _w);

    private int Cell(GridCoord c) => c.X < 0 || c.Y < 0 || c.X >= _w || c.Y >= _h ? -1 : c.Y * _w + c.X;

    /// <summary>Runs of steps that pull the same end in a row become one drag.</summary>
    private List<SolutionDrag> ToDrags(List<(Step Step, State Before)> steps)
    {
        var drags = new List<SolutionDrag>();
        int i = 0;
        while (i < steps.Count)
        {
            var (first, before) = steps[i];
            var cells = before.Cells[first.Cat]!;
            int grab = first.FromStart ? cells[0] : cells[^1];
            var through = new List<GridCoord>();
            int j = i;
            // Steps pulling the same end in a row make one drag; pouring in ends it, since the caterpillar is gone.
            while (j < steps.Count && steps[j].Step.Cat == first.Cat && steps[j].Step.FromStart == first.FromStart && steps[j].Step.Target >= 0)
            {
                through.Add(Coord(steps[j].Step.Target));
                j++;
            }
            if (j == i)
                j = i + 1; // a grab that pours in at once
            drags.Add(new SolutionDrag(Coord(grab), through));
            i = j;
        }
        return drags;
    }

    /// <summary>Plays authored drags on the model; null when they win the level, else what goes wrong.</summary>
    public string? Replay(IReadOnlyList<SolutionDrag> drags)
    {
        if (Unsupported.Count > 0)
            return null;
        var s = _start.Clone();
        for (int d = 0; d < drags.Count; d++)
        {
            var drag = drags[d];
            string where = $"move {d + 1} ({drag})";
            int grab = Cell(drag.Grab);
            int cat = -1;
            bool fromStart = true;
            for (int i = 0; i < s.Cells.Length && grab >= 0; i++)
            {
                var c = s.Cells[i];
                if (c is null)
                    continue;
                if (c[0] == grab) { cat = i; fromStart = true; break; }
                if (c[^1] == grab) { cat = i; fromStart = false; break; }
            }
            if (cat < 0)
                return $"{where}: no caterpillar end on {drag.Grab}";
            if (IsFrozen(s, grab))
                return $"{where}: the end on {drag.Grab} is frozen";
            int colour = s.Colour[cat];
            int hole = TargetHole(s, grab, colour);
            if (hole >= 0)
            {
                if (drag.Through.Count > 0)
                    return $"{where}: the caterpillar pours into its hole as soon as it is grabbed; the rest of the drag does nothing";
                Collect(s, cat, hole);
            }
            for (int k = 0; k < drag.Through.Count; k++)
            {
                var cells = s.Cells[cat];
                if (cells is null)
                    return $"{where}: the caterpillar went into its hole before {drag.Through[k]}";
                int end = fromStart ? cells[0] : cells[^1];
                int n = Cell(drag.Through[k]);
                if (n < 0 || !_neighbours[end].Contains(n))
                    return $"{where}: {drag.Through[k]} is not next to the caterpillar's end at {Coord(end)}";
                if (!IsEmpty(s, n, colour, Occupancy(s)))
                    return $"{where}: {drag.Through[k]} is not free";
                s.Cells[cat] = Pulled(cells, fromStart, n);
                int h = TargetHole(s, n, colour);
                if (h >= 0)
                {
                    Collect(s, cat, h);
                    if (k < drag.Through.Count - 1)
                        return $"{where}: the caterpillar pours into its hole at {drag.Through[k]}; the rest of the drag does nothing";
                }
            }
            if (IsFailedByClosedHoles(s))
                return $"{where}: afterwards no caterpillar has an open hole of its colour, so the level fails";
        }
        return IsWon(s) ? null : $"after all {drags.Count} moves caterpillars are still on the board";
    }
}
