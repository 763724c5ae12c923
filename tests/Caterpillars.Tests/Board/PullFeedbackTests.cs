using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>What the hand sees and hears: a held caterpillar rises and brightens, a blocked step bumps once.</summary>
public class PullFeedbackTests
{
    private static float DrawnHeight(TestGame game, Caterpillar cat) =>
        game.Host.Current(() => cat.GetCurCaterpillarRenderer()!.AllParts[0].Transform.Position.Y);

    [Fact]
    public void A_held_caterpillar_is_drawn_lifted_and_bright_and_settles_back_when_let_go()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 2);
        var rendering = cat.GetCurCaterpillarRenderer()!;
        float rest = DrawnHeight(game, cat);
        var plain = game.Host.Current(() => VisualData.Instance.GetMatForBlock(0));
        var held = game.Host.Current(() => VisualData.Instance.GetMatForHighlightBlock(0));
        Assert.NotSame(plain, held);

        game.Touch(TouchPhase.Began, game.ScreenOfCell(1, 1));
        game.Frames(20);

        Assert.Equal(1f, cat.Feedback.Lift);
        Assert.Equal(rest + PullFeedback.LiftHeight, DrawnHeight(game, cat), 2);
        Assert.True(rendering.IsHighlighted);
        Assert.All(rendering.AllParts, p => Assert.All(p.CurMeshRenderers, r => Assert.Same(held, r.Material)));
        // Only the drawing rises: the blocks stay on their cells.
        Assert.Equal(0f, cat.CurPullingBlock!.Transform.Position.Y, 3);

        game.Touch(TouchPhase.Ended, game.ScreenOfCell(1, 1));
        game.Frames(20);

        Assert.Equal(0f, cat.Feedback.Lift);
        Assert.Equal(rest, DrawnHeight(game, cat), 3);
        Assert.False(rendering.IsHighlighted);
        Assert.All(rendering.AllParts, p => Assert.All(p.CurMeshRenderers, r => Assert.Same(plain, r.Material)));
    }

    /// <summary>
    /// Sky lies down a column, its upper end free to be pulled up; above it stands what blocks it: another
    /// caterpillar, a wall, or the board's edge. Pushing into it bumps once per push and knocks softly; a push
    /// along a free way bumps nothing.
    /// </summary>
    [Theory]
    [InlineData("caterpillar", true)]
    [InlineData("wall", true)]
    [InlineData("edge", true)]
    [InlineData("nothing", false)]
    public void Pushing_the_pulled_end_against_what_blocks_it_bumps_once_per_push(string blocker, bool bumps)
    {
        int top = blocker == "edge" ? 0 : 1;
        var b = new LevelBuilder(3, top + 3);
        b.Caterpillar(1, (1, top), (1, top + 1));
        if (blocker == "caterpillar")
            b.Caterpillar(0, (0, 0), (1, 0), (2, 0));
        else if (blocker == "wall")
            b.Wall(1, 0);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, top);
        var end = game.WorldOfCell(1, top);
        var beyond = end + new Vector3(0, 0, Constants.GridCellSize);
        int knocks = game.SoundPlays("Bump");

        game.TouchWorld(TouchPhase.Began, end);
        game.MoveWorld(end, beyond, 6);
        game.Frames(3);
        game.MoveWorld(beyond, beyond + new Vector3(0.2f, 0, 0), 4);
        game.Frames(20);

        int expected = bumps ? 1 : 0;
        Assert.Equal(expected, cat.Feedback.BumpCount);
        Assert.Equal(knocks + expected, game.SoundPlays("Bump"));
        if (!bumps)
            return;
        Assert.Equal(Vector3.UnitZ, cat.Feedback.BumpDir);
        Assert.Equal((1, top), cat.CurPullingBlock!.At());

        // Drawing back into its own cell ends the push; the next push bumps again.
        game.MoveWorld(beyond, end, 6);
        game.MoveWorld(end, beyond, 6);
        game.Frames(3);
        Assert.Equal(2, cat.Feedback.BumpCount);
        Assert.Equal(knocks + 2, game.SoundPlays("Bump"));
    }

    [Fact]
    public void A_bump_lurches_the_drawn_end_toward_the_block_and_back_while_the_blocks_stay_put()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(1, (1, 2), (1, 3));
        b.Caterpillar(0, (0, 1), (1, 1), (2, 1));
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 2);
        var end = game.WorldOfCell(1, 2);
        // How far the drawn end stands out past the grabbed block (which itself may lean a little toward the hand).
        float Lurch() => game.Host.Current(() =>
            cat.GetCurCaterpillarRenderer()!.AllParts[0].Transform.Position.Z - cat.CurPullingBlock!.Transform.Position.Z);

        game.TouchWorld(TouchPhase.Began, end);
        game.Frames(20);
        game.MoveWorld(end, end + new Vector3(0, 0, Constants.GridCellSize), 4);
        float furthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            game.Frame();
            furthest = MathF.Max(furthest, Lurch());
        }

        Assert.Equal(1, cat.Feedback.BumpCount);
        Assert.InRange(furthest, 0.05f, PullFeedback.BumpDistance);
        Assert.Equal(0f, Lurch(), 2);
        Assert.Same(cat.CurPullingBlock, game.BlockAt(1, 2));
    }
}
