namespace Caterpillars.Game;

/// <summary>
/// Builds <see cref="LevelData"/> without listing neighbours and links by hand: every cell's neighbours are its
/// orthogonal cells, and a caterpillar is given as its chain of cells, the main head first unless told otherwise.
/// </summary>
public sealed class LevelBuilder
{
    private readonly GridCellData[] _cells;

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

    public LevelBuilder Wall(int x, int y)
    {
        var c = Cell(x, y);
        c.SpawnGridCellType = GridCellType.Wall;
        return this;
    }

    public LevelBuilder Hole(int x, int y, int colour, HoleCapType cap = HoleCapType.CloseNever, int ice = 0)
    {
        var c = Cell(x, y);
        c.SpawnGridCellType = GridCellType.Hole;
        c.SpawnColorType = colour;
        c.SpawnHoleCapType = cap;
        c.SpawnIceStrength = ice;
        return this;
    }

    /// <summary>A caterpillar on a chain of orthogonally adjacent cells; <paramref name="mainHeadAtStart"/> puts its face on the first cell.</summary>
    public LevelBuilder Caterpillar(int colour, IReadOnlyList<GridCoord> chain, bool mainHeadAtStart = true, int stackColour = -1)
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
        if (stackColour >= 0)
        {
            // Only the end whose record comes first in row order carries the stacked colour.
            var first = chain[0];
            var last = chain[^1];
            var reader = (first.Y < last.Y || (first.Y == last.Y && first.X <= last.X)) ? first : last;
            Cell(reader).SpawnStackColType = stackColour;
        }
        return this;
    }

    public LevelBuilder Caterpillar(int colour, params (int X, int Y)[] chain) =>
        Caterpillar(colour, chain.Select(c => new GridCoord(c.X, c.Y)).ToList());

    public LevelBuilder Ice(int x, int y, int strength)
    {
        Cell(x, y).SpawnIceStrength = strength;
        return this;
    }

    public LevelBuilder Stone(int x, int y, int strength)
    {
        Cell(x, y).SpawnStoneStrength = strength;
        return this;
    }

    public LevelBuilder ColourStone(int x, int y, params int[] colours)
    {
        Cell(x, y).SpawnColStoneTypes = colours;
        return this;
    }

    public LevelBuilder ColourPath(int x, int y, int colour)
    {
        Cell(x, y).SpawnColorRestriction = colour;
        return this;
    }

    public LevelBuilder Bomb(int x, int y, int seconds)
    {
        var c = Cell(x, y);
        c.SpawnEnableTimerBomb = true;
        c.SpawnTimerBombDuration = seconds;
        return this;
    }

    public LevelBuilder Scissors(int x, int y)
    {
        Cell(x, y).SpawnEnableScissors = true;
        return this;
    }

    public LevelBuilder Rope(int x, int y)
    {
        Cell(x, y).SpawnEnableRope = true;
        return this;
    }

    public LevelBuilder Cocoon(int x, int y, int totalBlocks)
    {
        Cell(x, y).SpawnBlockCt = totalBlocks;
        return this;
    }

    public LevelBuilder Shape(int x, int y, ShapeType type, ShapeMoveDir moveDir, ShapeNuxData? nux = null)
    {
        var c = Cell(x, y);
        c.SpawnShapeType = type;
        c.SpawnShapeMoveDir = moveDir;
        c.SpawnShapeNuxData = nux;
        return this;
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
