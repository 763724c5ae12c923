using System.Text;
using Caterpillars.Game;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// A second, plain reading of the board's rules, kept apart from the game's rules core so that the measure can be
/// checked against something that did not share its mistakes: it reads the level's cells itself, plays a drag the way
/// a finger does (forward along free cells, back over its own trail, back into the room behind the tail when there is
/// no trail), and counts drags by breadth-first search over the positions at rest. Bombs are left out.
/// </summary>
internal sealed class Referee
{
    private const int Blocker = Constants.BlockBlockerType;

    private readonly int _w, _h;
    private readonly bool[] _wall;
    private readonly int[] _holeColour;
    private readonly HoleCapType[] _cap;
    private readonly bool _hasGates;
    private readonly int[] _pathColour;
    private readonly int[][] _next;
    private readonly GridCoord[][] _pieceTiles;
    private readonly ShapeMoveDir[] _pieceMove;
    private readonly Position _start;

    /// <summary>One caterpillar: its cells from its free end (a cocoon's end last), blocks still in its cocoon, the colour hidden in it, its ropes and its scissors.</summary>
    private sealed record Cat(int Colour, int[] Cells, int Held, int Hidden, int[] Ropes, int Scissors);

    /// <summary>A position at rest: the caterpillars on the board, the holes used, the turn count, what is left of ice and stones, the ropes cut and where the pieces are.</summary>
    private sealed class Position
    {
        public required List<Cat> Cats;
        public required bool[] Used;
        public int Turns;
        public required int[] Ice;
        public required int[] Stone;
        public required List<int>[] Fragments;
        public required bool[] RopeCut;
        public required int[] Pieces;
        public bool Lost;

        public Position Copy() => new()
        {
            Cats = new List<Cat>(Cats),
            Used = (bool[])Used.Clone(),
            Turns = Turns,
            Ice = (int[])Ice.Clone(),
            Stone = (int[])Stone.Clone(),
            Fragments = Fragments.Select(f => new List<int>(f)).ToArray(),
            RopeCut = (bool[])RopeCut.Clone(),
            Pieces = (int[])Pieces.Clone(),
        };

        public bool Won => Cats.All(c => c.Colour == Blocker);
    }

    public Referee(LevelData level)
    {
        _w = level.GridSize.X;
        _h = level.GridSize.Y;
        int n = _w * _h;
        var cells = level.AllGridCellData;
        _wall = cells.Select(c => c.SpawnGridCellType == GridCellType.Wall).ToArray();
        _holeColour = cells.Select(c => c.SpawnGridCellType == GridCellType.Hole ? c.SpawnColorType : -1).ToArray();
        _cap = cells.Select(c => c.Get<FlipFlopSpec>()?.Cap ?? HoleCapType.CloseNever).ToArray();
        _hasGates = _cap.Any(c => c != HoleCapType.CloseNever);
        _pathColour = cells.Select(c => c.Get<ColourPathSpec>()?.Colour ?? -1).ToArray();
        _next = cells.Select(c => c.NeighborCells.Select(g => g.Y * _w + g.X).ToArray()).ToArray();
        var pieces = level.With<MovingBlockSpec>().ToList();
        _pieceTiles = pieces.Select(p => ShapeCatalogue.TilesOf(p.Spec.Type).ToArray()).ToArray();
        _pieceMove = pieces.Select(p => p.Spec.Move).ToArray();

        int ropes = 0;
        var cats = new List<Cat>();
        var seen = new bool[n];
        for (int i = 0; i < n; i++)
        {
            if (seen[i] || cells[i].SpawnGridCellType != GridCellType.Block || cells[i].SetUpLinkedCells.Count > 1)
                continue;
            var chain = new List<int> { i };
            seen[i] = true;
            for (int at = i; ;)
            {
                int step = cells[at].SetUpLinkedCells.Select(g => g.Y * _w + g.X).FirstOrDefault(c => !seen[c], -1);
                if (step < 0)
                    break;
                seen[step] = true;
                chain.Add(step);
                at = step;
            }
            if (cells[chain[0]].Get<CocoonSpec>() is { Total: > 1 } && chain.Count > 1)
                chain.Reverse();
            int held = (cells[chain[^1]].Get<CocoonSpec>()?.Total ?? 1) - 1;
            int hidden = chain.Select(c => cells[c].Get<HiddenSpec>()?.Colour ?? -1).Max();
            var tied = chain.Where(c => cells[c].Has<RopeSpec>()).Select(_ => ropes++).ToArray();
            cats.Add(new Cat(cells[i].SpawnColorType, chain.ToArray(), held, hidden, tied, chain.Count(c => cells[c].Has<ScissorsSpec>())));
        }
        _start = new Position
        {
            Cats = cats,
            Used = new bool[n],
            Ice = cells.Select(c => c.Get<IceSpec>()?.Strength ?? 0).ToArray(),
            Stone = cells.Select(c => c.Get<StoneSpec>()?.Strength ?? 0).ToArray(),
            Fragments = cells.Select(c => (c.Get<ColourStoneSpec>()?.Colours ?? Array.Empty<int>()).ToList()).ToArray(),
            RopeCut = new bool[ropes],
            Pieces = pieces.Select(p => p.Cell.GridCoord.Y * _w + p.Cell.GridCoord.X).ToArray(),
        };
        _start.Lost = IsLost(_start);
    }

