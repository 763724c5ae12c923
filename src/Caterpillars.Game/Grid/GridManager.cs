using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The board in the scene. It keeps the level's position on the rules core (<see cref="State"/>), makes every step on
/// it (a grab, a step, a release, a slide, time passing) and hands what the step made happen to the views: the cells,
/// the caterpillars and their blocks, and the look of each kind of obstacle. The views decide nothing: where a
/// caterpillar may go, whether it pours and when the level ends are the core's to say.
/// </summary>
public sealed class GridManager : Component
{
    public GridCoord GridSize = new(3, 4);
    public SceneObject? ContainerGo;
    public GridCell[] AllGridCells = Array.Empty<GridCell>();
    public GridCell[,] AllGridCells2DArr = new GridCell[0, 0];

    /// <summary>Every block in the order the board set them up: the level's blocks by their cell, then those that came out of others.</summary>
    public readonly List<Block> AllBlocks = new();

    /// <summary>The caterpillars, in the core's order.</summary>
    public readonly List<Caterpillar> AllCaterpillars = new();
    public readonly List<ShapeTile> AllShapeTiles = new();
    public readonly List<Shape> AllShapes = new();

    /// <summary>What the board's views play through, handed over with the level.</summary>
    public BoardServices Services { get; private set; } = null!;

    /// <summary>The catalogue of prefabs, effects and materials.</summary>
    public VisualData VisualDataInstance => Services.Visuals;

    /// <summary>The input that steers this board.</summary>
    public PlayerInput Input => Services.Input;

    /// <summary>The authored level this grid was built from (never written).</summary>
    public LevelData? CurLevelData;

    /// <summary>The level's board on the rules core, and where it stands now.</summary>
    public LevelBoard? Board { get; private set; }

    public BoardState State { get; private set; } = null!;

    private BoardState _spare = null!;
    private BoardEdit _edit = null!;
    private readonly List<BoardEvent> _events = new();
    private ObstacleLook[] _looks = Array.Empty<ObstacleLook>();

    /// <summary>The looks of the obstacles on this board.</summary>
    public IReadOnlyList<ObstacleLook> Looks => _looks;

    /// <summary>Builds the board of a level, shown turned by <paramref name="boardModifer"/> (a board with moving blocks keeps its layout).</summary>
    public void SetUp(LevelData lvlData, GameBoardModifier boardModifer, BoardServices services)
    {
        Services = services;
        CurLevelData = lvlData;
        ContainerGo?.Destroy();
        ContainerGo = UtilsScene.CreateEmptyContainerGo(Owner);
        var board = new LevelBoard(lvlData, boardModifer, lvlData.TimeToSolve + TimeToSolveManager.GraceSeconds);
        Board = board;
        State = board.Start;
        _spare = new BoardState(board);
        _edit = new BoardEdit(board);
        _events.Clear();

        GridSize = lvlData.GridSize;
        int n = board.CellCount;
        AllGridCells = new GridCell[n];
        AllGridCells2DArr = new GridCell[GridSize.X, GridSize.Y];
        for (int i = 0; i < n; i++)
        {
            var at = board.Coord(i);
            var cellGo = services.Visuals.GridCellPrefab!.Instantiate(ContainerGo);
            cellGo.Transform.LocalPosition = GameUtils.CalcCellLocalPos(GridSize, at.X, at.Y);
            var cell = cellGo.GetComponent<GridCell>()!;
            AllGridCells[i] = cell;
            AllGridCells2DArr[at.X, at.Y] = cell;
        }
        for (int i = 0; i < n; i++)
            AllGridCells[i].SetUp(this, i, lvlData.AllGridCellData[i]);

        AllBlocks.Clear();
        AllCaterpillars.Clear();
        AllShapes.Clear();
        AllShapeTiles.Clear();
        _looks = ObstacleLooks.For(board);
        for (int cat = 0; cat < State.CaterpillarCount; cat++)
            AddCaterpillarView(cat, CaterpillarSpawnAnim.None);
        // The level's blocks in the order of the cells they start on.
        AllBlocks.Sort((a, b) => a.SetUpRank.CompareTo(b.SetUpRank));
        foreach (var look in _looks)
            look.Build(this);
    }

