using System.Globalization;
using System.Text.RegularExpressions;

namespace Caterpillars.Game;

/// <summary>
/// The changes the editor makes to a level's words: painting marks, drawing caterpillars, setting obstacles and
/// growing the board. Each keeps the level's lines tidy (no line for a letter gone from the board, no face on a cell
/// its caterpillar left) and leaves every judgement of what is wrong to the level reader.
/// </summary>
public static partial class LevelEdits
{
    [GeneratedRegex(@"\((-?\d+),\s*(-?\d+)\)")]
    private static partial Regex CellPattern();

    public static string CellWord(GridCoord c) => $"({c.X},{c.Y})";

    private static GridCoord? ReadCell(string word) => LevelLineReader.ReadCell(word, out var c) == CellRead.Cell ? c : null;

    private static readonly GridCoord[] Steps = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    public static IEnumerable<GridCoord> Neighbours(GridCoord c) => Steps.Select(s => c + s);

    // ---- Letters ----

    /// <summary>The colour a letter's line names (for a hole with none, its caterpillar letter's), or -1.</summary>
    public static int ColourOf(EditorLevel level, char letter)
    {
        if (level.Letters.TryGetValue(letter, out var words) && words.Count > 0)
        {
            int c = LevelFileParser.ParseColour(words[0], allowBlocker: char.IsAsciiLetterLower(letter));
            if (c >= 0)
                return c;
        }
        return char.IsAsciiLetterUpper(letter) && level.Letters.ContainsKey(char.ToLowerInvariant(letter))
            ? ColourOf(level, char.ToLowerInvariant(letter))
            : -1;
    }

    /// <summary>The word after <paramref name="option"/> on a letter's line, or null.</summary>
    public static string? OptionOf(EditorLevel level, char letter, string option)
    {
        if (!level.Letters.TryGetValue(letter, out var words))
            return null;
        int i = words.IndexOf(option);
        return i >= 0 && i + 1 < words.Count ? words[i + 1] : null;
    }

    /// <summary>Sets (or with null removes) an option and its word on a letter's line.</summary>
    public static void SetOption(EditorLevel level, char letter, string option, string? value)
    {
        var words = level.Letters[letter];
        int i = words.IndexOf(option);
        if (i >= 0)
            words.RemoveRange(i, Math.Min(2, words.Count - i));
        if (value is not null)
            words.AddRange(new[] { option, value });
    }

    /// <summary>The cells of one caterpillar or hole group: the connected run of its letter through <paramref name="cell"/>.</summary>
    public static List<GridCoord> RunAt(EditorLevel level, GridCoord cell)
    {
        string mark = level.Mark(cell);
        var run = new List<GridCoord> { cell };
        var seen = new HashSet<GridCoord> { cell };
        for (int i = 0; i < run.Count; i++)
        {
            foreach (var n in Neighbours(run[i]))
            {
                if (level.Contains(n) && level.Mark(n) == mark && seen.Add(n) && !FencedBetween(level, run[i], n))
                    run.Add(n);
            }
        }
        return run;
    }

    private static bool FencedBetween(EditorLevel level, GridCoord a, GridCoord b) =>
        level.Obstacles.Any(o => o.Keyword == "fence" && o.Args.Count >= 2 && ReadCell(o.Args[0]) is { } p && ReadCell(o.Args[1]) is { } q
                                 && (p == a && q == b || p == b && q == a));

    /// <summary>The two ends of a caterpillar's run (one cell: that cell twice).</summary>
    public static List<GridCoord> EndsOf(EditorLevel level, List<GridCoord> run)
    {
        var set = run.ToHashSet();
        var ends = run.Where(c => Neighbours(c).Count(set.Contains) <= 1).ToList();
        return ends.Count == 0 ? new List<GridCoord> { run[0] } : ends;
    }

