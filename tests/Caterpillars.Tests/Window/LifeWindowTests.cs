using System.Numerics;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>
/// The window check level caught at three moments of one undisturbed start: the third frame, and two frames three
/// seconds apart once everything has arrived. Each is its own run of the real window; on a fixed step the runs agree
/// frame for frame, so the three pictures are three moments of the same start.
/// </summary>
public sealed class LevelMoments : IDisposable
{
    public const int Arriving = 3, Resting = 150, Later = 330;
    private readonly string _dir = Directory.CreateTempSubdirectory("moments").FullName;

    public LevelMoments()
    {
        string level = Path.Combine(_dir, "window-check.level");
        File.WriteAllText(level, WindowTests.Fixture);
        var runs = new[] { Arriving, Resting, Later }.Select(frames => Task.Run(() =>
        {
            string shot = Path.Combine(_dir, $"frame-{frames}.png");
            var result = DesktopRunner.Run("--level-file", level, "--frames", frames.ToString(), "--screenshot", shot, "--size", "540x960",
                "--progress-file", Path.Combine(_dir, $"progress-{frames}.txt"));
            return (frames, result, shot);
        })).ToArray();
        foreach (var (frames, result, shot) in runs.Select(r => r.Result))
        {
            Results[frames] = result;
            if (result.ExitCode == 0)
                Pictures[frames] = PngImage.Load(shot);
        }
        var def = LevelFileParser.Parse("window-check.level", WindowTests.Fixture, new List<LevelProblem>())!;
        Game = new TestGame(def.Data, screenWidth: 540, screenHeight: 960);
        Game.Frames(Resting);
    }

    public Dictionary<int, DesktopRunner.Result> Results { get; } = new();
    public Dictionary<int, PngImage> Pictures { get; } = new();

    /// <summary>The same level headless on a screen of the same size: the camera says where everything is.</summary>
    public TestGame Game { get; }

    public PngImage Picture(int frames)
    {
        Assert.True(Pictures.ContainsKey(frames), Results[frames].Describe());
        return Pictures[frames];
    }

    /// <summary>The window's pixel (from the top left) where the camera shows a point of the world.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        var sp = Game.ScreenOf(world);
        return ((int)sp.X, 960 - 1 - (int)sp.Y);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}

public class LifeWindowTests(LevelMoments moments) : IClassFixture<LevelMoments>
{
    private const float BodyHeight = 0.3f;

    /// <summary>Pixels whose colours differ by more than this (summed over the channels) count as changed.</summary>
    private const int Changed = 30;

    private static bool Differ((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > Changed;

    /// <summary>The pixels of a box around the cells a caterpillar lies on (orange on row 2, blue on row 4, in the fixture).</summary>
    private IEnumerable<(int X, int Y)> AroundCells(params (int X, int Y)[] cells)
    {
        var points = cells.Select(c => moments.PixelOf(moments.Game.WorldOfCell(c.X, c.Y) + new Vector3(0, BodyHeight, 0))).ToList();
        int pad = 34;
        int x0 = points.Min(p => p.X) - pad, x1 = points.Max(p => p.X) + pad;
        int y0 = points.Min(p => p.Y) - pad, y1 = points.Max(p => p.Y) + pad;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
                yield return (x, y);
        }
    }

    [WindowFact]
    public void A_level_at_rest_changes_on_its_caterpillars_between_two_frames_seconds_apart()
    {
        var resting = moments.Picture(LevelMoments.Resting);
        var later = moments.Picture(LevelMoments.Later);
        foreach (var cells in new[] { new[] { (1, 2), (2, 2), (3, 2) }, new[] { (1, 4), (2, 4) } })
        {
            var box = AroundCells(cells).ToList();
            int changed = box.Count(p => Differ(resting.At(p.X, p.Y), later.At(p.X, p.Y)));
            Assert.True(changed >= 120, $"only {changed} of the {box.Count} pixels round the caterpillar on {cells[0]} changed");
        }
    }

    [WindowFact]
    public void The_first_frames_of_a_level_differ_from_the_settled_board()
    {
        var arriving = moments.Picture(LevelMoments.Arriving);
        var settled = moments.Picture(LevelMoments.Resting);
        // Where the settled board shows the orange caterpillar and a floor tile, the arriving one shows neither yet.
        var orange = moments.PixelOf(moments.Game.WorldOfCell(2, 2) + new Vector3(0, BodyHeight, 0));
        var floor = moments.PixelOf(moments.Game.WorldOfCell(2, 5));
        foreach (var (x, y) in new[] { orange, floor })
            Assert.True(Differ(arriving.At(x, y), settled.At(x, y)), $"({x}, {y}) looks {arriving.At(x, y)} in the third frame as when settled");
        var settledOrange = settled.Mean(orange.X, orange.Y, 3);
        Assert.True(settledOrange.R > 150 && settledOrange.R > settledOrange.B + 60, $"settled, the orange caterpillar looks {settledOrange}");

        var board = AroundCells((0, 0), (4, 6)).ToList();
        int changed = board.Count(p => Differ(arriving.At(p.X, p.Y), settled.At(p.X, p.Y)));
        Assert.True(changed > board.Count / 3, $"only {changed} of the board's {board.Count} pixels differ from the settled board");
    }

    [WindowFact]
    public void While_the_board_arrives_earth_fills_its_place_and_no_sky_shows_through()
    {
        var arriving = moments.Picture(LevelMoments.Arriving);
        // Across the hedge ring (the half cell outside the fixture's 5 × 7 cells, out to the lawn's edge), whose hedges
        // are still under the earth: every pixel on lines across it, a tenth of a cell apart, is earth or leaves, never
        // the pale sky or the window's white.
        var origin = moments.Game.WorldOfCell(0, 0);
        var step = moments.Game.WorldOfCell(1, 1) - origin;
        Vector3 At(float x, float y) => origin + new Vector3(step.X * x, 0f, step.Z * y);
        var across = new List<(Vector3 Out, Vector3 In)>();
        for (float t = -0.9f; t <= 6.9f; t += 0.1f)
        {
            across.Add((At(-0.99f, t), At(-0.55f, t)));
            across.Add((At(4.99f, t), At(4.55f, t)));
            if (t <= 4.9f)
            {
                across.Add((At(t, -0.99f), At(t, -0.55f)));
                across.Add((At(t, 6.99f), At(t, 6.55f)));
            }
        }
        int looked = 0;
        var pale = new List<(int X, int Y)>();
        foreach (var (outer, inner) in across)
        {
            var (a, b) = (moments.PixelOf(outer), moments.PixelOf(inner));
            int n = Math.Max(Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
            for (int k = 0; k <= n; k++)
            {
                int x = a.X + (b.X - a.X) * k / Math.Max(n, 1), y = a.Y + (b.Y - a.Y) * k / Math.Max(n, 1);
                var (r, g, bl) = arriving.At(x, y);
                looked++;
                if (r + g + bl > 480 || bl > g)
                    pale.Add((x, y));
            }
        }
        Assert.True(pale.Count == 0, $"{pale.Count} of {looked} pixels round the arriving board show the sky, first at {(pale.Count > 0 ? pale[0] : default)}");
    }
}
