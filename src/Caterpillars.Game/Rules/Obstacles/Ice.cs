namespace Caterpillars.Game;

/// <summary>Ice on a cell: <c>ice (x,y) N</c>, or <c>A: orange ice N</c> on a hole.</summary>
public sealed record IceRecord(int Strength) : ObstacleRecord;

/// <summary>
/// Ice belongs to its cell: an end on it cannot be grabbed (an end left on iced floor freezes there), and an iced hole
/// takes nobody. Every caterpillar that goes in, of any colour, takes one off every ice.
/// </summary>
public sealed class Ice : ObstacleKind
{
    public override int Order => 1;

    public override string Example => "ice (x,y) 1";

    public override IReadOnlyList<string> Keywords { get; } = new[] { "ice" };

    public override void ReadLine(LevelLineReader line)
    {
        if (line.Count($"ice {line.Cell}", "strength", line.Rest, LevelLimits.MinStrength, LevelLimits.MaxStrength) is { } n)
            line.Board.Place(line.Cell.X, line.Cell.Y, new IceRecord(n));
    }

    public override LetterOption HoleOption { get; } = new IceOption();

    private sealed class IceOption : LetterOption
    {
        public override string Word => "ice";
        public override string Usage => "ice N";
        public override object? Read(LevelLineReader line, string subject, string argument) =>
            line.Count(subject, "ice strength", new[] { argument }, LevelLimits.MinStrength, LevelLimits.MaxStrength);
        public override void Apply(GridCellData cell, object value) => cell.Set(new IceRecord((int)value));
    }

    public override IEnumerable<string> Unsupported(LevelData data)
    {
        // Ice holding the end a cocoon lets its blocks out of.
        if (data.AllGridCellData.Any(c => c.SpawnGridCellType == GridCellType.Block && c.Get<CocoonRecord>() is { Total: > 1 } && c.SetUpLinkedCells.Count == 1 && c.Has<IceRecord>()))
            yield return "ice on a cocoon";
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        var iced = setup.Data.With<IceRecord>().Where(i => i.Record.Strength > 0).Select(i => (setup.CellOf(i.Cell.GridCoord), i.Record.Strength)).ToArray();
        return iced.Length == 0 ? null : new Rule(setup.Board.CellCount, iced);
    }

    /// <summary>How much ice every cell still has.</summary>
    public sealed class Rule : CountdownCells
    {
        internal Rule(int cells, (int Cell, int Strength)[] iced) : base(cells, iced)
        {
        }

        public override bool HoldsEnd(BoardState s, int cat, bool fromStart) => PinsCell(s, s.EndOf(cat, fromStart));

        public override bool PinsCell(BoardState s, int cell) => Left(s, cell) > 0;

        public override string HeldText(GridCoord end, GridCoord grabbed) => $"the end on {end} is frozen";

        public override bool ClosesHole(BoardState s, int hole) => Left(s, hole) > 0;
    }
}

public static class IceBuilding
{
    public static LevelBuilder Ice(this LevelBuilder b, int x, int y, int strength) => b.Place(x, y, new IceRecord(strength));

    /// <summary>A frozen hole.</summary>
    public static LevelBuilder Hole(this LevelBuilder b, int x, int y, int colour, int ice)
    {
        b.Hole(x, y, colour);
        return ice > 0 ? b.Ice(x, y, ice) : b;
    }
}

internal sealed class IceCells : CellLayer<int>
{
    protected override string Keyword => "ice";

    protected override string Text(int value) => Sketch.Number(value);
}

/// <summary>The generator's ice on cells: mostly on a caterpillar's end, where it holds it; sometimes on floor it must cross.</summary>
internal sealed class GenIce : GenFeature<IceCells>
{
    public override string Name => "ice";
    public override int ListOrder => 2;
    internal override int WriteOrder => 5;
    public override string? MetByIcon => "FeatureFrozen";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var ice = Of(s).Cells;
        if (!add && ice.Count > 0 && g.RetuneOrDrop(ice))
            return true;
        var ends = s.Cats.Where(c => c.Marks.Get<GenCocoon>() == 0).SelectMany(c => new[] { c.Cells[0], c.Cells[^1] }).Where(c => !ice.ContainsKey(c)).ToList();
        var floor = Enumerable.Range(0, s.CellCount).Where(c => s.IsFreeFloor(c) && !ice.ContainsKey(c)).ToList();
        var from = ends.Count > 0 && (floor.Count == 0 || g.Chance(0.8f)) ? ends : floor;
        if (from.Count == 0)
            return false;
        ice[g.Pick(from)] = g.Between(1, 2);
        return true;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        var ice = Of(s).Cells;
        // A cocoon's cell holds no ice: the cocoon is what holds it.
        foreach (var cat in s.Cats.Where(c => c.Marks.Get<GenCocoon>() > 0))
            ice.Remove(cat.Cells[^1]);
        foreach (var k in ice.Keys.Where(c => s.Wall[c] || s.IsHole(c) || s.Covered(c, solidOnly: true)).ToList())
            ice.Remove(k);
    }
}

/// <summary>The generator's frozen holes: ice on a hole, that takes other caterpillars going in to thaw.</summary>
internal sealed class GenFrozenHole : GenFeature
{
    public override string Name => "frozen-hole";
    public override int ListOrder => 3;
    internal override int WriteOrder => 3;
    public override string? MetByIcon => "FeatureFrozenHole";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        if (s.Holes.Count == 0)
            return false;
        var iced = s.Holes.Where(h => h.Marks.Get(this) > 0).ToList();
        if (iced.Count > 0 && g.Chance(0.6f))
        {
            var h = g.Pick(iced);
            h.Marks.Set(this, Math.Clamp(h.Marks.Get(this) + (g.Chance(0.5f) ? 1 : -1), 0, 3));
            return true;
        }
        g.Pick(s.Holes).Marks.Set(this, g.Between(1, 2));
        return true;
    }

    internal override bool Present(Sketch s) => s.Holes.Any(h => h.Marks.Get(this) > 0);

    internal override void Remove(Sketch s)
    {
        foreach (var h in s.Holes)
            h.Marks.Set(this, 0);
    }

    internal override void WriteHole(Sketch s, Sketch.Hole hole, System.Text.StringBuilder sb)
    {
        if (hole.Marks.Get(this) > 0)
            sb.Append(" ice ").Append(Sketch.Number(hole.Marks.Get(this)));
    }
}
