/*
 * Checks the font files in the folder beside the game's built assembly, then plays one level in
 * the real window with and without a font folder override. The game's exit code, report and error
 * lines decide the second test.
 */
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>The display font travels with the build, and a game without it still runs, saying so once.</summary>
public class FontWindowTests
{
    [Fact]
    public void The_build_carries_the_display_font_and_its_licence()
    {
        var game = DesktopRunner.DesktopAssembly();
        Assert.NotNull(game);
        var fonts = Path.Combine(Path.GetDirectoryName(game)!, "fonts");
        foreach (var file in new[] { "Quicksand-Medium.ttf", "Quicksand-Bold.ttf", "Quicksand-LICENSE.txt" })
            Assert.True(File.Exists(Path.Combine(fonts, file)), $"{file} is not in {fonts} (tools/setup.sh installs fonts-quicksand)");
        Assert.Contains("OFL", File.ReadAllText(Path.Combine(fonts, "Quicksand-LICENSE.txt")));
    }

    /// <summary>Null: the shipped font. A folder with no font in it: the built-in one, after one line.</summary>
    [WindowTheory]
    [InlineData(null, 0)]
    [InlineData("empty", 1)]
    public void A_missing_font_is_one_line_and_the_game_plays_on(string? fontDir, int fontLines)
    {
        // The row's "empty" only selects the case; the folder is a newly made temporary one, so it
        // holds no font.
        var env = new Dictionary<string, string?> { ["CATERPILLARS_FONT_DIR"] = fontDir is null ? null : Directory.CreateTempSubdirectory("nofont").FullName };
        var progress = Path.Combine(Directory.CreateTempSubdirectory("font").FullName, "progress.txt");
        // This single drag has to win level 0 within the 300 frames, or the report lacks
        // LevelComplete.
        var result = DesktopRunner.Run(new DesktopRunner.Setting(Environment: env),
            "--level", "0", "--frames", "300", "--size", "270x480", "--report", "--progress-file", progress, "--drag", "1,1>1,2");
        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("state LevelComplete", result.Output);
        // Other error lines are ignored, and the exact count fails on a repeated font message as
        // well as a missing one.
        var lines = result.Errors.Split('\n').Where(l => l.Contains("font", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(fontLines, lines.Count);
        if (fontLines > 0)
            Assert.Matches("^caterpillars: font .*built-in font$", lines[0]);
    }
}
