using System.Numerics;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>The real window under a virtual X server: a level played with synthetic mouse drags, and pixels where the camera puts things.</summary>
public class WindowTests
{
    /// <summary>Height of a caterpillar body's centre above its cell.</summary>
    private const float BodyHeight = 0.3f;

    internal const string Fixture = """
        name: Window Check
        time: 90
        board:
          . . . . .
          . . . . .
          . a a a .
          . . . . .
          . b b . .
          . . . . .
          B . . . A
        end
        a: orange face (3,2)
        b: blue face (1,4)
        solution:
          (3,2) > (4,2) (4,3) (4,4) (4,5)
          (1,4) > (1,5) (0,5)
        end
        """;

    private static string WriteFixture()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("window").FullName, "window-check.level");
        File.WriteAllText(path, Fixture);
        return path;
    }

    [WindowFact]
    public void Dragging_with_the_mouse_in_the_window_completes_the_level()
    {
        string level = WriteFixture();
        string progress = Path.Combine(Path.GetDirectoryName(level)!, "progress.txt");
        // A small window: the software renderer's cost grows with the pixels, and the drags do not depend on it.
        var args = new List<string> { "--level-file", level, "--frames", "420", "--size", "270x480", "--report", "--progress-file", progress };
        foreach (var drag in new[] { "3,2>4,2 4,3 4,4 4,5", "1,4>1,5 0,5" })
        {
            args.Add("--drag");
            args.Add(drag);
        }
        var result = DesktopRunner.Run(args.ToArray());
        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("state LevelComplete", result.Output);
    }

    // The automatic settings, multisampling forced on, and the world drawn at half resolution and stretched over the
    // window (which must keep it the right way up and in the same place).
    [WindowTheory]
    [InlineData("--msaa", "auto")]
    [InlineData("--msaa", "on")]
    [InlineData("--render-scale", "0.5")]
    public void Caterpillars_holes_and_floor_are_drawn_where_the_camera_projects_them(string option, string value)
    {
        string level = WriteFixture();
        string shot = Path.Combine(Path.GetDirectoryName(level)!, "shot.png");
        var result = DesktopRunner.Run("--level-file", level, "--frames", DesktopRunner.SettledFrames.ToString(), "--screenshot", shot, "--size", "540x960",
            "--progress-file", Path.Combine(Path.GetDirectoryName(level)!, "progress.txt"), option, value);
        Assert.True(result.ExitCode == 0, result.Describe());
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // The same level, headless, on a screen of the same size: the camera says where everything is.
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("window-check.level", Fixture, problems)!;
        var game = new TestGame(def.Data, screenWidth: 540, screenHeight: 960);
        game.Frames(DesktopRunner.SettledFrames);
        (float R, float G, float B) ColourAt(int x, int y, float height)
        {
            var world = game.Cell(x, y).WorldPos + new Vector3(0, height, 0);
            var sp = game.ScreenOf(world);
            return png.Mean((int)sp.X, png.Height - 1 - (int)sp.Y, 3);
        }

        var orange = ColourAt(2, 2, BodyHeight);
        Assert.True(orange.R > 150 && orange.R > orange.G + 20 && orange.G > orange.B + 40, $"orange body at (2,2) looks {orange}");
        var blue = ColourAt(2, 4, BodyHeight);
        Assert.True(blue.B > 120 && blue.B > blue.R + 50, $"blue body at (2,4) looks {blue}");
        var floor = ColourAt(2, 5, 0f);
        Assert.True(floor.G > 170 && floor.G > floor.B + 30 && floor.R > floor.B, $"floor at (2,5) looks {floor}");
        var pit = ColourAt(4, 6, 0f);
        // Dark, or its colour's swirl turning in the dark: well below the pale floor either way.
        Assert.True(pit.R + pit.G + pit.B < 0.6f * (floor.R + floor.G + floor.B), $"the hole at (4,6) should look dark inside, looks {pit} against the floor's {floor}");
    }
}