    /// <summary>
    /// Gives a caterpillar or hole group a letter of its own when others share its letter, so that what is set on the
    /// letter's line is set on this group alone. False when no letter is free.
    /// </summary>
    public static bool Isolate(EditorLevel level, GridCoord cell, out char letter)
    {
        letter = level.Mark(cell)[0];
        var run = RunAt(level, cell);
        if (level.CellsOf(letter).Count() == run.Count)
            return true;
        bool lower = char.IsAsciiLetterLower(letter);
        if (FreeLetter(level, lower, avoid: null) is not { } fresh)
            return false;
        var words = level.Letters.TryGetValue(letter, out var w) ? w.ToList() : new List<string>();
        // The faces and the colour a hole took from its caterpillar's letter go with the group.
        var runWords = run.Select(CellWord).ToHashSet();
        var mine = new List<string>();
        for (int i = 0; i < words.Count; i++)
        {
            if (words[i] == "face" && i + 1 < words.Count)
            {
                if (runWords.Contains(words[i + 1]))
                    mine.AddRange(new[] { "face", words[i + 1] });
                i++;
            }
            else
            {
                mine.Add(words[i]);
            }
        }
        if (!lower && (mine.Count == 0 || LevelFileParser.ParseColour(mine[0], false) < 0) && ColourOf(level, letter) is >= 0 and var colour)
            mine.Insert(0, Palette.NameOf(colour));
        foreach (var c in run)
            level.SetMark(c, fresh.ToString());
        level.Letters[fresh] = mine;
        Tidy(level);
        letter = fresh;
        return true;
    }

    /// <summary>
    /// A hole letter that takes its colour from its caterpillar letter's line is given that colour on a line of its
    /// own, before the caterpillar's line goes or changes colour: the holes keep the colour they show.
    /// </summary>
    private static void PinHoleColour(EditorLevel level, char caterpillar)
    {
        if (!char.IsAsciiLetterLower(caterpillar))
            return;
        char hole = char.ToUpperInvariant(caterpillar);
        int colour = ColourOf(level, caterpillar);
        if (colour < 0 || colour == Constants.BlockBlockerType || !level.CellsOf(hole).Any())
            return;
        if (!level.Letters.TryGetValue(hole, out var words))
            level.Letters[hole] = words = new List<string>();
        if (words.Count == 0 || LevelFileParser.ParseColour(words[0], allowBlocker: false) < 0)
            words.Insert(0, Palette.NameOf(colour));
    }

    /// <summary>A letter not on the board and with no line; for a caterpillar, one whose hole letter is not in use either.</summary>
    private static char? FreeLetter(EditorLevel level, bool lower, HashSet<char>? avoid)
    {
        var used = level.Cells().Select(c => level.Mark(c)).Where(m => m.Length == 1).Select(m => m[0]).ToHashSet();
        used.UnionWith(level.Letters.Keys);
        for (char l = lower ? 'a' : 'A'; l <= (lower ? 'z' : 'Z'); l++)
        {
            char pair = lower ? char.ToUpperInvariant(l) : char.ToLowerInvariant(l);
            if (!used.Contains(l) && !used.Contains(pair) && avoid?.Contains(l) != true)
                return l;
        }
        for (char l = lower ? 'a' : 'A'; l <= (lower ? 'z' : 'Z'); l++)
        {
            if (!used.Contains(l))
                return l;
        }
        return null;
    }

    /// <summary>
    /// Drops what no longer has anything to stand for: lines of letters gone from the board, faces on cells their
    /// letter left, obstacle lines whose cell is off the board.
    /// </summary>
    public static void Tidy(EditorLevel level)
    {
        var onBoard = level.Cells().Select(c => level.Mark(c)).Where(m => m.Length == 1).Select(m => m[0]).ToHashSet();
        foreach (var letter in level.Letters.Keys.ToList())
        {
            if (!onBoard.Contains(letter))
            {
                PinHoleColour(level, letter);
                level.Letters.Remove(letter);
                continue;
            }
            var words = level.Letters[letter];
            for (int i = 0; i + 1 < words.Count; i++)
            {
                if (words[i] == "face" && (ReadCell(words[i + 1]) is not { } f || !level.Contains(f) || level.Mark(f) != letter.ToString()))
                {
                    words.RemoveRange(i, 2);
                    i--;
                }
            }
        }
        level.Obstacles.RemoveAll(o => o.Args.Where(a => a.StartsWith('(')).Select(ReadCell).Any(c => c is { } cell && !level.Contains(cell)));
    }

    // ---- Painting ----

    /// <summary>Floor, wall or hole mark on a cell; what stood there goes, and the obstacles that cannot stay with it.</summary>
    public static void Paint(EditorLevel level, GridCoord cell, string mark)
    {
        if (!level.Contains(cell) || level.Mark(cell) == mark)
            return;
        level.SetMark(cell, mark);
        if (mark == EditorLevel.Wall)
            RemoveObstaclesAt(level, cell);
        Tidy(level);
    }

