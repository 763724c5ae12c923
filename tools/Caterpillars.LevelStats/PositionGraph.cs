/*
 * Explores a level by numbering each new position and storing the steps out of it, then answers
 * questions on that graph. Build does the exploring and ends with MarkWinnable, which works
 * backwards from the wins; Report may be called after that. Report prints the counts and calls
 * FewestSteps, FewestDrags and ReplayAuthored, which walk the same stored edges without asking the
 * model for moves again. Position numbers index the parallel lists of states, edges and flags, and
 * position 0 is the start.
 */
using System.Text;
using Caterpillars.Game;

namespace Caterpillars.LevelStats;

/// <summary>Every position reachable from a level's start, the single steps between them, and the measures read from them.</summary>
public sealed class PositionGraph
{
    private readonly BoardModel _model;
    private readonly List<BoardModel.State> _states = new();
    private readonly List<List<(int To, BoardModel.Step Step)>> _edges = new();
    private readonly List<bool> _won = new();
    private readonly List<bool> _lost = new();
    private bool[] _winnable = Array.Empty<bool>();
    private bool _complete = true;
    /// <summary>
    /// Upper bound on the end numbers in any stored position, two per caterpillar slot. It grows
    /// during Build because stacked caterpillars add slots, and FewestDrags sizes its table by it.
    /// </summary>
    private int _ends;

    private PositionGraph(BoardModel model) => _model = model;

    public static PositionGraph Build(BoardModel model, int maxStates)
    {
        var g = new PositionGraph(model);
        var ids = new Dictionary<string, int>();
        // Returns the number of a known position or stores a new one. The lists are extended
        // together so that one number fits them all.
        int Add(BoardModel.State s)
        {
            string k = s.Key();
            if (ids.TryGetValue(k, out int id))
                return id;
            id = g._states.Count;
            ids[k] = id;
            g._states.Add(s);
            g._edges.Add(new());
            g._won.Add(model.IsWon(s));
            g._lost.Add(model.IsLostByClosedHoles(s));
            g._ends = Math.Max(g._ends, s.Cells.Length * 2);
            return id;
        }
        Add(model.Start);
        // The list of states doubles as the work queue: Add appends to it while this loop walks
        // on, and the loop ends when no step has led to anything new.
        for (int i = 0; i < g._states.Count; i++)
        {
            // Won and lost positions get no outgoing steps, so play ends there in each of the
            // searches below.
            if (g._won[i] || g._lost[i])
                continue;
            // Tested between expansions, so the total can pass the limit by the successors of one
            // position. Positions not yet expanded when the search stops have no edges and, unless
            // won, count as not winnable.
            if (g._states.Count > maxStates)
            {
                g._complete = false;
                break;
            }
            foreach (var (step, next) in model.Successors(g._states[i]))
                g._edges[i].Add((Add(next), step));
        }
        g.MarkWinnable();
        return g;
    }

    /// <summary>
    /// Reverses the edges and spreads out from the won positions; whatever is not reached cannot
    /// win. Searching forwards from each position instead would repeat the same work many times.
    /// </summary>
    private void MarkWinnable()
    {
        var back = new List<int>[_states.Count];
        for (int i = 0; i < back.Length; i++)
            back[i] = new List<int>();
        for (int i = 0; i < _edges.Count; i++)
            foreach (var (to, _) in _edges[i])
                back[to].Add(i);
        _winnable = new bool[_states.Count];
        var queue = new Queue<int>();
        for (int i = 0; i < _states.Count; i++)
        {
            if (_won[i])
            {
                _winnable[i] = true;
                queue.Enqueue(i);
            }
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            foreach (int p in back[c])
            {
                if (!_winnable[p])
                {
                    // Marked when queued, not when taken out, so a position with several winnable
                    // successors enters the queue once.
                    _winnable[p] = true;
                    queue.Enqueue(p);
                }
            }
        }
    }

