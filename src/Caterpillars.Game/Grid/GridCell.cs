using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// One cell of the board at run time: what the designer put on it, and its live occupancy (block, shape tile, open
/// hole). Movement and path finding ask cells whether a block of a colour may enter and where their neighbours are.
/// </summary>
public sealed class GridCell : Component
{
    public GridCoord GridCoord;
    public int SpawnColorType = -1;
    public GridCellType SpawnGridCellType = GridCellType.Empty;
    public bool SpawnMainHead;
    public int SpawnBlockCt;
    public int SpawnIceStrength;
    public int SpawnStoneStrength;
    public int[] SpawnColStoneTypes = Array.Empty<int>();
    public int SpawnStackColType = -1;
    public ShapeType SpawnShapeType = ShapeType.None;
    public ShapeMoveDir SpawnShapeMoveDir;
    public ShapeNuxData? SpawnShapeNuxData;
    public HoleCapType SpawnHoleCapType;
    public int SpawnColorRestriction = -1;
    public bool SpawnEnableTimerBomb;
    public int SpawnTimerBombDuration = 20;
    public bool SpawnEnableScissors;
    public bool SpawnEnableRope;

    public readonly List<GridCell> SetUpLinkedCells = new();
    public readonly List<GridCell> NeighborCells = new();
    public readonly Dictionary<GridCellNeighborDir, GridCell?> NeighborCellsInDir = new()
    {
        [GridCellNeighborDir.Left] = null,
        [GridCellNeighborDir.Right] = null,
        [GridCellNeighborDir.Back] = null,
        [GridCellNeighborDir.Forward] = null,
    };

    public Block? CurBlock;
    public PlatformCellHole? CellHole;
    public PlatformCellHole? SealedHole;
    public PlatformCell? CurPlatformCell;
    public Shape? CurShape;
    public ShapeTile? CurShapeTile;

    public int RemainingSpawnCt;
    public Block? SpawnTriggerBlock;
    public GridCellSpawnCtIndicator? CurSpawnCtIndicator;

    public ObstacleIceIndicator? CurIceIndicator;
    public int CurIceStrength;
    public int CurColorRestriction = -1;
    public ObstacleStone? CurStone;
    public int CurStoneStrength;
    public ObstacleColStone? CurColStone;
    public ObstacleMultiColStone? CurMultiColStone;
    public ObstacleColRestrictor? CurColRestrictor;

    /// <summary>
    /// Set between a stacked caterpillar's commit and the moment its inner caterpillar appears here: the cell is
    /// promised to that caterpillar, so no other block may enter it.
    /// </summary>
    public bool IsReservedForStack;

    public VisualData? VisualDataInstance;
    public AudioManager? AudioManagerInstance;
    public GameBoardManager? GameBoardManagerInstance;
    public GridManager? CurGridMgr;
    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;

    private Vector3 _worldPos;
    private bool _worldPosCached;

    /// <summary>The cell's centre in the world; cells stay put once set up, so it is kept from then on.</summary>
    public Vector3 WorldPos => _worldPosCached ? _worldPos : Transform.Position;

    /// <summary>Copies the authored record's fields, each obstacle from its kind's record (the stone colours are shared, not copied).</summary>
    public void CopyFrom(GridCellData r)
    {
        GridCoord = r.GridCoord;
        SpawnColorType = r.SpawnColorType;
        SpawnGridCellType = r.SpawnGridCellType;
        SpawnMainHead = r.SpawnMainHead;
        SpawnBlockCt = r.Get<CocoonSpec>()?.Total ?? 0;
        SpawnIceStrength = r.Get<IceSpec>()?.Strength ?? 0;
        SpawnStackColType = r.Get<HiddenSpec>()?.Colour ?? -1;
        var shape = r.Get<MovingBlockSpec>();
        SpawnShapeType = shape?.Type ?? ShapeType.None;
        SpawnShapeMoveDir = shape?.Move ?? ShapeMoveDir.FreeMove;
        SpawnShapeNuxData = shape?.Hint;
        SpawnHoleCapType = r.Get<FlipFlopSpec>()?.Cap ?? HoleCapType.CloseNever;
        SpawnColorRestriction = r.Get<ColourPathSpec>()?.Colour ?? -1;
        SpawnEnableTimerBomb = r.Has<BombSpec>();
        SpawnTimerBombDuration = r.Get<BombSpec>()?.Seconds ?? 20;
        SpawnEnableScissors = r.Has<ScissorsSpec>();
        SpawnEnableRope = r.Has<RopeSpec>();
        SpawnStoneStrength = r.Get<StoneSpec>()?.Strength ?? 0;
        SpawnColStoneTypes = r.Get<ColourStoneSpec>()?.Colours ?? Array.Empty<int>();
    }

