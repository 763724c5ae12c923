using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>
/// Drags that end without a plain lift: a screen or pop-up opening over the board, a cancelled touch, a touch the
/// platform loses, a mouse press the window loses. Each lets go of the caterpillar, which settles on its cells, and
/// the next grab works.
/// </summary>
public class InterruptedDragTests
{
    public enum Cover { Settings, FeaturePopUp, LevelFailed, LevelComplete }

    public enum Interruption { CanceledPhase, TouchLost, MouseCanceled }

    /// <summary>
    /// 4 × 4: a two-block caterpillar of colour 0 on (1,1)-(1,2) under a wall at (1,0), its hole far away on (3,3).
    /// Jumping the finger from (1,1) onto the wall in one move leaves the grabbed end pushed against it: the pull has
    /// nowhere to go and only the loss of the finger can end it.
    /// </summary>
    private static TestGame PushAgainstWall(out Caterpillar cat, bool mouse = false)
    {
        var b = new LevelBuilder(4, 4);
        b.Caterpillar(0, (1, 1), (1, 2));
        b.Wall(1, 0);
        b.Hole(3, 3, 0);
        var game = BoardFacts.StartGame(b, new GameOptions { ShowFeaturePopUps = false });
        game.Services.Input.TouchSupported = !mouse;
        cat = game.CaterpillarAt(1, 1);
        return game;
    }

    private static void Grab(TestGame game, bool mouse = false)
    {
        var from = game.ScreenOfCell(1, 1);
        var to = game.ScreenOfCell(1, 0);
        if (mouse)
        {
            Mouse(game, from, true);
            Mouse(game, to, true);
        }
        else
        {
            game.Touch(TouchPhase.Began, from);
            game.Touch(TouchPhase.Moved, to);
        }
    }

    private static void Mouse(TestGame game, Vector2 at, bool held)
    {
        game.Services.Input.SetMouse(at, held);
        game.Frame();
    }

    private static bool TakesInput(TestGame game) => game.Host.Current(() => PlayerInput.Instance.IsBoardTakingInput());

