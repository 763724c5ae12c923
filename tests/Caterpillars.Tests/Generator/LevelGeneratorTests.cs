/*
 * Checks level generation from the request through to the files the command writes. A generated
 * text is parsed, its solution replayed and the level measured again, so label, time and drag
 * count are judged on what a player would load and not on the generator's word. Hand-made sketches
 * test the rule that finds features the best play does not need. The remaining tests cover the
 * parsing of feature lists and command options, and the refusal to overwrite files.
 */
using Caterpillars.Game;

namespace Caterpillars.Tests.Generator;

/// <summary>
/// The generator's levels: the same seed gives the same file, every file reads and replays as a shipped level does,
/// lands in the label it was asked for as the measure labels it, and needs every feature it was asked to use.
/// Small easy boards keep them quick.
/// </summary>
public class LevelGeneratorTests
{
    private static GeneratorRequest Easy(params GenFeature[] features) => new(GameDifficulty.Easy, features, 5, 6);

    /// <summary>
    /// The lookup can return null; the names used here must exist, or a null feature ends up in the
    /// request.
    /// </summary>
    private static GenFeature F(string name) => GenFeatures.Named(name)!;

    [Fact]
    public void The_same_seed_makes_the_same_file_and_another_seed_another()
    {
        var request = Easy(F("ice"));
        var a = LevelGenerator.Generate(request, 11)!;
        var b = LevelGenerator.Generate(request, 11)!;
        var c = LevelGenerator.Generate(request, 12)!;
        Assert.Equal(a.Text, b.Text);
        Assert.NotEqual(a.Text, c.Text);
        // The first line of the text records the seed, so a level file tells how to make it again.
        Assert.Contains("seed 11", a.Text.Split('\n')[0]);
    }

    /// <summary>
    /// Rows come from the generator's own list, so a feature added there gets its own case without
    /// a change here.
    /// </summary>
    public static IEnumerable<object[]> Features() => GenFeatures.Made.Select(f => new object[] { f.Name });

    [Theory]
    [MemberData(nameof(Features))]
    public void A_made_level_reads_back_replays_its_solution_and_needs_its_feature(string feature)
    {
        var f = GenFeatures.Parse(feature, out _)!;
        var request = Easy(f.ToArray());
        var level = LevelGenerator.Generate(request, 3);
        Assert.NotNull(level);
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("made.level", level!.Text, problems);
        Assert.True(def is not null && problems.Count == 0, string.Join("; ", problems));
        // CheckSolution adds to the same list the parser used, which was just shown to be empty,
        // so anything found now comes from the replay.
        LevelTools.CheckSolution(def!, problems);
        Assert.Empty(problems);
        var m = LevelMeasure.Measure(def!.Data);
        Assert.Equal(GameDifficulty.Easy, DifficultyRule.Label(m));
        Assert.Equal(GameDifficulty.Easy, def.Data.CurGameDifficulty);
        Assert.Equal(DifficultyRule.Time(m), (int)def.Data.TimeToSolve);
        // The stored solution must be as short as the measured optimum, not merely a winning one.
        Assert.Equal(m.FewestDrags, def.Solution.Count);
        // Being drawn in the sketch is not enough: the next check also demands that the best play
        // depends on the feature.
        Assert.True(SketchShaper.Present(level.Sketch!, f[0]));
        Assert.Empty(LevelGenerator.Unused(request, level.Sketch!, m));
    }

    [Theory]
    [InlineData(GameDifficulty.Medium, 21)]
    [InlineData(GameDifficulty.Hard, 22)]
    public void A_harder_level_lands_in_its_label_with_a_parking_drag_and_no_pour_at_the_first_drag(GameDifficulty d, int seed)
    {
        var level = LevelGenerator.Generate(new GeneratorRequest(d, Array.Empty<GenFeature>(), 6, 8), seed)!;
        var m = LevelMeasure.Measure(level.Definition.Data);
        Assert.Equal(d, DifficultyRule.Label(m));
        Assert.True(m.ParkingDrags >= 1);
        // The share of dead ends must lie inside the band for the requested difficulty, both ends
        // included.
        Assert.InRange(m.DeadEndShare, LevelGenerator.DeadEndBand(d).Min, LevelGenerator.DeadEndBand(d).Max);
        Assert.False(FirstDrag.CanPour(new LevelSolver(level.Definition.Data).Start()));
    }

