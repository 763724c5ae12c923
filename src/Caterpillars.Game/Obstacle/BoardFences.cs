using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The fences of a board, drawn from the board as it stands once a level is set up: a small wooden fence on every edge
/// between two side-by-side cells of the board that are not neighbours (the level fenced them apart). Only a picture:
/// the cells' neighbours already say that nothing passes there.
/// </summary>
public static class BoardFences
{
    /// <summary>Every fenced edge once, as the two cells on its sides.</summary>
    public static List<(GridCell A, GridCell B)> Edges(GridManager grid)
    {
        var cells = grid.GetAllGridCells2DArr();
        int w = cells.GetLength(0), h = cells.GetLength(1);
        var edges = new List<(GridCell, GridCell)>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var a = cells[x, y];
                if (x + 1 < w && Fenced(a, cells[x + 1, y]))
                    edges.Add((a, cells[x + 1, y]));
                if (y + 1 < h && Fenced(a, cells[x, y + 1]))
                    edges.Add((a, cells[x, y + 1]));
            }
        }
        return edges;
    }

    private static bool Fenced(GridCell? a, GridCell? b) => a is not null && b is not null && !a.IsNeighbor(b) && !b.IsNeighbor(a);

    /// <summary>
    /// Stands a fence made from <paramref name="fence"/> on every fenced edge of <paramref name="grid"/>, on the edge's
    /// middle and running along it. Each belongs to the first of its cells, so it rises with the board's entrance and
    /// goes with the board.
    /// </summary>
    public static void Build(GridManager? grid, Prefab? fence)
    {
        if (grid is null || fence is null)
            return;
        foreach (var (a, b) in Edges(grid))
        {
            var go = fence.Instantiate(a.Owner);
            var across = b.WorldPos - a.WorldPos;
            go.Transform.Position = (a.WorldPos + b.WorldPos) / 2f;
            // The fence runs along its own x: across the line from one cell to the other.
            go.Transform.Rotation = MathF.Abs(across.X) > MathF.Abs(across.Z) ? Rotations.Yaw(90f) : Quaternion.Identity;
        }
    }
}
