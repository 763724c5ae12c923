using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

// Sinking: a pulled head on or next to an accessible hole of its colour commits, and every block crawls along the
// trail into the hole at a fixed speed, one cell length apart, then sinks for 0.1 s and is collected.
public sealed partial class Caterpillar
{
    /// <summary>The stacked caterpillar appears once the front is this close to the hole's centre.</summary>
    private const float StackReleaseDistance = Constants.GridCellSize * 0.9f;

    public void TryAndSinkBlocks()
    {
        var front = CurPullingBlock;
        if (front is null || front.GetCurBlockType() != BlockType.Head)
            return;
        var holeCell = CalcTargetHoleCell(front);
        if (holeCell is null)
            return;

        holeCell.MarkHoleAsOccupied();
        CurGridMgr?.OnCaterpillarSinkStart();

        int n = CurPathGridCells.Count;
        var order = front.GetPullingBlocks();
        int k = order.Count;
        var route = new List<GridCell>(k + 1) { CurPathGridCells[n - 1] };
        if (!route.Contains(holeCell))
            route.Add(holeCell);

        ApplyBlocksAccuratePositions();

        for (int i = 0; i < k; i++)
        {
            order[i].PrepareToSink(route.ToArray(), holeCell);
            if (i < k - 1)
                route.Insert(0, CurPathGridCells[n - 2 - i]);
        }

        TargetHoleCell = holeCell;

        if (CurStackColType >= 0)
        {
            StackedCaterpillarCells.Clear();
            foreach (var cell in route)
            {
                if (cell != holeCell)
                    StackedCaterpillarCells.Add(cell);
            }
            StackedPillarSpawnAnim = CaterpillarSpawnAnim.HeadToTail;
            if (front == CurCaterpillarRendering?.GetCurHeadBlock())
            {
                StackedCaterpillarCells.Reverse();
                StackedPillarSpawnAnim = CaterpillarSpawnAnim.TailToHead;
            }
            // The inner caterpillar will appear on these cells: keep everybody else out until it does.
            foreach (var cell in StackedCaterpillarCells)
                cell.IsReservedForStack = true;
        }

        PlayerInputInstance?.InvalidateInput();
        SetCurBlocksSnakeState(CaterpillarState.MovingToHole);
    }

    /// <summary>The front's own cell, then its neighbours in order: the first holding an accessible hole of its colour.</summary>
    public GridCell? CalcTargetHoleCell(Block frontBlock)
    {
        var own = frontBlock.GetCurGridCell();
        if (own is null)
            return null;
        if (CanGridCellCollectBlock(own, frontBlock))
            return own;
        foreach (var n in own.NeighborCells)
        {
            if (CanGridCellCollectBlock(n, frontBlock))
                return n;
        }
        return null;
    }

    public bool CanGridCellCollectBlock(GridCell? gridCell, Block? block) =>
        gridCell is not null && block is not null
        && gridCell.IsAvailableHoleOfColType(block.GetCurColType())
        && gridCell.GetCellHole() is { } hole && hole.IsAccessible();

    /// <summary>Puts the followers exactly one cell length apart along the trail, measured back from the front.</summary>
    public void ApplyBlocksAccuratePositions()
    {
        var front = CurPullingBlock!;
        var order = front.GetPullingBlocks();
        int n = CurPathGridCells.Count;
        var frontPos = front.Transform.Position;
        for (int i = 1; i < order.Count; i++)
        {
            float remaining = Constants.GridCellSize * i;
            var prev = frontPos;
            var placed = n > 0 ? CurPathGridCells[0].WorldPos : frontPos;
            for (int j = n - 2; j >= 0; j--)
            {
                var next = CurPathGridCells[j].WorldPos;
                float seg = Vector3.Distance(prev, next);
                if (remaining <= seg)
                {
                    placed = seg > 0f ? prev + (next - prev) * (remaining / seg) : prev;
                    break;
                }
                remaining -= seg;
                prev = next;
            }
            order[i].Transform.Position = placed;
        }
    }

    public void UpdateMovingToHoleState()
    {
        foreach (var b in BlocksInSnake)
            b.UpdateBlockMoveToHole();

        var main = CurCaterpillarRendering?.GetCurHeadBlock();
        if (main is not null)
            UpdateCaterpillarVisuals(main.Transform.Position);

        if (AreAllBlocksInHole())
            SetCurBlocksSnakeState(CaterpillarState.InHole);

        // The stacked one waits until a cocoon has let the rest of this one out: it appears on the cocoon's cell too.
        if (StackedCaterpillarCells.Count > 0 && CurPullingBlock is not null && TargetHoleCellOrSealed() is { } holeCell
            && Vector3.Distance(CurPullingBlock.Transform.Position, holeCell.WorldPos) <= StackReleaseDistance
            && !IsStillComingOutOfACocoon())
        {
            CurCaterpillarRendering?.PerformStackHiding();
            var cells = new List<GridCell>(StackedCaterpillarCells);
            int colour = CurStackColType;
            var anim = StackedPillarSpawnAnim;
            CurStackColType = -1;
            StackedCaterpillarCells.Clear();
            StackedPillarSpawnAnim = CaterpillarSpawnAnim.None;
            foreach (var cell in cells)
                cell.IsReservedForStack = false;
            CurGridMgr?.SpawnStackedSnake(cells, colour, anim);
        }
    }

    private GridCell? TargetHoleCellOrSealed() => TargetHoleCell ?? CurPullingBlock?.MoveToHoleCells?[^1];

    /// <summary>Whether a cocoon still holds more of this caterpillar (its last block out is the cocoon's trigger).</summary>
    public bool IsStillComingOutOfACocoon()
    {
        foreach (var b in BlocksInSnake)
        {
            if (b.GetIsSpawnTriggerBlock())
                return true;
        }
        return false;
    }

    public bool AreAllBlocksInHole()
    {
        foreach (var b in BlocksInSnake)
        {
            if (b.GetCurBlockState() != BlockState.InHole)
                return false;
        }
        return true;
    }
}
