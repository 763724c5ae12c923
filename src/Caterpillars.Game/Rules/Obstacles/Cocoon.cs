namespace Caterpillars.Game;

/// <summary>A cocoon on the end cell of a caterpillar: <c>cocoon (x,y) N</c>, N blocks in all, the one on it included.</summary>
public sealed record CocoonRecord(int Total) : ObstacleRecord;

/// <summary>
/// A caterpillar longer than it looks: the cocoon under its end holds more of it and lets the next block out behind
/// it each time its last block out leaves the cocoon's cell, while it is dragged and while it pours in alike. While
/// the cocoon holds blocks, that end is no head and the caterpillar cannot back up.
/// </summary>
public sealed class Cocoon : ObstacleKind
{
    /// <summary>A cocoon's total blocks, the first included: fewer than 2 is a plain cell, the badge shows two digits.</summary>
    public const int MinBlocks = 2, MaxBlocks = 20;

    public override int Order => 7;

    public override (string Name, Func<LevelData, int> Count)? Tally => ("Cocoon", data => data.With<CocoonRecord>().Count());

    public override IReadOnlyList<string> Keywords { get; } = new[] { "cocoon" };

    public override void ReadLine(LevelLineReader line)
    {
        var c = line.Cell;
        if (!line.OnCaterpillar || line.CellData.SetUpLinkedCells.Count > 1)
            line.Error($"cocoon {c}: goes on the end cell of a caterpillar");
        else if (line.Count($"cocoon {c}", "block count", line.Rest, MinBlocks, MaxBlocks) is { } total)
            line.Board.Place(c.X, c.Y, new CocoonRecord(total));
    }

    private static bool Holds(GridCellData cell) => cell.Get<CocoonRecord>() is { Total: > 1 };

    /// <summary>An end that holds more is no head at the start, unless the chain's other end is held too (then both are).</summary>
    public override bool HoldsEnd(LevelData data, GridCellData end) =>
        Holds(end) && end.SetUpLinkedCells.Count == 1 && !Holds(OtherEnd(data, end));

    private static GridCellData OtherEnd(LevelData data, GridCellData end)
    {
        var prev = end;
        var cur = data.CellAt(end.SetUpLinkedCells[0].X, end.SetUpLinkedCells[0].Y);
        for (int guard = 0; cur.SetUpLinkedCells.Count == 2 && guard < data.AllGridCellData.Length; guard++)
        {
            var n = cur.SetUpLinkedCells[0] == prev.GridCoord ? cur.SetUpLinkedCells[1] : cur.SetUpLinkedCells[0];
            prev = cur;
            cur = data.CellAt(n.X, n.Y);
        }
        return cur;
    }

    public override IEnumerable<string> Unsupported(LevelData data)
    {
        bool HeldEnd(GridCellData c) => c.SpawnGridCellType == GridCellType.Block && Holds(c) && c.SetUpLinkedCells.Count == 1;
        if (data.AllGridCellData.Any(c => c.SpawnGridCellType == GridCellType.Block && Holds(c) && c.SetUpLinkedCells.Count > 1))
            yield return "a cocoon under the middle of a caterpillar";
        if (data.AllGridCellData.Any(c => HeldEnd(c) && HeldEnd(OtherEnd(data, c))))
            yield return "a caterpillar with a cocoon at each end";
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        var cells = Enumerable.Repeat(-1, setup.Caterpillars.Length).ToArray();
        for (int cat = 0; cat < setup.Caterpillars.Length; cat++)
        {
            int last = setup.Caterpillars[cat][^1];
            if (setup.CellData(last).Get<CocoonRecord>() is { Total: > 1 } entry)
            {
                cells[cat] = last;
                setup.HoldAtLastCell(cat, entry.Total - 1);
            }
        }
        return cells.All(c => c < 0) ? null : new Rule(cells);
    }

    /// <summary>The cocoon under each caterpillar's last cell; what it still holds is the caterpillar's own count.</summary>
    public sealed class Rule : ObstacleRule
    {
        private readonly int[] _cocoonOf;

        internal Rule(int[] cocoonOf) => _cocoonOf = cocoonOf;

