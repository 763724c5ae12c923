namespace Caterpillars.Game;

/// <summary>
/// A level's board as the rules see it, fixed for the whole level: its cells, walls, holes and neighbours, the
/// caterpillars it starts with, and the rule of every kind of obstacle on it. Cells are numbered as the level's data
/// lists them (y·width + x as authored), whichever way the board is shown; <see cref="Coord"/> says where a cell is
/// shown. Lists "in board order" follow that numbering, as the game's own lists do.
/// </summary>
public sealed class LevelBoard
{
    private readonly GridCoord[] _shown;
    private readonly int[] _cellAtShown;

    /// <param name="data">The level.</param>
    /// <param name="shownAs">How the board is shown (the endless loop mirrors and turns it, unless a kind keeps the layout); the rules are the same.</param>
    /// <param name="timeLimit">Seconds from the first grab after which the level is lost; none for the solver.</param>
    public LevelBoard(LevelData data, GameBoardModifier shownAs = GameBoardModifier.None, float timeLimit = float.PositiveInfinity)
    {
        Level = data;
        if (ObstacleKinds.All.Any(k => k.KeepsLayout(data)))
            shownAs = GameBoardModifier.None;
        Width = data.GridSize.X;
        Height = data.GridSize.Y;
        Modifier = shownAs;
        TimeLimit = timeLimit;
        int n = Width * Height;
        _shown = new GridCoord[n];
        _cellAtShown = new int[n];
        Walls = new bool[n];
        HoleColours = new int[n];
        Neighbours = new int[n][];
        var holes = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var r = data.AllGridCellData[i];
            _shown[i] = SolutionDrag.Transform(new GridCoord(i % Width, i / Width), shownAs, data.GridSize);
            _cellAtShown[_shown[i].Y * Width + _shown[i].X] = i;
            Walls[i] = r.SpawnGridCellType == GridCellType.Wall;
            HoleColours[i] = r.SpawnGridCellType == GridCellType.Hole ? r.SpawnColorType : -1;
            if (HoleColours[i] >= 0)
                holes.Add(i);
            Neighbours[i] = r.NeighborCells.Select(c => c.Y * Width + c.X).ToArray();
        }
        HoleCells = holes.ToArray();