/// <summary>The developer screenshot run: one picture and one line of statistics per level, progress left alone.</summary>
public class ScreenshotRunTests
{
    private const string StackAndCocoon = """
        name: Cocoon And Stack
        time: 90
        board:
          a a . . A
          # . . . #
          b b . . B
          # . . . #
          . . . . C
        end
        a: orange face (1,0)
        b: blue stack sky face (1,2)
        C: sky
        cocoon (0,0) 2
        solution:
          (1,0) > (2,0) (3,0)
          (1,2) > (2,2) (3,2)
          (1,2) > (1,3) (1,4) (2,4) (3,4)
        end
        """;

    /// <summary>A catalogue of two levels: the window check as onboarding, a board with a cocoon and a stacked caterpillar as generic.</summary>
    private static string WriteSmallCatalogue()
    {
        string dir = Directory.CreateTempSubdirectory("catalogue").FullName;
        File.WriteAllText(Path.Combine(dir, "window-check.level"), WindowTests.Fixture);
        File.WriteAllText(Path.Combine(dir, "stack-and-cocoon.level"), StackAndCocoon);
        File.WriteAllText(Path.Combine(dir, LevelCatalogue.FileName), "onboarding:\n  window-check.level\ngeneric:\n  stack-and-cocoon.level\n");
        return dir;
    }

    private static string WriteProgress(string dir)
    {
        string progress = Path.Combine(dir, "progress.txt");
        File.WriteAllText(progress, "int pp_levels_cleared 3\n");
        return progress;
    }

    [WindowFact]
    public void Each_level_of_a_catalogue_is_saved_and_logged_with_its_statistics_and_the_saved_progress_is_left_alone()
    {
        string catalogue = WriteSmallCatalogue();
        string dir = Directory.CreateTempSubdirectory("shots").FullName;
        string progress = WriteProgress(dir);
        var result = DesktopRunner.Run("--screenshot-all", dir, "--catalogue", catalogue, "--size", "270x480", "--progress-file", progress);
        Assert.True(result.ExitCode == 0, result.Describe());

        Assert.Equal(new[] { "level_01.png", "level_02.png" }, Directory.GetFiles(dir, "level_*.png").Select(f => Path.GetFileName(f)).Order());
        Assert.Equal((270, 480), Size(Path.Combine(dir, "level_02.png")));
        string log = result.Output.ReplaceLineEndings("\n");
        Assert.Contains("Capturing screenshot for level 1\nCapturing screenshot for level 2\n", log);
        Assert.Contains("== Grid Sizes\n5 x 7\n5 x 5\n\n== Caterpillar Ct\n2\n2\n\n== Cocoon Ct\n0\n1\n\n== Stacks Ct\n0\n1\n", log);
        Assert.Contains("int pp_levels_cleared 3", File.ReadAllText(progress));
    }

    [WindowFact]
    public void Every_authored_level_is_drawn_and_saved()
    {
        string dir = Directory.CreateTempSubdirectory("shots").FullName;
        var result = DesktopRunner.Run("--screenshot-all", dir, "--size", "270x480", "--progress-file", WriteProgress(dir));
        Assert.True(result.ExitCode == 0, result.Describe());

        var problems = new List<LevelProblem>();
        var catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultDirectory, problems)!;
        int n = catalogue.Onboarding.Count + catalogue.Generic.Count;
        var expected = Enumerable.Range(1, n).Select(i => $"level_{i:00}.png").ToList();
        var files = Directory.GetFiles(dir, "level_*.png").Order().ToList();
        Assert.Equal(expected, files.Select(f => Path.GetFileName(f)));
        Assert.All(files, f => Assert.Equal((270, 480), Size(f)));
        Assert.Contains("Capturing screenshot for level " + n, result.Output);
    }

    private static (int, int) Size(string png)
    {
        var image = PngImage.Load(png);
        return (image.Width, image.Height);
    }
}
