namespace Caterpillars.Game;

/// <summary>A colour stone: <c>colour-stone (x,y) blue green</c>, one to five pieces (a colour named twice is two), on free floor.</summary>
public sealed record ColourStoneRecord(int[] Colours) : ObstacleRecord
{
    public override bool IsSolid => true;
}

/// <summary>
/// A colour stone is solid until its last piece goes: each caterpillar that goes in takes one piece of its own colour
/// off every colour stone that still has one.
/// </summary>
public sealed class ColourStone : ObstacleKind
{
    public override int Order => 3;

    /// <summary>A stone's fragments, one per colour.</summary>
    public const int MaxColours = 5;

    public override IReadOnlyList<string> Keywords { get; } = new[] { "colour-stone" };

    public override void ReadLine(LevelLineReader line)
    {
        var c = line.Cell;
        var rest = line.Rest;
        var colours = rest.Select(a => LevelFileParser.ParseColour(a, false)).ToArray();
        int unknown = Array.IndexOf(colours, -1);
        if (colours.Length is < 1 or > MaxColours)
            line.Error($"colour-stone {c}: needs one to {MaxColours} colours, not {colours.Length}");
        else if (unknown >= 0)
            line.Error($"colour-stone {c}: unknown colour '{LevelLineReader.Quote(rest[unknown])}' (use {LevelFileParser.ColourChoices(allowBlocker: false)})");
        else if (!line.IsFreeFloor(c))
            line.Error($"colour-stone {c}: stones go on free floor");
        else
            line.Board.Place(c.X, c.Y, new ColourStoneRecord(colours));
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        var stones = setup.Data.With<ColourStoneRecord>().Where(i => i.Record.Colours.Length > 0).Select(i => (setup.CellOf(i.Cell.GridCoord), i.Record.Colours)).ToArray();
        return stones.Length == 0 ? null : new Rule(setup.Board.CellCount, stones);
    }

    /// <summary>How many pieces of each colour every colour stone still has.</summary>
    public sealed class Rule : ObstacleRule
    {
        private readonly int[] _slot;
        private readonly int[] _cells;

        /// <summary>Per stone, its pieces grouped by colour: (colour, how many), each group one number of the state.</summary>
        private readonly (int Colour, int Count)[][] _groups;
        private readonly int[] _firstGroup;

        internal Rule(int cells, (int Cell, int[] Colours)[] stones)
        {
            _slot = Enumerable.Repeat(-1, cells).ToArray();
            _cells = stones.Select(s => s.Cell).ToArray();
            _groups = stones.Select(s => s.Colours.GroupBy(c => c).Select(g => (g.Key, g.Count())).ToArray()).ToArray();
            _firstGroup = new int[_cells.Length];
            int n = 0;
            for (int k = 0; k < _cells.Length; k++)
            {
                _slot[_cells[k]] = k;
                _firstGroup[k] = n;
                n += _groups[k].Length;
            }
            GroupCount = n;
        }

        private int GroupCount { get; }

        internal override int IntSlots => GroupCount;

        internal override void Start(BoardState start)
        {
            for (int k = 0; k < _cells.Length; k++)
            {
                for (int g = 0; g < _groups[k].Length; g++)
                    Set(start, _firstGroup[k] + g, _groups[k][g].Count);
            }
        }

        /// <summary>Pieces left on the stone on a cell (0 for none).</summary>
        public int Left(BoardState s, int cell)
        {
            int k = _slot[cell];
            if (k < 0)
                return 0;
            int left = 0;
            for (int g = 0; g < _groups[k].Length; g++)
                left += Get(s, _firstGroup[k] + g);
            return left;
        }

        /// <summary>The colours of the pieces still on the stone on a cell, one entry per piece.</summary>
        public IReadOnlyList<int> PiecesLeft(BoardState s, int cell)
        {
            int k = _slot[cell];
            if (k < 0)
                return Array.Empty<int>();
            var pieces = new List<int>();
            for (int g = 0; g < _groups[k].Length; g++)
                pieces.AddRange(Enumerable.Repeat(_groups[k][g].Colour, Get(s, _firstGroup[k] + g)));
            return pieces;
        }

        internal override void MarkGuardedCells(bool[] guarded)
        {
            foreach (int c in _cells)
                guarded[c] = true;
        }

        public override bool BlocksEntry(BoardState s, int cell, int colour) => Left(s, cell) > 0;

        public override void OnCaterpillarIn(BoardEdit e, int cat)
        {
            var s = e.State;
            int colour = s.ColourOf(cat);
            for (int k = 0; k < _cells.Length; k++)
            {
                for (int g = 0; g < _groups[k].Length; g++)
                {
                    int slot = _firstGroup[k] + g;
                    if (_groups[k][g].Colour != colour || Get(s, slot) <= 0)
                        continue;
                    Set(s, slot, Get(s, slot) - 1);
                    e.Emit(new BoardEvent(Left(s, _cells[k]) > 0 ? BoardEventKind.Weakened : BoardEventKind.Broken, cat, _cells[k], colour, this));
                }
            }
        }
    }
}

public static class ColourStoneBuilding
{
    public static LevelBuilder ColourStone(this LevelBuilder b, int x, int y, params int[] colours) => b.Place(x, y, new ColourStoneRecord(colours));
}

internal sealed class ColourStoneCells : CellLayer<int[]>
{
    protected override string Keyword => "colour-stone";

    public override bool Solid => true;

    protected override string Text(int[] value) => string.Join(" ", value.Select(Sketch.Colour));

    protected override int[] CopyValue(int[] value) => (int[])value.Clone();
}

/// <summary>The generator's colour stones: one or two pieces of colours on the board, in corridors.</summary>
internal sealed class GenColourStone : GenFeature<ColourStoneCells>
{
    public override string Name => "colour-stone";
    public override int ListOrder => 5;
    internal override int WriteOrder => 7;
    public override string? MetByIcon => "FeatureColourStone";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var colours = SketchShaper.UsedColours(s);
        if (colours.Count == 0)
            return false;
        var stones = Of(s).Cells;
        if (!add && stones.Count > 0)
            stones.Remove(g.Pick(stones.Keys.ToList()));
        var spots = SketchShaper.Corridor(s);
        if (spots.Count == 0)
            return false;
        var pieces = Enumerable.Range(0, g.Between(1, 2)).Select(_ => g.Pick(colours)).OrderBy(c => c).ToArray();
        stones[g.Pick(spots)] = pieces;
        return true;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        var layer = Of(s);
        var stones = layer.Cells;
        foreach (var k in stones.Keys.Where(c => s.Wall[c] || s.IsHole(c) || s.CatOn(c) >= 0 || s.Covered(c, solidOnly: true, except: layer)).ToList())
            stones.Remove(k);
        // A piece of a colour no caterpillar has could never be taken off.
        var colours = SketchShaper.UsedColours(s);
        foreach (var (k, pieces) in stones.ToList())
        {
            if (pieces.Any(p => !colours.Contains(p)))
                stones.Remove(k);
        }
    }
}
