/*
 * Checks what a single board cell reports: whether a colour may enter it, whether it holds a
 * usable hole, and which cells lie around it. Each test authors a small board with LevelBuilder,
 * starts a game from it through BoardFacts.StartGame, then looks up live cells or blocks and
 * questions them. Authoring has to be finished before the start, because the running game is built
 * from those records. Most tests query the cell directly, while a few drive touch input first to
 * bring the board into the state in question.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>The questions a cell answers about itself and its neighbours.</summary>
public class GridCellTests
{
    [Fact]
    public void A_sealed_hole_is_free_ground_for_every_colour_but_remembers_it_was_a_hole()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(2, (1, 1), (1, 2));
        b.Caterpillar(0, (0, 2));
        b.Hole(1, 0, 2);
        var game = BoardFacts.StartGame(b);
        var hole = game.Cell(1, 0);
        Assert.True(hole.IsAHole());
        // An open hole does not count as empty ground, not even for colour 2, which is its own.
        Assert.All(new[] { -1, 0, 2 }, c => Assert.False(hole.IsEmptyForColType(c)));

        var cat = game.CaterpillarAt(1, 1);
        var walker = game.CaterpillarAt(0, 2);
        // The grabbed end (1,1) already sits beside the hole at (1,0), so touching it is enough to
        // send the caterpillar in without a drag.
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));

        Assert.False(hole.IsAHole());
        Assert.True(hole.IsSpawnTypeAHole());
        // Colour 1 and the blocker type have no part in this hole's history, so they show that the
        // cell is open to more than the two colours on the board.
        Assert.All(new[] { -1, 0, 1, 2, Constants.BlockBlockerType }, c => Assert.True(hole.IsEmptyForColType(c)));
        Assert.False(hole.IsAvailableHoleOfColType(2));

        // And a caterpillar may walk over it.
        game.Drag((0, 2), (0, 1), (0, 0), (1, 0));
        Assert.Equal(new[] { (1, 0) }, walker.Cells());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(3, false)]
    public void A_colour_path_lets_in_only_its_own_colour(int colour, bool empty)
    {
        var b = new LevelBuilder(3, 1);
        b.ColourPath(1, 0, 2);
        b.Caterpillar(2, (0, 0));
        var game = BoardFacts.StartGame(b);

        // The path at (1,0) has colour 2: a query for 2 passes, 3 is refused, and -1 passes
        // although it matches no path colour.
        Assert.Equal(empty, game.Cell(1, 0).IsEmptyForColType(colour));
    }

    /// <summary>Through the input: a caterpillar steps onto a colour path of its own colour and is held off any other.</summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_caterpillar_steps_onto_a_colour_path_only_of_its_colour(int colour, bool enters)
    {
        var b = new LevelBuilder(3, 3);
        b.ColourPath(1, 0, 2);
        b.Caterpillar(colour, (1, 1), (1, 2));
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 1);

        // The finger stays down, so the position is read from the block still being pulled. A
        // refused step leaves that block on (1,1).
        game.Drag((1, 1), new[] { (1, 0) }, framesPerCell: 6, lift: false);

        Assert.Equal(enters ? (1, 0) : (1, 1), cat.CurPullingBlock!.At());
    }

    [Fact]
    public void A_stone_is_never_empty_and_ice_on_a_block_does_not_free_its_cell()
    {
        var b = new LevelBuilder(3, 3);
        b.Stone(0, 0, 1);
        b.Caterpillar(0, (2, 2));
        b.Ice(2, 2, 2);
        var game = BoardFacts.StartGame(b);

        Assert.All(new[] { -1, 0, 1 }, c => Assert.False(game.Cell(0, 0).IsEmptyForColType(c)));
        // Colour 0 is the block's own colour, and its cell still counts as occupied.
        Assert.All(new[] { -1, 0, 1 }, c => Assert.False(game.Cell(2, 2).IsEmptyForColType(c)));
        Assert.True(game.BlockAt(2, 2)!.IsBlockPinned());
        Assert.True(game.Cell(1, 1).IsEmptyForColType(-1));
    }

    [Fact]
    public void Directions_come_from_positions_and_only_orthogonal_listed_neighbours_get_one()
    {
        var b = new LevelBuilder(3, 3);
        var n = b.Cell(1, 1).NeighborCells;
        // The default neighbours go first, so only the three listed below can be given a
        // direction.
        n.Clear();
        n.Add(new GridCoord(2, 2)); // diagonal
        n.Add(new GridCoord(0, 1));
        n.Add(new GridCoord(1, 2));
        b.Caterpillar(0, (0, 0));
        var game = BoardFacts.StartGame(b);
        var dirs = game.Cell(1, 1).GetNeighborCellsInDir();

        // All four directions have an entry even though only two neighbours qualify; the others
        // map to null.
        Assert.Equal(4, dirs.Count);
        Assert.Same(game.Cell(0, 1), dirs[GridCellNeighborDir.Left]);
        Assert.Same(game.Cell(1, 2), dirs[GridCellNeighborDir.Back]);
        Assert.Null(dirs[GridCellNeighborDir.Right]);
        Assert.Null(dirs[GridCellNeighborDir.Forward]);
        Assert.DoesNotContain(game.Cell(2, 2), dirs.Values);
        // The diagonal cell is still a neighbour by the list; it only lacks a direction.
        Assert.True(game.Cell(1, 1).IsNeighbor(game.Cell(2, 2)));
    }

    [Fact]
    public void Directions_follow_the_board_as_displayed_after_a_mirror()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (1, 1));
        // One generic level; level index 1 is its first looped pass, mirrored left to right.
        var game = BoardFacts.StartGame(b, new GameOptions { StartLevel = 1 });
        var cells = game.Grid.GetAllGridCells();
        // Cells keep their record order, y * width + x, when the board is mirrored, so index 3 is
        // still the cell authored at (0,1).
        var authoredLeft = cells[1 * 3 + 0];
        var centre = cells[1 * 3 + 1];

        // On a board 3 wide the mirror takes x to 2 - x, so 0 becomes 2 and the centre column
        // stays put.
        Assert.Equal(new GridCoord(2, 1), authoredLeft.GridCoord);
        Assert.Same(authoredLeft, centre.GetNeighborCellsInDir()[GridCellNeighborDir.Right]);
    }

    [Fact]
    public void Neighbour_hole_queries()
    {
        var b = new LevelBuilder(3, 3);
        b.Hole(1, 0, 0, ice: 1);
        b.Hole(0, 1, 1);
        b.Caterpillar(0, (2, 2));
        var game = BoardFacts.StartGame(b);
        var centre = game.Cell(1, 1);

        // The hole in a direction only needs to be open and of the colour; accessibility does not matter.
        Assert.Same(game.Cell(1, 0), centre.CalcHoleGridCellInDir(GridCellNeighborDir.Forward, 0));
        Assert.Null(centre.CalcHoleGridCellInDir(GridCellNeighborDir.Forward, 1));
        Assert.Same(game.Cell(0, 1), centre.CalcHoleGridCellInDir(GridCellNeighborDir.Left, 1));
        Assert.Null(centre.CalcHoleGridCellInDir(GridCellNeighborDir.Right, 1));
        // A neighbouring hole counts only when accessible.
        Assert.False(centre.HasNeighborHoleOfColType(0));
        // The hole of colour 1 at (0,1) has no ice, unlike the one of colour 0 at (1,0).
        Assert.True(centre.HasNeighborHoleOfColType(1));
        Assert.Same(game.Cell(2, 1), centre.CalcEmptyNeighborCellInDir(GridCellNeighborDir.Right, 0));
        // The cell to the left is a hole, which is not empty ground.
        Assert.Null(centre.CalcEmptyNeighborCellInDir(GridCellNeighborDir.Left, 0));
        // Back of (2,1) is (2,2), occupied by a caterpillar of the very colour asked about.
        Assert.Null(game.Cell(2, 1).CalcEmptyNeighborCellInDir(GridCellNeighborDir.Back, 0));
    }

    [Fact]
    public void A_one_block_caterpillar_is_a_single_head()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (1, 1));
        var game = BoardFacts.StartGame(b);
        var block = game.BlockAt(1, 1)!;
        var cat = block.GetCurCaterpillar()!;

        Assert.Equal(BlockType.Head, block.GetCurBlockType());
        Assert.Equal(new[] { block }, block.GetPullingBlocks());
        // Both ends are the same block here, and it must be listed once, not twice.
        Assert.Equal(new[] { block }, cat.GetHeadsInSnake());
        Assert.Empty(block.GetLinkedBlocks());
    }
}
