/*
 * Runs the level editor inside a DeskGame's scene, then checks its layout in tall and wide windows
 * and a long run of random strokes. EditorBuild.Open puts an editor on a session that the test
 * goes on holding, so a test can change the level directly or through mouse and keys and compare
 * both sides. The grid is built again from the session as frames run, so frames must pass between
 * a change and a look at the board. Scene objects are read through Host.Current.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Desktop;

namespace Caterpillars.Tests.Editor;

/// <summary>The editor in the game's scene, driven by the mouse through the real input path.</summary>
public class EditorStageTests
{
    /// <summary>
    /// The editor must be in the scene already, so this is called after the button that opens it.
    /// </summary>
    private static LevelEditor Editor(DeskGame game) => game.Host.Current(() => game.Host.Scene.FindFirstComponent<LevelEditor>()!);

    /// <summary>
    /// Turns cells into screen points and plays a frame after each move, so that no cell of the
    /// stroke is passed over. The two frames after the release let the board catch up before a test
    /// looks at it.
    /// </summary>
    private static void DragCells(DeskGame game, params (int X, int Y)[] cells)
    {
        game.MoveMouse(game.ScreenOfCell(cells[0].X, cells[0].Y));
        game.Button(true);
        foreach (var (x, y) in cells.Skip(1))
        {
            game.MoveMouse(game.ScreenOfCell(x, y));
            game.Frame();
        }
        game.Button(false);
        game.Frames(2);
    }

    private static AnimatedButton Named(DeskGame game, string name) => game.ButtonNamed(name);

    [Fact]
    public void Make_a_level_opens_the_editor_whose_board_takes_the_mouse_and_closing_it_goes_back_to_the_level_played()
    {
        var game = new DeskGame(startLevel: null);
        // Kept to check that closing the editor returns to this same level.
        int before = game.LevelIdx;
        game.OpenLevelsPanel();
        game.Click(Named(game, "MakeLevel"));
        var editor = Editor(game);
        Assert.Equal(EditorMode.Editing, editor.Mode);
        Assert.Equal(new GridCoord(EditorSession.NewWidth, EditorSession.NewHeight), game.Host.Grid!.GridSize);
        Assert.False(game.Host.Current(() => game.Refs.InGameUI.ActiveInHierarchy));

        game.Click(Named(game, "Wall"));
        DragCells(game, (0, 2), (1, 2), (2, 2));
        var session = editor.Session!;
        // Row 2 is the third from the top; the stroke covers x from 0 to 2, and the other two of
        // the five cells stay floor.
        Assert.Equal(new[] { "#", "#", "#", ".", "." }, session.Level.Rows[2]);
        // The board is built again with the walls on it.
        Assert.Equal(GridCellType.Wall, game.Host.Current(() => game.Host.Grid!.CurLevelData!.CellAt(1, 2).SpawnGridCellType));

        // A press on the palette's buttons is the palette's: no cell is painted under it.
        var text = session.Text;
        game.Click(Named(game, "Floor"));
        Assert.Equal(EditorTool.Floor, session.Tool);
        Assert.Equal(text, session.Text);

        // Changes not saved are not left at the first press.
        game.Click(Named(game, "Close"));
        Assert.Equal(EditorMode.Editing, editor.Mode);
        Assert.Contains("not saved", session.Status);
        game.Seconds(0.5f);
        // The first press only warned, in the status. The second, half a second later, closes the
        // editor although the changes are still not saved.
        game.Click(Named(game, "Close"));
        Assert.Equal(EditorMode.Closed, editor.Mode);
        Assert.Equal(before, game.LevelIdx);
        Assert.True(game.Host.Current(() => game.Refs.InGameUI.ActiveInHierarchy));
        // Once back in the game, progress has to be stored again, or levels won afterwards would
        // not count.
        Assert.True(game.Host.Current(() => LocalDataManager.Instance.PersistProgress));
    }

    [Fact]
    public void Playing_a_level_tries_it_in_place_and_the_editor_comes_back_as_it_was_when_it_is_won()
    {
        var game = new DeskGame();
        var session = EditorSession.New(null);
        // The smallest level that can be won: a caterpillar of one cell at (1,1) and its hole two
        // rows below at (1,3).
        session.Change(l =>
        {
            l.SetMark(new GridCoord(1, 1), "a");
            l.SetMark(new GridCoord(1, 3), "A");
            l.Letters['a'] = new List<string> { "orange" };
            return true;
        });
        // A tool picked on purpose, so that the check after playing shows the choice was kept.
        session.Tool = EditorTools.Of<BombTool>();
        var editor = EditorBuild.Open(game.Host, session);
        game.Frames(2);
        string text = session.Text;

        game.Click(Named(game, "Play"));
        Assert.Equal(EditorMode.Playing, editor.Mode);
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        game.Seconds(1f);
        // The stroke ends at (1,2), one cell short of the hole, and the win follows from there.
        DragCells(game, (1, 1), (1, 2));
        Assert.True(game.RunUntil(() => editor.Mode == EditorMode.Editing, 12f), "the editor did not come back after the win");
        Assert.Equal(text, session.Text);
        Assert.Equal(EditorTools.Of<BombTool>(), session.Tool);
        // The steps to undo must outlive the play, not only the text.
        Assert.True(session.CanUndo);
        // While editing, no level is in play, which reads as Unknown.
        Assert.Equal(InGameState.Unknown, game.InGame.GetCurInGameState());
        // The caterpillar stands at (1,1) again: the board comes from the level's text and not
        // from the state in which it was won.
        Assert.Equal(GridCellType.Block, game.Host.Current(() => game.Host.Grid!.CurLevelData!.CellAt(1, 1).SpawnGridCellType));
    }

    [Fact]
    public void Nothing_ends_a_level_while_it_is_written_and_the_mouse_moves_no_caterpillar()
    {
        var game = new DeskGame();
        // A board with nothing on it would be won at once, were it played.
        var session = EditorSession.New(null);
        var editor = EditorBuild.Open(game.Host, session);
        game.Seconds(1f);
        // A second has passed with no caterpillar left to bring home, and the game has still not
        // gone over to LevelComplete.
        Assert.Equal(GameState.InGame, game.Flow.GetCurGameState());
        Assert.Equal(EditorMode.Editing, editor.Mode);

        session.Change(l =>
        {
            l.SetMark(new GridCoord(1, 1), "a");
            l.SetMark(new GridCoord(1, 3), "A");
            l.Letters['a'] = new List<string> { "orange" };
            return true;
        });
        game.Frames(2);
        // A drag that changes nothing leaves the board as it stands, and no hand takes the caterpillar along.
        session.Tool = EditorTools.Of<BlockHintTool>();
        // No moving block stands at (1,1), so the hint tool has nothing to write. The stroke
        // follows the very path that would win the level in play.
        DragCells(game, (1, 1), (1, 2), (1, 3));
        game.Seconds(2f);
        Assert.Equal(GameState.InGame, game.Flow.GetCurGameState());
        Assert.Equal(new GridCoord(1, 1), game.Host.Current(() => game.Host.Grid!.GetAllCaterpillars().Single().GetHeadsInSnake()[0].CurGridCell!.GridCoord));
    }

    [Fact]
    public void A_click_on_the_title_names_the_level_from_what_is_typed_as_one_step_to_undo()
    {
        var game = new DeskGame();
        var session = EditorSession.New(null);
        var editor = EditorBuild.Open(game.Host, session);
        session.Tool = EditorTool.Floor;
        game.Frames(2);
        // The name alone may fit several objects, so the one with a button is taken, and destroyed
        // ones are passed over.
        var title = game.Host.Current(() => game.Host.Scene.Objects.Single(o => !o.IsDestroyed && o.Name == "Title" && o.GetComponent<UiButton>() is not null)
            .GetComponent<UiRect>()!.ScreenRect);
        game.MoveMouse(title.Center);
        game.Button(true);
        game.Button(false);
        // Naming holds the text being typed, starting from the present name, and is null when no
        // name is being typed.
        Assert.Equal("My Level", editor.Naming);
        game.Host.Current(() =>
        {
            foreach (var c in "\bx// Fox\u0007")
                editor.QueueText(c);
            // Tool keys do not pick tools while a name is typed.
            editor.QueueKey(new EditorKey("W"));
            editor.QueueKey(new EditorKey("Backspace"));
            editor.QueueKey(new EditorKey("Enter"));
            return 0;
        });
        // One frame works through all the text and keys queued above.
        game.Frame();
        Assert.Null(editor.Naming);
        Assert.Equal("My Levelx/ Fo", session.Level.Header("name"));
        Assert.Equal(EditorTool.Floor, session.Tool);
        Assert.Contains("name: My Levelx/ Fo", session.Text);
        // The name is one step however many characters were typed, so a single undo brings back
        // the old one.
        session.Undo();
        Assert.Equal("My Level", session.Level.Header("name"));
    }

    [Fact]
    public void A_generator_set_on_the_editor_fills_the_board_as_one_step_to_undo()
    {
        var game = new DeskGame();
        var session = EditorSession.New(null);
        var editor = EditorBuild.Open(game.Host, session);
        string blank = session.Text;
        // Takes the present board and returns the text of a level. At a width of 5 the first row
        // is four dots and then "a", which puts the caterpillar at (4,0). The second row is
        // written out for five cells, so the text fits that width only.
        editor.Generator = l => $"name: Made\ntime: 60\nboard:\n  {string.Join(" ", Enumerable.Repeat(".", l.Width - 1))} a\n  . . . . A\nend\na: sky\n";
        game.Frames(2);
        game.Click(Named(game, "Generate"));
        AwaitMaking(game, editor);
        Assert.Equal("a", session.Level.Mark(new GridCoord(4, 0)));
        // The level that was made brings its own size: the new board's seven rows become two.
        Assert.Equal(2, session.Level.Height);
        Assert.Equal(2, game.Host.Grid!.GridSize.Y);
        // One undo has to bring back the size as well as the marks, as the whole text is compared.
        session.Undo();
        Assert.Equal(blank, session.Text);
    }

    [Fact]
    public void A_level_made_for_a_board_that_changed_meanwhile_is_not_put_over_it()
    {
        var game = new DeskGame();
        var session = EditorSession.New(null);
        var editor = EditorBuild.Open(game.Host, session);
        // Holds the generator back until the board has changed, so the order of the two does not
        // depend on how fast the worker is.
        using var release = new ManualResetEventSlim();
        editor.Generator = _ =>
        {
            release.Wait();
            return "name: Made\ntime: 60\nboard:\n  . a\n  . A\nend\na: sky\n";
        };
        game.Frames(2);
        game.Click(Named(game, "Generate"));
        session.Change(l => { l.SetHeader("name", "Mine"); return true; }, "");
        string mine = session.Text;
        // Must come before AwaitMaking, which would otherwise wait for a generator that is itself
        // waiting.
        release.Set();
        AwaitMaking(game, editor);
        // The board is no longer the one the level was asked for, so the result is dropped and the
        // new name stays.
        Assert.Equal(mine, session.Text);
    }

    /// <summary>Plays frames until the level being made is in: it is made on a worker, which a busy machine may start late.</summary>
    private static void AwaitMaking(DeskGame game, LevelEditor editor)
    {
        // The limit is in real time because the worker does not follow the game's frames. When it
        // runs out the loop just ends, and the checks of the calling test decide.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (editor.IsGenerating && DateTime.UtcNow < until)
        {
            game.Frames(1);
            // Gives the worker time to run between frames.
            Thread.Sleep(1);
        }
        game.Frames(1);
    }

    /// <summary>
    /// The size is held to a range, so 2 by 14 is asked for as 4 by 10, and a label that is not
    /// known counts as Medium.
    /// </summary>
    [Theory]
    [InlineData("easy", 5, 7, GameDifficulty.Easy, 5, 7)]
    [InlineData("hard", 2, 14, GameDifficulty.Hard, 4, 10)]
    [InlineData("unheard-of", 6, 6, GameDifficulty.Medium, 6, 6)]
    public void The_real_generator_is_asked_for_the_board_s_size_label_and_features(string label, int w, int h, GameDifficulty want, int wantW, int wantH)
    {
        var board = EditorLevel.Blank(w, h, "Mine");
        board.SetHeader("difficulty", label);
        board.Obstacles.Add(new EditorLine("ice", new[] { "(0,0)", "2" }));
        board.Obstacles.Add(new EditorLine("bomb", new[] { "(1,0)", "9" }));
        var request = EditorGeneration.RequestFor(board);
        Assert.Equal((want, wantW, wantH), (request.Difficulty, request.Width, request.Height));
        // Of the two obstacle lines on the board only the ice is passed on as a feature; the bomb
        // is not.
        Assert.Equal(new[] { GenFeatures.Named("ice")! }, request.Features);
    }
}

/// <summary>The palette for the window's shape, and the board framed in what it leaves.</summary>
public class EditorLayoutTests
{
    [Fact]
    public void A_wide_window_has_the_tools_on_the_left_and_the_bar_on_the_right_with_the_board_between()
    {
        var game = new DeskGame();
        EditorBuild.Open(game.Host, EditorSession.New(null));
        game.Frames(2);
        // Looks the object up anew on each call, so after a resize it measures what stands there
        // now. Screen y grows upwards, so the higher of two objects has the larger Y.
        ScreenRect Rect(string name) => game.Host.Current(() =>
            game.Host.Scene.Objects.Single(o => !o.IsDestroyed && o.Name == name).GetComponent<UiRect>()!.ScreenRect);
        // Tall: the bar above the board, the tools below it.
        Assert.True(Rect("EditorBar").Y > Rect("EditorTools").YMax);
        game.Services.Screen.Resize(1280, 720);
        game.Frames(2);
        var tools = Rect("EditorTools");
        var bar = Rect("EditorBar");
        // 640 is the middle of the 1280 wide window: the tools must end left of it and the bar
        // begin right of it.
        Assert.True(tools.XMax < 640 && bar.X > 640, $"tools {tools}, bar {bar}");
        Assert.True(tools.YMax <= 720 && tools.Y >= 0, $"the tools {tools} do not fit the window's height");
        // The board's middle cell lies between them.
        var middle = game.ScreenOfCell(EditorSession.NewWidth / 2, EditorSession.NewHeight / 2);
        // Whole-number division makes the middle of the 5 by 7 board the cell (2,3).
        Assert.InRange(middle.X, tools.XMax, bar.X);
    }
}

/// <summary>Whatever the tools make of a board, broken or not, the game builds and shows it.</summary>
public class EditorSketchSoakTests
{
    /// <summary>
    /// A fixed seed gives the same strokes on each run, so a failure can be played again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_strokes_of_every_tool_leave_a_board_the_game_builds(int seed)
    {
        var game = new DeskGame();
        var session = EditorSession.New(null);
        var editor = EditorBuild.Open(game.Host, session);
        var random = new Random(seed);
        var tools = EditorTools.All;
        int broken = 0;
        for (int i = 0; i < 120; i++)
        {
            // Every fifteenth stroke, eight times in 120, the board first changes size at a random
            // edge, growing two times out of three. The cast needs the edges to be numbered 0 to
            // 3.
            if (i % 15 == 14)
                session.Resize((LevelEdits.Edge)random.Next(4), grow: random.Next(3) > 0);
            session.Tool = tools[random.Next(tools.Count)];
            session.Brush = random.Next(EditorTools.ColourCount);
            session.ShapeKind = random.Next(EditorTools.ShapeKinds.Count);
            // The upper end is not included, so the number moves by -2 to 2.
            session.Adjust(random.Next(-2, 3));
            // Picked after any resize, as the cell has to lie on the board as it is now.
            var at = new GridCoord(random.Next(session.Level.Width), random.Next(session.Level.Height));
            session.Press(at);
            for (int k = random.Next(4); k > 0; k--)
            {
                // Each step moves by at most one cell in x and in y, so it can be slanted or stay
                // put, and the clamp keeps it on the board.
                at = new GridCoord(Math.Clamp(at.X + random.Next(-1, 2), 0, session.Level.Width - 1), Math.Clamp(at.Y + random.Next(-1, 2), 0, session.Level.Height - 1));
                session.Drag(at);
            }
            session.Release();
            // One frame is enough for the grid to take on the session's new size, which the checks
            // below rely on.
            game.Frame();
            Assert.Equal(EditorMode.Editing, editor.Mode);
            Assert.Equal(new GridCoord(session.Level.Width, session.Level.Height), game.Host.Grid!.GridSize);
            // Playable is null when the level does not read well; the board must be built all the
            // same.
            if (session.Playable is null)
                broken++;
        }
        // The strokes made broken boards: their sketches were built.
        Assert.True(broken > 0, "every board the strokes made read well");
    }
}
