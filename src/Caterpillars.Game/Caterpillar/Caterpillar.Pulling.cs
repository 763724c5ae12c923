using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

// The pull: the grabbed end follows the finger one free neighbouring cell at a time, the body follows its trail,
// the end may back up along the trail, and a finger far ahead makes the caterpillar crawl by itself. Each change of
// cell is a step on the rules core, which takes it or refuses it.
public sealed partial class Caterpillar
{
    /// <summary>The grabbed end leans at most this far past its cell centre toward anything in the way.</summary>
    private const float LeanLimit = Constants.GridCellSize * 0.5f - 0.4f;

    /// <summary>The dragged point stays at least this far inside the board's edge.</summary>
    private const float EdgeInset = 0.4f;

    /// <summary>The list the automatic path is found into, frame after frame, and the same way as cells of the board.</summary>
    private readonly List<GridCell> _crawlPath = new();
    private readonly List<int> _crawlCells = new();

    /// <summary>Whether the hand's position has been reported since this pull began.</summary>
    private bool _touchSeenThisPull;

    /// <summary>Where the hand is on the ground, as last reported.</summary>
    private Vector3 _handPos;

    /// <summary>The cell the pulled end stood on when the bump state was last looked at.</summary>
    private GridCell? _bumpCheckCell;

    /// <summary>Grabs the caterpillar by the end <paramref name="pullingBlock"/>; false when the core refuses the grab.</summary>
    public bool PrepareToPullWithBlock(Block? pullingBlock)
    {
        LastInteractingGridCell = null;
        if (pullingBlock is null)
            return false;
        int at = BlocksInSnake.IndexOf(pullingBlock);
        if (at < 0)
            return false;
        ClearPathData();
        // A new pull starts from a still finger: the last movement of the previous pull must not push the grabbed
        // end before the finger has moved.
        LastWorldTouchDiff = Vector3.Zero;
        _touchSeenThisPull = false;
        _bumpCheckCell = null;
        Feedback.Rearm();
        CurPullingBlock = pullingBlock;
        return !CurGridMgr!.Grab(Index, at == 0).Refused;
    }

    /// <summary>The core took the grab: the body is pulled from the grabbed end.</summary>
    private void OnGrabbed()
    {
        if (CurPullingBlock is null || !BlocksInSnake.Contains(CurPullingBlock))
            CurPullingBlock = State.FromStart(Index) ? BlocksInSnake[0] : BlocksInSnake[^1];
        RebuildTrail();
        foreach (var b in BlocksInSnake)
        {
            if (b == CurPullingBlock)
                b.PrepareToStartPulling();
            else
                b.PrepareToBePulled();
        }
        ShouldForceApplyVisuals = true;
    }

    public void TryMoveToGridCell(GridCell? hoveringGridCell, Vector3 worldTouchPos, Vector3 worldTouchDiff)
    {
        LastInteractingGridCell = hoveringGridCell;
        LastWorldTouchPos = worldTouchPos;
        _handPos = worldTouchPos;
        _touchSeenThisPull = true;
        LastWorldTouchDiff = worldTouchDiff;
    }

    public void OnInputStopped()
    {
        if (CaterpillarPullPath is { Count: > 0 })
            return;
        LastInteractingGridCell = null;
        ReleaseFromPulling();
    }

    public void ReleaseFromPulling() => CurGridMgr!.ReleaseHeld();

    /// <summary>The core let the caterpillar go: every block settles on its cell's centre.</summary>
    private void OnReleased()
    {
        ClearPathData();
        foreach (var b in BlocksInSnake)
            b.ReleaseFromPulling();
        CurPathGridCells.Clear();
        ShouldForceApplyVisuals = true;
    }

    public void ClearPathData()
    {
        CurPathGridCells.Clear();
        CaterpillarPullPath?.Clear();
        CurPullSpeed = Constants.BlockPullSpeedRange.X;
    }

