using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>Dragging a caterpillar: stepping, automatic crawling, backing up and the limits on the dragged end.</summary>
public class PullingTests
{
    private static TestGame Start(LevelBuilder b) => BoardFacts.StartGame(b);

    [Fact]
    public void Dragging_the_head_one_cell_grows_the_trail_by_one_and_reseats_the_body_with_one_step_sound()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 2), (1, 3), (1, 4));
        var game = Start(b);
        var cat = game.CaterpillarAt(1, 2);
        int moveSounds = game.SoundPlays("BlockMove");
        int haptics = game.Haptics.History.Count;

        game.Drag((1, 2), new[] { (1, 1) }, framesPerCell: 6, lift: false);

        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        Assert.Equal(new[] { (1, 4), (1, 3), (1, 2), (1, 1) }, cat.Trail());
        Assert.Equal(new[] { (1, 1), (1, 2), (1, 3) }, cat.PulledCells());
        Assert.Null(game.BlockAt(1, 4));
        Assert.Equal(moveSounds + 1, game.SoundPlays("BlockMove"));
        Assert.Equal(new[] { HapticPreset.MediumImpact, HapticPreset.LightImpact }, game.HapticsSince(haptics));

        // Holding the finger still changes nothing more.
        game.Frames(10);
        Assert.Equal(4, cat.Trail().Length);
        Assert.Equal(moveSounds + 1, game.SoundPlays("BlockMove"));

        game.Touch(TouchPhase.Ended, game.ScreenOfCell(1, 1));
        BoardFacts.AssertRestingOnCentres(game, cat);
        Assert.Equal(new[] { (1, 1), (1, 2), (1, 3) }, cat.Cells());
        Assert.Empty(cat.Trail());
    }

    /// <summary>However the pull ends (the finger lifts, the touch is cancelled, a popup takes the screen), the
    /// caterpillar comes to rest with every block on its cell centre.</summary>
    [Theory]
    [InlineData("lift")]
    [InlineData("cancel")]
    [InlineData("popup")]
    public void A_pull_ends_with_the_blocks_snapped_onto_their_cells(string how)
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 2), (1, 3), (1, 4));
        var game = Start(b);
        var cat = game.CaterpillarAt(1, 2);
        var head = game.BlockAt(1, 2)!;

        // Leave the head off its centre, leaning toward the next cell.
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 2));
        game.MoveWorld(game.WorldOfCell(1, 2), game.WorldOfCell(1, 2) + new Vector3(0.3f, 0, 0.3f), 4);
        Assert.True(Vector3.Distance(head.Transform.Position, game.WorldOfCell(1, 2)) > 0.3f);

        switch (how)
        {
            case "lift": game.TouchWorld(TouchPhase.Ended, head.Transform.Position); break;
            case "cancel": game.TouchWorld(TouchPhase.Canceled, head.Transform.Position); break;
            case "popup":
                game.Host.Current(() => { game.InGame.ShowSettingsScreen(); return 0; });
                game.Frames(2);
                break;
        }

        BoardFacts.AssertRestingOnCentres(game, cat);
        Assert.Equal(new[] { (1, 2), (1, 3), (1, 4) }, cat.Cells());
        Assert.False(game.Host.Current(() => PlayerInput.Instance.GetHasValidInput()));
    }

    [Fact]
    public void Grabbing_a_caterpillar_again_does_not_move_it_until_the_finger_moves()
    {
        var b = new LevelBuilder(3, 6);
        b.Caterpillar(0, (1, 3), (1, 4), (1, 5));
        var game = Start(b);
        var cat = game.CaterpillarAt(1, 3);

        // A quick flick: the finger jumps a whole cell in one move, then lifts.
        game.Drag((1, 3), new[] { (1, 2) }, framesPerCell: 1, lift: true);
        Assert.Equal(new[] { (1, 2), (1, 3), (1, 4) }, cat.Cells());

        // A touch that rests on the head must not replay that flick.
        int moveSounds = game.SoundPlays("BlockMove");
        var head = game.BlockAt(1, 2)!;
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 2));
        game.Frames(10);

        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        Assert.Same(head, cat.CurPullingBlock);
        Assert.Equal(new[] { (1, 2), (1, 3), (1, 4) }, cat.PulledCells());
        Assert.True(Vector3.Distance(head.Transform.Position, game.WorldOfCell(1, 2)) < 1e-3f);
        Assert.Equal(moveSounds, game.SoundPlays("BlockMove"));
    }

    [Fact]
    public void A_finger_several_cells_ahead_makes_the_caterpillar_crawl_there_speeding_up_from_ten_toward_twenty()
    {
        var b = new LevelBuilder(7, 3);
        b.Caterpillar(0, (2, 1), (1, 1), (0, 1));
        var game = Start(b);
        var cat = game.CaterpillarAt(2, 1);
        var head = game.BlockAt(2, 1)!;

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(2, 1));
        var before = head.Transform.Position;
        game.TouchWorld(TouchPhase.Moved, game.WorldOfCell(6, 1));

        // The speed eases 15 % of the way to 20 units/s each frame while the target is over 2.1 away, and cells join
        // the trail one at a time, each once the head has reached its centre.
        float expectedSpeed = 10f;
        var pos = before;
        var appended = new List<(int X, int Y)>();
        int trailLength = 3;
        for (int frame = 1; head.At() != (6, 1); frame++)
        {
            Assert.True(frame < 120, "The crawl never arrived.");
            if (frame > 1)
                game.Frame();
            var now = head.Transform.Position;
            if (frame <= 6)
            {
                expectedSpeed += (20f - expectedSpeed) * 0.15f;
                Assert.Equal(expectedSpeed * TestGame.Step, Vector3.Distance(pos, now), 3);
                Assert.Equal(expectedSpeed, cat.CurPullSpeed, 3);
            }
            Assert.InRange(cat.CurPullSpeed, 10f, 20f);
            Assert.True(now.X >= pos.X, "The head went backwards.");
            pos = now;

            var trail = cat.Trail();
            Assert.InRange(trail.Length, trailLength, trailLength + 1);
            if (trail.Length > trailLength)
            {
                var reached = trail[^1];
                appended.Add(reached);
                Assert.True(now.X >= game.WorldOfCell(reached.X, reached.Y).X - 1e-4f,
                    $"{reached} joined the trail before the head reached its centre.");
                trailLength = trail.Length;
            }
        }
        Assert.Equal(new[] { (3, 1), (4, 1), (5, 1), (6, 1) }, appended);
        Assert.Equal(new[] { (0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (6, 1) }, cat.Trail());
        Assert.Equal(new[] { (6, 1), (5, 1), (4, 1) }, cat.PulledCells());
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
    }

    [Fact]
    public void A_lone_block_only_steps_to_free_neighbours_and_never_crawls_by_itself()
    {
        var b = new LevelBuilder(5, 3);
        b.Caterpillar(0, (1, 1));
        b.Wall(2, 1);
        var game = Start(b);
        var cat = game.CaterpillarAt(1, 1);
        var block = game.BlockAt(1, 1)!;

        // Far ahead, over a free cell two steps away: it stays put.
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        game.TouchWorld(TouchPhase.Moved, game.WorldOfCell(3, 1));
        game.Frames(20);
        Assert.Equal((1, 1), block.At());
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());

        // Onto a free neighbour it follows.
        game.MoveWorld(game.WorldOfCell(3, 1), game.WorldOfCell(1, 0), 6);
        Assert.Equal((1, 0), block.At());
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 0));
        BoardFacts.AssertRestingOnCentres(game, cat);
    }

    [Fact]
    public void Lifting_the_finger_during_a_crawl_lets_it_go_on_then_rest_on_cell_centres()
    {
        var b = new LevelBuilder(7, 3);
        b.Caterpillar(0, (2, 1), (1, 1), (0, 1));
        b.Caterpillar(1, (5, 0), (6, 0));
        var game = Start(b);
        var cat = game.CaterpillarAt(2, 1);
        var other = game.CaterpillarAt(5, 0);

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(2, 1));
        game.TouchWorld(TouchPhase.Moved, game.WorldOfCell(6, 1));
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(6, 1));
        int headXAtLift = cat.CurPullingBlock!.At().X;
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());

        // A new touch while the crawl goes on grabs nothing, for its whole life.
        int selects = game.SoundPlays("BlockSelect");
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(5, 0));
        game.TouchWorld(TouchPhase.Moved, game.WorldOfCell(5, 1));
        Assert.Equal(CaterpillarState.Idle, other.GetCurCaterpillarState());
        Assert.Equal(selects, game.SoundPlays("BlockSelect"));

        Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.Idle, 3f));
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(5, 1));

        BoardFacts.AssertRestingOnCentres(game, cat);
        var cells = cat.Cells();
        int headX = cells.Max(c => c.X);
        Assert.Equal(2, headXAtLift);
        Assert.True(headX >= 5, $"The crawl stopped at column {headX} instead of going on after the lift.");
        Assert.Equal(new[] { headX - 2, headX - 1, headX }, cells.Select(c => c.X).OrderBy(x => x));
        Assert.All(cells, c => Assert.Equal(1, c.Y));
        Assert.Equal(new[] { (5, 0), (6, 0) }, other.Cells());
    }

    public enum Behind
    {
        Free,
        Wall,
        Stone,
        Caterpillar,
    }

    /// <summary>
    /// A caterpillar lying on (3,1) (2,1) (1,1), head at (3,1), is dragged back onto its second block. The cells around
    /// its tail decide whether there is room: straight on behind the tail first, else the tail's only free neighbour.
    /// </summary>
    [Theory]
    [InlineData(Behind.Free, false, false, 0, 1)]
    [InlineData(Behind.Free, true, true, 0, 1)]
    [InlineData(Behind.Wall, true, false, 1, 2)]
    [InlineData(Behind.Stone, false, true, 1, 0)]
    [InlineData(Behind.Caterpillar, true, false, 1, 2)]
    [InlineData(Behind.Wall, false, false, -1, -1)]
    [InlineData(Behind.Caterpillar, true, true, -1, -1)]
    public void Backing_up_needs_room_behind_the_tail(Behind behind, bool aboveBlocked, bool belowBlocked, int tailX, int tailY)
    {
        var b = new LevelBuilder(5, 3);
        b.Caterpillar(0, (3, 1), (2, 1), (1, 1));
        switch (behind)
        {
            case Behind.Wall: b.Wall(0, 1); break;
            case Behind.Stone: b.Stone(0, 1, 1); break;
            case Behind.Caterpillar: b.Caterpillar(1, (0, 1)); break;
        }
        if (aboveBlocked) b.Wall(1, 0);
        if (belowBlocked) b.Wall(1, 2);
        var game = Start(b);
        var cat = game.CaterpillarAt(3, 1);
        int moveSounds = game.SoundPlays("BlockMove");

        game.Drag((3, 1), new[] { (2, 1) }, framesPerCell: 6, lift: false);

        if (tailX < 0)
        {
            Assert.Equal(new[] { (3, 1), (2, 1), (1, 1) }, cat.PulledCells());
            Assert.Equal(3, cat.Trail().Length);
            Assert.Equal(moveSounds, game.SoundPlays("BlockMove"));
            Assert.True(game.WorldOfCell(3, 1).X - cat.CurPullingBlock!.Transform.Position.X <= 0.55f + 1e-4f,
                "A refused head must stay on its own half of the border.");
        }
        else
        {
            Assert.Equal(new[] { (2, 1), (1, 1), (tailX, tailY) }, cat.PulledCells());
            Assert.Equal(new[] { (tailX, tailY), (1, 1), (2, 1) }, cat.Trail());
            Assert.Null(game.BlockAt(3, 1));
            Assert.Equal(moveSounds + 1, game.SoundPlays("BlockMove"));
        }

        game.Touch(TouchPhase.Ended, game.ScreenOfCell(2, 1));
        BoardFacts.AssertRestingOnCentres(game, cat);
    }

    [Fact]
    public void After_moving_forward_two_cells_the_caterpillar_backs_up_along_its_own_trail()
    {
        // The tail starts round a corner at (0,2). Back at (0,1) the tail would have two free neighbours, (0,0) and
        // (0,2), so without the remembered trail the last step back would be refused.
        var b = new LevelBuilder(5, 3);
        b.Caterpillar(0, (1, 1), (0, 1), (0, 2));
        var game = Start(b);
        var cat = game.CaterpillarAt(1, 1);

        game.Drag((1, 1), new[] { (2, 1), (3, 1) }, framesPerCell: 6, lift: false);
        Assert.Equal(new[] { (0, 2), (0, 1), (1, 1), (2, 1), (3, 1) }, cat.Trail());
        Assert.Equal(new[] { (3, 1), (2, 1), (1, 1) }, cat.PulledCells());

        var from = game.WorldOfCell(3, 1);
        game.MoveWorld(from, game.WorldOfCell(2, 1), 6);
        Assert.Equal(new[] { (2, 1), (1, 1), (0, 1) }, cat.PulledCells());
        game.MoveWorld(game.WorldOfCell(2, 1), game.WorldOfCell(1, 1), 6);
        Assert.Equal(new[] { (1, 1), (0, 1), (0, 2) }, cat.PulledCells());
        Assert.Equal(new[] { (0, 2), (0, 1), (1, 1) }, cat.Trail());
        Assert.Null(game.BlockAt(0, 0));

        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 1));
        BoardFacts.AssertRestingOnCentres(game, cat);
    }

    public enum Obstacle
    {
        Free,
        Wall,
        OtherCaterpillar,
        Hole,
        BoardEdge,
        OwnTail,
        OwnSecondBlock,
    }

    /// <summary>
    /// The finger pushes the grabbed head of a two-block caterpillar toward one side. Anything that blocks that side
    /// stops the head 0.15 past its cell centre (its own tail too, when the body is bent round); at the board's edge the point stays 0.4 inside the edge, which for an
    /// edge cell is the same 0.15; toward a free cell, or back over its own second block, the head follows the finger.
    /// </summary>
    [Theory]
    [InlineData(Obstacle.Wall, 1, 0, 2f, 0.15f)]
    [InlineData(Obstacle.OtherCaterpillar, -1, 0, 2f, 0.15f)]
    [InlineData(Obstacle.Hole, 0, -1, 2f, 0.15f)]
    [InlineData(Obstacle.BoardEdge, 1, 0, 2f, 0.15f)]
    [InlineData(Obstacle.BoardEdge, 0, -1, 2f, 0.15f)]
    [InlineData(Obstacle.OwnTail, 1, 0, 2f, 0.15f)]
    [InlineData(Obstacle.OwnSecondBlock, 1, 0, 0.45f, 0.45f)]
    [InlineData(Obstacle.Free, 1, 0, 0.4f, 0.4f)]
    [InlineData(Obstacle.Free, -1, 0, 0.45f, 0.45f)]
    public void The_dragged_head_leans_only_a_little_toward_what_blocks_it(Obstacle obstacle, int dx, int dy, float push, float expectedLean)
    {
        // The head sits in the middle of a 3 × 3 board, or on the edge that the push is aimed at.
        var headCell = obstacle == Obstacle.BoardEdge ? (1 + dx, 1 + dy) : (1, 1);
        var bodyCell = dy == 0 ? (headCell.Item1, headCell.Item2 + 1) : (headCell.Item1 + 1, headCell.Item2);
        var target = (headCell.Item1 + dx, headCell.Item2 + dy);
        var b = new LevelBuilder(3, 3);
        if (obstacle == Obstacle.OwnTail)
            b.Caterpillar(0, headCell, bodyCell, (target.Item1, bodyCell.Item2), target);
        else if (obstacle == Obstacle.OwnSecondBlock)
            b.Caterpillar(0, headCell, target, (target.Item1, target.Item2 + 1));
        else
            b.Caterpillar(0, headCell, bodyCell);
        switch (obstacle)
        {
            case Obstacle.Wall: b.Wall(target.Item1, target.Item2); break;
            case Obstacle.OtherCaterpillar: b.Caterpillar(1, target); break;
            case Obstacle.Hole: b.Hole(target.Item1, target.Item2, 2); break;
        }
        var game = Start(b);
        var cat = game.CaterpillarAt(headCell.Item1, headCell.Item2);
        var head = game.BlockAt(headCell.Item1, headCell.Item2)!;
        var centre = head.GetCurGridCell()!.WorldPos;
        // Row numbers grow toward -z.
        var dir = new Vector3(dx, 0, -dy);

        game.TouchWorld(TouchPhase.Began, centre);
        game.MoveWorld(centre, centre + dir * push, 8);
        game.Frames(3);

        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        Assert.Equal(headCell, head.At());
        var offset = head.Transform.Position - centre;
        Assert.Equal(expectedLean, Vector3.Dot(offset, dir), 3);
        Assert.Equal(0f, (offset - dir * Vector3.Dot(offset, dir)).Length(), 3);
    }

    [Fact]
    public void A_blocker_can_be_dragged_anywhere_but_never_goes_into_a_hole()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(Constants.BlockBlockerType, (1, 2), (1, 3));
        b.Caterpillar(0, (0, 4));
        b.Hole(1, 0, 0);
        b.Hole(2, 1, 0);
        var game = Start(b);
        var blocker = game.CaterpillarAt(1, 2);
        Assert.Equal(CaterpillarType.Blocker, blocker.CurCaterpillarType);

        game.Drag((1, 2), new[] { (1, 1) }, framesPerCell: 6, lift: false);
        game.Frames(10);
        Assert.Equal(CaterpillarState.Pulling, blocker.GetCurCaterpillarState());
        Assert.Equal(new[] { (1, 1), (1, 2) }, blocker.PulledCells());
        Assert.False(game.Cell(1, 0).GetCellHole()!.GetIsOccupied());
        Assert.False(game.Cell(2, 1).GetCellHole()!.GetIsOccupied());

        game.Touch(TouchPhase.Ended, game.ScreenOfCell(1, 1));
        BoardFacts.AssertRestingOnCentres(game, blocker);

        // Grabbed by its other end it can be dragged back the way it came.
        game.Drag((1, 2), (1, 3));
        BoardFacts.AssertRestingOnCentres(game, blocker);
        Assert.Equal(new[] { (1, 2), (1, 3) }, blocker.Cells().OrderBy(c => c.Y));
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
    }
}