    public void SetUp()
    {
        VisualDataInstance = VisualData.Instance;
        AudioManagerInstance = AudioManager.Instance;
        GameBoardManagerInstance = GameBoardManager.Instance;
        CurGridMgr = GameBoardManagerInstance.CurGridMgr ?? Owner.Parent?.Parent?.GetComponent<GridManager>();
        CurT = Transform;

        if (SpawnGridCellType == GridCellType.Block && SpawnColorType != -1)
        {
            SpawnBlock(CalcSetUpBlockType(), SpawnColorType);
            if (CurBlock is not null)
            {
                if (SpawnEnableTimerBomb)
                    CurBlock.SpawnTimeBomb(SpawnTimerBombDuration);
                if (SpawnEnableScissors)
                    CurBlock.SpawnScissors();
                if (SpawnEnableRope)
                    CurBlock.SpawnRope();
                if (SpawnBlockCt > 0)
                    SetUpSpawner();
            }
        }

        if (SpawnShapeType != ShapeType.None)
        {
            var prefab = VisualDataInstance.GetShapePrefab(SpawnShapeType);
            if (prefab is not null)
            {
                var shapeGo = prefab.Instantiate(Owner);
                CurShape = shapeGo.GetComponent<Shape>();
                CurShape?.SetUp(SpawnShapeMoveDir, this, SpawnShapeNuxData);
            }
        }

        if (SpawnIceStrength > 0)
        {
            CurIceStrength = SpawnIceStrength;
            var prefab = SpawnGridCellType == GridCellType.Hole
                ? VisualDataInstance.ObstacleHoleIceIndicatorPrefab
                : VisualDataInstance.ObstacleIceIndicatorPrefab;
            CurIceIndicator = prefab?.Instantiate(Owner).GetComponent<ObstacleIceIndicator>();
            CurIceIndicator?.ApplyCtText(CurIceStrength);
            CurSpawnCtIndicator?.Owner.SetActive(false);
        }

        if (SpawnStoneStrength > 0)
        {
            CurStoneStrength = SpawnStoneStrength;
            CurStone = VisualDataInstance.ObstacleStonePrefab?.Instantiate(Owner).GetComponent<ObstacleStone>();
            CurStone?.SetUp(SpawnStoneStrength);
        }

        if (SpawnColStoneTypes.Length > 0)
        {
            var prefab = VisualDataInstance.GetColStonePrefab(SpawnColStoneTypes.Length);
            CurMultiColStone = prefab?.Instantiate(Owner).GetComponent<ObstacleMultiColStone>();
            CurMultiColStone?.SetUp(SpawnColStoneTypes);
        }

        CurColorRestriction = SpawnColorRestriction;
        if (CurColorRestriction >= 0)
        {
            CurColRestrictor = VisualDataInstance.ObstacleColRestrictorPrefab?.Instantiate(Owner).GetComponent<ObstacleColRestrictor>();
            CurColRestrictor?.SetUp(CurColorRestriction);
        }

        CalcNeighborDirections();
        _worldPos = Transform.Position;
        _worldPosCached = true;
        RefreshWantsUpdate();
    }

    /// <summary>
    /// An end of a chain is a head, except an end lying in a cocoon that holds more of a longer caterpillar: that end
    /// is held and cannot be grabbed, and its head is the last block the cocoon lets out.
    /// </summary>
    private BlockType CalcSetUpBlockType()
    {
        if (SetUpLinkedCells.Count >= 2)
            return BlockType.Body;
        if (SpawnBlockCt > 1 && SetUpLinkedCells.Count == 1 && !IsOtherEndHeldByCocoon())
            return BlockType.Body;
        return BlockType.Head;
    }

