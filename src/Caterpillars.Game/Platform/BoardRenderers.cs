/*
 * Builds the still parts of a board from its grid: floor pieces and holes under the cells, tiles
 * and rim pieces on the cell corners, and border walls. The bottom renderer works cell by cell,
 * the top one corner by corner, so its lattice has one more step each way and its walls stand a
 * cell further apart. Both first give back or destroy what the previous board left, then place new
 * pieces centred on the owner's origin, with grid rows running towards -z. Floor and corner tiles
 * come from pools, while holes and rim pieces are instantiated under a container that is replaced
 * on each set-up.
 */
using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The values from Tile1 up index TilePrefabs and TilePools, so their order must match those
/// arrays. They sort a corner by the walls around it: none, one, two side by side, two diagonal,
/// three, four.
/// </summary>
public enum PlatformTileType
{
    /// <summary>
    /// Lies outside the range test of the lookups, which answer null for it instead of indexing
    /// with -1.
    /// </summary>
    Unknown = -1,
    Tile1 = 0,
    Tile2 = 1,
    Tile3 = 2,
    Tile4 = 3,
    Tile5 = 4,
    Tile6 = 5,
}

/// <summary>Places a board's four border walls around a rectangle of the given half width and length.</summary>
internal static class BorderWalls
{
    /// <summary>
    /// Here x is half the width but z is the whole length. With x = 3 and z = 8 the side walls
    /// stand at -3 and 3, stretched to 8, and the ends at z = 4 and -4, stretched to 6. A wall that
    /// is null is skipped.
    /// </summary>
    public static void Place(SceneObject? left, SceneObject? right, SceneObject? top, SceneObject? bottom, float x, float z)
    {
        if (left is not null)
        {
            left.Transform.LocalPosition = new Vector3(-x, 0, 0);
            left.Transform.LocalScale = new Vector3(1, 1, z);
        }
        if (right is not null)
        {
            right.Transform.LocalPosition = new Vector3(x, 0, 0);
            right.Transform.LocalScale = new Vector3(1, 1, z);
        }
        // The ends run the board's width.
        if (top is not null)
        {
            top.Transform.LocalPosition = new Vector3(0, 0, z / 2f);
            top.Transform.LocalScale = new Vector3(2f * x, 1, 1);
        }
        if (bottom is not null)
        {
            bottom.Transform.LocalPosition = new Vector3(0, 0, -z / 2f);
            bottom.Transform.LocalScale = new Vector3(2f * x, 1, 1);
        }
    }
}

/// <summary>Lays a floor piece under every cell that is not a hole, a hole under every hole cell, and the inner walls.</summary>
public sealed class GameBoardRendererBottom : TormikSingleton<GameBoardRendererBottom>
{
    public const float BoardBottomYPos = -0.3f;

    public SceneObject? LeftWallGo, RightWallGo, TopWallGo, BottomWallGo;
    public ObjPooler? PlatformCellPool;
    public Prefab? PlatformCellHolePrefab;
    public SceneObject? ContainerGo;
    public Transform? ContainerT;

    public void SetUp(GridManager? grid)
    {
        if (grid is null)
            return;
        UpdateWallPoses(grid);
        // The earlier floor tiles are released before the loop draws from the pool again. The
        // holes are not pooled; they hang under the container and go with it.
        PlatformCellPool?.ClaimAllUsedGos();
        ContainerGo?.Destroy();
        ContainerGo = UtilsScene.CreateEmptyContainerGo(Owner);
        ContainerT = ContainerGo.Transform;

        float cs = Constants.GridCellSize;
        int w = grid.GridSize.X, h = grid.GridSize.Y;
        foreach (var cell in grid.GetAllGridCells())
        {
            // Centre of the cell, with the board centred on zero. On a board four cells wide,
            // column 0 lies at -2 + 0.5 = -1.5 cells and column 3 at 1.5; z is mirrored, so row 0
            // has the greatest z.
            float cx = -cs * w / 2f + cs * (cell.GridCoord.X + 0.5f);
            float cz = cs * h / 2f - cs * (cell.GridCoord.Y + 0.5f);
            if (cell.SpawnGridCellType == GridCellType.Hole)
            {
                if (PlatformCellHolePrefab is null)
                    continue;
                var holeGo = PlatformCellHolePrefab.Instantiate(ContainerGo);
                holeGo.Transform.LocalPosition = new Vector3(cx, 0, cz);
                holeGo.Transform.LocalRotation = Quaternion.Identity;
                holeGo.Transform.LocalScale = new Vector3(cs, 1, cs);
                // The hole prefab must carry a PlatformCellHole, since the result is used without
                // a null check. The hole is set up with its cell before the grid is told of it.
                var hole = holeGo.GetComponent<PlatformCellHole>()!;
                hole.SetUp(cell);
                grid.OnHoleBuilt(cell, hole);
            }
            else if (PlatformCellPool is not null)
            {
                var tile = PlatformCellPool.CalcFreeGo();
                // The tile is not put under the container, so it gets its height here in world
                // space; the holes sit at 0 and are lowered with the container after the loop.
                tile.Transform.Position = new Vector3(cx, BoardBottomYPos, cz);
                tile.Transform.LocalScale = new Vector3(cs, 1, cs);
                var platformCell = tile.GetComponent<PlatformCell>();
                // A pooled tile may still show its state from an earlier board, so it is reset
                // before its occupancy is set from the cell's block.
                platformCell?.ResetVisual();
                cell.SetPlatformCell(platformCell);
                platformCell?.SetOccupied(cell.CurBlock is not null);
            }
        }
        ContainerT.LocalPosition = ContainerT.LocalPosition with { Y = BoardBottomYPos };
    }

