/*
 * Checks what the game does with its window: the switches offered in the settings, full screen,
 * the remembered size and the title. A DeskGame takes reported sizes, keys and frames, and saved
 * values are read back with WindowPrefs.Load from the same in-memory store. A reported size is not
 * stored at once: it waits until it has held still for SaveSizeAfter or until SaveNow is called,
 * so a test of saving has to do one of the two before it loads.
 */
using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Tests.Desktop;

public class WindowSettingsTests
{
    /// <summary>
    /// The four rows cover both flags: Vibrate depends on canVibrate alone, Fullscreen on window
    /// alone, and the order of the rest stays the same.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Music Sound Fullscreen ColourMarks")]
    [InlineData(true, true, "Music Sound Vibrate Fullscreen ColourMarks")]
    [InlineData(true, false, "Music Sound Vibrate ColourMarks")]
    [InlineData(false, false, "Music Sound ColourMarks")]
    public void The_settings_offer_only_switches_that_work_here(bool canVibrate, bool window, string expected)
    {
        var g = new DeskGame(window: window, canVibrate: canVibrate);

        g.Press(Key.Escape);
        g.Seconds(0.2f);

        var row = g.Host.Current(() => g.InGame.SettingsPopUpUIGO!.GetComponentInChildren<SettingsToggleRow>()!);
        Assert.Equal(expected, string.Join(" ", row.ShownNames()));
        // The grid closes up, each row centred on the card.
        var xs = row.Toggles.Where(t => t.Tile.Owner.ActiveSelf).Select(t => t.Tile.AnchoredPosition.X).ToArray();
        // Positions centred on 0 cancel out, a pair as -x and x and a single one as 0, so a gap
        // left by a hidden switch would shift the sum.
        Assert.Equal(0f, xs.Sum(), 3);
    }

    [Fact]
    public void The_window_switch_in_the_settings_fills_the_screen_and_its_icon_follows_F11()
    {
        var g = new DeskGame();
        g.OpenSettings();
        // The icon is fetched once and kept, so the later checks show that this same image changes
        // its sprite.
        var icon = g.Host.Current(() => g.ButtonNamed("Fullscreen").Owner.FindChild("Icon")!.GetComponent<UiImage>()!);
        Assert.Equal("IconFullscreenOff", icon.Sprite);

        g.Click(g.ButtonNamed("Fullscreen"));
        Assert.True(g.Window!.Fullscreen);
        Assert.Equal("IconFullscreenOn", icon.Sprite);

        // F11 goes past the switch in the settings, yet the icon has to follow.
        g.Press(Key.F11);
        Assert.False(g.Window.Fullscreen);
        Assert.Equal("IconFullscreenOff", icon.Sprite);
    }

    [Fact]
    public void The_window_size_is_saved_once_a_resize_settles_and_read_back_with_full_screen()
    {
        var store = new MemoryKeyValueStore();
        var g = new DeskGame(store);

        // A resize drag: a new size every frame, saved only once it has held still.
        for (int w = 560; w <= 700; w += 20)
        {
            g.Window!.ReportWindowedSize(w, 900);
            g.Frame();
        }
        // The width changed in each of the eight frames, 560 up to 700, so the wait for a still
        // size has not run out.
        Assert.False(store.HasKey(WindowPrefs.WidthKey));
        g.Seconds(GameWindowManager.SaveSizeAfter + 0.1f);
        // Full screen is switched after the size has settled and loaded with no further wait, so
        // it must be stored as part of the switch.
        g.Press(Key.F11);

        Assert.Equal(new WindowPrefs(700, 900, true), WindowPrefs.Load(store, WindowPrefs.Default));
    }

    [Fact]
    public void A_size_still_settling_when_the_window_closes_is_saved_then()
    {
        var store = new MemoryKeyValueStore();
        var g = new DeskGame(store);
        g.Window!.ReportWindowedSize(800, 1000);
        g.Frame();

        g.Host.Current(() =>
        {
            // Only one frame has passed since the size was reported, so without this call nothing
            // would be stored yet.
            GameWindowManager.Instance.SaveNow();
            return 0;
        });

        Assert.Equal(new WindowPrefs(800, 1000, false), WindowPrefs.Load(store, WindowPrefs.Default));
    }

    /// <summary>
    /// Width and height count only as a pair: 700 without a height gives 540 by 960, not 700 by
    /// 960. A stored 1 reads as full screen and 0 as windowed.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 540, 960, false)]
    [InlineData(700, 900, 1, 700, 900, true)]
    [InlineData(700, null, 0, 540, 960, false)]
    public void Remembered_values_fall_back_to_the_given_ones_where_missing(int? w, int? h, int? fullscreen, int ew, int eh, bool efs)
    {
        var store = new MemoryKeyValueStore();
        // A null writes no key at all, so Load meets a missing value and not a zero.
        if (w is { } width)
            store.SetInt(WindowPrefs.WidthKey, width);
        if (h is { } height)
            store.SetInt(WindowPrefs.HeightKey, height);
        if (fullscreen is { } f)
            store.SetInt(WindowPrefs.FullscreenKey, f);

        Assert.Equal(new WindowPrefs(ew, eh, efs), WindowPrefs.Load(store, WindowPrefs.Default));
    }

    [Fact]
    public void The_title_names_the_level_being_played()
    {
        // The index 1 shows as "Level 2" in the title, and winning it leads to "Level 3".
        var g = new DeskGame(startLevel: 1);
        Assert.Equal("Caterpillars — Level 2: Garden 1", g.Window!.Title);

        g.Win();
        Assert.True(g.RunUntil(() => g.Flow.GetCurGameState() == GameState.LevelComplete));
        g.Seconds(0.6f);
        g.Press(Key.Space);
        g.Seconds(0.5f);

        Assert.Equal("Caterpillars — Level 3: Garden 2", g.Window.Title);
    }
}