    /// <summary>Whether a hole's letter says nothing beyond its colour and doors (a hole with more is kept apart).</summary>
    private static bool HasNoOtherHoleOption(EditorLevel level, char letter) =>
        ObstacleKinds.HoleOptions.All(o => o.Word == "closes" || OptionOf(level, letter, o.Word) is null);

    /// <summary>A hole of a colour, with doors that never close or open at odd or even turns.</summary>
    public static bool PaintHole(EditorLevel level, GridCoord cell, int colour, string doors)
    {
        if (!level.Contains(cell))
            return false;
        string? closes = doors == "never" ? null : doors;
        if (EditorLevel.IsHoleMark(level.Mark(cell)) && ColourOf(level, level.Mark(cell)[0]) == colour
            && OptionOf(level, level.Mark(cell)[0], "closes") == closes)
            return true;
        // A letter already meaning this kind of hole, else a new one.
        char? letter = level.Letters.Keys.Where(char.IsAsciiLetterUpper)
            .Where(l => ColourOf(level, l) == colour && OptionOf(level, l, "closes") == closes && HasNoOtherHoleOption(level, l))
            .Select(l => (char?)l).FirstOrDefault();
        if (letter is null)
        {
            // The hole of a caterpillar's colour takes its letter, as the format's own levels write them.
            var used = level.Cells().Select(level.Mark).ToHashSet();
            char? paired = level.Letters.Keys.Where(char.IsAsciiLetterLower)
                .Where(l => ColourOf(level, l) == colour && !used.Contains(char.ToUpperInvariant(l).ToString()) && !level.Letters.ContainsKey(char.ToUpperInvariant(l)))
                .Select(l => (char?)char.ToUpperInvariant(l)).FirstOrDefault();
            if ((paired ?? FreeLetter(level, lower: false, avoid: null)) is not { } fresh)
                return false;
            letter = fresh;
            var words = new List<string> { Palette.NameOf(colour) };
            if (closes is not null)
                words.AddRange(new[] { "closes", closes });
            level.Letters[fresh] = words;
        }
        level.SetMark(cell, letter.Value.ToString());
        Tidy(level);
        return true;
    }

    /// <summary>
    /// A caterpillar along a chain of neighbouring cells, its face on the last; it takes the cells from whatever was
    /// there. False when no letter is free for it.
    /// </summary>
    public static bool DrawCaterpillar(EditorLevel level, IReadOnlyList<GridCoord> chain, int brush)
    {
        if (chain.Count == 0 || chain.Any(c => !level.Contains(c)))
            return false;
        string colour = EditorTools.ColourWord(brush);
        foreach (var c in chain)
        {
            level.SetMark(c, EditorLevel.Floor);
            RemoveObstaclesAt(level, c, keepPaths: true);
        }
        Tidy(level);
        var cells = chain.ToHashSet();
        var touching = chain.SelectMany(Neighbours).Where(n => level.Contains(n) && !cells.Contains(n)).ToList();
        // A letter of the same plain caterpillars that none of the new cells touches can take one more.
        char? letter = level.Letters.Where(l => char.IsAsciiLetterLower(l.Key) && l.Value.Count >= 1 && l.Value[0] == colour
                                                && l.Value.Skip(1).Where((w, i) => i % 2 == 0).All(w => w == "face")
                                                && !touching.Any(n => level.Mark(n) == l.Key.ToString()))
            .Select(l => (char?)l.Key).FirstOrDefault();
        if (letter is null)
        {
            var avoid = touching.Select(n => level.Mark(n)).Where(EditorLevel.IsCaterpillarMark).Select(m => m[0]).ToHashSet();
            if (FreeLetter(level, lower: true, avoid) is not { } fresh)
                return false;
            letter = fresh;
            level.Letters[fresh] = new List<string> { colour };
        }
        foreach (var c in chain)
            level.SetMark(c, letter.Value.ToString());
        level.Letters[letter.Value].AddRange(new[] { "face", CellWord(chain[^1]) });
        Tidy(level);
        return true;
    }

