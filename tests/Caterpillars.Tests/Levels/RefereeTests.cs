using Caterpillars.Game;

namespace Caterpillars.Tests.Levels;

/// <summary>The measure's positions and fewest drags agree with a second, plain reading of the rules on every shipped level without a bomb.</summary>
public class RefereeTests
{
    public static IEnumerable<object[]> LevelsWithoutBombs() =>
        CatalogueSolutionTests.Catalogue.Value.All.Where(l => !l.Data.With<BombSpec>().Any()).Select(l => new object[] { Path.GetFileName(l.File) });

    [Theory]
    [MemberData(nameof(LevelsWithoutBombs))]
    public void The_referee_counts_the_same_positions_and_fewest_drags_as_the_measure(string file)
    {
        var (level, m) = LevelMeasureTests.Shipped.Single(s => Path.GetFileName(s.Level.File) == file);
        var (positions, fewest) = new Referee(level.Data).Solve();
        Assert.Equal((m.Positions, m.FewestDrags), (positions, fewest));
    }
}
