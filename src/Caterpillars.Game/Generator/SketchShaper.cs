using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Draws new boards and changes old ones, at random from one seeded generator: a floor carved by a wandering digger
/// (corridors, bays and sidings rather than open fields), holes let into its walls, caterpillars laid along the floor,
/// and the requested features set where they can bite. After every change <see cref="Tidy"/> puts back what a level
/// must hold (a hole for every caterpillar that goes in, each requested feature at least once).
/// </summary>
internal sealed class SketchShaper
{
    private readonly GameRandom _rng;
    private readonly GeneratorRequest _request;

    public SketchShaper(GameRandom rng, GeneratorRequest request)
    {
        _rng = rng;
        _request = request;
    }

    private int Next(int maxExclusive) => _rng.Range(0, maxExclusive);

    private int Between(int min, int max) => _rng.Range(min, max + 1);

    private bool Chance(float p) => _rng.Value() < p;

    private T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    private bool Has(GenFeature f) => _request.Features.Contains(f);

    /// <summary>How many caterpillars to start with, by how hard the level is to be.</summary>
    private (int Min, int Max) CatCount => _request.Difficulty switch
    {
        GameDifficulty.Easy => (2, 3),
        GameDifficulty.Medium => (3, 4),
        GameDifficulty.Hard => (3, 5),
        _ => (4, 5),
    };

    public Sketch NewSketch()
    {
        var s = new Sketch { Width = _request.Width, Height = _request.Height };
        s.Wall = Enumerable.Repeat(true, s.CellCount).ToArray();
        Carve(s, (int)(s.CellCount * (0.3f + 0.15f * _rng.Value())));
        int cats = Between(CatCount.Min, CatCount.Max);
        for (int i = 0; i < cats; i++)
            AddCaterpillar(s);
        Tidy(s);
        return s;
    }

    /// <summary>A digger that mostly goes straight on and now and then turns or jumps back to floor it dug.</summary>
    private void Carve(Sketch s, int floor)
    {
        int at = Next(s.CellCount);
        int dug = 0;
        int dir = Next(4);
        var dugCells = new List<int>();
        for (int guard = 0; dug < floor && guard < 20 * s.CellCount; guard++)
        {
            if (s.Wall[at])
            {
                s.Wall[at] = false;
                dug++;
                dugCells.Add(at);
            }
            if (Chance(0.3f))
                dir = Next(4);
            if (Chance(0.08f) && dugCells.Count > 0)
                at = Pick(dugCells);
            int x = s.X(at) + (dir == 0 ? 1 : dir == 1 ? -1 : 0), y = s.Y(at) + (dir == 2 ? 1 : dir == 3 ? -1 : 0);
            if (x < 0 || y < 0 || x >= s.Width || y >= s.Height)
            {
                dir = Next(4);
                continue;
            }
            at = y * s.Width + x;
        }
    }

    private List<int> UsedColours(Sketch s) =>
        s.Cats.Where(c => !c.IsBlocker).Select(c => c.Colour).Concat(s.Cats.Where(c => c.Stack >= 0).Select(c => c.Stack)).Distinct().ToList();

    /// <summary>A colour for a new caterpillar: mostly one not on the board yet (at most six), sometimes a second of one there.</summary>
    private int NewColour(Sketch s)
    {
        var used = UsedColours(s);
        if (used.Count > 0 && (used.Count >= 6 || Chance(0.12f)))
            return Pick(used);
        var free = Enumerable.Range(0, Palette.Entries.Length).Where(c => !used.Contains(c)).ToList();
        return Pick(free);
    }

