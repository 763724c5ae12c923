/*
 * Runs the desktop game on a small level, takes a screenshot and checks the colours of two path
 * tiles and one floor cell. A headless TestGame of the same level tells where each cell falls on
 * the screen, and PngImage supplies the pixels there.
 */
using System.Numerics;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>A flat colour-path tile shows its colour in the window, above the floor around it.</summary>
public class ColourPathWindowTests
{
    private const string Fixture = """
        name: Colour Path Check
        time: 90
        board:
          # A # B #
          . . . . .
          . a . b .
          . a . b .
          . . . . .
        end
        a: orange face (1,2)
        b: blue face (3,2)
        path (2,4) blue
        path (0,4) orange
        """;

    [WindowFact]
    public void A_flat_colour_path_tile_is_drawn_in_its_colour_and_the_floor_beside_it_is_not()
    {
        string dir = Directory.CreateTempSubdirectory("colour-path").FullName;
        string level = Path.Combine(dir, "colour-path.level");
        File.WriteAllText(level, Fixture);
        string shot = Path.Combine(dir, "shot.png");
        var result = DesktopRunner.Run("--level-file", level, "--frames", DesktopRunner.SettledFrames.ToString(), "--screenshot", shot, "--size", "540x960",
            "--progress-file", Path.Combine(dir, "progress.txt"));
        Assert.True(result.ExitCode == 0, result.Errors);
        var png = PngImage.Load(shot);

        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("colour-path.level", Fixture, problems)!;
        // Size and frame count must match the desktop run, or the projected points would miss the
        // tiles in the screenshot.
        var game = new TestGame(def.Data, screenWidth: 540, screenHeight: 960);
        game.Frames(DesktopRunner.SettledFrames);
        (float R, float G, float B) ColourAt(int x, int y)
        {
            // A little off the tile's centre, between its dots: the tile itself, not a dot on it.
            var world = game.Cell(x, y).WorldPos + new Vector3(0.11f, ObstacleColRestrictor.FlatPos.Y, 0f);
            var sp = game.ScreenOf(world);
            // Screen y counts up from the bottom and picture rows down from the top, so y = 0 maps
            // to row 959 of 960. Radius 2 averages 25 pixels, which evens out small variations.
            return png.Mean((int)sp.X, png.Height - 1 - (int)sp.Y, 2);
        }

        // The checks compare channels with each other rather than with exact colours, which leaves
        // room for shading.
        var blue = ColourAt(2, 4);
        Assert.True(blue.B > blue.G + 25 && blue.B > blue.R + 50, $"the blue path tile at (2,4) looks {blue}");
        var orange = ColourAt(0, 4);
        Assert.True(orange.R > orange.B + 60 && orange.R > orange.G, $"the orange path tile at (0,4) looks {orange}");
        // No path is declared at (4,4), so a mostly green result shows that the path colours stay
        // on their own tiles.
        var floor = ColourAt(4, 4);
        Assert.True(floor.G > floor.R && floor.G > floor.B + 30, $"the floor at (4,4) looks {floor}");
    }
}
