namespace Caterpillars.Game;

/// <summary>
/// Every position a level can reach on the solver's rules, found breadth first from the start, and the single steps
/// between them (the solver's own steps). Won and lost positions are not expanded. Each step records which end it
/// pulls and where that end rests afterwards, so runs of steps can be read as drags. An end is named by its
/// caterpillar's place in the position's key (<see cref="LevelSolver.Key(LevelSolver.Paced, int[])"/>) and by whether
/// it is the end on the higher cell, which two positions the solver counts as one agree on.
/// </summary>
internal sealed class PositionGraph
{
    /// <summary>
    /// A step forward, one that also lets a block out of the caterpillar's cocoon behind it, a step back onto the
    /// second block, or a grab that pours the caterpillar in at once.
    /// </summary>
    public enum StepKind : byte
    {
        Forward,
        ForwardLettingOut,
        Back,
        PourAtGrab,
    }

    public readonly struct Edge
    {
        public readonly int To;
        public readonly int Target; // the cell the end steps into; -1 for a grab that pours at once
        public readonly byte EndBefore;
        public readonly sbyte EndAfter; // -1: the caterpillar poured in
        public readonly StepKind Kind;

        public Edge(int to, int target, byte endBefore, sbyte endAfter, StepKind kind)
        {
            To = to;
            Target = target;
            EndBefore = endBefore;
            EndAfter = endAfter;
            Kind = kind;
        }

        public bool IsBack => Kind == StepKind.Back;
        public bool PoursAtGrab => Kind == StepKind.PourAtGrab;
        public bool LetsOut => Kind == StepKind.ForwardLettingOut;
    }

    private readonly List<Edge> _edges = new();
    private readonly List<int> _edgeFrom = new();
    private readonly List<int> _firstEdge = new();

    public int Count => Won.Count;

    /// <summary>False when the search stopped at its bound and some positions were never expanded.</summary>
    public bool Complete { get; private set; } = true;

    /// <summary>
    /// Things a drag can pull, at most: the caterpillars' ends (hidden caterpillars included), numbered 2·caterpillar
    /// and 2·caterpillar + 1, then the moving blocks.
    /// </summary>
    public int MaxEnds { get; private set; }

    private int _caterpillarEnds;

    public List<bool> Won { get; } = new();

    /// <summary>The positions, in the order they were found.</summary>
    public List<LevelSolver.Paced> Positions { get; } = new();

    // Per position, its caterpillars in the order its key names them.
    private readonly List<int[]> _catAtRank = new();

    private LevelSolver? _solver;

    /// <summary>The cell an end (as an edge names it) rests on in a position.</summary>
    public int EndCell(int position, int end)
    {
        var s = Positions[position].State;
        if (end >= _caterpillarEnds)
            return _solver!.PieceCell(s, end - _caterpillarEnds); // the anchor is one of the block's tiles
        var cells = s.CellsOf(_catAtRank[position][end / 2]);
        return end % 2 == 1 ? Math.Max(cells[0], cells[^1]) : Math.Min(cells[0], cells[^1]);
    }

    public int Start => 0;

