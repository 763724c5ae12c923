using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The board at run time: builds cells, blocks, caterpillars and shapes from the level data, owns the collections
/// the rest of the game iterates, drives input and caterpillars every frame, and relays board-wide events.
/// </summary>
public sealed class GridManager : Component
{
    public GridCoord GridSize = new(3, 4);
    public SceneObject? ContainerGo;
    public GridCell[] AllGridCells = Array.Empty<GridCell>();
    public GridCell[,] AllGridCells2DArr = new GridCell[0, 0];
    public readonly List<Block> AllBlocks = new();
    public readonly List<Caterpillar> AllCaterpillars = new();
    public readonly List<ShapeTile> AllShapeTiles = new();
    public readonly List<Shape> AllShapes = new();
    public readonly List<ObstacleBomb> AllTimeBombs = new();
    public int CurCaterpillarCollectCt;
    public bool HasAtleastOneOnOffHole;
    public PlayerInput? PlayerInputInstance;
    public VisualData? VisualDataInstance;

    /// <summary>The authored level this grid was built from (never written).</summary>
    public LevelData? CurLevelData;

    public void SetUp(LevelData lvlData, GameBoardModifier boardModifer)
    {
        PlayerInputInstance = PlayerInput.Instance;
        VisualDataInstance = VisualData.Instance;
        CurCaterpillarCollectCt = 0;
        HasAtleastOneOnOffHole = false;
        CurLevelData = lvlData;
        ContainerGo?.Destroy();
        ContainerGo = UtilsScene.CreateEmptyContainerGo(Owner);

        GridSize = lvlData.GridSize;
        int w = GridSize.X, h = GridSize.Y;

        var created = new GridCell[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var record = lvlData.AllGridCellData[x + y * w];
                var cellGo = VisualDataInstance.GridCellPrefab!.Instantiate(ContainerGo);
                cellGo.Transform.LocalPosition = GameUtils.CalcCellLocalPos(GridSize, x, y);
                var cell = cellGo.GetComponent<GridCell>()!;
                cell.CopyFrom(record);
                created[x + y * w] = cell;
                if (cell.SpawnHoleCapType != HoleCapType.CloseNever)
                    HasAtleastOneOnOffHole = true;
            }
        }

        for (int i = 0; i < created.Length; i++)
        {
            var record = lvlData.AllGridCellData[i];
            foreach (var c in record.SetUpLinkedCells)
                created[i].SetUpLinkedCells.Add(created[c.X + c.Y * w]);
            foreach (var c in record.NeighborCells)
                created[i].NeighborCells.Add(created[c.X + c.Y * w]);
        }

        AllGridCells = created;
        if (!HasAtleastOneShape())
            ModifyGrid(boardModifer);

        AllBlocks.Clear();
        AllGridCells2DArr = new GridCell[w, h];
        foreach (var cell in AllGridCells)
        {
            cell.SetUp();
            if (cell.SpawnGridCellType == GridCellType.Block && cell.CurBlock is not null)
            {
                AllBlocks.Add(cell.CurBlock);
                if (cell.CurBlock.GetCurBlockTimeBomb() is { } bomb)
                    AllTimeBombs.Add(bomb);
            }
            if (cell.SpawnShapeType != ShapeType.None && cell.CurShape is not null)
            {
                AllShapes.Add(cell.CurShape);
                AllShapeTiles.AddRange(cell.CurShape.AllShapeTiles);
            }
            AllGridCells2DArr[cell.GridCoord.X, cell.GridCoord.Y] = cell;
        }

        foreach (var cell in AllGridCells)
        {
            if (cell.SpawnGridCellType != GridCellType.Block)
                continue;
            foreach (var n in cell.NeighborCells)
            {
                if (cell.SetUpLinkedCells.Contains(n))
                    LinkBlocks(cell.CurBlock, n.CurBlock);
            }
        }

        foreach (var b in AllBlocks)
            b.CalcPullingBlocks();

        var used = new HashSet<Block>();
        foreach (var b in AllBlocks)
        {
            if (b.GetCurBlockType() != BlockType.Head || used.Contains(b))
                continue;
            var order = b.GetPullingBlocks();
            foreach (var pb in order)
                used.Add(pb);
            SpawnCaterpillarForBlocks(new List<Block>(order), b.GetCurGridCell()!.SpawnStackColType, CaterpillarSpawnAnim.None);
        }

