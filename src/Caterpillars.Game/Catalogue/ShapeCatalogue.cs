/*
 * Maps each moving-block shape to the tiles it covers. Only the first rotation of a shape is
 * written out; when the class initialises, Build derives the others by repeated quarter turns and
 * fills one table. TilesOf then only reads that table and hands out the stored array itself, so
 * callers share it and must not change it.
 */
namespace Caterpillars.Game;

/// <summary>Tile layouts of the moving-block shapes: (column, row) offsets from the anchor tile, rows growing down the board.</summary>
public static class ShapeCatalogue
{
    private static readonly Dictionary<ShapeType, GridCoord[]> Layouts = Build();

    /// <summary>
    /// A type with no layout gives an empty list instead of throwing.
    /// </summary>
    public static IReadOnlyList<GridCoord> TilesOf(ShapeType type) => Layouts.TryGetValue(type, out var t) ? t : Array.Empty<GridCoord>();

    private static GridCoord[] C(params (int X, int Y)[] cells) => cells.Select(c => new GridCoord(c.X, c.Y)).ToArray();

    /// <summary>A quarter turn clockwise as seen from above.</summary>
    private static GridCoord[] Turn(GridCoord[] tiles) => tiles.Select(t => new GridCoord(-t.Y, t.X)).ToArray();

    private static Dictionary<ShapeType, GridCoord[]> Build()
    {
        var d = new Dictionary<ShapeType, GridCoord[]>();
        void Family(GridCoord[] baseTiles, params ShapeType[] rotations)
        {
            var tiles = baseTiles;
            foreach (var type in rotations)
            {
                // Each type takes the tiles before they turn, so rotations must be listed in the
                // order 0, 90, 180, 270. The T's tile (1, 0) becomes (0, 1), then (-1, 0), then
                // (0, -1).
                d[type] = tiles;
                tiles = Turn(tiles);
            }
        }

        Family(C((0, 0), (1, 0), (-1, 1), (0, 1)), ShapeType.Shape_S_0, ShapeType.Shape_S_90);
        Family(C((-1, 0), (0, 0), (1, 0), (0, 1)), ShapeType.Shape_T_0, ShapeType.Shape_T_90, ShapeType.Shape_T_180, ShapeType.Shape_T_270);
        Family(C((0, 0), (0, 1), (0, 2), (1, 2)), ShapeType.Shape_L_0, ShapeType.Shape_L_90, ShapeType.Shape_L_180, ShapeType.Shape_L_270);
        Family(C((0, 0), (0, 1), (1, 1)), ShapeType.Shape_L_Small_0, ShapeType.Shape_L_Small_90, ShapeType.Shape_L_Small_180, ShapeType.Shape_L_Small_270);
        Family(C((0, 0), (0, 1), (0, 2), (-1, 2)), ShapeType.Shape_J_0, ShapeType.Shape_J_90, ShapeType.Shape_J_180, ShapeType.Shape_J_270);
        Family(C((-1, 0), (0, 0), (0, 1), (1, 1)), ShapeType.Shape_Z_0, ShapeType.Shape_Z_90);
        Family(C((0, 0), (1, 0), (2, 0), (3, 0)), ShapeType.Shape_I_0, ShapeType.Shape_I_90);
        Family(C((0, 0), (1, 0), (2, 0)), ShapeType.Shape_I_Mid_0, ShapeType.Shape_I_Mid_90);
        Family(C((0, 0), (1, 0)), ShapeType.Shape_I_Small_0, ShapeType.Shape_I_Small_90);
        Family(C((0, 0)), ShapeType.Shape_Dot_0);
        Family(C((0, 0), (1, 0), (0, 1), (1, 1)), ShapeType.Shape_O_0);
        return d;
    }
}
