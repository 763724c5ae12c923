/*
 * Checks what each key does in each state of the game, and how F11 switches full screen and stores
 * the choice. The table-driven test brings a fresh DeskGame into a Situation with Arrange, takes a
 * Snapshot, presses one key, lets half a second pass and takes a second Snapshot. The Outcome then
 * says how the two must differ. The F11 tests look at the window and the store directly instead.
 */
using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Tests.Desktop;

public class KeyboardTests
{
    public enum Situation
    {
        Playing,
        SettingsOpen,
        LevelsPanelOpen,
        FeaturePopUp,
        Celebrating,
        LevelComplete,
        LevelFailed,
    }

    public enum Outcome
    {
        Nothing,
        Restarted,
        SettingsOpened,
        SettingsClosed,
        LevelsPanelClosed,
        FeaturePopUpClosed,
        NextLevel,
    }

    /// <summary>
    /// Record equality compares all six values at once, so one Assert.Equal also catches a side
    /// effect nobody asked about. A value added here is checked by each outcome that compares whole
    /// snapshots.
    /// </summary>
    private sealed record Snapshot(GridManager? Grid, int Level, GameState State, InGamePopUp PopUp, bool PanelOpen, bool FeatureOpen);

    private static Snapshot Take(DeskGame g) => g.Host.Current(() => new Snapshot(
        g.Host.Grid, g.LevelIdx, g.Flow.GetCurGameState(), g.InGame.CurInGamePopUp, g.Panel.IsOpen, g.FeaturePopUpOpen));

    /// <summary>
    /// Returns with the situation already on screen, so the first snapshot must be taken after this
    /// call. Playing and FeaturePopUp have no case below because the constructor's own two frames
    /// bring them about.
    /// </summary>
    private static DeskGame Arrange(Situation situation)
    {
        // Level 3 introduces the first feature, so its pop-up opens when it starts.
        var g = situation == Situation.FeaturePopUp ? new DeskGame(startLevel: 2, featurePopUps: true) : new DeskGame();
        switch (situation)
        {
            case Situation.SettingsOpen:
                g.OpenSettings();
                break;
            case Situation.LevelsPanelOpen:
                g.OpenLevelsPanel();
                break;
            case Situation.Celebrating:
                // Win returns as soon as the in-game state is LevelComplete, while the flow has
                // yet to reach its own LevelComplete state. That gap is the celebration.
                g.Win();
                break;
            case Situation.LevelComplete:
                g.Win();
                // Waits out the celebration, for at most 10 s of game time, and then another 0.6 s
                // (36 frames) before any key is pressed.
                Assert.True(g.RunUntil(() => g.Flow.GetCurGameState() == GameState.LevelComplete));
                g.Seconds(0.6f);
                break;
            case Situation.LevelFailed:
                // Fails the level directly rather than by playing it out. Host.Current takes a
                // function with a result, hence the unused 0.
                g.Host.Current(() =>
                {
                    g.InGame.GotoLevelFailed(LvlFailReason.OutOfMoves);
                    return 0;
                });
                Assert.True(g.RunUntil(() => g.Flow.GetCurGameState() == GameState.LevelFailed));
                g.Seconds(0.6f);
                break;
        }
        return g;
    }