    // ---- The board's questions ----

    private bool IsLiveHole(Position p, int cell) => _holeColour[cell] >= 0 && !p.Used[cell];

    private bool IsOpenHole(Position p, int cell, int colour)
    {
        if (_holeColour[cell] != colour || p.Used[cell] || p.Ice[cell] > 0)
            return false;
        bool odd = p.Turns % 2 == 1;
        return _cap[cell] switch
        {
            HoleCapType.CloseAtOddTurns => !odd,
            HoleCapType.CloseAtEvenTurns => odd,
            _ => true,
        };
    }

    /// <summary>The open hole of its colour a head on <paramref name="cell"/> pours into, or -1.</summary>
    private int HoleBeside(Position p, int cell, int colour)
    {
        foreach (int n in _next[cell])
        {
            if (IsOpenHole(p, n, colour))
                return n;
        }
        return -1;
    }

    private bool PieceCovers(Position p, int cell, int except = -1)
    {
        for (int k = 0; k < p.Pieces.Length; k++)
        {
            if (k == except)
                continue;
            var a = new GridCoord(p.Pieces[k] % _w, p.Pieces[k] / _w);
            foreach (var t in _pieceTiles[k])
            {
                if ((a.Y + t.Y) * _w + a.X + t.X == cell)
                    return true;
            }
        }
        return false;
    }

    private bool HasBlock(Position p, int cell) => p.Cats.Any(c => c.Cells.Contains(cell));

    /// <summary>Whether a block of <paramref name="colour"/> may step onto the cell (-1: any colour, and colour paths do not count).</summary>
    private bool IsFree(Position p, int cell, int colour, int piece = -1) =>
        !_wall[cell] && !IsLiveHole(p, cell) && p.Stone[cell] == 0 && p.Fragments[cell].Count == 0
        && (colour < 0 || _pathColour[cell] < 0 || _pathColour[cell] == colour)
        && !HasBlock(p, cell) && !PieceCovers(p, cell, piece);

    private bool IsLost(Position p)
    {
        if (p.Won)
            return false;
        bool anyFree = Enumerable.Range(0, _w * _h).Any(c => IsFree(p, c, -1));
        if (!anyFree)
        {
            bool wayOut = p.Cats.Any(c => Heads(c).Any(end => p.Ice[end.Cell] == 0 && HoleBeside(p, end.Cell, c.Colour) >= 0));
            if (!wayOut)
                return true;
        }
        if (_hasGates)
        {
            var open = Enumerable.Range(0, _w * _h).Where(h => _holeColour[h] >= 0 && IsOpenHole(p, h, _holeColour[h])).Select(h => _holeColour[h]).ToHashSet();
            if (!p.Cats.Any(c => open.Contains(c.Colour)))
                return true;
        }
        return false;
    }

    /// <summary>The ends that are heads: both, but for one its cocoon still holds.</summary>
    private static IEnumerable<(bool First, int Cell)> Heads(Cat c)
    {
        yield return (true, c.Cells[0]);
        if (c.Cells.Length > 1 && c.Held == 0)
            yield return (false, c.Cells[^1]);
    }

    // ---- Moves ----

