/*
 * Checks how a board is mirrored when its level comes round again in the level loop. Play starts a
 * TestGame at a given level index, and the tests compare the resulting grid with the authored one:
 * coordinates, world positions, neighbour links, walls and a played move. They rely on
 * GetAllGridCells keeping the authored order while the coordinates held by the cells change, so
 * AuthoredCell finds a cell by where it was drawn and the test then asks where it went. A level
 * that holds a shape is the exception and must keep its authored layout.
 */
using System.Numerics;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>
/// With a single generic level, index 0 plays it as authored and the loop passes 1, 2, 3, 4 play it flipped
/// horizontally, flipped vertically, half turned and as authored again.
/// </summary>
public class BoardModifierTests
{
    /// <summary>
    /// These are start level indexes. Rotate90 stands for a half turn: (0, 0) goes to (2, 3), and
    /// the board stays 3 wide and 4 high.
    /// </summary>
    private const int AsAuthored = 0, FlipHorizontal = 1, FlipVertical = 2, Rotate90 = 3, AsAuthoredAgain = 4;

    /// <summary>3 × 4: caterpillar of colour 2 on (0, 0)-(0, 1), its hole on (0, 3), a wall on (2, 0).</summary>
    private static LevelData Asymmetric()
    {
        // Neither a flip nor a half turn maps this layout onto itself, so a modifier that is
        // skipped or uses the wrong axis changes a result.
        var b = new LevelBuilder(3, 4, "asymmetric");
        b.Caterpillar(2, (0, 0), (0, 1));
        b.Hole(0, 3, 2);
        b.Wall(2, 0);
        return b.Build();
    }

    private static TestGame Play(LevelData level, int index) =>
        new(level, new GameOptions { StartLevel = index, ShowFeaturePopUps = false });

    /// <summary>
    /// The 3 is the board width, so this fits only boards three cells wide: authored (1, 2) is
    /// index 2 * 3 + 1 = 7.
    /// </summary>
    private static GridCell AuthoredCell(TestGame game, int x, int y) => game.Grid.GetAllGridCells()[y * 3 + x];

    [Theory]
    [InlineData(AsAuthored, 0, 1, 0, 1)]
    [InlineData(FlipHorizontal, 0, 1, 2, 1)]
    [InlineData(FlipHorizontal, 2, 0, 0, 0)]
    [InlineData(FlipHorizontal, 1, 3, 1, 3)]
    [InlineData(FlipVertical, 0, 1, 0, 2)]
    [InlineData(FlipVertical, 2, 3, 2, 0)]
    [InlineData(Rotate90, 0, 0, 2, 3)]
    [InlineData(Rotate90, 0, 1, 2, 2)]
    [InlineData(Rotate90, 1, 2, 1, 1)]
    [InlineData(AsAuthoredAgain, 0, 0, 0, 0)]
    public void A_modifier_moves_each_cell_to_its_mirrored_coordinate_and_place(int index, int x, int y, int newX, int newY)
    {
        var game = Play(Asymmetric(), index);
        var cell = AuthoredCell(game, x, y);

        Assert.Equal(new GridCoord(newX, newY), cell.GridCoord);
        // The lookup by new coordinate must return the same object, or a cell's own coordinate and
        // its place in the grid would disagree.
        Assert.Same(cell, game.Cell(newX, newY));
        // Cells are 1.1 apart and centred on the origin: three columns run from -1.1 to 1.1, and
        // four rows from 1.65 down to -1.65, so z falls as y grows.
        var expected = new Vector3(-1.1f + 1.1f * newX, 0f, 1.65f - 1.1f * newY);
        Near.Equal(expected, cell.WorldPos);
        Assert.Equal(new GridCoord(3, 4), game.Grid.GridSize);
    }

    [Fact]
    public void Flipping_a_3_by_4_board_horizontally_puts_cell_0_1_at_x_plus_1_1()
    {
        var game = Play(Asymmetric(), FlipHorizontal);
        var cell = AuthoredCell(game, 0, 1);
        Assert.Equal(new GridCoord(2, 1), cell.GridCoord);
        Assert.Equal(1.1f, cell.WorldPos.X, 4);
        Assert.Equal(0.55f, cell.WorldPos.Z, 4);
    }

