using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Obstacles;

/// <summary>
/// A bomb of three seconds rides on the orange caterpillar, right beside its hole; a touch on the blue one lights
/// it (and pours blue in), and orange is grabbed, pouring at once, a while later.
/// </summary>
public class TimeBombTests
{
    private const string Level = """
        board:
          A . . . .
          a . . . .
          . . . . .
          . . . b B
        end
        a: orange
        b: blue
        bomb (0,1) 3
        """;

    private static InGameState State(TestGame game) => game.InGame.GetCurInGameState();

    [Theory]
    [InlineData(2.8f, ObstacleBombState.Defused, InGameState.LevelComplete)]
    [InlineData(3.2f, ObstacleBombState.Exploded, InGameState.LevelFailed)]
    public void The_count_runs_in_whole_seconds_from_the_first_touch_and_the_bomb_explodes_the_first_frame_after_it(
        float grabAfter, ObstacleBombState outcome, InGameState state)
    {
        var game = FixtureLevel.Start(Level);
        var bomb = game.BlockAt(0, 1)!.Rider<ObstacleBomb>()!;
        string Shown() => bomb.TimerText!.Text;

        // Nothing counts before the player's first touch, however long.
        game.Seconds(2f);
        Assert.Equal((ObstacleBombState.NotStarted, "3"), (bomb.CurObstacleBombState, Shown()));

        game.Touch(TouchPhase.Began, game.ScreenOfCell(3, 3));
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(3, 3));
        Assert.Equal((ObstacleBombState.TimeTicking, "2"), (bomb.CurObstacleBombState, Shown()));
        float lit = bomb.StateStartTime;

        // Time since lighting, to within the clock's rounding; a frame is 1/60 s.
        float Since() => game.Time - lit;
        const float OneFrame = 1.01f * TestGame.Step;
        var seen = new List<(float At, string Text)>();
        while (Since() < grabAfter)
        {
            game.Frame();
            if (seen.Count == 0 || seen[^1].Text != Shown())
                seen.Add((Since(), Shown()));
            if (bomb.CurObstacleBombState == ObstacleBombState.Exploded)
                break;
        }
        if (outcome == ObstacleBombState.Exploded)
        {
            // Remaining below zero: the first frame after three whole seconds.
            Assert.InRange(Since(), 3f + 0.01f * TestGame.Step, 3f + OneFrame);
            Assert.Equal(InGameState.LevelFailed, State(game));
            Assert.Equal("Bomb Exploded", game.InGame.LvlFailReasonTxt!.Text);
        }
        // Each whole second shows from the frame it is reached; the last second shows 0.
        Assert.Equal(new[] { "2", "1", "0" }, seen.Select(s => s.Text).Take(3));
        Assert.InRange(seen[1].At, 1f - 0.01f * TestGame.Step, 1f + OneFrame);
        Assert.InRange(seen[2].At, 2f - 0.01f * TestGame.Step, 2f + OneFrame);

        // Orange beside its hole pours at once when grabbed: with 0.2 s left that defuses the bomb for good.
        game.Touch(TouchPhase.Began, game.ScreenOfCell(0, 1));
        Assert.Equal(outcome, bomb.CurObstacleBombState);
        game.Seconds(1.5f);
        Assert.Equal(outcome, bomb.CurObstacleBombState);
        Assert.Equal(state, State(game));
    }

    /// <summary>
    /// The blast shakes the camera for a moment, frame after frame in a different place, and leaves it exactly where
    /// it rested, to the last bit.
    /// </summary>
    [Fact]
    public void The_blast_shakes_the_camera_and_leaves_it_exactly_where_it_was()
    {
        var game = FixtureLevel.Start(Level);
        var bomb = game.BlockAt(0, 1)!.Rider<ObstacleBomb>()!;
        var camera = game.Scene.MainCamera!.Transform;
        game.Touch(TouchPhase.Began, game.ScreenOfCell(3, 3));
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(3, 3));
        // The shake starts in the blast's frame, at the end of it: where the camera stood before is where it rests.
        var rest = camera.Position;
        var seen = new HashSet<System.Numerics.Vector3>();
        for (int i = 0; i < 300 && bomb.CurObstacleBombState != ObstacleBombState.Exploded; i++)
        {
            rest = camera.Position;
            game.Frame();
        }
        Assert.Equal(ObstacleBombState.Exploded, bomb.CurObstacleBombState);
        seen.Add(camera.Position);
        for (float t = 0f; t < CameraShake.Duration; t += TestGame.Step)
        {
            game.Frame();
            seen.Add(camera.Position);
        }
        Assert.True(seen.Count > 10, $"the camera took {seen.Count} places during the shake");
        Assert.All(seen, p => Assert.InRange(System.Numerics.Vector3.Distance(p, rest), 0f, CameraShake.Amplitude * 1.5f));
        game.Frames(3);
        Assert.Equal(rest, camera.Position);
        Assert.False(CameraShake.Instance.IsShaking);
    }
}
