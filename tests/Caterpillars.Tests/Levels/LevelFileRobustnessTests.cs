/*
 * Feeds damaged level text to the level reader and checks the problems it reports, at three
 * depths. Fixed cases go straight to LevelFileParser.Parse, whole files on disk go through
 * ParseFile, and the batch and missing-file tests start the real desktop program through
 * RunDesktop and read its exit code and output. The fixed cases are edits of one small valid
 * level, so each expected problem traces back to a known change. The mutation test instead derives
 * its input from the shipped levels with a seeded generator, and AssertPrintable holds what the
 * reader reports to one line of bounded length.
 */
using System.Diagnostics;
using System.Text;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// Whatever a level file holds, reading it never throws: it gives a level or problems, each one short line that
/// says what is wrong, and a batch check goes on to the next file.
/// </summary>
public class LevelFileRobustnessTests
{
    /// <summary>A small level that parses and wins; each case breaks it in one way or several.</summary>
    private const string Good = LevelFileProblemTests.Good;

    /// <summary>
    /// Twenty digits, more than even an unsigned 64-bit integer can hold, so converting it to a
    /// whole number overflows rather than merely landing out of range.
    /// </summary>
    private const string Huge = "99999999999999999999";

    /// <summary>A problem printed for a file never exceeds this, however long the file's lines are.</summary>
    private const int MaxProblemLength = 320;

    /// <summary>
    /// The fragments travel as one array inside the row, so the theory receives three arguments
    /// however many fragments a case lists.
    /// </summary>
    private static object[] Case(string name, string text, params string[] fragments) => new object[] { name, text, fragments };

    /// <summary>
    /// Inserts directly below the caterpillar's colour line, and the argument may itself hold
    /// several lines joined by \n. It relies on Good containing "a: orange": without a match
    /// Replace returns the text unchanged, and a case expecting a problem would fail.
    /// </summary>
    private static string WithLine(string line) => Good.Replace("a: orange", "a: orange\n" + line);

