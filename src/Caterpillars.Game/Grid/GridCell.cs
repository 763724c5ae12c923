using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// One cell of the board in the scene: where it is, what the designer put on it, its neighbours, and the pieces shown
/// on it (its floor tile or hole, the obstacles' looks). What may enter it and what stands on it are the rules core's
/// to say: the cell asks the board's position.
/// </summary>
public sealed class GridCell : Component
{
    /// <summary>Where the cell is shown (the board may be mirrored or turned).</summary>
    public GridCoord GridCoord;

    /// <summary>The cell's number on the rules core: its place in the level's own order.</summary>
    public int Index;

    public int SpawnColorType = -1;
    public GridCellType SpawnGridCellType = GridCellType.Empty;
    public bool SpawnMainHead;

    /// <summary>The authored record (never written).</summary>
    public GridCellData? Record;

    public readonly List<GridCell> NeighborCells = new();
    public readonly Dictionary<GridCellNeighborDir, GridCell?> NeighborCellsInDir = new()
    {
        [GridCellNeighborDir.Left] = null,
        [GridCellNeighborDir.Right] = null,
        [GridCellNeighborDir.Back] = null,
        [GridCellNeighborDir.Forward] = null,
    };

    public PlatformCell? CurPlatformCell;
    public GridManager? CurGridMgr;

    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;

    private PlatformCellHole? _hole;
    private Vector3 _worldPos;
    private bool _worldPosCached;

    /// <summary>The cell's centre in the world; cells stay put once set up, so it is kept from then on.</summary>
    public Vector3 WorldPos => _worldPosCached ? _worldPos : Transform.Position;

    private BoardState State => CurGridMgr!.State;

    public void SetUp(GridManager grid, int index, GridCellData record)
    {
        CurGridMgr = grid;
        Index = index;
        Record = record;
        GridCoord = grid.Board!.Coord(index);
        SpawnColorType = record.SpawnColorType;
        SpawnGridCellType = record.SpawnGridCellType;
        SpawnMainHead = record.SpawnMainHead;
        CurT = Transform;
        _worldPos = Transform.Position;
        _worldPosCached = true;
        NeighborCells.Clear();
        foreach (int n in grid.Board.NeighboursOf(index))
            NeighborCells.Add(grid.AllGridCells[n]);
        CalcNeighborDirections();
    }

    private void CalcNeighborDirections()
    {
        NeighborCellsInDir[GridCellNeighborDir.Left] = null;
        NeighborCellsInDir[GridCellNeighborDir.Right] = null;
        NeighborCellsInDir[GridCellNeighborDir.Back] = null;
        NeighborCellsInDir[GridCellNeighborDir.Forward] = null;
        var pos = WorldPos;
        foreach (var n in NeighborCells)
        {
            var dir = GameUtils.CalcExactNeighborDir(n.WorldPos - pos);
            if (dir is { } d)
                NeighborCellsInDir[d] = n;
        }
    }

    // ---- What stands on it ----

    /// <summary>The block the core has on the cell, or null (a pouring caterpillar has left its cells).</summary>
    public Block? CurBlock => CurGridMgr?.BlockOn(Index);

    public Block? GetCurBlock() => CurBlock;

    /// <summary>The live hole on the cell (open or taken, not yet sealed), or null.</summary>
    public PlatformCellHole? CellHole => _hole is not null && State.IsHole(Index) ? _hole : null;

    /// <summary>The hole on the cell once it is sealed, or null.</summary>
    public PlatformCellHole? SealedHole => _hole is not null && State.IsHoleSealed(Index) ? _hole : null;

    /// <summary>The hole built on the cell, whatever the core says of it now, or null.</summary>
    public PlatformCellHole? HoleView => _hole;

    public void SetCellHole(PlatformCellHole hole) => _hole = hole;

    public void SetPlatformCell(PlatformCell? cell) => CurPlatformCell = cell;

    /// <summary>The caterpillar's last block is in: the hole's doors shut.</summary>
    public void SealTheHole() => _hole?.PerformSealing();

    public PlatformCellHole? GetCellHole() => CellHole;
    public PlatformCellHole? GetSealedCellHole() => SealedHole;
    public List<GridCell> GetNeighborCells() => NeighborCells;
    public Dictionary<GridCellNeighborDir, GridCell?> GetNeighborCellsInDir() => NeighborCellsInDir;

    // Pieces that hide while something covers the cell (a badge under ice, say), whichever is put on first.
    private List<SceneObject>? _coverable;

    /// <summary>Whether something covers the cell, hiding the pieces that go under a cover.</summary>
    public bool IsCovered { get; private set; }

    /// <summary>A piece that hides while the cell is covered.</summary>
    public void HideUnderCover(SceneObject piece)
    {
        (_coverable ??= new List<SceneObject>()).Add(piece);
        if (IsCovered)
            piece.SetActive(false);
    }

    /// <summary>Something covers the cell, or has gone: the pieces under it hide or show again.</summary>
    public void SetCovered(bool covered)
    {
        IsCovered = covered;
        if (_coverable is null)
            return;
        foreach (var piece in _coverable)
        {
            if (!piece.IsDestroyed)
                piece.SetActive(!covered);
        }
    }

    /// <summary>A piece shown on the cell (an obstacle's indicator, a moving block's tile …), or null.</summary>
    public T? Shown<T>() where T : Component
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.IsDestroyed && child.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    // ---- Questions for the core ----

    public bool IsAHole() => State.IsHole(Index);

    public bool IsSpawnTypeAHole() => SpawnGridCellType == GridCellType.Hole;

    /// <summary>Whether a block of colour <paramref name="colType"/> may enter (-1 asks for any colour).</summary>
    public bool IsEmptyForColType(int colType) => State.IsFree(Index, colType);

    /// <summary>An open hole of the colour: not taken, not shut by an obstacle.</summary>
    public bool IsAvailableHoleOfColType(int colType) => State.IsOpenHoleFor(Index, colType);

    /// <summary>Whether a caterpillar is about to come out on the cell.</summary>
    public bool IsReservedForStack => State.IsClaimed(Index);

    public bool IsNeighbor(GridCell cell) => NeighborCells.Contains(cell);

    public bool HasNeighborHoleOfColType(int colType)
    {
        foreach (var n in NeighborCells)
        {
            if (n.IsAvailableHoleOfColType(colType))
                return true;
        }
        return false;
    }

    public GridCell? CalcHoleGridCellInDir(GridCellNeighborDir dir, int colType)
    {
        var n = NeighborCellsInDir[dir];
        return n is not null && n.IsAHole() && n.SpawnColorType == colType ? n : null;
    }

    public GridCell? CalcEmptyNeighborCellInDir(GridCellNeighborDir dir, int colType)
    {
        var n = NeighborCellsInDir[dir];
        return n is not null && n.IsEmptyForColType(colType) ? n : null;
    }

    /// <summary>Makes a block's view on the cell, of the kind's template.</summary>
    public Block SpawnBlock(BlockType blockType, int colType)
    {
        var vd = CurGridMgr!.VisualDataInstance;
        var prefab = blockType switch
        {
            BlockType.Head => vd.BlockHeadPrefab,
            BlockType.Tail => vd.BlockTailPrefab,
            _ => vd.BlockBodyPrefab,
        };
        var block = prefab!.Instantiate(Owner).GetComponent<Block>()!;
        block.Transform.LocalPosition = Vector3.Zero;
        block.SetUpBlock(colType, this);
        return block;
    }

    public override string ToString() => $"cell {GridCoord}";
}
