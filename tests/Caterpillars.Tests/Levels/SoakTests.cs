using Caterpillars.Game;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// Seeded random play on every shipped level under every loop modifier, by touch and by mouse, with taps on the
/// screen's buttons; the board's rules are checked after every frame (see <see cref="BoardInvariants"/>).
/// </summary>
public class SoakTests
{
    /// <summary>Frames of random input per run; a level gets four modifiers times two seeds of this.</summary>
    private const int FramesPerRun = 300;

    private const int SeedsPerModifier = 2;

    private static readonly GameBoardModifier[] Modifiers =
        { GameBoardModifier.None, GameBoardModifier.FlipHorizontal, GameBoardModifier.FlipVertical, GameBoardModifier.Rotate90 };

    public static IEnumerable<object[]> Levels() =>
        CatalogueSolutionTests.Catalogue.Value.All.Select(l => new object[] { Path.GetFileName(l.File) }).Distinct();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Random_play_never_breaks_a_rule_of_the_board(string file)
    {
        var def = CatalogueSolutionTests.Catalogue.Value.All.First(l => Path.GetFileName(l.File) == file);
        // Seeds differ between levels but stay the same from run to run, so that a failure replays.
        int baseSeed = file.Aggregate(17, (h, ch) => unchecked(h * 31 + ch)) & 0xFFFF;
        // The lowest bit of a seed picks touch or mouse, the next one whether the player follows the solution.
        var runs = Modifiers.SelectMany((m, i) => Enumerable.Range(0, SeedsPerModifier).Select(k => (Modifier: m, Seed: baseSeed * 16 + i * 2 + k))).ToArray();
        var results = new SoakResult[runs.Length];
        Parallel.For(0, runs.Length, i => results[i] = SoakRun.Play(def, runs[i].Modifier, runs[i].Seed, FramesPerRun));

        var violations = results.Where(r => r.Violation is not null).Select(r => r.Violation!.ToString()).ToList();
        Assert.True(violations.Count == 0, string.Join(Environment.NewLine, violations));
        Assert.All(results, r => Assert.True(r.Frames >= FramesPerRun));
    }
}
