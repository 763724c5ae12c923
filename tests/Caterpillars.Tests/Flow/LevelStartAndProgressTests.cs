/*
 * Checks how a level starts and what survives a retry, a move to the next level and a relaunch.
 * Building a TestGame is a launch, so two games built on one store play a quit and a relaunch. The
 * store keeps the launch count and the number of levels cleared; level indexes start at 0, so one
 * cleared level means starting at index 1. A retry during play rebuilds the board at once and
 * keeps the play time, while a retry from the failed screen takes 0.2 s and resets it.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

public class LevelStartAndProgressTests
{
    /// <summary>
    /// A null row leaves the key out of the store, so it covers the very first launch, which must
    /// count as 1 just as a stored 0 does.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    public void Every_launch_counts_once_and_is_saved(int? stored, int expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } n)
            store.SetInt(Constants.PPLaunchCount, n);

        var game = new TestGame(OneCaterpillar(), Quiet(), store);
        game.Frames(10);
        // The frames and the restart are there to catch a count tied to level starts: a stored 4
        // must become 5 and stay 5.
        game.Do(() => game.GameState.OnInGameRetryPressed());
        game.Frames(2);

        Assert.Equal(expected, game.GameState.LaunchCount);
        Assert.Equal(expected, store.GetInt(Constants.PPLaunchCount));
    }

    [Fact]
    public void Each_new_run_on_the_same_store_counts_one_more_launch()
    {
        var store = new MemoryKeyValueStore();
        for (int run = 1; run <= 3; run++)
        {
            var game = new TestGame(OneCaterpillar(), Quiet(), store);
            // The count is right as soon as the game is built, before the test runs a frame.
            Assert.Equal(run, game.GameState.LaunchCount);
        }
        Assert.Equal(3, store.GetInt(Constants.PPLaunchCount));
    }

    /// <summary>
    /// The rows lie just above the limit, at the largest int and below zero. Such a value is
    /// dropped in favour of index 0, not pulled back to the nearest allowed level.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(SavedValueRules.MaxLevelsCleared + 1)]
    [InlineData(-3)]
    public void A_stored_level_the_game_could_not_have_reached_starts_from_level_1(int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Constants.PPLevelClearedKey, stored);

        var game = new TestGame(OneCaterpillar(), Quiet(), store);

        Assert.Equal(0, game.Host.Progress.GetCurLvlIdx());
        Assert.Equal("level : 1", game.InGame.RGOM!.LevelText!.Text);
    }

    [Fact]
    public void The_memory_clean_up_is_the_hosts_to_run_once_per_level_start()
    {
        int cleanUps = 0;
        // The host is built directly here so that the clean-up can be a counter. Building it
        // starts the first level, which accounts for the first call.
        var host = new GameHost(new PlatformServices { Log = new MemoryLog(), ReclaimMemory = () => cleanUps++ },
            new GameOptions { GenericLevels = new[] { OneCaterpillar() }, ShowFeaturePopUps = false });
        Assert.Equal(1, cleanUps);

        host.Current(() =>
        {
            host.GameState.OnInGameRetryPressed();
            // Current takes a function with a result, so a value is returned that nobody reads.
            return 0;
        });
        Assert.Equal(2, cleanUps);
    }

    [Fact]
    public void A_first_launch_starts_in_game_on_level_index_0_with_the_in_game_screen_only()
    {
        // Default options leave the feature pop-ups on, and the first level must still open
        // without one.
        var game = new TestGame(OneCaterpillar(), new GameOptions());
        var refs = game.Host.Refs;
        Assert.Equal(0, game.Host.Progress.GetCurLvlIdx());
        Assert.Equal(GameState.InGame, game.GameState.GetCurGameState());
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        Assert.Equal(InGamePopUp.None, game.InGame.CurInGamePopUp);
        Assert.True(refs.InGameUI.ActiveInHierarchy);
        Assert.False(refs.LevelCompleteUI.ActiveInHierarchy);
        Assert.False(refs.LevelFailedUI.ActiveInHierarchy);
        Assert.All(game.InGame.InGameBtns, b => Assert.True(b.ActiveInHierarchy));
        Assert.True(game.Services.KeepScreenAwake);
        Assert.True(game.Services.AllowPortrait && game.Services.AllowPortraitUpsideDown);
        Assert.False(game.Services.AllowLandscape);
    }

    [Theory]
    [InlineData(0, "level : 1", "1")]
    [InlineData(1, "level : 2", "2")]
    [InlineData(6, "level : 7", "7")]
    [InlineData(41, "level : 42", "42")]
    public void The_level_labels_show_the_index_plus_one(int index, string label, string completeNumber)
    {
        var game = new TestGame(OneCaterpillar(), Quiet(index));
        Assert.Equal(label, game.InGame.RGOM!.LevelText!.Text);
        // The number on the complete screen is already filled in when the level starts, not only
        // once it is won.
        Assert.Equal(completeNumber, game.InGame.LvlCompleteLvlTxt!.Text);
    }

    /// <summary>
    /// Index 0 shows the pull hint with or without the feature table. Index 2 has a feature, so its
    /// text depends on the table, and indexes 1 and 3 have nothing to explain.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Pull caterpillars into holes")]
    [InlineData(0, false, "Pull caterpillars into holes")]
    [InlineData(1, true, null)]
    [InlineData(2, true, "Grab a caterpillar by either end")]
    [InlineData(2, false, null)]
    [InlineData(3, true, null)]
    [InlineData(8, true, "Grey caterpillars move but never leave")]
    public void The_hint_panel_explains_the_level_that_introduces_a_feature_and_the_very_first_level(
        int index, bool featureTable, string? expected)
    {
        var game = new TestGame(OneCaterpillar(), new GameOptions { StartLevel = index, ShowFeaturePopUps = featureTable });
        var panel = game.InGame.HintPanelGo!;
        Assert.Equal(expected is not null, panel.ActiveSelf);
        // A hidden panel must also have empty text, so no earlier hint is left in it.
        Assert.Equal(expected ?? "", game.InGame.HintPanelText!.Text);
    }

    /// <summary>The pop-up says what the tip says: the tip's face waits under it, in its place, and shows once it is closed.</summary>
    [Fact]
    public void The_tip_shows_once_the_feature_pop_up_saying_the_same_is_closed()
    {
        var game = new TestGame(OneCaterpillar(), new GameOptions { StartLevel = 2 });
        game.Frames(2);
        // Only this child is hidden under the pop-up. The panel itself stays active, so checking
        // the panel alone would not tell whether the tip can be seen.
        var face = game.Host.Current(() => game.InGame.HintPanelGo!.FindChild("Face")!);
        Assert.True(game.Host.Current(() => FeaturePopUpManager.Instance.IsFeaturePopUpOpen));
        Assert.True(game.InGame.HintPanelGo!.ActiveSelf);
        Assert.False(face.ActiveInHierarchy);

        // Single throws unless the pop-up has exactly one button, so adding another means choosing
        // here which one closes it.
        game.Tap(game.Host.Refs.FeaturePopUp.GetComponentsInChildren<AnimatedButton>().Single());
        game.Seconds(0.3f);

        Assert.True(face.ActiveInHierarchy);
        Assert.Equal("Grab a caterpillar by either end", game.InGame.HintPanelText!.Text);
    }

    [Fact]
    public void A_feature_introduced_on_the_first_level_explains_itself_instead_of_the_pull_hint()
    {
        var game = new TestGame(OneCaterpillar(), Quiet(0));
        game.Do(() =>
        {
            // LevelToShow counts from 1, so 1 means index 0. The table is replaced after the level
            // has started, so the retry below is needed for the hint to be chosen again.
            FeaturePopUpManager.Instance.CurFeatureData = new FeatureData
            {
                AllFeatureData = { new FeatureData.Data { LevelToShow = 1, Explanation = "Ice thaws as you collect" } },
            };
            game.GameState.OnInGameRetryPressed();
        });
        Assert.True(game.InGame.HintPanelGo!.ActiveSelf);
        Assert.Equal("Ice thaws as you collect", game.InGame.HintPanelText!.Text);
    }

    [Fact]
    public void Completing_a_level_saves_it_as_cleared_and_next_moves_on_to_the_following_level()
    {
        var store = VibratingStore();
        var levels = Named("gen-", 2);
        var game = new TestGame(levels, new GameOptions(), store);
        game.WinOneCaterpillar();
        game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete);

        // Cleared as soon as the complete screen shows, while the index still names the level just won.
        Assert.Equal(1, store.GetInt(Constants.PPLevelClearedKey));
        Assert.Equal(0, game.Host.Progress.GetCurLvlIdx());

        // Quitting on the complete screen: the next launch starts on the following level.
        var relaunch = new TestGame(levels, new GameOptions(), store);
        Assert.Equal(1, relaunch.Host.Progress.GetCurLvlIdx());
        Assert.Equal("gen-1", relaunch.Grid.CurLevelData!.Name);
        // Building the relaunch brought in a second scene, so this game's scene is made current
        // again before it runs on.
        game.Scene.MakeCurrent();

        game.Frames(3);
        // The coroutine is kept in a local because the manager's own reference is null after the
        // next press, and the test must still see that it stopped.
        var bar = game.Host.Current(() => LevelCompleteManager.Instance.CurProgressBarCoroutine);
        Assert.NotNull(bar);
        Assert.True(bar!.IsRunning);

        // Next is pressed while the progress bar is still running. The press must stop the bar and
        // move the index at once, but leave the saved count at 1, as this level was already
        // counted when its screen appeared.
        game.Do(() => game.GameState.OnLvlCompleteNextPressed());
        Assert.Equal(1, game.Host.Progress.GetCurLvlIdx());
        Assert.Equal(1, store.GetInt(Constants.PPLevelClearedKey));
        Assert.False(bar.IsRunning);
        Assert.Null(game.Host.Current(() => LevelCompleteManager.Instance.CurProgressBarCoroutine));

        // The index has moved already, but the new board comes 0.2 s later: 12 frames at 60 a
        // second.
        Assert.Equal(12, game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.InGame));
        Assert.Equal("gen-1", game.Grid.CurLevelData!.Name);
        Assert.Equal("level : 2", game.InGame.RGOM!.LevelText!.Text);
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        Assert.True(game.Host.Refs.InGameUI.ActiveInHierarchy);
        Assert.False(game.Host.Refs.LevelCompleteUI.ActiveInHierarchy);
        // Index 1 introduces no feature, so the hint of the first level must be gone.
        Assert.False(game.InGame.HintPanelGo!.ActiveSelf);
    }

    [Fact]
    public void The_next_button_on_the_complete_screen_advances_the_level()
    {
        var levels = Named("gen-", 2);
        var game = new TestGame(levels, Quiet());
        game.WinOneCaterpillar();
        game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete);
        game.Frames(2);

        // Presses the real button, which proves that it is wired to the handler the previous test
        // calls directly. The time limit below is loose because the exact delay is checked there.
        game.Tap(game.Host.Refs.NextButton);

        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.InGame, 2f));
        Assert.Equal(1, game.Host.Progress.GetCurLvlIdx());
        Assert.Equal("gen-1", game.Grid.CurLevelData!.Name);
    }

    [Fact]
    public void A_failed_level_saves_nothing_and_is_played_again_after_a_relaunch()
    {
        var store = new MemoryKeyValueStore();
        // One level cleared means the game starts at index 1, which is gen-1.
        store.SetInt(Constants.PPLevelClearedKey, 1);
        var levels = Named("gen-", 3);
        var game = new TestGame(levels, new GameOptions(), store);
        Assert.Equal("gen-1", game.Grid.CurLevelData!.Name);
        game.Do(() => game.InGame.GotoLevelFailed(LvlFailReason.OutOfMoves));
        // Half a second, well past the 0.1 s after which this failure shows its screen.
        game.Frames(30);
        Assert.Equal(GameState.LevelFailed, game.GameState.GetCurGameState());
        Assert.Equal(1, store.GetInt(Constants.PPLevelClearedKey));

        var relaunch = new TestGame(levels, new GameOptions(), store);
        // A failure counted as cleared would start gen-2 here, which is why three levels are
        // supplied.
        Assert.Equal("gen-1", relaunch.Grid.CurLevelData!.Name);
    }

    [Fact]
    public void Retry_during_play_rebuilds_the_level_at_once_and_keeps_the_play_time()
    {
        var game = new TestGame(OneCaterpillar(), Quiet());
        game.Frames(2);
        Assert.Equal(0f, game.GameState.TotalTimer);
        game.Frames(30); // no play time before the first touch
        Assert.Equal(0f, game.GameState.TotalTimer);

        // The first touch starts the clock. The drag also moves the caterpillar off its starting
        // cells (1, 0) and (1, 1), so the rebuild can be seen on the board.
        game.Drag((1, 1), (0, 1));
        game.Frames(60);
        float played = game.GameState.TotalTimer;
        Assert.True(played > 1f);
        var oldGrid = game.Grid;

        game.Do(() => game.GameState.OnInGameRetryPressed());

        // A retry makes a new grid, so a reference taken before it points at the old board.
        Assert.NotSame(oldGrid, game.Grid);
        Assert.Equal(GameState.InGame, game.GameState.GetCurGameState());
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        // No frame runs between reading the time and the retry, so the two values must be equal to
        // the last bit.
        Assert.Equal(played, game.GameState.TotalTimer);
        Assert.NotNull(game.Cell(1, 0).CurBlock);
        Assert.NotNull(game.Cell(1, 1).CurBlock);
        Assert.Null(game.Cell(0, 1).CurBlock);

        // It counts on from where it was once the player touches again.
        game.Drag((1, 1), (0, 1));
        game.Frames(30);
        // 30 frames are 0.5 s; asking for only 0.4 s leaves room for the frame in which counting
        // starts again.
        Assert.True(game.GameState.TotalTimer > played + 0.4f);
    }

    [Fact]
    public void The_retry_button_during_play_restarts_the_level()
    {
        var game = new TestGame(OneCaterpillar(), Quiet());
        game.Frames(2);
        game.Drag((1, 1), (0, 1));
        game.Frames(5);
        // Makes sure that the drag really moved the caterpillar, otherwise the empty cell after
        // the retry would prove nothing.
        Assert.NotNull(game.Cell(0, 1).CurBlock);

        game.Tap(game.Host.Refs.InGameRetryButton);
        game.Frames(8);

        Assert.Null(game.Cell(0, 1).CurBlock);
        Assert.NotNull(game.Cell(1, 0).CurBlock);
        Assert.True(game.GameState.TotalTimer > 0f);
    }

    [Fact]
    public void Retry_after_a_failure_returns_to_the_same_level_after_0_2_seconds_with_the_play_time_reset()
    {
        var store = new MemoryKeyValueStore();
        var game = new TestGame(OneCaterpillar(), new GameOptions { ShowFeaturePopUps = false }, store);
        game.Frames(2);
        game.Drag((1, 1), (0, 1));
        game.Frames(30);
        // There must be some play time to lose, or the check for 0 after the retry would pass by
        // itself.
        Assert.True(game.GameState.TotalTimer > 0f);
        game.Do(() => game.InGame.GotoLevelFailed(LvlFailReason.OutOfMoves));
        game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelFailed);
        var failedGrid = game.Grid;

        game.Do(() => game.GameState.OnLvlFailRetryPressed());

        // Unlike a retry during play, this one waits 0.2 s, or 12 frames, before the level is
        // back.
        Assert.Equal(12, game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.InGame));
        Assert.Equal(0f, game.GameState.TotalTimer);
        Assert.NotSame(failedGrid, game.Grid);
        Assert.Equal(0, game.Host.Progress.GetCurLvlIdx());
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        Assert.True(game.Host.Refs.InGameUI.ActiveInHierarchy);
        Assert.False(game.Host.Refs.LevelFailedUI.ActiveInHierarchy);
        // The failure switched these buttons off, so the restart has to switch them on again.
        Assert.All(game.InGame.InGameBtns, b => Assert.True(b.ActiveSelf));
        Assert.False(store.HasKey(Constants.PPLevelClearedKey));
    }

    [Fact]
    public void The_retry_button_on_the_failed_screen_restarts_the_level()
    {
        var game = new TestGame(OneCaterpillar(), Quiet());
        game.Frames(2);
        game.Do(() => game.InGame.GotoLevelFailed(LvlFailReason.TimeOut));
        game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelFailed);
        game.Frames(2);

        // Goes through the button itself, so it also covers the wiring from the failed screen to
        // the retry.
        game.Tap(game.Host.Refs.FailRetryButton);

        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.InGame, 2f));
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_retry_reseeds_the_shared_random_generator_with_the_level_index(int levelIdx)
    {
        var game = new TestGame(OneCaterpillar(), Quiet(levelIdx));
        // Restarts and draws with no frame in between, since whatever draws from the shared
        // generator during a frame would shift the sequence.
        List<float> DrawsAfterRestart()
        {
            game.Do(() => game.GameState.OnInGameRetryPressed());
            return game.Host.Current(() => Draws(game.Scene.Random));
        }

        var first = DrawsAfterRestart();
        // The draws match a fresh generator seeded with the index, so the restart must also leave
        // the sequence at its very beginning.
        Assert.Equal(Draws(new GameRandom(levelIdx)), first);
        game.Frames(45);
        // The eight draws and the 45 frames have come in between, yet a new restart gives the same
        // values again.
        Assert.Equal(first, DrawsAfterRestart());
    }

    /// <summary>
    /// ToList takes the eight values at once. A lazy sequence would draw only when compared, and
    /// would give new values each time it was read.
    /// </summary>
    private static List<float> Draws(GameRandom random) => Enumerable.Range(0, 8).Select(_ => random.Value()).ToList();
}
