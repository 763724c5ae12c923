/*
 * Plays a tiny level end to end, from built board through one drag to the LevelComplete state.
 */
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

public class SmokeTests
{
    [Fact]
    public void A_two_block_caterpillar_dragged_next_to_its_hole_completes_the_level()
    {
        var b = new LevelBuilder(3, 4);
        b.Caterpillar(0, (1, 0), (1, 1));
        b.Hole(1, 3, 0);
        var game = new TestGame(b.Build());
        game.Frames(2);
        Assert.Single(game.Grid.GetAllCaterpillars());
        // Stopping on (1,2) is enough, as it borders the hole of the same colour at (1,3).
        game.Drag((1, 1), (1, 2));
        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete, 5f));
    }
}