    /// <summary>Whether the far end of this cell's chain lies in a cocoon too; then both ends stay heads.</summary>
    private bool IsOtherEndHeldByCocoon()
    {
        var prev = this;
        var cur = SetUpLinkedCells[0];
        for (int guard = 0; cur.SetUpLinkedCells.Count == 2 && guard < 1024; guard++)
        {
            var next = cur.SetUpLinkedCells[0] == prev ? cur.SetUpLinkedCells[1] : cur.SetUpLinkedCells[0];
            prev = cur;
            cur = next;
        }
        return cur.SpawnBlockCt > 1;
    }

    /// <summary>Only cocoons and colour paths have work to do every frame.</summary>
    private void RefreshWantsUpdate() => WantsUpdate = RemainingSpawnCt > 0 || (CurColorRestriction != -1 && CurColRestrictor is not null);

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

    protected override void Update()
    {
        TrySpawnBlock();
        UpdateColPathAccessibility();
    }

    // ---- Occupancy ----

    public void SetCurBlock(Block? block)
    {
        CurBlock = block;
        CurPlatformCell?.SetOccupied(block is not null);
    }

    public Block? GetCurBlock() => CurBlock;
    public void SetCurShape(Shape? shape) => CurShape = shape;
    public Shape? GetCurShape() => CurShape;
    public void SetCurShapeTile(ShapeTile? tile) => CurShapeTile = tile;

    public void SetCellHole(PlatformCellHole hole)
    {
        CellHole = hole;
        if (CurIceStrength > 0)
            hole.ObstacleOnIceFreeze();
    }

    public void SetPlatformCell(PlatformCell? cell) => CurPlatformCell = cell;

    public void SealTheHole()
    {
        if (CellHole is null)
            return;
        CellHole.PerformSealing();
        SealedHole = CellHole;
        CellHole = null;
    }

    public void MarkHoleAsOccupied() => CellHole?.MarkAsOccupied();

    public PlatformCellHole? GetCellHole() => CellHole;
    public PlatformCellHole? GetSealedCellHole() => SealedHole;
    public int GetCurIceStrength() => CurIceStrength;
    public int GetRemainingSpawnCt() => RemainingSpawnCt;
    public List<GridCell> GetNeighborCells() => NeighborCells;
    public Dictionary<GridCellNeighborDir, GridCell?> GetNeighborCellsInDir() => NeighborCellsInDir;

    public static void ClearGridCell(GridCell cell)
    {
        cell.SpawnColorType = -1;
        cell.SpawnGridCellType = GridCellType.Empty;
        cell.SpawnBlockCt = 0;
        cell.SpawnIceStrength = 0;
        cell.SpawnStackColType = -1;
        cell.SpawnShapeType = ShapeType.None;
        cell.SetUpLinkedCells.Clear();
    }

    // ---- Queries ----

    public bool IsAHole() => CellHole is not null;

    public bool IsSpawnTypeAHole() => SpawnGridCellType == GridCellType.Hole;

    /// <summary>Whether a block of colour <paramref name="colType"/> may enter (-1 asks for any colour).</summary>
    public bool IsEmptyForColType(int colType)
    {
        if (SpawnGridCellType == GridCellType.Wall)
            return false;
        if (CurStoneStrength != 0)
            return false;
        if (CurColorRestriction != -1 && colType != -1 && colType != CurColorRestriction)
            return false;
        if (CurShapeTile is not null)
            return false;
        if (CurColStone is not null || CurMultiColStone is not null)
            return false;
        if (IsAHole())
            return false;
        // A cocoon that still holds blocks is about to let the next one out onto itself.
        if (RemainingSpawnCt > 0)
            return false;
        return CurBlock is null && !IsReservedForStack;
    }

    public bool IsAvailableHoleOfColType(int colType) =>
        colType == SpawnColorType && CellHole is not null && CellHole.IsAccessible();

    public bool CanAccommodateShape(Shape shape)
    {
        if (SpawnGridCellType == GridCellType.Wall || IsAHole() || CurBlock is not null)
            return false;
        return CurShapeTile is null || CurShapeTile.CurShape == shape;
    }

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

    public bool IsAnyCaterpillarGoingInHole()
    {
        var caterpillars = CurGridMgr?.GetAllCaterpillars();
        if (caterpillars is null)
            return false;
        for (int i = 0; i < caterpillars.Count; i++)
        {
            if (caterpillars[i].GetCurCaterpillarState() == CaterpillarState.MovingToHole)
                return true;
        }
        return false;
    }

