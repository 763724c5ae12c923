namespace Caterpillars.Game;

public enum LevelWatchResult
{
    Unchanged,

    /// <summary>The file was saved and reads well: <see cref="LevelWatchSession.Level"/> is the new level.</summary>
    Reloaded,

    /// <summary>The file was saved with problems: <see cref="LevelWatchSession.Problems"/> says which.</summary>
    Broken,
}

/// <summary>
/// A designer's loop on one level file: every save is read again; a good file becomes the level to play, a broken
/// one keeps the last good level and lists its problems until a later save fixes them.
/// </summary>
public sealed class LevelWatchSession
{
    /// <summary>More lines than fit a phone screen help no one; the rest are counted.</summary>
    public const int MaxLinesShown = 12;

    private readonly FileChangeWatcher _watcher;
    private readonly List<LevelProblem> _problems = new();

    public LevelWatchSession(string path, Func<string, FileStamp>? stampOf = null)
    {
        Path = path;
        _watcher = new FileChangeWatcher(path, stampOf);
        Read();
    }

    public string Path { get; }

    /// <summary>The last good version of the level, or null while the file has never read well.</summary>
    public LevelDefinition? Level { get; private set; }

    public IReadOnlyList<LevelProblem> Problems => _problems;

    /// <summary>Checks the file (at most every quarter second) and reads it again when it was saved.</summary>
    public LevelWatchResult Poll(double now)
    {
        if (!_watcher.Poll(now))
            return LevelWatchResult.Unchanged;
        return Read() ? LevelWatchResult.Reloaded : LevelWatchResult.Broken;
    }

    /// <summary>
    /// The problems as the window shows them: a heading, then one line each (file, line, what). What the lines quote
    /// of the file and its name may hold any character; those the fonts lack are written as their codes.
    /// </summary>
    public List<string> ProblemLines()
    {
        var lines = new List<string>();
        if (_problems.Count == 0)
            return lines;
        lines.Add(Level is null
            ? $"{System.IO.Path.GetFileName(Path)} has problems; save a fixed version to play it:"
            : $"{System.IO.Path.GetFileName(Path)} has problems; still playing the last good version:");
        for (int i = 0; i < _problems.Count && i < MaxLinesShown; i++)
        {
            var p = _problems[i];
            var where = p.Line > 0 ? $"{System.IO.Path.GetFileName(p.File)} line {p.Line}" : System.IO.Path.GetFileName(p.File);
            lines.Add($"{where}: {p.Message}");
        }
        if (_problems.Count > MaxLinesShown)
            lines.Add($"... and {_problems.Count - MaxLinesShown} more (see --validate)");
        return lines.Select(TextGlyphs.Drawable).ToList();
    }

    private bool Read()
    {
        _problems.Clear();
        var level = LevelFileParser.ParseFile(Path, _problems);
        if (level is null)
            return false;
        Level = level;
        return true;
    }
}