    /// <summary>
    /// The number of fragments is also the number of problems expected, so a case that breaks two
    /// things must list two. The branching caterpillar with a bomb lists one on purpose: the bomb
    /// line must not add a complaint about a caterpillar that was already refused.
    /// </summary>
    public static IEnumerable<object[]> Faults() => new[]
    {
        Case("huge face coordinate", Good.Replace("a: orange", $"a: orange face ({Huge},1)"), $"face '({Huge},1)' is not a cell"),
        Case("huge grabbed cell", Good.Replace("(1,1) > (0,1)", $"({Huge},1) > (0,1)"), $"'({Huge},1)' is not a cell"),
        Case("huge dragged cell", Good.Replace("(1,1) > (0,1)", $"(1,1) > (0,{Huge})"), $"'(0,{Huge})' is not a cell"),
        Case("huge obstacle cell", WithLine($"ice (1,{Huge}) 1"), $"ice: '(1,{Huge})' is not a cell"),
        Case("huge fence cell", WithLine($"fence (0,0) ({Huge},0)"), $"fence: '({Huge},0)' is not a cell"),
        Case("huge shape hint cell", WithLine($"shape (0,0) Dot_0 free hint ({Huge},0)"), $"hint '({Huge},0)' is not a cell"),
        Case("shape hint off the board", WithLine("shape (0,0) Dot_0 free hint (7,0)"), "hint cell (7, 0) is off the 3 × 3 board"),
        Case("shapes on the same tile", WithLine("shape (0,0) I_Small_90 vertical\nshape (0,1) Dot_0 free"), "shape (0, 1): its tile (0, 1) is already under another shape"),
        Case("stone under a shape", WithLine("shape (0,0) Dot_0 free\nstone (0,0) 2"), "stone (0, 0): stones go on free floor"),
        Case("non-ASCII digits", Good.Replace("a: orange", "a: orange face (١,١)"), "face '(١,١)' is not a cell: write (x,y) with whole numbers from 0 to 15"),
        Case("time NaN", Good.Replace("time: 60", "time: NaN"), "time 'NaN' is not a number of seconds from 5 to 3600"),
        Case("time infinite", Good.Replace("time: 60", "time: Infinity"), "time 'Infinity' is not a number of seconds from 5 to 3600"),
        Case("time overflowing to infinity", Good.Replace("time: 60", "time: 1e99"), "time '1e99' is not"),
        Case("time zero", Good.Replace("time: 60", "time: 0"), "time '0' is not"),
        Case("time negative", Good.Replace("time: 60", "time: -30"), "time '-30' is not"),
        Case("ice beyond a digit", WithLine("ice (1,0) 2147483647"), "ice (1, 0): strength '2147483647' is not a whole number from 1 to 9"),
        Case("ice of zero", WithLine("ice (1,0) 0"), "ice (1, 0): strength '0' is not a whole number from 1 to 9"),
        Case("hole ice beyond a digit", Good.Replace("a: orange", "a: orange\nA: orange ice 10"), "hole 'A': ice strength '10' is not a whole number from 1 to 9"),
        Case("stone beyond a digit", WithLine("stone (0,0) 10"), "stone (0, 0): strength '10' is not a whole number from 1 to 9"),
        Case("bomb past two digits", WithLine("bomb (1,0) 100"), "bomb (1, 0): countdown '100' is not a whole number of seconds from 1 to 99"),
        Case("bomb without a count", WithLine("bomb (1,0)"), "bomb (1, 0): needs its countdown, a whole number of seconds from 1 to 99"),
        Case("cocoon too full", WithLine("cocoon (1,0) 2147483647"), "cocoon (1, 0): block count '2147483647' is not a whole number from 2 to 20"),
        Case("very long line", Good.Replace("time: 60", "time: " + new string('q', 1_000_000)), "time '" + new string('q', LevelText.MaxQuote) + "…' is not"),
        Case("binary content", "name: x\0\u0001\u0002board:\0", LevelFileParser.NotText),
        Case("control characters", Good.Replace("time: 60", "time: 6\u001b[2J\u0007"), @"time '6\u001b[2J\u0007' is not"),
        Case("caterpillar colour past the palette", Good.Replace("a: orange", "a: 9"), "unknown colour '9' (use orange, sky, green, yellow, blue, red, pink, white, purple, blocker or a number from 0 to 8)"),
        Case("hole colour past the palette", Good.Replace("a: orange", "a: orange\nA: 99"), "hole 'A': unknown colour '99' (use orange, sky, green, yellow, blue, red, pink, white, purple or a number from 0 to 8)"),
        Case("stack colour past the palette", Good.Replace("a: orange", "a: orange stack 9"), "unknown stack colour '9'"),
        Case("path colour past the palette", WithLine("path (0,0) 12"), "path (0, 0): unknown colour '12'"),
        Case("bad time and no board", "time: NaN\n", "time 'NaN'", "no board"),
        Case("caterpillar and hole letter without colours", Good.Replace("a: orange\n", "").Replace(". A .", ". B ."), "caterpillar 'a' at (1, 0) has no line 'a: <colour>'", "hole 'B' at (1, 2) has no colour"),
        Case("bad caterpillar colour, hole of its letter", Good.Replace("a: orange", "a: mauve\nbomb (1,0) 5"), "unknown colour 'mauve'"),
        Case("branching caterpillar carrying a bomb", Good.Replace("  . a .\n  . a .", "  a a a\n  . a .").Replace("a: orange", "a: orange\nbomb (0,0) 5"), "branches or touches itself"),
        Case("bad time and ragged rows", Good.Replace("time: 60", "time: NaN").Replace("  . A .", "  . A . ."), "time 'NaN'", "board row has 4 cells"),
        Case("every independent mistake at once", Good
            .Replace("time: 60", "time: 0\ndifficulty: tough")
            .Replace("a: orange", "a: mauve\nice (9,9) 1")
            .Replace("(1,1) > (0,1)", "(1,1) > (0,7)"),
            "time '0'", "difficulty 'tough'", "unknown colour 'mauve'", "ice (9, 9): the cell is off", "solution cell (0, 7) is off"),
    };

    /// <summary>
    /// Checks in both directions: every fragment must occur in some message, and the count must
    /// match, which catches extra problems. Order is not checked, and matching is by substring, so
    /// a fragment may quote only the telling part of a message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_file_gets_exactly_its_own_problems_each_naming_what_is_wrong(string name, string text, string[] fragments)
    {
        var problems = new List<LevelProblem>();
        // A faulty text gives null, and the details arrive through the list passed in.
        Assert.Null(LevelFileParser.Parse("test.level", text, problems));
        string all = string.Join(" | ", problems);
        foreach (var f in fragments)
            Assert.True(problems.Any(p => p.Message.Contains(f, StringComparison.Ordinal)), $"{name}: expected '{f}', got: {all}");
        // Nothing else: a mistake is not echoed by problems that only follow from it.
        Assert.True(problems.Count == fragments.Length, $"{name}: {problems.Count} problems for {fragments.Length} mistakes: {all}");
        AssertPrintable(problems, name);
    }