    /// <summary>
    /// The drawn trail, from the core: the cells the tail has left in this drag, then the body from its tail to the
    /// pulled end.
    /// </summary>
    private void RebuildTrail()
    {
        var s = State;
        var cells = CurGridMgr!.AllGridCells;
        CurPathGridCells.Clear();
        if (s.DraggedCaterpillar == Index)
        {
            for (int i = 0; i < s.TrailLength; i++)
                CurPathGridCells.Add(cells[s.Trail[i]]);
        }
        var chain = s.CellsOf(Index);
        bool fromStart = s.FromStart(Index);
        for (int i = 0; i < chain.Length; i++)
            CurPathGridCells.Add(cells[chain[fromStart ? chain.Length - 1 - i : i]]);
    }

    /// <summary>
    /// One frame of the pull, in one of three modes: the grabbed end crawls by itself along a found path, or it follows
    /// the finger to a free neighbouring cell, or it backs up along its own trail. A held end that goes nowhere may
    /// answer the hand's push with a bump.
    /// </summary>
    public void UpdatePullMovement()
    {
        UpdatePullSteps();
        if (CurCaterpillarState == CaterpillarState.Pulling && CaterpillarPullPath is not { Count: > 0 } && IsHeldByPlayer()
            && CurPullingBlock?.GetCurGridCell() is { } cell)
            UpdateBumpFeedback(cell);
    }

    private void UpdatePullSteps()
    {
        var grabbed = CurPullingBlock;
        var startCell = grabbed?.GetCurGridCell();
        if (grabbed is null || startCell is null)
            return;
        CaterpillarPullPath = null;

        bool held = IsHeldByPlayer();
        if (!IsValidInteractingGridCell(LastInteractingGridCell) && !TryStartCrawl(startCell) && !TryTargetAlongFingerMove(grabbed, held))
            return;

        Vector3 p;
        if (CaterpillarPullPath is { Count: > 0 } crawl)
        {
            p = CrawlAlong(grabbed.Transform.Position, crawl);
        }
        else if (held)
        {
            p = FollowFinger(startCell);
        }
        else
        {
            OnInputStopped();
            return;
        }

        if (CurCaterpillarState != CaterpillarState.Pulling)
            return;
        grabbed.Transform.Position = p;
        UpdateCaterpillarVisuals(p);
    }