    // ---- Hooks ----

    public void OnBlocksSnakeWentInHole(int colType)
    {
        TryPerformIceCollect();
        TryPerformStoneCollect();
        TryPerformColStoneCollect(colType);
    }

    public void UpdateHoleFlipVisuals(int turnCt)
    {
        if (CellHole is not null && !CellHole.GetIsOccupied())
            CellHole.UpdateHoleFlipperCapState(turnCt, false);
    }

    public Block SpawnBlock(BlockType blockType, int colType)
    {
        var vd = VisualDataInstance ?? VisualData.Instance;
        var prefab = blockType switch
        {
            BlockType.Head => vd.BlockHeadPrefab,
            BlockType.Tail => vd.BlockTailPrefab,
            _ => vd.BlockBodyPrefab,
        };
        var block = prefab!.Instantiate(Owner).GetComponent<Block>()!;
        block.Transform.LocalPosition = Vector3.Zero;
        SetCurBlock(block);
        block.SetUpBlock(colType, this);
        if (blockType == BlockType.Head)
            block.SetIsMainHead(SpawnMainHead);
        return block;
    }

    // ---- Spawner (cocoon) ----

    private void SetUpSpawner()
    {
        RemainingSpawnCt = SpawnBlockCt - 1;
        SetSpawnTriggerBlock(CurBlock);
        CurSpawnCtIndicator = VisualDataInstance!.GridCellSpawnCtIndicatorPrefab?.Instantiate(Owner).GetComponent<GridCellSpawnCtIndicator>();
        CurSpawnCtIndicator?.ApplyCtText(RemainingSpawnCt + 1);
    }

    public void SetSpawnTriggerBlock(Block? newTriggerBlock)
    {
        if (newTriggerBlock == SpawnTriggerBlock)
            return;
        SpawnTriggerBlock?.SetIsSpawnTriggerBlock(false);
        newTriggerBlock?.SetIsSpawnTriggerBlock(true);
        SpawnTriggerBlock = newTriggerBlock;
    }

    public void TrySpawnBlock()
    {
        var trigger = SpawnTriggerBlock;
        if (RemainingSpawnCt <= 0 || trigger is null)
            return;
        // A pouring block keeps its cell to the end, so whether it has left is told by how far it has crawled.
        bool pouring = trigger.IsCommittedToHole();
        float lead = pouring ? CalcPouringLead(trigger) : 0f;
        if (pouring ? lead < Constants.GridCellSize - 0.0001f : trigger.GetCurGridCell() == this)
            return;
        if (CurBlock is not null)
            return; // Something else stands on the cocoon; wait until it is free.
        var kind = RemainingSpawnCt == 1 ? BlockType.Head : BlockType.Body;
        var vd = VisualDataInstance ?? VisualData.Instance;
        var block = (kind == BlockType.Head ? vd.BlockHeadPrefab : vd.BlockBodyPrefab)!.Instantiate(Owner).GetComponent<Block>()!;
        block.Transform.LocalPosition = Vector3.Zero;
        SetCurBlock(block);
        block.SetUpBlock(SpawnColorType, this);
        CurGridMgr?.LinkBlocks(trigger, block);
        var caterpillar = trigger.GetCurCaterpillar();
        if (caterpillar is not null)
        {
            block.SetCurBlocksSnake(caterpillar);
            caterpillar.ObstacleIncludeNewBlock(block);
            foreach (var b in caterpillar.GetBlocksInSnake())
                b.CalcPullingBlocks();
        }
        if (pouring)
            FollowIntoTheHole(block, trigger, lead);
        RemainingSpawnCt--;
        if (RemainingSpawnCt == 0)
        {
            SetSpawnTriggerBlock(null);
            CurSpawnCtIndicator?.Owner.SetActive(false);
            RefreshWantsUpdate();
        }
        else
        {
            SetSpawnTriggerBlock(block);
            CurSpawnCtIndicator?.ApplyCtText(RemainingSpawnCt + 1);
        }
    }

    /// <summary>How far a pouring trigger block has come from this cell's centre along its way into the hole.</summary>
    private float CalcPouringLead(Block trigger)
    {
        var route = trigger.MoveToHoleCells;
        float lead = trigger.CalcCrawledDistance();
        if (route is { Length: > 0 } && route[0] != this)
            lead += Vector3.Distance(WorldPos, route[0].WorldPos);
        return lead;
    }

