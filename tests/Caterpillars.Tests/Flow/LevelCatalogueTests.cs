/*
 * Checks how a level index, counted from zero, becomes a level and a board modifier, and how the
 * board for it is built and replaced. The tests share one made-up catalogue: onboarding levels
 * first, then the generic ones once each as authored, then an endless loop over the generic levels
 * that are not left out. Some tests ask GameBoardManager for the choice directly; others start or
 * retry a level and look at the resulting board.
 */
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

public class LevelCatalogueTests
{
    // Five onboarding levels, twenty generic ones of which two (generic 3 and 11) stay out of the loop: 18 in the loop.
    private static readonly LevelData[] Onboarding = Named("onb-", 5);
    /// <summary>
    /// The trailing 3 and 11 are the indices of the levels kept out of the loop.
    /// </summary>
    private static readonly LevelData[] Generic = Named("gen-", 20, 3, 11);

    private static TestGame Game(int? startLevel = null) =>
        new(Generic, new GameOptions { OnboardingLevels = Onboarding, GenericLevels = Generic, StartLevel = startLevel, ShowFeaturePopUps = false });

    /// <summary>
    /// From index 25 on, index - 25 divided by 18 gives the pass, and the remainder gives the loop
    /// position. The modifier repeats every four passes: horizontal flip, vertical flip, rotation,
    /// none. Index 35 is pass 0, position 10; skipping generic 3 and 11 makes that gen-12. The last
    /// row is pass 40, position 5: 40 is a multiple of four, so the flip is horizontal, and
    /// position 5 is gen-6.
    /// </summary>
    [Theory]
    [InlineData(0, "onb-0", GameBoardModifier.None)]
    [InlineData(4, "onb-4", GameBoardModifier.None)]
    [InlineData(5, "gen-0", GameBoardModifier.None)]
    [InlineData(8, "gen-3", GameBoardModifier.None)]          // left out of the loop, but played once here
    [InlineData(24, "gen-19", GameBoardModifier.None)]        // the last generic level as authored
    [InlineData(25, "gen-0", GameBoardModifier.FlipHorizontal)] // the loop starts
    [InlineData(28, "gen-4", GameBoardModifier.FlipHorizontal)] // loop position 3 skips generic 3 without a gap
    [InlineData(35, "gen-12", GameBoardModifier.FlipHorizontal)]
    [InlineData(42, "gen-19", GameBoardModifier.FlipHorizontal)] // loop position 17, the last of pass 0
    [InlineData(43, "gen-0", GameBoardModifier.FlipVertical)]
    [InlineData(61, "gen-0", GameBoardModifier.Rotate90)]
    [InlineData(78, "gen-19", GameBoardModifier.Rotate90)]
    [InlineData(79, "gen-0", GameBoardModifier.None)]         // pass 3 plays the loop as authored
    [InlineData(97, "gen-0", GameBoardModifier.FlipHorizontal)] // pass 4 starts over
    [InlineData(115, "gen-0", GameBoardModifier.FlipVertical)]
    [InlineData(25 + 18 * 40 + 5, "gen-6", GameBoardModifier.FlipHorizontal)]
    public void A_level_index_picks_its_level_and_board_modifier(int index, string level, GameBoardModifier modifier)
    {
        var game = Game();
        // Only the calculation is asked for here, so one game started without a start level can
        // answer for any index.
        var (data, mod) = game.Host.Current(() => GameBoardManager.Instance.CalcLevelForIndex(index));
        Assert.Equal(level, data.Name);
        Assert.Equal(modifier, mod);
    }

    [Fact]
    public void The_loop_holds_the_generic_levels_not_left_out_in_catalogue_order()
    {
        var game = Game();
        var loop = game.Host.Current(() => GameBoardManager.Instance.LoopingLvlDataArr.Select(l => l.Name).ToList());
        var expected = Enumerable.Range(0, 20).Where(i => i != 3 && i != 11).Select(i => "gen-" + i);
        Assert.Equal(expected, loop);

        // Built once: later level starts do not add to it.
        game.Do(() => game.GameState.OnInGameRetryPressed());
        game.Do(() => game.GameState.OnInGameRetryPressed());
        // A list that grew with each start would hold 54 entries by now, after the first start and
        // two retries.
        Assert.Equal(18, game.Host.Current(() => GameBoardManager.Instance.LoopingLvlDataArr.Count));
    }

    [Theory]
    [InlineData(24, "gen-19", GameBoardModifier.None)]
    [InlineData(43, "gen-0", GameBoardModifier.FlipVertical)]
    [InlineData(79, "gen-0", GameBoardModifier.None)]
    public void The_board_of_a_level_index_is_built_from_the_chosen_level_with_its_modifier(int index, string level, GameBoardModifier modifier)
    {
        // Here the index goes in as the start level, so the choice is tested through the board
        // that gets built, not through the calculation alone.
        var game = Game(index);
        Assert.Equal(level, game.Grid.CurLevelData!.Name);
        Assert.Equal(modifier, game.Host.Current(() => GameBoardManager.Instance.CurBoardModifier));
    }

    [Fact]
    public void Every_level_start_replaces_the_board_container()
    {
        var game = Game(3);
        // The old container is kept in a variable, since the manager's property refers to the new
        // one after the retry.
        var board = game.Host.Current(() => GameBoardManager.Instance.ContainerGo!);
        Assert.Equal("ContainerGo", board.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, board.Transform.LocalPosition);

        game.Do(() => game.GameState.OnInGameRetryPressed());
        Assert.True(board.IsDestroyed);
        var next = game.Host.Current(() => GameBoardManager.Instance.ContainerGo!);
        Assert.False(next.IsDestroyed);
        Assert.Same(game.Host.Current(() => GameBoardManager.Instance.Owner), next.Parent);

        // The old container must count as destroyed right after the retry, but its absence from
        // the scene's object list is only required once a frame has run.
        game.Frame();
        Assert.DoesNotContain(board, game.Scene.Objects);
        // Matching the parent as well as the name limits the count to containers under the board
        // manager.
        Assert.Single(game.Scene.Objects, o => o.Name == "ContainerGo" && o.Parent == next.Parent);
    }
}
