using System.Numerics;

namespace Caterpillars.Game;

/// <summary>Board-wide queries shared by the out-of-moves test and the hint.</summary>
public static class GridUtils
{
    /// <summary>Every head in block order that is not frozen.</summary>
    public static List<Block> CalcAllInteractableBlocks(GridManager grid)
    {
        var result = new List<Block>();
        foreach (var b in grid.GetAllBlocks())
        {
            if (b.GetCurBlockType() == BlockType.Head && !b.IsBlockFrozen())
                result.Add(b);
        }
        return result;
    }

    /// <summary>Every cell still holding a live hole, grouped by its colour, in board order.</summary>
    public static Dictionary<int, List<GridCell>> CalcHoleCellsPerType(GridManager grid)
    {
        var result = new Dictionary<int, List<GridCell>>();
        foreach (var cell in grid.GetAllGridCells())
        {
            if (!cell.IsAHole())
                continue;
            if (!result.TryGetValue(cell.SpawnColorType, out var list))
                result[cell.SpawnColorType] = list = new List<GridCell>();
            list.Add(cell);
        }
        return result;
    }

    // The out-of-moves test runs on every resting frame of a full board and the hint search whenever the hand is
    // due, so both walk the board in place with these scratch paths instead of building head and hole lists.
    [ThreadStatic] private static List<GridCell>? _scratchPath;
    [ThreadStatic] private static List<GridCell>? _scratchBest;
    [ThreadStatic] private static List<GridCell>? _scratchHoles;

    /// <summary>The live holes in board order, in a list kept between calls.</summary>
    private static List<GridCell> LiveHoles(GridManager grid)
    {
        var holes = _scratchHoles ??= new List<GridCell>();
        holes.Clear();
        var cells = grid.GetAllGridCells();
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i].IsAHole())
                holes.Add(cells[i]);
        }
        return holes;
    }

    /// <summary>Whether some free head can still reach a hole of its colour.</summary>
    public static bool CheckIfPathExists(GridManager gridMgr)
    {
        var path = _scratchPath ??= new List<GridCell>();
        var blocks = gridMgr.GetAllBlocks();
        var holes = LiveHoles(gridMgr);
        for (int b = 0; b < blocks.Count; b++)
        {
            var head = blocks[b];
            if (!IsFreeHead(head) || head.GetCurGridCell() is not { } start)
                continue;
            int colour = head.GetCurColType();
            for (int h = 0; h < holes.Count; h++)
            {
                if (holes[h].SpawnColorType == colour && GridPathFinder.FindPathToExit(start, holes[h], null, path))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The shortest route from a free head to a reachable hole of its colour; ties keep the earlier head, then hole.</summary>
    public static List<GridCell>? CalcBestCaterpillarPathForHint(GridManager grid)
    {
        var candidate = _scratchPath ??= new List<GridCell>();
        var best = _scratchBest ??= new List<GridCell>();
        best.Clear();
        var blocks = grid.GetAllBlocks();
        var holes = LiveHoles(grid);
        for (int b = 0; b < blocks.Count; b++)
        {
            var head = blocks[b];
            if (!IsFreeHead(head) || head.GetCurGridCell() is not { } start)
                continue;
            int colour = head.GetCurColType();
            for (int h = 0; h < holes.Count; h++)
            {
                if (holes[h].SpawnColorType != colour || !GridPathFinder.FindPathToExit(start, holes[h], null, candidate))
                    continue;
                if (best.Count == 0 || candidate.Count < best.Count)
                    (candidate, best) = (best, candidate);
            }
        }
        _scratchPath = candidate;
        _scratchBest = best;
        return best.Count == 0 ? null : new List<GridCell>(best);
    }

    private static bool IsFreeHead(Block b) => b.GetCurBlockType() == BlockType.Head && !b.IsBlockFrozen();

    /// <summary>A pending onboarding shape move: the shape's position, then its target cell's.</summary>
    public static List<Vector3>? CalcBestShapePathForHint(GridManager grid)
    {
        Shape? pick = null;
        foreach (var shape in grid.GetAllShapes())
        {
            var cell = shape.GetCurGridCell();
            if (!shape.HasNux || cell is null || cell.GridCoord == shape.NuxTargetCellCoord)
                continue;
            if (pick is null || shape.NuxPriority < pick.NuxPriority)
                pick = shape;
        }
        if (pick is null)
            return null;
        var t = pick.NuxTargetCellCoord;
        var cells = grid.GetAllGridCells2DArr();
        if (t.X < 0 || t.Y < 0 || t.X >= cells.GetLength(0) || t.Y >= cells.GetLength(1))
            return null;
        return new List<Vector3> { pick.Transform.Position, cells[t.X, t.Y].WorldPos };
    }
}
