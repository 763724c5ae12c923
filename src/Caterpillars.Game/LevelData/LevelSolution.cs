namespace Caterpillars.Game;

/// <summary>One drag of a solution: the cell the finger presses, then the cells it moves through, in order.</summary>
public sealed record SolutionDrag(GridCoord Grab, IReadOnlyList<GridCoord> Through)
{
    public override string ToString() =>
        Through.Count == 0 ? Format(Grab) : Format(Grab) + " > " + string.Join(" ", Through.Select(Format));

    private static string Format(GridCoord c) => $"({c.X},{c.Y})";

    /// <summary>The same drag on a board changed by a modifier.</summary>
    public SolutionDrag Transformed(GameBoardModifier modifier, GridCoord size) =>
        new(Transform(Grab, modifier, size), Through.Select(c => Transform(c, modifier, size)).ToList());

    public static GridCoord Transform(GridCoord c, GameBoardModifier modifier, GridCoord size) => modifier switch
    {
        GameBoardModifier.FlipHorizontal => new GridCoord(size.X - 1 - c.X, c.Y),
        GameBoardModifier.FlipVertical => new GridCoord(c.X, size.Y - 1 - c.Y),
        GameBoardModifier.Rotate90 => new GridCoord(size.X - 1 - c.X, size.Y - 1 - c.Y),
        _ => c,
    };
}

/// <summary>A level as authored in a file: its data, where it came from, and the moves that solve it.</summary>
public sealed class LevelDefinition
{
    public required LevelData Data { get; init; }
    public required string File { get; init; }
    public IReadOnlyList<SolutionDrag> Solution { get; init; } = Array.Empty<SolutionDrag>();

    public override string ToString() => $"{Path.GetFileName(File)} ({Data.Name})";
}
