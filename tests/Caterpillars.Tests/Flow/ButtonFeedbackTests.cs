/*
 * Drives the in-game retry button with simulated touches and watches its position and its click
 * sound. Start builds a quiet one-caterpillar game and hands each test the button's animator, its
 * rectangle and the point to touch. The tests then send touch phases, let frames pass and compare
 * the rectangle with the animator's start and end positions. The sound is counted only after a
 * release over the button, not while the finger is down.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

/// <summary>A screen button under a finger: it sinks while held, lifts when let go, and clicks when it is pressed.</summary>
public class ButtonFeedbackTests
{
    private static (TestGame Game, ButtonPosAnimator Sink, UiRect Rect, Vector2 At) Start()
    {
        var game = new TestGame(OneCaterpillar(), Quiet());
        game.Frames(3);
        var button = game.Host.Refs.InGameRetryButton;
        var sink = game.Host.Current(() => button.Owner.GetComponent<ButtonPosAnimator>()!);
        var rect = game.Host.Current(() => button.Owner.GetComponent<UiRect>()!);
        // The touch point is taken while the button is at rest and is not updated as it sinks,
        // like a finger that keeps still.
        var at = game.Host.Current(() => rect.ScreenRect.Center);
        return (game, sink, rect, at);
    }

    [Fact]
    public void A_held_button_stays_sunk_and_a_release_over_it_lifts_it_and_clicks()
    {
        var (game, sink, rect, at) = Start();
        Assert.True(sink.EndPos.Y < sink.StartPos.Y);
        Assert.Equal(sink.StartPos, rect.AnchoredPosition);

        game.Touch(TouchPhase.Began, at);
        game.Frames(20);
        Assert.Equal(UiItemAnimationState.AnimatedIdle, sink.CurState);
        Assert.Equal(sink.EndPos, rect.AnchoredPosition);
        Assert.Equal(0, game.SoundPlays("ButtonClick"));

        game.Touch(TouchPhase.Ended, at);
        Assert.Equal(1, game.SoundPlays("ButtonClick"));
        game.Frames(20);
        Assert.Equal(UiItemAnimationState.Idle, sink.CurState);
        Assert.Equal(sink.StartPos, rect.AnchoredPosition);
    }

    [Fact]
    public void A_quick_tap_plays_the_whole_sink_before_the_lift()
    {
        var (game, sink, rect, at) = Start();

        game.Touch(TouchPhase.Began, at);
        game.Touch(TouchPhase.Ended, at);
        // The lowest point is tracked from the moment of release, because the sink and the lift
        // both run within the next 20 frames and the final position alone would not show that the
        // button went all the way down.
        var lowest = rect.AnchoredPosition.Y;
        for (int i = 0; i < 20; i++)
        {
            game.Frame();
            lowest = MathF.Min(lowest, rect.AnchoredPosition.Y);
        }

        Assert.Equal(sink.EndPos.Y, lowest);
        Assert.Equal(sink.StartPos, rect.AnchoredPosition);
        Assert.Equal(1, game.SoundPlays("ButtonClick"));
    }

    [Fact]
    public void A_finger_that_slides_off_before_lifting_raises_the_button_without_a_click()
    {
        var (game, sink, rect, at) = Start();

        game.Touch(TouchPhase.Began, at);
        game.Frames(10);
        // The middle of the screen serves as a point off the button. The finger moves there before
        // it lifts, so the release does not count as a click.
        var away = new Vector2(game.Scene.Screen.Width / 2f, game.Scene.Screen.Height / 2f);
        game.Touch(TouchPhase.Moved, away);
        game.Touch(TouchPhase.Ended, away);
        game.Frames(20);

        Assert.Equal(sink.StartPos, rect.AnchoredPosition);
        Assert.Equal(0, game.SoundPlays("ButtonClick"));
    }
    [Fact]
    public void A_button_moved_by_its_layout_sinks_from_where_it_stands_and_still_clicks()
    {
        var (game, sink, rect, _) = Start();
        // The offset makes the resting place differ from the animator's recorded start, so a sink
        // or lift that used fixed positions would pull the button back to its old spot.
        var moved = sink.StartPos + new Vector2(-120, -40);
        game.Host.Current(() => rect.AnchoredPosition = moved);
        game.Frame();
        // The touch point must be read again after the move, since the one from Start belongs to
        // the old place.
        var at = game.Host.Current(() => rect.ScreenRect.Center);

        game.Touch(TouchPhase.Began, at);
        game.Frames(10);
        Assert.True(rect.AnchoredPosition.Y < moved.Y);
        Assert.Equal(moved.X, rect.AnchoredPosition.X);
        game.Touch(TouchPhase.Ended, at);
        game.Frames(20);

        Assert.Equal(moved, rect.AnchoredPosition);
        Assert.Equal(1, game.SoundPlays("ButtonClick"));
    }
}
