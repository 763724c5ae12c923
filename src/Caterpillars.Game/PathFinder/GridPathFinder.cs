namespace Caterpillars.Game;

/// <summary>
/// Breadth-first search over the cells' authored neighbour lists: a shortest path from a start cell to an exit,
/// through cells free for the start block's colour; a head may end in an accessible hole of its colour.
/// </summary>
public static class GridPathFinder
{
    // The search runs every frame while a caterpillar crawls by itself; its working sets are kept between calls.
    [ThreadStatic] private static Queue<GridCell>? _queue;
    [ThreadStatic] private static Dictionary<GridCell, GridCell?>? _cameFrom;
    [ThreadStatic] private static HashSet<GridCell>? _ignore;

    public static List<GridCell>? FindPathToExit(GridCell startCell, GridCell exitCell, List<GridCell>? ignoreCells)
    {
        var path = new List<GridCell>();
        return FindPathToExit(startCell, exitCell, ignoreCells, path) ? path : null;
    }

    /// <summary>The same search, writing the path into <paramref name="path"/>; false (and an empty list) when there is none.</summary>
    public static bool FindPathToExit(GridCell startCell, GridCell exitCell, List<GridCell>? ignoreCells, List<GridCell> path)
    {
        path.Clear();
        var block = startCell.GetCurBlock();
        int colour = block?.GetCurColType() ?? -1;
        bool isHead = block?.GetCurBlockType() == BlockType.Head;
        var ignore = _ignore ??= new HashSet<GridCell>();
        ignore.Clear();
        if (ignoreCells is not null)
            ignore.UnionWith(ignoreCells);
        var queue = _queue ??= new Queue<GridCell>();
        var cameFrom = _cameFrom ??= new Dictionary<GridCell, GridCell?>();
        queue.Clear();
        cameFrom.Clear();
        cameFrom[startCell] = null;
        queue.Enqueue(startCell);
        while (queue.Count > 0)
        {
            var cur = queue.Dequeue();
            var neighbours = cur.NeighborCells;
            for (int i = 0; i < neighbours.Count; i++)
            {
                var n = neighbours[i];
                if (cameFrom.ContainsKey(n) || ignore.Contains(n))
                    continue;
                if (!n.IsEmptyForColType(colour) && !(n == exitCell && isHead && n.IsAvailableHoleOfColType(colour)))
                    continue;
                cameFrom[n] = cur;
                if (n == exitCell)
                {
                    ReconstructPath(cameFrom, n, path);
                    return true;
                }
                queue.Enqueue(n);
            }
        }
        return false;
    }

    public static List<GridCell> ReconstructPath(Dictionary<GridCell, GridCell?> cameFrom, GridCell exitCell)
    {
        var path = new List<GridCell>();
        ReconstructPath(cameFrom, exitCell, path);
        return path;
    }

    private static void ReconstructPath(Dictionary<GridCell, GridCell?> cameFrom, GridCell exitCell, List<GridCell> path)
    {
        GridCell? cur = exitCell;
        while (cur is not null)
        {
            path.Add(cur);
            cur = cameFrom[cur];
        }
        path.Reverse();
    }
}
