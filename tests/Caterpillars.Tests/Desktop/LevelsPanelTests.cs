/*
 * Tests the levels panel by driving a whole DeskGame: clicks, keys and frames go in, and captions,
 * level index, pop-up state and saved progress are read back. Progress sits in a key-value store
 * seeded before the game is built, so a test that keeps the store can check what was written.
 * Shown and Slot read the panel through Host.Current and leave out inactive buttons, so they see
 * just the page on view and need the panel open. Captions count from 1 and LevelIdx from 0: the
 * button "2" leads to index 1.
 */
using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Tests.Desktop;

public class LevelsPanelTests
{
    /// <summary>
    /// The number of levels cleared is also the index of the furthest level reached: with 4 cleared
    /// a game starts at index 4, captioned "5".
    /// </summary>
    private static MemoryKeyValueStore Reached(int levelsCleared)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Constants.PPLevelClearedKey, levelsCleared);
        return store;
    }

    /// <summary>The captions of the level buttons shown, in order.</summary>
    private static string[] Shown(DeskGame g) => g.Host.Current(() =>
        g.Panel.Slots.Where(s => s.Button.Owner.ActiveInHierarchy).Select(s => s.Caption.Text).ToArray());

    /// <summary>
    /// Single throws when the caption is missing or shown twice, so a test on the wrong page stops
    /// here instead of clicking another level.
    /// </summary>
    private static AnimatedButton Slot(DeskGame g, string caption) => g.Host.Current(() =>
        g.Panel.Slots.Single(s => s.Button.Owner.ActiveInHierarchy && s.Caption.Text == caption).Button);

    [Fact]
    public void Replaying_an_earlier_level_keeps_the_furthest_level_reached()
    {
        var store = Reached(4);
        var g = new DeskGame(store);
        g.OpenLevelsPanel();
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, Shown(g));

        g.Click(Slot(g, "2"));

        Assert.Equal(1, g.LevelIdx);
        Assert.False(g.Panel.IsOpen);
        Assert.Equal(InGamePopUp.None, g.InGame.CurInGamePopUp);
        Assert.Equal("Caterpillars — Level 2: Garden 1", g.Window!.Title);
        Assert.Equal(4, store.GetInt(Constants.PPLevelClearedKey));

        g.Win();
        Assert.True(g.RunUntil(() => g.Flow.GetCurGameState() == GameState.LevelComplete));
        // Winning index 1 would by itself make a count of 2; the stored 4 must not drop to it.
        Assert.Equal(4, store.GetInt(Constants.PPLevelClearedKey));
        g.Seconds(0.6f);
        g.Press(Key.Enter);
        g.Seconds(0.5f);
        // Enter on the end screen leads to the level after the one replayed, index 2, and not to
        // the furthest one.
        Assert.Equal(2, g.LevelIdx);
        Assert.Equal(4, store.GetInt(Constants.PPLevelClearedKey));

        // The panel still offers every level reached, and the next launch goes back to the furthest.
        g.OpenLevelsPanel();
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, Shown(g));
        Assert.Equal(4, new DeskGame(store).LevelIdx);
    }

    [Fact]
    public void Winning_the_furthest_level_reaches_the_next_one()
    {
        // With one level cleared the game starts at index 1; winning that raises the count to 2
        // and adds the caption "3".
        var store = Reached(1);
        var g = new DeskGame(store);

        g.Win();
        Assert.True(g.RunUntil(() => g.Flow.GetCurGameState() == GameState.LevelComplete));
        g.Seconds(0.6f);
        g.Press(Key.Enter);
        g.Seconds(0.5f);
        g.OpenLevelsPanel();

        Assert.Equal(new[] { "1", "2", "3" }, Shown(g));
        Assert.Equal(2, store.GetInt(Constants.PPLevelClearedKey));
    }

    [Fact]
    public void Many_levels_come_in_pages_opening_on_the_level_being_played()
    {
        // 24 cleared levels offer 25 buttons at 20 to a page, so the level being played, 25, lies
        // on page 2 with 21 to 24.
        var g = new DeskGame(Reached(24));
        g.OpenLevelsPanel();

        Assert.Equal(new[] { "21", "22", "23", "24", "25" }, Shown(g));
        Assert.Equal("Page 2 of 2", g.Host.Current(() => g.Panel.PageText!.Text));
        // The lookup throws when it finds no such button, which shows that the last page has no
        // way forward.
        Assert.Throws<InvalidOperationException>(() => g.ButtonNamed("NextPage"));

        g.Click(g.ButtonNamed("PrevPage"));

        Assert.Equal(Enumerable.Range(1, 20).Select(i => i.ToString()).ToArray(), Shown(g));
        g.Click(Slot(g, "7"));
        Assert.Equal(6, g.LevelIdx);
    }

    [Fact]
    public void A_run_that_leaves_progress_alone_offers_the_level_it_plays_but_saves_nothing()
    {
        var store = Reached(2);
        // startLevel is an index, so 5 plays level 6; the 2 cleared levels alone would offer only
        // three buttons.
        var g = new DeskGame(store, startLevel: 5);
        g.OpenLevelsPanel();

        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6" }, Shown(g));
        g.Click(Slot(g, "1"));
        g.Win();
        Assert.True(g.RunUntil(() => g.Flow.GetCurGameState() == GameState.LevelComplete));
        Assert.Equal(2, store.GetInt(Constants.PPLevelClearedKey));
    }

    [Fact]
    public void A_click_on_the_panel_away_from_its_buttons_reaches_nothing_underneath()
    {
        var g = new DeskGame(Reached(3));
        g.OpenSettings();
        // Fetched while the settings are on top; its place is clicked later, when the panel lies
        // over it.
        var settingsClose = g.ButtonNamed("CloseButton");
        g.Click(g.ButtonNamed("LevelsButton"));

        g.Click(settingsClose);

        Assert.True(g.Panel.IsOpen);
        Assert.Equal(InGamePopUp.Settings, g.InGame.CurInGamePopUp);
    }

    [Fact]
    public void The_settings_keep_the_buttons_of_the_screen_underneath_out_of_reach()
    {
        var g = new DeskGame();
        var grid = g.Host.Grid;
        g.OpenSettings();

        g.Click(g.Refs.InGameRetryButton);

        // Compared by identity: a restart that built a new grid would fail here even if the board
        // looked the same.
        Assert.Same(grid, g.Host.Grid);
        Assert.Equal(InGamePopUp.Settings, g.InGame.CurInGamePopUp);
    }

    /// <summary>
    /// The game starts at index 2: losing leaves the count at 2, winning makes it 3, and going back
    /// to level 1 must not change either.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void From_the_end_screen_the_panel_leads_to_another_level(bool won, int furthestAfter)
    {
        var store = Reached(2);
        var g = new DeskGame(store);
        if (won)
        {
            g.Win();
        }
        else
        {
            g.Host.Current(() =>
            {
                g.InGame.GotoLevelFailed(LvlFailReason.OutOfMoves);
                return 0;
            });
        }
        Assert.True(g.RunUntil(() => g.Flow.GetCurGameState() is GameState.LevelFailed or GameState.LevelComplete));
        g.Seconds(0.1f);

        // Escape brings up the pop-up that holds LevelsButton, so it has to come before that
        // button is looked up.
        g.Press(Key.Escape);
        g.Click(g.ButtonNamed("LevelsButton"));
        g.Click(Slot(g, "1"));
        g.Seconds(0.3f);

        Assert.Equal(0, g.LevelIdx);
        Assert.Equal(GameState.InGame, g.Flow.GetCurGameState());
        Assert.Equal(InGameState.InGame, g.InGame.GetCurInGameState());
        Assert.Equal(InGamePopUp.None, g.InGame.CurInGamePopUp);
        Assert.Equal(furthestAfter, store.GetInt(Constants.PPLevelClearedKey));
    }
}
