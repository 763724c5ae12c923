/*
 * Lets stones be read from level lines, played as cells that stay shut while they have strength
 * left, and added by the level generator. ReadLine and StoneBuilding both store a StoneRecord in
 * the level data, and MakeRule gathers those records into a Rule, whose counts are kept by its
 * CountdownCells base. GenStone works earlier, on a sketch, where the StoneCells layer maps a cell
 * to its strength.
 */
namespace Caterpillars.Game;

/// <summary>A stone: <c>stone (x,y) N</c>, on free floor.</summary>
public sealed record StoneRecord(int Strength) : ObstacleRecord
{
    public override bool IsSolid => true;
}

/// <summary>A stone is solid until it crumbles: every caterpillar that goes in, of any colour, takes one off every stone.</summary>
public sealed class Stone : ObstacleKind
{
    public override int Order => 2;

    public override IReadOnlyList<string> Keywords { get; } = new[] { "stone" };

    public override void ReadLine(LevelLineReader line)
    {
        var c = line.Cell;
        // A bad cell or a count that comes back null places nothing, so only a strength that was
        // read reaches the board.
        if (!line.IsFreeFloor(c))
            line.Error($"stone {c}: stones go on free floor");
        else if (line.Count($"stone {c}", "strength", line.Rest, LevelLimits.MinStrength, LevelLimits.MaxStrength) is { } n)
            line.Board.Place(c.X, c.Y, new StoneRecord(n));
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        // Records without a positive strength are skipped, and a level left with no stones gets no
        // rule.
        var stones = setup.Data.With<StoneRecord>().Where(i => i.Record.Strength > 0).Select(i => (setup.CellOf(i.Cell.GridCoord), i.Record.Strength)).ToArray();
        return stones.Length == 0 ? null : new Rule(setup.Board.CellCount, stones);
    }

    /// <summary>What every stone has left.</summary>
    public sealed class Rule : CountdownCells
    {
        internal Rule(int cells, (int Cell, int Strength)[] stones) : base(cells, stones)
        {
        }

        internal override void MarkGuardedCells(bool[] guarded)
        {
            // No state is passed in, so the marks can't depend on what a stone has left.
            foreach (int c in Cells)
                guarded[c] = true;
        }

        /// <summary>
        /// Colour is ignored: a stone of 2 blocks at 2 and at 1, and opens at 0.
        /// </summary>
        public override bool BlocksEntry(BoardState s, int cell, int colour) => Left(s, cell) > 0;
    }
}

public static class StoneBuilding
{
    public static LevelBuilder Stone(this LevelBuilder b, int x, int y, int strength) => b.Place(x, y, new StoneRecord(strength));
}

internal sealed class StoneCells : CellLayer<int>
{
    protected override string Keyword => "stone";

    public override bool Solid => true;

    protected override string Text(int value) => Sketch.Number(value);
}

/// <summary>The generator's stones: in corridors, where a solid cell closes a way until enough have gone in.</summary>
internal sealed class GenStone : GenFeature<StoneCells>
{
    public override string Name => "stone";
    public override int ListOrder => 4;
    internal override int WriteOrder => 6;
    public override string? MetByIcon => "FeatureStone";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var stones = Of(s).Cells;
        // When not asked to add, an existing stone is changed first; if that fails, a new one is
        // tried below.
        if (!add && stones.Count > 0 && g.RetuneOrDrop(stones))
            return true;
        var spots = SketchShaper.Corridor(s);
        if (spots.Count == 0)
            return false;
        stones[g.Pick(spots)] = g.Between(1, 2);
        return true;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        var stones = Of(s).Cells;
        // Other edits may have put a wall, hole or caterpillar on a stone's cell, and the stone
        // gives way. The keys are listed first because the loop removes from the same collection.
        foreach (var k in stones.Keys.Where(c => s.Wall[c] || s.IsHole(c) || s.CatOn(c) >= 0).ToList())
            stones.Remove(k);
    }
}
