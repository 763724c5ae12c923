namespace Caterpillars.Game;

/// <summary>
/// The fewest drags still needed to win from every position of a <see cref="PositionGraph"/>, with or without a drag
/// under way. A drag is a run of steps pulling one end: it may first back up, then go forward, and it ends when the
/// caterpillar pours in. Once it has gone forward it backs up only over its own trail, back to where it was, which
/// the count leaves out, except after steps that each let a block out of a cocoon: those leave no trail behind, so
/// the drag may back up into the room behind the tail as a fresh drag would.
/// Worked out backwards from the won positions by a 0-1 breadth-first search: a step that carries on the drag under
/// way costs nothing, any other step starts a drag and costs one.
/// </summary>
internal sealed class DragCounts
{
    public const int Unreachable = ushort.MaxValue;

    private readonly PositionGraph _graph;
    private readonly int _slots;
    private readonly ushort[] _dist;

    // The way each value was found: the edge number to take, ViaRest (the position at rest needs no more), or ViaWon.
    private readonly int[] _via;
    private const int ViaRest = -1, ViaWon = -2;

    // Slot 0: no drag under way. Slot 1 + Phases·end + phase: the drag pulls that end.
    private const int Phases = 3;

    // The drag has only backed up so far; it has stepped forward and left a trail; every step forward so far let a
    // block out of a cocoon, so no trail lies behind it.
    private const int Backing = 0, Forward = 1, Grown = 2;

    private static int Slot(int end, int phase) => 1 + Phases * end + phase;

    /// <summary>Slots per position: at rest, or a drag of each end in each phase.</summary>
    internal static int SlotCount(PositionGraph graph) => 1 + Phases * graph.MaxEnds;

    /// <summary>The slots a drag of <paramref name="end"/> can be in, for a search that steps backwards into them.</summary>
    internal static IEnumerable<int> SlotsOf(int end) => Enumerable.Range(0, Phases).Select(phase => Slot(end, phase));

    internal static int EndOf(int slot) => (slot - 1) / Phases;

    private static int PhaseOf(int slot) => (slot - 1) % Phases;

    public DragCounts(PositionGraph graph)
    {
        _graph = graph;
        _slots = SlotCount(graph);
        _dist = new ushort[graph.Count * _slots];
        Array.Fill(_dist, (ushort)Unreachable);
        _via = new int[_dist.Length];
        Fill();
    }

    /// <summary>Drags needed from a position with no drag under way (Unreachable when it cannot be won).</summary>
    public int FromRest(int position) => _dist[position * _slots];

    /// <summary>Drags needed when the first drag goes along <paramref name="e"/> from a position at rest.</summary>
    public int Starting(PositionGraph.Edge e)
    {
        int rest = _dist[e.To * _slots + SlotAfter(0, e)];
        return rest == Unreachable ? Unreachable : rest + 1;
    }

    internal static bool Continues(int slot, PositionGraph.Edge e)
    {
        if (slot == 0 || e.PoursAtGrab)
            return false;
        return EndOf(slot) == e.EndBefore && !(PhaseOf(slot) == Forward && e.IsBack);
    }

    /// <summary>The slot after stepping along <paramref name="e"/> from <paramref name="slot"/>.</summary>
    internal static int SlotAfter(int slot, PositionGraph.Edge e)
    {
        if (e.EndAfter < 0)
            return 0;
        int before = Continues(slot, e) ? PhaseOf(slot) : Backing;
        int phase = e.IsBack ? Backing
            : e.LetsOut && before != Forward ? Grown
            : Forward;
        return Slot(e.EndAfter, phase);
    }

