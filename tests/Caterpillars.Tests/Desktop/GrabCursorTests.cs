/*
 * Checks the cursor shape the window ends up with as the mouse moves, presses and releases. Each
 * test builds its own DeskGame, whose input calls run at least one frame, so the shape can be read
 * straight after them. Cells are aimed at through ScreenOfCell.
 */
using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Tests.Desktop;

public class GrabCursorTests
{
    [Fact]
    public void The_pointer_opens_its_hand_over_an_end_it_can_grab_and_closes_it_while_dragging()
    {
        var g = new DeskGame();
        var window = g.Window!;

        g.MoveMouse(g.ScreenOfCell(0, 3));
        Assert.Equal(CursorShape.Default, window.Cursor);

        g.MoveMouse(g.ScreenOfCell(1, 1));
        Assert.Equal(CursorShape.OpenHand, window.Cursor);

        g.Button(true);
        Assert.Equal(CursorShape.ClosedHand, window.Cursor);
        g.MoveMouse(g.ScreenOfCell(0, 1));
        Assert.Equal(CursorShape.ClosedHand, window.Cursor);

        g.Button(false);
        g.MoveMouse(g.ScreenOfCell(0, 3));
        Assert.Equal(CursorShape.Default, window.Cursor);
    }

    [Fact]
    public void No_hand_over_a_button_or_while_a_pop_up_covers_the_board()
    {
        var g = new DeskGame();
        var settings = g.Host.Current(() => g.Refs.SettingsButton.Owner.GetComponent<UiRect>()!.ScreenRect.Center);

        g.MoveMouse(settings);
        Assert.Equal(CursorShape.Default, g.Window!.Cursor);

        g.Press(Key.Escape);
        g.Seconds(0.2f);
        // This cell gives the open hand in the test above, so the default shape here comes from
        // the settings that Escape opened.
        g.MoveMouse(g.ScreenOfCell(1, 1));
        Assert.Equal(CursorShape.Default, g.Window.Cursor);
    }
}