    /// <summary>
    /// The hand reaches past the pulled end's cell toward a neighbour it cannot enter (another caterpillar, a wall,
    /// the board's edge) while nothing moves: one small bump and a soft knock per push, so the stop reads as
    /// "blocked", not as "stuck". The push ends when the end changes cells or the hand comes back over it.
    /// </summary>
    private void UpdateBumpFeedback(GridCell cell)
    {
        if (cell != _bumpCheckCell)
        {
            _bumpCheckCell = cell;
            Feedback.Rearm();
        }
        if (!_touchSeenThisPull)
            return;
        var d = _handPos - cell.WorldPos;
        bool alongX = MathF.Abs(d.X) >= MathF.Abs(d.Z);
        float reach = alongX ? MathF.Abs(d.X) : MathF.Abs(d.Z);
        if (reach < Constants.GridCellSize * 0.5f)
        {
            Feedback.Rearm();
            return;
        }
        var dir = alongX
            ? (d.X < 0f ? GridCellNeighborDir.Left : GridCellNeighborDir.Right)
            : (d.Z < 0f ? GridCellNeighborDir.Back : GridCellNeighborDir.Forward);
        var next = cell.NeighborCellsInDir.GetValueOrDefault(dir);
        // Toward its own body the end backs up, or lies still when there is no room: no knock for that.
        var order = CurPullingBlock!.GetPullingBlocks();
        if (next is not null && (next.IsEmptyForColType(CurColType) || (order.Count >= 2 && next == order[1].GetCurGridCell())))
            return;
        var towards = alongX ? new Vector3(MathF.Sign(d.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(d.Z));
        if (!Feedback.TryBump(towards))
            return;
        CurGridMgr!.Services.Audio.PlayBump(Scene.Random.Range(0.9f, 1.1f));
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }

    /// <summary>The finger's cell is out of one step's reach: looks for a free way there to crawl along by itself.</summary>
    private bool TryStartCrawl(GridCell startCell)
    {
        // A lone block never crawls by itself; it only steps to free neighbours.
        if (BlocksInSnake.Count < 2 || LastInteractingGridCell is null
            || !BoardPaths.Find(State, startCell.Index, LastInteractingGridCell.Index, CurColType, true, _crawlCells))
            return false;
        _crawlPath.Clear();
        var cells = CurGridMgr!.AllGridCells;
        for (int i = 1; i < _crawlCells.Count; i++)
            _crawlPath.Add(cells[_crawlCells[i]]);
        CaterpillarPullPath = _crawlPath;
        return true;
    }

    /// <summary>
    /// No crawl to the finger's cell: a held caterpillar tries the cell one finger movement ahead of its end instead;
    /// one let go settles on the cells it holds.
    /// </summary>
    private bool TryTargetAlongFingerMove(Block grabbed, bool held)
    {
        if (!held)
        {
            OnInputStopped();
            return false;
        }
        if (BlocksInSnake.Count < 2)
            return false;
        LastWorldTouchPos = grabbed.Transform.Position + LastWorldTouchDiff;
        var cell = CurGridMgr?.CalcGridCellAtPos(LastWorldTouchPos);
        if (!IsValidInteractingGridCell(cell))
            return false;
        LastInteractingGridCell = cell;
        return true;
    }

    /// <summary>
    /// Advances the grabbed end from <paramref name="from"/> along the crawl path at the pull speed; each cell whose
    /// centre it reaches is a step on the core.
    /// </summary>
    private Vector3 CrawlAlong(Vector3 from, List<GridCell> crawl)
    {
        ReCalcPullSpeed();
        float step = CurPullSpeed * DeltaTime;
        var p = from;
        int i = 0;
        while (step > float.Epsilon && i < crawl.Count)
        {
            var target = crawl[i].WorldPos;
            float d = Vector3.Distance(p, target);
            if (step < d)
            {
                p = Mathx.MoveTowards(p, target, step);
                break;
            }
            p = target;
            CurPullingBlock!.Transform.Position = p;
            if (CurGridMgr!.StepHeld(crawl[i].Index).Refused)
            {
                // The board changed under the crawl: it stops where it is.
                crawl.Clear();
                return p;
            }
            if (CurCaterpillarState != CaterpillarState.Pulling)
                return p;
            step -= d;
            if (i == crawl.Count - 1)
                break;
            i++;
        }
        if (i > 0)
            crawl.RemoveRange(0, i);
        return p;
    }

    /// <summary>The grabbed end goes where the finger is (within its lean); a new cell under it is a step, forward or back.</summary>
    private Vector3 FollowFinger(GridCell startCell)
    {
        AdjustPosForObstacles(ref LastWorldTouchPos);
        var cell = LastInteractingGridCell;
        if (cell is not null && cell != startCell)
        {
            CurPullingBlock!.Transform.Position = LastWorldTouchPos;
            CurGridMgr!.StepHeld(cell.Index);
        }
        return LastWorldTouchPos;
    }

    /// <summary>Whether the player's touch still holds this caterpillar; a pull nobody holds ends once its crawl is over.</summary>
    public bool IsHeldByPlayer()
    {
        var input = CurGridMgr?.Input;
        return input is null || (input.GetHasValidInput() && input.GetCurPullingCaterpillar() == this);
    }

    /// <summary>Whether the finger's cell is one the grabbed end may step to now (or stay on), as the core has it.</summary>
    public bool IsValidInteractingGridCell(GridCell? cell)
    {
        if (cell is null)
            return false;
        var grabbed = CurPullingBlock!;
        var ownCell = grabbed.GetCurGridCell();
        if (cell == ownCell)
            return true;
        var order = grabbed.GetPullingBlocks();
        if (order.Count >= 2 && cell == order[1].GetCurGridCell() && State.CanBackUp(Index))
            return true;
        return cell.IsEmptyForColType(CurColType) && ownCell is not null && ownCell.NeighborCells.Contains(cell);
    }

    /// <summary>Keeps the dragged point inside the board and within a lean of its cell toward anything blocking.</summary>
    public void AdjustPosForObstacles(ref Vector3 pos)
    {
        var grid = CurGridMgr;
        var grabbed = CurPullingBlock!;
        var cell = grabbed.GetCurGridCell();
        if (grid is null || cell is null)
            return;
        float halfW = Constants.GridCellSize * grid.GridSize.X / 2f;
        float halfH = Constants.GridCellSize * grid.GridSize.Y / 2f;
        pos.X = Mathx.Clamp(pos.X, EdgeInset - halfW, halfW - EdgeInset);
        pos.Z = Mathx.Clamp(pos.Z, EdgeInset - halfH, halfH - EdgeInset);

        var c = cell.WorldPos;
        var order = grabbed.GetPullingBlocks();
        var secondCell = order.Count >= 2 ? order[1].GetCurGridCell() : null;
        foreach (var (dir, n) in cell.NeighborCellsInDir)
        {
            if (n is null || n.IsEmptyForColType(CurColType) || (secondCell is not null && n == secondCell))
                continue;
            switch (dir)
            {
                case GridCellNeighborDir.Left: pos.X = MathF.Max(pos.X, c.X - LeanLimit); break;
                case GridCellNeighborDir.Right: pos.X = MathF.Min(pos.X, c.X + LeanLimit); break;
                case GridCellNeighborDir.Back: pos.Z = MathF.Max(pos.Z, c.Z - LeanLimit); break;
                case GridCellNeighborDir.Forward: pos.Z = MathF.Min(pos.Z, c.Z + LeanLimit); break;
            }
        }
    }

    /// <summary>The core moved the caterpillar: every block goes onto its cell (the grabbed one keeps following the hand).</summary>
    public void ReCalcBlocksGridCells()
    {
        var s = State;
        var cells = CurGridMgr!.AllGridCells;
        for (int j = 0; j < BlocksInSnake.Count && j < s.CellsOf(Index).Length; j++)
        {
            var b = BlocksInSnake[j];
            var cell = cells[s.CellOf(Index, j)];
            if (b.GetCurGridCell() == cell)
                continue;
            var keep = b.Transform.Position;
            b.SetCurGridCell(cell);
            b.Transform.Position = b == CurPullingBlock ? keep : cell.WorldPos;
        }
        RebuildTrail();
        var rng = Scene.Random;
        CurGridMgr!.Services.Audio.PlayBlockMove(rng.Range(0.6f, 1.0f));
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }

    /// <summary>The crawl speed eases toward 10 units/s near the target and toward 20 from 2.1 units away.</summary>
    public void ReCalcPullSpeed()
    {
        if (BlocksInSnake.Count == 0)
            return;
        float d = CalcHeadToTargetDist();
        float t = Mathx.Clamp01((d - 0.1f) * 0.5f);
        var range = Constants.BlockPullSpeedRange;
        float target = range.X + (range.Y - range.X) * t;
        CurPullSpeed += (target - CurPullSpeed) * 0.15f;
    }

    public float CalcHeadToTargetDist()
    {
        var path = CaterpillarPullPath;
        if (path is null || path.Count == 0 || CurPullingBlock is null)
            return 0f;
        float d = Vector3.Distance(CurPullingBlock.Transform.Position, path[0].WorldPos);
        for (int i = 1; i < path.Count; i++)
            d += Vector3.Distance(path[i - 1].WorldPos, path[i].WorldPos);
        return d;
    }
}
