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
        public required int[][] Fragments;
        public required bool[] RopeCut;
        public required int[] Pieces;
        public bool Lost;

        /// <summary>The position's key, once asked for.</summary>
        public string? Key;

        // Which cells hold a block, worked out when first asked (a position is not changed once it is asked about).
        private bool[]? _blocks;

        public bool HasBlock(int cell)
        {
            if (_blocks is null)
            {
                _blocks = new bool[Ice.Length];
                foreach (var c in Cats)
                {
                    foreach (int x in c.Cells)
                        _blocks[x] = true;
                }
            }
            return _blocks[cell];
        }

        /// <summary>A copy whose caterpillars and pieces may be changed; the rest is shared until a pour changes it.</summary>
        public Position Copy() => new()
        {
            Cats = new List<Cat>(Cats),
            Used = Used,
            Turns = Turns,
            Ice = Ice,
            Stone = Stone,
            Fragments = Fragments,
            RopeCut = RopeCut,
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
        _cap = cells.Select(c => c.Get<FlipFlopRecord>()?.Cap ?? HoleCapType.CloseNever).ToArray();
        _hasGates = _cap.Any(c => c != HoleCapType.CloseNever);
        _pathColour = cells.Select(c => c.Get<ColourPathRecord>()?.Colour ?? -1).ToArray();
        _next = cells.Select(c => c.NeighborCells.Select(g => g.Y * _w + g.X).ToArray()).ToArray();
        var pieces = level.With<MovingBlockRecord>().ToList();
        _pieceTiles = pieces.Select(p => ShapeCatalogue.TilesOf(p.Record.Type).ToArray()).ToArray();
        _pieceMove = pieces.Select(p => p.Record.Move).ToArray();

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
            if (cells[chain[0]].Get<CocoonRecord>() is { Total: > 1 } && chain.Count > 1)
                chain.Reverse();
            int held = (cells[chain[^1]].Get<CocoonRecord>()?.Total ?? 1) - 1;
            int hidden = chain.Select(c => cells[c].Get<HiddenRecord>()?.Colour ?? -1).Max();
            var tied = chain.Where(c => cells[c].Has<RopeRecord>()).Select(_ => ropes++).ToArray();
            cats.Add(new Cat(cells[i].SpawnColorType, chain.ToArray(), held, hidden, tied, chain.Count(c => cells[c].Has<ScissorsRecord>())));
        }
        _start = new Position
        {
            Cats = cats,
            Used = new bool[n],
            Ice = cells.Select(c => c.Get<IceRecord>()?.Strength ?? 0).ToArray(),
            Stone = cells.Select(c => c.Get<StoneRecord>()?.Strength ?? 0).ToArray(),
            Fragments = cells.Select(c => c.Get<ColourStoneRecord>()?.Colours ?? Array.Empty<int>()).ToArray(),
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

    /// <summary>Whether a block of <paramref name="colour"/> may step onto the cell (-1: any colour, and colour paths do not count).</summary>
    private bool IsFree(Position p, int cell, int colour, int piece = -1) =>
        !_wall[cell] && !IsLiveHole(p, cell) && p.Stone[cell] == 0 && p.Fragments[cell].Length == 0
        && (colour < 0 || _pathColour[cell] < 0 || _pathColour[cell] == colour)
        && !p.HasBlock(cell) && (p.Pieces.Length == 0 || !PieceCovers(p, cell, piece));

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

    /// <summary>A caterpillar held by one end: its cells from the held end, blocks still in its cocoon, and whether no trail lies behind it in this drag.</summary>
    private readonly record struct Held(int[] FromEnd, int Left, bool NoTrail);

    /// <summary>
    /// What the finger holds: nothing (<see cref="Cat"/> and <see cref="Piece"/> -1), caterpillar <see cref="Cat"/> by
    /// its first or last end, or piece <see cref="Piece"/>. Within a drag, backing up over the trail only returns to
    /// where the drag has been, so all that matters of the trail is whether there is one: with none (a fresh drag, or
    /// steps that each let a block out of a cocoon) the tail backs into the room behind it.
    /// </summary>
    private readonly record struct Node(Position P, int Cat = -1, bool First = true, bool NoTrail = true, int Piece = -1);

    private string NodeKey(Node n, string position) =>
        n.Cat >= 0 ? $"{position}@{(n.First ? n.P.Cats[n.Cat].Cells[0] : n.P.Cats[n.Cat].Cells[^1])}{(n.NoTrail ? "!" : "")}"
        : n.Piece >= 0 ? $"{position}#{n.Piece}"
        : position;

    /// <summary>What the finger can do from a node: each with whether it starts a new drag.</summary>
    private IEnumerable<(Node Next, bool NewDrag)> Moves(Node n)
    {
        var p = n.P;
        if (n.Cat >= 0)
        {
            yield return (new Node(p), false);
            var c = p.Cats[n.Cat];
            var others = p.Copy();
            others.Cats.RemoveAt(n.Cat);
            var held = new Held(n.First ? c.Cells : c.Cells.Reverse().ToArray(), c.Held, n.NoTrail);
            foreach (var (next, hole) in Steps(others, c, held))
            {
                var q = WithCat(others, n.Cat, c with { Cells = Oriented(next.FromEnd, n.First), Held = next.Left });
                if (hole >= 0)
                    yield return (new Node(Pour(q, n.Cat, q.Cats[n.Cat], hole)), false);
                else
                {
                    q.Lost = IsLost(q);
                    yield return (n with { P = q, NoTrail = next.NoTrail }, false);
                }
            }
            yield break;
        }
        if (n.Piece >= 0)
        {
            yield return (new Node(p), false);
            int k = n.Piece;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                if ((_pieceMove[k] == ShapeMoveDir.Horizontal && dy != 0) || (_pieceMove[k] == ShapeMoveDir.Vertical && dx != 0))
                    continue;
                int ax = p.Pieces[k] % _w + dx, ay = p.Pieces[k] / _w + dy;
                bool fits = _pieceTiles[k].All(t => ax + t.X >= 0 && ax + t.X < _w && ay + t.Y >= 0 && ay + t.Y < _h
                                                    && IsFree(p, (ay + t.Y) * _w + ax + t.X, -1, k));
                if (!fits)
                    continue;
                var q = p.Copy();
                q.Pieces[k] = ay * _w + ax;
                q.Lost = IsLost(q);
                yield return (n with { P = q }, false);
            }
            yield break;
        }
        if (p.Won || p.Lost)
            yield break;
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
                yield return (hole >= 0 ? new Node(Pour(p, k, c, hole)) : new Node(p, k, first), true);
            }
        }
        for (int k = 0; k < p.Pieces.Length; k++)
            yield return (new Node(p, Piece: k), true);
    }

    private static int[] Oriented(int[] fromEnd, bool first) => first ? fromEnd : fromEnd.Reverse().ToArray();

    private static Position WithCat(Position others, int k, Cat c)
    {
        var q = others.Copy();
        q.Cats.Insert(k, c);
        return q;
    }

    /// <summary>One step of a held caterpillar: forward into a free neighbour, or back with no trail behind; and the hole it then pours into, or -1.</summary>
    private IEnumerable<(Held Next, int Hole)> Steps(Position others, Cat c, Held h)
    {
        var body = h.FromEnd;
        var board = WithCat(others, 0, c with { Cells = body, Held = h.Left });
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
            var next = new Held(moved, left, h.NoTrail && grew);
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
        yield return (new Held(back, 0, true), HoleBeside(board, back[0], c.Colour));
    }

    /// <summary>Caterpillar <paramref name="k"/>, led by the end it was held by, goes into <paramref name="hole"/>, and everything that follows from it happens.</summary>
    private Position Pour(Position p, int k, Cat c, int hole)
    {
        var q = p.Copy();
        q.Cats.RemoveAt(k);
        q.Used = (bool[])p.Used.Clone();
        q.Ice = (int[])p.Ice.Clone();
        q.Stone = (int[])p.Stone.Clone();
        q.Fragments = (int[][])p.Fragments.Clone();
        q.RopeCut = (bool[])p.RopeCut.Clone();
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
            int fragment = Array.IndexOf(q.Fragments[i], c.Colour);
            if (fragment >= 0)
                q.Fragments[i] = q.Fragments[i].Where((_, j) => j != fragment).ToArray();
        }
        if (c.Hidden >= 0)
            q.Cats.Add(new Cat(c.Hidden, c.Cells, 0, -1, Array.Empty<int>(), 0));
        q.Lost = IsLost(q);
        return q;
    }

    /// <summary>What tells two positions apart; caterpillars alike in everything are not told apart by which is which.</summary>
    private string Key(Position p) => p.Key ??= KeyOf(p);

    private string KeyOf(Position p)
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
    public (int Positions, int FewestDrags) Solve()
    {
        // Breadth first by drags: a step within a drag costs nothing, so it goes to the front of the line.
        var drags = new Dictionary<string, int>();
        var positions = new HashSet<string>();
        var line = new LinkedList<(Node Node, int Drags)>();
        int fewest = -1;
        void Reach(Node n, int d, bool front)
        {
            string at = Key(n.P);
            positions.Add(at);
            string key = NodeKey(n, at);
            if (drags.TryGetValue(key, out int old) && old <= d)
                return;
            drags[key] = d;
            if (front)
                line.AddFirst((n, d));
            else
                line.AddLast((n, d));
        }
        Reach(new Node(_start), 0, false);
        while (line.First is { } first)
        {
            line.RemoveFirst();
            var (n, d) = first.Value;
            if (drags[NodeKey(n, Key(n.P))] != d)
                continue;
            if (n.Cat < 0 && n.Piece < 0 && n.P.Won && fewest < 0)
                fewest = d;
            foreach (var (next, newDrag) in Moves(n))
                Reach(next, newDrag ? d + 1 : d, !newDrag);
        }
        return (positions.Count, fewest);
    }

    /// <summary>How many different positions one drag from the start can leave: wherever the finger lets go, or the caterpillar pours in.</summary>
    public int FirstDrags()
    {
        var outcomes = new HashSet<string>();
        var seen = new HashSet<string>();
        var queue = new Queue<Node>();
        string start = Key(_start);
        foreach (var (n, _) in Moves(new Node(_start)))
        {
            if (seen.Add(NodeKey(n, Key(n.P))))
                queue.Enqueue(n);
        }
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (Key(n.P) != start)
                outcomes.Add(Key(n.P));
            if (n.Cat < 0 && n.Piece < 0)
                continue; // let go, or poured in: the drag is over
            foreach (var (next, _) in Moves(n))
            {
                if (seen.Add(NodeKey(next, Key(next.P))))
                    queue.Enqueue(next);
            }
        }
        return outcomes.Count;
    }
}
