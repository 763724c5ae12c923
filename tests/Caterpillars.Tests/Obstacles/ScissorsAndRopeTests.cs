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
        var rope = game.BlockAt(2, 3)!.Rider<ObstacleRope>()!;
        var scissors = game.BlockAt(1, 1)!.Rider<ObstacleScissors>()!;

        // Tied: the grab is refused.
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 3));
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 3));
        Assert.Equal(CaterpillarState.Idle, tied.GetCurCaterpillarState());
        Assert.True(tied.IsTied());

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

        // The rope is chosen at once, but it holds its caterpillar until the snip.
        Assert.Equal(ObstacleRopeState.PrepareForCut, rope.GetCurObstacleRopeState());
        Assert.True(tied.IsTied());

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
    /// While the scissors fly the tied caterpillar refuses the finger, even with its face beside its open hole, so it
    /// can neither crawl nor pour away from under them; once the rope bursts the same drags work. The board counts
    /// as at rest only then, so a player's (or a script's) next drag waits for the snip.
    /// </summary>
    [Fact]
    public void The_tied_caterpillar_stays_put_until_the_scissors_have_cut_its_rope()
    {
        var game = FixtureLevel.Start("""
            board:
              . . . . .
              A a a . .
              . . . . .
              B b b . .
              . . . . .
            end
            a: orange face (1,1)
            b: blue face (1,3)
            scissors (2,1)
            rope (2,3)
            """);
        var tied = game.CaterpillarAt(1, 3);
        var rope = game.BlockAt(2, 3)!.Rider<ObstacleRope>()!;

        game.Drag((1, 1));
        Assert.True(game.RunUntil(() => game.Grid.CheckIfCaterpillarsAreIdleOrInHole(), 1f));
        Assert.Equal(ObstacleRopeState.PrepareForCut, rope.GetCurObstacleRopeState());
        Assert.False(game.Grid.IsAtRest());

        // Its face is beside its hole: a grab would pour it at once, and a drag would crawl it.
        game.Drag((1, 3));
        game.Drag((2, 3), (3, 3));
        Assert.Equal(CaterpillarState.Idle, tied.GetCurCaterpillarState());
        Assert.Equal(new[] { (1, 3), (2, 3) }, tied.Cells().OrderBy(c => c.X).ToArray());
        Assert.NotEqual(ObstacleRopeState.Done, rope.GetCurObstacleRopeState());

        Assert.True(game.RunUntil(() => game.Grid.IsAtRest(), 3f));
        Assert.Equal(ObstacleRopeState.Done, rope.GetCurObstacleRopeState());
        game.Drag((1, 3));
        Assert.True(game.RunUntil(() => tied.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));
    }

    /// <summary>
    /// The rope's band sits round the part it ties and clear of its surface: round the middle of a body part, and round
    /// the back of a head (larger than a body part), behind its eyes; on a caterpillar lying across the board as on one
    /// running up it.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    public void The_band_goes_round_the_part_it_ties_and_behind_a_heads_eyes(int x, int y)
    {
        var game = FixtureLevel.Start($$"""
            board:
              . . . . .
              . b b b .
              . . . . a
              . . . . a
              B . . . A
            end
            b: blue face (1,1)
            a: orange face (4,2)
            rope ({{x}},{{y}})
            """);
        game.Seconds(BoardEntrance.MaxDuration + 0.1f);
        var tie = game.BlockAt(x, y)!.Rider<ObstacleRope>()!;
        var part = tie.Owner.Parent!.GetComponent<CaterpillarBodyPart>()!;
        var body = part.CurMeshRenderers.Where(r => r.IsActiveAndEnabled).MaxBy(r => r.Transform.LossyScale.X)!;
        var band = tie.ContainerGo!.Transform;
        var forward = part.Transform.Forward;
        var offset = band.Position - body.Transform.Position;
        float along = Vector3.Dot(offset, forward);
        // On the body's axis, never off to a side.
        Assert.True((offset - forward * along).Length() < 0.01f);
        if (part.Face is { } face)
        {
            foreach (var eye in face.Eyes)
                Assert.True(Vector3.Dot(band.Position - eye.Position, forward) < -0.1f, "the band on a head lies over its eyes");
        }
        else
        {
            Assert.True(MathF.Abs(along) < 0.01f);
        }
        // The turns are rings of radius 0.4 × 0.84 in the band's frame: the rope bites in a little, its middle on the
        // surface or just outside where it ties the part, and most of it shows.
        float ring = 0.4f * 0.84f * band.LossyScale.X;
        float r = body.Transform.LossyScale.X / 2f;
        float radius = MathF.Sqrt(r * r - along * along);
        Assert.InRange(ring, radius, radius * 1.25f);
    }
}
