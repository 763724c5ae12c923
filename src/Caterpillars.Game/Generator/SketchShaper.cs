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

    public int Next(int maxExclusive) => _rng.Range(0, maxExclusive);

    public int Between(int min, int max) => _rng.Range(min, max + 1);

    public bool Chance(float p) => _rng.Value() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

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

    public static List<int> UsedColours(Sketch s) =>
        s.Cats.Where(c => c.GoesIn).Select(c => c.Colour).Concat(s.Cats.SelectMany(HiddenColours)).Distinct().ToList();

    private static IEnumerable<int> HiddenColours(Sketch.Cat cat) => GenFeatures.Made.SelectMany(f => f.HiddenColours(cat));

    /// <summary>A colour for a new caterpillar: mostly one not on the board yet (at most six), sometimes a second of one there.</summary>
    public int NewColour(Sketch s)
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

    public bool AddHole(Sketch s, int colour)
    {
        int cell = HoleCellFor(s);
        if (cell < 0)
            return false;
        s.Wall[cell] = false;
        s.Holes.Add(new Sketch.Hole { Cell = cell, Colour = colour });
        return true;
    }

    public bool AddCaterpillar(Sketch s, bool blocker = false)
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
        if (cat.GoesIn)
            RemoveHoleOf(s, cat.Colour);
        foreach (int hidden in HiddenColours(cat))
            RemoveHoleOf(s, hidden);
    }

    public static void RemoveHoleOf(Sketch s, int colour)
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
                if (s.Cats.Count(c => c.GoesIn) < CatCount.Max + 1 && Chance(0.5f))
                    return AddCaterpillar(s);
                int collectable = s.Cats.Count(c => c.GoesIn);
                if (collectable <= 2)
                    return false;
                var which = Enumerable.Range(0, s.Cats.Count).Where(i => s.Cats[i].GoesIn).ToList();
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
        var cats = s.Cats.Where(c => c.GoesIn).ToList();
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
        return f.Change(this, s, add);
    }

    /// <summary>Lays a caterpillar again somewhere else on the free floor, two cells long up to <paramref name="longest"/>.</summary>
    public bool Relay(Sketch s, Sketch.Cat cat, int longest)
    {
        var old = cat.Cells;
        cat.Cells = new List<int>();
        var chain = Walk(s, Between(2, longest));
        cat.Cells = chain ?? old;
        return chain is not null;
    }

    /// <summary>Retunes one of the counts by one (within 1 to 3) and says so, or as often takes its cell away and says not.</summary>
    public bool RetuneOrDrop(SortedDictionary<int, int> counts)
    {
        int cell = Pick(counts.Keys.ToList());
        if (Chance(0.5f))
        {
            counts[cell] = Math.Clamp(counts[cell] + (Chance(0.5f) ? 1 : -1), 1, 3);
            return true;
        }
        counts.Remove(cell);
        return false;
    }

    /// <summary>Bare floor in a corridor (two opposite open sides): where a solid obstacle closes a way.</summary>
    public static List<int> Corridor(Sketch s) =>
        Enumerable.Range(0, s.CellCount).Where(c => s.IsBareFloor(c) && s.Neighbours(c).Count(n => !s.Wall[n]) >= 2).ToList();

    // ---- Keeping the level whole ----

    /// <summary>
    /// Drops what no longer stands where it may (each feature its own), and sets each requested feature again where a
    /// change took the last of it away.
    /// </summary>
    public void Tidy(Sketch s)
    {
        foreach (var f in GenFeatures.ByWriteOrder)
            f.Tidy(this, s, _request.Features.Contains(f));
        foreach (var f in _request.Features)
        {
            for (int attempt = 0; attempt < 6 && !f.Present(s); attempt++)
                ChangeFeature(s, f);
        }
    }

    /// <summary>Whether the sketch holds the feature at all.</summary>
    public static bool Present(Sketch s, GenFeature f) => f.Present(s);

    /// <summary>The same board with every trace of one feature taken away: what the level would be without it.</summary>
    public static Sketch Without(Sketch original, GenFeature f)
    {
        var s = original.Clone();
        f.Remove(s);
        return s;
    }
}
