using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum CaterpillarType
{
    Unknown = -1,
    Collectible = 0,
    Blocker = 1,
}

public enum CaterpillarState
{
    Unknown = 0,
    Idle = 1,
    Pulling = 2,
    MovingToHole = 3,
    InHole = 4,
}

public enum CaterpillarSpawnAnim
{
    None = 0,
    HeadToTail = 1,
    TailToHead = 2,
}

/// <summary>
/// The view of one caterpillar of the rules core: its blocks, its drawn body, and the hand's pull. The finger's
/// movement becomes steps on the core, one cell at a time (the end follows the finger, crawls along a found way, or
/// backs up); the core says whether each is taken and whether the caterpillar pours in, and the view shows it. The
/// pull, the pour and the drawn path live in the other parts of this class.
/// </summary>
public sealed partial class Caterpillar : Component
{
    /// <summary>The blocks in the core's order, from the caterpillar's first end.</summary>
    public readonly List<Block> BlocksInSnake = new();
    public readonly List<Block> HeadsInSnake = new();
    public CaterpillarType CurCaterpillarType = CaterpillarType.Unknown;
    public Block? CurPullingBlock;
    public int CurColType;

    /// <summary>While pulled: the cells the tail has left in this drag, then the body's cells, the pulled end last.</summary>
    public readonly List<GridCell> CurPathGridCells = new();
    public float CurPullSpeed = Constants.BlockPullSpeedRange.X;
    public CaterpillarRendering? CurCaterpillarRendering;
    public bool ShouldForceApplyVisuals;
    public Vector3 LastWorldTouchPos;
    public Vector3 LastWorldTouchDiff;
    public GridCell? LastInteractingGridCell;
    public List<GridCell>? CaterpillarPullPath;
    public GridManager? CurGridMgr;
    public readonly List<Vector3> CachedCurBlockPoses = new();

    /// <summary>The caterpillar's number on the rules core.</summary>
    public int Index { get; private set; }

    /// <summary>The lift while held and the bump against a blocked step.</summary>
    public readonly PullFeedback Feedback = new();

    /// <summary>Whether the drawn body was placed during this frame's update already.</summary>
    private bool _visualsPlaced;

    private BoardState State => CurGridMgr!.State;

    /// <summary>Where the caterpillar is, as the core has it.</summary>
    public CaterpillarState CurCaterpillarState => CurGridMgr is null || Index >= State.CaterpillarCount
        ? CaterpillarState.Unknown
        : State.PhaseOf(Index) switch
        {
            CaterpillarPhase.Held => CaterpillarState.Pulling,
            CaterpillarPhase.Pouring => CaterpillarState.MovingToHole,
            CaterpillarPhase.In => CaterpillarState.InHole,
            _ => CaterpillarState.Idle,
        };

    /// <summary>Pouring: the hole's cell.</summary>
    public GridCell? TargetHoleCell => CurCaterpillarState == CaterpillarState.MovingToHole ? CurGridMgr!.AllGridCells[State.HoleOf(Index)] : null;

    public void SetUp(GridManager grid, int index, List<Block> blocks, CaterpillarSpawnAnim spawnAnim)
    {
        CurGridMgr = grid;
        Index = index;
        ShouldForceApplyVisuals = true;
        var vd = grid.VisualDataInstance;
        CurColType = blocks[0].GetCurColType();
        CurCaterpillarType = grid.Board!.StaysForGood(State, index) ? CaterpillarType.Blocker : CaterpillarType.Collectible;

        foreach (var b in blocks)
        {
            BlocksInSnake.Add(b);
            if (b.GetCurBlockType() != BlockType.Body)
                HeadsInSnake.Add(b);
            b.SetCurBlocksSnake(this);
        }
        for (int i = 0; i + 1 < blocks.Count; i++)
            grid.LinkBlocks(blocks[i], blocks[i + 1]);
        foreach (var b in blocks)
            b.CalcPullingBlocks();

        var renderingGo = vd.CaterpillarRenderingPrefab!.Instantiate(Owner.Parent);
        CurCaterpillarRendering = renderingGo.GetComponent<CaterpillarRendering>()!;
        CurCaterpillarRendering.SetUp(vd, BlocksInSnake, CurCaterpillarType, grid.HiddenColourOf(index), spawnAnim,
            State.LengthOf(index) + State.HeldOf(index), k => grid.CarriesMiddleRider(index, k));
    }