    [Theory]
    [InlineData(Situation.Playing, Key.R, Outcome.Restarted)]
    [InlineData(Situation.Playing, Key.Escape, Outcome.SettingsOpened)]
    [InlineData(Situation.Playing, Key.Enter, Outcome.Nothing)]
    [InlineData(Situation.Playing, Key.Space, Outcome.Nothing)]
    [InlineData(Situation.SettingsOpen, Key.Escape, Outcome.SettingsClosed)]
    [InlineData(Situation.SettingsOpen, Key.R, Outcome.Nothing)]
    [InlineData(Situation.SettingsOpen, Key.Enter, Outcome.Nothing)]
    [InlineData(Situation.LevelsPanelOpen, Key.Escape, Outcome.LevelsPanelClosed)]
    [InlineData(Situation.LevelsPanelOpen, Key.R, Outcome.Nothing)]
    [InlineData(Situation.FeaturePopUp, Key.Escape, Outcome.FeaturePopUpClosed)]
    [InlineData(Situation.FeaturePopUp, Key.Enter, Outcome.FeaturePopUpClosed)]
    [InlineData(Situation.FeaturePopUp, Key.Space, Outcome.FeaturePopUpClosed)]
    [InlineData(Situation.FeaturePopUp, Key.R, Outcome.Nothing)]
    [InlineData(Situation.Celebrating, Key.R, Outcome.Nothing)]
    [InlineData(Situation.Celebrating, Key.Escape, Outcome.Nothing)]
    [InlineData(Situation.Celebrating, Key.Enter, Outcome.Nothing)]
    [InlineData(Situation.LevelComplete, Key.Enter, Outcome.NextLevel)]
    [InlineData(Situation.LevelComplete, Key.Space, Outcome.NextLevel)]
    [InlineData(Situation.LevelComplete, Key.R, Outcome.Nothing)]
    [InlineData(Situation.LevelComplete, Key.Escape, Outcome.SettingsOpened)]
    [InlineData(Situation.LevelFailed, Key.R, Outcome.Restarted)]
    [InlineData(Situation.LevelFailed, Key.Enter, Outcome.Restarted)]
    [InlineData(Situation.LevelFailed, Key.Escape, Outcome.SettingsOpened)]
    public void Each_key_acts_on_what_is_on_screen(Situation situation, Key key, Outcome expected)
    {
        var g = Arrange(situation);
        var before = Take(g);

        g.Press(key);
        // Long enough for a button's press (0.1 s) and the return to the game (0.2 s), short of the celebration's end.
        g.Seconds(0.5f);
        var after = Take(g);

        switch (expected)
        {
            case Outcome.Nothing:
                Assert.Equal(before, after);
                break;
            case Outcome.Restarted:
                // The level number stays the same in a restart, so a different grid object is the
                // proof that the board was built again.
                Assert.NotSame(before.Grid, after.Grid);
                Assert.Equal(before.Level, after.Level);
                Assert.Equal(GameState.InGame, after.State);
                Assert.Equal(InGamePopUp.None, after.PopUp);
                break;
            case Outcome.SettingsOpened:
                // Only the pop-up may change: Escape on the complete or failed screen must leave
                // the game state and the grid as they were.
                Assert.Equal(before with { PopUp = InGamePopUp.Settings }, after);
                break;
            case Outcome.SettingsClosed:
                Assert.Equal(before with { PopUp = InGamePopUp.None }, after);
                break;
            case Outcome.LevelsPanelClosed:
                Assert.Equal(before with { PanelOpen = false }, after);
                // The panel was opened from the settings, so one Escape closes just the panel and
                // leaves the settings open beneath it.
                Assert.Equal(InGamePopUp.Settings, after.PopUp);
                break;
            case Outcome.FeaturePopUpClosed:
                Assert.Equal(before with { FeatureOpen = false }, after);
                break;
            case Outcome.NextLevel:
                // The first snapshot was taken after the win, so this also shows that the level
                // index moves on with the key press, not with the win itself.
                Assert.Equal(before.Level + 1, after.Level);
                Assert.Equal(GameState.InGame, after.State);
                Assert.NotSame(before.Grid, after.Grid);
                break;
        }
    }

    [Fact]
    public void F11_fills_the_screen_and_back_and_is_remembered_each_time()
    {
        var g = new DeskGame();

        g.Press(Key.F11);
        Assert.True(g.Window!.Fullscreen);
        // Read one frame after the press, so the choice must be stored at once and not when the
        // game closes.
        Assert.Equal(1, g.Store.GetInt(WindowPrefs.FullscreenKey));

        g.Press(Key.F11);
        Assert.False(g.Window.Fullscreen);
        Assert.Equal(0, g.Store.GetInt(WindowPrefs.FullscreenKey));
    }

    [Fact]
    public void Keys_without_a_window_change_nothing_of_one()
    {
        var g = new DeskGame(window: false);

        g.Press(Key.F11);
        g.Frames(2);

        // The store starts empty, so a key found here would mean F11 saved a choice for a window
        // that does not exist.
        Assert.False(g.Store.HasKey(WindowPrefs.FullscreenKey));
    }
}
