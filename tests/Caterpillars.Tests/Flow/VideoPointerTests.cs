/*
 * Follows the drawn finger through touches in a game built with the VideoPointer option, and
 * checks that it stays out of the way without it. Parts fetches the finger and the level pill, and
 * ScaleOf reads the current size. A touch call runs a frame itself, so the easing has already
 * taken one step when it returns.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>The finger drawn for recorded videos follows the pointer and squeezes softly while pressed.</summary>
public class VideoPointerTests
{
    /// <summary>
    /// Single demands exactly one object on the hide list; a second entry would make this helper
    /// throw.
    /// </summary>
    private static (UiRect Finger, SceneObject LevelPill) Parts(TestGame game) => game.Host.Current(() =>
        (game.InGame.VideoFingerContainerGO!.GetComponent<UiRect>()!, game.InGame.GosToHideForCreatives.Single()));

    private static float ScaleOf(TestGame game, UiRect finger) => game.Host.Current(() => finger.Transform.LocalScale.X);

    [Fact]
    public void The_finger_sits_under_the_pointer_and_eases_to_a_smaller_size_while_pressed_and_back_when_released()
    {
        // Half the reference size: a canvas unit is half a pixel.
        var game = new TestGame(FlowHelpers.OneCaterpillar(), new GameOptions { ShowFeaturePopUps = false, VideoPointer = true },
            screenWidth: 540, screenHeight: 960);
        game.Frames(2);
        var (finger, pill) = Parts(game);
        Assert.True(game.Host.Current(() => finger.Owner.ActiveInHierarchy));
        Assert.False(game.Host.Current(() => pill.ActiveInHierarchy));

        var at = new Vector2(120, 300);
        game.Touch(TouchPhase.Began, at);
        // At half size a pixel is two canvas units, so the touch at (120, 300) puts the finger at
        // (240, 600).
        Assert.Equal(at * 2f, game.Host.Current(() => finger.AnchoredPosition));
        // Each frame closes 15 percent of the gap to 0.8: from 1 to 0.97, then 0.9445, and about
        // 0.8754 after the six steps counted here.
        float expected = 1f + (0.8f - 1f) * 0.15f;
        Assert.Equal(expected, ScaleOf(game, finger), 4);
        for (int i = 0; i < 5; i++)
        {
            game.Frame();
            expected += (0.8f - expected) * 0.15f;
        }
        Assert.Equal(expected, ScaleOf(game, finger), 4);

        var moved = new Vector2(200, 420);
        game.Touch(TouchPhase.Moved, moved);
        Assert.Equal(moved * 2f, game.Host.Current(() => finger.AnchoredPosition));
        game.Touch(TouchPhase.Ended, moved);
        // At 15 percent a frame, sixty frames would shrink the remaining gap to under 0.00002,
        // well inside the three decimals compared.
        game.Frames(60);
        Assert.Equal(1f, ScaleOf(game, finger), 3);
    }

    [Fact]
    public void Without_the_option_the_finger_stays_hidden_and_still()
    {
        var game = new TestGame(FlowHelpers.OneCaterpillar(), FlowHelpers.Quiet());
        game.Frames(2);
        var (finger, pill) = Parts(game);
        game.Touch(TouchPhase.Began, new Vector2(300, 500));
        game.Touch(TouchPhase.Ended, new Vector2(300, 500));
        Assert.False(game.Host.Current(() => finger.Owner.ActiveInHierarchy));
        Assert.True(game.Host.Current(() => pill.ActiveInHierarchy));
        // The touch was away from the origin, so a finger that followed it while hidden would no
        // longer be at zero.
        Assert.Equal(Vector2.Zero, game.Host.Current(() => finger.AnchoredPosition));
        Assert.Equal(1f, ScaleOf(game, finger));
    }
}
