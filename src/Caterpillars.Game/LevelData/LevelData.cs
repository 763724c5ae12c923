namespace Caterpillars.Game;

/// <summary>Hint data of a shape: whether the onboarding hint demonstrates it, its priority and its target cell.</summary>
public sealed class ShapeNuxData
{
    public bool HasNux;
    public int NuxPriority = 1;
    public GridCoord NuxTargetCellCoord;
}

/// <summary>One authored cell record of a level.</summary>
public sealed class GridCellData
{
    public GridCoord GridCoord;
    public int SpawnColorType;
    public GridCellType SpawnGridCellType;
    public bool SpawnMainHead;
    public int SpawnBlockCt;
    public int SpawnIceStrength;
    public int SpawnStackColType;
    public ShapeType SpawnShapeType;
    public ShapeMoveDir SpawnShapeMoveDir;
    public ShapeNuxData? SpawnShapeNuxData;
    public HoleCapType SpawnHoleCapType;
    public int SpawnColorRestriction;
    public bool SpawnEnableTimerBomb;
    public int SpawnTimerBombDuration;
    public bool SpawnEnableScissors;
    public bool SpawnEnableRope;
    public int SpawnStoneStrength;
    public int[] SpawnColStoneTypes = Array.Empty<int>();
    public List<GridCoord> SetUpLinkedCells = new();
    public List<GridCoord> NeighborCells = new();

    public GridCellData() : this(0, 0) { }

    public GridCellData(int xCoord, int yCoord)
    {
        GridCoord = new GridCoord(xCoord, yCoord);
        ResetCell();
    }

    /// <summary>Back to an empty cell; keeps the coordinate, the neighbours and the shape's move rule and hint data.</summary>
    public void ResetCell()
    {
        SpawnColorType = -1;
        SpawnGridCellType = GridCellType.Empty;
        SpawnMainHead = false;
        SpawnBlockCt = 0;
        SpawnIceStrength = 0;
        SpawnStackColType = -1;
        SpawnShapeType = ShapeType.None;
        SetUpLinkedCells.Clear();
        SpawnHoleCapType = HoleCapType.CloseNever;
        SpawnColorRestriction = -1;
        SpawnEnableTimerBomb = false;
        SpawnTimerBombDuration = 20;
        SpawnEnableScissors = false;
        SpawnEnableRope = false;
        SpawnStoneStrength = 0;
        SpawnColStoneTypes = Array.Empty<int>();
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

    public override string ToString() => Name;
}
