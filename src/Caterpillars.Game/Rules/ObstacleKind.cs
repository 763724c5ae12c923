namespace Caterpillars.Game;

/// <summary>
/// What a level's data holds about one obstacle on one cell: a record of the obstacle's own kind (its strength, its
/// colours, its countdown …), written by the kind when it reads the level file.
/// </summary>
public abstract record ObstacleRecord
{
    /// <summary>A solid obstacle takes its whole cell: nothing else may be set up there.</summary>
    public virtual bool IsSolid => false;

    /// <summary>The cells the obstacle covers, from the cell it is set on: a moving block's tiles. Most cover none.</summary>
    public virtual IEnumerable<GridCoord> Covers(GridCoord at) => Array.Empty<GridCoord>();
}

/// <summary>
/// A word a kind of obstacle takes on a letter line, after the colour: "closes odd" on a hole's line, "stack blue" on
/// a caterpillar's. Each takes one argument, checked when the line is read and set on the cells of the letter once
/// the board is built.
/// </summary>
public abstract class LetterOption
{
    /// <summary>The word, and how the line writes it ("closes odd|even").</summary>
    public abstract string Word { get; }

    public abstract string Usage { get; }

    /// <summary>Whether <paramref name="argument"/> may follow the word; when not, the word is not this option.</summary>
    public virtual bool Takes(string argument) => true;

    /// <summary>Reads the argument; null when it is wrong (the problem is reported on the line).</summary>
    public abstract object? Read(LevelLineReader line, string subject, string argument);

    /// <summary>Sets what was read on one cell of the letter (a hole's cell, a caterpillar's reading end).</summary>
    public abstract void Apply(GridCellData cell, object value);
}

/// <summary>
/// One kind of obstacle, the whole of it as the rules see it: the lines and words it reads in a level file, the
/// checks it makes on a level's data, and the rule it plays on a board. Each kind lives in one file of
/// <c>Rules/Obstacles</c>, beside its rule; nothing else in the rules names it.
/// </summary>
public abstract class ObstacleKind
{
    /// <summary>Where the kind stands in the format's lists (the order of the level file's messages).</summary>
    public abstract int Order { get; }

    /// <summary>One of its lines as the reader's help shows it ("ice (x,y) 1"), or null.</summary>
    public virtual string? Example => null;

    /// <summary>The words that start its lines ("ice" in "ice (2,3) 1"); most kinds have one, some none.</summary>
    public virtual IReadOnlyList<string> Keywords => Array.Empty<string>();

    /// <summary>Whether its lines decide which cells are neighbours, and so are read before the caterpillars are built.</summary>
    public virtual bool ShapesNeighbours => false;

    /// <summary>
    /// Reads one of its lines. Lines that start with a cell come here with the cell on the board and not yet given
    /// this keyword; a kind whose lines take more than one cell says so with <see cref="ShapesNeighbours"/> and reads
    /// every argument itself.
    /// </summary>
    public virtual void ReadLine(LevelLineReader line) { }

    /// <summary>A word it takes on a hole's letter line, or null.</summary>
    public virtual LetterOption? HoleOption => null;

    /// <summary>A word it takes on a caterpillar's letter line, or null.</summary>
    public virtual LetterOption? CaterpillarOption => null;

    /// <summary>
    /// What it requires of one caterpillar of a level whose links hold (a hidden caterpillar needs a hole of its
    /// colour): <paramref name="name"/> says which caterpillar in a message.
    /// </summary>
    public virtual void ValidateCaterpillar(LevelData data, IReadOnlyList<GridCoord> chain, string name, ISet<int> holeColours, Action<string> error) { }

    /// <summary>
    /// Whether it holds the end of a chain on this cell, so that the end is no head at the start: a caterpillar
    /// then starts from its other end.
    /// </summary>
    public virtual bool HoldsEnd(LevelData data, GridCellData end) => false;

    /// <summary>Whether a level with this kind keeps its layout in the endless loop, never mirrored or turned.</summary>
    public virtual bool KeepsLayout(LevelData data) => false;

    /// <summary>What the solver cannot work out about this kind on the level (said by <c>--stats</c> and <c>--solve</c>).</summary>
    public virtual IEnumerable<string> Unsupported(LevelData data) => Array.Empty<string>();

    /// <summary>What the log of the level shots counts of it on each level (its name, and how many), or null.</summary>
    public virtual (string Name, Func<LevelData, int> Count)? Tally => null;

    /// <summary>The reasons its rule may lose a level for, beyond the core's own.</summary>
    public virtual IEnumerable<LvlFailReason> FailReasons => Array.Empty<LvlFailReason>();

    /// <summary>The rule it plays on a board, or null when the level has none of it.</summary>
    public abstract ObstacleRule? MakeRule(BoardSetup setup);
}

/// <summary>Every kind of obstacle the game knows, found once in the assembly, in the format's order.</summary>
public static class ObstacleKinds
{
    public static readonly IReadOnlyList<ObstacleKind> All = typeof(ObstacleKind).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(ObstacleKind)) && !t.IsAbstract)
        .Select(t => (ObstacleKind)Activator.CreateInstance(t)!)
        .OrderBy(k => k.Order)
        .ToList();

    /// <summary>The kind that starts lines with <paramref name="keyword"/>, or null.</summary>
    public static ObstacleKind? ForKeyword(string keyword) => All.FirstOrDefault(k => k.Keywords.Contains(keyword));

    /// <summary>The first kind's example line, for a message about a line that is none of them.</summary>
    public static string Example => All.Select(k => k.Example).OfType<string>().First();

    /// <summary>Every line keyword, in the format's order.</summary>
    public static IEnumerable<string> Keywords => All.SelectMany(k => k.Keywords);

    public static IEnumerable<LetterOption> HoleOptions => All.Select(k => k.HoleOption).OfType<LetterOption>();

    public static IEnumerable<LetterOption> CaterpillarOptions => All.Select(k => k.CaterpillarOption).OfType<LetterOption>();

    /// <summary>"a, b, c or d".</summary>
    public static string OrList(IEnumerable<string> words)
    {
        var list = words.ToList();
        return list.Count <= 1 ? string.Concat(list) : string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1];
    }
}
