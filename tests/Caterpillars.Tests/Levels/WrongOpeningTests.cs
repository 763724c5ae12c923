using System.Text.RegularExpressions;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Levels;

/// <summary>The dead ends of authored levels are real: a tempting wrong opening, played through the real input, loses the level for the stated reason.</summary>
public class WrongOpeningTests
{
    [Theory]
    // Blue is right beside its door, but pouring it first shuts orange's door for good.
    [InlineData("36-closing-time.level", "(1,4)", "Hole Closed! Plan Better!")]
    // Green opens orange's door; letting blue in before orange shuts it again with orange still outside.
    [InlineData("37-turn-taking.level", "(1,2) > (1,1) | (2,4) > (1,4) | (4,4) > (3,4) (3,3) (3,2) | (2,4) > (3,4) (4,4)", "Hole Closed! Plan Better!")]
    // Green poured first leaves one turn too many: the hidden sky caterpillar lands blue's turn on an odd count.
    [InlineData("38-hidden-turn.level", "(1,4) | (1,2) | (5,2) > (5,3) | (3,2) > (4,2) (4,1)", "Hole Closed! Plan Better!")]
    // Green is a tap from its hole, but it turns blue's door shut while blue is still tied.
    [InlineData("41-green-can-wait.level", "(4,1) | (1,4)", "Hole Closed! Plan Better!")]
    // Both free caterpillars before the frozen scissors: blue's door is shut on the odd turn it is cut free.
    [InlineData("40-frozen-knot.level", "(1,4) | (5,3) > (5,2) (5,1) | (1,2) > (1,1)", "Hole Closed! Plan Better!")]
    // Green first shuts blue's door, so nothing cracks the stone in front of orange, and orange's bomb goes off.
    [InlineData("45-powder-keg.level", "(5,1) | (4,4)", "Bomb Exploded")]
    // Blue beside its hole looks like the easy first move, but it shuts orange's door before orange is out.
    [InlineData("48-spin-the-silk.level", "(1,2)", "Hole Closed! Plan Better!")]
    // Rushing the bombed green in first shuts orange's door.
    // Blue's lane is open from the start, but pouring blue first shuts orange's door before the block is moved.
    [InlineData("51-swing-door.level", "(3,4) > (3,3) (3,2) (3,1)", "Hole Closed! Plan Better!")]
    [InlineData("52-sliding-doors.level", "(5,1)", "Hole Closed! Plan Better!")]
    public void A_wrong_opening_loses_the_level(string file, string moves, string reason)
    {
        var def = WithSolution(file, moves);
        foreach (var modifier in new[] { GameBoardModifier.None, GameBoardModifier.Rotate90 })
        {
            var game = SolutionPlayer.Play(def, modifier);
            // A stranded caterpillar's bomb still has to burn down.
            game.RunUntil(() => game.GameState.GetCurGameState() != GameState.InGame, 60f);
            Assert.Equal(GameState.LevelFailed, game.GameState.GetCurGameState());
            Assert.Equal(reason, game.InGame.LvlFailReasonTxt!.Text);
        }
    }

    /// <summary>The level file with its solution replaced by the given drags, separated by '|'.</summary>
    private static LevelDefinition WithSolution(string file, string moves)
    {
        string path = Path.Combine(LevelCatalogue.DefaultDirectory, file);
        string text = Regex.Replace(File.ReadAllText(path), @"solution:.*?\nend", "solution:\n" + moves.Replace(" | ", "\n") + "\nend", RegexOptions.Singleline);
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse(path, text, problems);
        Assert.Empty(problems);
        return def!;
    }
}
