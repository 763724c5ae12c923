using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

public class CameraFramingTests
{
    /// <summary>A w × h board with a two-block caterpillar at the top left and its hole two cells below it (in the far corner on low boards).</summary>
    private static LevelData Board(int w, int h)
    {
        var b = new LevelBuilder(w, h, $"{w}x{h}");
        b.Caterpillar(0, (0, 0), (0, 1));
        if (h >= 4)
            b.Hole(0, 3, 0);
        else
            b.Hole(w - 1, h - 1, 0);
        return b.Build();
    }

    private static void WinBoard(TestGame game)
    {
        game.Frames(2);
        game.Drag((0, 1), (0, 2));
        Assert.True(game.RunUntil(() => game.InGame.GetCurInGameState() == InGameState.LevelComplete, 5f));
    }

    [Theory]
    [InlineData(6f, 12f, 1f, 1080, 1920, 6f)]     // 5 × 7 board on a portrait phone: the height decides
    [InlineData(6f, 12f, 1.1f, 1080, 1920, 6.6f)] // ... and its level-complete pull-back
    [InlineData(9f, 9f, 1f, 1080, 1920, 8f)]      // 8 × 4 board: the width decides
    [InlineData(9f, 9f, 1.1f, 1080, 1920, 8.8f)]
    [InlineData(6f, 12f, 1f, 1080, 1080, 6f)]
    [InlineData(9f, 9f, 1f, 1080, 1080, 4.5f)]
    [InlineData(16f, 9f, 1f, 1080, 2400, 17.777779f)]
    public void The_orthographic_size_fits_the_board_in_height_and_width(float w, float h, float k, int screenW, int screenH, float expected)
    {
        var game = new TestGame(OneCaterpillar(), Quiet(ortho: true), screenWidth: screenW, screenHeight: screenH);
        Assert.Equal(expected, game.Host.Current(() => game.InGame.AdjustCameraOrtho(w, h, k)), 4);
    }

    [Theory]
    [InlineData(5, 7, 6f)]
    [InlineData(8, 4, 8f)]
    [InlineData(3, 4, 4.5f)]
    public void An_orthographic_camera_is_fitted_to_the_board_at_level_start(int w, int h, float size)
    {
        var game = new TestGame(Board(w, h), Quiet(ortho: true));
        Assert.True(game.InGame.UseOrthoCam);
        Assert.Equal(size, game.Scene.MainCamera!.OrthographicSize, 4);
    }

    [Fact]
    public void At_level_complete_the_orthographic_camera_pulls_back_by_a_tenth_over_1_6_seconds_once()
    {
        var game = new TestGame(Board(5, 7), Quiet(ortho: true));
        var cam = game.Scene.MainCamera!;
        WinBoard(game);
        game.Frames(24); // the pull-back starts 0.4 s into the sequence
        Assert.Equal(6f, cam.OrthographicSize, 4);

        game.Frames(48);
        Assert.Equal(6.3f, cam.OrthographicSize, 2);
        game.Frames(50);
        Assert.Equal(6.6f, cam.OrthographicSize, 5);

        // Asking again in the same level does nothing.
        game.Do(() => game.InGame.TryPerformCameraZoomOut());
        game.Frames(100);
        Assert.Equal(6.6f, cam.OrthographicSize, 5);

        // The next level start frames the board afresh.
        game.Do(() => game.GameState.OnLvlCompleteNextPressed());
        game.Frames(15);
        Assert.Equal(6f, cam.OrthographicSize, 4);
        Assert.False(game.InGame.IsLvlCompleteCamAnimDone);
    }

    [Fact]
    public void The_zoom_out_button_pulls_back_once_per_level()
    {
        var game = new TestGame(Board(5, 7), Quiet(ortho: true));
        var cam = game.Scene.MainCamera!;
        game.Do(() => game.InGame.TryPerformCameraZoomOut());
        game.Frames(120);
        Assert.Equal(6.6f, cam.OrthographicSize, 5);
        Assert.True(game.InGame.IsLvlCompleteCamAnimDone);

        // Winning afterwards does not pull back a second time.
        WinBoard(game);
        game.Frames(200);
        Assert.Equal(6.6f, cam.OrthographicSize, 5);
    }

