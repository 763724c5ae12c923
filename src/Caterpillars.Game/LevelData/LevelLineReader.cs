using System.Globalization;

namespace Caterpillars.Game;

/// <summary>How a token reads as a cell: not one at all, one written wrong, or a cell.</summary>
public enum CellRead
{
    NotACell,
    Malformed,
    Cell,
}

/// <summary>
/// One line of a level file as a kind of obstacle reads it: its keyword, the cell it names and the words after it,
/// the board built so far, and the ways the format reads numbers, colours and cells and reports a problem on the line.
/// </summary>
public sealed class LevelLineReader
{
    private readonly Action<int, string> _error;

    internal LevelLineReader(int line, string keyword, string[] args, LevelBuilder board, Action<int, string> error)
    {
        Line = line;
        Keyword = keyword;
        Args = args;
        Board = board;
        _error = error;
        if (args.Length > 0 && ReadCell(args[0], out var c) == CellRead.Cell)
            Cell = c;
    }

    public int Line { get; }
    public string Keyword { get; }

    /// <summary>Every word after the keyword, the cell included.</summary>
    public string[] Args { get; }

    /// <summary>The words after the cell.</summary>
    public string[] Rest => Args.Length > 0 ? Args[1..] : Args;

    /// <summary>The cell the line names (its first argument).</summary>
    public GridCoord Cell { get; }

    public LevelBuilder Board { get; }

    /// <summary>The record of the named cell.</summary>
    public GridCellData CellData => Board.Cell(Cell);

    /// <summary>Whether the named cell holds a caterpillar's block.</summary>
    public bool OnCaterpillar => CellData.SpawnGridCellType == GridCellType.Block;

    /// <summary>Whether a cell is plain floor that no solid obstacle takes and no moving block covers.</summary>
    public bool IsFreeFloor(GridCoord c) => Board.Cell(c).SpawnGridCellType == GridCellType.Empty && !Board.IsCovered(c);

    public void Error(string message) => _error(Line, message);

    /// <summary>A count from <paramref name="min"/> to <paramref name="max"/>, or null after saying what is wrong.</summary>
    public int? Count(string subject, string noun, string[] args, int min, int max, string unit = "")
    {
        string got = string.Join(" ", args);
        if (args.Length == 1 && int.TryParse(got, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max)
            return n;
        Error(args.Length == 0
            ? $"{subject}: needs its {noun}, a whole number{unit} from {min} to {max}"
            : $"{subject}: {noun} '{Quote(got)}' is not a whole number{unit} from {min} to {max}");
        return null;
    }

    /// <summary>A colour by name or palette number, or -1 after saying it is unknown.</summary>
    public int Colour(string subject, string token)
    {
        int colour = LevelFileParser.ParseColour(token, allowBlocker: false);
        if (colour < 0)
            Error($"{subject}: unknown colour '{Quote(token)}' (use {LevelFileParser.ColourChoices(allowBlocker: false)})");
        return colour;
    }

    public static string Quote(string text) => LevelText.Quote(text);

    /// <summary>
    /// Reads "(x,y)" with whole numbers written in 0–9. Anything else in parentheses (a number past the range of
    /// the board's integers, other digits, a missing comma) is a cell written wrong.
    /// </summary>
    public static CellRead ReadCell(string token, out GridCoord c)
    {
        c = default;
        if (token.Length < 2 || token[0] != '(' || token[^1] != ')')
            return CellRead.NotACell;
        var parts = token[1..^1].Split(',');
        if (parts.Length == 2 && TryWhole(parts[0], out int x) && TryWhole(parts[1], out int y))
        {
            c = new GridCoord(x, y);
            return CellRead.Cell;
        }
        return CellRead.Malformed;
    }

    private static bool TryWhole(string s, out int n) =>
        int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    public static string NotACell(string token) =>
        $"'{Quote(token)}' is not a cell: write (x,y) with whole numbers from 0 to {LevelLimits.MaxSide - 1}";
}
