using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Obstacles;

/// <summary>A cocoon holds more of a caterpillar than the board shows and lets it out one block per departure.</summary>
public class CocoonTests
{
    private static InGameState State(TestGame game) => game.InGame.GetCurInGameState();

    /// <summary>A lone head on a cocoon of five, right beside its hole: grabbed, it pours in at once.</summary>
    private const string BesideItsHole = """
        board:
          A a .
          . . .
        end
        a: orange
        cocoon (1,0) 5
        """;

    [Fact]
    public void A_pour_draws_the_rest_out_of_the_cocoon_and_the_level_ends_only_when_the_last_block_is_in()
    {
        var game = LevelText.Start(BesideItsHole);
        var cocoon = game.Cell(1, 0);
        var cat = game.CaterpillarAt(1, 0);

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 0));
        Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());

        Assert.True(game.RunUntil(() => State(game) != InGameState.InGame, 5f));
        Assert.Equal(InGameState.LevelComplete, State(game));
        Assert.Equal(5, cat.GetBlocksInSnake().Count);
        Assert.All(cat.GetBlocksInSnake(), b => Assert.Equal(BlockState.InHole, b.GetCurBlockState()));
        Assert.Equal(CaterpillarState.InHole, cat.GetCurCaterpillarState());
        Assert.Equal(0, cocoon.GetRemainingSpawnCt());
        Assert.Null(cocoon.CurBlock);
    }
}
