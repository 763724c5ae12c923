/*
 * Reads fences from level text and makes, moves and writes them for generated levels. A fence on a
 * board is nothing but a missing link: reading one removes each cell from the other's neighbour
 * list, so no rule runs during play. In the generator a fence is a pair of cell indices kept in a
 * layer, which Change edits, Tidy prunes and Write turns back into the lines that ReadLine
 * accepts.
 */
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
        // A malformed cell is looked for first so the error can quote it; a wrong count or an
        // argument of another kind gets the usage message below.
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
        // The single | runs both removals even when the first fails, so the link goes in both
        // directions. Fencing the same pair twice is an error, as the second line finds no link
        // left.
        if (!b.Cell(a).NeighborCells.Remove(c) | !b.Cell(c).NeighborCells.Remove(a))
            line.Error($"fence {a} {c}: the cells are not neighbours");
    }

    /// <summary>A fence is in the board's neighbours already; it has no rule of its own.</summary>
    public override ObstacleRule? MakeRule(BoardSetup setup) => null;
}

internal sealed class FenceLayer : SketchLayer
{
    public List<(int A, int B)> Fences = new();

    public override bool IsEmpty => Fences.Count == 0;

    public override void Clear() => Fences.Clear();

    public override SketchLayer Copy(Func<int, int> map) => new FenceLayer { Fences = Fences.Select(f => (map(f.A), map(f.B))).ToList() };

    public override void Write(Sketch s, System.Text.StringBuilder sb)
    {
        foreach (var (a, b) in Fences)
            sb.Append("fence ").Append(s.Coord(a)).Append(' ').Append(s.Coord(b)).Append('\n');
    }
}

/// <summary>The generator's fences, between two floor cells; not shown in endless levels, whose players never met them.</summary>
internal sealed class GenFence : GenFeature<FenceLayer>
{
    public override string Name => "fence";
    public override int ListOrder => 11;
    internal override int WriteOrder => 11;
    public override bool Endless => false;

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var fences = Of(s).Fences;
        // Without add, a random fence goes first and the steps below place another.
        if (!add && fences.Count > 0)
            fences.RemoveAt(g.Next(fences.Count));
        var floor = Enumerable.Range(0, s.CellCount).Where(c => !s.Wall[c] && !s.IsHole(c)).ToList();
        if (floor.Count == 0)
            return false;
        int a = g.Pick(floor);
        // Keeping only n > a stores a new pair lower index first: from cell 5 with neighbours 4
        // and 6, only (5, 6) can be made.
        var others = s.Neighbours(a).Where(n => n > a && !s.Wall[n] && !s.IsHole(n) && !fences.Contains((a, n))).ToList();
        if (others.Count == 0)
            return false;
        fences.Add((a, g.Pick(others)));
        return true;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        var l = Of(s);
        l.Fences.RemoveAll(f => s.Wall[f.A] || s.Wall[f.B] || s.IsHole(f.A) || s.IsHole(f.B));
        // Pairs compare by value, so (4, 5) listed twice becomes one; written twice, the second
        // line would be refused on reading.
        l.Fences = l.Fences.Distinct().ToList();
    }
}