        var setup = new BoardSetup(this, data);
        StartCaterpillars = setup.Caterpillars;
        Rules = ObstacleKinds.All.Select(k => k.MakeRule(setup)).OfType<ObstacleRule>().ToArray();
        for (int i = 0; i < Rules.Length; i++)
        {
            var r = Rules[i];
            r.Index = i;
            r.IntBase = RuleIntCount;
            r.FloatBase = RuleFloatCount;
            RuleIntCount += r.IntSlots;
            RuleFloatCount += r.FloatSlots;
        }
        Guarded = new bool[n];
        var guards = new List<ObstacleRule>();
        foreach (var r in Rules)
        {
            var mine = new bool[n];
            r.MarkGuardedCells(mine);
            if (!mine.Contains(true))
                continue;
            guards.Add(r);
            for (int i = 0; i < n; i++)
                Guarded[i] |= mine[i];
        }
        EntryRules = guards.ToArray();
        CaterpillarSlots = StartCaterpillars.Length + Rules.Sum(r => r.CaterpillarsAddedAtMost);
        // A chain grows only by what its cocoon holds; one that comes out of another is no longer than its carrier.
        ChainCapacity = Math.Max(1, StartCaterpillars.Select((c, i) => c.Length + setup.Held[i]).DefaultIfEmpty(1).Max());
        Unsupported = ObstacleKinds.All.SelectMany(k => k.Unsupported(data)).Concat(setup.Unsupported).Distinct().ToList();
        Start = BoardState.StartOf(this, setup.Held, setup.Faces);
        BoardEdit.JudgeStart(Start);
    }

    public LevelData Level { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellCount => Width * Height;
    public GameBoardModifier Modifier { get; }

    /// <summary>Seconds from the first grab after which the level is lost for time.</summary>
    public float TimeLimit { get; }

    /// <summary>The position the level starts in.</summary>
    public BoardState Start { get; }

    /// <summary>What the solver does not work out on this board (it will not try it); the game plays it all the same.</summary>
    public IReadOnlyList<string> Unsupported { get; }

    /// <summary>The rules of the kinds of obstacle on this board, in the format's order.</summary>
    public IReadOnlyList<ObstacleRule> RulesOnBoard => Rules;

    internal readonly ObstacleRule[] Rules;

    /// <summary>The rules that may keep a block out of a cell, and the cells where one may.</summary>
    internal readonly ObstacleRule[] EntryRules;

    internal readonly bool[] Guarded;

    internal readonly bool[] Walls;
    internal readonly int[] HoleColours;
    internal readonly int[] HoleCells;
    internal readonly int[][] Neighbours;

    /// <summary>The cells of every caterpillar at the start, from its first end (a held end comes last).</summary>
    internal readonly int[][] StartCaterpillars;

    private int[]? _came, _queue;

    /// <summary>The search's working lists, kept with the board (one board is searched on one thread at a time).</summary>
    internal int[] Scratch(out int[] queue)
    {
        queue = _queue ??= new int[CellCount];
        return _came ??= new int[CellCount];
    }

    /// <summary>Where a cell is shown.</summary>
    public GridCoord Coord(int cell) => _shown[cell];

    /// <summary>The cell shown at a coordinate, or -1 off the board.</summary>
    public int CellAt(GridCoord shown) =>
        shown.X < 0 || shown.Y < 0 || shown.X >= Width || shown.Y >= Height ? -1 : _cellAtShown[shown.Y * Width + shown.X];

    public IReadOnlyList<int> NeighboursOf(int cell) => Neighbours[cell];

    public bool IsNeighbour(int cell, int other) => Array.IndexOf(Neighbours[cell], other) >= 0;

    public bool IsWall(int cell) => Walls[cell];

    /// <summary>The colour of the hole on a cell (live or sealed), or -1.</summary>
    public int HoleColour(int cell) => HoleColours[cell];

    /// <summary>The hole cells in board order.</summary>
    public IReadOnlyList<int> Holes => HoleCells;

    /// <summary>The rule of one kind on this board, or null when the board has none of it.</summary>
    public T? Rule<T>() where T : ObstacleRule
    {
        foreach (var r in Rules)
        {
            if (r is T t)
                return t;
        }
        return null;
    }

    /// <summary>Every caterpillar that may ever be on the board: those at the start and those the rules let out later.</summary>
    public int CaterpillarSlots { get; }

    /// <summary>The longest a caterpillar of this board can grow.</summary>
    internal int ChainCapacity { get; }

    internal int RuleIntCount { get; }

    internal int RuleFloatCount { get; }

    /// <summary>The caterpillars that have to go in for a win, the ones still hidden at the start included.</summary>
    public int CaterpillarsToCollect
    {
        get
        {
            int n = 0;
            for (int cat = 0; cat < StartCaterpillars.Length; cat++)
            {
                if (!StaysForGood(Start, cat))
                    n++;
            }
            return n + Rules.Sum(r => r.CaterpillarsToCollectLater(Start));
        }
    }

    /// <summary>Whether a caterpillar never goes in and the level never waits for it (a blocker).</summary>
    internal bool StaysForGood(BoardState s, int cat)
    {
        foreach (var r in Rules)
        {
            if (r.StaysForGood(s, cat))
                return true;
        }
        return false;
    }
}

/// <summary>
/// What the kinds of obstacle are given to make their rules: the level, the board's cell numbering, and the
/// caterpillars at the start with a way to say which end a cocoon holds and what one carries.
/// </summary>
public sealed class BoardSetup
{
    private readonly int[] _catOfCell;
    private readonly int[] _blockOfCell;
    internal readonly List<string> Unsupported = new();