    [Theory]
    [InlineData(FlipHorizontal)]
    [InlineData(FlipVertical)]
    [InlineData(Rotate90)]
    public void A_modified_board_keeps_its_contents_links_and_order(int index)
    {
        var authored = Play(Asymmetric(), AsAuthored);
        var game = Play(Asymmetric(), index);
        var before = authored.Grid.GetAllGridCells();
        var after = game.Grid.GetAllGridCells();

        Assert.Equal(before.Length, after.Length);
        for (int i = 0; i < after.Length; i++)
        {
            Assert.Equal(before[i].SpawnGridCellType, after[i].SpawnGridCellType);
            Assert.Equal(before[i].SpawnColorType, after[i].SpawnColorType);
            Assert.Equal(before[i].CurBlock is null, after[i].CurBlock is null);
            // The two games hold different cell objects, so neighbours are compared by their index
            // in each game's own array, and their order counts too.
            Assert.Equal(
                before[i].NeighborCells.Select(n => Array.IndexOf(before, n)),
                after[i].NeighborCells.Select(n => Array.IndexOf(after, n)));
        }
        var caterpillar = Assert.Single(game.Grid.GetAllCaterpillars());
        Assert.Equal(2, caterpillar.GetColType());
        Assert.Equal(2, game.Grid.GetAllBlocks().Count);
        // The block of the cell authored at (0, 0) still starts the caterpillar.
        Assert.Same(AuthoredCell(game, 0, 0).CurBlock, game.Grid.GetAllBlocks()[0]);
    }

    [Fact]
    public void Directions_follow_the_flipped_board()
    {
        var game = Play(Asymmetric(), FlipHorizontal);
        // Authored (1, 1) has authored (0, 1) on its left; flipped, that cell lies on its right.
        var middle = AuthoredCell(game, 1, 1);
        var formerLeft = AuthoredCell(game, 0, 1);
        var dirs = middle.GetNeighborCellsInDir();
        Assert.Same(formerLeft, dirs[GridCellNeighborDir.Right]);
        Assert.Same(AuthoredCell(game, 2, 1), dirs[GridCellNeighborDir.Left]);
        Assert.Same(AuthoredCell(game, 1, 0), dirs[GridCellNeighborDir.Forward]);
        Assert.Same(AuthoredCell(game, 1, 2), dirs[GridCellNeighborDir.Back]);
    }

    [Theory]
    [InlineData(FlipHorizontal, 2, 1, 2, 2)]
    [InlineData(Rotate90, 2, 2, 2, 1)]
    public void A_mirrored_board_plays_like_the_original(int index, int grabX, int grabY, int toX, int toY)
    {
        // Flipped horizontally, the end block goes from (0, 1) to (2, 1) and the hole from (0, 3)
        // to (2, 3), so one step to (2, 2) brings the caterpillar next to its hole. Half turned,
        // the same move runs upwards, from (2, 2) to (2, 1) with the hole on (2, 0).
        var game = Play(Asymmetric(), index);
        game.Frames(2);
        Assert.Equal(2, game.CaterpillarAt(grabX, grabY).GetColType());
        game.Drag((grabX, grabY), (toX, toY));
        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete, 5f));
    }

    [Fact]
    public void The_walls_array_uses_the_modified_coordinates()
    {
        var game = Play(Asymmetric(), FlipHorizontal);
        var walls = game.Host.Current(() => game.Grid.CalcWallsArr());
        // The wall authored on (2, 0) mirrors to column 2 - 2 = 0, and its authored place must no
        // longer count as a wall.
        Assert.True(walls[0, 0]);
        Assert.False(walls[2, 0]);
    }

    [Theory]
    [InlineData(FlipHorizontal)]
    [InlineData(FlipVertical)]
    [InlineData(Rotate90)]
    public void A_level_with_a_shape_keeps_its_authored_layout_in_every_loop_pass(int index)
    {
        var b = new LevelBuilder(3, 4, "with a shape");
        b.Caterpillar(2, (0, 0), (0, 1));
        b.Hole(0, 3, 2);
        b.Shape(2, 2, ShapeType.Shape_Dot_0, ShapeMoveDir.FreeMove);
        var game = Play(b.Build(), index);

        var cells = game.Grid.GetAllGridCells();
        for (int i = 0; i < cells.Length; i++)
        {
            // Index 7 gives column 7 % 3 = 1 and row 7 / 3 = 2, the reverse of what AuthoredCell
            // computes.
            var authored = new GridCoord(i % 3, i / 3);
            Assert.Equal(authored, cells[i].GridCoord);
            Near.Equal(new Vector3(-1.1f + 1.1f * authored.X, 0f, 1.65f - 1.1f * authored.Y), cells[i].WorldPos);
        }
        Assert.NotNull(game.Cell(0, 0).CurBlock);
        Assert.Same(game.Cell(2, 2), Assert.Single(game.Grid.GetAllShapeTiles()).GetCurGridCell());
    }
}
