/*
 * Feeds broken input to the level parser, the solution check, the data validator and the catalogue
 * loader, and looks for the expected words among the problems they collect. The text cases are
 * each made from one good level by a small replacement, so the expected line numbers follow from
 * that level's layout. The data cases skip the text and damage a level built in code, to reach
 * faults in the cell records themselves. The catalogue cases write real files into a temporary
 * directory. Each stage adds to a list of problems handed to it, so an empty list means success.
 */
using Caterpillars.Game;

namespace Caterpillars.Tests.Levels;

/// <summary>Each kind of mistake in a level file is reported as one line naming the file, the line and what is wrong.</summary>
public class LevelFileProblemTests
{
    internal const string Good = """
        name: Test
        time: 60
        board:
          . a .
          . a .
          . A .
        end
        a: orange
        solution:
          (1,1) > (0,1)
        end
        """;

    /// <summary>
    /// The solution is replayed only if parsing gave a level; otherwise the list holds the parser's
    /// problems alone.
    /// </summary>
    private static List<LevelProblem> Parse(string text, string file = "test.level")
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse(file, text, problems);
        if (def is not null)
            LevelTools.CheckSolution(def, problems);
        return problems;
    }

    [Fact]
    public void A_good_file_parses_into_a_level_with_orthogonal_neighbours_and_a_linked_chain()
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("good.level", Good, problems);
        Assert.Empty(problems);
        var data = def!.Data;
        Assert.Equal(new GridCoord(3, 3), data.GridSize);
        var head = data.CellAt(1, 0);
        Assert.Equal(GridCellType.Block, head.SpawnGridCellType);
        Assert.True(head.SpawnMainHead);
        Assert.Equal(new[] { new GridCoord(1, 1) }, head.SetUpLinkedCells);
        // The order is compared too: left, right, above, below.
        Assert.Equal(new[] { new GridCoord(0, 1), new GridCoord(2, 1), new GridCoord(1, 0), new GridCoord(1, 2) }, data.CellAt(1, 1).NeighborCells);
        Assert.Equal(0, data.CellAt(1, 2).SpawnColorType);
        Assert.Single(def.Solution);
    }

    [Fact]
    public void Separate_runs_of_one_letter_are_separate_caterpillars_of_that_colour_each_with_its_own_face()
    {
        // The gap at (2,0) splits the letter into two runs, (0,0)-(1,0) and (3,0)-(3,1), and the
        // colour line names one face for each. The second step has no '>' because its face on
        // (3,1) already stands beside the hole on (3,2).
        const string text = """
            board:
              a a . a
              . . . a
              A . . A
            end
            a: green face (1,0) face (3,1)
            solution:
              (1,0) > (1,1) (0,1)
              (3,1)
            end
            """;
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("runs.level", text, problems);
        Assert.Empty(problems);
        var data = def!.Data;
        Assert.True(data.CellAt(1, 0).SpawnMainHead && !data.CellAt(0, 0).SpawnMainHead);
        Assert.True(data.CellAt(3, 1).SpawnMainHead && !data.CellAt(3, 0).SpawnMainHead);
        Assert.Empty(data.CellAt(1, 0).SetUpLinkedCells.Intersect(new[] { new GridCoord(3, 0) }));
        // Replays the solution into the same list, so the faces and holes are shown to work in
        // play as well as in the parsed data.
        LevelTools.CheckSolution(def, problems);
        Assert.Empty(problems);
    }

    public static IEnumerable<object[]> Mistakes() => new[]
    {
        Case("unknown field", Good.Replace("time: 60", "tme: 60"), 2, "unknown field 'tme'"),
        Case("bad difficulty", Good.Replace("time: 60", "time: 60\ndifficulty: tough"), 3, "difficulty 'tough'"),
        Case("bad time", Good.Replace("time: 60", "time: soon"), 2, "time 'soon'"),
        Case("field twice", Good.Replace("time: 60", "time: 60\ntime: 70"), 3, "'time' is given twice"),
        Case("unknown colour", Good.Replace("a: orange", "a: mauve"), 8, "unknown colour 'mauve'"),
        Case("rows of different lengths", Good.Replace("  . a .\n  . A .", "  . a .\n  . A . ."), 6, "row has 4 cells"),
        Case("unknown board mark", Good.Replace(". A .", ". A ?"), 6, "unknown board mark '?'"),
        Case("caterpillar without colour line", Good.Replace("a: orange\n", ""), 4, "has no line 'a: <colour>'"),
        Case("described but absent", Good.Replace("a: orange", "a: orange\nb: blue"), 9, "caterpillar 'b' is described but not on the board"),
        Case("face on no end", Good.Replace("a: orange", "a: orange face (0,0)"), 8, "face (0, 0) is not the end of one of its caterpillars"),
        Case("branching caterpillar", Good.Replace("  . a .\n  . a .", "  a a a\n  . a ."), 8, "branches or touches itself"),
        Case("face not an end", Good.Replace("a: orange", "a: orange face (1,2)"), 8, "face (1, 2) is not the end of one of its caterpillars"),
        Case("hole without colour", Good.Replace(". A .", ". B ."), 6, "hole 'B' at (1, 2) has no colour"),
        Case("no hole of its colour", Good.Replace("a: orange", "a: orange\nA: blue"), 0, "orange but no hole on the board is"),
        Case("obstacle off the board", Good.Replace("a: orange", "a: orange\nice (5,5) 1"), 9, "ice (5, 5): the cell is off"),
        Case("same obstacle twice on a cell", Good.Replace("a: orange", "a: orange\nice (1,0) 1\nice (1,0) 2"), 10, "ice (1, 0): the cell already has one"),
        Case("unknown obstacle", Good.Replace("a: orange", "a: orange\nlava (1,0)"), 9, "unknown obstacle 'lava'"),
        Case("stone on a caterpillar", Good.Replace("a: orange", "a: orange\nstone (1,0) 1"), 9, "stones go on free floor"),
        Case("solution cell off the board", Good.Replace("(1,1) > (0,1)", "(1,1) > (0,9)"), 10, "solution cell (0, 9) is off"),
        Case("solution that does not win", Good.Replace("(1,1) > (0,1)", "(1,0) > (0,0)"), 0, "solution does not win"),
        Case("no solution", Good.Replace("solution:\n  (1,1) > (0,1)\nend", ""), 0, "no solution"),
        Case("board never closed", Good.Replace("  . A .\nend", "  . A ."), 7, "the board section has no closing 'end' before this line"),
        Case("solution never closed", Good.Replace("  (1,1) > (0,1)\nend", "  (1,1) > (0,1)"), 0, "the solution section has no closing 'end'"),
        Case("no board", "name: Empty\ntime: 60\n", 0, "no board"),
        Case("oversized board", "board:\n" + string.Concat(Enumerable.Repeat("  " + string.Join(" ", Enumerable.Repeat(".", 17)) + "\n", 2)) + "end\n", 2, "at most 16 × 16"),
    };

    /// <summary>
    /// The values are matched by position to the parameters of the theory, so both must keep the
    /// same order.
    /// </summary>
    private static object[] Case(string name, string text, int line, string fragment) => new object[] { name, text, line, fragment };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_with_file_line_and_cause(string name, string text, int line, string fragment)
    {
        var problems = Parse(text);
        // Exactly one problem may contain the fragment; others are allowed, since one mistake can
        // cause further reports.
        var p = Assert.Single(problems, x => x.Message.Contains(fragment, StringComparison.Ordinal));
        Assert.Equal("test.level", p.File);
        Assert.True(p.Line == line, $"{name}: reported on line {p.Line}, expected {line}: {p}");
        // The printed form leaves the number out when the line is 0: "test.level:3: " against
        // "test.level: ".
        Assert.StartsWith(line > 0 ? $"test.level:{line}: " : "test.level: ", p.ToString());
    }

    /// <summary>
    /// Records run row by row, so on this 3 × 3 board record 0 is (0,0), record 1 is (1,0) and
    /// record 4 is (1,1). The caterpillar lies on records 0 and 1 with its face on record 0, which
    /// the edits in BrokenData count on.
    /// </summary>
    private static LevelData TwoBlockLevel()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (0, 0), (1, 0));
        b.Hole(2, 2, 0);
        return b.Build();
    }

    public static IEnumerable<object[]> BrokenData() => new[]
    {
        Data("too few records", d => d.AllGridCellData = d.AllGridCellData[..5], "5 cell records; a 3 × 3 board needs 9"),
        Data("record in the wrong place", d => d.AllGridCellData[4].GridCoord = new GridCoord(0, 0), "cell record 4 says (0, 0); it must be (1, 1)"),
        Data("neighbour off the board", d => d.AllGridCellData[0].NeighborCells.Add(new GridCoord(-1, 0)), "neighbour (-1, 0) is off the board"),
        Data("one-sided neighbour", d => d.AllGridCellData[0].NeighborCells.Add(new GridCoord(1, 1)), "neighbour (1, 1) does not list it back"),
        Data("one-sided link", d => d.AllGridCellData[1].SetUpLinkedCells.Clear(), "linked cell (1, 0) does not link back"),
        Data("link without neighbour", d =>
        {
            // Both directions are removed, so the neighbour lists still agree with each other and
            // what remains wrong is the link between two cells that are no longer neighbours.
            d.AllGridCellData[0].NeighborCells.Remove(new GridCoord(1, 0));
            d.AllGridCellData[1].NeighborCells.Remove(new GridCoord(0, 0));
        }, "is not a neighbour, so the link would be dropped"),
        Data("two faces", d => d.AllGridCellData[1].SpawnMainHead = true, "has 2 faces"),
        Data("no face", d => d.AllGridCellData[0].SpawnMainHead = false, "has 0 faces"),
    };

    /// <summary>
    /// The typed parameter gives the lambdas in BrokenData their delegate type, which a plain
    /// object array could not.
    /// </summary>
    private static object[] Data(string name, Action<LevelData> breakIt, string fragment) => new object[] { name, breakIt, fragment };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Broken_level_data_built_in_code_is_caught(string name, Action<LevelData> breakIt, string fragment)
    {
        // A fresh level for each case, because breakIt changes it in place.
        var data = TwoBlockLevel();
        breakIt(data);
        var problems = new List<LevelProblem>();
        LevelValidator.ValidateData(data, "code", problems);
        // Any match is enough here, as one edit may break several rules; on failure the whole list
        // is printed.
        Assert.True(problems.Any(p => p.Message.Contains(fragment, StringComparison.Ordinal)),
            $"{name}: expected '{fragment}', got: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void The_catalogue_names_missing_and_repeated_files_and_refuses_a_loop_with_nothing_in_it()
    {
        string dir = Directory.CreateTempSubdirectory("catalogue").FullName;
        // The only real level file is marked to skip the loop, which the second catalogue below
        // depends on.
        File.WriteAllText(Path.Combine(dir, "one.level"), Good.Replace("time: 60", "time: 60\nskip-loop: yes"));
        File.WriteAllText(Path.Combine(dir, LevelCatalogue.FileName), "onboarding:\n  one.level\ngeneric:\n  one.level\n  gone.level\n");
        var problems = new List<LevelProblem>();
        Assert.Null(LevelCatalogue.Load(dir, problems));
        Assert.Contains(problems, p => p.Line == 4 && p.Message.Contains("'one.level' is listed twice"));
        Assert.Contains(problems, p => p.Line == 5 && p.Message.Contains("'gone.level' does not exist"));

        // With one.level as the sole generic level, and that one skipping the loop, nothing would
        // be left to repeat, so loading is refused.
        File.WriteAllText(Path.Combine(dir, LevelCatalogue.FileName), "generic:\n  one.level\n");
        // Cleared before each new load, so that a report from the previous catalogue cannot
        // satisfy the next assertion.
        problems.Clear();
        Assert.Null(LevelCatalogue.Load(dir, problems));
        Assert.Contains(problems, p => p.Message.Contains("every generic level skips the loop"));

        // A path leading out of the folder must be refused for its form; the fragment tells this
        // apart from a file that does not exist.
        File.WriteAllText(Path.Combine(dir, LevelCatalogue.FileName), "generic:\n  ../one.level\n");
        problems.Clear();
        Assert.Null(LevelCatalogue.Load(dir, problems));
        Assert.Contains(problems, p => p.Message.Contains("must be a file name in the catalogue's own folder"));
    }
}
