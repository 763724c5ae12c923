using System.Diagnostics;
using Caterpillars.Game;
using Xunit.Abstractions;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// Seeded random play on every shipped level under every loop modifier, by touch and by mouse, with taps on the
/// screen's buttons; the board's rules are checked after every frame (see <see cref="BoardInvariants"/>).
/// </summary>
public class SoakTests
{
    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    /// <summary>Frames of random input per run; each level gets one run per modifier.</summary>
    private const int FramesPerRun = 500;

    private static readonly GameBoardModifier[] Modifiers =
        { GameBoardModifier.None, GameBoardModifier.FlipHorizontal, GameBoardModifier.FlipVertical, GameBoardModifier.Rotate90 };

    /// <summary>
    /// One test over the whole catalogue, its runs spread over every core: the levels are many and each run is short.
    /// About 45 000 frames for 20 levels.
    /// </summary>
    [Fact]
    public void Random_play_on_every_level_never_breaks_a_rule_of_the_board()
    {
        var levels = CatalogueSolutionTests.Catalogue.Value.All.ToList();
        // Seeds differ between levels but stay the same from run to run, so that a failure replays. The lowest bit
        // of a seed picks touch or mouse, the next one whether the player follows the level's solution: over its
        // four modifiers a level is played each of the four ways.
        var runs = levels.SelectMany(level =>
        {
            int baseSeed = Path.GetFileName(level.File).Aggregate(17, (h, ch) => unchecked(h * 31 + ch)) & 0xFFFF;
            return Modifiers.Select((m, i) => (Level: level, Modifier: m, Seed: baseSeed * 4 + i));
        }).ToArray();
        var results = new SoakResult[runs.Length];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, runs.Length, i => results[i] = SoakRun.Play(runs[i].Level, runs[i].Modifier, runs[i].Seed, FramesPerRun));

        _output.WriteLine($"{runs.Length} runs, {results.Sum(r => r.Frames)} frames, {results.Sum(r => r.LevelsWon)} levels won, {clock.Elapsed.TotalSeconds:F1} s");
        var violations = results.Where(r => r.Violation is not null).Select(r => r.Violation!.ToString()).ToList();
        Assert.True(violations.Count == 0, string.Join(Environment.NewLine, violations));
        Assert.All(results, r => Assert.True(r.Frames >= FramesPerRun));
        Assert.True(results.Sum(r => r.LevelsWon) > 0, "random play following the solutions should win some levels");
    }
}
