using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>The level editor in the real window, driven by scripted keys and mouse drags over the board's cells.</summary>
public class EditorWindowTests
{
    [WindowFact]
    public void A_level_painted_drawn_solved_and_saved_in_the_window_validates_and_solves()
    {
        string dir = Directory.CreateTempSubdirectory("editor-window").FullName;
        string level = Path.Combine(dir, "made.level");
        string shot = Path.Combine(dir, "shot.png");
        var result = DesktopRunner.Run("--edit", level, "--size", "360x640", "--fixed-step", "--frames", "6000",
            "--progress-file", Path.Combine(dir, "progress.txt"), "--screenshot", shot,
            // Walls across the board, an orange caterpillar drawn tail to face and a blue one, their holes,
            "--drag", "key:w", "--drag", "0,3>1,3 2,3",
            "--drag", "key:c", "--drag", "key:1", "--drag", "0,0>1,0 2,0",
            "--drag", "key:5", "--drag", "4,1>4,2 4,3",
            "--drag", "key:h", "--drag", "key:1", "--drag", "2,6", "--drag", "key:5", "--drag", "0,6",
            // ice taken back again, a stone of two,
            "--drag", "key:i", "--drag", "3,1", "--drag", "key:ctrl+z",
            "--drag", "key:s", "--drag", "key:]", "--drag", "1,5",
            // solved (its solution played on the board, then back to the editor) and saved.
            "--drag", "key:ctrl+l", "--drag", "key:ctrl+s");

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.True(File.Exists(level), "the level was not saved");
        string text = File.ReadAllText(level);
        Assert.Contains("a: orange face (2,0)", text);
        Assert.Contains("stone (1,5) 2", text);
        Assert.DoesNotContain("ice", text);
        Assert.Contains("solution:", text);
        Assert.Empty(LevelTools.Validate(new[] { level }, LevelCatalogue.DefaultDirectory));
        Assert.True(new LevelSolver(LevelFileParser.ParseFile(level, new List<LevelProblem>())!.Data).Solve().Solved);
        // The editor came back after the solution was played: its cream card of tools fills the window's foot.
        var png = PngImage.Load(shot);
        var card = png.Mean(png.Width / 2, png.Height - 20, 6);
        Assert.True(card.R > 200 && card.G > 190 && card.B > 160, $"the foot of the window looks {card}, not the tools' card");
    }

    [WindowFact]
    public void A_file_that_cannot_be_read_opens_as_a_new_board_says_why_and_is_not_written()
    {
        string dir = Directory.CreateTempSubdirectory("editor-window").FullName;
        string level = Path.Combine(dir, "binary.level");
        File.WriteAllBytes(level, new byte[] { 1, 0, 2, 0xfe });
        var result = DesktopRunner.Run("--edit", level, "--size", "360x640", "--frames", "5",
            "--progress-file", Path.Combine(dir, "progress.txt"), "--fixed-step", "--drag", "key:w", "--drag", "0,0>1,0");

        Assert.True(result.ExitCode == 0, result.Describe());
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("binary.level")).ToList();
        Assert.Contains("not a text level file", lines[0]);
        // The wall painted on the new board was never saved, and the run says so as it ends.
        Assert.Contains("were not saved", Assert.Single(lines.Skip(1)));
        Assert.Equal(new byte[] { 1, 0, 2, 0xfe }, File.ReadAllBytes(level));
    }
}
