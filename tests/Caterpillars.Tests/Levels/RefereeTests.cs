using System.Collections.Concurrent;
using Caterpillars.Game;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// The measure is checked against the referee, a second reading of the rules that shares nothing with the rules core
/// but the level's cells: they must find the same positions, the same fewest drags and the same outcomes of a first drag.
/// </summary>
public class RefereeTests
{
    /// <summary>Every shipped level without a bomb, all at once (the referee is slow on the big boards).</summary>
    [Fact]
    public void The_referee_counts_the_same_positions_fewest_drags_and_first_drags_as_the_measure_on_every_shipped_level_without_a_bomb()
    {
        var levels = LevelMeasureTests.Shipped.Where(s => !s.Level.Data.With<BombRecord>().Any()).ToList();
        Assert.NotEmpty(levels);
        var disagreements = new ConcurrentBag<string>();
        Parallel.ForEach(levels, s =>
        {
            var referee = new Referee(s.Level.Data);
            var (positions, fewest) = referee.Solve();
            int firstDrags = referee.FirstDrags();
            var m = s.Measures;
            if ((positions, fewest, firstDrags) != (m.Positions, m.FewestDrags, m.FirstDrags))
            {
                disagreements.Add($"{Path.GetFileName(s.Level.File)}: the measure has {m.Positions} positions, {m.FewestDrags} drags and {m.FirstDrags} first drags, " +
                                  $"the referee {positions}, {fewest} and {firstDrags}");
            }
        });
        Assert.True(disagreements.IsEmpty, string.Join(Environment.NewLine, disagreements.Order()));
    }

}
