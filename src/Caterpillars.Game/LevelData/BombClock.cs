namespace Caterpillars.Game;

/// <summary>
/// Play time on a board with bombs. The positions are the board alone (a <see cref="PositionGraph"/> of a clockless
/// solver); the time a play takes to get somewhere is counted here at the solver's pace (<see
/// cref="LevelSolver.DragSeconds"/> a drag, <see cref="LevelSolver.StepSeconds"/> a step), and a step that ends after a
/// burning bomb's count loses the level. Earlier is never worse, as a bomb only ever runs out, so each drag's state
/// (the position and the drag under way, as <see cref="DragCounts"/> names them) needs only two moments: the earliest
/// a play gets there, and the latest from which it can still win (with at most so many drags more). A position is
/// reached when some play gets there in time, and a dead end when no win follows from the earliest moment.
/// </summary>
internal sealed class BombClock
{
    private const int Never = int.MinValue / 4, Unlimited = int.MaxValue / 4;

    // How the latest moment of a drag state was found: the edge to take, or one of these.
    private const int ViaWon = -2, ViaRest = -3, ViaFewer = -4;

    private readonly PositionGraph _graph;
    private readonly PositionGraph.Reverse _back;
    private readonly int _slots;

    /// <summary>Per position, the last moment a step may end before a bomb on the board goes off (in steps' time).</summary>
    private readonly int[] _limit;

    private readonly int[] _earliest;
    private readonly int[] _latestAtAll;

    // Per count of drags left, the latest moments and how each was found.
    private readonly List<(int[] Latest, int[] Via)> _layers = new();

    private static readonly int DragTime = (int)MathF.Round(LevelSolver.DragSeconds / LevelSolver.StepSeconds);
    private const int StepTime = 1;

    public BombClock(PositionGraph graph, LevelBoard board)
    {
        _graph = graph;
        _back = new PositionGraph.Reverse(graph);
        _slots = DragCounts.SlotCount(graph);
        var bombs = board.RulesOnBoard.OfType<Bomb.Rule>().SelectMany(r => r.Bombs.Select((b, i) => (Rule: r, Index: i, b.Cat, b.Seconds))).ToList();
        _limit = new int[graph.Count];
        for (int p = 0; p < graph.Count; p++)
        {
            var s = graph.Positions[p].State;
            int limit = Unlimited;
            foreach (var b in bombs)
            {
                if (b.Rule.StateOf(s, b.Index) is ObstacleBombState.NotStarted or ObstacleBombState.TimeTicking && s.IsOnBoard(b.Cat))
                    limit = Math.Min(limit, LastStepBefore(b.Seconds));
            }
            _limit[p] = limit;
        }
        _earliest = Earliest();
        _latestAtAll = Latest(null, anyDrags: true, new int[_earliest.Length]);
        if (_latestAtAll[graph.Start * _slots] < 0)
            return;
        // Layer d: the latest moments from which a win takes at most d drags more.
        while (_layers.Count == 0 || _layers[^1].Latest[graph.Start * _slots] < 0)
        {
            var via = new int[_earliest.Length];
            _layers.Add((Latest(_layers.Count == 0 ? null : _layers[^1].Latest, anyDrags: false, via), via));
        }
    }

    /// <summary>
    /// The last whole number of steps' time at which a step may end before a count of <paramref name="seconds"/> runs
    /// out; a step that ends on the very moment is taken to be too late, as the game's clock adds up in fractions.
    /// </summary>
    private static int LastStepBefore(int seconds) => (int)Math.Ceiling(seconds / (double)LevelSolver.StepSeconds - 1e-6) - 1;

    private static int NewDragTime(PositionGraph.Edge e) => DragTime + (e.Target >= 0 ? StepTime : 0);

    public bool Reached(int position)
    {
        for (int k = 0; k < _slots; k++)
        {
            if (_earliest[position * _slots + k] != Unlimited)
                return true;
        }
        return false;
    }

    /// <summary>Whether a play that gets to the position as early as it can may still win.</summary>
    public bool Winnable(int position)
    {
        for (int k = 0; k < _slots; k++)
        {
            int node = position * _slots + k;
            if (_earliest[node] != Unlimited && _earliest[node] <= _latestAtAll[node])
                return true;
        }
        return false;
    }

    /// <summary>Drags in the fewest-drag win from the start (0 when it cannot be won).</summary>
    public int FewestDrags => _layers.Count - 1;

