using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Board;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Obstacles;

/// <summary>A rope ties a caterpillar until scissors, leaving with their own caterpillar into a hole, fly over and cut it.</summary>
public class ScissorsAndRopeTests
{
    /// <summary>
    /// The orange caterpillar carries scissors on (1,1), its head right beside its hole; the blue one on row 3 is tied.
    /// <paramref name="orange"/> is the orange caterpillar's board row: "a" alone or "a a" with the scissors on the head.
    /// </summary>
    private static string Level(string orange) => $$"""
        board:
          . . . . .
          A {{orange}}
          . . . . .
          . b b . .
          . . . . B
        end
        a: orange face (1,1)
        b: blue
        scissors (1,1)
        rope (2,3)
        """;

    [Theory]
    [InlineData("a . . .")]
    [InlineData("a a . .")]
    public void Scissors_take_off_from_their_caterpillar_and_free_the_rope_1_05_s_later(string orange)
    {
        var game = FixtureLevel.Start(Level(orange));
        var tied = game.CaterpillarAt(1, 3);
        var rope = game.BlockAt(2, 3)!.GetCurObstacleRope()!;
        var scissors = game.BlockAt(1, 1)!.GetCurObstacleScissors()!;

        // Tied: the grab is refused.
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 3));
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 3));
        Assert.Equal(CaterpillarState.Idle, tied.GetCurCaterpillarState());
        Assert.True(tied.CheckIfTiedWithRopes());

        // The carrier's head is beside its hole: grabbed, it pours at once and the scissors leave in the same frame.
        var headWorld = game.WorldOfCell(1, 1);
        game.TouchWorld(TouchPhase.Began, headWorld);
        Assert.Equal(ObstacleScissorsState.GoingCut, scissors.CurObstacleScissorsState);
        float start = game.Time;
        var from = scissors.CurStateStartPos;
        Assert.True(Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(headWorld.X, headWorld.Z)) < 0.3f,
            $"the scissors take off from {from}, the head is at {headWorld}");
        var ropeWorld = rope.Transform.Position;
        Assert.Equal(ropeWorld + new Vector3(0, 0.35f, 0.55f), scissors.CurStateEndPos);

        // The rope is chosen at once: from this frame the blue caterpillar may be grabbed, long before the snip.
        Assert.Equal(ObstacleRopeState.PrepareForCut, rope.GetCurObstacleRopeState());
        Assert.False(tied.CheckIfTiedWithRopes());

        // The rope bursts when the blades have closed: 0.8 s of flight and 0.25 s of cutting.
        Assert.True(game.RunUntil(() => rope.GetCurObstacleRopeState() == ObstacleRopeState.Done, 3f));
        float cut = game.Time - start;
        Assert.InRange(cut, 1.05f - 0.5f * TestGame.Step, 1.05f + 1.5f * TestGame.Step);
        Assert.Equal(ObstacleScissorsState.CuttingCompleted, scissors.CurObstacleScissorsState);
        Assert.False(rope.ContainerGo!.ActiveSelf);

        // Free now: it follows the finger.
        game.Drag((1, 3), (1, 4));
        Assert.Equal(new[] { (1, 4), (1, 3) }, tied.Cells().OrderByDescending(c => c.Y).ToArray());
    }

    /// <summary>
    /// The tied caterpillar takes a finger from the frame after its scissors leave, while they are still flying,
    /// and crawls after it: the rope let go when it was chosen, not when it bursts.
    /// </summary>
    [Fact]
    public void The_tied_caterpillar_can_be_dragged_the_frame_after_the_scissors_leave()
    {
        var game = FixtureLevel.Start(Level("a a . ."));
        var tied = game.CaterpillarAt(1, 3);
        var rope = game.BlockAt(2, 3)!.GetCurObstacleRope()!;

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        Assert.Equal(ObstacleRopeState.PrepareForCut, rope.GetCurObstacleRopeState());
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 1));
        game.Drag((1, 3), (1, 4));

        // Moved, and the scissors have not reached the rope yet.
        Assert.Equal(new[] { (1, 4), (1, 3) }, tied.Cells().OrderByDescending(c => c.Y).ToArray());
        Assert.Equal(ObstacleRopeState.PrepareForCut, rope.GetCurObstacleRopeState());
    }
}