    /// <summary>
    /// Breadth-first from the start with each step costing one, so the first won position taken out
    /// is a nearest one. Gives -1 if no win can be reached.
    /// </summary>
    private int FewestSteps()
    {
        var dist = Enumerable.Repeat(-1, _states.Count).ToArray();
        dist[0] = 0;
        var queue = new Queue<int>();
        queue.Enqueue(0);
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            if (_won[c])
                return dist[c];
            foreach (var (to, _) in _edges[c])
            {
                if (dist[to] < 0)
                {
                    dist[to] = dist[c] + 1;
                    queue.Enqueue(to);
                }
            }
        }
        return -1;
    }

    /// <summary>0-1 search over (position, end pulled last): a step with the same end as the last one continues the drag.</summary>
    private (int Drags, List<BoardModel.Step> Steps) FewestDrags(int firstEnd)
    {
        // One slot per end plus one for no end held. With 7 slots, position 3 with end 4 held last
        // is node 3 * 7 + 4 + 1 = 26, and back again 26 / 7 = 3 and 26 % 7 - 1 = 4.
        int slots = _ends + 1;
        var dist = new int[_states.Count * slots];
        Array.Fill(dist, int.MaxValue);
        var parent = new int[dist.Length];
        var parentStep = new BoardModel.Step[dist.Length];
        var deque = new LinkedList<int>();
        dist[0] = 0;
        parent[0] = -1;
        deque.AddFirst(0);
        while (deque.Count > 0)
        {
            int node = deque.First!.Value;
            deque.RemoveFirst();
            int s = node / slots, last = node % slots - 1;
            if (_won[s])
            {
                var steps = new List<BoardModel.Step>();
                for (int n = node; parent[n] >= 0; n = parent[n])
                    steps.Add(parentStep[n]);
                steps.Reverse();
                return (dist[node], steps);
            }
            foreach (var (to, step) in _edges[s])
            {
                // Node 0 is the start with no end held, so the limit applies to the first step
                // alone; a negative firstEnd lifts it.
                if (node == 0 && firstEnd >= 0 && step.End != firstEnd)
                    continue;
                // Pulling on with the same end is free, while changing ends starts a new drag. The
                // first step costs 1 because -1 matches no end.
                int cost = step.End == last ? 0 : 1;
                // A poured caterpillar's slot stays null, so its end can make no further step;
                // dropping it lets positions that differ only in that end share one node.
                int nextLast = step.Pours ? -1 : step.End;
                int nn = to * slots + nextLast + 1;
                int nd = dist[node] + cost;
                if (nd >= dist[nn])
                    continue;
                dist[nn] = nd;
                parent[nn] = node;
                parentStep[nn] = step;
                // Free steps go to the front and paid ones to the back, which keeps the deque
                // ordered by drags. That order is why the first won node taken out can be returned
                // as the minimum.
                if (cost == 0)
                    deque.AddFirst(nn);
                else
                    deque.AddLast(nn);
            }
        }
        return (-1, new List<BoardModel.Step>());
    }

    private string FormatDrags(List<BoardModel.Step> steps)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < steps.Count)
        {
            var first = steps[i];
            sb.Append($"  ({_model.Coord(first.Grab).X},{_model.Coord(first.Grab).Y})");
            if (first.Target < 0)
            {
                sb.AppendLine();
                i++;
                continue;
            }
            sb.Append(" >");
            int j = i;
            // Gathers steps of the same end into one printed line, up to and including the one
            // that pours. The first step always passes the test, as its target is not negative
            // here, so j moves past i and the outer loop makes progress.
            while (j < steps.Count && steps[j].End == first.End && steps[j].Target >= 0)
            {
                var c = _model.Coord(steps[j].Target);
                sb.Append($" ({c.X},{c.Y})");
                j++;
                if (steps[j - 1].Pours)
                    break;
            }
            sb.AppendLine();
            i = j;
        }
        return sb.ToString();
    }

    /// <summary>Plays the authored drags on the model; the number of drags when they win, else -1.</summary>
    private int ReplayAuthored(LevelDefinition def)
    {
        int s = 0;
        foreach (var drag in def.Solution)
        {
            var cells = new List<GridCoord> { drag.Grab };
            cells.AddRange(drag.Through);
            int end = -1;
            // Entry 0 is the grabbed cell and the rest are the cells pulled through. A drag
            // without further cells must pour in at the grab; otherwise each cell has to match a
            // step of the same end. Won positions have no steps, so a drag listed after the win
            // makes the replay give -1.
            for (int k = 0; k < cells.Count; k++)
            {
                bool found = false;
                foreach (var (to, step) in _edges[s])
                {
                    var target = step.Target < 0 ? (GridCoord?)null : _model.Coord(step.Target);
                    bool grabMatches = k == 0 ? _model.Coord(step.Grab) == drag.Grab : step.End == end;
                    bool pourAtGrab = k == 0 && step.Target < 0 && drag.Through.Count == 0;
                    bool stepMatches = k > 0 && target == cells[k];
                    if (grabMatches && (pourAtGrab || stepMatches))
                    {
                        s = to;
                        end = step.End;
                        found = true;
                        break;
                    }
                }
                if (k == 0 && !found && drag.Through.Count > 0)
                {
                    // The grab itself is no step; find the end on the grabbed cell by the first step it makes.
                    foreach (var (_, step) in _edges[s])
                    {
                        if (_model.Coord(step.Grab) == drag.Grab)
                        {
                            end = step.End;
                            found = true;
                            break;
                        }
                    }
                }
                if (!found)
                    return -1;
            }
        }
        return _won[s] ? def.Solution.Count : -1;
    }

    public string Report(LevelDefinition def, bool quiet)
    {
        var sb = new StringBuilder();
        int lost = _lost.Count(x => x);
        // Positions lost by closed holes are included here, since they have no steps and are not
        // won.
        int dead = _winnable.Count(w => !w);
        sb.AppendLine($"{Path.GetFileName(def.File)} ({def.Data.Name}): {_states.Count} positions{(_complete ? "" : " (search cut short)")}, " +
                      $"{dead} dead ends ({100.0 * dead / _states.Count:F1}%), {lost} lost by closed holes");
        if (!_winnable[0])
        {
            sb.AppendLine("  NOT WINNABLE");
            return sb.ToString();
        }
        var (drags, steps) = FewestDrags(-1);
        sb.AppendLine($"  fewest drags {drags}, fewest steps {FewestSteps()}, authored drags {ReplayAuthored(def)} ({def.Solution.Count} listed)");
        int losingFirstSteps = _edges[0].Count(e => !_winnable[e.To]);
        sb.AppendLine($"  first steps: {_edges[0].Count}, of which {losingFirstSteps} lose the level");
        // An end with several free neighbours has several first steps but counts as one grab.
        var firstEnds = _edges[0].Select(e => (e.Step.End, e.Step.Grab)).Distinct().ToList();
        int best = 0;
        foreach (var (end, grab) in firstEnds)
        {
            int d = FewestDrags(end).Drags;
            // If the best win takes 5 drags and four grabs need 5, 5, 7 and -1 (no win), two of
            // the four are counted.
            if (d == drags)
                best++;
            if (!quiet)
                sb.AppendLine($"    first grab ({_model.Coord(grab).X},{_model.Coord(grab).Y}): {(d < 0 ? "never wins" : $"fewest drags {d}")}");
        }
        sb.AppendLine($"  first grabs starting a fewest-drag win: {best} of {firstEnds.Count}");
        if (!quiet)
            sb.Append(FormatDrags(steps));
        return sb.ToString();
    }
}