    /// <summary>Whether a first drag along <paramref name="e"/> can start a fewest-drag win.</summary>
    public bool StartsFewest(PositionGraph.Edge e)
    {
        if (FewestDrags < 1)
            return false;
        int t = NewDragTime(e);
        return t <= _limit[_graph.Start] && t <= _layers[FewestDrags - 1].Latest[e.To * _slots + DragCounts.SlotAfter(0, e)];
    }

    /// <summary>
    /// The steps from drag state (<paramref name="p"/>, <paramref name="slot"/>) at moment <paramref name="t"/> that end
    /// before a bomb goes off: a new drag from rest, or the drag under way carried on; each with the drag state it
    /// leads to and the time it takes.
    /// </summary>
    private IEnumerable<(PositionGraph.Edge Edge, int Next, int Cost)> Onward(int p, int slot, int t)
    {
        foreach (var e in _graph.EdgesOf(p).ToArray())
        {
            int cost;
            if (slot == 0)
                cost = NewDragTime(e);
            else if (DragCounts.Continues(slot, e))
                cost = StepTime;
            else
                continue;
            if (t + cost <= _limit[p])
                yield return (e, e.To * _slots + DragCounts.SlotAfter(slot, e), cost);
        }
    }

    private int[] Earliest()
    {
        var earliest = new int[_graph.Count * _slots];
        Array.Fill(earliest, Unlimited);
        var queue = new PriorityQueue<int, int>();
        void Reach(int node, int t)
        {
            if (t >= earliest[node])
                return;
            earliest[node] = t;
            queue.Enqueue(node, t);
        }
        Reach(_graph.Start * _slots, 0);
        while (queue.TryDequeue(out int node, out int t))
        {
            if (t != earliest[node])
                continue;
            int p = node / _slots, slot = node % _slots;
            if (_graph.Won[p])
                continue;
            if (slot != 0)
                Reach(p * _slots, t);
            foreach (var (_, next, cost) in Onward(p, slot, t))
                Reach(next, t + cost);
        }
        return earliest;
    }

    /// <summary>
    /// The latest moment in each drag state from which a win is still on time: with any number of drags, or with no new
    /// drag but those <paramref name="fewerDrags"/> allows one fewer of (null: none at all). Found backwards from the won
    /// positions, latest first, as a shortest-way search finds its nearest first.
    /// </summary>
    private int[] Latest(int[]? fewerDrags, bool anyDrags, int[] via)
    {
        var latest = new int[_graph.Count * _slots];
        Array.Fill(latest, Never);
        var queue = new PriorityQueue<int, int>();
        void Allow(int node, int t, int how)
        {
            if (t < 0 || t <= latest[node])
                return;
            latest[node] = t;
            via[node] = how;
            queue.Enqueue(node, -t);
        }
        for (int p = 0; p < _graph.Count; p++)
        {
            if (_graph.Won[p])
            {
                for (int k = 0; k < _slots; k++)
                    Allow(p * _slots + k, Unlimited, ViaWon);
            }
        }
        if (fewerDrags is not null)
        {
            for (int node = 0; node < latest.Length; node++)
                Allow(node, fewerDrags[node], ViaFewer);
            for (int index = 0; index < _graph.EdgeCount; index++)
            {
                var e = _graph.EdgeAt(index);
                int p = _graph.EdgeFrom(index);
                Allow(p * _slots, Math.Min(_limit[p], fewerDrags[e.To * _slots + DragCounts.SlotAfter(0, e)]) - NewDragTime(e), index);
            }
        }
        while (queue.TryDequeue(out int node, out int negative))
        {
            int t = -negative;
            if (t != latest[node])
                continue;
            int q = node / _slots, slot = node % _slots;
            if (slot == 0)
            {
                for (int k = 1; k < _slots; k++)
                    Allow(q * _slots + k, t, ViaRest);
            }
            foreach (int index in _back.Into(q, slot == 0 ? -1 : DragCounts.EndOf(slot)))
            {
                var e = _graph.EdgeAt(index);
                int p = _graph.EdgeFrom(index);
                int ontime = Math.Min(_limit[p], t);
                if (anyDrags && DragCounts.SlotAfter(0, e) == slot)
                    Allow(p * _slots, ontime - NewDragTime(e), index);
                if (e.PoursAtGrab)
                    continue;
                foreach (int from in DragCounts.SlotsOf(e.EndBefore))
                {
                    if (DragCounts.Continues(from, e) && DragCounts.SlotAfter(from, e) == slot)
                        Allow(p * _slots + from, ontime - StepTime, index);
                }
            }
        }
        return latest;
    }

