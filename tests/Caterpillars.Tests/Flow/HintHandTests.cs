/*
 * Checks when the hint hand may show and where it is drawn. Two tests step the game frame by frame
 * while a feature pop-up is open: one starts on the pop-up's level, the other reaches it by
 * winning the level before and tapping next. The last test compares canvas sort orders instead of
 * playing. They share Hand, which finds the hand's object, and two of them start from HintedLevel.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

public class HintHandTests
{
    private static SceneObject Hand(TestGame game) => game.Host.Current(() => HintsUi.Instance.UiHandRectT!.Owner);

    /// <summary>
    /// The index counts from zero and the hinted level is the last one made: index 2 builds three
    /// levels and starts on the third.
    /// </summary>
    private static TestGame HintedLevel(int index, bool popUps)
    {
        var levels = Named("hinted-", index + 1);
        levels[index].ShowNuxHandPtr = true;
        return new TestGame(levels, new GameOptions { StartLevel = index, ShowFeaturePopUps = popUps });
    }

    [Fact]
    public void The_hand_waits_under_an_open_feature_pop_up_and_starts_a_second_after_it_closes()
    {
        // The third level introduces pulling by the tail.
        var game = HintedLevel(2, popUps: true);
        Assert.True(game.Host.Current(() => FeaturePopUpManager.Instance.IsFeaturePopUpOpen));
        // Each frame is checked on its own, so a hand that flashes up for a single frame fails
        // too.
        for (int i = 0; i < 180; i++)
        {
            game.Frame();
            Assert.False(Hand(game).ActiveInHierarchy, $"the hand showed under the pop-up after {i + 1} frames");
        }

        var close = game.Host.Current(() => game.Host.Refs.FeaturePopUp.GetComponentsInChildren<AnimatedButton>().Single());
        game.Tap(close);
        Assert.True(game.RunUntil(() => !FeaturePopUpManager.Instance.IsFeaturePopUpOpen, 1f));
        // The clock is read once the pop-up reports closed, so time spent closing after the tap
        // does not count. The expected wait is 1 + 0.25 = 1.25 seconds, inside the range below.
        float closedAt = game.Time;
        Assert.True(game.RunUntil(() => Hand(game).ActiveInHierarchy, 3f));
        // One second without touches, then the hand's hidden first quarter second.
        Assert.InRange(game.Time - closedAt, 1.2f, 1.4f);
    }

    [Fact]
    public void Reaching_the_pop_up_level_by_next_keeps_the_hand_away_while_the_pop_up_is_open()
    {
        var levels = Named("hinted-", 3);
        // Both levels ask for the hand, so it is already out when the pop-up level arrives and has
        // to be put away, not merely held back.
        levels[1].ShowNuxHandPtr = levels[2].ShowNuxHandPtr = true;
        var game = new TestGame(levels, new GameOptions { StartLevel = 1, ShowFeaturePopUps = true });
        game.Seconds(2f); // the second level's hand is showing by now
        Assert.True(Hand(game).ActiveInHierarchy);
        game.WinOneCaterpillar();
        game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete);
        game.Frames(2);
        game.Tap(game.Host.Refs.NextButton);
        Assert.True(game.RunUntil(() => FeaturePopUpManager.Instance.IsFeaturePopUpOpen, 2f));
        for (int i = 0; i < 180; i++)
        {
            game.Frame();
            Assert.False(Hand(game).ActiveInHierarchy, $"the hand showed under the pop-up after {i + 1} frames");
        }
    }

    [Fact]
    public void The_hand_is_drawn_with_the_board_under_every_screen_and_pop_up()
    {
        var game = HintedLevel(0, popUps: false);
        game.Do(() =>
        {
            // Climbs from the object itself through its parents and takes the nearest canvas. An
            // object on no canvas throws, so it cannot pass with an invented order.
            int OrderOf(SceneObject o)
            {
                for (var p = o; p is not null; p = p.Parent)
                {
                    if (p.GetComponent<UiCanvas>() is { } c)
                        return c.SortOrder;
                }
                throw new InvalidOperationException(o.Name + " is on no canvas");
            }
            int hand = OrderOf(HintsUi.Instance.UiHandRectT!.Owner);
            // Both comparisons are strict, because equal sort orders would not settle which canvas
            // is on top.
            Assert.True(hand > OrderOf(game.Host.Refs.InGameUI));
            foreach (var cover in new[] { game.Host.Refs.FeaturePopUp, game.Host.Refs.LevelCompleteUI, game.Host.Refs.LevelFailedUI })
                Assert.True(hand < OrderOf(cover), cover.Name);
        });
    }
}
