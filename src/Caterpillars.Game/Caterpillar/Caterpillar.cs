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
/// One chain of blocks with a grabbable head at each end. The player pulls it by either end; when a pulled head
/// stands on or next to an accessible hole of its colour it pours in. The pull, the sinking and the drawn path live
/// in the other parts of this class.
/// </summary>
public sealed partial class Caterpillar : Component
{
    public readonly List<Block> BlocksInSnake = new();
    public readonly List<Block> HeadsInSnake = new();
    public CaterpillarType CurCaterpillarType = CaterpillarType.Unknown;
    public CaterpillarState CurCaterpillarState = CaterpillarState.Unknown;
    public Block? CurPullingBlock;
    public int CurColType;
    public readonly List<GridCell> CurPathGridCells = new();
    public float CurPullSpeed = Constants.BlockPullSpeedRange.X;
    public GridCell? TargetHoleCell;
    public readonly List<GridCell> StackedCaterpillarCells = new();
    public int CurStackColType = -1;
    public CaterpillarSpawnAnim StackedPillarSpawnAnim = CaterpillarSpawnAnim.None;
    public CaterpillarRendering? CurCaterpillarRendering;
    public bool ShouldForceApplyVisuals;
    public Vector3 LastWorldTouchPos;
    public Vector3 LastWorldTouchDiff;
    public GridCell? LastInteractingGridCell;
    public List<GridCell>? CaterpillarPullPath;
    public readonly List<ObstacleRope> CurObstacleRopes = new();
    public VisualData? VisualDataInstance;
    public AudioManager? AudioManagerInstance;
    public PlayerInput? PlayerInputInstance;
    public GridManager? CurGridMgr;
    public readonly List<Vector3> CachedCurBlockPoses = new();

    /// <summary>The lift while held and the bump against a blocked step.</summary>
    public readonly PullFeedback Feedback = new();

    /// <summary>Whether the drawn body was placed during this frame's update already.</summary>
    private bool _visualsPlaced;

    public void SetUp(List<Block> caterpillarBlocks, int stackColType, CaterpillarSpawnAnim spawnAnim)
    {
        CurStackColType = stackColType;
        ShouldForceApplyVisuals = true;
        VisualDataInstance = VisualData.Instance;
        AudioManagerInstance = AudioManager.Instance;
        PlayerInputInstance = PlayerInput.Instance;
        CurGridMgr = GameBoardManager.Instance.CurGridMgr ?? Owner.Parent?.Parent?.GetComponent<GridManager>();

        CurColType = caterpillarBlocks[0].GetCurColType();
        CurCaterpillarType = CurColType == Constants.BlockBlockerType ? CaterpillarType.Blocker : CaterpillarType.Collectible;

        foreach (var b in caterpillarBlocks)
        {
            BlocksInSnake.Add(b);
            if (b.GetCurBlockType() != BlockType.Body)
                HeadsInSnake.Add(b);
        }

        SetCurBlocksSnakeState(CaterpillarState.Idle);

        var renderingGo = VisualDataInstance.CaterpillarRenderingPrefab!.Instantiate(Owner.Parent);
        CurCaterpillarRendering = renderingGo.GetComponent<CaterpillarRendering>()!;
        CurCaterpillarRendering.SetUp(BlocksInSnake, CurCaterpillarType, CurStackColType, spawnAnim);

        foreach (var b in BlocksInSnake)
        {
            if (b.GetCurBlockTimeBomb() is { } bomb)
                AttachTo(bomb.Owner, CurCaterpillarRendering.CalcMidBodyPartT(b));
        }
        foreach (var b in BlocksInSnake)
        {
            if (b.GetCurObstacleScissors() is { } scissors)
                AttachTo(scissors.Owner, CurCaterpillarRendering.CalcMidBodyPartT(b));
        }
        foreach (var b in BlocksInSnake)
        {
            if (b.GetCurObstacleRope() is { } rope)
            {
                AttachTo(rope.Owner, CurCaterpillarRendering.CalcFrontBodyPartT(b));
                CurObstacleRopes.Add(rope);
            }
        }
        // A stacked caterpillar says how many it holds, on its back between its last spot and its tail, clear of the spots.
        var parts = CurCaterpillarRendering.AllParts;
        if (CurStackColType >= 0 && parts.Count > 0 && VisualDataInstance.ObstacleStackBadgePool is { } badges)
        {
            var badge = badges.CalcFree<StackCountBadge>();
            AttachTo(badge.Owner, parts[Math.Max(0, parts.Count - 2)].Transform);
            badge.SetUp(this, CurStackColType);
        }
    }

    private static void AttachTo(SceneObject obj, Transform? parent)
    {
        if (parent is null)
            return;
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
    }

    public void UpdateCaterpillar()
    {
        _visualsPlaced = false;
        bool held = CurCaterpillarState == CaterpillarState.Pulling && IsHeldByPlayer();
        bool feedbackMoving = Feedback.Advance(DeltaTime, held);
        CurCaterpillarRendering?.SetHighlighted(held);
        if (feedbackMoving && CurCaterpillarState == CaterpillarState.Idle)
            ShouldForceApplyVisuals = true;

        switch (CurCaterpillarState)
        {
            case CaterpillarState.Idle:
                UpdateIdleState();
                break;
            case CaterpillarState.Pulling:
                UpdatePullingState();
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

    public void UpdatePullingState()
    {
        UpdatePullMovement();
        TryAndSinkBlocks();
    }

    public void SetCurBlocksSnakeState(CaterpillarState newState)
    {
        if (newState == CurCaterpillarState)
            return;
        switch (newState)
        {
            case CaterpillarState.Idle:
                ClearPathData();
                break;
            case CaterpillarState.InHole:
                CurCaterpillarRendering?.OnSnakeWentInHole();
                CurGridMgr?.OnBlocksSnakeWentInHole(CurColType);
                TargetHoleCell?.SealTheHole();
                TargetHoleCell = null;
                ClearPathData();
                break;
        }
        ShouldForceApplyVisuals = true;
        CurCaterpillarState = newState;
    }

    public CaterpillarState GetCurCaterpillarState() => CurCaterpillarState;

    public void ObstacleOnIceBroken() { }

    public void ObstacleIncludeNewBlock(Block block)
    {
        BlocksInSnake.Add(block);
        if (block.GetCurBlockType() == BlockType.Head)
            HeadsInSnake.Add(block);
    }

    /// <summary>
    /// Tied until every rope has been snipped: a rope the scissors are still flying to holds its caterpillar, so it
    /// can neither crawl nor pour away from under them.
    /// </summary>
    public bool CheckIfTiedWithRopes()
    {
        foreach (var rope in CurObstacleRopes)
        {
            if (rope.GetCurObstacleRopeState() != ObstacleRopeState.Done)
                return true;
        }
        return false;
    }

    public List<Block> GetBlocksInSnake() => BlocksInSnake;
    public List<Block> GetHeadsInSnake() => HeadsInSnake;
    public List<ObstacleRope> GetCurObstacleRopes() => CurObstacleRopes;
    public CaterpillarRendering? GetCurCaterpillarRenderer() => CurCaterpillarRendering;
    public int GetColType() => CurColType;

    public override string ToString() => $"caterpillar colour {CurColType} ({BlocksInSnake.Count} blocks, {CurCaterpillarState})";
}
