using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum BlockType
{
    Unknown = -1,
    Body = 0,
    Head = 1,
    Tail = 2,
}

public enum BlockState
{
    Unknown = -1,
    Idle = 0,
    Pulling = 1,
    BeingPulled = 2,
    MovingToHole = 3,
    SinkingInHole = 4,
    InHole = 5,
}

/// <summary>
/// One segment of a caterpillar, standing on one cell. Its caterpillar drives its state; the block itself animates
/// the crawl into the hole and the sink.
/// </summary>
public sealed class Block : Component
{
    public BlockType CurBlockType = BlockType.Unknown;
    public SceneObject? ContainerGo;
    public int CurColType = -1;
    public GridCell? CurGridCell;
    public BlockState CurBlockState = BlockState.Unknown;
    public float StateStartTime;
    public Caterpillar? CurCaterpillar;
    public bool IsMainHead;
    public int HolePtIdx;
    public GridCell[]? MoveToHoleCells;
    public Vector3 TargetHoleCellPos;
    public Vector3 TargetSinkPos;
    public Vector3 TargetSinkScale = Vector3.One;
    public readonly List<Block> LinkedBlocks = new();
    public readonly List<Block> PullingBlocks = new();
    public PlatformCellHole? TargetHole;
    public ObstacleBomb? CurObstacleBomb;
    public ObstacleScissors? CurObstacleScissors;
    public ObstacleRope? CurObstacleRope;
    public bool IsSpawnTriggerBlock;
    public VisualData? VisualDataInstance;
    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;

    private readonly Queue<Block> _bfsQueue = new();

    public void SetUpBlock(int colType, GridCell gridCell)
    {
        CurColType = colType;
        CurGridCell = gridCell;
        VisualDataInstance = VisualData.Instance;
        CurT = Transform;
        SetCurBlockState(BlockState.Idle);
    }

    public void SetCurBlockState(BlockState newState)
    {
        if (newState == CurBlockState)
            return;
        switch (newState)
        {
            case BlockState.MovingToHole:
                CurObstacleBomb?.SetCurTimeBombState(ObstacleBombState.Defused);
                CurObstacleScissors?.OnMovingToHole();
                break;
            case BlockState.SinkingInHole:
            {
                CurObstacleBomb?.OnSinkingInHole();
                CurObstacleScissors?.OnSinkingInHole();
                var rng = Scene.Random;
                TargetSinkScale = Vector3.One * rng.Range(Constants.BlockSinkScaleRange.X, Constants.BlockSinkScaleRange.Y);
                float dx = rng.Range(-0.2f, 0.2f);
                float dy = rng.Range(-0.6f, -0.5f);
                float dz = rng.Range(-0.2f, 0.2f);
                TargetSinkPos = TargetHoleCellPos + new Vector3(dx, dy, dz);
                break;
            }
            case BlockState.InHole:
            {
                CurObstacleScissors?.OnInHole();
                if (CurBlockType == BlockType.Head && TargetHole is not null)
                    TargetHole.PlayCollectedEfx();
                Transform.LocalScale = TargetSinkScale;
                var vd = VisualDataInstance ?? VisualData.Instance;
                vd.SinkSplashEfxPooler?.PlayAt(TargetHoleCellPos, vd.GetColForBlock(CurColType));
                HapticFeedbackManager.PlayHaptic_LightImpact();
                AudioManager.Instance.PlayBlockCollected(Scene.Random.Range(0.8f, 1.2f));
                break;
            }
        }
        ContainerGo.SetActiveSafe(newState != BlockState.InHole);
        StateStartTime = Now;
        CurBlockState = newState;
    }

    public BlockState GetCurBlockState() => CurBlockState;
    public List<Block> GetLinkedBlocks() => LinkedBlocks;
    public GridCell? GetCurGridCell() => CurGridCell;

