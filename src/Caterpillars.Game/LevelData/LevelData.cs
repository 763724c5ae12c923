namespace Caterpillars.Game;

/// <summary>Hint data of a shape: whether the onboarding hint demonstrates it, its priority and its target cell.</summary>
public sealed class ShapeNuxData
{
    public bool HasNux;
    public int NuxPriority = 1;
    public GridCoord NuxTargetCellCoord;
}

/// <summary>
/// One authored cell record of a level: what lies on it (floor, a caterpillar's block, a hole, a wall), the links of a
/// caterpillar's chain, the cells a block may step to, and the obstacles set on it, each in its own kind's record.
/// </summary>
public sealed class GridCellData
{
    public GridCoord GridCoord;
    public int SpawnColorType;
    public GridCellType SpawnGridCellType;
    public bool SpawnMainHead;
    public List<GridCoord> SetUpLinkedCells = new();
    public List<GridCoord> NeighborCells = new();

    /// <summary>The obstacles on the cell, at most one record of each kind.</summary>
    public readonly List<ObstacleRecord> Obstacles = new();

    public GridCellData() : this(0, 0) { }

    public GridCellData(int xCoord, int yCoord)
    {
        GridCoord = new GridCoord(xCoord, yCoord);
        ResetCell();
    }

    /// <summary>Back to an empty cell; keeps the coordinate and the neighbours.</summary>
    public void ResetCell()
    {
        SpawnColorType = -1;
        SpawnGridCellType = GridCellType.Empty;
        SpawnMainHead = false;
        SetUpLinkedCells.Clear();
        Obstacles.Clear();
    }

    /// <summary>The cell's record of one kind of obstacle, or null.</summary>
    public T? Get<T>() where T : ObstacleRecord
    {
        foreach (var o in Obstacles)
        {
            if (o is T t)
                return t;
        }
        return null;
    }

    public bool Has<T>() where T : ObstacleRecord => Get<T>() is not null;

    /// <summary>Sets the cell's record of that kind, replacing one already there.</summary>
    public void Set(ObstacleRecord entry)
    {
        Obstacles.RemoveAll(o => o.GetType() == entry.GetType());
        Obstacles.Add(entry);
    }
}

/// <summary>An authored level: its settings and one record per cell, row by row.</summary>
public sealed class LevelData
{
    /// <summary>Where the level came from (file name or fixture name), for messages.</summary>
    public string Name = "level";

    public float TimeToSolve = 120f;
    public GameDifficulty CurGameDifficulty = GameDifficulty.Easy;
    public bool ShowNuxHandPtr;
    public bool SkipLevelLoop;
    public GridCoord GridSize = new(3, 4);
    public GridCellData[] AllGridCellData = Array.Empty<GridCellData>();

    public GridCellData CellAt(int x, int y) => AllGridCellData[y * GridSize.X + x];

    /// <summary>Every cell holding a record of one kind of obstacle, with the record, in board order.</summary>
    public IEnumerable<(GridCellData Cell, T Record)> With<T>() where T : ObstacleRecord
    {
        foreach (var c in AllGridCellData)
        {
            if (c.Get<T>() is { } entry)
                yield return (c, entry);
        }
    }

    public override string ToString() => Name;
}
