namespace Caterpillars.Game;

/// <summary>
/// Breadth-first search over the cells' authored neighbour lists: a shortest path from a start cell to an exit,
/// through cells free for the start block's colour; a head may end in an accessible hole of its colour.
/// </summary>
public static class GridPathFinder
{
    public static List<GridCell>? FindPathToExit(GridCell startCell, GridCell exitCell, List<GridCell>? ignoreCells)
    {
        var block = startCell.GetCurBlock();
        int colour = block?.GetCurColType() ?? -1;
        bool isHead = block?.GetCurBlockType() == BlockType.Head;
        HashSet<GridCell>? ignore = ignoreCells is null ? null : new HashSet<GridCell>(ignoreCells);
        var queue = new Queue<GridCell>();
        var cameFrom = new Dictionary<GridCell, GridCell?> { [startCell] = null };
        queue.Enqueue(startCell);
        while (queue.Count > 0)
        {
            var cur = queue.Dequeue();
            foreach (var n in cur.NeighborCells)
            {
                if (cameFrom.ContainsKey(n) || (ignore is not null && ignore.Contains(n)))
                    continue;
                if (!n.IsEmptyForColType(colour) && !(n == exitCell && isHead && n.IsAvailableHoleOfColType(colour)))
                    continue;
                cameFrom[n] = cur;
                if (n == exitCell)
                    return ReconstructPath(cameFrom, n);
                queue.Enqueue(n);
            }
        }
        return null;
    }

    public static List<GridCell> ReconstructPath(Dictionary<GridCell, GridCell?> cameFrom, GridCell exitCell)
    {
        var path = new List<GridCell>();
        GridCell? cur = exitCell;
        while (cur is not null)
        {
            path.Add(cur);
            cur = cameFrom[cur];
        }
        path.Reverse();
        return path;
    }
}