    /// <summary>
    /// A block let out while its caterpillar pours takes the way of the block ahead from this cell, one cell length
    /// behind it.
    /// </summary>
    private void FollowIntoTheHole(Block block, Block ahead, float aheadLead)
    {
        var route = ahead.MoveToHoleCells;
        if (route is null || route.Length == 0)
            return;
        if (route[0] != this)
        {
            var fromHere = new GridCell[route.Length + 1];
            fromHere[0] = this;
            Array.Copy(route, 0, fromHere, 1, route.Length);
            route = fromHere;
        }
        block.PrepareToSink(route, route[^1]);
        block.CrawlTowardHole(aheadLead - Constants.GridCellSize);
    }

    // ---- Ice and stones ----

    public void TryPerformIceCollect()
    {
        if (CurIceStrength <= 0 || CurIceIndicator is null)
            return;
        CurIceStrength--;
        if (CurIceStrength > 0)
        {
            CurIceIndicator.Thaw(CurIceStrength);
            return;
        }
        CurBlock?.GetCurCaterpillar()?.ObstacleOnIceBroken();
        CellHole?.ObstacleOnIceBroken();
        // The ice bursts in the frame it lets go, so nothing frozen-looking is left once the caterpillar can move.
        CurIceIndicator.Shatter();
        CurIceIndicator.Owner.Destroy();
        CurIceIndicator = null;
        AudioManagerInstance?.PlayIceBreak(Scene.Random.Range(0.8f, 1.2f));
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
        CurSpawnCtIndicator?.Owner.SetActive(true);
    }

    public void TryPerformStoneCollect()
    {
        if (CurStoneStrength <= 0 || CurStone is null)
            return;
        CurStoneStrength--;
        if (CurStoneStrength == 0)
            StartRoutine(BreakStoneAfterDelay());
        else
            CurStone.ApplyStoneStrength(CurStoneStrength);
    }

    private IEnumerator<Wait> BreakStoneAfterDelay()
    {
        yield return Wait.Seconds(Scene.Random.Range(0f, 0.1f));
        var stone = CurStone;
        if (stone is not null)
        {
            var vd = VisualDataInstance!;
            vd.StoneEfxPooler?.PlayAt(stone.Transform.Position, vd.GetColForStone());
            stone.Owner.Destroy();
            CurStone = null;
        }
        AudioManagerInstance?.PlayStoneBreak(Scene.Random.Range(0.8f, 1.2f));
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
    }

    public void TryPerformColStoneCollect(int colType)
    {
        if (CurColStone is not null && CurColStone.OnCollectingCol(colType))
        {
            StartRoutine(BreakColStoneAfterDelay(colType));
            CurColStone.Owner.Destroy();
            CurColStone = null;
        }
        if (CurMultiColStone is not null && CurMultiColStone.OnCollectingCol(colType))
        {
            StartRoutine(BreakColStoneAfterDelay(colType));
            CurMultiColStone.Owner.Destroy();
            CurMultiColStone = null;
        }
    }

    private IEnumerator<Wait> BreakColStoneAfterDelay(int colType)
    {
        yield return Wait.Seconds(Scene.Random.Range(0f, 0.1f));
        var vd = VisualDataInstance!;
        vd.StoneEfxPooler?.PlayAt(WorldPos, vd.GetColForBlock(colType));
        AudioManagerInstance?.PlayStoneBreak(Scene.Random.Range(0.8f, 1.2f));
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
    }

    // ---- Colour paths ----

    public void UpdateColPathAccessibility()
    {
        if (CurColorRestriction == -1 || CurColRestrictor is null || IsAnyCaterpillarGoingInHole())
            return;
        if (CalcIfColPathIsFlat())
            CurColRestrictor.SetFlatState();
        else
            CurColRestrictor.SetRiseState();
    }

    public bool CalcIfColPathIsFlat()
    {
        if (CurBlock is not null)
            return true;
        var dragged = PlayerInput.HasInstance ? PlayerInput.Instance.GetCurPullingCaterpillar() : null;
        return dragged is null || dragged.GetColType() == CurColorRestriction;
    }

    public override string ToString() => $"cell {GridCoord}";
}
