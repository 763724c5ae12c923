using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Board;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Obstacles;

/// <summary>A cocoon holds more of a caterpillar than the board shows and lets it out one block per departure.</summary>
public class CocoonTests
{
    private static InGameState State(TestGame game) => game.InGame.GetCurInGameState();

    private static string Badge(GridCell cell)
    {
        var badge = cell.Shown<GridCellSpawnCtIndicator>()!;
        return badge.Owner.ActiveSelf ? badge.CtText!.Text : "hidden";
    }

    private static void MoveFinger(TestGame game, (int X, int Y) from, (int X, int Y) to)
    {
        var a = game.ScreenOfCell(from.X, from.Y);
        var b = game.ScreenOfCell(to.X, to.Y);
        for (int i = 1; i <= 6; i++)
            game.Touch(TouchPhase.Moved, Vector2.Lerp(a, b, i / 6f));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Each_departure_lets_one_block_out_and_the_badge_counts_what_the_cocoon_still_holds(int total)
    {
        var game = FixtureLevel.Start($"""
            board:
              a . . . . . .
              . . . . . . .
              . . . . . . A
            end
            a: orange
            cocoon (0,0) {total}
            """);
        var cocoon = game.Cell(0, 0);
        var cat = game.CaterpillarAt(0, 0);
        Assert.Equal(total.ToString(), Badge(cocoon));
        Assert.Equal(CaterpillarRendering.PartsPerBlock * total, cat.GetCurCaterpillarRenderer()!.AllParts.Count);

        game.Touch(TouchPhase.Began, game.ScreenOfCell(0, 0));
        for (int k = 1; k <= total; k++)
        {
            MoveFinger(game, (k - 1, 0), (k, 0));
            // Standing still lets nothing more out, however long.
            for (int wait = 0; wait < 2; wait++)
            {
                int onBoard = Math.Min(1 + k, total);
                Assert.Equal(onBoard, cat.GetBlocksInSnake().Count);
                Assert.Equal(total - onBoard, cocoon.HeldInCocoon());
                Assert.Equal(onBoard < total ? (total - k).ToString() : "hidden", Badge(cocoon));
                game.Frames(30);
            }
        }
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(total, 0));
        game.Frames(2);

        // One chain from head to head, on the row it was pulled along.
        BoardFacts.AssertRestingOnCentres(game, cat);
        Assert.Equal(Enumerable.Range(1, total).Select(x => (x, 0)).OrderBy(c => c), cat.Cells().OrderBy(c => c));
        Assert.Equal(2, cat.GetHeadsInSnake().Count);
        Assert.All(cat.GetBlocksInSnake(), b => Assert.InRange(b.GetLinkedBlocks().Count, 1, 2));
        Assert.Null(cocoon.CurBlock);
        Assert.True(cocoon.IsEmptyForColType(-1));
    }

    /// <summary>
    /// A lone head on a cocoon of five, two cells above its hole: it pours at once when grabbed next to the hole
    /// (<paramref name="steps"/> 0), or after being pulled on one cell, which lets one block out first.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_pour_draws_the_rest_out_of_the_cocoon_and_the_level_ends_only_when_the_last_block_is_in(int steps)
    {
        var game = FixtureLevel.Start($"""
            board:
              . a .
              . {(steps == 0 ? "A" : ".")} .
              . {(steps == 0 ? "." : "A")} .
            end
            a: orange
            cocoon (1,0) 5
            """);
        var cocoon = game.Cell(1, 0);
        var cat = game.CaterpillarAt(1, 0);

        game.Touch(TouchPhase.Began, game.ScreenOfCell(1, 0));
        if (steps == 1)
            MoveFinger(game, (1, 0), (1, 1));
        Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());

        var arrivedAt = new Dictionary<Block, float>();
        var inAt = new Dictionary<Block, float>();
        Assert.True(game.RunUntil(() =>
        {
            foreach (var b in cat.GetBlocksInSnake())
            {
                if (b.GetCurBlockState() is BlockState.SinkingInHole or BlockState.InHole)
                    arrivedAt.TryAdd(b, game.Time);
                if (b.GetCurBlockState() == BlockState.InHole)
                    inAt.TryAdd(b, game.Time);
            }
            bool done = inAt.Count == 5;
            if (!done)
                Assert.Equal(InGameState.InGame, State(game));
            return done;
        }, 5f));