    /// <summary>
    /// The different positions one drag from the start can leave, in time, and how many of them begin a fewest-drag
    /// win from the moment the drag gets there first.
    /// </summary>
    public (int Drags, int Winning) FirstDrags()
    {
        var outcomes = Outcomes(_graph.Start, 0);
        if (FewestDrags < 1)
            return (outcomes.Count, 0);
        return (outcomes.Count, outcomes.Count(o => StartsFewestFrom(o.Key, o.Value, FewestDrags - 1)));
    }

    /// <summary>Whether a win with at most <paramref name="drags"/> drags follows from the position at rest at moment <paramref name="t"/>.</summary>
    public bool StartsFewestFrom(int position, int t, int drags) => t <= _layers[drags].Latest[position * _slots];

    /// <summary>
    /// The different positions other than <paramref name="from"/> that one drag from it at rest, at moment
    /// <paramref name="t0"/>, can leave before a bomb goes off, each with the earliest moment the drag gets there.
    /// </summary>
    public Dictionary<int, int> Outcomes(int from, int t0)
    {
        var first = new Dictionary<int, int>(); // drag state → earliest moment within the drag
        var queue = new PriorityQueue<int, int>();
        void Reach(int node, int t)
        {
            if (first.TryGetValue(node, out int old) && old <= t)
                return;
            first[node] = t;
            queue.Enqueue(node, t);
        }
        foreach (var e in _graph.EdgesOf(from))
        {
            if (t0 + NewDragTime(e) <= _limit[from])
                Reach(e.To * _slots + DragCounts.SlotAfter(0, e), t0 + NewDragTime(e));
        }
        var outcomes = new Dictionary<int, int>();
        while (queue.TryDequeue(out int node, out int t))
        {
            if (first[node] != t)
                continue;
            int p = node / _slots, slot = node % _slots;
            if (p != from)
                outcomes[p] = Math.Min(outcomes.GetValueOrDefault(p, Unlimited), t);
            if (slot == 0)
                continue;
            foreach (var e in _graph.EdgesOf(p))
            {
                if (DragCounts.Continues(slot, e) && t + StepTime <= _limit[p])
                    Reach(e.To * _slots + DragCounts.SlotAfter(slot, e), t + StepTime);
            }
        }
        return outcomes;
    }

    /// <summary>The fewest cells crawled in a win that beats the bombs, on the quickest way to each drag state.</summary>
    public int FewestSteps()
    {
        var best = new Dictionary<int, (int Steps, int Time)>();
        var queue = new PriorityQueue<int, (int, int)>();
        void Reach(int node, int steps, int t)
        {
            if (best.TryGetValue(node, out var old) && (old.Steps, old.Time).CompareTo((steps, t)) <= 0)
                return;
            best[node] = (steps, t);
            queue.Enqueue(node, (steps, t));
        }
        Reach(_graph.Start * _slots, 0, 0);
        while (queue.TryDequeue(out int node, out var label))
        {
            if (best[node] != label)
                continue;
            var (steps, t) = label;
            int p = node / _slots, slot = node % _slots;
            if (_graph.Won[p])
                return steps;
            if (slot != 0)
                Reach(p * _slots, steps, t);
            foreach (var (e, next, cost) in Onward(p, slot, t))
                Reach(next, steps + (e.Target >= 0 ? 1 : 0), t + cost);
        }
        return -1;
    }

    /// <summary>One fewest-drag win that beats the bombs, step by step as <see cref="DragCounts.FewestDragLine"/> gives it.</summary>
    public List<(int From, PositionGraph.Edge Edge, bool StartsDrag)> FewestDragLine()
    {
        var line = new List<(int, PositionGraph.Edge, bool)>();
        if (FewestDrags < 1)
            return line;
        int layer = FewestDrags, node = _graph.Start * _slots;
        // Every moment was found from one found before it, so following the way each was found ends on a won position.
        while (true)
        {
            int how = _layers[layer].Via[node];
            if (how == ViaWon)
                return line;
            if (how == ViaFewer)
            {
                layer--;
                continue;
            }
            int p = node / _slots, slot = node % _slots;
            if (how == ViaRest)
            {
                node = p * _slots;
                continue;
            }
            var e = _graph.EdgeAt(how);
            bool starts = slot == 0;
            line.Add((p, e, starts));
            if (starts)
                layer--;
            node = e.To * _slots + DragCounts.SlotAfter(slot, e);
        }
    }
}
