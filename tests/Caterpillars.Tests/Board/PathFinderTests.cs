using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>The breadth-first search shared by dragging, the out-of-moves check and the hint, and its board queries.</summary>
public class PathFinderTests
{
    private static (int X, int Y)[]? Path(TestGame game, (int X, int Y) from, (int X, int Y) to, List<GridCell>? ignore = null) =>
        GridPathFinder.FindPathToExit(game.Cell(from.X, from.Y), game.Cell(to.X, to.Y), ignore)?.Select(c => c.At()).ToArray();

    [Fact]
    public void A_head_beside_an_open_hole_of_its_colour_has_a_two_cell_path()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (1, 1), (1, 2));
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);

        Assert.Equal(new[] { (1, 1), (1, 0) }, Path(game, (1, 1), (1, 0)));
        Assert.True(GridUtils.CheckIfPathExists(game.Grid));
    }

    /// <summary>The hole two cells away from the head on (0,0): only an open, unoccupied, matching hole is an exit.</summary>
    [Theory]
    [InlineData("open", true)]
    [InlineData("occupied", false)]
    [InlineData("frozen", false)]
    [InlineData("capped", false)]
    [InlineData("other colour", false)]
    public void Only_an_accessible_hole_of_the_heads_colour_is_an_exit(string hole, bool found)
    {
        var b = new LevelBuilder(3, 2);
        b.Caterpillar(0, (0, 0), (0, 1));
        switch (hole)
        {
            case "frozen": b.Hole(2, 0, 0, ice: 1); break;
            case "capped": b.Hole(2, 0, 0, HoleCapType.CloseAtEvenTurns); break;
            case "other colour": b.Hole(2, 0, 1); break;
            default: b.Hole(2, 0, 0); break;
        }
        var game = BoardFacts.StartGame(b);
        if (hole == "occupied")
            game.Cell(2, 0).MarkHoleAsOccupied();

        var path = Path(game, (0, 0), (2, 0));
        if (found)
            Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, path);
        else
            Assert.Null(path);
        Assert.Equal(found, GridUtils.CheckIfPathExists(game.Grid));
    }

    [Fact]
    public void Only_a_head_ends_in_a_hole_a_body_block_or_an_empty_start_never_does()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (0, 2), (1, 2), (2, 2));
        b.Hole(1, 1, 0);
        var game = BoardFacts.StartGame(b);

        Assert.Equal(BlockType.Body, game.BlockAt(1, 2)!.GetCurBlockType());
        Assert.Null(Path(game, (1, 2), (1, 1)));
        Assert.Null(Path(game, (1, 0), (1, 1)));
        Assert.Equal(new[] { (0, 2), (0, 1), (1, 1) }, Path(game, (0, 2), (1, 1)));
        // An empty start still finds empty exits.
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, Path(game, (0, 0), (2, 0)));
    }

    [Fact]
    public void Blocks_including_the_caterpillars_own_body_block_the_way()
    {
        var b = new LevelBuilder(4, 3);
        b.Caterpillar(0, (0, 1), (1, 1));
        b.Caterpillar(1, (1, 0));
        var game = BoardFacts.StartGame(b);

        // Its own body on (1,1) and the other caterpillar on (1,0) force the way round through row 2.
        var path = Path(game, (0, 1), (2, 1))!;
        Assert.Equal(new[] { (0, 1), (0, 2), (1, 2), (2, 2), (2, 1) }, path);
        Assert.All(path.Skip(1), c => Assert.Null(game.BlockAt(c.X, c.Y)));
        Assert.Null(Path(game, (0, 1), (1, 0)));
    }

    [Fact]
    public void A_sealed_hole_is_ordinary_ground()
    {
        var b = new LevelBuilder(3, 2);
        b.Caterpillar(1, (0, 0));
        b.Hole(1, 0, 0);
        b.Wall(0, 1);
        b.Caterpillar(0, (1, 1));
        b.Wall(2, 1);
        var game = BoardFacts.StartGame(b);
        Assert.Null(Path(game, (0, 0), (2, 0)));

        var collected = game.CaterpillarAt(1, 1);
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        Assert.True(game.RunUntil(() => collected.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));

        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, Path(game, (0, 0), (2, 0)));
        Assert.DoesNotContain(game.Cell(1, 0), GridUtils.CalcHoleCellsPerType(game.Grid).SelectMany(kv => kv.Value));
    }

    /// <summary>What stands on the middle cell of a one-row board between a colour-0 head and the exit.</summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("colour path 0", true)]
    [InlineData("colour path 1", false)]
    [InlineData("stone", false)]
    [InlineData("colour stone", false)]
    [InlineData("wall", false)]
    [InlineData("hole", false)]
    [InlineData("block", false)]
    public void Walls_stones_holes_blocks_and_foreign_colour_paths_block_the_way(string middle, bool found)
    {
        var b = new LevelBuilder(3, 1);
        b.Caterpillar(0, (0, 0));
        switch (middle)
        {
            case "colour path 0": b.ColourPath(1, 0, 0); break;
            case "colour path 1": b.ColourPath(1, 0, 1); break;
            case "stone": b.Stone(1, 0, 1); break;
            case "colour stone": b.ColourStone(1, 0, 0, 1); break;
            case "wall": b.Wall(1, 0); break;
            case "hole": b.Hole(1, 0, 0); break;
            case "block": b.Caterpillar(1, (1, 0)); break;
        }
        var game = BoardFacts.StartGame(b);

        var path = Path(game, (0, 0), (2, 0));
        if (found)
            Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, path);
        else
            Assert.Null(path);
    }

    [Fact]
    public void No_ignore_list_and_an_empty_one_agree_and_ignored_cells_are_avoided()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (0, 0));
        var game = BoardFacts.StartGame(b);

        var none = Path(game, (0, 0), (2, 2));
        var empty = Path(game, (0, 0), (2, 2), new List<GridCell>());
        Assert.NotNull(none);
        Assert.Equal(none, empty);
        Assert.Equal(5, none!.Length);

        var ignore = new List<GridCell> { game.Cell(1, 0), game.Cell(1, 1) };
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (1, 2), (2, 2) }, Path(game, (0, 0), (2, 2), ignore));
        ignore.Add(game.Cell(0, 1));
        Assert.Null(Path(game, (0, 0), (2, 2), ignore));
    }

    /// <summary>Two equally short ways from (0,0) to (1,1): the neighbour listed first is explored first and wins.</summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void Among_equally_short_paths_the_neighbour_order_decides(bool downListedFirst, int viaX, int viaY)
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (0, 0));
        if (downListedFirst)
            b.Cell(0, 0).NeighborCells.Reverse();
        var game = BoardFacts.StartGame(b);

        Assert.Equal(new[] { (0, 0), (viaX, viaY), (1, 1) }, Path(game, (0, 0), (1, 1)));
    }

    [Fact]
    public void Interactable_blocks_are_the_unfrozen_heads_in_block_order()
    {
        var b = new LevelBuilder(4, 4);
        b.Caterpillar(0, (0, 0), (0, 1), (0, 2));
        b.Caterpillar(1, (2, 0), (2, 1));
        b.Ice(2, 1, 1);
        b.Caterpillar(2, (3, 3));
        var game = BoardFacts.StartGame(b);

        var heads = GridUtils.CalcAllInteractableBlocks(game.Grid).Select(x => x.At()).ToArray();
        Assert.Equal(new[] { (0, 0), (2, 0), (0, 2), (3, 3) }, heads);
        Assert.DoesNotContain((0, 1), heads);
        Assert.DoesNotContain((2, 1), heads);
    }

    [Fact]
    public void Live_holes_are_grouped_by_colour_in_board_order()
    {
        var b = new LevelBuilder(3, 3);
        b.Hole(2, 0, 1);
        b.Hole(0, 1, 0);
        b.Hole(1, 2, 1, ice: 1);
        b.Hole(0, 2, 0, HoleCapType.CloseAtEvenTurns);
        b.Caterpillar(0, (1, 1));
        b.Caterpillar(1, (2, 2));
        var game = BoardFacts.StartGame(b);

        var holes = GridUtils.CalcHoleCellsPerType(game.Grid);
        Assert.Equal(new[] { 0, 1 }, holes.Keys.OrderBy(k => k));
        Assert.Equal(new[] { (0, 1), (0, 2) }, holes[0].Select(c => c.At()));
        Assert.Equal(new[] { (2, 0), (1, 2) }, holes[1].Select(c => c.At()));
    }
}