    /// <summary>A caterpillar held by one end: its cells from the held end, and whether a trail lies behind it in this drag.</summary>
    private readonly record struct Held(int Cat, int[] FromEnd, int Left, bool NoTrail);

    /// <summary>Where a drag can leave the board: each place the finger lets go, and each pour.</summary>
    private IEnumerable<Position> Drags(Position p)
    {
        for (int k = 0; k < p.Cats.Count; k++)
        {
            var c = p.Cats[k];
            if (c.Ropes.Any(r => !p.RopeCut[r]))
                continue;
            foreach (var (first, cell) in Heads(c))
            {
                if (p.Ice[cell] > 0)
                    continue;
                int hole = HoleBeside(p, cell, c.Colour);
                if (hole >= 0)
                {
                    yield return Pour(p, k, c, first, hole);
                    continue;
                }
                foreach (var q in DragOf(p, k, first))
                    yield return q;
            }
        }
        for (int k = 0; k < p.Pieces.Length; k++)
        {
            var seen = new HashSet<int> { p.Pieces[k] };
            var queue = new Queue<int>(seen);
            while (queue.Count > 0)
            {
                int a = queue.Dequeue();
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    if ((_pieceMove[k] == ShapeMoveDir.Horizontal && dy != 0) || (_pieceMove[k] == ShapeMoveDir.Vertical && dx != 0))
                        continue;
                    int ax = a % _w + dx, ay = a / _w + dy;
                    bool fits = _pieceTiles[k].All(t => ax + t.X >= 0 && ax + t.X < _w && ay + t.Y >= 0 && ay + t.Y < _h
                                                        && IsFree(p, (ay + t.Y) * _w + ax + t.X, -1, k));
                    if (fits && seen.Add(ay * _w + ax))
                        queue.Enqueue(ay * _w + ax);
                }
            }
            foreach (int a in seen.Where(a => a != p.Pieces[k]))
            {
                var q = p.Copy();
                q.Pieces[k] = a;
                q.Lost = IsLost(q);
                yield return q;
            }
        }
    }

    /// <summary>
    /// Every position one drag of caterpillar <paramref name="k"/> by one end can leave. Within the drag, backing up
    /// over the trail only returns to where the drag has been, so a drag is known by its cells and whether it has a
    /// trail behind it; with none (a fresh drag, or steps that each let a block out of a cocoon) the tail backs into
    /// the room behind it.
    /// </summary>
    private IEnumerable<Position> DragOf(Position p, int k, bool first)
    {
        var c = p.Cats[k];
        var others = p.Copy();
        others.Cats.RemoveAt(k);
        var start = new Held(k, first ? c.Cells : c.Cells.Reverse().ToArray(), c.Held, true);
        var seen = new HashSet<string> { Name(start) };
        var queue = new Queue<Held>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var h = queue.Dequeue();
            foreach (var (next, hole) in Steps(others, c, h, first))
            {
                if (hole >= 0)
                {
                    var at = WithCat(others, k, c with { Cells = Oriented(next.FromEnd, first), Held = next.Left });
                    yield return Pour(at, k, at.Cats[k], first, hole);
                    continue;
                }
                if (!seen.Add(Name(next)))
                    continue;
                queue.Enqueue(next);
                var q = WithCat(others, k, c with { Cells = Oriented(next.FromEnd, first), Held = next.Left });
                q.Lost = IsLost(q);
                yield return q;
            }
        }
    }

    private static string Name(Held h) => string.Join(",", h.FromEnd) + (h.NoTrail ? "!" : "");

    private static int[] Oriented(int[] fromEnd, bool first) => first ? fromEnd : fromEnd.Reverse().ToArray();

    private static Position WithCat(Position others, int k, Cat c)
    {
        var q = others.Copy();
        q.Cats.Insert(k, c);
        return q;
    }

    /// <summary>One step of a held caterpillar: forward into a free neighbour, or back with no trail behind; and the hole it then pours into, or -1.</summary>
    private IEnumerable<(Held Next, int Hole)> Steps(Position others, Cat c, Held h, bool first)
    {
        var body = h.FromEnd;
        var board = WithCat(others, h.Cat, c with { Cells = Oriented(body, first), Held = h.Left });
        foreach (int n in _next[body[0]])
        {
            if (!IsFree(board, n, c.Colour))
                continue;
            int[] moved;
            int left = h.Left;
            bool grew = false;
            if (left > 0)
            {
                // The tail leaves the cocoon's cell and the cocoon lets the next block out onto it.
                moved = new[] { n }.Concat(body).ToArray();
                left--;
                grew = true;
            }
            else
            {
                moved = new[] { n }.Concat(body[..^1]).ToArray();
            }
            var next = new Held(h.Cat, moved, left, h.NoTrail && grew);
            yield return (next, HoleBeside(board, n, c.Colour));
        }
        if (body.Length < 2 || h.Left > 0 || !h.NoTrail)
            yield break;
        int tail = body[^1], before = body[^2];
        int sx = 2 * (tail % _w) - before % _w, sy = 2 * (tail / _w) - before / _w;
        int room = -1;
        if (sx >= 0 && sx < _w && sy >= 0 && sy < _h && _next[tail].Contains(sy * _w + sx) && IsFree(board, sy * _w + sx, c.Colour))
            room = sy * _w + sx;
        else
        {
            var free = _next[tail].Where(x => IsFree(board, x, c.Colour)).ToList();
            if (free.Count == 1)
                room = free[0];
        }
        if (room < 0)
            yield break;
        var back = body[1..].Append(room).ToArray();
        yield return (new Held(h.Cat, back, 0, true), HoleBeside(board, back[0], c.Colour));
    }

    /// <summary>Caterpillar <paramref name="k"/>, led by the end it was held by, goes into <paramref name="hole"/>, and everything that follows from it happens.</summary>
    private Position Pour(Position p, int k, Cat c, bool first, int hole)
    {
        var q = p.Copy();
        q.Cats.RemoveAt(k);
        q.Used[hole] = true;
        q.Turns++;
        // Each pair of scissors cuts the first rope still tied.
        for (int s = 0; s < c.Scissors; s++)
        {
            int rope = Array.IndexOf(q.RopeCut, false);
            if (rope >= 0)
                q.RopeCut[rope] = true;
        }
        for (int i = 0; i < q.Ice.Length; i++)
        {
            if (q.Ice[i] > 0)
                q.Ice[i]--;
            if (q.Stone[i] > 0)
                q.Stone[i]--;
            q.Fragments[i].Remove(c.Colour);
        }
        if (c.Hidden >= 0)
            q.Cats.Add(new Cat(c.Hidden, c.Cells, 0, -1, Array.Empty<int>(), 0));
        q.Lost = IsLost(q);
        return q;
    }

    /// <summary>What tells two positions apart; caterpillars alike in everything are not told apart by which is which.</summary>
    private string Key(Position p)
    {
        var cats = p.Cats.Select(c =>
        {
            var cells = c.Held == 0 && c.Cells[^1] < c.Cells[0] ? c.Cells.Reverse() : c.Cells;
            return $"{c.Colour}:{string.Join(".", cells)}+{c.Held}h{c.Hidden}r{string.Join(".", c.Ropes.Where(r => !p.RopeCut[r]))}s{c.Scissors}";
        }).Order(StringComparer.Ordinal);
        var sb = new StringBuilder();
        foreach (var c in cats)
            sb.Append(c).Append('|');
        for (int i = 0; i < p.Used.Length; i++)
        {
            if (p.Used[i])
                sb.Append('u').Append(i);
        }
        sb.Append('p').Append(string.Join(".", p.Pieces));
        return sb.ToString();
    }

    /// <summary>How many positions the level reaches (won and lost ones included) and the fewest drags that win it (-1: none).</summary>
    public (int Positions, int FewestDrags) Solve(int maxPositions = 300_000)
    {
        var depth = new Dictionary<string, int> { [Key(_start)] = 0 };
        var layer = new List<Position> { _start };
        int fewest = _start.Won ? 0 : -1;
        for (int d = 0; layer.Count > 0 && depth.Count <= maxPositions; d++)
        {
            var next = new List<Position>();
            foreach (var p in layer)
            {
                if (p.Won || p.Lost)
                    continue;
                foreach (var q in Drags(p))
                {
                    if (!depth.TryAdd(Key(q), d + 1))
                        continue;
                    if (q.Won && fewest < 0)
                        fewest = d + 1;
                    next.Add(q);
                }
            }
            layer = next;
        }
        return (depth.Count, fewest);
    }
}