    internal BoardSetup(LevelBoard board, LevelData data)
    {
        Board = board;
        Data = data;
        int n = board.CellCount;
        _catOfCell = Enumerable.Repeat(-1, n).ToArray();
        _blockOfCell = new int[n];
        Caterpillars = BuildCaterpillars();
        Held = new int[Caterpillars.Length];
        Faces = new bool[Caterpillars.Length];
        for (int cat = 0; cat < Caterpillars.Length; cat++)
        {
            var cells = Caterpillars[cat];
            for (int j = 0; j < cells.Length; j++)
            {
                _catOfCell[cells[j]] = cat;
                _blockOfCell[cells[j]] = j;
            }
            // The face is the end marked main head; a chain marked at neither end shows it at its first.
            Faces[cat] = !(cells.Length > 1 && data.AllGridCellData[cells[^1]].SpawnMainHead && !data.AllGridCellData[cells[0]].SpawnMainHead);
        }
    }

    public LevelBoard Board { get; }
    public LevelData Data { get; }

    /// <summary>The cells of every caterpillar, in the game's order: each from its first end in board order that is a head.</summary>
    public int[][] Caterpillars { get; }

    internal readonly int[] Held;
    internal readonly bool[] Faces;

    /// <summary>The record of a cell.</summary>
    public GridCellData CellData(int cell) => Data.AllGridCellData[cell];

    /// <summary>The cell numbered for a coordinate as the level's data writes it.</summary>
    public int CellOf(GridCoord authored) => authored.Y * Board.Width + authored.X;

    /// <summary>The caterpillar whose block stands on a cell at the start, or -1.</summary>
    public int CaterpillarOn(int cell) => _catOfCell[cell];

    /// <summary>Which block of its caterpillar stands on a cell at the start, counted from the caterpillar's first end.</summary>
    public int BlockOn(int cell) => _blockOfCell[cell];

    /// <summary>Blocks a cocoon under the caterpillar's last cell holds at the start, beyond the one on it.</summary>
    public void HoldAtLastCell(int cat, int blocks) => Held[cat] = blocks;

    /// <summary>Something the solver does not work out on this board.</summary>
    public void CannotSolve(string what) => Unsupported.Add(what);

    /// <summary>
    /// The caterpillars in the game's order: each starts from its first head in board order (an end that a kind holds
    /// is no head), so its chain ends on the held end.
    /// </summary>
    private int[][] BuildCaterpillars()
    {
        var data = Data;
        int w = Board.Width;
        var links = Links();
        var result = new List<int[]>();
        var seen = new HashSet<int>();
        for (int i = 0; i < data.AllGridCellData.Length; i++)
        {
            var r = data.AllGridCellData[i];
            if (!IsBlock(i) || seen.Contains(i))
                continue;
            if (links[i].Count > 1 || ObstacleKinds.All.Any(k => k.HoldsEnd(data, r)))
                continue;
            var chain = new List<int> { i };
            seen.Add(i);
            int prev = -1, cur = i;
            while (true)
            {
                int next = links[cur].FirstOrDefault(c => c != prev && !seen.Contains(c), -1);
                if (next < 0)
                    break;
                chain.Add(next);
                seen.Add(next);
                prev = cur;
                cur = next;
            }
            result.Add(chain.ToArray());
        }
        return result.ToArray();
    }

    private bool IsBlock(int cell) =>
        Data.AllGridCellData[cell] is { SpawnGridCellType: GridCellType.Block, SpawnColorType: >= 0 };

    /// <summary>
    /// Which blocks are joined: two neighbouring blocks are when either cell lists the other both as a neighbour and
    /// as a link.
    /// </summary>
    private List<int>[] Links()
    {
        var data = Data;
        int w = Board.Width;
        var links = new List<int>[data.AllGridCellData.Length];
        for (int i = 0; i < links.Length; i++)
            links[i] = new List<int>();
        for (int i = 0; i < links.Length; i++)
        {
            if (!IsBlock(i))
                continue;
            var r = data.AllGridCellData[i];
            foreach (var c in r.NeighborCells)
            {
                int n = c.Y * w + c.X;
                if (!r.SetUpLinkedCells.Contains(c) || !IsBlock(n))
                    continue;
                if (!links[i].Contains(n))
                    links[i].Add(n);
                if (!links[n].Contains(i))
                    links[n].Add(i);
            }
        }
        return links;
    }
}
