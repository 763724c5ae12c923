namespace Caterpillars.Game;

/// <summary>
/// How hard a level is, read from every position it can reach on the solver's rules.
/// <see cref="Measured"/> is false when the level has features the solver does not model (<see cref="NotMeasurable"/>
/// says which) or has more positions than the bound (<see cref="Complete"/> false): then only what is certain is filled in.
/// </summary>
public sealed record LevelMeasures
{
    /// <summary>Why the level cannot be measured at all, or null.</summary>
    public string? NotMeasurable { get; init; }

    /// <summary>False when the search stopped at its bound before it had seen every position.</summary>
    public bool Complete { get; init; } = true;

    public int Positions { get; init; }

    public bool Winnable { get; init; }

    /// <summary>Caterpillars that have to pour in (the hidden ones included): every solution has one pouring drag each.</summary>
    public int Pours { get; init; }

    public int FewestDrags { get; init; }

    public int FewestSteps { get; init; }

    /// <summary>Drags that leave the caterpillar resting on the board, in the solution with the fewest of them.</summary>
    public int ParkingDrags => FewestDrags - Pours;

    /// <summary>Reachable positions (lost ones included) from which the level can no longer be won.</summary>
    public int DeadEnds { get; init; }

    public double DeadEndShare => Positions == 0 ? 0 : (double)DeadEnds / Positions;

    /// <summary>Ends that can be pulled at the start.</summary>
    public int FirstEnds { get; init; }

    /// <summary>Of those, the ends whose first drag can start a solution with the fewest drags.</summary>
    public int WinningFirstEnds { get; init; }

    /// <summary>Different positions a first drag can leave (where the finger lets go, or the caterpillar pours in).</summary>
    public int FirstDrags { get; init; }

    /// <summary>Of those, the ones that begin a solution with the fewest drags.</summary>
    public int WinningFirstDrags { get; init; }

    /// <summary>A solution with the fewest drags, to look at for shortcuts; empty unless measured.</summary>
    public IReadOnlyList<SolutionDrag> FewestDragSolution { get; init; } = Array.Empty<SolutionDrag>();

    /// <summary>
    /// Every drag of every fewest-drag solution, as what it does: the drag's number in the solution, the colour pulled,
    /// the cells of that caterpillar's ends before it and after it (or that it went in), or a moving block's anchor
    /// before and after. Two boards whose best play is the same have the same set. Empty unless asked for.
    /// </summary>
    public IReadOnlySet<string> FewestDragPlays { get; init; } = new HashSet<string>();

    public bool Measured => NotMeasurable is null && Complete && Winnable;
}

/// <summary>Measures a level on the solver's model (<see cref="LevelSolver"/>): no rules of its own.</summary>
public static class LevelMeasure
{
    /// <summary>Room for every board the catalogue measures (the largest has under 100,000); a level beyond it is reported as too big.</summary>
    public const int DefaultMaxPositions = 150_000;

    /// <remarks>A large level takes seconds; <paramref name="cancel"/> ends the search early, for a caller that no longer needs the figures.</remarks>
    /// <param name="plays">Also find <see cref="LevelMeasures.FewestDragPlays"/>.</param>
    public static LevelMeasures Measure(LevelData data, int maxPositions = DefaultMaxPositions, CancellationToken cancel = default, bool plays = false)
    {
        var solver = new LevelSolver(data, clockless: true);
        if (solver.Unsupported.Count > 0)
            return new LevelMeasures { NotMeasurable = "the solver does not model " + string.Join(", ", solver.Unsupported) };
        var graph = PositionGraph.Build(solver, maxPositions, cancel);
        if (!graph.Complete)
            return new LevelMeasures { Complete = false, Positions = graph.Count, Pours = solver.Board.CaterpillarsToCollect };
        return solver.Board.Start.DependsOnClock() ? MeasureTimed(solver, graph, plays) : MeasureUntimed(solver, graph, plays);
    }

    private static LevelMeasures MeasureUntimed(LevelSolver solver, PositionGraph graph, bool plays)
    {
        var winnable = graph.Winnable();
        var measures = new LevelMeasures
        {
            Positions = graph.Count,
            Winnable = winnable[graph.Start],
            Pours = solver.Board.CaterpillarsToCollect,
            DeadEnds = winnable.Count(w => !w),
        };
        if (!measures.Winnable)
            return measures;

        var drags = new DragCounts(graph);
        int fewest = drags.FromRest(graph.Start);
        var firstEnds = new Dictionary<int, int>();
        foreach (var e in graph.EdgesOf(graph.Start))
            firstEnds[e.EndBefore] = Math.Min(firstEnds.GetValueOrDefault(e.EndBefore, DragCounts.Unreachable), drags.Starting(e));
        var firstDrags = drags.FirstDrags();
        return measures with
        {
            FewestDrags = fewest,
            FewestSteps = graph.FewestSteps(),
            FirstEnds = firstEnds.Count,
            WinningFirstEnds = firstEnds.Values.Count(v => v == fewest),
            FirstDrags = firstDrags.Drags,
            WinningFirstDrags = firstDrags.Winning,
            FewestDragSolution = ToDrags(graph, drags.FewestDragLine(), solver.Board),
            FewestDragPlays = plays ? Plays(graph, solver, fewest, p => drags.Outcomes(p).Where(q => drags.FromRest(q) != DragCounts.Unreachable)
                .Select(q => (q, 0, drags.FromRest(q)))) : new HashSet<string>(),
        };
    }

