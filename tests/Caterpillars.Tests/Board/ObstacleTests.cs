using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>
/// Ice, stones, colour stones, capped holes and colour paths played through the real input: the numbers they show,
/// the frame they change in, and the failure they can lead to. The solver's model is held to the same story.
/// </summary>
public class ObstacleTests
{
    /// <summary>
    /// A row of one-block caterpillars, each beside its own hole on the row above, so that a touch pours it in:
    /// colours 0, 1 and 2 on (0,1), (2,1) and (4,1) under holes (0,0), (2,0) and (4,0).
    /// </summary>
    private static LevelBuilder ThreeReadyCaterpillars(int height = 3)
    {
        var b = new LevelBuilder(5, height);
        for (int i = 0; i < 3; i++)
        {
            b.Caterpillar(i, (2 * i, 1));
            b.Hole(2 * i, 0, i);
        }
        return b;
    }

    /// <summary>Touches the caterpillar on a cell (beside its hole, it commits at once) and returns it.</summary>
    private static Caterpillar Pour(TestGame game, int x, int y)
    {
        var cat = game.CaterpillarAt(x, y);
        game.Touch(TouchPhase.Began, game.ScreenOfCell(x, y));
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(x, y));
        Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());
        return cat;
    }

    /// <summary>Runs frames until the caterpillar is in, checking <paramref name="everyFrame"/> after each one with whether it is in yet.</summary>
    private static void FramesUntilIn(TestGame game, Caterpillar cat, Action<bool> everyFrame)
    {
        for (int i = 0; i < 120 && cat.GetCurCaterpillarState() != CaterpillarState.InHole; i++)
        {
            game.Frame();
            everyFrame(cat.GetCurCaterpillarState() == CaterpillarState.InHole);
        }
        Assert.Equal(CaterpillarState.InHole, cat.GetCurCaterpillarState());
    }

    /// <summary>
    /// Every collected caterpillar, of any colour, takes one point off every ice and stone, in the frame it is
    /// completely in and not while it is still on its way; what the ice or stone holds is let go at 0.
    /// </summary>
    [Theory]
    [InlineData("ice on the floor", 2)]
    [InlineData("ice on a caterpillar", 2)]
    [InlineData("ice on a hole", 3)]
    [InlineData("stone", 2)]
    [InlineData("stone", 1)]
    public void Ice_and_stones_count_down_one_per_caterpillar_in_the_frame_it_is_in(string kind, int strength)
    {
        var b = ThreeReadyCaterpillars(height: 4);
        switch (kind)
        {
            case "ice on the floor": b.Ice(1, 3, strength); break;
            case "ice on a caterpillar": b.Caterpillar(3, (1, 3)).Ice(1, 3, strength); break;
            case "ice on a hole": b.Hole(1, 3, 3, ice: strength); break;
            case "stone": b.Stone(1, 3, strength); break;
        }
        var game = BoardFacts.StartGame(b);
        var cell = game.Cell(1, 3);
        int Count() => kind == "stone" ? cell.StoneLeft() : cell.IceLeft();
        // What the obstacle holds while it lasts: a solid cell, a frozen end, a closed hole.
        bool Holds() => kind switch
        {
            "stone" => !cell.IsEmptyForColType(-1),
            "ice on a caterpillar" => !cell.CurBlock!.CanInteractWithBlock(),
            "ice on a hole" => !cell.GetCellHole()!.IsAccessible(),
            _ => Count() > 0,
        };

        for (int n = 1; n <= 3; n++)
        {
            int before = Math.Max(0, strength - n + 1), after = Math.Max(0, strength - n);
            var cat = Pour(game, 2 * (n - 1), 1);
            Assert.Equal(before, Count());
            FramesUntilIn(game, cat, isIn =>
            {
                Assert.Equal(isIn ? after : before, Count());
                Assert.Equal(Count() > 0, Holds());
            });
        }
    }

    /// <summary>
    /// A caterpillar held beside a frozen hole of its colour does not go in while the ice lasts; the hole opens in
    /// the frame the last caterpillar the ice waits for is in, and the held one commits in that frame or the next.
    /// </summary>
    [Fact]
    public void A_frozen_hole_opens_in_the_frame_the_ice_breaks_and_not_before()
    {
        var b = new LevelBuilder(5, 4);
        b.Caterpillar(0, (0, 1), (0, 2), (0, 3));
        b.Hole(1, 1, 0);
        b.Caterpillar(1, (3, 2), (3, 3));
        b.Hole(4, 2, 1, ice: 1);
        var game = BoardFacts.StartGame(b);
        var hole = game.Cell(4, 2).GetCellHole()!;
        var held = game.CaterpillarAt(3, 2);

        var first = Pour(game, 0, 1);
        // The blue one is grabbed beside its frozen hole while the orange one is still on its way in.
        game.Touch(TouchPhase.Began, game.ScreenOfCell(3, 2));
        Assert.Equal(CaterpillarState.Pulling, held.GetCurCaterpillarState());

        int inFrame = -1, frame = 0;
        FramesUntilIn(game, first, isIn =>
        {
            frame++;
            if (isIn && inFrame < 0)
                inFrame = frame;
            Assert.Equal(!isIn, hole.IsCoveredOver);
            if (!isIn)
            {
                Assert.False(hole.IsAccessible());
                Assert.Equal(CaterpillarState.Pulling, held.GetCurCaterpillarState());
            }
        });
        Assert.True(inFrame > 1, "the first caterpillar took some frames to go in");
        if (held.GetCurCaterpillarState() == CaterpillarState.Pulling)
            game.Frame();
        Assert.Equal(CaterpillarState.MovingToHole, held.GetCurCaterpillarState());
        Assert.Same(game.Cell(4, 2), held.TargetHoleCell);
    }

    /// <summary>
    /// The turn count goes up the moment a caterpillar commits, and every capped hole not taken flips in that frame:
    /// "odd" holes are open at turns 0 and 2 and closed at 1 and 3, "even" holes the other way round. The gate's big
    /// lamp shows the state from that frame on and its small lamp the state after the next turn.
    /// </summary>
    [Theory]
    [InlineData(HoleCapType.CloseAtOddTurns, "open closed open closed")]
    [InlineData(HoleCapType.CloseAtEvenTurns, "closed open closed open")]
    public void A_capped_hole_flips_in_the_frame_each_caterpillar_commits(HoleCapType cap, string byTurn)
    {
        var b = ThreeReadyCaterpillars();
        b.Hole(1, 2, 3, cap);
        b.Caterpillar(3, (3, 2));
        var game = BoardFacts.StartGame(b);
        var hole = game.Cell(1, 2).GetCellHole()!;
        var expected = byTurn.Split(' ');
        string Shown() => hole.IsShutByGate() ? "closed" : "open";
        var gate = hole.Gate()!;
        void LampsTell(string state)
        {
            Assert.Equal(state == "closed", gate.ShowsShut);
            Assert.Same(state == "closed" ? gate.OpenLampMat : gate.ClosedLampMat, gate.NextLamp!.Material);
        }

        Assert.Equal(expected[0], Shown());
        LampsTell(expected[0]);
        for (int turn = 1; turn <= 3; turn++)
        {
            var cat = Pour(game, 2 * (turn - 1), 1);
            Assert.Equal(turn, game.Grid.State.TurnCount);
            Assert.Equal(expected[turn], Shown());
            Assert.Equal(expected[turn] == "open", hole.IsAccessible());
            LampsTell(expected[turn]);
            FramesUntilIn(game, cat, _ => Assert.Equal(expected[turn], Shown()));
            LampsTell(expected[turn]);
        }
    }

    /// <summary>
    /// A caterpillar that commits to an "odd" capped hole at turn 0 turns the count to 1, yet goes all the way in:
    /// a taken hole no longer flips. The hole is sealed and the level is complete.
    /// </summary>
    [Fact]
    public void A_caterpillar_already_pouring_into_a_capped_hole_finishes_although_the_turn_would_close_it()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        b.Hole(1, 0, 0, HoleCapType.CloseAtOddTurns);
        var game = BoardFacts.StartGame(b);

        var cat = Pour(game, 1, 1);
        Assert.Equal(1, game.Grid.State.TurnCount);
        var hole = game.Cell(1, 0).GetCellHole()!;
        Assert.False(hole.IsShutByGate());
        FramesUntilIn(game, cat, _ => Assert.False(hole.IsShutByGate()));
        Assert.Null(game.Cell(1, 0).GetCellHole());
        Assert.Same(hole, game.Cell(1, 0).GetSealedCellHole());
        Assert.True(game.RunUntil(() => game.InGame.GetCurInGameState() == InGameState.LevelComplete, 1f));
    }

    /// <summary>
    /// Dragging a caterpillar raises every free path tile of another colour within 0.1 s and leaves its own colour's
    /// tiles flat, as well as any tile a caterpillar stands on; when the drag ends they all lie flat again.
    /// </summary>
    [Theory]
    [InlineData(0, "flat", "raised", "flat")]
    [InlineData(1, "raised", "flat", "flat")]
    [InlineData(Constants.BlockBlockerType, "raised", "raised", "flat")]
    public void Path_tiles_rise_against_a_dragged_caterpillar_of_another_colour(int draggedColour, string colour0Tile, string colour1Tile, string occupiedTile)
    {
        var b = new LevelBuilder(5, 4);
        b.Caterpillar(draggedColour, (2, 2), (2, 3));
        b.ColourPath(0, 0, 0);
        b.ColourPath(4, 0, 1);
        // A caterpillar of colour 0 resting on a colour-1 tile: the tile under it stays flat whatever is dragged.
        b.Caterpillar(0, (4, 2), (4, 3));
        b.ColourPath(4, 2, 1);
        var game = BoardFacts.StartGame(b);
        game.Seconds(0.2f);
        string Tile(int x, int y) => game.Cell(x, y).Shown<ObstacleColRestrictor>()!.CurColPathState switch
        {
            ColPathState.InFlatPos => "flat",
            ColPathState.InRisePos => "raised",
            var s => s.ToString(),
        };
        Assert.All(new[] { Tile(0, 0), Tile(4, 0), Tile(4, 2) }, t => Assert.Equal("flat", t));

        game.Touch(TouchPhase.Began, game.ScreenOfCell(2, 2));
        game.Seconds(0.15f);
        Assert.Equal(new[] { colour0Tile, colour1Tile, occupiedTile }, new[] { Tile(0, 0), Tile(4, 0), Tile(4, 2) });

        game.Touch(TouchPhase.Ended, game.ScreenOfCell(2, 2));
        game.Seconds(0.15f);
        Assert.All(new[] { Tile(0, 0), Tile(4, 0), Tile(4, 2) }, t => Assert.Equal("flat", t));
    }

    /// <summary>
    /// A colour stone loses one fragment per collected caterpillar of a colour it still holds, in the frame that
    /// caterpillar is in; other colours leave it alone. With its last fragment gone the cell is free at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 1 }, new[] { 1, 2, 0, 0 }, new[] { 2, 2, 1, 0 })]
    [InlineData(new[] { 2 }, new[] { 0, 1, 2 }, new[] { 1, 1, 0 })]
    [InlineData(new[] { 1, 2 }, new[] { 0, 2, 0, 1 }, new[] { 2, 1, 1, 0 })]
    public void A_colour_stone_counts_down_only_for_its_own_colours(int[] fragments, int[] collectedColours, int[] leftAfterEach)
    {
        // One ready caterpillar per collected colour, in order, along the top rows.
        var b = new LevelBuilder(2 * collectedColours.Length, 4);
        for (int i = 0; i < collectedColours.Length; i++)
        {
            b.Caterpillar(collectedColours[i], (2 * i, 1));
            b.Hole(2 * i, 0, collectedColours[i]);
        }
        b.ColourStone(1, 3, fragments);
        var game = BoardFacts.StartGame(b);
        var cell = game.Cell(1, 3);
        int Left() => cell.Shown<ObstacleMultiColStone>()?.PendingCount ?? 0;
        Assert.Equal(fragments.Length, Left());

        for (int i = 0; i < collectedColours.Length; i++)
        {
            int before = Left();
            var cat = Pour(game, 2 * i, 1);
            FramesUntilIn(game, cat, isIn =>
            {
                Assert.Equal(isIn ? leftAfterEach[i] : before, Left());
                Assert.Equal(Left() == 0, cell.IsEmptyForColType(-1));
            });
        }
        var solver = new LevelSolver(b.Build());
        var model = solver.Start();
        foreach (var c in collectedColours.Select((_, i) => new GridCoord(2 * i, 1)))
            model = solver.Play(model, new SolutionDrag(c, Array.Empty<GridCoord>())).After;
        Assert.Equal(leftAfterEach[^1], model.Board.Rule<ColourStone.Rule>()!.Left(model, model.Board.CellAt(new GridCoord(1, 3))));
    }

    /// <summary>
    /// Orange (colour 0) goes into its capped hole first; blue (colour 1) waits beside a hole that is plain, or
    /// capped odd or even. When the first turn closes blue's last accessible hole, the level fails with "Hole Closed!
    /// Plan Better!" as soon as the board is at rest, never while orange is still on its way in; the solver agrees.
    /// </summary>
    [Theory]
    [InlineData(HoleCapType.CloseAtOddTurns, true)]
    [InlineData(HoleCapType.CloseAtEvenTurns, false)]
    [InlineData(HoleCapType.CloseNever, false)]
    public void The_level_fails_when_the_last_accessible_hole_of_a_waiting_caterpillar_closes(HoleCapType blueCap, bool fails)
    {
        var b = new LevelBuilder(5, 3);
        b.Caterpillar(0, (0, 1), (0, 2));
        b.Hole(0, 0, 0, HoleCapType.CloseAtOddTurns);
        b.Caterpillar(1, (4, 2));
        b.Hole(4, 0, 1, blueCap);
        var data = b.Build();
        var game = BoardFacts.StartGame(b);

        var orange = Pour(game, 0, 1);
        Assert.Equal(fails, game.Cell(4, 0).GetCellHole()!.IsShutByGate());
        FramesUntilIn(game, orange, _ => { });
        game.Frames(2);
        var state = game.InGame.GetCurInGameState();
        Assert.Equal(fails ? InGameState.LevelFailed : InGameState.InGame, state);
        if (fails)
            Assert.Equal("Hole Closed! Plan Better!", game.InGame.LvlFailReasonTxt!.Text);

        var solver = new LevelSolver(data);
        var model = solver.Play(solver.Start(), new SolutionDrag(new GridCoord(0, 1), Array.Empty<GridCoord>())).After;
        Assert.Equal(fails ? FlipFlopHole.HoleClosed : null, model.FailReason);
    }

    /// <summary>While the first caterpillar is still on its way in, nothing is decided, though the turn has already closed the holes.</summary>
    [Fact]
    public void No_holes_closed_failure_is_decided_while_a_caterpillar_is_still_going_in()
    {
        var b = new LevelBuilder(5, 5);
        b.Caterpillar(0, (0, 1), (0, 2), (0, 3), (0, 4));
        b.Hole(0, 0, 0, HoleCapType.CloseAtOddTurns);
        b.Caterpillar(1, (4, 2));
        b.Hole(4, 0, 1, HoleCapType.CloseAtOddTurns);
        var game = BoardFacts.StartGame(b);

        var orange = Pour(game, 0, 1);
        FramesUntilIn(game, orange, isIn =>
        {
            if (!isIn)
                Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        });
        game.Frames(2);
        Assert.Equal(InGameState.LevelFailed, game.InGame.GetCurInGameState());
    }
}