    /// <summary>Stores the cell and hangs the block under it, keeping its world position.</summary>
    public void SetCurGridCell(GridCell? cell)
    {
        CurGridCell = cell;
        if (cell is not null)
            Owner.SetParent(cell.Owner, keepWorld: true);
    }

    public int GetCurColType() => CurColType;
    public BlockType GetCurBlockType() => CurBlockType;
    public List<Block> GetPullingBlocks() => PullingBlocks;
    public void SetCurBlocksSnake(Caterpillar caterpillar) => CurCaterpillar = caterpillar;
    public Caterpillar? GetCurCaterpillar() => CurCaterpillar;

    /// <summary>True once sinking or collected (not while still crawling to the hole).</summary>
    public bool IsGoingToHoleOrInHole() => CurBlockState is BlockState.SinkingInHole or BlockState.InHole;

    /// <summary>True from the commit to a hole on: crawling in, sinking or collected.</summary>
    public bool IsCommittedToHole() => CurBlockState is BlockState.MovingToHole or BlockState.SinkingInHole or BlockState.InHole;

    public void SetIsSpawnTriggerBlock(bool value) => IsSpawnTriggerBlock = value;
    public bool GetIsSpawnTriggerBlock() => IsSpawnTriggerBlock;

    public bool IsBlockFrozen() => CurGridCell is not null && CurGridCell.CurIceStrength > 0;

    public bool CanInteractWithBlock() =>
        CurBlockType != BlockType.Body && CurBlockState == BlockState.Idle && !IsBlockFrozen();

    public void SetIsMainHead(bool value) => IsMainHead = value;
    public bool GetIsMainHead() => IsMainHead;
    public ObstacleBomb? GetCurBlockTimeBomb() => CurObstacleBomb;
    public ObstacleScissors? GetCurObstacleScissors() => CurObstacleScissors;
    public ObstacleRope? GetCurObstacleRope() => CurObstacleRope;

    /// <summary>For an end block: itself, then the rest of the chain breadth-first, which along a chain is end to end.</summary>
    public void CalcPullingBlocks()
    {
        if (CurBlockType is not (BlockType.Head or BlockType.Tail))
            return;
        PullingBlocks.Clear();
        PullingBlocks.Add(this);
        _bfsQueue.Clear();
        foreach (var b in LinkedBlocks)
        {
            if (!PullingBlocks.Contains(b))
            {
                PullingBlocks.Add(b);
                _bfsQueue.Enqueue(b);
            }
        }
        while (_bfsQueue.Count > 0)
        {
            var cur = _bfsQueue.Dequeue();
            foreach (var b in cur.LinkedBlocks)
            {
                if (b == this || PullingBlocks.Contains(b))
                    continue;
                PullingBlocks.Add(b);
                _bfsQueue.Enqueue(b);
            }
        }
    }

    /// <summary>Snaps back onto the centre of its cell and rests.</summary>
    public void ReleaseFromPulling()
    {
        Transform.LocalPosition = Vector3.Zero;
        SetCurBlockState(BlockState.Idle);
    }

    public void PrepareToStartPulling() => SetCurBlockState(BlockState.Pulling);

    public void PrepareToBePulled() => SetCurBlockState(BlockState.BeingPulled);

    public bool IsInPullState() => CurBlockState is BlockState.Pulling or BlockState.BeingPulled;

    public void TriggerWrongMove() => CurObstacleRope?.TriggerWrongMove();

    /// <summary>Commits the block to its route into the hole; its cell is free for others from now on.</summary>
    public void PrepareToSink(GridCell[] holePts, GridCell? holeGridCell)
    {
        if (holeGridCell is not null)
            TargetHole = holeGridCell.GetCellHole();
        if (CurGridCell is not null && CurGridCell.CurBlock == this)
            CurGridCell.SetCurBlock(null);
        HolePtIdx = 0;
        MoveToHoleCells = holePts;
        TargetHoleCellPos = holePts[^1].WorldPos;
        SetCurBlockState(BlockState.MovingToHole);
    }