    /// <summary>Puts a caterpillar's face on the end it was clicked at.</summary>
    public static bool SetFace(EditorLevel level, GridCoord cell)
    {
        if (!level.Contains(cell) || !EditorLevel.IsCaterpillarMark(level.Mark(cell)))
            return false;
        var run = RunAt(level, cell);
        if (!EndsOf(level, run).Contains(cell))
            return false;
        char letter = level.Mark(cell)[0];
        var words = level.Letters.TryGetValue(letter, out var w) ? w : level.Letters[letter] = new List<string>();
        var runWords = run.Select(CellWord).ToHashSet();
        for (int i = 0; i + 1 < words.Count; i++)
        {
            if (words[i] == "face" && runWords.Contains(words[i + 1]))
            {
                words.RemoveRange(i, 2);
                i--;
            }
        }
        words.AddRange(new[] { "face", CellWord(cell) });
        return true;
    }

    /// <summary>Recolours the caterpillar or hole group at the cell.</summary>
    public static bool Recolour(EditorLevel level, GridCoord cell, int brush)
    {
        string mark = level.Mark(cell);
        if (!EditorLevel.IsCaterpillarMark(mark) && !EditorLevel.IsHoleMark(mark))
            return false;
        if (EditorLevel.IsHoleMark(mark) && EditorTools.IsGrey(brush))
            return false;
        if (!Isolate(level, cell, out char letter))
            return false;
        PinHoleColour(level, letter);
        var words = level.Letters.TryGetValue(letter, out var w) ? w : level.Letters[letter] = new List<string>();
        string colour = EditorTools.ColourWord(brush);
        if (words.Count > 0 && LevelFileParser.ParseColour(words[0], allowBlocker: true) >= 0)
            words[0] = colour;
        else
            words.Insert(0, colour);
        return true;
    }

    // ---- Obstacles ----

    /// <summary>The obstacle lines set on a cell (a moving block counts on each of its tiles; a fence on both sides).</summary>
    public static List<EditorLine> ObstaclesAt(EditorLevel level, GridCoord cell) =>
        level.Obstacles.Where(o => Covers(o, cell)).ToList();

    private static bool Covers(EditorLine o, GridCoord cell)
    {
        if (o.Cell is not { } at)
            return false;
        if (o.Keyword == "fence")
            return at == cell || o.Args.Count > 1 && ReadCell(o.Args[1]) == cell;
        if (o.Keyword == "shape")
            return ShapeTiles(o).Contains(cell);
        return at == cell;
    }

    /// <summary>The cells a moving block's line covers (its anchor alone when its kind cannot be read).</summary>
    public static List<GridCoord> ShapeTiles(EditorLine o)
    {
        if (o.Cell is not { } at)
            return new List<GridCoord>();
        if (o.Args.Count > 1 && Enum.TryParse<ShapeType>("Shape_" + o.Args[1], true, out var type) && ShapeCatalogue.TilesOf(type).Count > 0)
            return ShapeCatalogue.TilesOf(type).Select(t => at + t).ToList();
        return new List<GridCoord> { at };
    }

    public static void RemoveObstaclesAt(EditorLevel level, GridCoord cell, bool keepPaths = false) =>
        level.Obstacles.RemoveAll(o => Covers(o, cell) && !(keepPaths && o.Keyword == "path"));

    /// <summary>Sets an obstacle line on a cell, in place of one with its keyword there.</summary>
    public static void SetObstacle(EditorLevel level, string keyword, GridCoord cell, params string[] args)
    {
        var words = new List<string> { CellWord(cell) };
        words.AddRange(args);
        int i = level.Obstacles.FindIndex(o => o.Keyword == keyword && o.Cell == cell);
        if (i >= 0)
        {
            if (level.Obstacles[i].Args.SequenceEqual(words))
                return;
            level.Obstacles[i] = new EditorLine(keyword, words, level.Obstacles[i].Origin);
        }
        else
        {
            level.Obstacles.Add(new EditorLine(keyword, words));
        }
    }