    /// <summary>
    /// Uses 300 identical mistakes to go past the limit on problems kept for one file.
    /// </summary>
    [Fact]
    public void A_file_of_nothing_but_mistakes_lists_the_first_ones_and_counts_the_rest()
    {
        var problems = new List<LevelProblem>();
        // Each repeated line ends in its own \n, so a blank line follows the last one; the total
        // of 300 expected below shows that it adds no problem.
        LevelFileParser.Parse("test.level", WithLine(string.Concat(Enumerable.Repeat("lava (1,0)\n", 300))), problems);
        // The extra entry is the closing summary, which is why the next check leaves the last
        // problem out.
        Assert.Equal(LevelLimits.MaxProblemsPerFile + 1, problems.Count);
        Assert.All(problems.SkipLast(1), p => Assert.Contains("unknown obstacle 'lava'", p.Message));
        // The remainder is counted from the mistakes and not from the list: with a limit of 20,
        // say, it would read "and 280 more problems".
        Assert.Equal($"and {300 - LevelLimits.MaxProblemsPerFile} more problems; fix the ones above first", problems[^1].Message);
    }

    /// <summary>The whole file, whatever its bytes, as the command line reads it.</summary>
    public static IEnumerable<object[]> Files() => new[]
    {
        new object[] { "missing", null!, "does not exist" },
        new object[] { "folder", Array.Empty<byte>(), "is a folder, not a level file" },
        new object[] { "NUL bytes", Encoding.UTF8.GetBytes("name: x\0\0\0"), LevelFileParser.NotText },
        new object[] { "invalid UTF-8", new byte[] { 0x6E, 0x61, 0xFF, 0xFE, 0xC3, 0x28, 0x0A }, LevelFileParser.NotText },
        new object[] { "a good file with a byte-order mark", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Good)).ToArray(), "" },
    };

    /// <summary>
    /// The bytes decide what is put on disk: null leaves the path empty, and an array is written as
    /// it stands. The "folder" row is picked out by its name, so renaming that row changes what it
    /// tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_that_cannot_be_read_as_text_gets_one_line_saying_why(string name, byte[]? bytes, string fragment)
    {
        string dir = Directory.CreateTempSubdirectory("level-files").FullName;
        string path = Path.Combine(dir, "x.level");
        // This has to come before the null check, because the folder row carries an empty array,
        // which would otherwise be written as an empty file.
        if (name == "folder")
            Directory.CreateDirectory(path);
        else if (bytes is not null)
            File.WriteAllBytes(path, bytes);
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.ParseFile(path, problems);
        // An empty fragment marks a file that must load: the byte-order mark may neither be
        // reported nor spoil the first line.
        if (fragment.Length == 0)
        {
            Assert.Empty(problems);
            Assert.NotNull(def);
            return;
        }
        var p = Assert.Single(problems);
        // The whole text is compared, so a problem with the file itself must show the path and no
        // line number after it.
        Assert.Equal($"{path}: {fragment}", p.ToString());
    }

    /// <summary>
    /// Mutated copies of every shipped level: truncated, lines dropped, swapped or repeated, characters changed,
    /// numbers made huge or written in other scripts, obstacle lines added. None may throw or print a long or
    /// broken line; a copy that still parses must also survive the replay of its solution.
    /// </summary>
    [Fact]
    public void Mutated_shipped_levels_never_throw_and_every_problem_is_one_short_line()
    {
        // Sorted by ordinal because GetFiles promises no order, and the seeded generator would
        // otherwise meet the levels in a different sequence on another machine.
        var levels = Directory.GetFiles(LevelCatalogue.DefaultDirectory, "*.level").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();
        Assert.NotEmpty(levels);
        // The fixed seed makes a failure repeatable. Adding a level, or changing how many numbers
        // Mutate draws, shifts the mutations that come after it.
        var random = new Random(20261230);
        int parsed = 0, refused = 0;
        foreach (var original in levels)
        {
            for (int n = 0; n < 150; n++)
            {
                string text = original;
                // The upper bound is exclusive, so a copy gets one to three mutations, each
                // applied to the result of the one before.
                int steps = random.Next(1, 4);
                for (int s = 0; s < steps; s++)
                    text = Mutate(text, random);
                var problems = new List<LevelProblem>();
                var def = LevelFileParser.Parse("fuzz.level", text, problems);
                // Built before the solution is replayed, so it lists only what parsing reported; a
                // bad line from the replay is quoted by AssertPrintable itself.
                string context = $"mutation of:\n{Excerpt(text)}\nproblems: {string.Join(" | ", problems)}";
                // A message with this prefix fails the test even though Parse returned normally,
                // so a fault reported as a problem does not pass for an ordinary refusal.
                Assert.False(problems.Any(p => p.Message.StartsWith(LevelFileParser.ReaderFault, StringComparison.Ordinal)), context);
                if (def is null)
                {
                    Assert.True(problems.Count > 0, context);
                    refused++;
                }
                else
                {
                    // A level and a list of problems exclude each other: a returned level means
                    // nothing was reported, and null above means something was.
                    Assert.Empty(problems);
                    // A mutation may well have spoilt the solution, so problems added here are
                    // allowed; the call only has to return and its lines have to be printable.
                    LevelTools.CheckSolution(def, problems);
                    parsed++;
                }
                AssertPrintable(problems, context);
            }
        }
        // Both outcomes happen, so the mutations neither always break a level nor leave it always whole.
        Assert.True(parsed > 0 && refused > 0, $"{parsed} parsed, {refused} refused");
        Console.WriteLine($"FUZZ {parsed} parsed, {refused} refused");
    }

    /// <summary>
    /// Each entry takes the place of a single character, so it often joins its neighbours: "-1" put
    /// over the 6 of "60" gives "-10". The two ten-digit numbers are the largest 32-bit integer and
    /// the one after it.
    /// </summary>
    private static readonly string[] Replacements =
    {
        Huge, "-1", "0", "2147483647", "2147483648", "١", "٣٤", "é", "\u202e", "\t", "\r", "(", ")", ",", ">", ":", "//", "NaN", "#",
    };

    /// <summary>
    /// Templates for Mutate: each "X,Y" becomes a coordinate pair and each capital N a number. The
    /// replacement is plain and case-sensitive, so a capital N in any other role would be replaced
    /// as well.
    /// </summary>
    private static readonly string[] ExtraLines =
    {
        "ice (X,Y) N", "stone (X,Y) N", "bomb (X,Y) N", "cocoon (X,Y) N", "rope (X,Y)", "scissors (X,Y)", "path (X,Y) N",
        "colour-stone (X,Y) red N", "fence (X,Y) (X,Y)", "shape (X,Y) T_90 free hint (X,Y) priority N", "shape (X,Y) L_0 vertical",
        "A: orange ice N closes odd", "b: N face (X,Y) stack N", "time: N", "solution:", "board:", "end",
    };

    /// <summary>
    /// Makes one random change. Cases that work on characters return at once, while those that work
    /// on lines edit the list and are joined again at the end.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        var lines = text.Split('\n').ToList();
        // Draws 0 to 6. The default branch takes 6 and also any case whose guard fails, so an
        // empty text still gets a line added.
        switch (random.Next(7))
        {
            case 0:
                // The added one lets the cut fall anywhere from nothing kept to the whole text
                // kept.
                return text[..random.Next(text.Length + 1)];
            case 1 when lines.Count > 1:
                lines.RemoveAt(random.Next(lines.Count));
                break;
            case 2 when lines.Count > 1:
            {
                // Both draws may name the same line, which leaves the text as it was.
                int a = random.Next(lines.Count), b = random.Next(lines.Count);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                break;
            }
            case 3:
            {
                int a = random.Next(lines.Count);
                lines.Insert(a, lines[a]);
                break;
            }
            case 4 when text.Length > 0:
            {
                int at = random.Next(text.Length);
                return text[..at] + (char)random.Next(32, 127) + text[(at + 1)..];
            }
            case 5 when text.Length > 0:
            {
                // Numbers are where the reader turns text into values, so they are hit the most.
                var digits = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiDigit(text[i])).ToList();
                // When there are digits, three draws in four aim at one of them; the rest may hit
                // any character, a digit included.
                int at = digits.Count > 0 && random.Next(4) > 0 ? digits[random.Next(digits.Count)] : random.Next(text.Length);
                return text[..at] + Replacements[random.Next(Replacements.Length)] + text[(at + 1)..];
            }
            default:
            {
                string extra = ExtraLines[random.Next(ExtraLines.Length)];
                // One value is picked for the whole line, so both places in "b: N face (X,Y) stack
                // N" get the same number.
                extra = extra.Replace("N", Pick(random, "1", "3", "9", "12", "0", "-2", Huge));
                // Replaces one pair per pass so that the two cells of a fence get separate
                // coordinates. The ranges, x from -1 to 5 and y from -1 to 7, include cells off
                // the board's low edge.
                while (extra.Contains("X,Y"))
                {
                    int i = extra.IndexOf("X,Y", StringComparison.Ordinal);
                    extra = extra[..i] + random.Next(-1, 6) + "," + random.Next(-1, 8) + extra[(i + 3)..];
                }
                lines.Insert(random.Next(lines.Count + 1), extra);
                break;
            }
        }
        return string.Join('\n', lines);
    }

    private static string Pick(Random random, params string[] choices) => choices[random.Next(choices.Length)];

    private static string Excerpt(string text) => text.Length <= 2000 ? text : text[..2000] + "…";

    /// <summary>
    /// Measures the full printed form, with its file and line prefix, and not just the message.
    /// </summary>
    private static void AssertPrintable(List<LevelProblem> problems, string context)
    {
        foreach (var p in problems)
        {
            string line = p.ToString();
            Assert.True(line.Length <= MaxProblemLength, $"{context}: a problem of {line.Length} characters: {line[..Math.Min(line.Length, 200)]}…");
            // IsControl covers tabs, line feeds and escapes but not the Unicode line and paragraph
            // separators or the right-to-left override, so those are named separately.
            Assert.False(line.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202e'), $"{context}: a control character in: {line}");
        }
    }

    /// <summary>
    /// The valid file is passed second and the unreadable ones last, so the expected lines appear
    /// only if the run carries on after a failure.
    /// </summary>
    [Fact]
    public void Validating_several_files_reports_every_file_and_exits_non_zero()
    {
        string dir = Directory.CreateTempSubdirectory("validate-batch").FullName;
        string good = Path.Combine(dir, "good.level"), broken = Path.Combine(dir, "broken.level"), huge = Path.Combine(dir, "huge.level");
        // The solution here is a lone grabbed cell with no cell to drag to, and it must still pass
        // without a line of output.
        File.WriteAllText(good, Good.Replace("(1,1) > (0,1)", "(1,1)"));
        File.WriteAllText(broken, Good.Replace("time: 60", "time: NaN").Replace("  . A .", "  . A . ."));
        File.WriteAllText(huge, Good.Replace("a: orange", $"a: orange face ({Huge},1)"));
        File.WriteAllBytes(Path.Combine(dir, "binary.level"), new byte[] { 0, 1, 2, 0xFF, 0x1B, 0x5B });
        string missing = Path.Combine(dir, "missing.level"), binary = Path.Combine(dir, "binary.level");

        var (code, output) = RunDesktop("--validate", huge, good, broken, missing, binary);
        Assert.True(code == 1, $"exit code {code}:\n{output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains($"{huge}:8: caterpillar 'a': face '({Huge},1)' is not a cell: write (x,y) with whole numbers from 0 to 15", lines);
        Assert.Contains($"{broken}:2: time 'NaN' is not a number of seconds from 5 to 3600", lines);
        Assert.Contains($"{broken}:6: board row has 4 cells, the first row has 3", lines);
        Assert.Contains($"{missing}: does not exist", lines);
        Assert.Contains($"{binary}: {LevelFileParser.NotText}", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith(good, StringComparison.Ordinal));
        // One problem each from the huge, missing and binary files and two from the broken one
        // make five, in four files; the valid file counts only towards the total of five.
        Assert.Equal("5 problems in 4 of 5 level files", lines[^1]);
    }

    /// <summary>
    /// The two options differ in form: playing exits with 4 and puts the program's name first,
    /// while solving exits with 1 and prints the bare problem.
    /// </summary>
    [Fact]
    public void Playing_or_solving_a_missing_file_says_it_does_not_exist_in_one_line()
    {
        string missing = Path.Combine(Directory.CreateTempSubdirectory("no-level").FullName, "missing.level");
        var (code, output) = RunDesktop("--level-file", missing);
        Assert.Equal(4, code);
        Assert.Equal($"caterpillars: {missing}: does not exist", output.Trim());
        (code, output) = RunDesktop("--solve", missing);
        Assert.Equal(1, code);
        Assert.Equal($"{missing}: does not exist", output.Trim());
    }

    /// <summary>Runs the desktop build without a display (checking and solving open no window); returns its exit code and all it printed.</summary>
    internal static (int Code, string Output) RunDesktop(params string[] args)
    {
        string dll = DesktopRunner.DesktopAssembly() ?? throw new InvalidOperationException("the desktop build is missing; it is built with the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The assembly must be the first argument, since dotnet runs it and hands it the rest.
        // ArgumentList passes each entry whole, so paths with spaces need no quoting.
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks, and the wait
        // would then run into its time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop build did not finish within a minute");
        }
        // Result waits for each stream to end. Everything from standard output comes before
        // everything from standard error, so the order between the two is not the order of
        // printing.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