    public void UpdateWallPoses(GridManager grid)
    {
        float cs = Constants.GridCellSize;
        BorderWalls.Place(LeftWallGo, RightWallGo, TopWallGo, BottomWallGo, cs * grid.GridSize.X / 2f, cs * grid.GridSize.Y);
    }
}

/// <summary>Lays the ring of autotiled platform tiles on every cell corner, shaped by walls and the board's edge, and the outer walls.</summary>
public sealed class GameBoardRendererTop : TormikSingleton<GameBoardRendererTop>
{
    public const float PlatformYPos = -0.3f;

    public SceneObject? LeftWallGo, RightWallGo, TopWallGo, BottomWallGo;
    public Prefab?[] TilePrefabs = new Prefab?[6];
    public ObjPooler?[] TilePools = new ObjPooler?[6];

    /// <summary>The hedge ring's outer face along one tile's edge, and round one of the board's corners.</summary>
    public Prefab? RimPrefab, RimCornerPrefab;

    /// <summary>This board's rim pieces.</summary>
    private SceneObject? _rim;

    public void SetUp(GridManager? grid)
    {
        if (grid is null)
            return;
        UpdateWallPoses(grid);
        foreach (var pool in TilePools)
            pool?.ClaimAllUsedGos();
        _rim?.Destroy();
        // Must exist before the loop, as PlaceRim parents its pieces to it.
        _rim = UtilsScene.CreateEmptyContainerGo(Owner);
        var walls = grid.CalcWallsArr();
        int w = grid.GridSize.X, h = grid.GridSize.Y;
        float cs = Constants.GridCellSize;
        for (int j = 0; j <= h; j++)
        {
            for (int i = 0; i <= w; i++)
            {
                // A corner, not a centre: for a width of four cells, i runs from 0 to 4 and x from
                // -2 to 2 cells, half a cell off the floor pieces.
                var at = new Vector3(-cs * w / 2f + cs * i, PlatformYPos, cs * h / 2f - cs * j);
                // Comes before the tile lookup, so a corner whose tile pool is missing still gets
                // its rim.
                PlaceRim(i, j, w, h, at);
                var (type, yaw) = CalcTilePrefab(walls, w, h, i, j);
                var tile = SpawnTile(type);
                if (tile is null)
                    continue;
                tile.SetParent(Owner, keepWorld: false);
                // The whole local pose is written anew, because a reused tile keeps the yaw of its
                // last corner.
                tile.Transform.LocalPosition = at;
                tile.Transform.LocalRotation = Rotations.Yaw(yaw);
                tile.Transform.LocalScale = new Vector3(cs);
            }
        }
    }

    /// <summary>
    /// The rim along the outer edges of the ring's tile at corner (i, j), and round the board's corner where it stands
    /// at one. Its pieces are drawn for a tile's +z edge and its (+x, +z) corner, and turned to the side they face.
    /// </summary>
    private void PlaceRim(int i, int j, int w, int h, Vector3 at)
    {
        void Piece(Prefab? prefab, float yaw)
        {
            if (prefab is null)
                return;
            var go = prefab.Instantiate(_rim);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = Rotations.Yaw(yaw);
            go.Transform.LocalScale = new Vector3(Constants.GridCellSize);
        }
        // The tests are independent, not exclusive: a corner inside the board gets no piece, one
        // along an edge gets one, and the board's corner (0, 0) gets edges at 0 and 270 plus a
        // corner piece at 270.
        if (j == 0)
            Piece(RimPrefab, 0f);
        if (i == w)
            Piece(RimPrefab, 90f);
        if (j == h)
            Piece(RimPrefab, 180f);
        if (i == 0)
            Piece(RimPrefab, 270f);
        if (j == 0 && i == w)
            Piece(RimCornerPrefab, 0f);
        if (i == w && j == h)
            Piece(RimCornerPrefab, 90f);
        if (j == h && i == 0)
            Piece(RimCornerPrefab, 180f);
        if (i == 0 && j == 0)
            Piece(RimCornerPrefab, 270f);
    }

