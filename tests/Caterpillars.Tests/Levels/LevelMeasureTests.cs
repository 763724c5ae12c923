using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// The difficulty measures read from the solver's positions: right on boards small enough to count by hand, honest
/// about what they cannot measure, and the source of every shipped level's label, time and place in the curve.
/// </summary>
public class LevelMeasureTests
{
    private static readonly CancellationTokenSource NotNeeded = new();

    /// <summary>
    /// Every shipped level in play order with its measures, measured once for all the tests here. Measuring them is
    /// the slowest work of the whole run, so it starts as the test assembly loads (<see cref="StartMeasuring"/>) and
    /// goes on beside the other tests, the largest levels first so that none of them is left to finish alone.
    /// </summary>
    private static readonly Lazy<Task<(LevelDefinition Level, LevelMeasures Measures)[]>> Measuring = new(() => Task.Run(() =>
    {
        var levels = CatalogueSolutionTests.Catalogue.Value.All.ToList();
        var measures = new LevelMeasures[levels.Count];
        var largestFirst = Enumerable.Range(0, levels.Count).OrderByDescending(i => RoughSize(levels[i].Data)).ToList();
        Parallel.ForEach(Partitioner.Create(largestFirst, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { CancellationToken = NotNeeded.Token }, i => measures[i] = LevelMeasure.Measure(levels[i].Data, cancel: NotNeeded.Token, plays: true));
        return levels.Zip(measures).ToArray();
    }));

    [ModuleInitializer]
    internal static void StartMeasuring() => _ = Measuring.Value;

    /// <summary>For a run without the tests here (see <see cref="LongestFirstOrderer"/>): the measuring stops at once.</summary>
    internal static void StopMeasuring() => NotNeeded.Cancel();

    internal static IReadOnlyList<(LevelDefinition Level, LevelMeasures Measures)> Shipped => Measuring.Value.GetAwaiter().GetResult();

    /// <summary>
    /// Roughly how many positions a level has, to measure the largest first: each caterpillar can lie almost anywhere
    /// in the room the board leaves, and a bomb's clock is counted over them besides.
    /// </summary>
    private static double RoughSize(LevelData level)
    {
        var cells = level.AllGridCellData;
        int room = cells.Count(c => c.SpawnGridCellType is GridCellType.Empty or GridCellType.Block);
        int caterpillars = cells.Count(c => c.SpawnMainHead);
        return Math.Pow(room, caterpillars) * (cells.Any(c => c.Has<BombRecord>()) ? 2 : 1);
    }

    private static string Name(LevelDefinition def) => Path.GetFileName(def.File);

    [Fact]
    public void Every_shipped_level_carries_the_label_and_time_its_measures_call_for()
    {
        var wrong = new List<string>();
        foreach (var (level, m) in Shipped)
        {
            if (!m.Winnable)
            {
                wrong.Add($"{Name(level)}: cannot be won on the solver's rules");
                continue;
            }
            var label = DifficultyRule.Label(m);
            int time = DifficultyRule.Time(m);
            if (label != level.Data.CurGameDifficulty || time != (int)level.Data.TimeToSolve)
            {
                wrong.Add($"{Name(level)}: has {LevelTools.LabelText(level.Data.CurGameDifficulty)}, {level.Data.TimeToSolve:0} s; " +
                          $"its measures call for {LevelTools.LabelText(label)}, {time} s");
            }
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    /// <summary>The drag counting agrees with the drag-by-drag rules: the fewest-drag line replays, and no authored solution beats it.</summary>
    [Fact]
    public void Every_shipped_levels_fewest_drag_solution_replays_and_no_authored_solution_is_shorter()
    {
        foreach (var (level, m) in Shipped.Where(s => s.Measures.Measured))
        {
            Assert.Equal(m.FewestDrags, m.FewestDragSolution.Count);
            Assert.Null(new LevelSolver(level.Data).Replay(m.FewestDragSolution));
            Assert.True(level.Solution.Count >= m.FewestDrags, $"{Name(level)}: the authored solution has {level.Solution.Count} drags, fewer than the fewest measured");
        }
    }

    /// <summary>Every shipped level is measured, the bomb levels too: none is labelled by hand.</summary>
    [Fact]
    public void Every_shipped_level_is_measured()
    {
        var unmeasured = Shipped.Where(s => !s.Measures.Measured).Select(s => $"{Name(s.Level)}: {s.Measures}").ToList();
        Assert.True(unmeasured.Count == 0, string.Join(Environment.NewLine, unmeasured));
    }

    public static IEnumerable<object[]> ShippedFiles() =>
        CatalogueSolutionTests.Catalogue.Value.All.Select(l => new object[] { Path.GetFileName(l.File) });

    /// <summary>The measured fewest-drag solution is a real one: played through the real input, it wins the level.</summary>
    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void The_fewest_drag_solution_wins_in_the_game(string file)
    {
        var (level, m) = Shipped.First(s => Name(s.Level) == file);
        Assert.True(m.Measured, $"{file} is not measured: {m}");
        var game = SolutionPlayer.Play(new LevelDefinition { Data = level.Data, File = level.File, Solution = m.FewestDragSolution }, GameBoardModifier.None);
        Assert.Equal(GameState.LevelComplete, game.GameState.GetCurGameState());
    }

    /// <summary>The first of the levels that bring every feature together; they climb as a stretch of their own.</summary>
    private const string FinaleOpener = "53-swap-sides.level";

    /// <summary>
    /// The catalogue is a saw-tooth: a feature's stretch runs from the level that introduces it (its pop-up) to the next
    /// one's, and the finale is the last stretch; within a stretch the points never fall, and a stretch opens with an
    /// easy level.
    /// </summary>
    [Fact]
    public void The_curve_rises_within_each_features_stretch_and_every_feature_opens_easy()
    {
        int finale = Shipped.Select(s => Name(s.Level)).ToList().IndexOf(FinaleOpener);
        Assert.True(finale > 0, $"the finale's first level {FinaleOpener} is not in the catalogue");
        var starts = FeatureTable.Create().AllFeatureData.Select(d => d.LevelToShow - 1).Append(0).Append(finale).ToHashSet();
        var faults = new List<string>();
        (string Name, int Points)? before = null;
        for (int i = 0; i < Shipped.Count; i++)
        {
            var (level, m) = Shipped[i];
            if (starts.Contains(i))
            {
                before = null;
                if (m.Measured && DifficultyRule.Label(m) != GameDifficulty.Easy)
                    faults.Add($"level {i + 1} {Name(level)} opens a feature but is {LevelTools.LabelText(DifficultyRule.Label(m))}");
            }
            if (!m.Measured)
                continue;
            int points = DifficultyRule.Points(m);
            if (before is { } b && points < b.Points)
                faults.Add($"level {i + 1} {Name(level)} ({points} points) is easier than {b.Name} ({b.Points}) before it in the same stretch");
            before = (Name(level), points);
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>Every feature on a shipped board earns its place: taken away, the level gets another label or another best play.</summary>
    [Fact]
    public void Every_shipped_level_needs_every_feature_it_has()
    {
        var idle = new ConcurrentBag<string>();
        Parallel.ForEach(Shipped, s =>
        {
            foreach (var (feature, needed) in LevelFeatures.Needs(s.Level.Data, s.Measures))
            {
                if (!needed)
                    idle.Add($"{Name(s.Level)}: the best play does not need its {feature}");
            }
        });
        Assert.True(idle.IsEmpty, string.Join(Environment.NewLine, idle.Order(StringComparer.Ordinal)));
    }

    /// <summary>The peaks rise to the end: the finale's hardest level measures above every level before the finale.</summary>
    [Fact]
    public void The_finale_climbs_past_every_earlier_peak()
    {
        var names = Shipped.Select(s => Name(s.Level)).ToList();
        int finale = names.IndexOf(FinaleOpener);
        var before = Shipped.Take(finale).MaxBy(s => DifficultyRule.Points(s.Measures));
        var top = Shipped.Skip(finale).MaxBy(s => DifficultyRule.Points(s.Measures));
        Assert.True(DifficultyRule.Points(top.Measures) > DifficultyRule.Points(before.Measures),
            $"the finale tops out at {Name(top.Level)} ({DifficultyRule.Points(top.Measures)} points), not above {Name(before.Level)} ({DifficultyRule.Points(before.Measures)})");
    }

    /// <summary>Make Way teaches parking: the lane is one wide, so blue must wait in the bay while orange passes.</summary>
    [Fact]
    public void Make_Way_cannot_be_won_without_a_parking_drag()
    {
        var (level, m) = Shipped.Single(s => Name(s.Level) == "05-make-way.level");
        Assert.Equal(level, CatalogueSolutionTests.Catalogue.Value.Onboarding[4]);
        Assert.True(m.Measured);
        Assert.Equal(2, m.Pours);
        Assert.Equal(3, m.FewestDrags);
        Assert.Equal(1, m.ParkingDrags);
    }

    /// <summary>
    /// Orange's door shuts after one caterpillar has gone in, and both sit beside their doors. Four positions: the
    /// start, orange in, blue in (lost: orange's door is shut), both in. Either caterpillar can be pulled first; only orange wins.
    /// </summary>
    [Fact]
    public void A_board_small_enough_to_count_by_hand_measures_as_counted()
    {
        var b = new LevelBuilder(4, 1);
        b.Hole(0, 0, 0, HoleCapType.CloseAtOddTurns);
        b.Caterpillar(0, (1, 0));
        b.Caterpillar(1, (2, 0));
        b.Hole(3, 0, 1);

        var m = LevelMeasure.Measure(b.Build());

        Assert.True(m.Measured);
        Assert.Equal((4, 1, 2, 0, 0), (m.Positions, m.DeadEnds, m.FewestDrags, m.FewestSteps, m.ParkingDrags));
        Assert.Equal((1, 2), (m.WinningFirstEnds, m.FirstEnds));
        Assert.Equal(0.25, m.DeadEndShare);
        Assert.Equal(2, DifficultyRule.Points(m)); // the trap is everywhere: two points
        Assert.Equal(GameDifficulty.Medium, DifficultyRule.Label(m));
        Assert.Equal(75, DifficultyRule.Time(m)); // 30 s, no steps, 10 s for each of 2 drags and 2 points: 70 s, up to a quarter minute
    }

    /// <summary>A sliding bar plugs the lane: sliding it aside is a drag that pours nothing, so it counts as parking.</summary>
    [Fact]
    public void A_moving_block_slid_aside_is_a_parking_drag()
    {
        var def = FixtureLevel.ParseDefinition("""
            board:
              A # #
              . . .
              a # #
              a # #
            end
            a: orange
            shape (0,1) I_Small_0 horizontal
            """);

        var m = LevelMeasure.Measure(def.Data);

        Assert.True(m.Measured);
        Assert.Equal((2, 2, 1), (m.FewestDrags, m.FewestSteps, m.ParkingDrags));
        Assert.Null(new LevelSolver(def.Data).Replay(m.FewestDragSolution));
    }

    /// <summary>
    /// Orange carries a bomb; each caterpillar lies beside its hole, and a grab that pours takes 1.5 s. With 2 s on the
    /// fuse, pouring blue first leaves orange to explode at 3 s: that position is a dead end, and only orange starts a
    /// win. With 4 s both orders win. Either way the four positions (none in, either, both) are reached.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 1, 1)]
    [InlineData(4, 4, 0, 2)]
    public void A_bombs_fuse_decides_which_positions_are_reached_and_which_are_dead_ends(int fuse, int positions, int deadEnds, int winningFirstEnds)
    {
        var def = FixtureLevel.ParseDefinition($"""
            board:
              A a b B
            end
            a: orange
            b: blue
            bomb (1,0) {fuse}
            """);

        var m = LevelMeasure.Measure(def.Data);

        Assert.True(m.Measured);
        Assert.Equal((positions, deadEnds, 2, winningFirstEnds), (m.Positions, m.DeadEnds, m.FewestDrags, m.WinningFirstEnds));
        Assert.Null(new LevelSolver(def.Data).Replay(m.FewestDragSolution));
    }

    /// <summary>
    /// Orange and blue share the top lane to their holes. An orange path on the lane's first cell that blue never needs
    /// to enter changes nothing; one on the cell blue must cross to reach its hole shuts blue out of the short way.
    /// </summary>
    [Theory]
    [InlineData("(0,1)", false)]
    [InlineData("(2,1)", true)]
    public void A_feature_is_needed_only_when_taking_it_away_changes_the_best_play(string pathCell, bool needed)
    {
        var def = FixtureLevel.ParseDefinition($"""
            board:
              A . . . B
              . . . . .
              a # b # .
            end
            a: orange
            b: blue
            path {pathCell} orange
            """);

        var needs = LevelFeatures.Needs(def.Data);

        Assert.Equal(new[] { ("colour path", needed) }, needs);
    }

    [Fact]
    public void A_board_the_solver_cannot_model_or_too_big_for_the_bound_is_reported_not_guessed()
    {
        var b = new LevelBuilder(3, 1);
        b.Hole(0, 0, 0);
        b.Caterpillar(0, (1, 0), (2, 0));
        b.Cocoon(2, 0, 3);
        b.Ice(2, 0, 1);
        var iced = LevelMeasure.Measure(b.Build());
        Assert.False(iced.Measured);
        Assert.Equal("the solver does not model ice on a cocoon", iced.NotMeasurable);

        var yard = Shipped.Single(s => Name(s.Level) == "20-grand-yard.level").Level;
        var cut = LevelMeasure.Measure(yard.Data, maxPositions: 1000);
        Assert.False(cut.Measured);
        Assert.False(cut.Complete);
        Assert.Null(cut.NotMeasurable);
    }

    [Fact]
    public void The_stats_option_prints_one_line_per_file_and_says_what_it_cannot_measure()
    {
        string dir = Directory.CreateTempSubdirectory("stats").FullName;
        string good = Path.Combine(dir, "good.level"), iced = Path.Combine(dir, "iced.level"), missing = Path.Combine(dir, "missing.level");
        File.WriteAllText(good, LevelFileProblemTests.Good);
        File.WriteAllText(iced, LevelFileProblemTests.Good.Replace("a: orange", "a: orange\ncocoon (1,0) 3\nice (1,0) 1"));

        var (code, output) = LevelFileRobustnessTests.RunDesktop("--stats", good, iced, missing);

        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToList();
        Assert.Contains($"{missing}: does not exist", lines);
        Assert.Contains(lines, l => l.StartsWith("good.level") && l.Contains("drags  1  steps   0  parking 0") && l.EndsWith("easy, 45 s (file: 60 s)"));
        Assert.Contains(lines, l => l.StartsWith("iced.level") && l.EndsWith("not measurable: the solver does not model ice on a cocoon"));
    }
}