    [Fact]
    public void Taking_a_feature_away_that_the_best_play_needs_changes_the_level()
    {
        // Orange's hole is frozen until blue goes in: without the ice orange could go first.
        var s = new Sketch { Width = 5, Height = 3 };
        // Cells are numbered row by row, five to a row: 0, 4, 10 and 14 are the corners, 6 and 7
        // lie in the middle row, and 11 and 12 in the last. Corners 0 and 14 are opened again
        // below because they hold the holes.
        s.Wall = new bool[15];
        foreach (int c in new[] { 0, 4, 10, 14 })
            s.Wall[c] = true;
        s.Cats.Add(new Sketch.Cat { Colour = 0, Cells = new List<int> { 6, 7 } });
        s.Cats.Add(new Sketch.Cat { Colour = 4, Cells = new List<int> { 11, 12 } });
        s.Holes.Add(new Sketch.Hole { Cell = 0, Colour = 0 });
        s.Holes[0].Marks.Set(F("frozen-hole"), 1);
        s.Holes.Add(new Sketch.Hole { Cell = 14, Colour = 4 });
        s.Wall[0] = s.Wall[14] = false;
        var request = Easy(F("frozen-hole"));
        var def = LevelFileParser.Parse("fixture.level", "name: Fixture\n" + s.ToText(""), new List<LevelProblem>())!;
        var m = LevelMeasure.Measure(def.Data);
        Assert.True(m.Winnable);
        Assert.Empty(LevelGenerator.Unused(request, s, m));
        // A stone on floor the best plays never cross changes nothing.
        var idle = LevelGenerator.Unused(Easy(F("stone")), WithStone(s), Measure(WithStone(s)));
        Assert.Equal(new[] { F("stone") }, idle);
    }

    /// <summary>
    /// Works on a clone, clears the frozen mark and puts a stone on cell 3 in the first row, so the
    /// stone is the only feature left to judge.
    /// </summary>
    private static Sketch WithStone(Sketch s)
    {
        var t = s.Clone();
        t.Holes[0].Marks.Set(F("frozen-hole"), 0);
        t.Layer<StoneCells>().Cells[3] = 1;
        return t;
    }

    /// <summary>
    /// Goes through the file text because the measure takes parsed level data. Parse problems are
    /// dropped, so a sketch that cannot be read fails here with a null reference.
    /// </summary>
    private static LevelMeasures Measure(Sketch s) =>
        LevelMeasure.Measure(LevelFileParser.Parse("fixture.level", "name: Fixture\n" + s.ToText(""), new List<LevelProblem>())!.Data);



    [Fact]
    public void Every_feature_endless_levels_show_is_met_by_a_pop_up_the_game_shows()
    {
        var icons = Feature.All.Select(f => f.Icon).ToHashSet();
        // A feature without an icon is looked up as "(none)", so it fails the check with a
        // readable name instead of a null.
        Assert.All(GenFeatures.Made.Where(f => f.Endless), f => Assert.Contains(f.MetByIcon ?? "(none)", icons));
    }

    [Theory]
    [InlineData("ice,stone", null)]
    [InlineData("bomb", "bombs are not generated")]
    [InlineData("ice,lava", "unknown feature 'lava'")]
    public void The_feature_list_is_read_or_refused_in_one_line(string list, string? problem)
    {
        // On a refusal only the reason is checked; on success the features must come back in the
        // order they were listed.
        var features = GenFeatures.Parse(list, out string? why);
        if (problem is null)
            Assert.Equal(new[] { F("ice"), F("stone") }, features);
        else
            Assert.Contains(problem, why);
    }

    [Fact]
    public void The_command_refuses_to_overwrite_and_writes_nothing_then()
    {
        // The unique name keeps runs apart. The test does not create the directory, so the first
        // run has to.
        string dir = Path.Combine(Path.GetTempPath(), "gen-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var o = GenerateCommand.Parse(new[] { "2", "--difficulty", "easy", "--seed", "5", "--out", dir, "--size", "5x6" }, out _)!;
            Assert.Equal(0, GenerateCommand.Run(o, TextWriter.Null, TextWriter.Null));
            var first = Directory.GetFiles(dir).OrderBy(f => f).ToArray();
            Assert.Equal(2, first.Length);
            var written = File.ReadAllText(first[0]);
            var errors = new StringWriter();
            // This run asks for three levels where two files exist. The count staying at 2 shows
            // that nothing was written, not even a third file, so the check must come before any
            // writing.
            var again = GenerateCommand.Parse(new[] { "3", "--difficulty", "easy", "--seed", "6", "--out", dir, "--size", "5x6" }, out _)!;
            Assert.Equal(1, GenerateCommand.Run(again, TextWriter.Null, errors));
            Assert.Contains("already exists", errors.ToString());
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            Assert.Equal(written, File.ReadAllText(first[0]));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row breaks one rule: a count of zero, a board only 3 wide, an unknown difficulty, a
    /// repeated option, and an option that belongs elsewhere. Parse must answer null and give its
    /// reason through the out parameter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "0" }, "--generate needs a number")]
    [InlineData(new[] { "2", "--size", "3x8" }, "--size needs the board's WIDTHxHEIGHT in cells")]
    [InlineData(new[] { "2", "--difficulty", "tough" }, "--difficulty needs easy")]
    [InlineData(new[] { "2", "--seed", "1", "--seed", "2" }, "--seed is given twice")]
    [InlineData(new[] { "2", "--frames", "3" }, "--generate does not take '--frames'")]
    public void Bad_generator_options_get_one_line(string[] args, string problem)
    {
        Assert.Null(GenerateCommand.Parse(args, out string? why));
        Assert.Contains(problem, why);
    }
}