        foreach (var cell in AllGridCells)
            cell.SpawnStackColType = -1;

        foreach (var shape in AllShapes)
        {
            var anchor = shape.GetCurGridCell()!.GridCoord;
            foreach (var tileData in shape.AllShapeTileDataArr)
            {
                var c = anchor + tileData.ShapeLocalCoord;
                if (c.X < 0 || c.Y < 0 || c.X >= w || c.Y >= h)
                    continue;
                var cell = AllGridCells2DArr[c.X, c.Y];
                tileData.CurShapeTile.SetCurGridCell(cell);
                cell.SetCurShapeTile(tileData.CurShapeTile);
            }
        }
    }

    /// <summary>Mirrors or half-turns the built board; cells keep their contents, order and links.</summary>
    public void ModifyGrid(GameBoardModifier modifier)
    {
        if (modifier == GameBoardModifier.None)
            return;
        int w = GridSize.X, h = GridSize.Y;
        foreach (var cell in AllGridCells)
        {
            var (x, y) = (cell.GridCoord.X, cell.GridCoord.Y);
            var moved = modifier switch
            {
                GameBoardModifier.FlipHorizontal => new GridCoord(w - 1 - x, y),
                GameBoardModifier.FlipVertical => new GridCoord(x, h - 1 - y),
                GameBoardModifier.Rotate90 => new GridCoord(w - 1 - x, h - 1 - y),
                _ => cell.GridCoord,
            };
            cell.GridCoord = moved;
            cell.Transform.LocalPosition = GameUtils.CalcCellLocalPos(GridSize, moved.X, moved.Y);
        }
    }

    protected override void Update()
    {
        var input = PlayerInputInstance;
        if (input is not null && input.CurGridMgr == this)
            input.UpdatePlayerInput();
        for (int i = 0; i < AllCaterpillars.Count; i++)
            AllCaterpillars[i].UpdateCaterpillar();
    }

    public GridCell[] GetAllGridCells() => AllGridCells;
    public GridCell[,] GetAllGridCells2DArr() => AllGridCells2DArr;
    public List<Block> GetAllBlocks() => AllBlocks;
    public List<Caterpillar> GetAllCaterpillars() => AllCaterpillars;
    public List<ShapeTile> GetAllShapeTiles() => AllShapeTiles;
    public List<Shape> GetAllShapes() => AllShapes;
    public bool GetHasAtleastOneOnOffHole() => HasAtleastOneOnOffHole;

    public void LinkBlocks(Block? block1, Block? block2)
    {
        if (block1 is null || block2 is null)
            return;
        if (!block1.LinkedBlocks.Contains(block2))
            block1.LinkedBlocks.Add(block2);
        if (!block2.LinkedBlocks.Contains(block1))
            block2.LinkedBlocks.Add(block1);
    }

    public Caterpillar SpawnCaterpillarForBlocks(List<Block> pullingBlocks, int stackColType, CaterpillarSpawnAnim spawnAnim)
    {
        var go = VisualDataInstance!.CaterpillarPrefab!.Instantiate(ContainerGo);
        var caterpillar = go.GetComponent<Caterpillar>()!;
        caterpillar.SetUp(pullingBlocks, stackColType, spawnAnim);
        AllCaterpillars.Add(caterpillar);
        foreach (var b in pullingBlocks)
            b.SetCurBlocksSnake(caterpillar);
        return caterpillar;
    }

    /// <summary>Creates the caterpillar that was stacked under a sinking one, on the cells it left; the first cell gets the main head.</summary>
    public Caterpillar? SpawnStackedSnake(List<GridCell> gridCells, int colType, CaterpillarSpawnAnim spawnAnim)
    {
        if (gridCells.Count == 0)
            return null;
        var blocks = new List<Block>(gridCells.Count);
        for (int i = 0; i < gridCells.Count; i++)
        {
            var kind = i == 0 || i == gridCells.Count - 1 ? BlockType.Head : BlockType.Body;
            var block = gridCells[i].SpawnBlock(kind, colType);
            block.SetIsMainHead(i == 0);
            blocks.Add(block);
            AllBlocks.Add(block);
        }
        for (int i = 0; i + 1 < blocks.Count; i++)
            LinkBlocks(blocks[i], blocks[i + 1]);
        foreach (var b in blocks)
            b.CalcPullingBlocks();
        return SpawnCaterpillarForBlocks(blocks, -1, spawnAnim);
    }

    /// <summary>The cell whose centre is nearest to <paramref name="pos"/>; on a tie the earlier cell wins.</summary>
    public GridCell? CalcGridCellAtPos(Vector3 pos) => NearestCell(pos, null);

    public GridCell? CalcGridCellForBlock(Block block, HashSet<GridCell>? occupiedGridCells) =>
        NearestCell(block.Transform.Position, occupiedGridCells);

    private GridCell? NearestCell(Vector3 pos, HashSet<GridCell>? skip)
    {
        GridCell? best = null;
        float bestDist = float.MaxValue;
        for (int i = 0; i < AllGridCells.Length; i++)
        {
            var cell = AllGridCells[i];
            if (skip is not null && skip.Contains(cell))
                continue;
            float d = Vector3.DistanceSquared(cell.WorldPos, pos);
            if (d < bestDist)
            {
                bestDist = d;
                best = cell;
            }
        }
        return best;
    }

    public bool HasActivePull()
    {
        for (int i = 0; i < AllBlocks.Count; i++)
        {
            if (AllBlocks[i].IsInPullState())
                return true;
        }
        // Blocks let out by a cocoon are not in the block list; their caterpillar's state tells.
        for (int i = 0; i < AllCaterpillars.Count; i++)
        {
            if (AllCaterpillars[i].GetCurCaterpillarState() == CaterpillarState.Pulling)
                return true;
        }
        return false;
    }

    public bool HasAtleastOneShape()
    {
        foreach (var cell in AllGridCells)
        {
            if (cell.SpawnShapeType != ShapeType.None)
                return true;
        }
        return false;
    }

    public bool[,] CalcWallsArr()
    {
        var walls = new bool[GridSize.X, GridSize.Y];
        foreach (var cell in AllGridCells)
            walls[cell.GridCoord.X, cell.GridCoord.Y] = cell.SpawnGridCellType == GridCellType.Wall;
        return walls;
    }

    public void OnCaterpillarSinkStart()
    {
        CurCaterpillarCollectCt++;
        foreach (var cell in AllGridCells)
            cell.UpdateHoleFlipVisuals(CurCaterpillarCollectCt);
    }

    public void OnBlocksSnakeWentInHole(int colType)
    {
        foreach (var cell in AllGridCells)
            cell.OnBlocksSnakeWentInHole(colType);
    }

    public void OnPlayerFirstInteraction()
    {
        foreach (var bomb in AllTimeBombs)
            bomb.StartTicking();
    }

    /// <summary>Puts out every bomb that has not gone off or been defused yet.</summary>
    public void DefuseAllBombs()
    {
        foreach (var bomb in AllTimeBombs)
            bomb.SetCurTimeBombState(ObstacleBombState.Defused);
    }

    public void OnLevelComplete()
    {
        foreach (var shape in AllShapes)
            shape.OnLevelComplete();
    }

    public void ReleaseButterFlies()
    {
        foreach (var cell in AllGridCells)
        {
            if (cell.SpawnGridCellType == GridCellType.Hole && cell.GetSealedCellHole() is { } hole)
                hole.ReleaseButterFlyFromHole();
        }
    }

    public ObstacleRope? CalcRopeToCut() => CalcRandomRopeToCut();

    /// <summary>
    /// Nothing left for the player to wait for: every caterpillar rests or is in, nothing is pulled, and no rope is
    /// still being cut (its caterpillar stays tied until the snip).
    /// </summary>
    public bool IsAtRest() => CheckIfCaterpillarsAreIdleOrInHole() && !HasActivePull() && !IsRopeBeingCut();

    /// <summary>Whether scissors are on their way to a rope or cutting it.</summary>
    public bool IsRopeBeingCut()
    {
        foreach (var c in AllCaterpillars)
        {
            foreach (var rope in c.GetCurObstacleRopes())
            {
                if (rope.GetCurObstacleRopeState() is ObstacleRopeState.PrepareForCut or ObstacleRopeState.Cutting)
                    return true;
            }
        }
        return false;
    }

    public ObstacleRope? CalcRandomRopeToCut()
    {
        foreach (var c in AllCaterpillars)
        {
            foreach (var rope in c.GetCurObstacleRopes())
            {
                if (rope.GetCurObstacleRopeState() == ObstacleRopeState.IdleTied)
                    return rope;
            }
        }
        return null;
    }

    public bool AreAllBlocksCollected() => AreAllCollectableBlocks(inHoleOnly: true);

    /// <summary>
    /// Whether the level is won already, though the last caterpillars may still be pouring in: every collectable
    /// block is in a hole or on its way into one, and nothing is left that could still need a grab. A pouring
    /// caterpillar that still hides another is not done (the hidden one comes out on the board), and a cocoon
    /// still holding blocks is done only when its caterpillar is pouring (the rest follow it in). Blockers never
    /// pour and are never waited for. Nothing then stops a pour: its hole is taken, its cells are left, its bombs
    /// were defused the moment it started.
    /// </summary>
    public bool AreAllBlocksCollectedOrPouring() => AreAllCollectableBlocks(inHoleOnly: false);

    private bool AreAllCollectableBlocks(bool inHoleOnly)
    {
        for (int i = 0; i < AllBlocks.Count; i++)
        {
            var b = AllBlocks[i];
            bool done = inHoleOnly ? b.GetCurBlockState() == BlockState.InHole : b.IsCommittedToHole();
            if (b.GetCurColType() != Constants.BlockBlockerType && !done)
                return false;
        }
        // Blocks let out by a cocoon are not in the block list: their caterpillar tells whether they are all in.
        for (int i = 0; i < AllCaterpillars.Count; i++)
        {
            var c = AllCaterpillars[i];
            var state = c.GetCurCaterpillarState();
            bool done = inHoleOnly
                ? state == CaterpillarState.InHole
                : (state is CaterpillarState.MovingToHole or CaterpillarState.InHole) && c.CurStackColType < 0;
            if (c.CurCaterpillarType != CaterpillarType.Blocker && !done)
                return false;
        }
        // Nor are the blocks a cocoon still holds.
        for (int i = 0; i < AllGridCells.Length; i++)
        {
            var cell = AllGridCells[i];
            if (cell.GetRemainingSpawnCt() > 0 && cell.SpawnColorType != Constants.BlockBlockerType
                && (inHoleOnly || cell.SpawnTriggerBlock?.IsCommittedToHole() != true))
                return false;
        }
        return true;
    }

    public bool CheckIfCaterpillarsAreIdleOrInHole()
    {
        for (int i = 0; i < AllCaterpillars.Count; i++)
        {
            var s = AllCaterpillars[i].GetCurCaterpillarState();
            if (s != CaterpillarState.Idle && s != CaterpillarState.InHole)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Whether any drag could still change the board: some caterpillar end can pour in, step or back up
    /// (<see cref="Caterpillar.CanMoveAnyEnd"/>), or some moving block can slide. Blockers count: they move too.
    /// </summary>
    public bool CanAnythingMove()
    {
        for (int i = 0; i < AllCaterpillars.Count; i++)
        {
            if (AllCaterpillars[i].CanMoveAnyEnd())
                return true;
        }
        for (int i = 0; i < AllShapes.Count; i++)
        {
            if (ShapeUtils.CanSlide(this, AllShapes[i]))
                return true;
        }
        return false;
    }

    public bool HasAnyEmptyTile()
    {
        for (int i = 0; i < AllGridCells.Length; i++)
        {
            if (AllGridCells[i].IsEmptyForColType(-1))
                return true;
        }
        return false;
    }

    public int GetCaterpillarsCt() => AllCaterpillars.Count;

    public int CalcCaterpillarCocoonsCt() => AllGridCells.Count(c => c.SpawnBlockCt > 0);

    public int CalcCaterpillarStackCt() => CurLevelData?.AllGridCellData.Count(c => c.Get<HiddenSpec>() is { Colour: > 0 }) ?? 0;
}