    /// <summary>A count-taking obstacle ("bomb (2,3) 20") at a cell.</summary>
    public static void SetCounted(EditorLevel level, string keyword, GridCoord cell, int count)
    {
        if (level.Contains(cell))
            SetObstacle(level, keyword, cell, count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A fence on the edge between two neighbouring cells; a second one there takes it away.</summary>
    public static bool ToggleFence(EditorLevel level, GridCoord a, GridCoord b)
    {
        if (!level.Contains(a) || !level.Contains(b) || Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) != 1)
            return false;
        int i = level.Obstacles.FindIndex(o => o.Keyword == "fence" && o.Args.Count >= 2 && ReadCell(o.Args[0]) is { } p && ReadCell(o.Args[1]) is { } q
                                              && (p == a && q == b || p == b && q == a));
        if (i >= 0)
            level.Obstacles.RemoveAt(i);
        else
            level.Obstacles.Add(new EditorLine("fence", new[] { CellWord(a), CellWord(b) }));
        return true;
    }

    /// <summary>Takes everything off a cell: its obstacles and the options on its group's line, then the cell becomes floor.</summary>
    public static void Erase(EditorLevel level, GridCoord cell)
    {
        if (!level.Contains(cell))
            return;
        RemoveObstaclesAt(level, cell);
        level.SetMark(cell, EditorLevel.Floor);
        Tidy(level);
    }

    // ---- The board's size ----

    public enum Edge
    {
        Top,
        Bottom,
        Left,
        Right,
    }

    /// <summary>
    /// Grows (by floor) or shrinks the board by one row or column at an edge; everything that names a cell moves with
    /// the board, and what stood on a row or column taken away goes with it. False past the format's limits.
    /// </summary>
    public static bool Resize(EditorLevel level, Edge edge, bool grow)
    {
        bool rows = edge is Edge.Top or Edge.Bottom;
        int side = rows ? level.Height : level.Width;
        if (grow ? side >= LevelLimits.MaxSide : side <= 1)
            return false;
        int w = level.Width;
        switch (edge, grow)
        {
            case (Edge.Top, true):
                level.Rows.Insert(0, Enumerable.Repeat(EditorLevel.Floor, w).ToList());
                level.RowOrigin.Insert(0, -1);
                break;
            case (Edge.Bottom, true):
                level.Rows.Add(Enumerable.Repeat(EditorLevel.Floor, w).ToList());
                level.RowOrigin.Add(-1);
                break;
            case (Edge.Top, false):
                level.Rows.RemoveAt(0);
                level.RowOrigin.RemoveAt(0);
                break;
            case (Edge.Bottom, false):
                level.Rows.RemoveAt(level.Rows.Count - 1);
                level.RowOrigin.RemoveAt(level.RowOrigin.Count - 1);
                break;
            case (Edge.Left, true):
                level.Rows.ForEach(r => r.Insert(0, EditorLevel.Floor));
                break;
            case (Edge.Right, true):
                level.Rows.ForEach(r => r.Add(EditorLevel.Floor));
                break;
            case (Edge.Left, false):
                level.Rows.ForEach(r => r.RemoveAt(0));
                break;
            case (Edge.Right, false):
                level.Rows.ForEach(r => r.RemoveAt(r.Count - 1));
                break;
        }
        var shift = (edge, grow) switch
        {
            (Edge.Top, true) => new GridCoord(0, 1),
            (Edge.Top, false) => new GridCoord(0, -1),
            (Edge.Left, true) => new GridCoord(1, 0),
            (Edge.Left, false) => new GridCoord(-1, 0),
            _ => new GridCoord(0, 0),
        };
        if (shift != new GridCoord(0, 0))
            Shift(level, shift);
        // A solution that steps off the board no longer describes it.
        if (level.Solution is not null && level.Solution.SelectMany(d => CellPattern().Matches(d))
                .Any(m => !level.Contains(new GridCoord(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))))
            level.Solution = new List<string>();
        Tidy(level);
        return true;
    }

    /// <summary>Moves every cell the level's lines name by <paramref name="by"/>.</summary>
    private static void Shift(EditorLevel level, GridCoord by)
    {
        string Moved(string text) => CellPattern().Replace(text, m =>
        {
            var c = new GridCoord(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + by.X, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) + by.Y);
            return m.Value.Contains(' ') ? c.ToString() : CellWord(c);
        });
        foreach (var words in level.Letters.Values)
        {
            for (int i = 0; i < words.Count; i++)
                words[i] = Moved(words[i]);
        }
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            level.Obstacles[i] = new EditorLine(o.Keyword, o.Args.Select(Moved), o.Origin);
        }
        if (level.Solution is not null)
            level.Solution = level.Solution.Select(Moved).ToList();
    }
}
