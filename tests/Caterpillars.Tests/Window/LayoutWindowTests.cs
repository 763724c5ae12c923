using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>Where the window draws the board: inside the space the HUD leaves, and never over a pop-up.</summary>
public class LayoutWindowTests
{
    private const string Fixture = """
        name: Layout Check
        time: 90
        difficulty: very-hard
        board:
          A . . . .
          . . . . .
          . a a a .
          . . . . .
          . . . . .
          . . . . .
          . . . . .
        end
        a: orange face (3,2)
        """;

    private static string Shoot(string dir, string name, params string[] args)
    {
        string shot = Path.Combine(dir, name + ".png");
        var all = args.Concat(new[] { "--screenshot", shot, "--progress-file", Path.Combine(dir, name + "-progress.txt") }).ToArray();
        var result = DesktopRunner.Run(all);
        Assert.True(result.ExitCode == 0, result.Describe());
        return shot;
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= tolerance;

    [WindowFact]
    public void Nothing_of_the_board_is_drawn_outside_the_space_the_hud_leaves_in_a_tall_or_a_wide_window()
    {
        string dir = Directory.CreateTempSubdirectory("layout").FullName;
        string level = Path.Combine(dir, "layout.level");
        File.WriteAllText(level, Fixture);
        var sizes = new[] { (270, 480), (640, 480) };
        var shots = sizes.Select(s => Task.Run(() =>
            Shoot(dir, $"{s.Item1}x{s.Item2}", "--level-file", level, "--frames", DesktopRunner.SettledFrames.ToString(), "--size", $"{s.Item1}x{s.Item2}", "--dev-bare-ground"))).ToArray();

        for (int k = 0; k < sizes.Length; k++)
        {
            var png = PngImage.Load(shots[k].Result);
            Assert.Equal(sizes[k], (png.Width, png.Height));
            AssertBoardInsideItsArea(png, $"{png.Width} x {png.Height}");
        }
    }

    /// <summary>
    /// The player drags the window into another shape in the middle of a level: the window's own resize lays the HUD
    /// out again and frames the board afresh, as a window opened at that size does.
    /// </summary>
    [WindowTheory]
    [InlineData(270, 480, 640, 480)]
    [InlineData(640, 480, 270, 480)]
    public void A_window_resized_during_play_frames_the_board_for_its_new_shape(int fromW, int fromH, int w, int h)
    {
        string dir = Directory.CreateTempSubdirectory("resized").FullName;
        string level = Path.Combine(dir, "layout.level");
        File.WriteAllText(level, Fixture);
        string shot = Path.Combine(dir, "resized.png");
        // The title names the level from the first frame of play on, so the resize comes while the level is played,
        // some frames into the run's 600.
        string playing = WindowTitle.For(0, "Layout Check");
        bool resized = false;
        var result = DesktopRunner.Run(
            new[] { "--level-file", level, "--frames", "600", "--size", $"{fromW}x{fromH}", "--dev-bare-ground", "--screenshot", shot, "--progress-file", Path.Combine(dir, "progress.txt") },
            (display, ended) => resized = X11Windows.ResizeWhenTitled(display, playing, w, h, ended));
        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.True(resized, $"no window titled \"{playing}\" showed");

        var png = PngImage.Load(shot);
        Assert.Equal((w, h), (png.Width, png.Height));
        AssertBoardInsideItsArea(png, $"{fromW} x {fromH} resized to {w} x {h}");
    }

    /// <summary>
    /// No pixel of the board lies outside the area the HUD leaves at the picture's size, and the middle of that area
    /// shows the board: the level played headless on a screen of that size says where the HUD and the area are.
    /// </summary>
    private static void AssertBoardInsideItsArea(PngImage png, string because)
    {
        int w = png.Width, h = png.Height;
        var def = LevelFileParser.Parse("layout.level", Fixture, new List<LevelProblem>())!;
        var game = new TestGame(def.Data, screenWidth: w, screenHeight: h);
        game.Frames(DesktopRunner.SettledFrames);
        var (area, hud) = game.Host.Current(() =>
        {
            var items = HudLayout.Instance.Items.Where(i => i.Rect.Owner.ActiveInHierarchy).Select(i => i.Rect.ScreenRect).ToList();
            return (HudLayout.Instance.CalcBoardArea(), items);
        });
        // Top-down rows, with a pixel of slack for edges drawn smooth and room for the lip under each button.
        bool Free(int x, int y)
        {
            float sx = x + 0.5f, sy = h - y - 0.5f;
            if (sx > area.XMin * w - 1 && sx < area.XMax * w + 1 && sy > area.YMin * h - 1 && sy < area.YMax * h + 1)
                return false;
            return !hud.Any(r => sx > r.X - 2 && sx < r.XMax + 2 && sy > r.Y - 5 && sy < r.YMax + 2);
        }

        // The plain lawn around the board, where nothing else is: the window's corner beside the hint panel.
        var grass = png.At(w - 2, h - 2);
        int strays = 0;
        string? first = null;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (!Free(x, y) || Near(png.At(x, y), grass, 40))
                    continue;
                strays++;
                first ??= $"({x}, {y}) is {png.At(x, y)}, grass is {grass}";
            }
        }
        Assert.True(strays == 0, $"{because}: {strays} pixels of the board outside its area {area}, first {first}");

