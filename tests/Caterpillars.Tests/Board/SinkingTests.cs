using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>A pulled head next to an open hole of its colour commits, and its blocks crawl in one after the other.</summary>
public class SinkingTests
{
    private const float Frame = TestGame.Step;

    /// <summary>Grabs the block on <paramref name="from"/> and moves the finger toward <paramref name="to"/> until the caterpillar commits.</summary>
    private static Caterpillar DragUntilCommit(TestGame game, (int X, int Y) from, (int X, int Y) to, int frames = 12)
    {
        var cat = game.CaterpillarAt(from.X, from.Y);
        var head = game.BlockAt(from.X, from.Y)!;
        var a = game.WorldOfCell(from.X, from.Y);
        var z = game.WorldOfCell(to.X, to.Y);
        game.TouchWorld(TouchPhase.Began, a);
        for (int i = 1; i <= frames && cat.GetCurCaterpillarState() == CaterpillarState.Pulling; i++)
        {
            // Still on its first cell: the step onto the cell beside the hole and the commit share one frame.
            Assert.Equal(from, head.At());
            game.TouchWorld(TouchPhase.Moved, Vector3.Lerp(a, z, i / (float)frames));
        }
        Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());
        Assert.Equal(to, head.At());
        return cat;
    }

    [Fact]
    public void Three_blocks_reach_the_hole_one_cell_length_apart_and_each_vanishes_a_tenth_of_a_second_later()
    {
        var b = new LevelBuilder(3, 6);
        b.Caterpillar(0, (1, 2), (1, 3), (1, 4));
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 2);
        var order = game.BlockAt(1, 2)!.GetPullingBlocks().ToArray();
        var hole = game.Cell(1, 0);

        DragUntilCommit(game, (1, 2), (1, 1));

        // Committed: the hole is taken and every cell the caterpillar stood on is free at once.
        Assert.True(hole.GetCellHole()!.GetIsOccupied());
        Assert.Same(hole, cat.TargetHoleCell);
        Assert.All(new[] { (1, 1), (1, 2), (1, 3), (1, 4) }, c => Assert.Null(game.BlockAt(c.Item1, c.Item2)));
        Assert.All(order, blk => Assert.Equal(BlockState.MovingToHole, blk.GetCurBlockState()));
        Assert.False(game.Host.Current(() => PlayerInput.Instance.GetHasValidInput()));

        var arrived = new float?[3];
        var collected = new float?[3];
        Assert.True(game.RunUntil(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var s = order[i].GetCurBlockState();
                if (arrived[i] is null && s is BlockState.SinkingInHole or BlockState.InHole)
                    arrived[i] = game.Time;
                if (collected[i] is null && s == BlockState.InHole)
                    collected[i] = game.Time;
            }
            if (cat.GetCurCaterpillarState() == CaterpillarState.InHole)
                Assert.All(collected, t => Assert.NotNull(t));
            else
                Assert.Contains(collected, t => t is null);
            return cat.GetCurCaterpillarState() == CaterpillarState.InHole;
        }, 3f));

        float head = arrived[0]!.Value;
        Assert.InRange(arrived[1]!.Value - head, 0.1375f - Frame - 1e-4f, 0.1375f + Frame + 1e-4f);
        Assert.InRange(arrived[2]!.Value - head, 0.275f - Frame - 1e-4f, 0.275f + Frame + 1e-4f);
        for (int i = 0; i < 3; i++)
            Assert.InRange(collected[i]!.Value - arrived[i]!.Value, 0.1f - 1e-4f, 0.1f + Frame + 1e-4f);

        Assert.False(hole.IsAHole());
        Assert.NotNull(hole.GetSealedCellHole());
        Assert.Null(cat.TargetHoleCell);
    }

    [Fact]
    public void A_swipe_straight_onto_the_hole_crawls_there_and_goes_in_from_the_cell_beside_it()
    {
        var b = new LevelBuilder(3, 6);
        b.Caterpillar(0, (1, 4), (1, 5));
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 4);
        var head = game.BlockAt(1, 4)!;

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 4));
        game.TouchWorld(TouchPhase.Moved, game.WorldOfCell(1, 0));
        Assert.True(game.RunUntil(() =>
        {
            if (cat.GetCurCaterpillarState() == CaterpillarState.Pulling)
                Assert.NotEqual((1, 1), head.At());
            return cat.GetCurCaterpillarState() != CaterpillarState.Pulling;
        }, 2f));

        Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());
        Assert.Equal((1, 1), head.At());
        Assert.Same(game.Cell(1, 0), cat.TargetHoleCell);
        Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));
    }

    [Fact]
    public void A_caterpillar_on_its_way_in_cannot_be_touched()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        b.Caterpillar(1, (2, 4));
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);
        var sinking = game.CaterpillarAt(1, 1);
        var other = game.CaterpillarAt(2, 4);

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 1));
        Assert.Equal(CaterpillarState.MovingToHole, sinking.GetCurCaterpillarState());

        // Nearer to the sinking caterpillar's last block than to the other one, yet only the idle one can be taken.
        var between = (game.WorldOfCell(1, 3) * 0.6f) + (game.WorldOfCell(2, 4) * 0.4f);
        game.TouchWorld(TouchPhase.Began, between);
        Assert.Equal(CaterpillarState.Pulling, other.GetCurCaterpillarState());
        Assert.Equal(CaterpillarState.MovingToHole, sinking.GetCurCaterpillarState());
    }

    [Fact]
    public void The_cells_of_a_sinking_caterpillar_are_free_for_another_one_at_once()
    {
        var b = new LevelBuilder(4, 6);
        b.Caterpillar(0, (1, 2), (1, 3), (1, 4));
        b.Caterpillar(2, (2, 4), (3, 4));
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);
        var other = game.CaterpillarAt(2, 4);

        var sinking = DragUntilCommit(game, (1, 2), (1, 1));
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(2, 4));
        game.MoveWorld(game.WorldOfCell(2, 4), game.WorldOfCell(1, 4), 4);

        Assert.Equal(CaterpillarState.MovingToHole, sinking.GetCurCaterpillarState());
        Assert.Equal(new[] { (1, 4), (2, 4) }, other.PulledCells());
        Assert.True(game.RunUntil(() => sinking.GetCurCaterpillarState() == CaterpillarState.InHole, 3f));
    }

    /// <summary>
    /// A caterpillar on (1,1) (1,2) (1,3) with a hole above (1,1). Grabbed at the end beside the hole it goes in at
    /// once, in the very frame of the touch, whichever end is its main head; grabbed at the other end it is just pulled.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1, true)]
    [InlineData(false, 1, 1, true)]
    [InlineData(true, 1, 3, false)]
    public void A_head_already_beside_its_hole_goes_in_in_the_frame_it_is_grabbed(bool mainHeadBesideHole, int grabX, int grabY, bool sinks)
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, new[] { new GridCoord(1, 1), new GridCoord(1, 2), new GridCoord(1, 3) }, mainHeadAtStart: mainHeadBesideHole);
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 1);

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(grabX, grabY));

        if (sinks)
        {
            Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());
            Assert.True(game.Cell(1, 0).GetCellHole()!.GetIsOccupied());
            Assert.False(game.Host.Current(() => PlayerInput.Instance.GetHasValidInput()));
            Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.InHole, 3f));
        }
        else
        {
            game.Frames(10);
            Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
            Assert.False(game.Cell(1, 0).GetCellHole()!.GetIsOccupied());
        }
    }

    [Fact]
    public void A_lone_block_beside_its_hole_goes_in_when_touched()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (1, 1));
        b.Hole(2, 1, 0);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 1);

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));

        Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());
        Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));
    }

    /// <summary>
    /// Holes of the caterpillar's colour lie left and right of (1,1); the head is dragged there from below. The hole
    /// listed first among that cell's neighbours takes it.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Between_two_matching_holes_the_first_listed_neighbour_wins(bool rightListedFirst, int expectedHoleX)
    {
        var b = new LevelBuilder(3, 4);
        b.Caterpillar(0, (1, 2), (1, 3));
        b.Hole(0, 1, 0);
        b.Hole(2, 1, 0);
        if (rightListedFirst)
        {
            var n = b.Cell(1, 1).NeighborCells;
            n.Remove(new GridCoord(2, 1));
            n.Insert(0, new GridCoord(2, 1));
        }
        var game = BoardFacts.StartGame(b);

        var cat = DragUntilCommit(game, (1, 2), (1, 1));

        Assert.Equal((expectedHoleX, 1), cat.TargetHoleCell!.At());
        Assert.True(game.Cell(expectedHoleX, 1).GetCellHole()!.GetIsOccupied());
        Assert.False(game.Cell(2 - expectedHoleX, 1).GetCellHole()!.GetIsOccupied());
        Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.InHole, 3f));
        Assert.True(game.Cell(2 - expectedHoleX, 1).IsAHole());
    }

    [Fact]
    public void A_hole_on_the_fronts_own_cell_wins_over_its_neighbours()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (1, 2), (2, 2));
        b.Hole(0, 0, 0);
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);
        var s = game.Grid.State;
        int Target((int X, int Y) front) => s.TargetHole(game.Cell(front.X, front.Y).Index, 0);

        // (0,0), a matching hole, comes first in (1,0)'s neighbour list; standing on (1,0) itself still wins.
        Assert.Equal(game.Cell(1, 0).Index, Target((1, 0)));
        Assert.Equal(game.Cell(1, 0).Index, Target((1, 1)));
        Assert.Equal(game.Cell(0, 0).Index, Target((0, 1)));
        Assert.Equal(-1, Target((1, 2)));
    }

    /// <summary>
    /// A hole that is occupied, frozen, capped or of another colour is no target: the caterpillar keeps being pulled.
    /// </summary>
    [Theory]
    [InlineData("occupied")]
    [InlineData("frozen")]
    [InlineData("capped")]
    [InlineData("other colour")]
    public void A_hole_that_cannot_take_the_caterpillar_is_passed_by(string why)
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 2), (1, 3));
        b.Caterpillar(1, (0, 4));
        switch (why)
        {
            case "frozen": b.Hole(1, 0, 0, ice: 1); break;
            case "capped":
                // Capped at turn 0; the other caterpillar's open hole keeps the level from failing for closed holes.
                b.Hole(1, 0, 0, HoleCapType.CloseAtEvenTurns);
                b.Hole(2, 4, 1);
                break;
            case "other colour": b.Hole(1, 0, 1); break;
            default: b.Hole(1, 0, 0); break;
        }
        if (why == "occupied")
            b.Caterpillar(0, (0, 0), (0, 1), (0, 2));
        var game = BoardFacts.StartGame(b);
        if (why == "occupied")
        {
            // Another caterpillar of the colour pours into the hole first and holds it while it does.
            game.TouchWorld(TouchPhase.Began, game.WorldOfCell(0, 0));
            game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(0, 0));
            game.Frames(2);
            Assert.True(game.Grid.State.IsHoleTaken(game.Cell(1, 0).Index));
        }
        int turns = game.Grid.State.TurnCount;
        var cat = game.CaterpillarAt(1, 2);

        game.Drag((1, 2), new[] { (1, 1) }, framesPerCell: 6, lift: false);
        game.Frames(5);

        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        Assert.Equal((1, 1), cat.CurPullingBlock!.At());
        Assert.Equal(turns, game.Grid.State.TurnCount);
        if (why == "occupied")
            Assert.True(game.Grid.State.IsHoleTaken(game.Cell(1, 0).Index));
    }
    [Fact]
    public void A_pouring_body_stays_inside_the_pit_below_the_ground_and_the_sealed_hole_stops_bubbling()
    {
        var b = new LevelBuilder(3, 6);
        b.Caterpillar(0, (1, 2), (1, 3), (1, 4));
        b.Hole(1, 0, 0);
        // A second caterpillar keeps the level going, so the sealed hole stays shut.
        b.Caterpillar(1, (0, 4), (0, 5));
        var game = BoardFacts.StartGame(b);
        var hole = game.Cell(1, 0);
        var centre = hole.WorldPos;
        var cellHole = hole.GetCellHole()!;
        var bubbles = cellHole.RippleEfxGo!;
        Assert.True(bubbles.ActiveInHierarchy);

        var cat = DragUntilCommit(game, (1, 2), (1, 1));
        var parts = cat.GetCurCaterpillarRenderer()!.AllParts;
        float widest = 0f;
        int seenBelow = 0;
        Assert.True(game.RunUntil(() =>
        {
            foreach (var p in parts)
            {
                // Where the caterpillar places each part; the part itself eases after it a few frames behind.
                var at = p.TargetPos;
                if (p.CurVisibilityState != VisibilityState.Show || at.Y >= -0.15f)
                    continue;
                seenBelow++;
                widest = MathF.Max(widest, new Vector2(at.X - centre.X, at.Z - centre.Z).Length());
            }
            return cat.GetCurCaterpillarState() == CaterpillarState.InHole;
        }, 3f));

        // The body is drawn going down into the pit, not just gone at its rim.
        Assert.True(seenBelow > 0, "no part of the pouring body was drawn below the ground");
        // The blocks settle up to 0.2 off the middle; the drawn body keeps to the middle, so parts up to 0.39 in
        // radius stay inside the pit's 0.44.
        Assert.InRange(widest, 0f, 0.04f);
        game.Seconds(0.5f);
        Assert.Equal(PlatformCellHoleStates.Idle, cellHole.CurPlatformCellHoleStates);
        Assert.False(bubbles.ActiveInHierarchy);
    }
}