        // The level-end check runs after the board, so it sees the last block in within the same frame.
        Assert.Equal(InGameState.LevelComplete, State(game));
        Assert.Equal(CaterpillarState.InHole, cat.GetCurCaterpillarState());
        Assert.Equal(5, cat.GetBlocksInSnake().Count);
        Assert.Equal(0, cocoon.HeldInCocoon());
        Assert.Equal("hidden", Badge(cocoon));
        // They reach the hole one after another, a cell length apart at 8 units per second (up to the frame).
        var times = arrivedAt.Values.Order().ToArray();
        for (int i = 1; i < times.Length; i++)
            Assert.InRange(times[i] - times[i - 1], 1.1f / 8f - TestGame.Step, 1.1f / 8f + TestGame.Step);
    }

    [Fact]
    public void The_end_a_longer_caterpillar_has_in_its_cocoon_is_held_there_and_its_head_comes_out_last()
    {
        var game = FixtureLevel.Start("""
            board:
              . . . . .
              . a a . .
              . . . . .
              . . . . A
            end
            a: orange
            cocoon (1,1) 4
            """);
        var cat = game.CaterpillarAt(1, 1);
        var held = game.BlockAt(1, 1)!;
        Assert.False(held.CanInteractWithBlock());
        Assert.Equal(new[] { game.BlockAt(2, 1) }, cat.GetHeadsInSnake());
        // The cocoon's count includes the block standing on it: five blocks in all.
        Assert.Equal(CaterpillarRendering.PartsPerBlock * 5, cat.GetCurCaterpillarRenderer()!.AllParts.Count);

        // A touch on the held end takes the free head, which crawls after the finger round to (1,3).
        game.Drag((1, 1), (1, 2), (1, 3));
        game.Frames(20);

        BoardFacts.AssertRestingOnCentres(game, cat);
        Assert.Equal(5, cat.GetBlocksInSnake().Count);
        Assert.Equal(0, game.Cell(1, 1).HeldInCocoon());
        var heads = cat.GetHeadsInSnake();
        Assert.Equal(2, heads.Count);
        Assert.All(heads, h => Assert.Single(h.GetLinkedBlocks()));
        Assert.All(cat.GetBlocksInSnake().Except(heads), b => Assert.Equal(2, b.GetLinkedBlocks().Count));
    }

    [Fact]
    public void A_caterpillar_still_coming_out_of_its_cocoon_cannot_back_up()
    {
        var game = FixtureLevel.Start("""
            board:
              . . . . .
              . a . . .
              . . . . .
              . . . . A
            end
            a: orange
            cocoon (1,1) 4
            """);
        var cat = game.CaterpillarAt(1, 1);
        game.Drag((1, 1), new[] { (2, 1), (3, 1) }, framesPerCell: 6, lift: false);
        Assert.Equal(new[] { (3, 1), (2, 1), (1, 1) }, cat.PulledCells());

        // Backing up would pull the cocoon's block out behind it, with the rest still inside.
        MoveFinger(game, (3, 1), (2, 1));
        game.Frames(10);
        Assert.Equal(new[] { (3, 1), (2, 1), (1, 1) }, cat.PulledCells());
        Assert.Equal(1, game.Cell(1, 1).HeldInCocoon());
    }
    [Fact]
    public void A_caterpillar_stacked_under_one_with_an_end_in_a_cocoon_appears_once_the_cocoon_is_empty()
    {
        var game = FixtureLevel.Start("""
            board:
              . . . .
              . a a .
              . A . .
              . . . B
            end
            a: orange stack blue
            B: blue
            cocoon (2,1) 3
            """);
        var outer = game.CaterpillarAt(1, 1);
        var cocoon = game.Cell(2, 1);
        game.Touch(TouchPhase.Began, game.ScreenOfCell(1, 1));
        Assert.Equal(CaterpillarState.MovingToHole, outer.GetCurCaterpillarState());

        // The inner caterpillar appears on the cells the outer one covered, the cocoon's among them: not before the
        // cocoon has let the last of the outer one out.
        Assert.True(game.RunUntil(() => game.Grid.GetCaterpillarsCt() == 2, 3f));
        Assert.Equal(0, cocoon.HeldInCocoon());
        Assert.Equal(4, outer.GetBlocksInSnake().Count);
        Assert.True(game.RunUntil(() => outer.GetCurCaterpillarState() == CaterpillarState.InHole, 3f));

        var inner = game.Grid.GetAllCaterpillars()[1];
        game.Frames(2);
        BoardFacts.AssertRestingOnCentres(game, inner);
        Assert.Equal(new[] { (1, 1), (2, 1) }, inner.Cells().OrderBy(c => c).ToArray());
        Assert.Equal(InGameState.InGame, State(game));
    }
}
