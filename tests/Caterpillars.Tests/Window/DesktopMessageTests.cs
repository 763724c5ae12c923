using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>What the desktop build says when something around it is missing: one clear line each, and an honest exit code.</summary>
public class DesktopMessageTests
{
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_exits_non_zero_with_one_line_naming_it()
    {
        string dir = Directory.CreateTempSubdirectory("shot-fail").FullName;
        string progress = Path.Combine(dir, "progress.txt");
        // A folder that does not exist (it is not made on the way), and one where no file can be made even by root.
        foreach (string shot in new[] { Path.Combine(dir, "missing", "x.png"), "/proc/caterpillars-shot.png" })
        {
            var result = DesktopRunner.Run("--frames", "3", "--screenshot", shot, "--progress-file", progress);

            Assert.NotEqual(0, result.ExitCode);
            string line = Assert.Single(Lines(result.Errors), l => l.Contains(shot));
            Assert.StartsWith("caterpillars: could not write the screenshot " + shot, line);
            Assert.DoesNotContain(shot, result.Output);
            Assert.False(File.Exists(shot));
        }
    }

    [WindowFact]
    public void A_run_says_at_most_one_line_about_its_sound_device()
    {
        string progress = Path.Combine(Directory.CreateTempSubdirectory("sound").FullName, "progress.txt");

        var result = DesktopRunner.Run("--frames", "2", "--progress-file", progress);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal("", result.Output);
        // Without a sound card (as on the test machines) that line says the game plays silently; with one, nothing.
        var lines = Lines(result.Errors);
        Assert.True(lines.Length <= 1, result.Errors);
        Assert.All(lines, l => Assert.Equal("caterpillars: no sound device; playing silently", l));
    }
}
