/*
 * Runs the desktop game through DesktopRunner with odd arguments, files or environment, then
 * checks the exit code, the lines on standard error and the files left behind. A test sets up its
 * inputs under _dir with Write and Catalogue, starts one short run in a small window, and reads
 * the errors back through Said or Lines. Said hides the sound device's line, so a test can demand
 * exactly one line on machines with and without sound. Tests that need no launch counting still
 * pass a progress file inside _dir, except where the path itself, or the lack of one, is under
 * test.
 */
using Caterpillars.Game;
using Caterpillars.Tests.Levels;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>
/// What a run of the real game says and keeps when its surroundings are odd: saved values with nowhere to go, a level
/// that cannot be won, scripted drags off the board. One line each, and the saved values left as they should be.
/// </summary>
public sealed class StartupMessageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory gets a
    /// folder of its own and fixed names such as p.txt cannot collide between rows.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("startup").FullName;

    /// <summary>
    /// Runs after a failed assertion too, and takes everything the case wrote under the folder with
    /// it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Dropping empty entries keeps the newline that ends the output from counting as one more
    /// line: "a\nb\n" gives two.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>What a run says on standard error but for the sound device's line (said at most once), which depends on the machine.</summary>
    private static List<string> Said(DesktopRunner.Result result)
    {
        var lines = Lines(result.Errors).ToList();
        Assert.True(lines.Count(l => l == NoSound) <= 1, result.Describe());
        // Remove takes out the first match only, which is enough because the assertion above
        // allows no second one.
        lines.Remove(NoSound);
        return lines;
    }

    /// <summary>
    /// Compared as a whole line, so it has to match the game's wording exactly; otherwise Said
    /// would leave the line in and the one-line checks would fail on a machine without sound.
    /// </summary>
    private const string NoSound = "caterpillars: no sound device; playing silently";

    /// <summary>
    /// The name may include subfolders, which are created first; the full path is returned so that
    /// calls can be nested inside argument lists.
    /// </summary>
    private string Write(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A catalogue folder of one level.</summary>
    private string Catalogue(string level)
    {
        Write(Path.Combine("catalogue", "one.level"), level);
        // The index file's own path comes back from Write, and its parent is the folder that
        // --catalogue expects.
        return Path.GetDirectoryName(Write(Path.Combine("catalogue", LevelCatalogue.FileName), "generic:\n  one.level\n"))!;
    }

    /// <summary>
    /// The saved count starts at 2, so 3 means this run was counted and 2 means it was not. Naming
    /// a level file, choosing a level or taking screenshots of a catalogue leaves it alone.
    /// </summary>
    [WindowTheory]
    [InlineData("plain run", 3)]
    [InlineData("level file", 2)]
    [InlineData("chosen level", 2)]
    [InlineData("screenshot run", 2)]
    public void Only_a_players_launch_is_counted(string run, int launches)
    {
        string progress = Write("progress.txt", "int pp_launch_count 2\nint pp_levels_cleared 3\n");
        string[] args = run switch
        {
            "plain run" => new[] { "--frames", "2" },
            "level file" => new[] { "--frames", "2", "--level-file", Write("one.level", LevelPathTests.Good) },
            "chosen level" => new[] { "--frames", "2", "--level", "1" },
            _ => new[] { "--screenshot-all", Path.Combine(_dir, "shots"), "--catalogue", Catalogue(LevelPathTests.Good) },
        };

        var result = DesktopRunner.Run(args.Concat(new[] { "--progress-file", progress, "--size", "270x480" }).ToArray());

        Assert.True(result.ExitCode == 0, result.Describe());
        string saved = File.ReadAllText(progress);
        // The newline closes the number: without it, an expected 2 would also match a saved 25.
        Assert.Contains($"int pp_launch_count {launches}\n", saved);
        Assert.Contains("int pp_levels_cleared 3\n", saved);
    }

    [WindowTheory]
    [InlineData("full device", "a device")]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("folder", "a folder")]
    public void Saved_values_that_cannot_be_kept_in_the_path_given_are_one_line_and_the_game_plays(string kind, string named)
    {
        string path = SpecialFiles.Make(kind, _dir);

        // Opening a named pipe can block until something opens its other end, so the run goes
        // through a wrapper rather than being started directly.
        var result = SpecialFiles.WithoutHanging(path, () => DesktopRunner.Run("--frames", "2", "--progress-file", path, "--size", "270x480"));

        Assert.True(result.ExitCode == 0, result.Describe());
        // Assert.Single fails unless there is exactly one line and then returns it, so this checks
        // both the count and the wording.
        Assert.Equal($"caterpillars: saved progress cannot be used ({path} is {named}, not a file); this run keeps it in memory only",
            Assert.Single(Said(result)));
        // Nothing was made beside it: a save renamed over a device would have replaced the device.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [WindowTheory]
    [InlineData("/nonexistent-home-of-caterpillars")]
    [InlineData(".")]
    public void Without_a_home_folder_nothing_is_saved_and_nothing_is_written_where_the_game_was_started(string home)
    {
        string start = Directory.CreateDirectory(Path.Combine(_dir, "started-here")).FullName;
        // A relative home or configuration folder would be taken from the working folder.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = "config" };

        // No --progress-file here, unlike the other tests: the game has to look for a folder
        // itself, and start is its working folder.
        var result = DesktopRunner.Run(new DesktopRunner.Setting(start, environment), "--frames", "2", "--size", "270x480");

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Equal("caterpillars: no folder to keep saved progress in (neither HOME nor XDG_CONFIG_HOME names one that exists); " +
                     "this run does not save it (--progress-file PATH saves it there)", Assert.Single(Said(result)));
        // Catches a save placed under either relative value, "." or "config", since both would
        // resolve inside start.
        Assert.Empty(Directory.GetFileSystemEntries(start));
        // Only the rooted home must still be missing afterwards; "." names a folder that exists
        // anyway.
        if (Path.IsPathRooted(home))
            Assert.False(Directory.Exists(home));
    }

    [WindowTheory]
    [InlineData("--level-file")]
    [InlineData("--catalogue")]
    [InlineData("--watch")]
    public void A_level_whose_solution_does_not_win_is_played_after_one_warning(string how)
    {
        string level = Write("walled.level", LevelPathTests.Walled);
        string[] args = how switch
        {
            "--level-file" => new[] { "--level-file", level },
            "--watch" => new[] { "--level-file", level, "--watch" },
            _ => new[] { "--catalogue", Catalogue(LevelPathTests.Walled) },
        };
        // The warning must name the file the level was read from, which for a catalogue is its
        // one.level and not the walled.level written above.
        string file = how == "--catalogue" ? Path.Combine(_dir, "catalogue", "one.level") : level;

        var result = DesktopRunner.Run(args.Concat(new[] { "--frames", "2", "--progress-file", Path.Combine(_dir, "p.txt"), "--size", "270x480" }).ToArray());

        Assert.True(result.ExitCode == 0, result.Describe());
        // With the zero exit code checked above, this shows that a solution that fails is only a
        // warning and does not stop the run.
        Assert.Equal($"caterpillars: warning: {file}: solution does not win: caterpillars are still on the board after 1 move", Assert.Single(Said(result)));
    }

    [WindowFact]
    public void A_drag_off_the_board_shown_ends_the_run_with_one_line()
    {
        string level = Write("one.level", LevelPathTests.Good);
        string shot = Path.Combine(_dir, "shot.png");

        // The board is 3 × 3, so rows run from 0 to 2: the drag starts at (1, 0), passes (1, 1)
        // and leaves the board only at (1, 5), the cell the message has to name.
        var result = DesktopRunner.Run("--level-file", level, "--frames", "200", "--drag", "1,0>1,1 1,5", "--screenshot", shot,
            "--progress-file", Path.Combine(_dir, "p.txt"), "--size", "270x480");

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("caterpillars: --drag cell (1, 5) is off the 3 × 3 board", Assert.Single(Said(result)));
        // The run ended before its screenshot was taken, so no picture may exist.
        Assert.False(File.Exists(shot));
    }

    /// <summary>Runs that end on a problem after the sound device was opened: the problem is all they say.</summary>
    [WindowTheory]
    [InlineData("broken catalogue", 4, 2)]
    [InlineData("missing catalogue", 4, 1)]
    [InlineData("screenshot folder", 1, 1)]
    public void A_run_that_ends_on_a_problem_says_nothing_of_its_sound_device(string problem, int code, int lines)
    {
        // Each row breaks one thing: an index listing gone.level, which is never written; a folder
        // that does not exist; and a screenshot folder placed beneath "blocker", an ordinary file
        // that can hold no folder.
        string[] args = problem switch
        {
            // The problem, then what to do about it.
            "broken catalogue" => new[] { "--frames", "2", "--catalogue", Path.GetDirectoryName(Write(Path.Combine("broken", LevelCatalogue.FileName), "generic:\n  gone.level\n"))! },
            "missing catalogue" => new[] { "--frames", "2", "--catalogue", Path.Combine(_dir, "no-such-catalogue") },
            _ => new[] { "--screenshot-all", Path.Combine(Write("blocker", ""), "shots") },
        };

        var result = DesktopRunner.Run(args.Concat(new[] { "--progress-file", Path.Combine(_dir, "p.txt"), "--size", "270x480" }).ToArray());

        Assert.True(result.ExitCode == code, result.Describe());
        // Reads the raw lines, because Said would strip the very line that must be absent.
        Assert.DoesNotContain(NoSound, Lines(result.Errors));
        Assert.Equal(lines, Lines(result.Errors).Length);
        Assert.All(Lines(result.Errors), l => Assert.StartsWith("caterpillars: ", l));
        if (problem == "missing catalogue")
            Assert.Equal($"caterpillars: {Path.Combine(_dir, "no-such-catalogue")}: does not exist", Lines(result.Errors)[0]);
    }

    [WindowTheory]
    [InlineData("folder", "it is a folder")]
    [InlineData("missing folder", "its folder does not exist")]
    public void A_screenshot_that_cannot_be_written_says_why_truly(string where, string reason)
    {
        // _dir exists but is a folder, while "missing" is never created, so each row fails for a
        // different reason and must report its own.
        string shot = where == "folder" ? _dir : Path.Combine(_dir, "missing", "x.png");

        var result = DesktopRunner.Run("--frames", "2", "--screenshot", shot, "--progress-file", Path.Combine(_dir, "p.txt"), "--size", "270x480");

        Assert.Equal(1, result.ExitCode);
        Assert.Equal($"caterpillars: could not write the screenshot {shot} ({reason})", Assert.Single(Said(result)));
    }
}