    [Fact]
    public void A_perspective_camera_at_the_origin_stays_there()
    {
        var game = new TestGame(OneCaterpillar(), Quiet());
        var pos = game.Host.Current(() =>
        {
            game.InGame.MainCamT!.Position = Vector3.Zero;
            return game.InGame.AdjustCameraPose(6f, 11.7f, 1f);
        });
        Assert.Equal(Vector3.Zero, pos);
    }

    [Theory]
    [InlineData(5, 7, 1080, 1920, false)] // height decides
    [InlineData(9, 3, 1080, 1920, true)]  // width decides
    [InlineData(5, 7, 1920, 1080, false)]
    [InlineData(12, 3, 1920, 1080, true)]
    public void A_perspective_camera_moves_along_its_direction_until_the_board_with_its_margins_just_fills_the_screen(
        int w, int h, int screenW, int screenH, bool widthDecides)
    {
        var game = new TestGame(Board(w, h), Quiet(), screenWidth: screenW, screenHeight: screenH);
        game.Do(() =>
        {
            var cam = game.InGame.MainCam!;
            var t = cam.Transform;
            var direction = Vector3.Normalize(t.Position);
            var (fw, fh) = GameBoardManager.Instance.CalcCamMinFrustumSize();
            Assert.Equal(1.1f * w + 0.5f, fw, 4);
            Assert.Equal(1.1f * h + 4f, fh, 4);

            // Already fitted at level start.
            Near.Equal(game.InGame.AdjustCameraPose(fw, fh, 1f), t.Position, 1e-3f);
            Near.Equal(direction, Vector3.Normalize(t.Position), 1e-5f);

            var top = cam.WorldToViewportPoint(t.Up * (fh / 2f));
            var right = cam.WorldToViewportPoint(t.Right * (fw / 2f));
            Assert.InRange(top.Y, 0.5f, 1.0001f);
            Assert.InRange(right.X, 0.5f, 1.0001f);
            Assert.Equal(1f, widthDecides ? right.X : top.Y, 3);

            var pulledBack = game.InGame.AdjustCameraPose(fw, fh, 1.1f);
            Assert.Equal(1.1f * t.Position.Length(), pulledBack.Length(), 3);
            Near.Equal(direction, Vector3.Normalize(pulledBack), 1e-5f);
        });
    }

    [Fact]
    public void At_level_complete_the_perspective_camera_moves_back_linearly_to_1_1_times_its_distance()
    {
        var game = new TestGame(Board(5, 7), Quiet());
        var t = game.Scene.MainCamera!.Transform;
        float d0 = t.Position.Length();
        var dir = Vector3.Normalize(t.Position);
        WinBoard(game);
        game.Frames(24);
        Assert.Equal(d0, t.Position.Length(), 3);

        game.Frames(24);
        Assert.Equal(d0 * 1.025f, t.Position.Length(), 2);
        game.Frames(24);
        Assert.Equal(d0 * 1.05f, t.Position.Length(), 2);
        game.Frames(50);
        Assert.Equal(d0 * 1.1f, t.Position.Length(), 3);
        Near.Equal(dir, Vector3.Normalize(t.Position), 1e-5f);
    }

    [Fact]
    public void Every_cell_of_a_fitted_board_is_on_screen_with_row_0_at_the_top()
    {
        foreach (bool ortho in new[] { false, true })
        {
            var game = new TestGame(Board(6, 9), Quiet(ortho: ortho));
            for (int y = 0; y < 9; y++)
            {
                for (int x = 0; x < 6; x++)
                {
                    var p = game.ScreenOfCell(x, y);
                    Assert.InRange(p.X, 0f, 1080f);
                    Assert.InRange(p.Y, 0f, 1920f);
                }
            }
            Assert.True(game.ScreenOfCell(0, 0).Y > game.ScreenOfCell(0, 8).Y);
            Assert.True(game.ScreenOfCell(5, 0).X > game.ScreenOfCell(0, 0).X);
        }
    }
}