        /// <summary>The cocoon cell of a caterpillar of the start, or -1.</summary>
        public int CocoonOf(int cat) => cat < _cocoonOf.Length ? _cocoonOf[cat] : -1;

        /// <summary>Blocks the cocoon on a cell still holds, beyond those out of it.</summary>
        public int HeldOn(BoardState s, int cell)
        {
            for (int cat = 0; cat < _cocoonOf.Length; cat++)
            {
                if (_cocoonOf[cat] == cell)
                    return s.HeldOf(cat);
            }
            return 0;
        }

        public override bool ForbidsBackUp(BoardState s, int cat) => s.HeldOf(cat) > 0;

        public override bool KeepsTo(BoardState s, int cat) => s.HeldOf(cat) > 0;

        public override string BackUpText(GridCoord onto) => $"the caterpillar cannot back up onto {onto} while its cocoon still holds blocks";

        internal override void MarkGuardedCells(bool[] guarded)
        {
            foreach (int c in _cocoonOf)
            {
                if (c >= 0)
                    guarded[c] = true;
            }
        }

        /// <summary>A cocoon that still holds blocks is about to let the next one out onto itself.</summary>
        public override bool ClaimsCell(BoardState s, int cell) => HeldOn(s, cell) > 0;

        /// <summary>The last block out has left the cocoon: the next one comes out behind it.</summary>
        public override void OnStepped(BoardEdit e, int cat)
        {
            var s = e.State;
            int cocoon = CocoonOf(cat);
            if (cocoon >= 0 && s.HeldOf(cat) > 0 && s.CaterpillarOn(cocoon) < 0)
                e.GrowAtTail(cat, cocoon, this);
        }

        /// <summary>Pouring in, the caterpillar draws the rest out after it, one cell length behind the block ahead.</summary>
        public override void OnPourProgress(BoardEdit e, int cat)
        {
            var s = e.State;
            int onCells = s.CellsOf(cat).Length;
            while (s.HeldOf(cat) > 0 && PourTiming.HasCome(s.PourTimeOf(cat), PourTiming.CellTime * (s.LengthOf(cat) + 1 - onCells)))
                e.LetOutIntoPour(cat, this);
        }
    }
}

public static class CocoonBuilding
{
    public static LevelBuilder Cocoon(this LevelBuilder b, int x, int y, int totalBlocks) => b.Place(x, y, new CocoonRecord(totalBlocks));
}

/// <summary>The generator's cocoons: on a caterpillar's last cell, two to five blocks in all.</summary>
internal sealed class GenCocoon : GenFeature
{
    public override string Name => "cocoon";
    public override int ListOrder => 9;
    internal override int WriteOrder => 4;
    public override string? MetByIcon => "FeatureCocoon";

    private int Blocks(Sketch.Cat cat) => cat.Marks.Get(this);

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var cats = s.Cats.Where(c => c.GoesIn).ToList();
        if (cats.Count == 0)
            return false;
        var cocooned = cats.Where(c => Blocks(c) > 0).ToList();
        if (cocooned.Count > 0 && g.Chance(0.6f))
        {
            var c = g.Pick(cocooned);
            int n = Math.Clamp(Blocks(c) + (g.Chance(0.5f) ? 1 : -1), 0, 5);
            // One block is none to break: it goes with the first caterpillar in.
            c.Marks.Set(this, n == 1 ? 0 : n);
            return true;
        }
        g.Pick(cats).Marks.Set(this, g.Between(2, 4));
        return true;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        foreach (var cat in s.Cats.Where(c => !c.GoesIn))
            cat.Marks.Set(this, 0);
    }

    internal override bool Present(Sketch s) => s.Cats.Any(c => Blocks(c) > 0);

    internal override void Remove(Sketch s)
    {
        foreach (var c in s.Cats)
            c.Marks.Set(this, 0);
    }

    internal override void WriteLines(Sketch s, System.Text.StringBuilder sb)
    {
        foreach (var cat in s.Cats.Where(c => Blocks(c) > 0))
            sb.Append("cocoon ").Append(s.Coord(cat.Cells[^1])).Append(' ').Append(Sketch.Number(Blocks(cat))).Append('\n');
    }
}