    /// <summary>Makes the view of caterpillar <paramref name="cat"/> of the core, with a block on each of its cells.</summary>
    public Caterpillar AddCaterpillarView(int cat, CaterpillarSpawnAnim spawnAnim)
    {
        var s = State;
        int length = s.CellsOf(cat).Length;
        var blocks = new List<Block>(length + s.HeldOf(cat));
        for (int j = 0; j < length; j++)
        {
            bool end = j == 0 || j == length - 1;
            // An end a cocoon still holds is no head: its head is the last block the cocoon lets out.
            bool head = end && (j == 0 || s.IsHead(cat, false));
            var block = AllGridCells[s.CellOf(cat, j)].SpawnBlock(head ? BlockType.Head : BlockType.Body, s.ColourOf(cat));
            block.SetIsMainHead(head && (s.FaceAtStart(cat) ? j == 0 : j == length - 1));
            block.SetUpRank = BoardHint.BlockRank(s, cat, j);
            blocks.Add(block);
            AllBlocks.Add(block);
        }
        var go = VisualDataInstance.CaterpillarPrefab!.Instantiate(ContainerGo);
        var caterpillar = go.GetComponent<Caterpillar>()!;
        if (cat >= AllCaterpillars.Count)
            AllCaterpillars.Add(caterpillar);
        caterpillar.SetUp(this, cat, blocks, spawnAnim);
        return caterpillar;
    }

    protected override void Update()
    {
        if (Board is null)
            return;
        if (State.RunsWithTime())
            PassTime(DeltaTime);
        var input = Services.Input;
        if (input.CurGridMgr == this)
            input.UpdatePlayerInput();
        for (int i = 0; i < AllCaterpillars.Count; i++)
            AllCaterpillars[i].UpdateCaterpillar();
    }

    // ---- Steps on the core ----

    public Refusal Grab(int cat, bool fromStart)
    {
        _edit.Begin(State, _spare, _events);
        var refusal = _edit.Grab(cat, fromStart);
        Commit();
        return refusal;
    }

    /// <summary>The held caterpillar's end moves one cell (forward, or back onto its second block).</summary>
    public Refusal StepHeld(int cell)
    {
        _edit.Begin(State, _spare, _events);
        var refusal = _edit.Step(cell);
        Commit();
        return refusal;
    }

    public void ReleaseHeld()
    {
        if (State.DraggedCaterpillar < 0)
            return;
        _edit.Begin(State, _spare, _events);
        _edit.Release();
        Commit();
    }

    public Refusal GrabPiece(ObstacleRule rule, int piece)
    {
        _edit.Begin(State, _spare, _events);
        var refusal = _edit.GrabPiece(rule, piece);
        Commit();
        return refusal;
    }

    public Refusal SlidePiece(int dx, int dy)
    {
        _edit.Begin(State, _spare, _events);
        var refusal = _edit.Slide(dx, dy);
        Commit();
        return refusal;
    }

    public void DropPiece()
    {
        if (State.DraggedPiece.Rule is null)
            return;
        _edit.Begin(State, _spare, _events);
        _edit.ReleasePiece();
        Commit();
    }

    private void PassTime(float seconds)
    {
        _edit.Begin(State, _spare, _events);
        _edit.Pass(seconds);
        Commit();
    }

    private void Commit()
    {
        (_spare, State) = (State, _edit.State);
        // The floor tiles under cells that a block has just come onto or left swell or settle.
        var now = State.Occupant;
        var before = _spare.Occupant;
        for (int i = 0; i < now.Length; i++)
        {
            if ((now[i] != 0) != (before[i] != 0))
                AllGridCells[i].CurPlatformCell?.SetOccupied(now[i] != 0);
        }
        Dispatch();
    }