    public ReadOnlySpan<Edge> EdgesOf(int position) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_edges)[FirstEdge(position)..EndOfEdges(position)];

    /// <summary>The edges of a position are numbered from <see cref="FirstEdge"/> up to, not including, <see cref="EndOfEdges"/>.</summary>
    public int FirstEdge(int position) => _firstEdge[position];

    public int EndOfEdges(int position) => position + 1 < _firstEdge.Count ? _firstEdge[position + 1] : _edges.Count;

    public Edge EdgeAt(int index) => _edges[index];

    public int EdgeCount => _edges.Count;

    /// <summary>The position an edge leaves.</summary>
    public int EdgeFrom(int index) => _edgeFrom[index];

    /// <summary>Every position the level reaches, up to the bound; <paramref name="cancel"/> stops the search between two positions.</summary>
    public static PositionGraph Build(LevelSolver solver, int maxPositions, CancellationToken cancel = default)
    {
        var board = solver.Board;
        var g = new PositionGraph { _solver = solver };
        int caterpillarEnds = 2 * board.CaterpillarSlots;
        g._caterpillarEnds = caterpillarEnds;
        g.MaxEnds = caterpillarEnds + solver.PieceTotal;
        var positions = g.Positions;
        var ids = new Dictionary<string, int>();
        int[] Ranks(int[] catAtRank)
        {
            var rank = new int[catAtRank.Length];
            for (int r = 0; r < catAtRank.Length; r++)
                rank[catAtRank[r]] = r;
            return rank;
        }
        int Add(LevelSolver.Paced p, out int[] rankOf)
        {
            var catAtRank = new int[p.State.CaterpillarCount];
            string key = solver.Key(p, catAtRank);
            rankOf = Ranks(catAtRank);
            if (ids.TryGetValue(key, out int id))
                return id;
            id = positions.Count;
            ids[key] = id;
            positions.Add(p);
            g._catAtRank.Add(catAtRank);
            g.Won.Add(p.State.IsComplete);
            return id;
        }
        Add(new LevelSolver.Paced { State = board.Start }, out _);
        for (int i = 0; i < positions.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            g._firstEdge.Add(g._edges.Count);
            var s = positions[i];
            var rankHere = Ranks(g._catAtRank[i]);
            if (g.Won[i] || s.State.FailReason is not null)
                continue;
            if (positions.Count > maxPositions)
            {
                g.Complete = false;
                continue;
            }
            foreach (var (step, next) in solver.Successors(s))
            {
                if (step.Piece >= 0)
                {
                    // A moving block slides one cell a step; a run of its slides is one drag, and it never pours.
                    byte block = (byte)(caterpillarEnds + step.Piece);
                    g._edges.Add(new Edge(Add(next, out _), step.Target, block, (sbyte)block, StepKind.Forward));
                    g._edgeFrom.Add(i);
                    continue;
                }
                var cells = s.State.CellsOf(step.Cat);
                int to = Add(next, out var rankNext);
                int endBefore = EndIndex(cells, rankHere[step.Cat], step.FromStart ? cells[0] : cells[^1]);
                int endAfter = next.State.IsOnBoard(step.Cat) ? EndIndex(next.State.CellsOf(step.Cat), rankNext[step.Cat], step.Target) : -1;
                var kind = step.Target < 0 ? StepKind.PourAtGrab
                    : step.Back ? StepKind.Back
                    : next.State.IsOnBoard(step.Cat) && next.State.HeldOf(step.Cat) < s.State.HeldOf(step.Cat) ? StepKind.ForwardLettingOut
                    : StepKind.Forward;
                g._edges.Add(new Edge(to, step.Target, (byte)endBefore, (sbyte)endAfter, kind));
                g._edgeFrom.Add(i);
            }
        }
        return g;
    }

    private static int EndIndex(ReadOnlySpan<int> cells, int rank, int endCell) =>
        2 * rank + (cells.Length > 1 && endCell == Math.Max(cells[0], cells[^1]) ? 1 : 0);

    /// <summary>Which positions can still be won: those with a way to a won one.</summary>
    public bool[] Winnable()
    {
        var back = new Reverse(this);
        var winnable = new bool[Count];
        var queue = new Queue<int>();
        for (int i = 0; i < Count; i++)
        {
            if (Won[i])
            {
                winnable[i] = true;
                queue.Enqueue(i);
            }
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            foreach (int edge in back.Into(c))
            {
                int from = _edgeFrom[edge];
                if (winnable[from])
                    continue;
                winnable[from] = true;
                queue.Enqueue(from);
            }
        }
        return winnable;
    }

    /// <summary>The fewest cells crawled from the start to a won position (a grab that pours at once crawls none), or -1.</summary>
    public int FewestSteps()
    {
        var dist = Enumerable.Repeat(int.MaxValue, Count).ToArray();
        var layer = new List<int> { Start };
        dist[Start] = 0;
        for (int d = 0; layer.Count > 0; d++)
        {
            var next = new List<int>();
            for (int k = 0; k < layer.Count; k++)
            {
                int c = layer[k];
                if (dist[c] != d)
                    continue;
                if (Won[c])
                    return d;
                foreach (var e in EdgesOf(c))
                {
                    int nd = e.PoursAtGrab ? d : d + 1;
                    if (nd >= dist[e.To])
                        continue;
                    dist[e.To] = nd;
                    (nd == d ? layer : next).Add(e.To);
                }
            }
            layer = next;
        }
        return -1;
    }

    /// <summary>
    /// The edges that lead into each position, grouped by where the pulled end rests afterwards (group 0: it poured
    /// in; group 1 + end: that end), so a search that knows the end can skip the rest.
    /// </summary>
    public sealed class Reverse
    {
        private readonly int _groups;
        private readonly int[] _start;
        private readonly int[] _edge;

        public Reverse(PositionGraph g)
        {
            _groups = g.MaxEnds + 1;
            _start = new int[g.Count * _groups + 1];
            foreach (var e in g._edges)
                _start[Group(e) + 1]++;
            for (int k = 1; k < _start.Length; k++)
                _start[k] += _start[k - 1];
            var fill = _start[..^1];
            _edge = new int[g._edges.Count];
            for (int k = 0; k < g._edges.Count; k++)
                _edge[fill[Group(g._edges[k])]++] = k;
        }

        private int Group(Edge e) => e.To * _groups + e.EndAfter + 1;

        /// <summary>The numbers of the edges into <paramref name="position"/> after which <paramref name="end"/> rests (-1: poured in).</summary>
        public ReadOnlySpan<int> Into(int position, int end)
        {
            int group = position * _groups + end + 1;
            return _edge.AsSpan(_start[group], _start[group + 1] - _start[group]);
        }

        /// <summary>The numbers of every edge into <paramref name="position"/>.</summary>
        public ReadOnlySpan<int> Into(int position) =>
            _edge.AsSpan(_start[position * _groups], _start[(position + 1) * _groups] - _start[position * _groups]);
    }

}
