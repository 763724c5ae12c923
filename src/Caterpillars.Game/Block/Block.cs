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

/// <summary>Something carried on a block (a bomb, scissors, a rope), told when its block's state changes.</summary>
public interface IBlockRider
{
    void OnBlockState(Block block, BlockState state);
}

/// <summary>
/// The view of one segment of a caterpillar, standing on the cell the rules core puts it on. Its caterpillar sets its
/// state; the block plays the state's effects, and while its caterpillar pours in it crawls and sinks where the pour's
/// time puts it.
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
    public Vector3 TargetHoleCellPos;
    public Vector3 TargetSinkPos;
    public Vector3 TargetSinkScale = Vector3.One;
    public readonly List<Block> LinkedBlocks = new();
    public readonly List<Block> PullingBlocks = new();
    public PlatformCellHole? TargetHole;
    public BoardServices? Services;
    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;

    /// <summary>Where the block comes in the order the board set its blocks up (the level's by their cell first).</summary>
    public int SetUpRank;

    /// <summary>What rides on the block.</summary>
    public readonly List<Component> Riders = new();

    /// <summary>While pouring: the way into the hole, from the hole's centre back along the body, and the block's place from the front.</summary>
    private Vector3[] _route = Array.Empty<Vector3>();
    private int _rank;
    private Vector3 _leanAtPour;

    private readonly Queue<Block> _bfsQueue = new();

    public void SetUpBlock(int colType, GridCell gridCell)
    {
        CurColType = colType;
        CurGridCell = gridCell;
        Services = gridCell.CurGridMgr!.Services;
        CurT = Transform;
        SetCurBlockState(BlockState.Idle);
    }

    /// <summary>A rider of a kind, or null.</summary>
    public T? Rider<T>() where T : Component
    {
        foreach (var r in Riders)
        {
            if (r is T t)
                return t;
        }
        return null;
    }

    public void SetCurBlockState(BlockState newState)
    {
        if (newState == CurBlockState)
            return;
        switch (newState)
        {
            case BlockState.SinkingInHole:
            {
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
                if (CurBlockType == BlockType.Head && TargetHole is not null)
                    TargetHole.PlayCollectedEfx();
                Transform.LocalScale = TargetSinkScale;
                var vd = Services!.Visuals;
                vd.SinkSplashEfxPooler?.PlayAt(TargetHoleCellPos, vd.GetColForBlock(CurColType));
                HapticFeedbackManager.PlayHaptic_LightImpact();
                Services.Audio.PlayBlockCollected(Scene.Random.Range(0.8f, 1.2f));
                break;
            }
        }
        ContainerGo.SetActiveSafe(newState != BlockState.InHole);
        StateStartTime = Now;
        CurBlockState = newState;
        foreach (var r in Riders)
            (r as IBlockRider)?.OnBlockState(this, newState);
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

    /// <summary>Whether the block is pinned where it lies (an obstacle on its cell holds it).</summary>
    public bool IsBlockPinned() => CurGridCell?.CurGridMgr is { } grid && grid.State.IsPinnedCell(CurGridCell.Index);

    public bool CanInteractWithBlock() =>
        CurBlockType != BlockType.Body && CurBlockState == BlockState.Idle && !IsBlockPinned();

    public void SetIsMainHead(bool value) => IsMainHead = value;
    public bool GetIsMainHead() => IsMainHead;

    /// <summary>For an end block: itself, then the rest of the chain breadth-first, which along a chain is end to end.</summary>
    public void CalcPullingBlocks()
    {
        PullingBlocks.Clear();
        if (CurBlockType is not (BlockType.Head or BlockType.Tail))
            return;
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

    /// <summary>
    /// Starts crawling into the hole along <paramref name="route"/> (the hole's centre first, then back along the
    /// body), as block <paramref name="rank"/> from the front. A front that leaned off its cell centre eases back onto
    /// the way during its first cell.
    /// </summary>
    public void PrepareToSink(Vector3[] route, int rank, PlatformCellHole? hole)
    {
        _route = route;
        _rank = rank;
        TargetHole = hole;
        TargetHoleCellPos = route[0];
        _leanAtPour = Transform.Position - PointOnRoute(Constants.GridCellSize * (rank + 1));
        SetCurBlockState(BlockState.MovingToHole);
    }

    /// <summary>Where the block is <paramref name="pourTime"/> seconds into its caterpillar's pour.</summary>
    public void UpdatePour(float pourTime)
    {
        float arrival = PourTiming.Arrival(_rank);
        if (!PourTiming.HasCome(pourTime, arrival))
        {
            float d = Constants.GridCellSize * (_rank + 1) - Constants.BlockMoveSpeed * pourTime;
            float ease = Mathx.Clamp01(1f - pourTime / PourTiming.CellTime);
            Transform.Position = PointOnRoute(d) + _leanAtPour * ease;
            return;
        }
        if (!PourTiming.HasCome(pourTime, PourTiming.In(_rank)))
        {
            if (CurBlockState == BlockState.MovingToHole)
                Transform.Position = TargetHoleCellPos;
            SetCurBlockState(BlockState.SinkingInHole);
            float t = Mathx.Clamp01((pourTime - arrival) / Constants.BlockSinkDuration);
            Transform.LocalScale = Vector3.Lerp(Vector3.One, TargetSinkScale, t);
            Transform.Position = Vector3.Lerp(TargetHoleCellPos, TargetSinkPos, t);
            return;
        }
        if (CurBlockState == BlockState.MovingToHole)
            SetCurBlockState(BlockState.SinkingInHole);
        SetCurBlockState(BlockState.InHole);
    }

    /// <summary>The point <paramref name="distance"/> back from the hole's centre along the way in.</summary>
    private Vector3 PointOnRoute(float distance)
    {
        var route = _route;
        if (route.Length == 0)
            return Transform.Position;
        if (distance <= 0f)
            return route[0];
        for (int i = 1; i < route.Length; i++)
        {
            float seg = Vector3.Distance(route[i - 1], route[i]);
            if (distance <= seg)
                return seg > 0f ? Vector3.Lerp(route[i - 1], route[i], distance / seg) : route[i];
            distance -= seg;
        }
        return route[^1];
    }

    public override string ToString() => $"{CurBlockType} block colour {CurColType} on {CurGridCell}";
}
