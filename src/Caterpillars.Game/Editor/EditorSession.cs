using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// One level being edited: its words and the file they came from, the tools and their settings, the steps to undo
/// and redo, and what the level reader says of the level as it stands (its problems, placed on the cells they are
/// about, and the board as far as it can be built, for drawing). Nothing here draws; the stage shows it.
/// </summary>
public sealed partial class EditorSession
{
    /// <summary>A new board's size: small enough to start on, room to grow.</summary>
    public const int NewWidth = 5, NewHeight = 7;

    /// <summary>Steps kept to undo; a long session forgets its oldest.</summary>
    public const int MaxUndo = 200;

    private LevelDocument _document;
    private bool _bom;
    private readonly List<EditorLevel> _undo = new();
    private readonly List<EditorLevel> _redo = new();
    private EditorLevel? _gestureStart;
    private readonly List<GridCoord> _chain = new();
    private EditorLevel _saved;
    private readonly Dictionary<EditorTool, int> _counts = EditorTools.All.Where(t => t.HasCount).ToDictionary(t => t, t => t.DefaultCount);

    private EditorSession(string? path, LevelDocument document, EditorLevel level, bool bom, string status)
    {
        Path = path;
        _document = document;
        _bom = bom;
        Level = level;
        _saved = document.Original;
        Status = status;
        Check();
    }

    /// <summary>Why the file opened could not be read (it opened as a new board), or null.</summary>
    public string? Unreadable { get; private set; }

    /// <summary>The file the level is saved to (null until one is given).</summary>
    public string? Path { get; private set; }

    public EditorLevel Level { get; private set; }

    /// <summary>One line about what just happened: a save, a refusal, why a file could not be opened.</summary>
    public string Status { get; set; }

    /// <summary>Goes up by one with every change of the level, so a view knows to build the board again.</summary>
    public int Version { get; private set; }

