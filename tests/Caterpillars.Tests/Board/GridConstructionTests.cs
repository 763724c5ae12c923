using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>Building the run-time board from the authored cell records.</summary>
public class GridConstructionTests
{
    /// <summary>Level index 0 is the authored board; with one generic level, 1–3 are looped passes turned by a modifier.</summary>
    private static TestGame Start(LevelBuilder b, int levelIndex) =>
        BoardFacts.StartGame(b, new GameOptions { StartLevel = levelIndex });

    private static int Record(LevelBuilder b, int x, int y) => y * b.Width + x;

    /// <summary>
    /// A two-cell caterpillar authored on (0,2) (main head) and (0,1): both blocks are heads and its block order starts
    /// at the block whose record comes first, (0,1), whichever way the board is turned.
    /// </summary>
    [Theory]
    [InlineData(0, GameBoardModifier.None)]
    [InlineData(1, GameBoardModifier.FlipHorizontal)]
    [InlineData(2, GameBoardModifier.FlipVertical)]
    [InlineData(3, GameBoardModifier.Rotate90)]
    public void A_two_block_caterpillar_runs_from_its_earlier_record_and_has_two_heads(int levelIndex, GameBoardModifier modifier)
    {
        var b = new LevelBuilder(3, 4);
        b.Caterpillar(0, (0, 2), (0, 1));
        var game = Start(b, levelIndex);
        Assert.Equal(modifier, game.Host.Current(() => GameBoardManager.Instance.CurBoardModifier));
        var cells = game.Grid.GetAllGridCells();
        var first = cells[Record(b, 0, 1)];
        var second = cells[Record(b, 0, 2)];

        var cat = Assert.Single(game.Grid.GetAllCaterpillars());
        var blocks = cat.GetBlocksInSnake();
        Assert.Equal(2, blocks.Count);
        Assert.Same(first.CurBlock, blocks[0]);
        Assert.Same(second.CurBlock, blocks[1]);
        Assert.All(blocks, x => Assert.Equal(BlockType.Head, x.GetCurBlockType()));
        Assert.Equal(blocks, cat.GetHeadsInSnake());
        Assert.False(blocks[0].GetIsMainHead());
        Assert.True(blocks[1].GetIsMainHead());
        Assert.Equal(new[] { blocks[0], blocks[1] }, blocks[0].GetPullingBlocks());
        Assert.Equal(new[] { blocks[1], blocks[0] }, blocks[1].GetPullingBlocks());
        // The modifier moved the cells, and the grid's 2D array follows the new coordinates.
        Assert.Same(first, game.Grid.GetAllGridCells2DArr()[first.GridCoord.X, first.GridCoord.Y]);
        Assert.Equal(modifier is GameBoardModifier.FlipHorizontal or GameBoardModifier.Rotate90 ? 2 : 0, first.GridCoord.X);
    }

