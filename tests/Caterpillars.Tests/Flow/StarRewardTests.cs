using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

/// <summary>The level-complete card's reward: stars for the time left on the clock, the best of each level kept.</summary>
public class StarRewardTests
{
    [Theory]
    [InlineData(120f, 120f, 3)]
    [InlineData(60f, 120f, 3)] // half the time left
    [InlineData(59.9f, 120f, 2)]
    [InlineData(30f, 120f, 2)] // a quarter
    [InlineData(29.9f, 120f, 1)]
    [InlineData(0.01f, 120f, 1)] // any win earns one
    public void Stars_count_the_share_of_the_time_left(float timeLeft, float timeToSolve, int stars) =>
        Assert.Equal(stars, StarRating.ForTimeLeft(timeLeft, timeToSolve));

    /// <summary>
    /// The clock starts at a first touch that moves nothing; the win comes <paramref name="waited"/> seconds later
    /// on the 120-second level. The card pops in the stars the rule gives, and the best of the level is what is kept.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 3, 3)]
    [InlineData(70f, 0, 2, 2)]
    [InlineData(100f, 0, 1, 1)]
    [InlineData(100f, 2, 1, 2)] // a slower win than before keeps the earlier best
    [InlineData(1f, 2, 3, 3)]
    public void After_a_real_win_the_card_shows_the_stars_of_the_time_left(float waited, int bestBefore, int earned, int bestAfter)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LocalDataManager.StarsKeyPrefix + "0", bestBefore);
        var game = new TestGame(OneCaterpillar(), Quiet(), store);
        game.Frames(2);
        // A press and release on the caterpillar where it lies: the clock runs, nothing moves.
        var at = game.ScreenOfCell(1, 0);
        game.Touch(TouchPhase.Began, at);
        game.Touch(TouchPhase.Ended, at);
        Assert.True(game.Host.Current(() => TimeToSolveManager.Instance.IsTimerRunning));
        game.Seconds(waited);
        game.WinOneCaterpillar();
        game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete);
        game.Seconds(1.5f);

        var (shown, rated) = game.Host.Current(() =>
        {
            var stars = game.Host.Refs.LevelCompleteUI.GetComponentInChildren<LevelStars>()!;
            return (stars.Stars.Count(s => s.Owner.ActiveInHierarchy && s.Transform.LocalScale.X > 0.99f), LevelCompleteManager.Instance.EarnedStars);
        });
        Assert.Equal(earned, rated);
        Assert.Equal(earned, shown);
        Assert.Equal(bestAfter, store.GetInt(LocalDataManager.StarsKeyPrefix + "0"));
    }
}
