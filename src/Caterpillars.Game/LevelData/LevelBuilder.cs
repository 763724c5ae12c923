namespace Caterpillars.Game;

/// <summary>
/// Builds <see cref="LevelData"/> without listing neighbours and links by hand: every cell's neighbours are its
/// orthogonal cells, and a caterpillar is given as its chain of cells, the main head first unless told otherwise.
/// Each kind of obstacle adds its own way of setting it on a cell (<c>b.Ice(x, y, 2)</c>), beside its rule.
/// </summary>
public sealed class LevelBuilder
{
    private readonly GridCellData[] _cells;
    private readonly HashSet<GridCoord> _covered = new();

    public LevelBuilder(int width, int height, string name = "level")
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), "A board needs at least one cell.");
        Width = width;
        Height = height;
        Name = name;
        _cells = new GridCellData[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = new GridCellData(x, y);
                if (x > 0) c.NeighborCells.Add(new GridCoord(x - 1, y));
                if (x < width - 1) c.NeighborCells.Add(new GridCoord(x + 1, y));
                if (y > 0) c.NeighborCells.Add(new GridCoord(x, y - 1));
                if (y < height - 1) c.NeighborCells.Add(new GridCoord(x, y + 1));
                _cells[y * width + x] = c;
            }
        }
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }
    public float TimeToSolve { get; set; } = 120f;
    public GameDifficulty Difficulty { get; set; } = GameDifficulty.Easy;
    public bool ShowNuxHandPtr { get; set; }
    public bool SkipLevelLoop { get; set; }

    public bool Contains(GridCoord c) => c.X >= 0 && c.Y >= 0 && c.X < Width && c.Y < Height;

    public GridCellData Cell(GridCoord c) =>
        Contains(c) ? _cells[c.Y * Width + c.X] : throw new ArgumentOutOfRangeException(nameof(c), $"{c} is off the {Width} × {Height} board.");

    public GridCellData Cell(int x, int y) => Cell(new GridCoord(x, y));

    /// <summary>Sets an obstacle's record on a cell (replacing one of its kind there); the cells it covers are noted.</summary>
    public LevelBuilder Place(int x, int y, ObstacleRecord entry)
    {
        var at = new GridCoord(x, y);
        Cell(at).Set(entry);
        foreach (var c in entry.Covers(at))
            _covered.Add(c);
        return this;
    }

    /// <summary>Whether an obstacle set so far covers the cell (a moving block's tile).</summary>
    public bool IsCovered(GridCoord c) => _covered.Contains(c);

    public LevelBuilder Wall(int x, int y)
    {
        var c = Cell(x, y);
        c.SpawnGridCellType = GridCellType.Wall;
        return this;
    }

    public LevelBuilder Hole(int x, int y, int colour)
    {
        var c = Cell(x, y);
        c.SpawnGridCellType = GridCellType.Hole;
        c.SpawnColorType = colour;
        return this;
    }

    /// <summary>A caterpillar on a chain of orthogonally adjacent cells; <paramref name="mainHeadAtStart"/> puts its face on the first cell.</summary>
    public LevelBuilder Caterpillar(int colour, IReadOnlyList<GridCoord> chain, bool mainHeadAtStart = true)
    {
        if (chain.Count == 0)
            throw new ArgumentException("A caterpillar needs at least one cell.", nameof(chain));
        for (int i = 0; i < chain.Count; i++)
        {
            var c = Cell(chain[i]);
            c.SpawnGridCellType = GridCellType.Block;
            c.SpawnColorType = colour;
            c.SetUpLinkedCells.Clear();
            if (i > 0) c.SetUpLinkedCells.Add(chain[i - 1]);
            if (i < chain.Count - 1) c.SetUpLinkedCells.Add(chain[i + 1]);
        }
        var main = mainHeadAtStart ? chain[0] : chain[^1];
        Cell(main).SpawnMainHead = true;
        return this;
    }

    public LevelBuilder Caterpillar(int colour, params (int X, int Y)[] chain) =>
        Caterpillar(colour, chain.Select(c => new GridCoord(c.X, c.Y)).ToList());

    /// <summary>The end of a chain whose record comes first in row order: the one read for what the whole caterpillar carries.</summary>
    public static GridCoord ReadingEnd(IReadOnlyList<GridCoord> chain)
    {
        var first = chain[0];
        var last = chain[^1];
        return first.Y < last.Y || (first.Y == last.Y && first.X <= last.X) ? first : last;
    }

    public LevelData Build() => new()
    {
        Name = Name,
        TimeToSolve = TimeToSolve,
        CurGameDifficulty = Difficulty,
        ShowNuxHandPtr = ShowNuxHandPtr,
        SkipLevelLoop = SkipLevelLoop,
        GridSize = new GridCoord(Width, Height),
        AllGridCellData = _cells,
    };
}