    /// <summary>Hangs something on the drawn body, at the middle or the front part of a block.</summary>
    public void AttachToBody(Component rider, Block block, bool front)
    {
        var rendering = CurCaterpillarRendering;
        var parent = rendering is null ? null : front ? rendering.CalcFrontBodyPartT(block) : rendering.CalcMidBodyPartT(block);
        block.Riders.Add(rider);
        if (parent is null)
            return;
        rider.Transform.SetParent(parent, keepWorld: false);
        rider.Transform.LocalPosition = Vector3.Zero;
        rider.Transform.LocalRotation = Quaternion.Identity;
    }

    public void UpdateCaterpillar()
    {
        _visualsPlaced = false;
        var state = CurCaterpillarState;
        bool held = state == CaterpillarState.Pulling && IsHeldByPlayer();
        bool feedbackMoving = Feedback.Advance(DeltaTime, held);
        CurCaterpillarRendering?.SetHighlighted(held);
        if (feedbackMoving && state == CaterpillarState.Idle)
            ShouldForceApplyVisuals = true;

        switch (state)
        {
            case CaterpillarState.Idle:
                UpdateIdleState();
                break;
            case CaterpillarState.Pulling:
                UpdatePullMovement();
                break;
            case CaterpillarState.MovingToHole:
                UpdateMovingToHoleState();
                break;
        }

        // A pull that stands still (pushed against something) places nothing itself; the lift and bump still move.
        if (feedbackMoving && !_visualsPlaced && CurCaterpillarState == CaterpillarState.Pulling && CurPullingBlock is { } grabbed)
            UpdateCaterpillarVisuals(grabbed.Transform.Position);
    }

    public void UpdateIdleState()
    {
        if (!ShouldForceApplyVisuals)
            return;
        var head = CurCaterpillarRendering?.GetCurHeadBlock();
        var cell = head?.GetCurGridCell();
        if (cell is not null)
            UpdateCaterpillarVisuals(cell.WorldPos);
        ShouldForceApplyVisuals = false;
    }

    /// <summary>What a step on the core made happen to this caterpillar.</summary>
    public void OnBoardEvent(in BoardEvent e)
    {
        switch (e.Kind)
        {
            case BoardEventKind.Grabbed:
                OnGrabbed();
                break;
            case BoardEventKind.Moved:
                ReCalcBlocksGridCells();
                break;
            case BoardEventKind.Released:
                OnReleased();
                break;
            case BoardEventKind.Poured:
                OnPoured();
                break;
            case BoardEventKind.LetOut:
                OnLetOut(e.Cell);
                break;
            case BoardEventKind.Sealed:
                // The core has the last block in: every block ends its pour in this frame.
                foreach (var b in BlocksInSnake)
                    b.UpdatePour(float.MaxValue);
                CurCaterpillarRendering?.OnSnakeWentInHole();
                ClearPathData();
                ShouldForceApplyVisuals = true;
                break;
        }
    }

    /// <summary>A cocoon on <paramref name="cell"/> let the next block out behind the last: it joins the chain.</summary>
    private void OnLetOut(int cell)
    {
        var grid = CurGridMgr!;
        var s = State;
        var last = BlocksInSnake[^1];
        // The last block out of the cocoon is the caterpillar's other head.
        var kind = s.HeldOf(Index) == 0 ? BlockType.Head : BlockType.Body;
        var block = grid.AllGridCells[cell].SpawnBlock(kind, CurColType);
        block.SetCurBlocksSnake(this);
        block.SetUpRank = BoardHint.BlockRank(s, Index, BlocksInSnake.Count);
        grid.LinkBlocks(last, block);
        BlocksInSnake.Add(block);
        if (kind == BlockType.Head)
            HeadsInSnake.Add(block);
        foreach (var b in BlocksInSnake)
            b.CalcPullingBlocks();
        // Let out while its caterpillar pours, it follows the block ahead in, one cell length behind.
        // (Let out in the step that starts the pour, it sets off with the others.)
        if (CurCaterpillarState == CaterpillarState.MovingToHole && _pourRoute.Length > 0)
            block.PrepareToSink(_pourRoute, BlocksInSnake.Count - 1, _pourHole);
        ShouldForceApplyVisuals = true;
    }

    public CaterpillarState GetCurCaterpillarState() => CurCaterpillarState;

    public List<Block> GetBlocksInSnake() => BlocksInSnake;
    public List<Block> GetHeadsInSnake() => HeadsInSnake;
    public CaterpillarRendering? GetCurCaterpillarRenderer() => CurCaterpillarRendering;
    public int GetColType() => CurColType;

    public override string ToString() => $"caterpillar colour {CurColType} ({BlocksInSnake.Count} blocks, {CurCaterpillarState})";
}
