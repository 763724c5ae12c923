using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>The designer's loop in the real window: a broken level file is shown, not a reason to quit.</summary>
public class WatchWindowTests
{
    [WindowFact]
    public void A_watched_file_broken_from_the_start_opens_the_window_with_its_problems_listed()
    {
        string dir = Directory.CreateTempSubdirectory("watch-window").FullName;
        string level = Path.Combine(dir, "broken.level");
        File.WriteAllText(level, "name: Broken\ntime: 60\nboard:\n  . a .\n  . A .\nend\na: mauve\n");
        string shot = Path.Combine(dir, "shot.png");
        var result = DesktopRunner.Run("--level-file", level, "--watch", "--frames", "3", "--screenshot", shot, "--size", "360x640",
            "--progress-file", Path.Combine(dir, "progress.txt"));

        Assert.True(result.ExitCode == 0, result.Describe());
        // The console still gets the line, for a designer watching it.
        Assert.Contains("broken.level:7: caterpillar 'a': unknown colour 'mauve'", result.Errors);
        var png = PngImage.Load(shot);
        // Light letters on the dark panel at the top, the orange rule under it, and nothing drawn below.
        int bright = 0;
        for (int y = 0; y < 60; y++)
            for (int x = 0; x < png.Width; x++)
                if (png.At(x, y).R > 200)
                    bright++;
        Assert.True(bright > 100, $"only {bright} bright pixels where the problem lines should be");
        var below = png.Mean(png.Width / 2, png.Height - 40, 10);
        Assert.True(below.R < 70 && below.G < 70 && below.B < 80, $"the empty screen below the panel looks {below}");
        bool rule = Enumerable.Range(0, png.Height / 2).Any(y => png.At(png.Width / 2, y) is { R: > 200, G: < 120, B: < 100 });
        Assert.True(rule, "no orange rule under the problem panel");
    }
}
