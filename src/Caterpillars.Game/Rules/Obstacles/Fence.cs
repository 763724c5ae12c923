namespace Caterpillars.Game;

/// <summary>A fence between two neighbouring cells: <c>fence (x,y) (x,y)</c>. Nothing passes between them.</summary>
public sealed class Fence : ObstacleKind
{
    public override int Order => 9;

    public override IReadOnlyList<string> Keywords { get; } = new[] { "fence" };

    /// <summary>A fence decides which cells are neighbours, and chains follow neighbours: fences are read first.</summary>
    public override bool ShapesNeighbours => true;

    public override void ReadLine(LevelLineReader line)
    {
        var args = line.Args;
        var b = line.Board;
        var bad = args.FirstOrDefault(a => LevelLineReader.ReadCell(a, out _) == CellRead.Malformed);
        if (bad is not null)
        {
            line.Error("fence: " + LevelLineReader.NotACell(bad));
            return;
        }
        if (args.Length != 2 || LevelLineReader.ReadCell(args[0], out var a) != CellRead.Cell || LevelLineReader.ReadCell(args[1], out var c) != CellRead.Cell)
        {
            line.Error("fence needs two cells: fence (x,y) (x,y)");
            return;
        }
        if (!b.Contains(a) || !b.Contains(c))
        {
            line.Error($"fence {a} {c}: a cell is off the board");
            return;
        }
        if (!b.Cell(a).NeighborCells.Remove(c) | !b.Cell(c).NeighborCells.Remove(a))
            line.Error($"fence {a} {c}: the cells are not neighbours");
    }

    /// <summary>A fence is in the board's neighbours already; it has no rule of its own.</summary>
    public override ObstacleRule? MakeRule(BoardSetup setup) => null;
}
