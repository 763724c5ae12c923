namespace Caterpillars.Game;

/// <summary>
/// An obstacle line of a level being edited: its keyword and its words (the cell first). <see cref="Origin"/> is the
/// line's place among the obstacle lines of the file it was read from (-1 for a line the editor added), so that saving
/// can keep the line as it was written while its words are unchanged.
/// </summary>
public sealed class EditorLine
{
    public EditorLine(string keyword, IEnumerable<string> args, int origin = -1)
    {
        Keyword = keyword;
        Args = args.ToList();
        Origin = origin;
    }

    public string Keyword { get; }
    public List<string> Args { get; }
    public int Origin { get; }

    /// <summary>The cell the line names first, or null when its first word is no cell.</summary>
    public GridCoord? Cell => Args.Count > 0 && LevelLineReader.ReadCell(Args[0], out var c) == CellRead.Cell ? c : null;

    public string Content => Args.Count == 0 ? Keyword : Keyword + " " + string.Join(" ", Args);

    public EditorLine Clone() => new(Keyword, Args, Origin);
}

/// <summary>
/// A level as the editor holds it: the words of its file rather than the built board, so that what the player did
/// not touch is written back as it was, and whatever is wrong is the level reader's to say. The header fields, the
/// board's marks row by row ('.', '#', a–z, A–Z), one line per letter, the obstacle lines and the solution's lines.
/// </summary>
public sealed class EditorLevel
{
    public const string Floor = ".", Wall = "#";

    /// <summary>The header fields in the order they are written ("name", "time", …), with their values.</summary>
    public readonly List<KeyValuePair<string, string>> Headers = new();

    /// <summary>The board's marks, top row first.</summary>
    public readonly List<List<string>> Rows = new();

    /// <summary>For each row, the row of the file it was read from (-1 for a row the editor added).</summary>
    public readonly List<int> RowOrigin = new();

    /// <summary>The words after "x:" on each letter's line.</summary>
    public readonly SortedDictionary<char, List<string>> Letters = new();

    public readonly List<EditorLine> Obstacles = new();

    /// <summary>The solution's lines (without the section's own lines), or null when the level has no solution section.</summary>
    public List<string>? Solution;

    public int Width => Rows.Count == 0 ? 0 : Rows[0].Count;
    public int Height => Rows.Count;

    /// <summary>A board of floor.</summary>
    public static EditorLevel Blank(int width, int height, string name)
    {
        var level = new EditorLevel();
        level.Headers.Add(new("name", name));
        level.Headers.Add(new("time", "60"));
        level.Headers.Add(new("difficulty", "easy"));
        for (int y = 0; y < height; y++)
        {
            level.Rows.Add(Enumerable.Repeat(Floor, width).ToList());
            level.RowOrigin.Add(-1);
        }
        return level;
    }

    public bool Contains(GridCoord c) => c.X >= 0 && c.Y >= 0 && c.X < Width && c.Y < Height;

    public string Mark(GridCoord c) => Rows[c.Y][c.X];

    public void SetMark(GridCoord c, string mark) => Rows[c.Y][c.X] = mark;

    public static bool IsCaterpillarMark(string mark) => mark.Length == 1 && char.IsAsciiLetterLower(mark[0]);

    public static bool IsHoleMark(string mark) => mark.Length == 1 && char.IsAsciiLetterUpper(mark[0]);

    public string? Header(string key) => Headers.FirstOrDefault(h => h.Key == key).Value;

    public void SetHeader(string key, string value)
    {
        int i = Headers.FindIndex(h => h.Key == key);
        if (i >= 0)
            Headers[i] = new(key, value);
        else
            Headers.Add(new(key, value));
    }

    /// <summary>Every cell of the board, row by row.</summary>
    public IEnumerable<GridCoord> Cells()
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
                yield return new GridCoord(x, y);
        }
    }

    public IEnumerable<GridCoord> CellsOf(char letter) => Cells().Where(c => Mark(c) == letter.ToString());

    public EditorLevel Clone()
    {
        var copy = new EditorLevel { Solution = Solution?.ToList() };
        copy.Headers.AddRange(Headers);
        copy.Rows.AddRange(Rows.Select(r => r.ToList()));
        copy.RowOrigin.AddRange(RowOrigin);
        foreach (var (letter, words) in Letters)
            copy.Letters[letter] = words.ToList();
        copy.Obstacles.AddRange(Obstacles.Select(o => o.Clone()));
        return copy;
    }

    /// <summary>Whether two levels say the same thing word for word (what undo compares to skip empty steps).</summary>
    public bool SameAs(EditorLevel other) =>
        Headers.SequenceEqual(other.Headers)
        && Rows.Count == other.Rows.Count && Rows.Zip(other.Rows).All(p => p.First.SequenceEqual(p.Second))
        && Letters.Count == other.Letters.Count && Letters.All(l => other.Letters.TryGetValue(l.Key, out var w) && w.SequenceEqual(l.Value))
        && Obstacles.Select(o => o.Content).SequenceEqual(other.Obstacles.Select(o => o.Content))
        && (Solution is null ? other.Solution is null : other.Solution is not null && Solution.SequenceEqual(other.Solution));
}
