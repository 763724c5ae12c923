/*
 * Loads the shipped catalogue once and plays every level file under four board modifiers through
 * SolutionPlayer, expecting a completed level with time to spare. A separate test runs the
 * validator over the same directory.
 */
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Levels;

/// <summary>Every authored level is won by its own solution, played through the real input, as authored and in every loop variant.</summary>
public class CatalogueSolutionTests
{
    /// <summary>
    /// Loaded on first use and shared with the other tests that read it. If loading gives null, the
    /// exception carries the collected problems, and Lazy throws it again on each later access.
    /// </summary>
    internal static readonly Lazy<LevelCatalogue> Catalogue = new(() =>
    {
        var problems = new List<LevelProblem>();
        return LevelCatalogue.Load(LevelCatalogue.DefaultDirectory, problems)
               ?? throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
    });

    /// <summary>
    /// Passes file names, not definitions, so a case is named by its file; each distinct name gives
    /// four cases, one per modifier.
    /// </summary>
    public static IEnumerable<object[]> LevelsAndModifiers() =>
        Catalogue.Value.All.Select(l => Path.GetFileName(l.File)).Distinct()
            .SelectMany(f => new[] { GameBoardModifier.None, GameBoardModifier.FlipHorizontal, GameBoardModifier.FlipVertical, GameBoardModifier.Rotate90 }
                .Select(m => new object[] { f, m }));

    [Fact]
    public void The_catalogue_loads_without_problems_and_has_enough_levels()
    {
        var problems = LevelTools.Validate(Array.Empty<string>(), LevelCatalogue.DefaultDirectory);
        Assert.Empty(problems);
        Assert.Equal(5, Catalogue.Value.Onboarding.Count);
    }

    [Theory]
    [MemberData(nameof(LevelsAndModifiers))]
    public void The_authored_solution_wins_the_level_before_time_runs_out(string file, GameBoardModifier modifier)
    {
        // Turns the file name back into its definition; First throws if none matches.
        var def = Catalogue.Value.All.First(l => Path.GetFileName(l.File) == file);
        var game = SolutionPlayer.Play(def, modifier);
        var state = game.GameState.GetCurGameState();
        Assert.True(state == GameState.LevelComplete,
            $"{file} with {modifier}: ended in {state}, in-game state {game.InGame.GetCurInGameState()}, time left {game.Host.Current(() => TimeToSolveManager.Instance.TimeToSolveLeft):F1} s");
        Assert.True(game.Host.Current(() => TimeToSolveManager.Instance.TimeToSolveLeft) > 0f);
    }
}