    public void UpdateWallPoses(GridManager grid)
    {
        float cs = Constants.GridCellSize;
        // The corner tiles are centred on the board's edge and reach half a cell past it, hence
        // the extra cell in each direction: a 6 by 8 grid gives a half width of 3.5 cells and a
        // length of 9.
        BorderWalls.Place(LeftWallGo, RightWallGo, TopWallGo, BottomWallGo, cs * (grid.GridSize.X + 1) / 2f, cs * (grid.GridSize.Y + 1));
    }

    /// <summary>Outside the board counts as wall.</summary>
    public static bool HasWallAtPos(bool[,] walls, int w, int h, int x, int z) =>
        x < 0 || z < 0 || x >= w || z >= h || walls[x, z];

    /// <summary>The tile model and yaw for the corner (i, j) from the four cells around it.</summary>
    public static (PlatformTileType Type, float Yaw) CalcTilePrefab(bool[,] walls, int w, int h, int i, int j)
    {
        // Corner (i, j) is the upper left corner of cell (i, j), so the four cells around it have
        // indices one less or equal. At (0, 0) with an open first cell, only se is false, which
        // gives Tile5 at yaw 0.
        bool nw = HasWallAtPos(walls, w, h, i - 1, j - 1);
        bool sw = HasWallAtPos(walls, w, h, i - 1, j);
        bool ne = HasWallAtPos(walls, w, h, i, j - 1);
        bool se = HasWallAtPos(walls, w, h, i, j);
        // The tuple runs nw, sw, ne, se, while the yaw grows by 90 as the pattern turns from nw to
        // ne, se and sw. The diagonal pair needs only two yaws, since a half turn maps it onto
        // itself; four walls fall to the last arm.
        return (nw, sw, ne, se) switch
        {
            (false, false, false, false) => (PlatformTileType.Tile1, 0),
            (true, false, false, false) => (PlatformTileType.Tile2, 0),
            (false, false, true, false) => (PlatformTileType.Tile2, 90),
            (false, false, false, true) => (PlatformTileType.Tile2, 180),
            (false, true, false, false) => (PlatformTileType.Tile2, 270),
            (true, true, false, false) => (PlatformTileType.Tile3, 0),
            (true, false, true, false) => (PlatformTileType.Tile3, 90),
            (false, false, true, true) => (PlatformTileType.Tile3, 180),
            (false, true, false, true) => (PlatformTileType.Tile3, 270),
            (true, false, false, true) => (PlatformTileType.Tile4, 0),
            (false, true, true, false) => (PlatformTileType.Tile4, 90),
            (true, true, true, false) => (PlatformTileType.Tile5, 0),
            (true, false, true, true) => (PlatformTileType.Tile5, 90),
            (false, true, true, true) => (PlatformTileType.Tile5, 180),
            (true, true, false, true) => (PlatformTileType.Tile5, 270),
            _ => (PlatformTileType.Tile6, 0),
        };
    }

    /// <summary>
    /// Null when the type is out of range or its pool is not set; SetUp then leaves that corner
    /// without a tile.
    /// </summary>
    public SceneObject? SpawnTile(PlatformTileType type) => GetTilePoolForType(type)?.CalcFreeGo();

    public ObjPooler? GetTilePoolForType(PlatformTileType type) =>
        type >= PlatformTileType.Tile1 && type <= PlatformTileType.Tile6 ? TilePools[(int)type] : null;

    public Prefab? GetTilePrefabForType(PlatformTileType type) =>
        type >= PlatformTileType.Tile1 && type <= PlatformTileType.Tile6 ? TilePrefabs[(int)type] : null;
}

/// <summary>Keeps an empty per-level container.</summary>
public sealed class GridPlatformGen : TormikSingleton<GridPlatformGen>
{
    public SceneObject? ContainerGo;

    public void SetUp(GridManager? grid)
    {
        // On the first call there is nothing to destroy; later calls swap the old container for an
        // empty one, so references to the old one must not be kept across set-ups.
        ContainerGo?.Destroy();
        ContainerGo = UtilsScene.CreateEmptyContainerGo(Owner);
    }
}
