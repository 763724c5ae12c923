using System.Numerics;
using System.Text;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// The solver and the game play on the same rules core; the scene only shows it. Seeded drags, random ones (legal or
/// not) mixed with the solver's own next move, are played on the solver's position and through the real input of the
/// game, and after every drag the two positions must tell the same story: every caterpillar's cells, what has gone
/// in, every hole, ice and stone, whether anything can still move, and whether the level is won or lost. Then the
/// scene must show that story, read from what it draws: the blocks' cells, the holes' doors, ice and gates, the counts
/// on ice, stones and cocoons, the ropes, the moving blocks, the bombs, the notices and the end screens (the turn
/// count, which nothing draws, is the board's).
/// </summary>
public abstract class SolverAgreesWithGameTests
{
    private const int DragsPerRun = 12;
    private const int Shards = 3;

    private static readonly Lazy<IReadOnlyList<LevelDefinition>> Shipped = new(() =>
    {
        var problems = new List<LevelProblem>();
        var catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultDirectory, problems)
                        ?? throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
        return catalogue.All.DistinctBy(l => Path.GetFileName(l.File)).ToList();
    });

    private static readonly GameBoardModifier[] Modifiers =
        { GameBoardModifier.None, GameBoardModifier.FlipHorizontal, GameBoardModifier.FlipVertical, GameBoardModifier.Rotate90 };

    /// <summary>
    /// Every shipped level once and every obstacle fixture with three seeds, each run on one of
    /// the loop's board modifiers in turn, dealt over the shards.
    /// </summary>
    protected static IEnumerable<object[]> Runs(int shard)
    {
        var runs = Shipped.Value.Select(l => (Board: Path.GetFileName(l.File), Seed: 1))
            .Concat(ObstacleFixtures.Texts.Keys.SelectMany(f => new[] { 1, 2, 3 }.Select(s => (Board: f, Seed: s))));
        return runs.Select((r, i) => (r.Board, r.Seed, Modifier: Modifiers[i % Modifiers.Length], Index: i))
            .Where(r => r.Index % Shards == shard)
            .Select(r => new object[] { r.Board, r.Seed, r.Modifier });
    }

    /// <summary>
    /// Plays the run on the board as the loop pass with <paramref name="modifier"/> shows it; the model keeps the
    /// authored board, and every drag and every cell is mapped between the two (each modifier is its own inverse).
    /// </summary>
    protected static void Run(string board, int seed, GameBoardModifier modifier)
    {
        var def = Shipped.Value.FirstOrDefault(l => Path.GetFileName(l.File) == board) ?? ObstacleFixtures.Load(board);
        modifier = SolutionPlayer.EffectiveModifier(def.Data, modifier);
        var rng = new Random(seed * 7919 + board.Aggregate(17, (h, c) => h * 31 + c));
        var solver = new LevelSolver(def.Data);
        Assert.Empty(solver.Unsupported);
        var model = solver.Start();
        var size = def.Data.GridSize;
        var game = SolutionPlayer.Start(def.Data, modifier);
        game.Frames(2);
        var played = new List<SolutionDrag>();
        AssertSame(def, modifier, solver, model, game, $"{board} at the start");
        bool searching = true;
        for (int d = 1; d <= DragsPerRun && !model.IsOver; d++)
        {
            SolutionDrag? next = null;
            if (rng.Next(2) == 0 && searching)
            {
                next = SolverMove(solver, model);
                searching = next is not null;
            }
            var drag = next ?? RandomDrag(solver, model, rng);
            model = solver.Play(model, drag).After;
            // The solver charges a steady player's pace for every drag and cell; these drags play far quicker, so a
            // bomb the pace has used up still burns in the game. The two part ways there, not on the rules.
            if (model.Board.Rule<Bomb.Rule>() is { } bombs && Enumerable.Range(0, bombs.Bombs.Count).Any(b => bombs.StateOf(model, b) == ObstacleBombState.Exploded))
                break;
            played.Add(drag);
            Play(game, drag.Transformed(modifier, size));
            AssertSame(def, modifier, solver, model, game, $"after drag {d} of {string.Join(" | ", played)}");
        }
    }

    /// <summary>
    /// The first drag of a solution from here, when the solver finds one quickly. A run stops asking after the first
    /// search that finds none: a position with no solution leaves none after it, and on a board too big for the
    /// search's bound no later try of a run finds one either, while each costs about half a second.
    /// </summary>
    private static SolutionDrag? SolverMove(LevelSolver solver, BoardState model)
    {
        var r = solver.Solve(model, 20_000);
        return r.Solved && r.Drags.Count > 0 ? r.Drags[0] : null;
    }

    /// <summary>
    /// A resting caterpillar's end (its free end while a cocoon holds the other) or a moving block's anchor tile,
    /// then one to four cells, each next to wherever that end or tile then stands.
    /// </summary>
    private static SolutionDrag RandomDrag(LevelSolver solver, BoardState model, Random rng)
    {
        var board = model.Board;
        var cats = Enumerable.Range(0, model.CaterpillarCount).Where(model.IsOnBoard).ToList();
        var shapes = board.Rule<MovingBlock.Rule>() is { } blocks
            ? Enumerable.Range(0, blocks.PieceCount(model)).Select(p => board.Coord(blocks.PieceCell(model, p))).ToList()
            : new List<GridCoord>();
        int pick = rng.Next(cats.Count + shapes.Count);
        GridCoord grab;
        if (pick >= cats.Count)
        {
            grab = shapes[pick - cats.Count];
        }
        else
        {
            int cat = cats[pick];
            grab = board.Coord(rng.Next(2) == 0 || model.HeldOf(cat) > 0 ? model.EndOf(cat, true) : model.EndOf(cat, false));
        }
        var through = new List<GridCoord>();
        int length = 1 + rng.Next(4);
        while (through.Count < length)
        {
            var r = solver.Play(model, new SolutionDrag(grab, through)).Result;
            if (r.End is not { } end)
                break;
            var next = board.NeighboursOf(board.CellAt(end));
            through.Add(board.Coord(next[rng.Next(next.Count)]));
        }
        return new SolutionDrag(grab, through);
    }

    /// <summary>
    /// Presses on the grabbed cell and moves the finger to each listed cell in turn; when a cell was refused the
    /// finger first comes back to the grabbed end, so every move is between neighbouring cells. Then lifts and
    /// waits for the board to rest.
    /// </summary>
    private static void Play(TestGame game, SolutionDrag drag)
    {
        var finger = game.ScreenOfCell(drag.Grab.X, drag.Grab.Y);
        game.Touch(TouchPhase.Began, finger);
        foreach (var target in drag.Through)
        {
            if (game.Host.Current(GrabbedCell) is { } end)
                finger = MoveFinger(game, finger, game.ScreenOfCell(end.X, end.Y));
            finger = MoveFinger(game, finger, game.ScreenOfCell(target.X, target.Y));
        }
        game.Touch(TouchPhase.Ended, finger);
        Assert.True(game.RunUntil(() => game.Grid.IsAtRest()
                                        && game.Grid.GetAllShapes().All(s => Vector3.Distance(s.Transform.Position, s.ShapeTargetPos) < 0.01f), 10f),
            $"the board did not come to rest after {drag}");
        game.Frames(2);
    }

    /// <summary>Where the grabbed caterpillar's end stands, or the grabbed tile of a moving block at its last valid place.</summary>
    private static GridCoord? GrabbedCell()
    {
        var input = PlayerInput.Instance;
        if (input.GetCurPullingCaterpillar()?.CurPullingBlock?.GetCurGridCell() is { } end)
            return end.GridCoord;
        if (input.CurShapeLastValidCell is { } anchor && input.CurShapeTile is { } tile)
            return anchor.GridCoord + tile.GetCurLocalCoord();
        return null;
    }

    private static Vector2 MoveFinger(TestGame game, Vector2 from, Vector2 to)
    {
        if (Vector2.Distance(from, to) < 0.5f)
            return from;
        for (int i = 1; i <= 6; i++)
            game.Touch(TouchPhase.Moved, Vector2.Lerp(from, to, i / 6f));
        return to;
    }

    private static void AssertSame(LevelDefinition def, GameBoardModifier modifier, LevelSolver solver, BoardState model, TestGame game, string when)
    {
        string expected = DescribeCore(def, model);
        string core = game.Host.Current(() => DescribeCore(def, game.Grid.State));
        Assert.True(expected == core,
            $"{def.File} ({modifier}) {when}: the solver and the game disagree{Environment.NewLine}solver:{Environment.NewLine}{expected}{Environment.NewLine}game:{Environment.NewLine}{core}");
        // What the scene draws may settle a moment after the board (a count changes once its stone has bounced).
        string shown = "";
        game.RunUntil(() => (shown = game.Host.Current(() => DescribeScene(def, modifier, game))) == core, 1f);
        Assert.True(shown == core,
            $"{def.File} ({modifier}) {when}: the scene does not show the board{Environment.NewLine}board:{Environment.NewLine}{core}{Environment.NewLine}scene:{Environment.NewLine}{shown}");
    }

    /// <summary>A caterpillar's colour and cells, then "+N" for blocks its cocoon still holds and "*" while a rope ties it.</summary>
    private static string Chain(int colour, IEnumerable<GridCoord> cells, int held, bool tied)
    {
        var list = cells.ToList();
        // Either end may come first: write the chain from the end that comes first in row order.
        if (list[^1].Y < list[0].Y || (list[^1].Y == list[0].Y && list[^1].X < list[0].X))
            list.Reverse();
        return colour + ":" + string.Join("", list.Select(c => $"({c.X},{c.Y})")) + (held > 0 ? $"+{held}" : "") + (tied ? "*" : "");
    }

    /// <summary>The cells of the level that hold an obstacle of some kind, as authored.</summary>
    private static IEnumerable<GridCellData> With(LevelDefinition def, Func<GridCellData, bool> has) =>
        def.Data.AllGridCellData.Where(has);

    /// <summary>A position of the core, every cell named by its authored coordinate (the game's board may be shown turned).</summary>
    private static string DescribeCore(LevelDefinition def, BoardState m)
    {
        var board = m.Board;
        var authored = def.Data.AllGridCellData;
        GridCoord At(int cell) => authored[cell].GridCoord;
        int Cell(GridCellData c) => Array.IndexOf(authored, c);
        var ropes = board.Rule<RopeAndScissors.Rule>();
        var ice = board.Rule<Ice.Rule>();
        var gates = board.Rule<FlipFlopHole.Rule>();
        var stones = board.Rule<Stone.Rule>();
        var colourStones = board.Rule<ColourStone.Rule>();
        var blocks = board.Rule<MovingBlock.Rule>();
        var bombs = board.Rule<Bomb.Rule>();
        var sb = new StringBuilder();
        var cats = Enumerable.Range(0, m.CaterpillarCount).Where(m.IsOnBoard);
        sb.AppendLine("caterpillars " + string.Join(" ", cats.Select(c =>
            Chain(m.ColourOf(c), m.CellsOf(c).ToArray().Select(At), m.HeldOf(c), ropes?.IsTied(m, c) == true)).Order(StringComparer.Ordinal)));
        sb.AppendLine($"turns {m.TurnCount}, collected {m.CaterpillarsIn}");
        sb.AppendLine("holes " + string.Join(" ", board.Holes.OrderBy(h => h).Select(h =>
        {
            bool frozen = ice?.Left(m, h) > 0;
            bool capped = !m.IsHoleTaken(h) && gates?.ClosesHole(m, h) == true;
            return $"({At(h).X},{At(h).Y})" + (m.IsHoleTaken(h) ? "sealed" : (frozen ? "frozen" : "") + (capped ? "capped" : "") + (m.IsOpenHole(h) ? "open" : ""));
        })));
        sb.AppendLine("ice " + string.Join(" ", def.Data.With<IceRecord>().Select(r => $"{r.Cell.GridCoord}={ice!.Left(m, Cell(r.Cell))}")));
        sb.AppendLine("stones " + string.Join(" ", def.Data.With<StoneRecord>().Select(r => $"{r.Cell.GridCoord}={stones!.Left(m, Cell(r.Cell))}")));
        sb.AppendLine("colour stones " + string.Join(" ", def.Data.With<ColourStoneRecord>().Select(r => $"{r.Cell.GridCoord}={colourStones!.Left(m, Cell(r.Cell))}")));
        sb.AppendLine("moving blocks " + string.Join(" ", blocks is null ? Array.Empty<string>()
            : Enumerable.Range(0, blocks.PieceCount(m)).Select(p => At(blocks.PieceCell(m, p))).Select(c => $"({c.X},{c.Y})").Order(StringComparer.Ordinal)));
        sb.AppendLine("bombs " + string.Join(" ", bombs is null ? Array.Empty<string>()
            : bombs.Bombs.Select((b, i) => $"({At(b.Cell).X},{At(b.Cell).Y})={bombs.StateOf(m, i)}")));
        sb.AppendLine("moves " + (m.IsOver ? "-" : m.CanAnythingMove() ? "some" : "none"));
        sb.Append("level " + (m.IsComplete ? "complete" : m.FailReason is { } why ? "failed: " + GameUtils.GetTextForLvlFailReason(why) : "in play"));
        return sb.ToString();
    }

    /// <summary>The same facts read from what the scene draws, every cell named by its authored coordinate.</summary>
    private static string DescribeScene(LevelDefinition def, GameBoardModifier modifier, TestGame game)
    {
        var grid = game.Grid;
        var size = def.Data.GridSize;
        GridCoord Authored(GridCoord c) => SolutionDrag.Transform(c, modifier, size);
        var cells = new GridCell[size.X, size.Y];
        foreach (var cell in grid.GetAllGridCells2DArr())
        {
            var a = Authored(cell.GridCoord);
            cells[a.X, a.Y] = cell;
        }
        GridCell On(GridCellData r) => cells[r.GridCoord.X, r.GridCoord.Y];
        static int Count(WorldText? text) => text is { } t && int.TryParse(t.Text, out int n) ? n : 0;
        var sb = new StringBuilder();
        var onBoard = grid.GetAllCaterpillars().Where(c => c.GetCurCaterpillarState() is CaterpillarState.Idle or CaterpillarState.Pulling);
        int Ice(GridCell c) => c.Shown<ObstacleIceIndicator>() is { Owner.ActiveSelf: true } ice ? Count(ice.StrengthText) : 0;
        // A cocoon's badge counts the block on it too; it shows on the cell of the caterpillar's held end (under ice it
        // waits for the ice to go).
        int Held(Caterpillar c) => c.GetBlocksInSnake().Select(b => b.GetCurGridCell()!)
            .Sum(cell => cell.Shown<GridCellSpawnCtIndicator>() is { } badge && (badge.Owner.ActiveSelf || Ice(cell) > 0) ? Count(badge.CtText) - 1 : 0);
        bool Tied(Caterpillar c) => c.GetBlocksInSnake().Any(b => b.Rider<ObstacleRope>() is { CurObstacleRopeState: not ObstacleRopeState.Done });
        sb.AppendLine("caterpillars " + string.Join(" ", onBoard.Select(c =>
            Chain(c.GetColType(), c.GetBlocksInSnake().Select(b => Authored(b.GetCurGridCell()!.GridCoord)), Held(c), Tied(c))).Order(StringComparer.Ordinal)));
        int collected = grid.GetAllCaterpillars().Count(c => c.GetCurCaterpillarState() == CaterpillarState.InHole);
        sb.AppendLine($"turns {grid.State.TurnCount}, collected {collected}");
        sb.AppendLine("holes " + string.Join(" ", With(def, r => r.SpawnGridCellType == GridCellType.Hole).Select(r =>
        {
            var cell = On(r);
            var hole = cell.HoleView!;
            bool sealedShown = hole.HoleCollectDoorsGo?.ActiveSelf == true;
            bool frozen = hole.IsCoveredOver;
            bool capped = hole.Gate() is { ShowsShut: true };
            return $"({r.GridCoord.X},{r.GridCoord.Y})" + (sealedShown ? "sealed" : (frozen ? "frozen" : "") + (capped ? "capped" : "") + (frozen || capped ? "" : "open"));
        })));
        sb.AppendLine("ice " + string.Join(" ", With(def, r => r.Has<IceRecord>()).Select(r => $"{r.GridCoord}={Ice(On(r))}")));
        sb.AppendLine("stones " + string.Join(" ", With(def, r => r.Has<StoneRecord>()).Select(r => $"{r.GridCoord}={Count(On(r).Shown<ObstacleStone>()?.StrengthText)}")));
        sb.AppendLine("colour stones " + string.Join(" ", With(def, r => r.Has<ColourStoneRecord>()).Select(r => $"{r.GridCoord}={On(r).Shown<ObstacleMultiColStone>()?.PendingCount ?? 0}")));
        sb.AppendLine("moving blocks " + string.Join(" ", grid.GetAllShapes().Select(sh => Authored(sh.GetCurGridCell()!.GridCoord)).Select(c => $"({c.X},{c.Y})").Order(StringComparer.Ordinal)));
        var bombCells = With(def, r => r.Has<BombRecord>()).Select(r => r.GridCoord).ToList();
        sb.AppendLine("bombs " + string.Join(" ", bombCells.Zip(grid.Bombs(), (c, b) => $"({c.X},{c.Y})={b.CurObstacleBombState}")));
        var state = game.InGame.GetCurInGameState();
        sb.AppendLine("moves " + (state != InGameState.InGame ? "-" : NothingCanMoveNotice.Instance.IsShown ? "none" : "some"));
        sb.Append("level " + state switch
        {
            InGameState.LevelComplete => "complete",
            InGameState.LevelFailed => "failed: " + game.InGame.LvlFailReasonTxt!.Text,
            _ => "in play",
        });
        return sb.ToString();
    }
}

// xunit runs the cases of one class one after another; the runs are dealt over a few classes so that they spread over the cores.

public sealed class SolverAgreesWithGameTests0 : SolverAgreesWithGameTests
{
    public static IEnumerable<object[]> Cases() => Runs(0);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Seeded_drags_leave_the_solver_and_the_game_in_the_same_position(string board, int seed, GameBoardModifier modifier) =>
        Run(board, seed, modifier);
}

public sealed class SolverAgreesWithGameTests1 : SolverAgreesWithGameTests
{
    public static IEnumerable<object[]> Cases() => Runs(1);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Seeded_drags_leave_the_solver_and_the_game_in_the_same_position(string board, int seed, GameBoardModifier modifier) =>
        Run(board, seed, modifier);
}

public sealed class SolverAgreesWithGameTests2 : SolverAgreesWithGameTests
{
    public static IEnumerable<object[]> Cases() => Runs(2);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Seeded_drags_leave_the_solver_and_the_game_in_the_same_position(string board, int seed, GameBoardModifier modifier) =>
        Run(board, seed, modifier);
}
