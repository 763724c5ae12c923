using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// The soak test finds faults only through <see cref="BoardInvariants"/>: each of its rules reports a board broken
/// in just that way, and a sound board passes.
/// </summary>
public class BoardInvariantsTests
{
    /// <summary>A three-block caterpillar on (1,0)-(1,2), head on (1,0), and its hole far off in the corner.</summary>
    private static TestGame Board()
    {
        var b = new LevelBuilder(4, 4, "invariants");
        b.Caterpillar(0, (1, 0), (1, 1), (1, 2));
        b.Hole(3, 3, 0);
        var game = new TestGame(b.Build(), FlowHelpers.Quiet());
        game.Frames(2);
        return game;
    }

    private const string Stuck = "still pulling long after the finger lifted";

    public static TheoryData<string, string?> Faults => new()
    {
        { "none", null },
        { "a cell holds a block standing elsewhere", "cell (0,0) holds a block that stands on (1,0)" },
        { "a block stands on no cell", "a block stands on no cell" },
        { "two blocks on one cell", "two blocks on cell (1,1)" },
        { "the chain misses a block", "its chain from a head has 2 of its 3 blocks" },
        { "the chain jumps a cell", "chain blocks 1 and 2 stand on (1,1) and (0,0), which are not neighbours" },
        { "the timer below zero", "the timer shows -0.100 s left" },
        { "complete with a caterpillar out", "the level is complete but" },
        { Stuck, $"has not come to rest {BoardInvariants.SettleSeconds:F0} s after the board was let go" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_rule_reports_a_board_broken_its_way(string fault, string? reported)
    {
        var game = Board();
        var rules = new BoardInvariants();
        Assert.Null(rules.Check(game.Host, pointerDown: false));
        var cat = game.CaterpillarAt(1, 0);
        // The clock runs past the settling time with nobody holding the board; then the caterpillar is found still pulling.
        if (fault == Stuck)
            game.Seconds(BoardInvariants.SettleSeconds + 0.1f);
        game.Do(() =>
        {
            var blocks = cat.GetBlocksInSnake().OrderBy(b => b.GetCurGridCell()!.GridCoord.Y).ToList();
            switch (fault)
            {
                case "none":
                    break;
                case "a cell holds a block standing elsewhere":
                    game.Cell(0, 0).CurBlock = blocks[0];
                    break;
                case "a block stands on no cell":
                    blocks[2].GetCurGridCell()!.CurBlock = null;
                    blocks[2].CurGridCell = null;
                    break;
                case "two blocks on one cell":
                    blocks[2].GetCurGridCell()!.CurBlock = null;
                    blocks[2].CurGridCell = game.Cell(1, 1);
                    break;
                case "the chain misses a block":
                    cat.GetHeadsInSnake()[0].GetPullingBlocks().RemoveAt(2);
                    break;
                case "the chain jumps a cell":
                    // The tail moves off to a cell of its own, both cells' records kept in step with it.
                    blocks[2].GetCurGridCell()!.CurBlock = null;
                    blocks[2].CurGridCell = game.Cell(0, 0);
                    game.Cell(0, 0).CurBlock = blocks[2];
                    break;
                case "the timer below zero":
                    TimeToSolveManager.Instance.TimeToSolveLeft = -0.1f;
                    break;
                case "complete with a caterpillar out":
                    InGameManager.Instance.SetCurInGameState(InGameState.LevelComplete);
                    break;
                case Stuck:
                    cat.CurCaterpillarState = CaterpillarState.Pulling;
                    break;
                default:
                    throw new ArgumentException(fault);
            }
        });

        string? found = rules.Check(game.Host, pointerDown: false);

        if (reported is null)
            Assert.Null(found);
        else
            Assert.True(found?.Contains(reported) == true, $"{fault}: expected \"{reported}\", got \"{found}\"");
    }
}
