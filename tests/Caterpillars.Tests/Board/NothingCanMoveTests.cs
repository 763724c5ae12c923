using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>
/// A board can come to rest where no drag of any end or moving block changes anything, with cells still free, so
/// the level does not fail. The game then says so: a notice along the bottom and the restart button beating, while
/// the level (and its clock) goes on until the player starts again.
/// </summary>
public class NothingCanMoveTests
{
    /// <summary>
    /// Each board has a free cell somewhere, so none of them fails for want of moves; the question is whether a drag
    /// could still change it. The solver's copy of the rules must give the same answer.
    /// </summary>
    [Theory]
    [InlineData("walled in beside a blocker", """
        # # # # #
        # a a b #
        # # # # #
        . . . . A
        """, "", false)]
    [InlineData("a blocker with room", """
        # # # # #
        # a a b .
        # # # # #
        . . . . A
        """, "", true)]
    [InlineData("an end beside its hole", """
        # # # # #
        # a a A #
        # # # # #
        . . . . .
        """, "", true)]
    [InlineData("beside its frozen hole", """
        # # # # #
        # a a A #
        # # # # #
        . . . . .
        """, "A: orange ice 1", false)]
    [InlineData("beside its hole, closed this turn", """
        # # # # #
        # a a A #
        # # # # #
        . . . . B
        """, "A: orange closes even\nB: orange", false)]
    [InlineData("beside its hole, open this turn", """
        # # # # #
        # a a A #
        # # # # #
        . . . . .
        """, "A: orange closes odd", true)]
    [InlineData("tied by a rope", """
        # # # # #
        # a a . #
        # # # # #
        . . . . A
        """, "rope (1,1)", false)]
    [InlineData("its one end frozen", """
        # # # # #
        # a . # #
        # # # # #
        . . . . A
        """, "ice (1,1) 1", false)]
    [InlineData("its far end frozen, with room behind it", """
        # # # # # #
        # a a . # #
        # # # # # #
        . . . . . A
        """, "ice (2,1) 1", true)]
    [InlineData("a lane of another colour", """
        # # # # #
        # a a . #
        # # # # #
        . . . . A
        """, "path (3,1) blue", false)]
    [InlineData("a lane of its own colour", """
        # # # # #
        # a a . #
        # # # # #
        . . . . A
        """, "path (3,1) orange", true)]
    [InlineData("a fence", """
        # # # # #
        # a a . #
        # # # # #
        . . . . A
        """, "fence (2,1) (3,1)", false)]
    [InlineData("its other end held by a cocoon", """
        # # # # #
        # a a . #
        # # # # #
        . . . . A
        """, "cocoon (2,1) 3", false)]
    [InlineData("a moving block with room", """
        # # # # #
        # a a b #
        # # # # #
        . . . . A
        """, "shape (0,3) Dot_0 free", true)]
    [InlineData("a moving block held along its axis", """
        # # # # #
        # a a b #
        # # # # #
        # . # . A
        . . . . .
        """, "shape (1,3) Dot_0 horizontal", false)]
    public void Whether_anything_can_move_follows_the_grab_and_the_pull(string board, string rows, string extra, bool canMove)
    {
        string text = "time: 60\nboard:\n" + rows + "\nend\na: orange\n" + (rows.Contains('b') ? "b: blocker\n" : "") + extra;
        var def = FixtureLevel.ParseDefinition(text);
        var solver = new LevelSolver(def.Data);
        Assert.Empty(solver.Unsupported);
        Assert.True(canMove == solver.Start().CanAnythingMove(), $"{board}: the solver says otherwise");

        var game = FixtureLevel.Start(text);
        Assert.True(canMove == game.Host.Current(() => game.Grid.CanAnythingMove()), $"{board}: the game says otherwise");
        Assert.True(game.Host.Current(() => game.Grid.HasAnyEmptyTile()));
        game.Seconds(2f);
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        Assert.Equal(!canMove, NothingCanMoveNotice.Instance.IsShown);
    }

