using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Generator;

/// <summary>
/// The levels made past the catalogue and the daily puzzle, in the game: the same index at the same pace is the same
/// level, the pace follows failures and quick wins and is kept in the saved progress, and the daily puzzle is the
/// date's, with its days counted once each.
/// </summary>
public class MadeLevelsFlowTests
{
    /// <summary>Two generic levels, so index 2 is the first one made; the saved progress says it is reached.</summary>
    private static TestGame PastTheCatalogue(MemoryKeyValueStore store)
    {
        store.SetInt(Constants.PPLevelClearedKey, 2);
        return new TestGame(Named("made-", 2), new GameOptions { ShowFeaturePopUps = false, MakesLevelsPastCatalogue = true }, store);
    }

    private static string Layout(LevelData level) =>
        string.Join("", level.AllGridCellData.Select(c => $"{(int)c.SpawnGridCellType}{c.SpawnColorType},"));

    [Fact]
    public void Past_the_catalogue_the_index_and_pace_make_the_level_and_the_same_index_makes_it_again()
    {
        var store = new MemoryKeyValueStore();
        var game = PastTheCatalogue(store);
        var level = game.Grid.CurLevelData!;
        int seed = EndlessLevels.Seed(2, GameDifficulty.Medium);
        Assert.Equal(GeneratedNames.For(seed), level.Name);
        Assert.Equal(GameDifficulty.Medium, level.CurGameDifficulty);
        // Made afresh, away from the game, it is the same board.
        var again = LevelGenerator.Generate(EndlessLevels.RequestFor(2, GameDifficulty.Medium, Array.Empty<GenFeature>()), seed)!;
        Assert.Equal(Layout(again.Definition.Data), Layout(level));
        Assert.NotEqual(EndlessLevels.Seed(3, GameDifficulty.Medium), seed);
        Assert.NotEqual(EndlessLevels.Seed(2, GameDifficulty.Easy), seed);
    }

    [Fact]
    public void Two_failures_in_a_row_make_the_next_level_a_step_easier_and_the_pace_is_saved()
    {
        var store = new MemoryKeyValueStore();
        var game = PastTheCatalogue(store);
        for (int i = 0; i < 2; i++)
        {
            game.Do(() => game.InGame.GotoLevelFailed(LvlFailReason.TimeOut));
            Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.LevelFailed, 3f));
            game.Tap(game.Host.Refs.FailRetryButton);
            Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.InGame, 3f));
        }
        Assert.Equal((int)GameDifficulty.Easy, store.GetInt(EndlessProgress.DifficultyKey));
        Assert.Equal(GeneratedNames.For(EndlessLevels.Seed(2, GameDifficulty.Easy)), game.Grid.CurLevelData!.Name);
        Assert.Equal(GameDifficulty.Easy, game.Grid.CurLevelData.CurGameDifficulty);
        // A new run reads the pace back.
        var next = new TestGame(Named("made-", 2), new GameOptions { ShowFeaturePopUps = false, MakesLevelsPastCatalogue = true }, store);
        Assert.Equal(GameDifficulty.Easy, next.Host.Current(() => EndlessProgress.Instance.Pace.Difficulty));
    }

    public static IEnumerable<object[]> Paces() => new[]
    {
        new object[] { "FF", GameDifficulty.Easy },
        new object[] { "F", GameDifficulty.Medium },
        new object[] { "FWF", GameDifficulty.Medium },
        new object[] { "QQQ", GameDifficulty.Hard },
        new object[] { "QQWQ", GameDifficulty.Medium },
        new object[] { "QQFQ", GameDifficulty.Medium },
        new object[] { "QQQQQQ", GameDifficulty.VeryHard },
        new object[] { "QQQQQQQQQ", GameDifficulty.VeryHard },
        new object[] { "FFFFFF", GameDifficulty.Easy },
    };

    /// <summary>F a failure, W a win with time to spare but not every star, Q a quick win (every star).</summary>
    [Theory]
    [MemberData(nameof(Paces))]
    public void The_pace_steps_down_after_two_failures_and_up_after_three_quick_wins(string history, GameDifficulty expected)
    {
        var pace = PlayerPace.Start;
        foreach (char c in history)
            pace = c == 'F' ? pace.Failed() : pace.Won(quick: c == 'Q');
        Assert.Equal(expected, pace.Difficulty);
    }

    [Theory]
    [InlineData(2027, 1, 2, 20270102)]
    [InlineData(2031, 12, 31, 20311231)]
    public void The_daily_seed_is_the_date(int y, int m, int d, int seed) => Assert.Equal(seed, EndlessLevels.DailySeed(new DateOnly(y, m, d)));

    [Fact]
    public void The_daily_puzzle_is_the_dates_everywhere_and_its_days_count_once_each()
    {
        var day = new DateOnly(2027, 1, 2);
        Assert.Equal(EndlessLevels.DailyRequest(day).Features, EndlessLevels.DailyRequest(day).Features);
        Assert.Contains(Enumerable.Range(1, 20), n => !EndlessLevels.DailyRequest(day.AddDays(n)).Features.SequenceEqual(EndlessLevels.DailyRequest(day).Features));

        var store = new MemoryKeyValueStore();
        store.SetInt(Constants.PPLevelClearedKey, 1);
        var game = new TestGame(Named("daily-", 2), new GameOptions { ShowFeaturePopUps = false }, store);
        var before = DailyPuzzle.Today;
        try
        {
            DailyPuzzle.Today = () => day;
            // The puzzle is made on a worker thread; until it is ready the button does nothing and the game never waits.
            bool readyAtOnce = DailyPuzzle.IsReady(day);
            Assert.True(readyAtOnce || !game.Host.Current(DailyPuzzle.Open));
            Assert.True(SpinWait.SpinUntil(() => DailyPuzzle.IsReady(day), TimeSpan.FromMinutes(2)));
            Assert.True(game.Host.Current(DailyPuzzle.Open));
            Assert.True(game.RunUntil(() => game.Grid.CurLevelData!.Name == GeneratedNames.For(EndlessLevels.DailySeed(day)), 2f));
            Assert.True(game.Host.Current(() => GameBoardManager.Instance.IsPlayingDaily));
            Assert.Equal("daily : 2 Jan", game.Host.Current(() => game.InGame.RGOM!.LevelText!.Text));
        }
        finally
        {
            DailyPuzzle.Today = before;
        }
        game.Do(() =>
        {
            var progress = EndlessProgress.Instance;
            progress.OnDailySolved(day);
            progress.OnDailySolved(day);
            Assert.Equal(1, progress.DailyDaysSolved);
            progress.OnDailySolved(day.AddDays(1));
            Assert.Equal(2, progress.DailyDaysSolved);
        });
        // The level reached stays where it was.
        Assert.Equal(1, store.GetInt(Constants.PPLevelClearedKey));
    }
}
