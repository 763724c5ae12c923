/*
 * Checks that the camera fits the board into the space the HUD leaves, and that it pulls back once
 * when a level is won. Projected turns the board's outline into a viewport rectangle, BoardArea
 * asks HudLayout for the free space, and AssertFramed and AssertHudClear compare the two and look
 * for HUD items over the board. The tests run these helpers over window shapes, board sizes,
 * difficulties and both projections. Viewport units run from 0 to 1 with y upwards, so pixel sizes
 * are divided by the screen size before they are compared. Values behind an Instance property are
 * read through the Host or Do of the game in question, because several games can exist in one
 * test.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

public class CameraFramingTests
{
    /// <summary>A w × h board with a two-block caterpillar at the top left and its hole two cells below it (in the far corner on low boards).</summary>
    private static LevelData Board(int w, int h, GameDifficulty difficulty = GameDifficulty.Easy)
    {
        // The difficulty matters to the framing: levels other than easy show a badge, which takes
        // room from the board.
        var b = new LevelBuilder(w, h, $"{w}x{h}") { Difficulty = difficulty };
        b.Caterpillar(0, (0, 0), (0, 1));
        // Row 3 exists only on boards at least four cells high, so lower ones need another place
        // for the hole.
        if (h >= 4)
            b.Hole(0, 3, 0);
        else
            b.Hole(w - 1, h - 1, 0);
        return b.Build();
    }

    /// <summary>
    /// Needs a board of at least four rows, where the hole is on (0, 3): the drag brings the end
    /// block to (0, 2), right above it. It returns once the in-game state reports completion, which
    /// can be before the overall GameState does.
    /// </summary>
    private static void WinBoard(TestGame game)
    {
        game.Frames(2);
        game.Drag((0, 1), (0, 2));
        Assert.True(game.RunUntil(() => game.InGame.GetCurInGameState() == InGameState.LevelComplete, 5f));
    }

    /// <summary>The board's outline as the camera shows it, in viewport units.</summary>
    private static ViewRect Projected(TestGame game) => game.Host.Current(() =>
    {
        var cam = game.Scene.MainCamera!;
        // Starting from the opposite extremes lets the first corner set all four bounds.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in BoardFraming.BoardOutline(game.Grid.GridSize))
        {
            var v = cam.WorldToViewportPoint(p);
            // A point behind the camera projects to a mirrored position that could still look
            // plausible, so the bounds mean something only when each corner lies in front.
            Assert.True(v.Z > 0f, "a corner of the board is behind the camera");
            x0 = MathF.Min(x0, v.X);
            x1 = MathF.Max(x1, v.X);
            y0 = MathF.Min(y0, v.Y);
            y1 = MathF.Max(y1, v.Y);
        }
        return new ViewRect(x0, y0, x1, y1);
    });

    private static ViewRect BoardArea(TestGame game) => game.Host.Current(() => HudLayout.Instance.CalcBoardArea());

    /// <summary>The board fills its area in one direction, fits in the other, and sits in the area's middle.</summary>
    private static void AssertFramed(ViewRect board, ViewRect area, float fill = 1f, string because = "")
    {
        // The tolerance of 0.002 is about two pixels across a window 1080 wide.
        const float eps = 0.002f;
        var want = area.ScaledAboutCenter(fill);
        Assert.True(board.XMin >= want.XMin - eps && board.XMax <= want.XMax + eps, $"{because}: {board} runs out of {want} sideways");
        Assert.True(board.YMin >= want.YMin - eps && board.YMax <= want.YMax + eps, $"{because}: {board} runs out of {want} up or down");
        // A board keeps its proportions, so in general it can match the area in only one
        // direction. Touching either width or height is enough, while the checks above stop the
        // other from running over.
        bool fillsWidth = MathF.Abs(board.Width - want.Width) < eps;
        bool fillsHeight = MathF.Abs(board.Height - want.Height) < eps;
        Assert.True(fillsWidth || fillsHeight, $"{because}: {board} does not fill {want} either way");
        Assert.Equal(want.Center.X, board.Center.X, 2);
        Assert.Equal(want.Center.Y, board.Center.Y, 2);
    }

    /// <summary>No HUD item that is showing covers any part of the board.</summary>
    private static void AssertHudClear(TestGame game, ViewRect board, string because)
    {
        game.Do(() =>
        {
            var screen = game.Scene.Screen;
            foreach (var item in HudLayout.Instance.Items)
            {
                // Hidden items still have a rectangle but cover nothing, such as the difficulty
                // badge on an easy level.
                if (!item.Rect.Owner.ActiveInHierarchy)
                    continue;
                var r = ViewRect.FromPixels(item.Rect.ScreenRect, screen.Width, screen.Height);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so items that merely touch the board's edge pass.
                bool overlaps = r.XMin < board.XMax && r.XMax > board.XMin && r.YMin < board.YMax && r.YMax > board.YMin;
                Assert.False(overlaps, $"{because}: {item.Rect.Owner.Name} {r} covers the board {board}");
            }
        });
    }

    [Theory]
    [InlineData(540, 960)]   // portrait phone
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)] // tall phone
    [InlineData(800, 600)]   // landscape windows
    [InlineData(900, 600)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(600, 1400)]
    public void The_board_fills_the_space_the_hud_leaves_with_the_same_margin_in_every_window_shape(int screenW, int screenH)
    {
        foreach (bool ortho in new[] { false, true })
        {
            foreach (var (w, h) in new[] { (3, 4), (5, 9), (9, 4), (7, 11) })
            {
                // One test case runs eight combinations of board and projection, so the message
                // has to say which one failed.
                string because = $"{w} x {h} board, {(ortho ? "orthographic" : "perspective")}, {screenW} x {screenH}";
                // The second level: the first one has a hint panel along the bottom.
                var level = Board(w, h, GameDifficulty.VeryHard);
                var game = new TestGame(new[] { level, level }, Quiet(startLevel: 1, ortho: ortho), screenWidth: screenW, screenHeight: screenH);
                var area = BoardArea(game);
                var board = Projected(game);
                AssertFramed(board, area, because: because);
                AssertHudClear(game, board, because);

                // The margin is the same on every side that meets the window's edge, whatever the window's shape.
                float margin = game.Host.Current(() => HudLayout.BoardMargin * HudLayout.Instance.Canvas!.ScaleFactor);
                // BoardMargin is in canvas units, and ScaleFactor turns it into pixels. In a wide
                // window the HUD column is on the left, so the top edge is free and is checked;
                // otherwise the HUD band is at the top and both sides are checked. The bottom is
                // free in both layouts.
                if (game.Host.Current(() => HudLayout.Instance.IsWide))
                {
                    Assert.Equal(margin / screenH, 1f - area.YMax, 4);
                }
                else
                {
                    Assert.Equal(margin / screenW, area.XMin, 4);
                    Assert.Equal(margin / screenW, 1f - area.XMax, 4);
                }
                Assert.Equal(margin / screenH, area.YMin, 4);
            }
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(800, 600, true)]
    public void A_wide_window_stacks_the_hud_on_the_left_so_the_board_keeps_the_whole_height(int screenW, int screenH, bool wide)
    {
        var game = new TestGame(Board(5, 9, GameDifficulty.Hard), Quiet(), screenWidth: screenW, screenHeight: screenH);
        var area = BoardArea(game);
        Assert.Equal(wide, game.Host.Current(() => HudLayout.Instance.IsWide));
        float margin = game.Host.Current(() => HudLayout.BoardMargin * HudLayout.Instance.Canvas!.ScaleFactor);
        // Each layout gives up room in one direction only: the wide one loses over a quarter of
        // the width but keeps the full height apart from the margin, and the tall one loses over
        // 15 percent of the height but keeps the width.
        if (wide)
        {
            Assert.Equal(1f - margin / screenH, area.YMax, 4);
            Assert.True(area.XMin > 0.25f, $"the column leaves the board {area}");
        }
        else
        {
            Assert.Equal(margin / screenW, area.XMin, 4);
            Assert.True(area.YMax < 0.85f, $"the HUD band leaves the board {area}");
        }
    }

    [Fact]
    public void A_resized_window_lays_the_hud_out_again_and_frames_the_board_afresh()
    {
        var game = new TestGame(Board(5, 9, GameDifficulty.Medium), Quiet(), screenWidth: 540, screenHeight: 960);
        // The sizes go from tall to wide, back to the first shape and then to a square, so a
        // layout that changes in one direction only, or keeps old values, would fail.
        foreach (var (w, h) in new[] { (900, 600), (540, 960), (700, 700) })
        {
            game.Services.Screen.Resize(w, h);
            // The camera is asked to adjust after the resize, and a frame passes before anything
            // is measured.
            game.Do(() => game.InGame.AdjustCameraForGame(true));
            game.Frame();
            var board = Projected(game);
            AssertFramed(board, BoardArea(game), because: $"{w} x {h}");
            AssertHudClear(game, board, $"{w} x {h}");
        }
    }

    [Fact]
    public void Easy_levels_show_no_difficulty_badge_and_give_its_room_to_the_board()
    {
        // Both games use the same board size and window, so the difference in free height comes
        // from the difficulty alone.
        var easy = new TestGame(Board(5, 9), Quiet());
        var hard = new TestGame(Board(5, 9, GameDifficulty.Hard), Quiet());
        Assert.False(easy.Host.Current(() => GameDifficultyManager.Instance.DifficultyBadge!.ActiveSelf));
        Assert.True(hard.Host.Current(() => GameDifficultyManager.Instance.DifficultyBadge!.ActiveSelf));
        Assert.True(BoardArea(easy).YMax > BoardArea(hard).YMax);
    }

    [Theory]
    [InlineData(false, 540, 960)]
    [InlineData(true, 540, 960)]
    [InlineData(false, 1280, 720)]
    public void At_level_complete_the_camera_pulls_back_linearly_over_1_6_seconds_once_per_level_until_the_board_lies_under_the_card(
        bool ortho, int w, int h)
    {
        // Seconds, counted from the end of WinBoard: the view must hold still for the first
        // stretch and then widen during the second.
        const float pullBackAfter = 0.4f, pullBackTakes = 1.6f;
        var game = new TestGame(new[] { Board(5, 7), Board(5, 7) }, Quiet(ortho: ortho), screenWidth: w, screenHeight: h);
        var start = Projected(game);
        WinBoard(game);
        game.Frames(TestGame.FramesIn(pullBackAfter));
        Assert.Equal(start.Width, Projected(game).Width, 4);

        game.Frames(TestGame.FramesIn(pullBackTakes / 2));
        var half = Projected(game);
        game.Frames(TestGame.FramesIn(pullBackTakes / 2) + 2);
        var pulled = Projected(game);
        // Pulling back by a factor of 1.1 shrinks the board on screen by the same factor: a board
        // 0.9 wide becomes at most 0.9 / 1.1 = 0.818. It may shrink further, since it also has to
        // fit under the card.
        Assert.True(pulled.Width <= start.Width / 1.1f + 0.002f, $"pulled back, the board is {pulled.Width} across against {start.Width}");
        // Halfway through, the board must already be at least one percent narrower than at the
        // start, yet no narrower than at the end, so a jump at either end of the stretch fails.
        Assert.InRange(half.Width, pulled.Width, start.Width * 0.99f);

        // Once the card is up, none of the board shows round it.
        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete, 3f));
        game.Frames(2);
        var card = game.Host.Current(() => game.Host.Refs.LevelCompleteUI.FindChild("Card")!.GetComponent<UiRect>()!.ScreenRect);
        // The card's rectangle is in pixels, so it is scaled to viewport units to match Projected.
        var under = new ViewRect(card.X / w, card.Y / h, card.XMax / w, card.YMax / h);
        Assert.True(Projected(game) is var b && b.XMin > under.XMin && b.XMax < under.XMax && b.YMin > under.YMin && b.YMax < under.YMax,
            $"the board {Projected(game)} shows round the card {under}");

        // Asking again in the same level does nothing.
        game.Do(() => game.InGame.TryPerformCameraZoomOut());
        game.Frames(100);
        Assert.Equal(pulled.Width, Projected(game).Width, 5);

        // The next level start frames the board afresh.
        game.Do(() => game.GameState.OnLvlCompleteNextPressed());
        game.Frames(15);
        AssertFramed(Projected(game), BoardArea(game), because: "the next level");
        // The flag has to be cleared by the new level, or its own win could not pull the camera
        // back.
        Assert.False(game.InGame.IsLvlCompleteCamAnimDone);
    }

    [Fact]
    public void The_zoom_out_button_pulls_back_once_per_level()
    {
        var game = new TestGame(Board(5, 7), Quiet(ortho: true));
        var cam = game.Scene.MainCamera!;
        float size = cam.OrthographicSize;
        game.Do(() => game.InGame.TryPerformCameraZoomOut());
        game.Frames(120);
        // In an orthographic view the pull-back shows directly as a larger size, so it can be
        // checked without projecting the board.
        Assert.Equal(size * 1.1f, cam.OrthographicSize, 4);
        Assert.True(game.InGame.IsLvlCompleteCamAnimDone);

        // Winning afterwards does not pull back a second time.
        WinBoard(game);
        // 200 frames leave time for a second pull-back, which would take the size past 1.1 times
        // the first value.
        game.Frames(200);
        Assert.Equal(size * 1.1f, cam.OrthographicSize, 4);
    }

    [Fact]
    public void The_cameras_keep_their_orientation_and_field_of_view()
    {
        foreach (bool ortho in new[] { false, true })
        {
            var small = new TestGame(Board(3, 4), Quiet(ortho: ortho));
            var large = new TestGame(Board(9, 12), Quiet(ortho: ortho));
            var a = small.Scene.MainCamera!;
            var b = large.Scene.MainCamera!;
            Near.Equal(a.Transform.Forward, b.Transform.Forward, 1e-5f);
            Near.Equal(a.Transform.Up, b.Transform.Up, 1e-5f);
            Assert.Equal(a.FieldOfView, b.FieldOfView);
            if (ortho)
                Assert.True(b.OrthographicSize > a.OrthographicSize);
            else
                Assert.True(Vector3.Dot(b.Transform.Position, -b.Transform.Forward) > Vector3.Dot(a.Transform.Position, -a.Transform.Forward));
        }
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
            // Screen y grows upwards, so row 0 at the top has the larger value, and columns run
            // left to right.
            Assert.True(game.ScreenOfCell(0, 0).Y > game.ScreenOfCell(0, 8).Y);
            Assert.True(game.ScreenOfCell(5, 0).X > game.ScreenOfCell(0, 0).X);
        }
    }
}
