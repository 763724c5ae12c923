using Caterpillars.Desktop;
using Caterpillars.Game;

namespace Caterpillars.Tests.Desktop;

/// <summary>
/// The command line refuses in one line what it cannot honour: a value out of range, options that contradict each
/// other or of which one would be quietly ignored. What the tests, the tools and the README use stays accepted.
/// </summary>
public class CommandLineTests
{
    private static string Refusal(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out string? error));
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
        return error!;
    }

    private static DesktopOptions Accepted(params string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        Assert.True(options is not null, $"{string.Join(' ', args)}: {error}");
        return options!;
    }

    public static TheoryData<string[], string> Refused => new()
    {
        // A level of the catalogue and a level file cannot both be the one played.
        { new[] { "--level", "3", "--level-file", "a.level" }, "--level and --level-file do not go together: " },
        { new[] { "--level-file", "a.level", "--level", "3" }, "--level and --level-file do not go together: " },
        { new[] { "--catalogue", "levels", "--level-file", "a.level", "--watch" }, "--catalogue and --level-file do not go together: " },
        // The screenshot run shows every level in turn, saves them all and ends when it is done.
        { new[] { "--screenshot-all", "shots", "--level", "2" }, "--level and --screenshot-all do not go together: " },
        { new[] { "--screenshot-all", "shots", "--screenshot", "x.png" }, "--screenshot and --screenshot-all do not go together: " },
        { new[] { "--screenshot-all", "shots", "--frames", "10" }, "--frames and --screenshot-all do not go together: " },
        { new[] { "--screenshot-all", "shots", "--drag", "1,1>1,2" }, "--drag and --screenshot-all do not go together: " },
        { new[] { "--level-file", "a.level", "--watch", "--screenshot-all", "shots" }, "--watch and --screenshot-all do not go together: " },
        { new[] { "--bench-render", "--screenshot-all", "shots" }, "--bench-render and --screenshot-all do not go together: " },
        { new[] { "--bench-render", "--screenshot", "x.png" }, "--bench-render and --screenshot do not go together: " },
        // The hitch benchmark plays the catalogue's own solutions.
        { new[] { "--bench-hitches", "--drag", "1,1>1,2" }, "--bench-hitches and --drag do not go together: " },
        { new[] { "--bench-hitches", "--level-file", "a.level" }, "--bench-hitches and --level-file do not go together: " },
        { new[] { "--bench-hitches", "--bench-render" }, "--bench-hitches and --bench-render do not go together: " },
        { new[] { "--watch" }, "--watch needs --level-file FILE" },
        // The editor opens its one file and plays it from there.
        { new[] { "--edit", "a.level", "--level-file", "b.level" }, "--edit and --level-file do not go together: " },
        { new[] { "--edit", "a.level", "--level", "2" }, "--edit and --level do not go together: " },
        { new[] { "--level-file", "a.level", "--watch", "--edit", "b.level" }, "--edit and --level-file do not go together: " },
        { new[] { "--edit", "a.level", "--validate" }, "--edit and --validate do not go together: --validate checks levels and opens no window" },
        { new[] { "--edit", " " }, "--edit needs a level file (new or existing)" },
        { new[] { "--edit", "a.level", "--drag", "key:ctrl+" }, "--drag needs " },
        { new[] { "--edit", "a.level", "--drag", "key:alt+z" }, "--drag needs " },
        // The level tools open no window: one at a time, and nothing that plays.
        { new[] { "--validate", "--solve", "a.level" }, "--validate and --solve do not go together: give one of them" },
        { new[] { "--stats", "--validate" }, "--stats and --validate do not go together: give one of them" },
        { new[] { "--validate", "a.level", "--level-file", "b.level" }, "--level-file and --validate do not go together: --validate checks levels and opens no window" },
        { new[] { "--frames", "3", "--stats" }, "--frames and --stats do not go together: " },
        { new[] { "--solve", "a.level", "--report" }, "--report and --solve do not go together: " },
        // A catalogue is what --validate and --stats check when they are given no files.
        { new[] { "--catalogue", "levels", "--validate", "a.level" }, "--catalogue and --validate FILE... do not go together: " },
        { new[] { "--stats", "a.level", "--catalogue", "levels" }, "--catalogue and --stats FILE... do not go together: " },
        { new[] { "--catalogue", "levels", "--solve", "a.level" }, "--catalogue and --solve do not go together: " },
        // An option given twice would have its first value thrown away.
        { new[] { "--level", "1", "--level", "2" }, "--level is given twice" },
        { new[] { "--level-file", "a.level", "--frames", "5", "--level-file", "b.level" }, "--level-file is given twice" },
        { new[] { "--size", "300x600", "--size", "600x300" }, "--size is given twice" },
        // The same cap as the saved progress: past it the level number no longer fits the game's count.
        { new[] { "--level", "2147483647" }, $"--level needs a level index from 0 to {SavedValueRules.MaxLevelsCleared} (0 is level 1)" },
        { new[] { "--level", (SavedValueRules.MaxLevelsCleared + 1).ToString() }, "--level needs a level index from 0 to " },
        { new[] { "--level", "-1" }, "--level needs a level index from 0 to " },
        // No board has these cells; a cell off a smaller board is refused once that board is shown.
        { new[] { "--drag", "99,1>1,1" }, "--drag cell (99, 1) is off every board (cells run from 0 to 15)" },
        { new[] { "--drag", "1,1>1,2 -1,2" }, "--drag cell (-1, 2) is off every board" },
        { new[] { "--drag", "1,1>1,16" }, "--drag cell (1, 16) is off every board" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Options_that_cannot_all_be_honoured_are_refused_in_one_line(string[] args, string expected)
    {
        Assert.StartsWith(expected, Refusal(args));
    }

    /// <summary>Combinations the tests, the tools and the README run.</summary>
    public static TheoryData<string[]> Used => new()
    {
        new[] { "--level", SavedValueRules.MaxLevelsCleared.ToString(), "--report" },
        new[] { "--level-file", "a.level", "--watch", "--frames", "3", "--screenshot", "x.png", "--size", "360x640" },
        new[] { "--level-file", "a.level", "--frames", "20", "--screenshot", "x.png", "--ortho", "--drag", "0,0>0,1", "--drag", "@0.5,0.5", "--drag", "15,15" },
        new[] { "--screenshot-all", "shots", "--catalogue", "levels", "--size", "270x480", "--progress-file", "p.txt" },
        new[] { "--screenshot-all", "shots", "--level-file", "a.level" },
        new[] { "--level-file", "a.level", "--bench-render", "--frames", "300", "--size", "540x960", "--progress-file", "p.txt", "--msaa", "on" },
        new[] { "--level", "13", "--bench-render", "--drag", "1,1>1,2" },
        new[] { "--catalogue", "levels", "--validate" },
        new[] { "--stats", "--catalogue", "levels" },
        new[] { "--validate", "a.level", "b.level" },
        new[] { "--solve", "a.level" },
        new[] { "--reset-progress", "--level", "4" },
        new[] { "--edit", "new.level", "--size", "360x640", "--fixed-step", "--frames", "600", "--screenshot", "x.png", "--progress-file", "p.txt",
            "--drag", "key:w", "--drag", "0,3>1,3", "--drag", "key:ctrl+shift+z", "--drag", "key:ctrl+l" },
        // Help answers whatever else is on the line.
        new[] { "--help", "--level", "1", "--level-file", "a.level" },
        new[] { "-h", "--help" },
        // A switch or a list of files given again changes nothing or adds to the list.
        new[] { "--ortho", "--frames", "2", "--ortho" },
        new[] { "--validate", "a.level", "--validate", "b.level" },
    };

    [Theory]
    [MemberData(nameof(Used))]
    public void Options_that_work_together_are_accepted(string[] args)
    {
        Accepted(args);
    }

    [Fact]
    public void Key_steps_name_the_key_and_its_modifiers()
    {
        var options = Accepted("--drag", "key:w", "--drag", "key:Ctrl+Shift+z", "--drag", "key:ctrl+up", "--drag", "key:]");
        Assert.Equal(new EditorKey?[] { new("W"), new("Z", true, true), new("Up", true), new("]") }, options.Drags.Select(d => d.Key));
    }

    [Fact]
    public void Drags_add_up_in_the_order_given()
    {
        var options = Accepted("--drag", "0,0>0,1", "--drag", "@0.5,0.5", "--drag", "2,2>2,3 2,4");
        Assert.Equal(3, options.Drags.Count);
        Assert.Equal(new GridCoord(2, 2), options.Drags[2].Drag!.Grab);
        Assert.Equal(new[] { new GridCoord(2, 3), new GridCoord(2, 4) }, options.Drags[2].Drag!.Through);
    }
}