    private void Fill()
    {
        var back = new PositionGraph.Reverse(_graph);
        var done = new bool[_dist.Length];
        var layer = new List<int>();
        for (int s = 0; s < _graph.Count; s++)
        {
            if (!_graph.Won[s])
                continue;
            for (int k = 0; k < _slots; k++)
            {
                _dist[s * _slots + k] = 0;
                _via[s * _slots + k] = ViaWon;
                layer.Add(s * _slots + k);
            }
        }
        for (int d = 0; layer.Count > 0 && d < Unreachable - 1; d++)
        {
            var next = new List<int>();
            void Relax(int node, int value, int via)
            {
                if (_dist[node] <= value)
                    return;
                _dist[node] = (ushort)value;
                _via[node] = via;
                (value == d ? layer : next).Add(node);
            }
            for (int k = 0; k < layer.Count; k++)
            {
                int node = layer[k];
                if (done[node] || _dist[node] != d)
                    continue;
                done[node] = true;
                int t = node / _slots, slot = node % _slots;
                // From rest the position needs d drags, so with any drag under way it needs no more.
                if (slot == 0)
                {
                    for (int other = 1; other < _slots; other++)
                        Relax(t * _slots + other, d, ViaRest);
                }
                // Only steps after which the end of this slot rests (or, at rest, after which the caterpillar poured) lead here.
                foreach (int index in back.Into(t, slot == 0 ? -1 : EndOf(slot)))
                {
                    int s = _graph.EdgeFrom(index);
                    var e = _graph.EdgeAt(index);
                    if (SlotAfter(0, e) == slot)
                        Relax(s * _slots, d + 1, index);
                    if (e.PoursAtGrab)
                        continue;
                    for (int phase = 0; phase < Phases; phase++)
                    {
                        int from = Slot(e.EndBefore, phase);
                        if (Continues(from, e) && SlotAfter(from, e) == slot)
                            Relax(s * _slots + from, d, index);
                    }
                }
            }
            layer = next;
        }
    }

    /// <summary>
    /// The different positions one drag from the start can leave (wherever the finger lets go, or the caterpillar
    /// pours in), and how many of them begin a fewest-drag solution.
    /// </summary>
    public (int Drags, int Winning) FirstDrags()
    {
        var outcomes = Outcomes(_graph.Start);
        int fewest = FromRest(_graph.Start);
        return (outcomes.Count, outcomes.Count(t => FromRest(t) != Unreachable && FromRest(t) + 1 == fewest));
    }

    /// <summary>The different positions other than <paramref name="from"/> that one drag from it at rest can leave.</summary>
    public HashSet<int> Outcomes(int from)
    {
        var seen = new HashSet<int>();
        var outcomes = new HashSet<int>();
        var queue = new Queue<int>();
        foreach (var e in _graph.EdgesOf(from))
            Visit(e.To * _slots + SlotAfter(0, e));
        while (queue.Count > 0)
        {
            int node = queue.Dequeue();
            int t = node / _slots, slot = node % _slots;
            if (t != from)
                outcomes.Add(t);
            if (slot == 0)
                continue; // poured in: the drag is over
            foreach (var e in _graph.EdgesOf(t))
            {
                if (Continues(slot, e))
                    Visit(e.To * _slots + SlotAfter(slot, e));
            }
        }
        return outcomes;

        void Visit(int node)
        {
            if (seen.Add(node))
                queue.Enqueue(node);
        }
    }

    /// <summary>One way to win from the start with the fewest drags, step by step as (position left, edge taken, whether the step starts a drag); empty when there is none.</summary>
    public List<(int From, PositionGraph.Edge Edge, bool StartsDrag)> FewestDragLine()
    {
        var line = new List<(int, PositionGraph.Edge, bool)>();
        int s = _graph.Start, slot = 0;
        if (_dist[s * _slots] == Unreachable)
            return line;
        // Every value was found from one already final, so following the way it was found always ends on a won position.
        while (_via[s * _slots + slot] != ViaWon)
        {
            int via = _via[s * _slots + slot];
            if (via == ViaRest)
            {
                slot = 0;
                continue;
            }
            var e = _graph.EdgeAt(via);
            line.Add((s, e, !Continues(slot, e)));
            slot = SlotAfter(slot, e);
            s = e.To;
        }
        return line;
    }
}
