using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Levels;

/// <summary>The solver on boards with obstacles: it proves their solutions, finds its own, and knows a lost position.</summary>
public class LevelSolverTests
{
    public static IEnumerable<object[]> FixturesAndModifiers() =>
        ObstacleFixtures.Texts.Keys.SelectMany(f => new[] { GameBoardModifier.None, GameBoardModifier.FlipHorizontal, GameBoardModifier.FlipVertical, GameBoardModifier.Rotate90 }
            .Select(m => new object[] { f, m }));

    public static IEnumerable<object[]> Fixtures() => ObstacleFixtures.Texts.Keys.Select(f => new object[] { f });

    private static void AssertWinsInTheGame(LevelDefinition def, GameBoardModifier modifier)
    {
        var game = SolutionPlayer.Play(def, modifier);
        Assert.True(game.GameState.GetCurGameState() == GameState.LevelComplete,
            $"{def.File} with {modifier}: ended in {game.GameState.GetCurGameState()}, in-game state {game.InGame.GetCurInGameState()}");
    }

    [Theory]
    [MemberData(nameof(FixturesAndModifiers))]
    public void The_authored_solution_is_proved_by_the_solver_and_wins_in_the_game(string fixture, GameBoardModifier modifier)
    {
        var def = ObstacleFixtures.Load(fixture);
        var problems = new List<LevelProblem>();
        LevelTools.CheckSolution(def, problems);
        Assert.Empty(problems);
        AssertWinsInTheGame(def, modifier);
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_solvers_own_solution_wins_in_the_game(string fixture)
    {
        var def = ObstacleFixtures.Load(fixture);
        var result = new LevelSolver(def.Data).Solve();
        Assert.True(result.Solved, result.Message);
        AssertWinsInTheGame(new LevelDefinition { Data = def.Data, File = def.File, Solution = result.Drags }, GameBoardModifier.None);
    }

    /// <summary>
    /// Green first closes orange's and blue's holes at once ("Hole Closed! Plan Better!"); the replay says so, and the
    /// search, which treats such positions as lost, never starts with green.
    /// </summary>
    [Fact]
    public void A_position_with_no_accessible_hole_left_is_lost_and_the_search_goes_around_it()
    {
        var def = ObstacleFixtures.Load("capped-holes");
        var solver = new LevelSolver(def.Data);
        var greenFirst = new[] { new SolutionDrag(new GridCoord(2, 4), new[] { new GridCoord(3, 4) }) };
        Assert.Equal("move 1 ((2,4) > (3,4)): afterwards the level fails (Hole Closed! Plan Better!)", solver.Replay(greenFirst));

        var result = solver.Solve();
        Assert.True(result.Solved, result.Message);
        var afterFirst = solver.Play(solver.Start(), result.Drags[0]).After;
        Assert.Null(afterFirst.FailReason);
    }

    /// <summary>
    /// Orange carries a bomb of 3 s, blue none. A drag costs the bombs 1.5 s and each cell stepped 0.3 s: blue first
    /// leaves orange's pour 3.3 s after the first grab, too late ("Bomb Exploded"), so the search takes orange first.
    /// </summary>
    [Fact]
    public void A_bomb_that_runs_out_loses_the_level_and_the_search_takes_its_caterpillar_in_first()
    {
        var def = FixtureLevel.ParseDefinition("""
            board:
              A . . . . . B
              . . . . . . .
              a . . . . . b
            end
            a: orange
            b: blue
            bomb (0,2) 3
            """);
        var solver = new LevelSolver(def.Data);
        SolutionDrag Up(int x) => new(new GridCoord(x, 2), new[] { new GridCoord(x, 1) });
        Assert.Equal("move 2 ((0,2) > (0,1)): afterwards the level fails (Bomb Exploded)", solver.Replay(new[] { Up(6), Up(0) }));
        Assert.Null(solver.Replay(new[] { Up(0), Up(6) }));

        var result = solver.Solve();
        Assert.True(result.Solved, result.Message);
        Assert.Equal(new GridCoord(0, 2), result.Drags[0].Grab);
    }

    /// <summary>A colour stone of two orange fragments with only one orange caterpillar never breaks: walled in, blue has no way.</summary>
    [Fact]
    public void A_colour_stone_that_can_never_break_leaves_no_solution()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (0, 1));
        b.Hole(0, 0, 0);
        b.Caterpillar(1, (2, 1));
        b.Hole(0, 2, 1);
        b.ColourStone(1, 0, 0, 0).ColourStone(1, 1, 0, 0).ColourStone(1, 2, 0, 0);
        var result = new LevelSolver(b.Build()).Solve();
        Assert.False(result.Solved);
        Assert.StartsWith("no solution: every reachable position was tried", result.Message);
    }

    /// <summary>
    /// Dragging a caterpillar back over its second block moves its tail straight on, else into the tail's only free
    /// neighbour, and walks back over the trail the drag has made before that; with no such room the step is refused.
    /// </summary>
    [Theory]
    [InlineData("(1,1) > (2,1)", "(2,1)(3,1)(4,1)", null)]
    [InlineData("(1,1) > (2,1) (3,1)", "(2,1)(3,1)(4,1)", "no room behind the tail to back up onto (3, 1)")]
    [InlineData("(3,1) > (4,1) (3,1) (2,1)", "(1,1)(2,1)(3,1)", "no room behind the tail to back up onto (2, 1)")]
    public void Backing_up_onto_the_second_block(string drag, string cellsAfter, string? problem)
    {
        var b = new LevelBuilder(5, 3);
        for (int x = 0; x < 5; x++)
        {
            b.Wall(x, 0);
            b.Wall(x, 2);
        }
        b.Wall(0, 1);
        b.Caterpillar(0, (1, 1), (2, 1), (3, 1));
        var solver = new LevelSolver(b.Build());
        var parts = drag.Split(" > ");
        var through = parts.Length > 1 ? parts[1].Split(' ').Select(ParseCell).ToList() : new List<GridCoord>();
        var (state, result) = solver.Play(solver.Start(), new SolutionDrag(ParseCell(parts[0]), through));
        Assert.Equal(problem, result.Problem);
        var cells = state.CellsOf(0).ToArray().Select(state.Board.Coord);
        Assert.Equal(cellsAfter, string.Concat(cells.OrderBy(c => c.X).Select(c => $"({c.X},{c.Y})")));
    }

    /// <summary>
    /// Orange's end on (0,2) is held by a cocoon of three, blue is tied, and a bar on (3,0)-(4,0) slides only along
    /// its row: what one drag does to the solver's board, and what it refuses.
    /// </summary>
    [Theory]
    [InlineData("(1,4) > (2,4)", "a (1,2)(0,2)+2 | b (0,4)(1,4)* | bar (3,0)", "the caterpillar on (1, 4) is tied by a rope")]
    [InlineData("(0,2) > (2,2)", "a (2,2)(1,2)(0,2)+1 | b (0,4)(1,4)* | bar (3,0)", null)] // the held end is no head: the free end follows
    [InlineData("(1,2) > (2,2) (3,2)", "a (3,2)(2,2)(1,2)(0,2) | b (0,4)(1,4)* | bar (3,0)", null)]
    [InlineData("(1,2) > (2,2) (1,2)", "a (2,2)(1,2)(0,2)+1 | b (0,4)(1,4)* | bar (3,0)", "the caterpillar cannot back up onto (1, 2) while its cocoon still holds blocks")]
    [InlineData("(3,0) > (3,1)", "a (1,2)(0,2)+2 | b (0,4)(1,4)* | bar (3,0)", "the moving block cannot slide onto (3, 1)")]
    [InlineData("(4,0) > (5,0)", "a (1,2)(0,2)+2 | b (0,4)(1,4)* | bar (3,0)", "the moving block cannot slide onto (5, 0)")] // a live hole
    [InlineData("(4,0) > (3,0) (2,0) (2,1)", "a (1,2)(0,2)+2 | b (0,4)(1,4)* | bar (1,0)", "the moving block cannot slide onto (2, 1)")]
    public void One_drag_on_cocoons_ropes_and_moving_blocks(string drag, string after, string? problem)
    {
        var def = FixtureLevel.ParseDefinition("""
            board:
              . . . . . A
              . . . . . .
              a a . . . .
              . . . . . .
              b b . . . B
            end
            a: orange
            b: blue
            cocoon (0,2) 3
            rope (1,4)
            shape (3,0) I_Small_0 horizontal
            """);
        var solver = new LevelSolver(def.Data);
        var parts = drag.Split(" > ");
        var (state, result) = solver.Play(solver.Start(), new SolutionDrag(ParseCell(parts[0]), parts[1].Split(' ').Select(ParseCell).ToList()));
        Assert.Equal(problem, result.Problem);
        var board = state.Board;
        string Cells(IEnumerable<int> cells) => string.Concat(cells.Select(board.Coord).Select(c => $"({c.X},{c.Y})"));
        var ropes = board.Rule<RopeAndScissors.Rule>()!;
        var blocks = board.Rule<MovingBlock.Rule>()!;
        var cats = Enumerable.Range(0, state.CaterpillarCount).Select(c =>
            $"{(state.ColourOf(c) == 0 ? "a" : "b")} {Cells(state.CellsOf(c).ToArray())}{(state.HeldOf(c) > 0 ? $"+{state.HeldOf(c)}" : "")}{(ropes.IsTied(state, c) ? "*" : "")}");
        Assert.Equal(after, string.Join(" | ", cats.Append("bar " + Cells(new[] { blocks.PieceCell(state, 0) }))));
    }

    private static GridCoord ParseCell(string s)
    {
        var xy = s.Trim('(', ')').Split(',');
        return new GridCoord(int.Parse(xy[0]), int.Parse(xy[1]));
    }
}
