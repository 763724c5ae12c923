namespace Caterpillars.Game;

/// <summary>A colour path: <c>path (x,y) orange</c>.</summary>
public sealed record ColourPathSpec(int Colour) : ObstacleSpec;

/// <summary>Only caterpillars of a path's colour may enter its cell; a question for any colour lets it be.</summary>
public sealed class ColourPath : ObstacleKind
{
    public override int Order => 4;

    public override IReadOnlyList<string> Keywords { get; } = new[] { "path" };

    public override void ReadLine(LevelLineReader line)
    {
        var c = line.Cell;
        var rest = line.Rest;
        if (rest.Length != 1)
            line.Error($"path {c}: needs one colour");
        else if (line.Colour($"path {c}", rest[0]) is var colour and >= 0)
            line.Board.Place(c.X, c.Y, new ColourPathSpec(colour));
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        var paths = setup.Data.With<ColourPathSpec>().Where(p => p.Spec.Colour >= 0).Select(p => (setup.CellOf(p.Cell.GridCoord), p.Spec.Colour)).ToArray();
        return paths.Length == 0 ? null : new Rule(setup.Board.CellCount, paths);
    }

    /// <summary>The colour each cell lets in.</summary>
    public sealed class Rule : ObstacleRule
    {
        private readonly int[] _colour;

        internal Rule(int cells, (int Cell, int Colour)[] paths)
        {
            _colour = Enumerable.Repeat(-1, cells).ToArray();
            foreach (var (cell, colour) in paths)
                _colour[cell] = colour;
        }

        /// <summary>The only colour that may enter a cell, or -1 when every colour may.</summary>
        public int ColourOf(int cell) => _colour[cell];

        internal override void MarkGuardedCells(bool[] guarded)
        {
            for (int c = 0; c < _colour.Length; c++)
                guarded[c] |= _colour[c] >= 0;
        }

        public override bool BlocksEntry(BoardState s, int cell, int colour) => _colour[cell] >= 0 && colour >= 0 && colour != _colour[cell];
    }
}

public static class ColourPathBuilding
{
    public static LevelBuilder ColourPath(this LevelBuilder b, int x, int y, int colour) => b.Place(x, y, new ColourPathSpec(colour));
}