    /// <summary>A board with bombs: the same positions, but only those a play reaches before a bomb goes off count.</summary>
    private static LevelMeasures MeasureTimed(LevelSolver solver, PositionGraph graph, bool plays)
    {
        var clock = new BombClock(graph, solver.Board);
        var reached = Enumerable.Range(0, graph.Count).Where(clock.Reached).ToList();
        var measures = new LevelMeasures
        {
            Positions = reached.Count,
            Winnable = clock.Winnable(graph.Start),
            Pours = solver.Board.CaterpillarsToCollect,
            DeadEnds = reached.Count(p => !clock.Winnable(p)),
        };
        if (!measures.Winnable)
            return measures;
        var firstEnds = new Dictionary<int, bool>();
        foreach (var e in graph.EdgesOf(graph.Start))
            firstEnds[e.EndBefore] = firstEnds.GetValueOrDefault(e.EndBefore) || clock.StartsFewest(e);
        var firstDrags = clock.FirstDrags();
        return measures with
        {
            FewestDrags = clock.FewestDrags,
            FewestSteps = clock.FewestSteps(),
            FirstEnds = firstEnds.Count,
            WinningFirstEnds = firstEnds.Values.Count(v => v),
            FirstDrags = firstDrags.Drags,
            WinningFirstDrags = firstDrags.Winning,
            FewestDragSolution = ToDrags(graph, clock.FewestDragLine(), solver.Board),
            FewestDragPlays = plays ? PlaysTimed(graph, solver, clock) : new HashSet<string>(),
        };
    }

    private static HashSet<string> PlaysTimed(PositionGraph graph, LevelSolver solver, BombClock clock)
    {
        int fewest = clock.FewestDrags;
        var result = new HashSet<string>();
        var layer = new Dictionary<int, int> { [graph.Start] = 0 };
        for (int k = 0; k < fewest; k++)
        {
            var next = new Dictionary<int, int>();
            foreach (var (p, t) in layer)
            {
                foreach (var (q, tq) in clock.Outcomes(p, t))
                {
                    if (!clock.StartsFewestFrom(q, tq, fewest - k - 1))
                        continue;
                    result.Add($"{k}:{DragText(graph, solver, p, q)}");
                    // The earliest a play gets there can do all that a later one can.
                    next[q] = Math.Min(next.GetValueOrDefault(q, int.MaxValue), tq);
                }
            }
            layer = next;
        }
        return result;
    }

    /// <summary>The drags of every fewest-drag solution: from each position of the layer, each drag whose outcome needs one drag fewer.</summary>
    private static HashSet<string> Plays(PositionGraph graph, LevelSolver solver, int fewest, Func<int, IEnumerable<(int To, int Unused, int DragsLeft)>> outcomes)
    {
        var result = new HashSet<string>();
        var layer = new HashSet<int> { graph.Start };
        for (int k = 0; k < fewest; k++)
        {
            var next = new HashSet<int>();
            foreach (int p in layer)
            {
                foreach (var (q, _, left) in outcomes(p))
                {
                    if (left != fewest - k - 1)
                        continue;
                    result.Add($"{k}:{DragText(graph, solver, p, q)}");
                    next.Add(q);
                }
            }
            layer = next;
        }
        return result;
    }

    /// <summary>What one drag from <paramref name="p"/> to <paramref name="q"/> does, as <see cref="LevelMeasures.FewestDragPlays"/> names it.</summary>
    private static string DragText(PositionGraph graph, LevelSolver solver, int p, int q)
    {
        var before = Caterpillars(graph.Positions[p].State, solver.Board);
        var after = Caterpillars(graph.Positions[q].State, solver.Board);
        foreach (var (key, ends) in before)
        {
            if (after.ContainsKey(key))
                continue;
            var moved = after.Where(a => a.Key.Colour == key.Colour && !before.ContainsKey(a.Key)).Select(a => a.Value).FirstOrDefault("in");
            return $"{Palette.NameOf(key.Colour)} {ends} > {moved}";
        }
        var board = solver.Board;
        var s = graph.Positions[p].State;
        var u = graph.Positions[q].State;
        var anchors = solver.Pieces(s).Select(x => x.Rule.PieceCell(s, x.Piece)).Zip(solver.Pieces(u).Select(x => x.Rule.PieceCell(u, x.Piece)));
        foreach (var (from, to) in anchors)
        {
            if (from != to)
                return $"block {board.Coord(from)} > {board.Coord(to)}";
        }
        return "nothing";
    }

    /// <summary>The caterpillars on the board, each by its colour and cells, with where its ends lie.</summary>
    private static Dictionary<(int Colour, string Cells), string> Caterpillars(BoardState s, LevelBoard board)
    {
        var found = new Dictionary<(int, string), string>();
        for (int cat = 0; cat < s.CaterpillarCount; cat++)
        {
            if (!s.IsOnBoard(cat))
                continue;
            var cells = s.CellsOf(cat);
            var ends = new[] { board.Coord(cells[0]), board.Coord(cells[^1]) }.Distinct().OrderBy(c => (c.Y, c.X));
            found[(s.ColourOf(cat), string.Join(",", cells.ToArray().Order()))] = string.Join("-", ends);
        }
        return found;
    }

    private static List<SolutionDrag> ToDrags(PositionGraph graph, List<(int From, PositionGraph.Edge Edge, bool StartsDrag)> line, LevelBoard board)
    {
        var drags = new List<(GridCoord Grab, List<GridCoord> Through)>();
        foreach (var (from, e, startsDrag) in line)
        {
            if (startsDrag)
                drags.Add((board.Coord(graph.EndCell(from, e.EndBefore)), new List<GridCoord>()));
            if (e.Target >= 0)
                drags[^1].Through.Add(board.Coord(e.Target));
        }
        return drags.Select(d => new SolutionDrag(d.Grab, d.Through)).ToList();
    }
}
