/*
 * Reserves board cells for one colour of caterpillar. ReadLine or the builder places a record on a
 * cell, MakeRule gathers the records into a Rule, and the Rule answers entry questions from a
 * table fixed when it is built, so play changes nothing in it. On the generator's side, GenPath
 * lays and prunes lanes in a PathCells layer of the sketch, which maps a cell to its colour.
 */
namespace Caterpillars.Game;

/// <summary>A colour path: <c>path (x,y) orange</c>.</summary>
public sealed record ColourPathRecord(int Colour) : ObstacleRecord;

/// <summary>Only caterpillars of a path's colour may enter its cell; a question for any colour lets it be.</summary>
public sealed class ColourPath : ObstacleKind
{
    public override int Order => 4;

    public override IReadOnlyList<string> Keywords { get; } = new[] { "path" };

    public override void ReadLine(LevelLineReader line)
    {
        var c = line.Cell;
        var rest = line.Rest;
        // A wrong word count is reported here; a colour that comes back negative places nothing.
        if (rest.Length != 1)
            line.Error($"path {c}: needs one colour");
        else if (line.Colour($"path {c}", rest[0]) is var colour and >= 0)
            line.Board.Place(c.X, c.Y, new ColourPathRecord(colour));
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        // Negative colours are dropped because the rule's table uses -1 for an open cell. With no
        // path left the board gets no rule.
        var paths = setup.Data.With<ColourPathRecord>().Where(p => p.Record.Colour >= 0).Select(p => (setup.CellOf(p.Cell.GridCoord), p.Record.Colour)).ToArray();
        return paths.Length == 0 ? null : new Rule(setup.Board.CellCount, paths);
    }

    /// <summary>The colour each cell lets in.</summary>
    public sealed class Rule : ObstacleRule
    {
        private readonly int[] _colour;

        internal Rule(int cells, (int Cell, int Colour)[] paths)
        {
            _colour = Enumerable.Repeat(-1, cells).ToArray();
            // If a cell is listed twice, the later colour wins.
            foreach (var (cell, colour) in paths)
                _colour[cell] = colour;
        }

        /// <summary>The only colour that may enter a cell, or -1 when every colour may.</summary>
        public int ColourOf(int cell) => _colour[cell];

        internal override void MarkGuardedCells(bool[] guarded)
        {
            // Or-ing keeps marks already set in the shared array.
            for (int c = 0; c < _colour.Length; c++)
                guarded[c] |= _colour[c] >= 0;
        }

        /// <summary>
        /// With a path of colour 2, colour 3 is blocked, while 2 passes and so does -1, the
        /// question for any colour.
        /// </summary>
        public override bool BlocksEntry(BoardState s, int cell, int colour) => _colour[cell] >= 0 && colour >= 0 && colour != _colour[cell];
    }
}

public static class ColourPathBuilding
{
    public static LevelBuilder ColourPath(this LevelBuilder b, int x, int y, int colour) => b.Place(x, y, new ColourPathRecord(colour));
}

internal sealed class PathCells : CellLayer<int>
{
    protected override string Keyword => "path";

    protected override string Text(int value) => Sketch.Colour(value);
}

/// <summary>The generator's colour paths: a short lane of one caterpillar's colour along free floor.</summary>
internal sealed class GenPath : GenFeature<PathCells>
{
    public override string Name => "path";
    public override int ListOrder => 6;
    internal override int WriteOrder => 8;
    public override string? MetByIcon => "FeatureColourPath";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var colours = s.Cats.Where(c => c.GoesIn).Select(c => c.Colour).Distinct().ToList();
        if (colours.Count == 0)
            return false;
        var paths = Of(s).Cells;
        if (!add && paths.Count > 0)
        {
            // Takes away every cell of the picked colour, so several lanes of it go together.
            int colour = g.Pick(paths.Values.Distinct().ToList());
            foreach (var k in paths.Where(p => p.Value == colour).Select(p => p.Key).ToList())
                paths.Remove(k);
        }
        // Worked out after the removal, so freed cells can be used again but remaining lanes are
        // not overwritten.
        var spots = SketchShaper.Corridor(s).Where(c => !paths.ContainsKey(c)).ToList();
        if (spots.Count == 0)
            return false;
        int lane = g.Pick(colours);
        int at = g.Pick(spots);
        int length = g.Between(1, 3);
        for (int i = 0; i < length && at >= 0; i++)
        {
            paths[at] = lane;
            // The lane grows cell by cell without crossing itself or another; with no free
            // neighbour, -1 ends it short.
            var next = s.Neighbours(at).Where(n => s.IsFreeFloor(n) && !paths.ContainsKey(n)).ToList();
            at = next.Count > 0 ? g.Pick(next) : -1;
        }
        return true;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        var paths = Of(s).Cells;
        // Loops over a copy, since cells are removed on the way. A path under a caterpillar of its
        // own colour stays.
        foreach (var (k, colour) in paths.ToList())
        {
            int on = s.CatOn(k);
            if (s.Wall[k] || s.IsHole(k) || s.Covered(k, solidOnly: true) || (on >= 0 && s.Cats[on].Colour != colour)
                || !s.Cats.Any(c => c.Colour == colour))
                paths.Remove(k);
        }
    }
}
