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

    /// <summary>Whether some free head can still reach a hole of its colour.</summary>
    public static bool CheckIfPathExists(GridManager gridMgr)
    {
        var heads = CalcAllInteractableBlocks(gridMgr);
        var holes = CalcHoleCellsPerType(gridMgr);
        var noIgnore = new List<GridCell>();
        var path = new List<GridCell>();
        foreach (var head in heads)
        {
            var start = head.GetCurGridCell();
            if (start is null || !holes.TryGetValue(head.GetCurColType(), out var cells))
                continue;
            foreach (var hole in cells)
            {
                if (GridPathFinder.FindPathToExit(start, hole, noIgnore, path))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The shortest route from a free head to a reachable hole of its colour; ties keep the earlier head, then hole.</summary>
    public static List<GridCell>? CalcBestCaterpillarPathForHint(GridManager grid)
    {
        var heads = CalcAllInteractableBlocks(grid);
        if (heads.Count == 0)
            return null;
        var holes = CalcHoleCellsPerType(grid);
        var noIgnore = new List<GridCell>();
        List<GridCell>? best = null;
        foreach (var head in heads)
        {
            var start = head.GetCurGridCell();
            if (start is null || !holes.TryGetValue(head.GetCurColType(), out var cells))
                continue;
            foreach (var hole in cells)
            {
                var p = GridPathFinder.FindPathToExit(start, hole, noIgnore);
                if (p is not null && (best is null || p.Count < best.Count))
                    best = p;
            }
        }
        return best;
    }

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
