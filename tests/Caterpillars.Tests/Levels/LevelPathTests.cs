/*
 * Checks what the level parser, the catalogue loader and the desktop commands answer when a path
 * leads to something unreadable or a level cannot be won. Some tests call LevelFileParser or
 * LevelCatalogue directly and expect null with a single LevelProblem; the others go through
 * RunDesktop, which comes from the static using, and compare printed lines and exit codes.
 * Whatever a test needs on disk is made in a temporary folder that Dispose removes.
 */
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Levels.LevelFileRobustnessTests;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// What the level commands are pointed at: a level file that is a device or a pipe, a catalogue folder that is missing
/// or broken, a level that cannot be won. Each gets one line and an exit code that tells, and nothing waits or
/// reads without end.
/// </summary>
public sealed class LevelPathTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so fixed names such as "catalogue" or
    /// "good.level" cannot collide between the cases of a theory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("level-paths").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A level that reads well and cannot be won: a wall stands between the caterpillar and its hole.</summary>
    public const string Walled = """
        name: Walled
        time: 60
        board:
          a a . # A
        end
        a: orange
        solution:
          (1,0) > (2,0)
        end
        """;

    /// <summary>A level whose solution wins: the caterpillar pours in as soon as it is grabbed.</summary>
    public static readonly string Good = LevelFileProblemTests.Good.Replace("(1,1) > (0,1)", "(1,1)");

    public static TheoryData<string> Kinds => new(SpecialFiles.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_level_file_that_is_not_a_plain_file_gets_one_line(string kind)
    {
        // Elsewhere the test returns early and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux())
            return;
        string path = SpecialFiles.Make(kind, _dir);
        var problems = new List<LevelProblem>();

        // Opening a pipe that has no writer blocks, and a device like /dev/zero has no end, so a
        // parser that simply read the path would never come back.
        Assert.Null(SpecialFiles.WithoutHanging(path, () => LevelFileParser.ParseFile(path, problems)));

        Assert.Equal($"{path}: is {SpecialFiles.NameOf(kind)}, not a level file", Assert.Single(problems).ToString());
    }

    [Fact]
    public void A_level_file_past_the_size_limit_is_refused_unread()
    {
        string path = Path.Combine(_dir, "huge.level");
        // The text is a valid level and the padding alone equals the limit, so the file is over it
        // by the length of Good, and size is the only ground for refusal.
        File.WriteAllText(path, Good + new string(' ', LevelLimits.MaxFileBytes));
        var problems = new List<LevelProblem>();

        Assert.Null(LevelFileParser.ParseFile(path, problems));

        Assert.Equal($"{path}: is larger than 4 MB, too big for a level file", Assert.Single(problems).ToString());
    }

    /// <summary>A catalogue with a good level, in which one entry or the catalogue itself is swapped for something else.</summary>
    public static TheoryData<string> Catalogues => new() { "listed pipe", "listed device", "catalogue pipe", "folder missing", "folder is a file" };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void A_catalogue_that_names_or_is_something_unreadable_gets_one_line(string what)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string dir = Path.Combine(_dir, "catalogue");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "good.level"), Good);
        // pipe.level does not exist yet. The two "listed" cases create it; the others break the
        // catalogue or the folder itself, so the missing entry never adds a second problem.
        File.WriteAllText(Path.Combine(dir, LevelCatalogue.FileName), "generic:\n  good.level\n  pipe.level\n");
        string expected, pipe = Path.Combine(dir, "pipe.level");
        switch (what)
        {
            case "listed pipe":
                expected = $"{SpecialFiles.Pipe(dir)}: is a named pipe, not a level file";
                break;
            case "listed device":
                File.CreateSymbolicLink(Path.Combine(dir, "pipe.level"), "/dev/zero");
                expected = $"{Path.Combine(dir, "pipe.level")}: is a device, not a level file";
                break;
            case "catalogue pipe":
                // File.Move does not overwrite, so the text catalogue has to go before the pipe
                // can take its name.
                File.Delete(Path.Combine(dir, LevelCatalogue.FileName));
                pipe = Path.Combine(dir, LevelCatalogue.FileName);
                File.Move(SpecialFiles.Pipe(dir), pipe);
                expected = $"{pipe}: is a named pipe, not a level catalogue";
                break;
            case "folder missing":
                dir = Path.Combine(_dir, "no-such-folder");
                expected = $"{dir}: does not exist";
                break;
            default:
                // Here the path given as the folder is the good level itself. A new name in
                // Catalogues without its own case would also land here.
                dir = Path.Combine(dir, "good.level");
                expected = $"{dir}: is a file, not a folder holding {LevelCatalogue.FileName} and its levels";
                break;
        }
        var problems = new List<LevelProblem>();

        Assert.Null(SpecialFiles.WithoutHanging(pipe, () => LevelCatalogue.Load(dir, problems)));

        Assert.Equal(expected, Assert.Single(problems).ToString());
    }

    [Theory]
    [InlineData("--validate")]
    [InlineData("--solve")]
    [InlineData("--stats")]
    [InlineData("--level-file")]
    public void Each_command_given_a_device_or_a_pipe_says_so_in_one_line(string command)
    {
        if (!OperatingSystem.IsLinux())
            return;
        foreach (string path in new[] { "/dev/zero", "/dev/urandom", SpecialFiles.Pipe(_dir) })
        {
            var (code, output) = SpecialFiles.WithoutHanging(path, () => RunDesktop(command, path));

            // Dropping empty entries keeps the final newline from counting as a line, which the
            // exact counts below depend on.
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            string said = $"{path}: is {(path.EndsWith(".level") ? "a named pipe" : "a device")}, not a level file";
            Assert.Equal(command == "--level-file" ? "caterpillars: " + said : said, lines[0]);
            // --validate prints one more line after the complaint; the other commands print the
            // complaint alone.
            Assert.True(lines.Length == (command == "--validate" ? 2 : 1), output);
            // --level-file has its own exit code, 4, as well as the program's name before its
            // message; the checking commands give 1.
            Assert.Equal(command == "--level-file" ? 4 : 1, code);
        }
    }

    /// <summary>The command the README gives for a catalogue of one's own checks that one, whatever state it is in.</summary>
    [Theory]
    [InlineData("good", 0, "the level catalogue in {0} is fine")]
    [InlineData("missing", 1, "{0}: does not exist")]
    [InlineData("broken", 1, "{0}/catalogue.txt:2: 'gone.level' comes before any 'onboarding:' or 'generic:' heading")]
    [InlineData("unwinnable", 1, "{0}/walled.level: solution does not win: caterpillars are still on the board after 1 move")]
    public void Validating_a_named_catalogue_checks_that_catalogue(string state, int expectedCode, string firstLine)
    {
        string dir = Path.Combine(_dir, state);
        if (state != "missing")
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "good.level"), Good);
            File.WriteAllText(Path.Combine(dir, "walled.level"), Walled);
            File.WriteAllText(Path.Combine(dir, LevelCatalogue.FileName), state switch
            {
                "broken" => "// levels\ngone.level\ngeneric:\n  good.level\n",
                "unwinnable" => "generic:\n  good.level\n  walled.level\n",
                _ => "generic:\n  good.level\n",
            });
        }

        var (code, output) = RunDesktop("--catalogue", dir, "--validate");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == expectedCode, output);
        // The folder's name is known only at run time, so the attribute carries {0} in its place.
        Assert.Equal(string.Format(firstLine, dir), lines[0]);
        if (expectedCode != 0)
            Assert.Equal($"1 problem in the level catalogue in {dir}", lines[^1]);
    }

    [Fact]
    public void Stats_fail_when_a_named_level_cannot_be_won_as_solve_does()
    {
        string good = Path.Combine(_dir, "good.level"), walled = Path.Combine(_dir, "walled.level");
        File.WriteAllText(good, Good);
        File.WriteAllText(walled, Walled);

        var (code, output) = RunDesktop("--stats", good, walled);
        Assert.True(code == 1, output);
        // The two positions are the start, on (0,0) and (1,0), and the caterpillar one cell to the
        // right, on (1,0) and (2,0), where the wall stops it.
        Assert.Contains(output.Split('\n'), l => l.TrimEnd() == "walled.level                 cannot be won (2 positions)");

        (code, output) = RunDesktop("--stats", good);
        // The good level alone gives 0, so the 1 above came from the walled one.
        Assert.True(code == 0, output);
        (code, output) = RunDesktop("--solve", walled);
        Assert.True(code == 1, output);
    }
}
