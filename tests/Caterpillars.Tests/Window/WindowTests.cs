using System.Numerics;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>The real window under a virtual X server: a level played with synthetic mouse drags, and pixels where the camera puts things.</summary>
public class WindowTests
{
    /// <summary>Height of a caterpillar body's centre above its cell.</summary>
    private const float BodyHeight = 0.3f;

    private const string Fixture = """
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
        var args = new List<string> { "--level-file", level, "--frames", "420", "--report", "--progress-file", progress };
        foreach (var drag in new[] { "3,2>4,2 4,3 4,4 4,5", "1,4>1,5 0,5" })
        {
            args.Add("--drag");
            args.Add(drag);
        }
        var result = DesktopRunner.Run(args.ToArray());
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("state LevelComplete", result.Output);
    }

    [WindowFact]
    public void Caterpillars_holes_and_floor_are_drawn_where_the_camera_projects_them()
    {
        string level = WriteFixture();
        string shot = Path.Combine(Path.GetDirectoryName(level)!, "shot.png");
        var result = DesktopRunner.Run("--level-file", level, "--frames", "20", "--screenshot", shot, "--size", "540x960",
            "--progress-file", Path.Combine(Path.GetDirectoryName(level)!, "progress.txt"));
        Assert.True(result.ExitCode == 0, result.Errors);
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // The same level, headless, on a screen of the same size: the camera says where everything is.
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("window-check.level", Fixture, problems)!;
        var game = new TestGame(def.Data, screenWidth: 540, screenHeight: 960);
        game.Frames(20);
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
        Assert.True(pit.R + pit.G + pit.B < 300, $"the hole at (4,6) should look dark inside, looks {pit}");
    }
}

/// <summary>The developer screenshot run over the whole catalogue.</summary>
public class ScreenshotRunTests
{
    [WindowFact]
    public void Every_authored_level_gets_a_screenshot_and_the_saved_progress_is_left_alone()
    {
        string dir = Directory.CreateTempSubdirectory("shots").FullName;
        string progress = Path.Combine(dir, "progress.txt");
        File.WriteAllText(progress, "int pp_levels_cleared 3\n");
        var result = DesktopRunner.Run("--screenshot-all", dir, "--progress-file", progress);
        Assert.True(result.ExitCode == 0, result.Errors);

        var problems = new List<LevelProblem>();
        var catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultDirectory, problems)!;
        int n = catalogue.Onboarding.Count + catalogue.Generic.Count;
        var expected = Enumerable.Range(1, n).Select(i => $"level_{i:00}.png").ToList();
        Assert.Equal(expected, Directory.GetFiles(dir, "level_*.png").Select(f => Path.GetFileName(f)).Order().ToList());
        Assert.Contains("Capturing screenshot for level " + n, result.Output);
        Assert.Contains("== Grid Sizes", result.Output);
        Assert.Contains("== Stacks Ct", result.Output);
        Assert.Contains("int pp_levels_cleared 3", File.ReadAllText(progress));
    }
}