        // And the board is there: its middle is not grass.
        var middle = png.At((int)(area.Center.X * w), h - 1 - (int)(area.Center.Y * h));
        Assert.False(Near(middle, grass, 40), $"{because}: the middle of the board's area is grass");
    }

    [WindowFact]
    public void Nothing_of_the_board_is_drawn_over_the_feature_pop_up()
    {
        // Level 3 opens the pop-up for pulling by the tail, and shows the hint hand. The board stands still under the
        // pop-up, so the second picture looks at it through the top-down camera, two seconds later: every part of the
        // board is somewhere else in it.
        string dir = Directory.CreateTempSubdirectory("pop-up").FullName;
        var early = Task.Run(() => Shoot(dir, "early", "--level", "2", "--frames", "30", "--size", "270x480"));
        var late = Task.Run(() => Shoot(dir, "late", "--level", "2", "--frames", "150", "--size", "270x480", "--ortho"));
        var a = PngImage.Load(early.Result);
        var b = PngImage.Load(late.Result);

        var game = new TestGame(FlowHelpers.Named("level-", 3), new GameOptions { StartLevel = 2 }, screenWidth: 270, screenHeight: 480);
        var card = game.Host.Current(() => game.Host.Refs.FeaturePopUp.FindChild("Card")!.GetComponent<UiRect>()!.ScreenRect);
        // The card's corners are rounded: the pixels beyond the round are the world's, not the card's.
        float corner = game.Host.Current(() =>
        {
            var go = game.Host.Refs.FeaturePopUp.FindChild("Card")!;
            return go.GetComponent<UiImage>()!.CornerRadius * go.GetComponent<UiRect>()!.PixelScale;
        });
        var button = game.Host.Current(() => game.Host.Refs.FeaturePopUp.GetComponentsInChildren<AnimatedButton>().Single().Owner.GetComponent<UiRect>()!.ScreenRect);
        var picture = game.Host.Current(() => game.Host.Refs.FeaturePopUp.FindChild("Card")!.FindChild("IconWell")!.GetComponent<UiRect>()!.ScreenRect);

        // Two seconds apart the board has moved on, but the card is the same: nothing of the board drew over it. Its
        // button is left out, as it may pulse, and so is its picture, which pops in once built.
        var cardColour = ((byte)0xFF, (byte)0xF8, (byte)0xEC);
        int changed = 0, plain = 0, total = 0, boardChanged = 0;
        for (int y = 0; y < 480; y++)
        {
            for (int x = 0; x < 270; x++)
            {
                float sy = 480 - y - 0.5f;
                bool onCard = Inside(card, corner, x + 0.5f, sy, inset: 4f);
                bool same = Near(a.At(x, y), b.At(x, y), 0);
                if (!onCard)
                {
                    boardChanged += same ? 0 : 1;
                    continue;
                }
                if ((sy > button.Y - 3 && sy < button.YMax + 3) || (sy > picture.Y - 3 && sy < picture.YMax + 3))
                    continue;
                total++;
                changed += same ? 0 : 1;
                plain += Near(a.At(x, y), cardColour, 6) ? 1 : 0;
            }
        }
        Assert.True(boardChanged > 1000, $"only {boardChanged} pixels around the card differ: the board looks the same in both pictures");
        Assert.True(plain > total / 2, $"the pop-up's card is not showing: {plain} of {total} pixels are the card's colour");
        Assert.True(changed == 0, $"{changed} pixels of the pop-up's card differ between the pictures: the board is drawn over it");
    }

    /// <summary>Whether a point lies inside a rectangle with corners rounded to <paramref name="corner"/>, at least <paramref name="inset"/> from its outline.</summary>
    private static bool Inside(ScreenRect r, float corner, float x, float y, float inset)
    {
        float cx = Math.Clamp(x, r.X + corner, r.XMax - corner), cy = Math.Clamp(y, r.Y + corner, r.YMax - corner);
        return Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) <= corner - inset;
    }

    [WindowFact]
    public void The_level_complete_confetti_is_drawn_over_the_dimming()
    {
        // Level 2 won with its one drag; the confetti starts 0.15 s before the screen comes up (near frame 230) and
        // each burst waits up to a second, so past frame 300 every burst has popped and none has faded (they live 2.4 s).
        string dir = Directory.CreateTempSubdirectory("celebration").FullName;
        var png = PngImage.Load(Shoot(dir, "won", "--level", "1", "--drag", "2,2>2,3 3,3", "--frames", "320", "--size", "270x480"));

        var game = new TestGame(FlowHelpers.Named("level-", 2), FlowHelpers.Quiet(1), screenWidth: 270, screenHeight: 480);
        var card = game.Host.Current(() => game.Host.Refs.LevelCompleteUI.FindChild("Card")!.GetComponent<UiRect>()!.ScreenRect);
        // Under the dimming nothing is brighter than about 140; bright, coloured pixels off the card are confetti on top.
        int bright = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                float sy = png.Height - y - 0.5f;
                if (x > card.X - 3 && x < card.XMax + 3 && sy > card.Y - 12 && sy < card.YMax + 3)
                    continue;
                var (r, g, b) = png.At(x, y);
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max > 180 && max - min > 60)
                    bright++;
            }
        }
        Assert.True(bright > 100, $"only {bright} bright pixels of confetti over the dimmed board");
    }
}