    public EditorTool Tool { get; set; } = EditorTool.Wall;
    public int Brush { get; set; }
    public int ShapeKind { get; set; } = EditorTools.ShapeKinds.ToList().IndexOf("L_0") is >= 0 and var l ? l : 0;
    public int ShapeAxis { get; set; }
    public int Doors { get; set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public bool HasUnsavedChanges => !Level.SameAs(_saved);

    // ---- What the reader says ----

    /// <summary>Every problem the level reader finds in the level as it would be saved.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; private set; } = Array.Empty<LevelProblem>();

    /// <summary>The problems about each cell.</summary>
    public IReadOnlyDictionary<GridCoord, List<LevelProblem>> CellProblems { get; private set; } = new Dictionary<GridCoord, List<LevelProblem>>();

    /// <summary>The board as far as it can be built, for drawing; a board of floor when nothing can be.</summary>
    public LevelData Sketch { get; private set; } = null!;

    /// <summary>The level when it reads without a problem, ready to play and solve.</summary>
    public LevelDefinition? Playable { get; private set; }

    /// <summary>The text a save writes now.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The name problems give the level by: its file's, or "new level".</summary>
    public string FileName => Path is null ? "new level" : System.IO.Path.GetFileName(Path);

    // ---- Opening and saving ----

    /// <summary>
    /// Opens a level file. One that does not exist opens as a new board to be saved there; one that cannot be read
    /// opens as a new board too, with one line saying why, and is left as it is unless the player saves over it.
    /// </summary>
    public static EditorSession Open(string path)
    {
        if (FileKinds.Of(path) == FileKind.Missing)
            return New(path, $"{System.IO.Path.GetFileName(path)} is a new level: save writes it");
        var problems = new List<LevelProblem>();
        var text = LevelFileParser.ReadText(path, problems);
        if (text is null)
        {
            var session = New(path, $"{LevelText.Quote(path)} {problems[0].Message}; this is a new board, saved only when you save");
            session.Unreadable = session.Status;
            return session;
        }
        var document = LevelDocument.Parse(text);
        return new EditorSession(path, document, document.Original.Clone(), StartsWithBom(path), $"Editing {System.IO.Path.GetFileName(path)}");
    }

    /// <summary>A new board of floor, saved to <paramref name="path"/> when given.</summary>
    /// <remarks>With <paramref name="makeFolder"/>, saving first makes the file's folder when it is missing.</remarks>
    public static EditorSession New(string? path, string status = "A new level", bool makeFolder = false)
    {
        var name = path is null ? "My Level" : NameFromFile(path);
        var document = LevelDocument.Empty();
        return new EditorSession(path, document, EditorLevel.Blank(NewWidth, NewHeight, name), false, status) { _makeFolder = makeFolder };
    }

    private bool _makeFolder;

    private static string NameFromFile(string path)
    {
        var stem = System.IO.Path.GetFileNameWithoutExtension(path).Replace('-', ' ').Replace('_', ' ').Trim();
        stem = new string(stem.Where(c => !char.IsControl(c)).ToArray());
        return stem.Length == 0 ? "My Level" : CultureInfo.InvariantCulture.TextInfo.ToTitleCase(stem);
    }

    private static bool StartsWithBom(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[3];
            return f.Read(head) == 3 && head.SequenceEqual(Encoding.UTF8.Preamble);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes the level to its file: a temporary file beside it, then renamed over it, so a failed save leaves the
    /// old file whole. A save that fails says why and keeps the board as it is.
    /// </summary>
    public bool Save(string? path = null)
    {
        path ??= Path;
        string given = path!;
        if (path is null)
        {
            Status = "Not saved: the level has no file yet";
            return false;
        }
        // A link is saved through: the file it names gets the level, and the link stays.
        path = Resolved(path);
        string temp = path + ".saving";
        try
        {
            if (_makeFolder && System.IO.Path.GetDirectoryName(path) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            var bytes = Encoding.UTF8.GetBytes(Text);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (_bom)
                    f.Write(Encoding.UTF8.Preamble);
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try
            {
                if (File.Exists(temp))
                    File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
            }
            Status = $"Not saved: {LevelText.Quote(path)} cannot be written ({FileErrors.Reason(e, path)}); the board is as it was";
            return false;
        }
        Path = given;
        // What is on disk now is the text later saves keep their untouched lines from.
        _document = LevelDocument.Parse(Text);
        // The level as the file now says it, its rows and lines known by their places in it.
        Level = _document.Original.Clone();
        _saved = _document.Original;
        Status = Problems.Count == 0 ? $"Saved {FileName}" : $"Saved {FileName}, with {Counted.Of(Problems.Count, "problem")}";
        Check();
        return true;
    }

    private static string Resolved(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return path;
        }
    }

    // ---- Checking ----

    [GeneratedRegex(@"\((\d+),\s*(\d+)\)")]
    private static partial Regex CellInMessage();

    /// <summary>Reads the level as it would be saved, and places each problem on the cells it is about.</summary>
    private void Check()
    {
        Text = _document.Write(Level, out var lines);
        var problems = new List<LevelProblem>();
        Playable = LevelFileParser.Parse(Path ?? FileName, Text, problems, out var sketch);
        Problems = problems;
        Sketch = sketch ?? new LevelBuilder(Math.Max(1, Level.Width), Math.Max(1, Level.Height), Level.Header("name") ?? "level").Build();
        var byCell = new Dictionary<GridCoord, List<LevelProblem>>();
        foreach (var p in problems)
        {
            foreach (var c in CellsOf(p, lines))
            {
                if (!byCell.TryGetValue(c, out var list))
                    byCell[c] = list = new List<LevelProblem>();
                list.Add(p);
            }
        }
        CellProblems = byCell;
    }

    /// <summary>The cells a problem names, or else the cells of the line it is on.</summary>
    private IEnumerable<GridCoord> CellsOf(LevelProblem p, List<WrittenLine> lines)
    {
        var named = CellInMessage().Matches(p.Message)
            .Select(m => new GridCoord(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
            .Where(Level.Contains).Distinct().ToList();
        // A problem of a caterpillar or a hole names one of its cells; it is shown on all of them.
        if (p.Message.StartsWith("caterpillar") || p.Message.StartsWith("hole"))
            named = named.Where(c => Level.Mark(c).Length == 1 && char.IsAsciiLetter(Level.Mark(c)[0]))
                .SelectMany(c => LevelEdits.RunAt(Level, c)).Concat(named).Distinct().ToList();
        if (named.Count > 0 || p.Line < 1 || p.Line > lines.Count)
            return named;
        var what = lines[p.Line - 1];
        return what.Part switch
        {
            LinePart.BoardRow when what.Index >= 0 => Enumerable.Range(0, Level.Width).Select(x => new GridCoord(x, what.Index)),
            LinePart.Letter => Level.CellsOf(what.Letter),
            LinePart.Obstacle when what.Index >= 0 => LevelEdits.ShapeTiles(Level.Obstacles[what.Index]).Where(Level.Contains),
            _ => Enumerable.Empty<GridCoord>(),
        };
    }

    // ---- Changing the level ----

    /// <summary>Makes one undoable change (a key's or a button's); false when it changed nothing.</summary>
    public bool Change(Func<EditorLevel, bool> edit, string? refused = null)
    {
        var before = Level.Clone();
        var after = Level.Clone();
        if (!edit(after) || after.SameAs(before))
        {
            if (refused is not null)
                Status = refused;
            return false;
        }
        Push(before);
        Apply(after);
        return true;
    }

    private void Push(EditorLevel before)
    {
        _undo.Add(before);
        if (_undo.Count > MaxUndo)
            _undo.RemoveAt(0);
        _redo.Clear();
    }

    private void Apply(EditorLevel level)
    {
        Level = level;
        Version++;
        Check();
    }

    public bool Undo() => StepTo(_undo, _redo, "Undone");

    public bool Redo() => StepTo(_redo, _undo, "Redone");

    /// <summary>Takes the last level of <paramref name="from"/>, keeping the one now on <paramref name="to"/>.</summary>
    private bool StepTo(List<EditorLevel> from, List<EditorLevel> to, string said)
    {
        if (_gestureStart is not null || from.Count == 0)
            return false;
        to.Add(Level);
        var level = from[^1];
        from.RemoveAt(from.Count - 1);
        Apply(level);
        Status = said;
        return true;
    }

    public int Count(EditorTool tool) => _counts.GetValueOrDefault(tool);

    public void SetCount(EditorTool tool, int count) => _counts[tool] = count;

    /// <summary>The scroll wheel or a key: the tool's count up or down, its kind or doors, or the brush's colour.</summary>
    public void Adjust(int by) => Tool.Adjust(this, by);

    public bool Resize(LevelEdits.Edge edge, bool grow) =>
        Change(l => LevelEdits.Resize(l, edge, grow), grow ? $"The board is at most {LevelLimits.MaxSide} cells a side" : "The board keeps one row and one column");

    // ---- Gestures on the board ----

    /// <summary>The pointer went down on a cell (null: off the board).</summary>
    public void Press(GridCoord? cell)
    {
        if (cell is not { } c || !Level.Contains(c))
            return;
        _gestureStart = Level.Clone();
        _chain.Clear();
        _chain.Add(c);
        Level = Level.Clone();
        Stroke(c, first: true);
    }

    /// <summary>The pointer moved over a cell while held.</summary>
    public void Drag(GridCoord? cell)
    {
        if (_gestureStart is null || cell is not { } c || !Level.Contains(c) || c == _chain[^1])
            return;
        // A quick hand skips cells: the stroke goes through the cells between, one step at a time.
        var at = _chain[^1];
        while (at != c)
        {
            at = Math.Abs(c.X - at.X) >= Math.Abs(c.Y - at.Y)
                ? new GridCoord(at.X + Math.Sign(c.X - at.X), at.Y)
                : new GridCoord(at.X, at.Y + Math.Sign(c.Y - at.Y));
            // Going back over the chain takes its last cell off again.
            if (_chain.Count >= 2 && _chain[^2] == at)
                _chain.RemoveAt(_chain.Count - 1);
            else if (!_chain.Contains(at))
                _chain.Add(at);
            else
                continue;
            Stroke(at, first: false);
        }
    }

    /// <summary>The pointer was let go: the gesture becomes one step to undo.</summary>
    public void Release()
    {
        if (_gestureStart is not { } before)
            return;
        _gestureStart = null;
        if (Tool == EditorTool.Caterpillar && _chain.Count == 1 && EditorLevel.IsCaterpillarMark(before.Mark(_chain[0])))
        {
            // A click on a caterpillar with the caterpillar tool gives it the brush's colour.
            var recoloured = before.Clone();
            if (LevelEdits.Recolour(recoloured, _chain[0], Brush))
                Level = recoloured;
            else
                Level = before;
        }
        if (Level.SameAs(before))
        {
            Level = before;
            Check();
            return;
        }
        Push(before);
        Version++;
        Check();
    }

    /// <summary>Whether a gesture is under way (its changes are shown but not yet a step to undo).</summary>
    public bool InGesture => _gestureStart is not null;

    private void Stroke(GridCoord c, bool first)
    {
        var before = Level.Clone();
        var stroke = new EditorStroke { Session = this, Level = Level, Cell = c, First = first, Chain = _chain, Start = _gestureStart! };
        Tool.Stroke(stroke);
        Level = stroke.Level;
        // A stroke over what it leaves as it was builds nothing again.
        if (Level.SameAs(before))
            return;
        Version++;
        Check();
    }

    // ---- Keys ----

    /// <summary>
    /// A key press: the tools' letters, the brush's colour by number (0 the blocker), "[" and "]" for the count,
    /// A for a moving block's axis, D for a hole's doors, Ctrl+Z undo, Ctrl+Y or Ctrl+Shift+Z redo, Ctrl+S save,
    /// Ctrl with an arrow grows the board at that edge and Ctrl+Shift with one shrinks it.
    /// </summary>
    public EditorCommand? Key(string key, bool ctrl, bool shift)
    {
        if (ctrl)
        {
            switch (key)
            {
                case "Z" when shift:
                case "Y":
                    Redo();
                    return null;
                case "Z":
                    Undo();
                    return null;
                case "S":
                    Save();
                    return null;
                case "L":
                    return EditorCommand.Solve;
                case "P":
                    return EditorCommand.Play;
                case "G":
                    return EditorCommand.Generate;
                case "Up" or "Down" or "Left" or "Right":
                    var edge = key switch
                    {
                        "Up" => LevelEdits.Edge.Top,
                        "Down" => LevelEdits.Edge.Bottom,
                        "Left" => LevelEdits.Edge.Left,
                        _ => LevelEdits.Edge.Right,
                    };
                    Resize(edge, grow: !shift);
                    return null;
            }
            return null;
        }
        if (key.Length == 1 && char.IsAsciiDigit(key[0]))
        {
            int n = key[0] - '0';
            Brush = n == 0 ? Palette.Entries.Length : Math.Min(n - 1, Palette.Entries.Length - 1);
            return null;
        }
        switch (key)
        {
            case "[":
                Adjust(-1);
                return null;
            case "]":
                Adjust(+1);
                return null;
            case "A":
                ShapeAxis = EditorTools.Wrap(ShapeAxis + 1, EditorTools.ShapeAxes.Count);
                return null;
            case "D":
                Doors = EditorTools.Wrap(Doors + 1, EditorTools.Doors.Count);
                return null;
        }
        if (key.Length == 1 && EditorTools.ForKey(key[0]) is { } tool)
            Tool = tool;
        return null;
    }

    // ---- Solving ----

    /// <summary>
    /// Puts what the solver found into the level as one undoable step: its fewest-drag solution, and the label and
    /// time the difficulty rule gives for its measures.
    /// </summary>
    public void ApplySolve(EditorSolveResult result)
    {
        if (result.Solution.Count == 0)
            return;
        Change(l =>
        {
            l.Solution = result.Solution.Select(d => d.ToString()).ToList();
            if (result.Label is { } label)
                l.SetHeader("difficulty", LevelTools.LabelText(label));
            if (result.Time is { } time)
                l.SetHeader("time", time.ToString(CultureInfo.InvariantCulture));
            return true;
        });
    }
}

/// <summary>What a key or a button asks of the window rather than of the level.</summary>
public enum EditorCommand
{
    Solve,
    Play,
    Generate,
}