    /// <summary>Hands every event to the views it concerns, in the order the step made them.</summary>
    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Cat >= 0 && e.Cat < AllCaterpillars.Count)
                AllCaterpillars[e.Cat].OnBoardEvent(e);
            switch (e.Kind)
            {
                case BoardEventKind.Poured:
                    Services.Input.OnCaterpillarPoured(AllCaterpillars[e.Cat]);
                    break;
                case BoardEventKind.Sealed:
                    AllGridCells[e.Cell].SealTheHole();
                    break;
            }
            if (e.By is not null)
            {
                foreach (var look in _looks)
                {
                    if (look.Rule == e.By)
                        look.OnEvent(this, e);
                }
            }
        }
        _events.Clear();
    }

    // ---- What the views ask ----

    public GridCell[] GetAllGridCells() => AllGridCells;
    public GridCell[,] GetAllGridCells2DArr() => AllGridCells2DArr;
    public List<Block> GetAllBlocks() => AllBlocks;
    public List<Caterpillar> GetAllCaterpillars() => AllCaterpillars;
    public List<ShapeTile> GetAllShapeTiles() => AllShapeTiles;
    public List<Shape> GetAllShapes() => AllShapes;

    /// <summary>The look of a kind's rule on this board, or null.</summary>
    public T? Look<T>() where T : ObstacleLook
    {
        foreach (var look in _looks)
        {
            if (look is T t)
                return t;
        }
        return null;
    }

    /// <summary>A hole has been built on a cell: the looks put on it what they show there.</summary>
    public void OnHoleBuilt(GridCell cell, PlatformCellHole hole)
    {
        cell.SetCellHole(hole);
        foreach (var look in _looks)
            look.OnHoleBuilt(this, cell, hole);
    }

    /// <summary>The colour hidden in a caterpillar, as its drawing shows it, or -1.</summary>
    public int HiddenColourOf(int cat)
    {
        foreach (var look in _looks)
        {
            int c = look.HiddenColourOf(State, cat);
            if (c >= 0)
                return c;
        }
        return -1;
    }

    /// <summary>Whether something rides on the middle of a caterpillar's block.</summary>
    public bool CarriesMiddleRider(int cat, int block)
    {
        foreach (var look in _looks)
        {
            if (look.CarriesMiddleRider(cat, block))
                return true;
        }
        return false;
    }

    /// <summary>The view of the block the core has on a cell, or null.</summary>
    public Block? BlockOn(int cell)
    {
        int cat = State.CaterpillarOn(cell);
        if (cat < 0 || cat >= AllCaterpillars.Count)
            return null;
        int j = State.BlockOn(cell);
        var blocks = AllCaterpillars[cat].BlocksInSnake;
        return j >= 0 && j < blocks.Count ? blocks[j] : null;
    }

    public void LinkBlocks(Block? block1, Block? block2)
    {
        if (block1 is null || block2 is null)
            return;
        if (!block1.LinkedBlocks.Contains(block2))
            block1.LinkedBlocks.Add(block2);
        if (!block2.LinkedBlocks.Contains(block1))
            block2.LinkedBlocks.Add(block1);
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

    /// <summary>Whether a caterpillar is held.</summary>
    public bool HasActivePull() => State.DraggedCaterpillar >= 0;

    public bool[,] CalcWallsArr()
    {
        var walls = new bool[GridSize.X, GridSize.Y];
        foreach (var cell in AllGridCells)
            walls[cell.GridCoord.X, cell.GridCoord.Y] = cell.SpawnGridCellType == GridCellType.Wall;
        return walls;
    }

    public void OnLevelComplete()
    {
        foreach (var look in _looks)
            look.OnLevelComplete(this);
    }

    public void ReleaseButterFlies()
    {
        foreach (var cell in AllGridCells)
        {
            if (cell.SpawnGridCellType == GridCellType.Hole && cell.GetSealedCellHole() is { } hole)
                hole.ReleaseButterFlyFromHole();
        }
    }

    /// <summary>Nothing left for the player to wait for: nothing held or pouring, no obstacle busy (scissors still flying).</summary>
    public bool IsAtRest() => State.IsAtRest;

    public bool AreAllBlocksCollected() => State.IsComplete;

    /// <summary>Whether the level is won already, though the last caterpillars may still be pouring in.</summary>
    public bool AreAllBlocksCollectedOrPouring() => State.IsWon;

    /// <summary>No caterpillar held or on its way into a hole.</summary>
    public bool CheckIfCaterpillarsAreIdleOrInHole() => State.CaterpillarsAtRest;

    /// <summary>Whether any drag could still change the board (blockers count: they move too).</summary>
    public bool CanAnythingMove() => State.CanAnythingMove();

    public bool HasAnyEmptyTile() => State.HasFreeCell();

    public int GetCaterpillarsCt() => AllCaterpillars.Count;
}