    [Fact]
    public void A_five_block_chain_pulls_in_order_from_either_end()
    {
        var b = new LevelBuilder(5, 2);
        b.Caterpillar(0, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0));
        var game = Start(b, 0);
        var a = game.BlockAt(0, 0)!;
        var e = game.BlockAt(4, 0)!;

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, a.GetPullingBlocks().Select(x => x.At().X));
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, e.GetPullingBlocks().Select(x => x.At().X));
        Assert.Empty(game.BlockAt(2, 0)!.GetPullingBlocks());
        Assert.Equal(new[] { BlockType.Head, BlockType.Body, BlockType.Body, BlockType.Body, BlockType.Head },
            a.GetPullingBlocks().Select(x => x.GetCurBlockType()));
    }

    /// <summary>
    /// Two adjacent blocks: a link needs the two cells to be neighbours, and then one side listing it is enough.
    /// Without it each block is a caterpillar of its own.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 1)]
    [InlineData(false, true, true, 1)]
    [InlineData(true, true, false, 2)]
    [InlineData(false, false, true, 2)]
    public void Blocks_link_only_across_listed_neighbours(bool leftLinks, bool rightLinks, bool neighbours, int caterpillars)
    {
        var b = new LevelBuilder(3, 1);
        b.Caterpillar(0, (0, 0), (1, 0));
        if (!leftLinks)
            b.Cell(0, 0).SetUpLinkedCells.Clear();
        if (!rightLinks)
            b.Cell(1, 0).SetUpLinkedCells.Clear();
        if (!neighbours)
        {
            b.Cell(0, 0).NeighborCells.Remove(new GridCoord(1, 0));
            b.Cell(1, 0).NeighborCells.Remove(new GridCoord(0, 0));
        }
        var game = Start(b, 0);

        Assert.Equal(caterpillars, game.Grid.GetAllCaterpillars().Count);
        var left = game.BlockAt(0, 0)!;
        var right = game.BlockAt(1, 0)!;
        Assert.Equal(BlockType.Head, left.GetCurBlockType());
        Assert.Equal(BlockType.Head, right.GetCurBlockType());
        if (caterpillars == 1)
        {
            Assert.Equal(new[] { right }, left.GetLinkedBlocks());
            Assert.Equal(new[] { left }, right.GetLinkedBlocks());
            Assert.Same(left.GetCurCaterpillar(), right.GetCurCaterpillar());
        }
        else
        {
            Assert.Empty(left.GetLinkedBlocks());
            Assert.Empty(right.GetLinkedBlocks());
            Assert.NotSame(left.GetCurCaterpillar(), right.GetCurCaterpillar());
            Assert.Equal(new[] { left }, left.GetPullingBlocks());
        }
    }

    /// <summary>
    /// A stack colour is read from the end whose record comes first, (1,1); on the later end, (1,3), it is ignored.
    /// Either way every cell forgets it once the caterpillars exist.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 3, false)]
    public void Only_the_earlier_ends_stack_colour_counts(int stackX, int stackY, bool stacked)
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        b.Place(stackX, stackY, new HiddenRecord(1));
        b.Hole(1, 0, 0);
        b.Hole(2, 4, 1);
        var game = Start(b, 0);
        var cat = game.CaterpillarAt(1, 1);

        Assert.Equal(stacked ? 1 : -1, cat.HiddenColour());
        Assert.All(game.Grid.GetAllCaterpillars().Where(c => c != cat), c => Assert.Equal(-1, c.HiddenColour()));

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));
        Assert.Equal(stacked ? 2 : 1, game.Grid.GetAllCaterpillars().Count);
    }

    /// <summary>
    /// A point exactly between two cell centres belongs to the cell whose record comes first, also on a mirrored board
    /// where that cell now lies on the other side.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(1, 2, 0)]
    [InlineData(1, 2, 2)]
    public void A_point_between_two_cells_belongs_to_the_earlier_record(int width, int height, int levelIndex)
    {
        var b = new LevelBuilder(width, height);
        var game = Start(b, levelIndex);
        var cells = game.Grid.GetAllGridCells();
        var mid = (cells[0].WorldPos + cells[1].WorldPos) / 2f;
        Assert.Equal(Vector3.Distance(mid, cells[0].WorldPos), Vector3.Distance(mid, cells[1].WorldPos));

        Assert.Same(cells[0], game.Grid.CalcGridCellAtPos(mid));
        // Anywhere else the nearest centre wins, however far off the board.
        Assert.Same(cells[1], game.Grid.CalcGridCellAtPos(cells[1].WorldPos + (cells[1].WorldPos - mid) * 20f));
    }

    [Fact]
    public void Blocks_are_listed_in_record_order_and_the_2D_array_matches_coordinates()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (2, 2), (2, 1));
        b.Caterpillar(1, (0, 1), (1, 1));
        b.Caterpillar(2, (1, 0));
        var game = Start(b, 0);

        Assert.Equal(new[] { (1, 0), (0, 1), (1, 1), (2, 1), (2, 2) }, game.Grid.GetAllBlocks().Select(x => x.At()));
        Assert.Equal(new[] { 2, 1, 0 }, game.Grid.GetAllCaterpillars().Select(c => c.GetColType()));
        var arr = game.Grid.GetAllGridCells2DArr();
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                Assert.Equal(new GridCoord(x, y), arr[x, y].GridCoord);
    }
}
