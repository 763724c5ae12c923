namespace Caterpillars.Game;

/// <summary>A cell coordinate: x is the column (0 … W − 1), y the row (0 … H − 1); row 0 lies at the largest z.</summary>
public readonly record struct GridCoord(int X, int Y)
{
    public static GridCoord operator +(GridCoord a, GridCoord b) => new(a.X + b.X, a.Y + b.Y);

    public override string ToString() => $"({X}, {Y})";
}
