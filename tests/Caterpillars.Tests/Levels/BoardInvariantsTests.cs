/*
 * Builds a small sound board, checks it, breaks one thing in it by hand and checks it again. The
 * theory takes a fault's name and the expected fragment of the report from Faults, and its switch
 * turns that name into the damage. The damage is done to the running game's own objects inside
 * game.Do, and the second check follows without the test running a frame in between. A separate
 * test leaves the board sound and makes sure that a press which wins at once, after a long idle
 * time, is not reported.
 */
using Caterpillars.Game;
using Caterpillars.Tests.Board;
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

    /// <summary>
    /// One constant serves the row in Faults, the wait before the fault and the switch, so the
    /// three cannot drift apart.
    /// </summary>
    private const string Stuck = "still pulling long after the finger lifted";

    /// <summary>
    /// Pairs a fault's name with a fragment the report must contain, or with null where no report
    /// may come. A name must equal its case label in the theory exactly, since a name without a
    /// case throws.
    /// </summary>
    public static TheoryData<string, string?> Faults => new()
    {
        { "none", null },
        { "a block is shown off its cell", "block 0 is shown on (0,0) but lies on (1,0)" },
        { "a block is shown on no cell", "block 2 is shown on no cell but lies on (1,2)" },
        { "the view misses a block", "it shows 2 of its 3 blocks" },
        { "the chain misses a block", "its chain from a head has 2 of its 3 blocks" },
        { "the board misses a caterpillar", "the board shows 0 of its 1 caterpillars" },
        { "a cell taken by another", "caterpillar 0: cell (1,1) is taken by caterpillar 1" },
        { "a cell taken by one not on it", "cell (0,0) is taken by caterpillar 0, which does not lie there" },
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
        // The board has to pass before it is broken; otherwise a report further down could come
        // from the setup and not from the fault.
        Assert.Null(rules.Check(game.Host, pointerDown: false));
        var cat = game.CaterpillarAt(1, 0);
        // The clock runs past the settling time with nobody holding the board; then the caterpillar is found still pulling.
        if (fault == Stuck)
            game.Seconds(BoardInvariants.SettleSeconds + 0.1f);
        game.Do(() =>
        {
            var s = game.Grid.State;
            int Index(int x, int y) => game.Cell(x, y).Index;
            var blocks = cat.GetBlocksInSnake();
            // The cases pick blocks by their place in the list, so this pins the order: place 0 is
            // the head on (1,0), which makes place 2 the tail on (1,2).
            Assert.Equal((1, 0), blocks[0].At());
            switch (fault)
            {
                case "none":
                    break;
                case "a block is shown off its cell":
                    blocks[0].CurGridCell = game.Cell(0, 0);
                    break;
                case "a block is shown on no cell":
                    blocks[2].CurGridCell = null;
                    break;
                case "the view misses a block":
                    // Shortens the view's list while the chain keeps its three blocks, so the two
                    // disagree: 2 shown of 3.
                    blocks.RemoveAt(2);
                    break;
                case "the chain misses a block":
                    cat.GetHeadsInSnake()[0].GetPullingBlocks().RemoveAt(2);
                    break;
                case "the board misses a caterpillar":
                    game.Grid.AllCaterpillars.Clear();
                    break;
                case "a cell taken by another":
                    // Occupant holds the caterpillar's index plus one, and 0 for a free cell: the
                    // 2 written here reads as caterpillar 1, on a cell where caterpillar 0 lies.
                    s.Occupant[Index(1, 1)] = 2;
                    break;
                case "a cell taken by one not on it":
                    s.Occupant[Index(0, 0)] = 1;
                    break;
                case "the chain jumps a cell":
                    // The tail moves off to a cell of its own, both cells' records kept in step with it.
                    s.Occupant[Index(1, 2)] = 0;
                    s.Occupant[Index(0, 0)] = 1;
                    // The chain now runs (1,0), (1,1), (0,0). The last cell is next to the head
                    // but only diagonal to (1,1), so the break is reported between blocks 1 and 2.
                    s.Chains[2] = Index(0, 0);
                    break;
                case "the timer below zero":
                    TimeToSolveManager.Instance.TimeToSolveLeft = -0.1f;
                    break;
                case "complete with a caterpillar out":
                    InGameManager.Instance.SetCurInGameState(InGameState.LevelComplete);
                    break;
                case Stuck:
                    // The grab comes after the wait and is not released, so the caterpillar is
                    // pulling while the check is told that no pointer is down.
                    game.Grid.Grab(cat.Index, fromStart: true);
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

    [Fact]
    public void A_press_that_pours_a_caterpillar_in_at_once_holds_the_board_in_its_frame()
    {
        // The head lies beside its hole: long after the finger lifted, a press on it pours it in at once and wins.
        var b = new LevelBuilder(4, 4, "press-pours");
        b.Caterpillar(0, (1, 0), (0, 0));
        b.Hole(2, 0, 0);
        var game = new TestGame(b.Build(), FlowHelpers.Quiet());
        game.Frames(2);
        var rules = new BoardInvariants();
        Assert.Null(rules.Check(game.Host, pointerDown: false));
        // Idle time alone must not count as a fault: nothing is pulling, so the board still passes
        // past the settling time.
        game.Seconds(BoardInvariants.SettleSeconds + 0.1f);
        Assert.Null(rules.Check(game.Host, pointerDown: false));

        game.Do(() =>
        {
            int cat = game.CaterpillarAt(1, 0).Index;
            // Grabs the end lying on (1,0), whichever that is: the comparison gives true if the
            // start end is there, and false picks the other end.
            game.Grid.Grab(cat, fromStart: game.Grid.State.EndOf(cat, true) == game.Cell(1, 0).Index);
        });
        game.Frames(1);

        Assert.True(game.InGame.IsLevelWon, "the press should have won the level");
        Assert.Null(rules.Check(game.Host, pointerDown: true));
    }
}