    public void UpdateBlockMoveToHole()
    {
        switch (CurBlockState)
        {
            case BlockState.MovingToHole:
                CrawlTowardHole(Constants.BlockMoveSpeed * DeltaTime);
                break;
            case BlockState.SinkingInHole:
            {
                float e = Now - StateStartTime;
                if (e >= Constants.BlockSinkDuration)
                {
                    SetCurBlockState(BlockState.InHole);
                    return;
                }
                float t = Mathx.Clamp01(e / Constants.BlockSinkDuration);
                Transform.LocalScale = Vector3.Lerp(Vector3.One, TargetSinkScale, t);
                Transform.Position = Vector3.Lerp(TargetHoleCellPos, TargetSinkPos, t);
                break;
            }
        }
    }

    /// <summary>Moves the block <paramref name="budget"/> units along its route; at the route's end it starts to sink.</summary>
    public void CrawlTowardHole(float budget)
    {
        var route = MoveToHoleCells!;
        var pos = Transform.Position;
        while (budget > float.Epsilon)
        {
            var target = route[HolePtIdx].WorldPos;
            float d = Vector3.Distance(pos, target);
            if (budget < d)
            {
                pos = Mathx.MoveTowards(pos, target, budget);
                break;
            }
            HolePtIdx++;
            if (HolePtIdx >= route.Length)
            {
                Transform.Position = TargetHoleCellPos;
                SetCurBlockState(BlockState.SinkingInHole);
                return;
            }
            pos = target;
            budget -= d;
        }
        Transform.Position = pos;
    }

    /// <summary>
    /// How far the block has come along its route into the hole, counted from the centre of the route's first cell
    /// (less than zero while it is still on its way there); once it sinks it counts on at the crawl speed, as if the
    /// route went on.
    /// </summary>
    public float CalcCrawledDistance()
    {
        var route = MoveToHoleCells;
        if (route is null || route.Length == 0)
            return 0f;
        float along = 0f;
        int reached = CurBlockState == BlockState.MovingToHole ? HolePtIdx - 1 : route.Length - 1;
        for (int i = 1; i <= reached; i++)
            along += Vector3.Distance(route[i - 1].WorldPos, route[i].WorldPos);
        switch (CurBlockState)
        {
            case BlockState.MovingToHole when reached >= 0:
                along += Vector3.Distance(route[reached].WorldPos, Transform.Position);
                break;
            case BlockState.MovingToHole:
                along -= Vector3.Distance(route[0].WorldPos, Transform.Position); // Still on its way to its own cell's centre.
                break;
            case BlockState.SinkingInHole:
                along += Constants.BlockMoveSpeed * (Now - StateStartTime);
                break;
            case BlockState.InHole:
                along += Constants.BlockMoveSpeed * (Now - StateStartTime + Constants.BlockSinkDuration);
                break;
        }
        return along;
    }

    public void SpawnTimeBomb(int timeDuration)
    {
        var pool = VisualData.Instance.ObstacleBombPool;
        if (pool is null)
            return;
        CurObstacleBomb = pool.CalcFree<ObstacleBomb>();
        CurObstacleBomb.SetUp(timeDuration, this);
    }

    public void SpawnScissors()
    {
        var pool = VisualData.Instance.ObstacleScissorsPool;
        if (pool is null)
            return;
        CurObstacleScissors = pool.CalcFree<ObstacleScissors>();
        CurObstacleScissors.SetUp();
    }

    public void SpawnRope()
    {
        var pool = VisualData.Instance.ObstacleRopePool;
        if (pool is null)
            return;
        CurObstacleRope = pool.CalcFree<ObstacleRope>();
        CurObstacleRope.SetUp();
    }

    public override string ToString() => $"{CurBlockType} block colour {CurColType} on {CurGridCell}";
}
