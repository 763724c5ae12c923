using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>When the board decides that a level is won, or lost for want of moves.</summary>
public class LevelEndTests
{
    private static InGameState State(TestGame game) => game.InGame.GetCurInGameState();

    [Fact]
    public void The_level_completes_in_the_frame_the_last_caterpillar_is_in()
    {
        var b = new LevelBuilder(3, 4);
        b.Caterpillar(0, (1, 1), (1, 2));
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 1);

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        Assert.True(game.RunUntil(() =>
        {
            bool inHole = cat.GetCurCaterpillarState() == CaterpillarState.InHole;
            // Not while any block is still on its way in.
            if (!inHole)
                Assert.Equal(InGameState.InGame, State(game));
            return inHole;
        }, 3f));

        // The check runs after the board in every frame, so it sees the caterpillar in within the same frame.
        Assert.Equal(InGameState.LevelComplete, State(game));
    }

    /// <summary>Blocker caterpillars never need to go anywhere: with only blockers left the level is won.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_blockers_left_completes_the_level(bool collectableToo)
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(Constants.BlockBlockerType, (0, 3), (0, 4));
        b.Caterpillar(Constants.BlockBlockerType, (2, 4));
        b.Hole(1, 0, 0);
        if (collectableToo)
            b.Caterpillar(0, (1, 1), (1, 2));
        var game = BoardFacts.StartGame(b);

        if (collectableToo)
        {
            Assert.Equal(InGameState.InGame, State(game));
            game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        }
        Assert.True(game.RunUntil(() => State(game) == InGameState.LevelComplete, 3f));
        Assert.True(game.Grid.AreAllBlocksCollected());
    }

    /// <summary>
    /// One-row boards, one character a cell: '.' empty, '#' wall, 'a'–'c' a one-block caterpillar of colour 0–2,
    /// 'A'–'C' the same frozen, '0'–'2' a hole of that colour. A board with no free cell fails for want of moves unless
    /// some free head can still reach a hole of its colour.
    /// </summary>
    [Theory]
    [InlineData("ab0", true)]
    [InlineData("a0", false)]
    [InlineData("A0", true)]
    [InlineData("a1", true)]
    [InlineData("#a0#", false)]
    [InlineData("b.0", false)]
    [InlineData("ba#0", true)]
    public void A_full_board_with_no_way_into_a_hole_is_out_of_moves(string row, bool fails)
    {
        var b = new LevelBuilder(row.Length, 1);
        for (int x = 0; x < row.Length; x++)
        {
            char ch = row[x];
            if (ch == '#') b.Wall(x, 0);
            else if (ch is >= 'a' and <= 'c') b.Caterpillar(ch - 'a', (x, 0));
            else if (ch is >= 'A' and <= 'C') b.Caterpillar(ch - 'A', (x, 0)).Ice(x, 0, 1);
            else if (ch is >= '0' and <= '2') b.Hole(x, 0, ch - '0');
        }
        var game = BoardFacts.StartGame(b);
        game.Frames(3);

        if (fails)
        {
            Assert.Equal(InGameState.LevelFailed, State(game));
            Assert.Equal(GameUtils.GetTextForLvlFailReason(LvlFailReason.OutOfMoves), game.InGame.LvlFailReasonTxt!.Text);
        }
        else
        {
            Assert.Equal(InGameState.InGame, State(game));
        }
    }

    [Fact]
    public void No_failure_is_decided_while_a_caterpillar_is_being_pulled()
    {
        // A cocoon on (0,0) holds two blocks of colour 1, for which there is no hole. Pulling the first block onto
        // (1,0) lets the second one out: the board is full, and no head can reach a hole of its colour.
        var b = new LevelBuilder(3, 1);
        b.Caterpillar(1, (0, 0));
        b.Cocoon(0, 0, 2);
        b.Hole(2, 0, 0);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(0, 0);
        Assert.Equal(InGameState.InGame, State(game));

        game.Drag((0, 0), new[] { (1, 0) }, framesPerCell: 6, lift: false);
        game.Frames(30);
        Assert.Equal(2, cat.GetBlocksInSnake().Count);
        Assert.False(game.Grid.HasAnyEmptyTile());
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        Assert.Equal(InGameState.InGame, State(game));

        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 0));
        game.Frames(2);
        Assert.Equal(InGameState.LevelFailed, State(game));
        Assert.Equal(GameUtils.GetTextForLvlFailReason(LvlFailReason.OutOfMoves), game.InGame.LvlFailReasonTxt!.Text);
    }
}