    /// <summary>
    /// Orange is walled in beside a blocker. Green can go in, and until it has nothing is said; once it is in, the
    /// board has free cells but nothing can move.
    /// </summary>
    private const string Boxed = """
        time: 60
        board:
          # # # # # #
          # a a b # #
          # # # # # #
          . g g . . G
          A . . . . .
          . . . . . .
          . . . . . .
          . . . . . .
          . . . . . .
          . . . . . .
          . . . . . .
          . . . . . .
        end
        a: orange
        b: blocker
        g: green face (2,3)
        """;

    public enum Restart
    {
        Button,
        KeyR,
    }

    [Theory]
    [InlineData(Restart.Button)]
    [InlineData(Restart.KeyR)]
    public void The_notice_comes_within_two_seconds_of_nothing_moving_and_goes_with_a_restart(Restart how)
    {
        var game = FixtureLevel.Start(Boxed);
        var notice = NothingCanMoveNotice.Instance;
        var refs = game.Host.Refs;
        var retry = refs.InGameRetryButton.Owner;
        var hint = game.InGame.HintPanelGo!;
        Assert.True(hint.ActiveInHierarchy, "the first level shows its tip");

        // Green can move, so nothing is said of moves; but orange can never go in, and the first level's hint says that.
        game.Seconds(3f);
        Assert.False(notice.IsShown);
        Assert.True(notice.SaysCannotWin);
        Assert.Equal(NothingCanMoveNotice.CannotWinTitle, game.Host.Current(() => notice.TitleText!.Text));
        // The hand taps the restart button rather than showing a move.
        game.RunUntil(() => game.Host.Current(() => HintsUi.Instance.CurHintsUiState == HintsUiState.ShowHintTap), 2f);
        var (hand, button) = game.Host.Current(() => (HintsUi.Instance.UiHandRectT!.ScreenRect, game.Host.Refs.InGameRetryButton.Owner.GetComponent<UiRect>()!.ScreenRect));
        Assert.True(HintsUi.Instance.PointsAtRestart);
        Assert.InRange(hand.X + 0.3f * hand.Width, button.X, button.X + button.Width);

        var green = game.CaterpillarAt(2, 3);
        game.Drag((2, 3), (3, 3), (4, 3));
        Assert.True(game.RunUntil(() => green.GetCurCaterpillarState() == CaterpillarState.InHole, 3f));
        float restedAt = game.Time;
        Assert.True(game.RunUntil(() => notice.IsShown, 2f), "no notice within two seconds of the board coming to rest");
        Assert.InRange(game.Time - restedAt, 0f, 2f);

        // It takes the tip's place, says what to do, and the restart button beats; the level goes on.
        Assert.True(notice.NoticeGo!.ActiveInHierarchy);
        Assert.False(hint.ActiveInHierarchy);
        var texts = game.Host.Current(() => notice.NoticeGo.GetComponentsInChildren<UiText>().Select(t => t.Text).ToList());
        Assert.Equal(new[] { NothingCanMoveNotice.Title, NothingCanMoveNotice.Help }, texts);
        var scales = new List<float>();
        float clock = TimeToSolveManager.Instance.TimeToSolveLeft;
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
            scales.Add(retry.Transform.LocalScale.X);
        }
        Assert.True(scales.Max() > 1.05f, "the restart button does not beat");
        Assert.True(TimeToSolveManager.Instance.TimeToSolveLeft < clock - 0.9f, "the clock has stopped");
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        // The board has made room for the notice.
        Assert.True(BoardBottom(game) > TopOf(game, notice.NoticeGo), "the notice covers the board");