    /// <summary>Grabs (1,1) again and drags it one cell sideways: the caterpillar must follow.</summary>
    private static void AssertTheNextGrabWorks(TestGame game, Caterpillar cat)
    {
        game.Drag((1, 1), new[] { (0, 1) }, framesPerCell: 6, lift: false);
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        Assert.Equal(new[] { (0, 1), (1, 1) }, cat.PulledCells());
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(0, 1));
        BoardFacts.AssertRestingOnCentres(game, cat);
    }

    [Theory]
    [InlineData(Cover.Settings)]
    [InlineData(Cover.FeaturePopUp)]
    [InlineData(Cover.LevelFailed)]
    [InlineData(Cover.LevelComplete)]
    public void A_screen_opening_mid_drag_lets_the_caterpillar_settle_on_its_cells(Cover cover)
    {
        var game = PushAgainstWall(out var cat);
        Grab(game);
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());

        game.Do(() =>
        {
            switch (cover)
            {
                case Cover.Settings: game.InGame.ShowSettingsScreen(); break;
                case Cover.FeaturePopUp: FeaturePopUpManager.Instance.FeaturePopUp!.SetActive(true); break;
                case Cover.LevelFailed: game.InGame.GotoLevelFailed(LvlFailReason.TimeOut); break;
                case Cover.LevelComplete: game.InGame.GotoLevelComplete(); break;
            }
        });
        // The finger stays down and keeps moving under the screen.
        game.MoveWorld(game.WorldOfCell(1, 0), game.WorldOfCell(0, 1), 6);
        BoardFacts.AssertRestingOnCentres(game, cat);
        Assert.Equal(new[] { (1, 1), (1, 2) }, cat.Cells());
        Assert.False(game.Host.Current(() => PlayerInput.Instance.GetHasValidInput()));
        Assert.False(game.Host.Current(() => game.Grid.HasActivePull()));

        if (cover is Cover.LevelFailed or Cover.LevelComplete)
            return;
        game.Do(() =>
        {
            if (cover == Cover.Settings)
                game.InGame.HideSettingsScreen();
            else
                FeaturePopUpManager.Instance.OnClickFeatureCloseBtn();
        });
        Assert.True(TakesInput(game));
        // The same finger, still down, controls nothing; once lifted, a new grab works.
        game.MoveWorld(game.WorldOfCell(0, 1), game.WorldOfCell(0, 2), 6);
        Assert.Equal(new[] { (1, 1), (1, 2) }, cat.Cells());
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(0, 2));
        AssertTheNextGrabWorks(game, cat);
    }

    /// <summary>The settings button acts 0.1 s after its tap: a drag begun in between is ended when the panel opens.</summary>
    [Fact]
    public void A_drag_begun_just_after_tapping_settings_ends_when_the_panel_opens_and_play_goes_on_after_it_closes()
    {
        var game = PushAgainstWall(out var cat);
        var refs = game.Host.Refs;
        game.Tap(refs.SettingsButton);
        Grab(game);
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        Assert.True(TakesInput(game), "the grab must come before the panel opens");

        game.RunUntil(() => !TakesInput(game), 1f);
        Assert.Equal(InGamePopUp.Settings, game.InGame.CurInGamePopUp);
        game.Frames(2);
        BoardFacts.AssertRestingOnCentres(game, cat);

        game.Touch(TouchPhase.Ended, game.ScreenOfCell(1, 0));
        var close = game.Host.Current(() => game.InGame.SettingsPopUpUIGO!.GetComponentsInChildren<AnimatedButton>().First(b => b.Owner.Name == "CloseButton"));
        game.Tap(close);
        Assert.True(game.RunUntil(() => TakesInput(game), 1f));
        AssertTheNextGrabWorks(game, cat);
    }

    /// <summary>
    /// Once the last coloured caterpillar pours in, the level is won: a touch on the grey blocker no longer grabs
    /// it, and it rests on its cells on the complete screen.
    /// </summary>
    [Fact]
    public void A_blocker_cannot_be_grabbed_once_the_last_coloured_caterpillar_is_pouring_in()
    {
        var b = new LevelBuilder(3, 4);
        b.Caterpillar(0, (0, 0), (0, 1));
        b.Hole(0, 3, 0);
        b.Caterpillar(Constants.BlockBlockerType, (2, 1), (2, 2));
        b.Wall(2, 0);
        var game = BoardFacts.StartGame(b, new GameOptions { ShowFeaturePopUps = false });
        var coloured = game.CaterpillarAt(0, 0);
        var blocker = game.CaterpillarAt(2, 1);

        game.Drag((0, 1), (0, 2));
        Assert.Equal(CaterpillarState.MovingToHole, coloured.GetCurCaterpillarState());
        game.Touch(TouchPhase.Began, game.ScreenOfCell(2, 2));
        game.Touch(TouchPhase.Moved, game.ScreenOfCell(1, 2));
        Assert.Equal(CaterpillarState.Idle, blocker.GetCurCaterpillarState());
        Assert.NotEqual(CaterpillarState.InHole, coloured.GetCurCaterpillarState());

        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete, 5f));
        Assert.Equal(CaterpillarState.InHole, coloured.GetCurCaterpillarState());
        BoardFacts.AssertRestingOnCentres(game, blocker);
        Assert.Equal(new[] { (2, 1), (2, 2) }, blocker.Cells());
    }

    [Theory]
    [InlineData(Interruption.CanceledPhase)]
    [InlineData(Interruption.TouchLost)]
    [InlineData(Interruption.MouseCanceled)]
    public void A_drag_that_ends_without_a_lift_lets_the_caterpillar_settle_and_the_next_grab_works(Interruption how)
    {
        bool mouse = how == Interruption.MouseCanceled;
        var game = PushAgainstWall(out var cat, mouse);
        Grab(game, mouse);
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());

        switch (how)
        {
            case Interruption.CanceledPhase:
                game.Touch(TouchPhase.Canceled, game.ScreenOfCell(1, 0));
                break;
            case Interruption.TouchLost:
                game.LoseTouch();
                break;
            case Interruption.MouseCanceled:
                // The window lost focus with the button down; it is still down when the pointer comes back.
                game.Services.Input.CancelMouse();
                Mouse(game, game.ScreenOfCell(1, 0), true);
                Mouse(game, game.ScreenOfCell(0, 1), true);
                break;
        }
        game.Frames(2);
        BoardFacts.AssertRestingOnCentres(game, cat);
        Assert.Equal(new[] { (1, 1), (1, 2) }, cat.Cells());

        if (mouse)
        {
            Mouse(game, game.ScreenOfCell(0, 1), false);
            Mouse(game, game.ScreenOfCell(1, 1), true);
            Mouse(game, game.ScreenOfCell(0, 1), true);
            Assert.Equal(new[] { (0, 1), (1, 1) }, cat.PulledCells());
            Mouse(game, game.ScreenOfCell(0, 1), false);
            BoardFacts.AssertRestingOnCentres(game, cat);
            return;
        }
        AssertTheNextGrabWorks(game, cat);
    }

    /// <summary>With the mouse, a click quicker than a frame still presses the button: settings opens.</summary>
    [Fact]
    public void A_mouse_click_quicker_than_a_frame_taps_a_button()
    {
        var game = PushAgainstWall(out _, mouse: true);
        var input = game.Services.Input;
        var at = game.Host.Current(() => game.Host.Refs.SettingsButton.Owner.GetComponent<UiRect>()!.ScreenRect.Center);
        input.QueueMouseButton(true);
        input.QueueMouseButton(false);
        Mouse(game, at, false);
        Mouse(game, at, false);
        Assert.True(game.RunUntil(() => game.InGame.CurInGamePopUp == InGamePopUp.Settings, 1f));
    }
}