    /// <summary>A chain along free floor that never touches itself except end to end, so the board's letters read one way.</summary>
    private List<int>? Walk(Sketch s, int length)
    {
        var free = Enumerable.Range(0, s.CellCount).Where(s.IsFreeFloor).ToList();
        if (free.Count == 0)
            return null;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            var chain = new List<int> { Pick(free) };
            while (chain.Count < length)
            {
                int end = chain[^1];
                var next = s.Neighbours(end).Where(n => s.IsFreeFloor(n) && !chain.Contains(n)
                    && s.Neighbours(n).All(m => m == end || !chain.Contains(m))).ToList();
                if (next.Count == 0)
                    break;
                chain.Add(Pick(next));
            }
            if (chain.Count == length)
                return chain;
        }
        return null;
    }

    private int HoleCellFor(Sketch s)
    {
        // Holes let into the walls beside the floor, as the hand-made boards have them; now and then one on the floor.
        var walls = Enumerable.Range(0, s.CellCount).Where(c => s.Wall[c] && !s.IsHole(c) && s.Neighbours(c).Any(n => !s.Wall[n] && !s.IsHole(n))).ToList();
        if (walls.Count > 0 && !Chance(0.1f))
            return Pick(walls);
        var floor = Enumerable.Range(0, s.CellCount).Where(s.IsFreeFloor).ToList();
        return floor.Count > 0 ? Pick(floor) : -1;
    }

    private bool AddHole(Sketch s, int colour)
    {
        int cell = HoleCellFor(s);
        if (cell < 0)
            return false;
        s.Wall[cell] = false;
        s.Holes.Add(new Sketch.Hole { Cell = cell, Colour = colour });
        return true;
    }

    private bool AddCaterpillar(Sketch s, bool blocker = false)
    {
        var chain = Walk(s, Between(2, blocker ? 3 : 4));
        if (chain is null)
            return false;
        var cat = new Sketch.Cat { Colour = blocker ? Constants.BlockBlockerType : NewColour(s), Cells = chain, FaceAtStart = Chance(0.5f) };
        s.Cats.Add(cat);
        if (!blocker && !AddHole(s, cat.Colour))
        {
            s.Cats.Remove(cat);
            return false;
        }
        return true;
    }

    private void RemoveCaterpillar(Sketch s, int i)
    {
        var cat = s.Cats[i];
        s.Cats.RemoveAt(i);
        if (!cat.IsBlocker)
            RemoveHoleOf(s, cat.Colour);
        if (cat.Stack >= 0)
            RemoveHoleOf(s, cat.Stack);
    }

    private static void RemoveHoleOf(Sketch s, int colour)
    {
        int j = s.Holes.FindLastIndex(h => h.Colour == colour);
        if (j >= 0)
        {
            s.Wall[s.Holes[j].Cell] = true;
            s.Holes.RemoveAt(j);
        }
    }

    // ---- Changes ----

    /// <summary>One to three small changes of a copy of <paramref name="parent"/>.</summary>
    public Sketch Mutate(Sketch parent)
    {
        var s = parent.Clone();
        int changes = Chance(0.6f) ? 1 : Between(2, 3);
        for (int k = 0; k < changes; k++)
        {
            for (int attempt = 0; attempt < 8 && !MutateOnce(s); attempt++)
            {
            }
        }
        Tidy(s);
        return s;
    }

    private bool MutateOnce(Sketch s)
    {
        switch (Next(11))
        {
            case 0:
            case 1:
                return ToggleCell(s);
            case 2:
                return MoveHole(s);
            case 3:
            case 4:
                return NudgeCaterpillar(s);
            case 5:
                return RelayCaterpillar(s);
            case 6:
                return SwapColours(s);
            case 7:
                if (s.Cats.Count(c => !c.IsBlocker) < CatCount.Max + 1 && Chance(0.5f))
                    return AddCaterpillar(s);
                int collectable = s.Cats.Count(c => !c.IsBlocker);
                if (collectable <= 2)
                    return false;
                var which = Enumerable.Range(0, s.Cats.Count).Where(i => !s.Cats[i].IsBlocker).ToList();
                RemoveCaterpillar(s, Pick(which));
                return true;
            default:
                return _request.Features.Count > 0 && ChangeFeature(s, Pick(_request.Features));
        }
    }

    private bool ToggleCell(Sketch s)
    {
        int c = Next(s.CellCount);
        if (s.IsHole(c) || s.CatOn(c) >= 0)
            return false;
        if (s.Wall[c])
        {
            if (!s.Neighbours(c).Any(n => !s.Wall[n] && !s.IsHole(n)))
                return false;
            s.Wall[c] = false;
            return true;
        }
        if (!s.IsFreeFloor(c))
            return false;
        s.Wall[c] = true;
        if (FloorConnected(s))
            return true;
        s.Wall[c] = false;
        return false;
    }

    private static bool FloorConnected(Sketch s)
    {
        var floor = Enumerable.Range(0, s.CellCount).Where(c => !s.Wall[c] && !s.IsHole(c)).ToList();
        if (floor.Count == 0)
            return false;
        var seen = new bool[s.CellCount];
        var queue = new Queue<int>();
        queue.Enqueue(floor[0]);
        seen[floor[0]] = true;
        int count = 0;
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            count++;
            foreach (int n in s.Neighbours(c))
            {
                if (!seen[n] && !s.Wall[n] && !s.IsHole(n))
                {
                    seen[n] = true;
                    queue.Enqueue(n);
                }
            }
        }
        return count == floor.Count;
    }

    private bool MoveHole(Sketch s)
    {
        if (s.Holes.Count == 0)
            return false;
        var h = Pick(s.Holes);
        int old = h.Cell;
        int cell = HoleCellFor(s);
        if (cell < 0)
            return false;
        s.Wall[cell] = false;
        h.Cell = cell;
        s.Wall[old] = true;
        return true;
    }

    /// <summary>Grows, shrinks or slides a caterpillar by one cell at an end.</summary>
    private bool NudgeCaterpillar(Sketch s)
    {
        if (s.Cats.Count == 0)
            return false;
        var cat = Pick(s.Cats);
        bool atStart = Chance(0.5f);
        int kind = Next(3); // 0 grow, 1 shrink, 2 slide
        if (kind != 1)
        {
            int end = atStart ? cat.Cells[0] : cat.Cells[^1];
            var next = s.Neighbours(end).Where(n => s.IsFreeFloor(n) && s.Neighbours(n).All(m => m == end || !cat.Cells.Contains(m))).ToList();
            if (next.Count == 0 || (kind == 0 && cat.Cells.Count >= 6))
                return false;
            if (atStart)
                cat.Cells.Insert(0, Pick(next));
            else
                cat.Cells.Add(Pick(next));
            if (kind == 2)
            {
                if (atStart)
                    cat.Cells.RemoveAt(cat.Cells.Count - 1);
                else
                    cat.Cells.RemoveAt(0);
            }
            return true;
        }
        if (cat.Cells.Count <= 2)
            return false;
        if (atStart)
            cat.Cells.RemoveAt(0);
        else
            cat.Cells.RemoveAt(cat.Cells.Count - 1);
        return true;
    }

    private bool RelayCaterpillar(Sketch s) => s.Cats.Count > 0 && Relay(s, Pick(s.Cats), 4);

    private bool SwapColours(Sketch s)
    {
        var cats = s.Cats.Where(c => !c.IsBlocker).ToList();
        if (cats.Count < 2)
            return false;
        var a = Pick(cats);
        var b = Pick(cats);
        if (a == b || a.Colour == b.Colour)
            return false;
        (a.Colour, b.Colour) = (b.Colour, a.Colour);
        return true;
    }

    // ---- Features ----

    private bool ChangeFeature(Sketch s, GenFeature f)
    {
        // Most often move or retune what is there; sometimes add one more.
        bool add = Chance(0.25f);
        switch (f)
        {
            case GenFeature.Blocker:
                if (add || !s.Cats.Any(c => c.IsBlocker))
                    return AddCaterpillar(s, blocker: true);
                var blockers = s.Cats.Where(c => c.IsBlocker).ToList();
                if (blockers.Count > 1 && Chance(0.3f))
                {
                    s.Cats.Remove(Pick(blockers));
                    return true;
                }
                return Relay(s, Pick(blockers), 3);
            case GenFeature.Stack:
                return PlaceStack(s);
            case GenFeature.Ice:
                return PlaceIce(s, add);
            case GenFeature.FrozenHole:
                return PlaceHoleIce(s);
            case GenFeature.Stone:
                return PlaceStone(s, add);
            case GenFeature.ColourStone:
                return PlaceColourStone(s, add);
            case GenFeature.Path:
                return PlacePath(s, add);
            case GenFeature.FlipFlop:
                return PlaceFlipFlop(s);
            case GenFeature.Rope:
                return PlaceRope(s);
            case GenFeature.Cocoon:
                return PlaceCocoon(s);
            case GenFeature.Block:
                return PlaceBlock(s, add);
            case GenFeature.Fence:
                return PlaceFence(s, add);
        }
        return false;
    }

    /// <summary>Lays a caterpillar again somewhere else on the free floor, two cells long up to <paramref name="longest"/>.</summary>
    private bool Relay(Sketch s, Sketch.Cat cat, int longest)
    {
        var old = cat.Cells;
        cat.Cells = new List<int>();
        var chain = Walk(s, Between(2, longest));
        cat.Cells = chain ?? old;
        return chain is not null;
    }

    private bool PlaceStack(Sketch s)
    {
        var carriers = s.Cats.Where(c => !c.IsBlocker).ToList();
        if (carriers.Count == 0)
            return false;
        var stacked = carriers.Where(c => c.Stack >= 0).ToList();
        if (stacked.Count > 0 && !Chance(0.3f))
        {
            // Move the hidden one to another carrier, or give it another colour.
            var from = Pick(stacked);
            int colour = from.Stack;
            from.Stack = -1;
            RemoveHoleOf(s, colour);
        }
        var to = Pick(carriers.Where(c => c.Stack < 0).DefaultIfEmpty(carriers[0]).ToList());
        if (to.Stack >= 0)
            return false;
        to.Stack = NewColour(s);
        if (!AddHole(s, to.Stack))
        {
            to.Stack = -1;
            return false;
        }
        return true;
    }

    private List<int> CatCells(Sketch s, bool endsOnly) =>
        s.Cats.Where(c => c.Cocoon == 0).SelectMany(c => endsOnly ? new[] { c.Cells[0], c.Cells[^1] } : c.Cells.ToArray()).ToList();

    private bool PlaceIce(Sketch s, bool add)
    {
        if (!add && s.Ice.Count > 0)
        {
            int cell = Pick(s.Ice.Keys.ToList());
            if (Chance(0.5f))
            {
                s.Ice[cell] = Math.Clamp(s.Ice[cell] + (Chance(0.5f) ? 1 : -1), 1, 3);
                return true;
            }
            s.Ice.Remove(cell);
        }
        // Ice where it bites: on a caterpillar's end, sometimes on floor it must cross.
        var ends = CatCells(s, endsOnly: true).Where(c => !s.Ice.ContainsKey(c)).ToList();
        var floor = Enumerable.Range(0, s.CellCount).Where(c => s.IsFreeFloor(c) && !s.Ice.ContainsKey(c)).ToList();
        var from = ends.Count > 0 && (floor.Count == 0 || Chance(0.8f)) ? ends : floor;
        if (from.Count == 0)
            return false;
        s.Ice[Pick(from)] = Between(1, 2);
        return true;
    }

    private bool PlaceHoleIce(Sketch s)
    {
        if (s.Holes.Count == 0)
            return false;
        var iced = s.Holes.Where(h => h.Ice > 0).ToList();
        if (iced.Count > 0 && Chance(0.6f))
        {
            var h = Pick(iced);
            h.Ice = Math.Clamp(h.Ice + (Chance(0.5f) ? 1 : -1), 0, 3);
            return true;
        }
        Pick(s.Holes).Ice = Between(1, 2);
        return true;
    }

    /// <summary>Floor cells in a corridor (two opposite open sides): where a solid obstacle closes a way.</summary>
    private List<int> Corridor(Sketch s) =>
        Enumerable.Range(0, s.CellCount).Where(c => s.IsFreeFloor(c) && !s.Ice.ContainsKey(c) && !s.Paths.ContainsKey(c)
            && s.Neighbours(c).Count(n => !s.Wall[n]) >= 2).ToList();

    private bool PlaceStone(Sketch s, bool add)
    {
        if (!add && s.Stones.Count > 0)
        {
            int cell = Pick(s.Stones.Keys.ToList());
            if (Chance(0.5f))
            {
                s.Stones[cell] = Math.Clamp(s.Stones[cell] + (Chance(0.5f) ? 1 : -1), 1, 3);
                return true;
            }
            s.Stones.Remove(cell);
        }
        var spots = Corridor(s);
        if (spots.Count == 0)
            return false;
        s.Stones[Pick(spots)] = Between(1, 2);
        return true;
    }

    private bool PlaceColourStone(Sketch s, bool add)
    {
        var colours = UsedColours(s);
        if (colours.Count == 0)
            return false;
        if (!add && s.ColourStones.Count > 0)
            s.ColourStones.Remove(Pick(s.ColourStones.Keys.ToList()));
        var spots = Corridor(s);
        if (spots.Count == 0)
            return false;
        var pieces = Enumerable.Range(0, Between(1, 2)).Select(_ => Pick(colours)).OrderBy(c => c).ToArray();
        s.ColourStones[Pick(spots)] = pieces;
        return true;
    }

    private bool PlacePath(Sketch s, bool add)
    {
        var colours = s.Cats.Where(c => !c.IsBlocker).Select(c => c.Colour).Distinct().ToList();
        if (colours.Count == 0)
            return false;
        if (!add && s.Paths.Count > 0)
        {
            int colour = Pick(s.Paths.Values.Distinct().ToList());
            foreach (var k in s.Paths.Where(p => p.Value == colour).Select(p => p.Key).ToList())
                s.Paths.Remove(k);
        }
        // A short lane of one colour along free floor.
        var spots = Corridor(s).Where(c => !s.Paths.ContainsKey(c)).ToList();
        if (spots.Count == 0)
            return false;
        int lane = Pick(colours);
        int at = Pick(spots);
        int length = Between(1, 3);
        for (int i = 0; i < length && at >= 0; i++)
        {
            s.Paths[at] = lane;
            var next = s.Neighbours(at).Where(n => s.IsFreeFloor(n) && !s.Paths.ContainsKey(n)).ToList();
            at = next.Count > 0 ? Pick(next) : -1;
        }
        return true;
    }

    private bool PlaceFlipFlop(Sketch s)
    {
        if (s.Holes.Count == 0)
            return false;
        var h = Pick(s.Holes);
        h.Closes = (HoleCapType)Next(3);
        return true;
    }

    private bool PlaceRope(Sketch s)
    {
        var cats = s.Cats.ToList();
        var carriers = cats.Where(c => !c.IsBlocker).ToList();
        if (cats.Count < 2 || carriers.Count == 0)
            return false;
        s.Ropes.Clear();
        s.Scissors.Clear();
        var carrier = Pick(carriers);
        var tied = Pick(cats.Where(c => c != carrier).ToList());
        s.Scissors.Add(Pick(carrier.Cells));
        s.Ropes.Add(Pick(tied.Cells));
        return true;
    }

    private bool PlaceCocoon(Sketch s)
    {
        var cats = s.Cats.Where(c => !c.IsBlocker).ToList();
        if (cats.Count == 0)
            return false;
        var cocooned = cats.Where(c => c.Cocoon > 0).ToList();
        if (cocooned.Count > 0 && Chance(0.6f))
        {
            var c = Pick(cocooned);
            c.Cocoon = Math.Clamp(c.Cocoon + (Chance(0.5f) ? 1 : -1), 0, 5);
            if (c.Cocoon == 1)
                c.Cocoon = 0;
            return true;
        }
        var cat = Pick(cats);
        cat.Cocoon = Between(2, 4);
        return true;
    }

    private bool PlaceBlock(Sketch s, bool add)
    {
        if (!add && s.Blocks.Count > 0)
            s.Blocks.RemoveAt(Next(s.Blocks.Count));
        var (type, move) = Next(3) switch
        {
            0 => (ShapeType.Shape_Dot_0, ShapeMoveDir.FreeMove),
            1 => (ShapeType.Shape_I_Small_0, ShapeMoveDir.Horizontal),
            _ => (ShapeType.Shape_I_Small_90, ShapeMoveDir.Vertical),
        };
        var spots = Enumerable.Range(0, s.CellCount).Where(c => s.IsFreeFloor(c) && !s.Ice.ContainsKey(c) && !s.Paths.ContainsKey(c)).ToList();
        for (int attempt = 0; attempt < 10 && spots.Count > 0; attempt++)
        {
            var b = new Sketch.Block(Pick(spots), type, move);
            if (s.BlockTiles(b).All(t => t >= 0 && s.IsFreeFloor(t) && !s.Ice.ContainsKey(t) && !s.Paths.ContainsKey(t)))
            {
                s.Blocks.Add(b);
                return true;
            }
        }
        return false;
    }

    private bool PlaceFence(Sketch s, bool add)
    {
        if (!add && s.Fences.Count > 0)
            s.Fences.RemoveAt(Next(s.Fences.Count));
        var floor = Enumerable.Range(0, s.CellCount).Where(c => !s.Wall[c] && !s.IsHole(c)).ToList();
        if (floor.Count == 0)
            return false;
        int a = Pick(floor);
        var others = s.Neighbours(a).Where(n => n > a && !s.Wall[n] && !s.IsHole(n) && !s.Fences.Contains((a, n))).ToList();
        if (others.Count == 0)
            return false;
        s.Fences.Add((a, Pick(others)));
        return true;
    }

    // ---- Keeping the level whole ----

    /// <summary>
    /// Drops what no longer stands where it may (a rope off every caterpillar, a stone under one, ice on a cocoon),
    /// and sets each requested feature again where a change took the last of it away.
    /// </summary>
    public void Tidy(Sketch s)
    {
        var catCells = new HashSet<int>(s.Cats.SelectMany(c => c.Cells));
        foreach (var k in s.Ropes.Where(c => !catCells.Contains(c)).ToList())
            s.Ropes.Remove(k);
        foreach (var k in s.Scissors.Where(c => s.CatOn(c) is var i && (i < 0 || s.Cats[i].IsBlocker)).ToList())
            s.Scissors.Remove(k);
        // Scissors and rope come as a pair, on two caterpillars.
        if (s.Ropes.Count == 0 || s.Scissors.Count == 0 || s.Ropes.Any(r => s.Scissors.Any(c => s.CatOn(c) == s.CatOn(r))))
        {
            s.Ropes.Clear();
            s.Scissors.Clear();
        }
        foreach (var cat in s.Cats)
        {
            if (cat.IsBlocker)
            {
                cat.Stack = -1;
                cat.Cocoon = 0;
            }
            if (cat.Cocoon > 0)
                s.Ice.Remove(cat.Cells[^1]);
        }
        foreach (var k in s.Stones.Keys.Where(c => s.Wall[c] || s.IsHole(c) || catCells.Contains(c)).ToList())
            s.Stones.Remove(k);
        foreach (var k in s.ColourStones.Keys.Where(c => s.Wall[c] || s.IsHole(c) || catCells.Contains(c) || s.Stones.ContainsKey(c)).ToList())
            s.ColourStones.Remove(k);
        var colours = UsedColours(s);
        foreach (var (k, pieces) in s.ColourStones.ToList())
        {
            if (pieces.Any(p => !colours.Contains(p)))
                s.ColourStones.Remove(k);
        }
        foreach (var k in s.Ice.Keys.Where(c => s.Wall[c] || s.IsHole(c) || s.Stones.ContainsKey(c) || s.ColourStones.ContainsKey(c)).ToList())
            s.Ice.Remove(k);
        foreach (var (k, colour) in s.Paths.ToList())
        {
            int on = s.CatOn(k);
            if (s.Wall[k] || s.IsHole(k) || s.Stones.ContainsKey(k) || s.ColourStones.ContainsKey(k) || (on >= 0 && s.Cats[on].Colour != colour)
                || !s.Cats.Any(c => c.Colour == colour))
                s.Paths.Remove(k);
        }
        s.Blocks.RemoveAll(b => s.BlockTiles(b).Any(t => t < 0 || s.Wall[t] || s.IsHole(t) || catCells.Contains(t) || s.Stones.ContainsKey(t)
            || s.ColourStones.ContainsKey(t) || s.Ice.ContainsKey(t) || s.Paths.ContainsKey(t)));
        for (int i = 0; i < s.Blocks.Count; i++)
        {
            var tiles = s.BlockTiles(s.Blocks[i]).ToList();
            if (s.Blocks.Take(i).Any(o => s.BlockTiles(o).Any(tiles.Contains)))
                s.Blocks.RemoveAt(i--);
        }
        s.Fences.RemoveAll(f => s.Wall[f.A] || s.Wall[f.B] || s.IsHole(f.A) || s.IsHole(f.B));
        s.Fences = s.Fences.Distinct().ToList();
        if (!Has(GenFeature.FlipFlop))
        {
            foreach (var h in s.Holes)
                h.Closes = HoleCapType.CloseNever;
        }
        foreach (var f in _request.Features)
        {
            for (int attempt = 0; attempt < 6 && !Present(s, f); attempt++)
                ChangeFeature(s, f);
        }
    }

    /// <summary>Whether the sketch holds the feature at all.</summary>
    public static bool Present(Sketch s, GenFeature f) => f switch
    {
        GenFeature.Blocker => s.Cats.Any(c => c.IsBlocker),
        GenFeature.Stack => s.Cats.Any(c => c.Stack >= 0),
        GenFeature.Ice => s.Ice.Count > 0,
        GenFeature.FrozenHole => s.Holes.Any(h => h.Ice > 0),
        GenFeature.Stone => s.Stones.Count > 0,
        GenFeature.ColourStone => s.ColourStones.Count > 0,
        GenFeature.Path => s.Paths.Count > 0,
        GenFeature.FlipFlop => s.Holes.Any(h => h.Closes != HoleCapType.CloseNever),
        GenFeature.Rope => s.Ropes.Count > 0 && s.Scissors.Count > 0,
        GenFeature.Cocoon => s.Cats.Any(c => c.Cocoon > 0),
        GenFeature.Block => s.Blocks.Count > 0,
        GenFeature.Fence => s.Fences.Count > 0,
        _ => false,
    };

    /// <summary>The same board with every trace of one feature taken away: what the level would be without it.</summary>
    public static Sketch Without(Sketch original, GenFeature f)
    {
        var s = original.Clone();
        switch (f)
        {
            case GenFeature.Blocker:
                s.Cats.RemoveAll(c => c.IsBlocker);
                break;
            case GenFeature.Stack:
                foreach (var c in s.Cats.Where(c => c.Stack >= 0))
                {
                    RemoveHoleOf(s, c.Stack);
                    c.Stack = -1;
                }
                break;
            case GenFeature.Ice:
                s.Ice.Clear();
                break;
            case GenFeature.FrozenHole:
                foreach (var h in s.Holes)
                    h.Ice = 0;
                break;
            case GenFeature.Stone:
                s.Stones.Clear();
                break;
            case GenFeature.ColourStone:
                s.ColourStones.Clear();
                break;
            case GenFeature.Path:
                s.Paths.Clear();
                break;
            case GenFeature.FlipFlop:
                foreach (var h in s.Holes)
                    h.Closes = HoleCapType.CloseNever;
                break;
            case GenFeature.Rope:
                s.Ropes.Clear();
                s.Scissors.Clear();
                break;
            case GenFeature.Cocoon:
                foreach (var c in s.Cats)
                    c.Cocoon = 0;
                break;
            case GenFeature.Block:
                s.Blocks.Clear();
                break;
            case GenFeature.Fence:
                s.Fences.Clear();
                break;
        }
        return s;
    }

    /// <summary>Features that only take ways away: without them every play of the level still works, and maybe more.</summary>
    public static bool OnlyRestricts(GenFeature f) => f != GenFeature.Stack;
}