        var grid = game.Grid;
        if (how == Restart.Button)
            game.Tap(refs.InGameRetryButton);
        else
        {
            game.Services.Input.Keys.QueuePress(Key.R);
            game.Frame();
        }
        Assert.True(game.RunUntil(() => game.Host.Grid != grid, 1f), "the level did not start again");
        Assert.False(notice.IsShown);
        Assert.False(notice.NoticeGo.ActiveInHierarchy);
        Assert.True(hint.ActiveInHierarchy, "the tip is back");
        game.Frames(2);
        Assert.Equal(1f, retry.Transform.LocalScale.X);
        game.Seconds(3f);
        Assert.False(notice.IsShown);
    }

    /// <summary>
    /// Random play on these shipped levels reaches boards where nothing can move though cells are free. The first
    /// seeded walk that gets there is played through the real input: after every drag, while something can still
    /// move, nothing is said for a second; at the end the notice comes within two seconds, and the level goes on.
    /// </summary>
    [Theory]
    [InlineData("56-wait-your-turn.level")]
    [InlineData("57-long-thread.level")]
    [InlineData("58-junction-box.level")]
    public void Random_play_on_a_shipped_level_reaches_a_board_that_cannot_move_and_is_told_so(string file)
    {
        var def = FixtureLevel.ParseDefinition(File.ReadAllText(Path.Combine(LevelCatalogue.DefaultDirectory, file)));
        var walk = Enumerable.Range(1, 100).Select(seed => WalkToStuck(def, seed)).First(w => w is not null)!;
        var game = SolutionPlayer.Start(def.Data, GameBoardModifier.None);
        game.Frames(2);
        var notice = NothingCanMoveNotice.Instance;
        foreach (var drag in walk)
        {
            Assert.False(notice.IsShown, $"{file}: told before {drag} that nothing can move");
            var finger = game.ScreenOfCell(drag.Grab.X, drag.Grab.Y);
            game.Touch(TouchPhase.Began, finger);
            foreach (var c in drag.Through)
            {
                var to = game.ScreenOfCell(c.X, c.Y);
                for (int i = 1; i <= 6; i++)
                    game.Touch(TouchPhase.Moved, Vector2.Lerp(finger, to, i / 6f));
                finger = to;
            }
            game.Touch(TouchPhase.Ended, finger);
            Assert.True(game.RunUntil(() => game.Grid.CheckIfCaterpillarsAreIdleOrInHole() && !game.Grid.HasActivePull(), 10f));
            game.Seconds(drag == walk[^1] ? 0f : 1f);
        }

        Assert.True(game.RunUntil(() => notice.IsShown, 2f), $"{file}: not told after {string.Join(" | ", walk)}");
        Assert.False(game.Host.Current(() => game.Grid.CanAnythingMove()));
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
    }

    /// <summary>
    /// A seeded walk of single steps on the solver's board (a grab, or a grab and one cell), each chosen among those
    /// that change the position, until nothing can move; null when the level is won or lost first.
    /// </summary>
    public static List<SolutionDrag>? WalkToStuck(LevelDefinition def, int seed, int maxDrags = 60)
    {
        var solver = new LevelSolver(def.Data);
        var rng = new Random(seed);
        var m = solver.Start();
        var drags = new List<SolutionDrag>();
        var board = m.Board;
        while (drags.Count < maxDrags && !m.IsOver)
        {
            if (!m.CanAnythingMove())
                return drags;
            var options = new List<SolutionDrag>();
            IEnumerable<SolutionDrag> From(int cell) => board.NeighboursOf(cell)
                .Select(n => new SolutionDrag(board.Coord(cell), new[] { board.Coord(n) }));
            for (int c = 0; c < m.CaterpillarCount; c++)
            {
                if (!m.IsOnBoard(c))
                    continue;
                foreach (var end in new[] { m.EndOf(c, true), m.EndOf(c, false) }.Distinct())
                {
                    options.Add(new SolutionDrag(board.Coord(end), Array.Empty<GridCoord>()));
                    options.AddRange(From(end));
                }
            }
            if (board.Rule<MovingBlock.Rule>() is { } blocks)
            {
                for (int p = 0; p < blocks.PieceCount(m); p++)
                    options.AddRange(From(blocks.PieceCell(m, p)));
            }
            var moving = options.Where(o =>
            {
                var r = solver.Play(m, o).Result;
                return r.Grabbed && (r.Steps > 0 || r.Poured);
            }).ToList();
            var pick = moving[rng.Next(moving.Count)];
            m = solver.Play(m, pick).After;
            drags.Add(pick);
        }
        return null;
    }

    /// <summary>How high on the screen the lowest point of the board's outline is, as a share of the screen's height.</summary>
    private static float BoardBottom(TestGame game) => game.Host.Current(() =>
        BoardFraming.BoardOutline(game.Grid.GridSize).Min(p => game.Scene.MainCamera!.WorldToViewportPoint(p).Y));

    private static float TopOf(TestGame game, SceneObject ui) => game.Host.Current(() =>
        ui.GetComponent<UiRect>()!.ScreenRect.YMax / game.Scene.Screen.Height);
}

