/*
 * Drives an EditorSession directly, with no window or scene: a test picks a tool and brush, sends
 * press, drag and release for cells, then compares marks, letter lines, obstacle lines, problems
 * or the saved text. The session keeps tool, brush and adjusted number from one stroke to the
 * next, so they are set before the stroke that needs them. Cells are (x,y) with row 0 at the top
 * of the board. A lower-case letter marks a caterpillar's cells, the same letter in upper case its
 * hole, and the line for a letter gives its colour and faces.
 */
using Caterpillars.Game;

namespace Caterpillars.Tests.Editor;

/// <summary>Painting, drawing and placing on a level being edited, undoing it, checking it with the level reader, saving it.</summary>
public sealed class EditorSessionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a folder of its own and
    /// names such as "made.level" cannot clash.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("caterpillars-edit-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string FilePath(string name) => Path.Combine(_dir.FullName, name);

    private static GridCoord C(int x, int y) => new(x, y);

    /// <summary>
    /// One whole gesture, and so at most one step to undo. It needs at least one cell, as the first
    /// is pressed; with just one it is a click.
    /// </summary>
    private static void Drag(EditorSession s, params GridCoord[] cells)
    {
        s.Press(cells[0]);
        foreach (var c in cells.Skip(1))
            s.Drag(c);
        s.Release();
    }

    /// <summary>
    /// The brush is a colour index for the tools that use one: 0 is orange, 1 sky, 2 green and 4
    /// blue. Leaving it out sets it back to 0.
    /// </summary>
    private static void Tool(EditorSession s, EditorTool tool, int brush = 0)
    {
        s.Tool = tool;
        s.Brush = brush;
    }

    /// <summary>A level made with the tools alone: a wall, two caterpillars, their holes, ice and a stone.</summary>
    private EditorSession Made(string name)
    {
        // No file has this name yet, so Open starts a new board, 5 wide and 7 high.
        var s = EditorSession.Open(FilePath(name));
        Tool(s, EditorTool.Wall);
        Drag(s, C(0, 3), C(1, 3), C(3, 3));
        Tool(s, EditorTool.Caterpillar, brush: 0);
        // The last cell of the stroke becomes the face, here (2,0).
        Drag(s, C(0, 0), C(1, 0), C(2, 0));
        Tool(s, EditorTool.Caterpillar, brush: 4);
        Drag(s, C(4, 1), C(4, 2), C(4, 3));
        Tool(s, EditorTool.Hole, brush: 0);
        Drag(s, C(2, 6));
        Tool(s, EditorTool.Hole, brush: 4);
        Drag(s, C(0, 6));
        Tool(s, EditorTools.Of<IceTool>());
        Drag(s, C(3, 0));
        Tool(s, EditorTools.Of<StoneTool>());
        // The stone's number starts at 1, so two up writes "stone (1,5) 3".
        s.Adjust(+2);
        Drag(s, C(1, 5));
        return s;
    }

    [Fact]
    public void A_level_made_with_the_tools_reads_well_solves_and_saves_as_a_file_that_validates()
    {
        var s = Made("made.level");
        // A level not yet solved may carry a problem that starts with "no solution"; any other
        // problem means a tool wrote something the reader rejects.
        Assert.DoesNotContain(s.Problems, p => !p.Message.StartsWith("no solution"));
        Assert.NotNull(s.Playable);
        Assert.Equal(new[] { "orange", "face", "(2,0)" }, s.Level.Letters['a']);
        Assert.Contains(s.Level.Obstacles, o => o.Content == "stone (1,5) 3");
        var solved = EditorSolve.Run(s.Playable!.Data);
        Assert.NotEmpty(solved.Solution);
        // The solver works on the parsed data and leaves the level's text alone. Applying its
        // result puts the difficulty line into the level, so it has to come before Save for the
        // file to have it.
        s.ApplySolve(solved);
        Assert.True(s.Save(), s.Status);
        Assert.Empty(LevelTools.Validate(new[] { FilePath("made.level") }, LevelCatalogue.DefaultDirectory));
        Assert.Contains($"difficulty: {LevelTools.LabelText(solved.Label!.Value)}", File.ReadAllText(FilePath("made.level")));
    }

    [Fact]
    public void Undo_and_redo_step_through_whole_gestures_by_their_keys()
    {
        var s = Made("undo.level");
        var full = s.Text;
        Tool(s, EditorTool.Wall);
        Drag(s, C(1, 1), C(2, 1), C(3, 1));
        var walled = s.Text;
        s.Key("Z", ctrl: true, shift: false);
        Assert.Equal(full, s.Text);
        s.Key("Y", ctrl: true, shift: false);
        Assert.Equal(walled, s.Text);
        s.Key("Z", ctrl: true, shift: false);
        // Ctrl+Shift+Z is a second key for redo: the undo just before it is taken back.
        s.Key("Z", ctrl: true, shift: true);
        Assert.Equal(walled, s.Text);
        // A click that changes nothing is no step.
        Drag(s, C(2, 1));
        // The cell (2,1) is a wall already. Had that click been kept as a step, this undo would
        // take back only the click and the text would still have its walls.
        s.Key("Z", ctrl: true, shift: false);
        Assert.Equal(full, s.Text);
    }

    [Fact]
    public void A_fast_drag_draws_a_chain_through_the_cells_it_skipped_and_going_back_takes_cells_off()
    {
        var s = EditorSession.New(null);
        Tool(s, EditorTool.Caterpillar, brush: 1);
        s.Press(C(0, 0));
        // The jump from (0,0) to (3,0) fills in (1,0) and (2,0), and the one to (3,2) fills in
        // (3,1). Going back to (3,1) takes (3,2) off, which leaves five cells with the face on
        // (3,1).
        s.Drag(C(3, 0));
        s.Drag(C(3, 2));
        s.Drag(C(3, 1));
        s.Release();
        Assert.Equal(new[] { C(0, 0), C(1, 0), C(2, 0), C(3, 0), C(3, 1) }, s.Level.CellsOf('a').OrderBy(c => c.Y).ThenBy(c => c.X));
        Assert.Equal(new[] { "sky", "face", "(3,1)" }, s.Level.Letters['a']);
    }

    [Fact]
    public void Caterpillars_that_touch_get_their_own_letters_and_ones_apart_share_one()
    {
        var s = EditorSession.New(null);
        Tool(s, EditorTool.Caterpillar, brush: 0);
        Drag(s, C(0, 0), C(1, 0));
        // This one lies right under the first: with the same letter the two would read as one body
        // of four cells. The third touches neither and has the same colour, so it can use "a"
        // again.
        Drag(s, C(0, 1), C(1, 1));
        Drag(s, C(3, 4), C(4, 4));
        Assert.Equal("a", s.Level.Mark(C(0, 0)));
        Assert.Equal("b", s.Level.Mark(C(0, 1)));
        Assert.Equal("a", s.Level.Mark(C(3, 4)));
        // A shared letter has one colour and a face for each of its caterpillars.
        Assert.Equal(new[] { "orange", "face", "(1,0)", "face", "(4,4)" }, s.Level.Letters['a']);
        // Hiding a caterpillar in one of a shared letter's gives that one a letter of its own.
        Tool(s, EditorTools.Of<HiddenTool>(), brush: 2);
        Drag(s, C(3, 4));
        Assert.Equal(new[] { "orange", "face", "(1,0)" }, s.Level.Letters['a']);
        // The letter is read from the board, so the test does not depend on which free one is
        // picked.
        var own = s.Level.Mark(C(3, 4))[0];
        Assert.Equal(new[] { "orange", "face", "(4,4)", "stack", "green" }, s.Level.Letters[own]);
    }

    /// <summary>
    /// The first value of each row also picks the steps in the test below, so the two texts must
    /// stay the same: a renamed row would skip its branch.
    /// </summary>
    public static TheoryData<string, string[]> Broken => new()
    {
        // What is wrong, made with the tools, and the cells it should be shown on.
        { "caterpillar with no hole", new[] { "(0,0)", "(1,0)" } },
        { "bomb on floor", new[] { "(3,3)" } },
        { "caterpillar branches", new[] { "(0,0)", "(1,0)", "(2,0)", "(1,1)" } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_editor_s_problems_are_the_level_reader_s_and_land_on_the_cells_they_are_about(string what, string[] cells)
    {
        var s = EditorSession.New(FilePath("broken.level"));
        Tool(s, EditorTool.Caterpillar, brush: 0);
        Drag(s, C(0, 0), C(1, 0));
        if (what != "caterpillar with no hole")
        {
            // The other two cases get a hole, so that a missing one is not reported on top of the
            // fault they are about.
            Tool(s, EditorTool.Hole, brush: 0);
            Drag(s, C(4, 6));
        }
        if (what == "bomb on floor")
        {
            Tool(s, EditorTools.Of<BombTool>());
            Drag(s, C(3, 3));
        }
        if (what == "caterpillar branches")
        {
            // Painted over by hand: a letter that branches.
            s.Change(l =>
            {
                // The tools would give touching strokes letters of their own, so the marks are set
                // directly. (1,0) then has three neighbours with its letter: (0,0), (2,0) and
                // (1,1).
                l.SetMark(C(2, 0), "a");
                l.SetMark(C(1, 1), "a");
                return true;
            });
        }
        // The same text goes straight to the reader, and its problems must equal the session's one
        // by one and in the same order.
        var reader = new List<LevelProblem>();
        LevelFileParser.Parse(FilePath("broken.level"), s.Text, reader);
        Assert.NotEmpty(reader);
        Assert.Equal(reader, s.Problems);
        // Both sides are sorted as words like "(1,0)", so the order in which the session holds its
        // cells does not matter.
        var shown = s.CellProblems.Keys.Select(LevelEdits.CellWord).Order().ToList();
        Assert.Equal(cells.Order(), shown);
    }

    [Fact]
    public void Every_tool_that_writes_a_line_writes_a_keyword_of_the_level_format()
    {
        // A tool with a null keyword writes no obstacle line and has nothing to check.
        foreach (var tool in EditorTools.All.Where(t => t.Keyword is not null))
            Assert.Contains(tool.Keyword, ObstacleKinds.Keywords);
        // Two tools under one key would make the distinct count smaller than the number of tools.
        Assert.Equal(EditorTools.All.Count, EditorTools.All.Select(t => t.Key).Distinct().Count());
    }

    [Fact]
    public void The_palette_shows_the_board_tools_then_each_obstacle_tool_in_order_with_its_key()
    {
        // Found in the assembly, the tools still stand where players learnt them, under the keys they learnt.
        var shown = string.Join(" ", EditorTools.All.Select(t => $"{t.Key}:{t.Name}"));
        // Order, key and name of each tool are all pinned here, so adding, renaming or moving a
        // tool means changing this text too.
        Assert.Equal("F:Floor W:Wall H:Hole C:Caterpillar V:Face end K:Hidden X:Erase I:Ice S:Stone G:Gem stone P:Colour path "
                     + "R:Rope T:Scissors B:Bomb O:Cocoon M:Moving block N:Block hint E:Fence", shown);
    }

    [Fact]
    public void Every_obstacle_set_with_its_tool_is_read_back_by_the_level_reader()
    {
        var s = EditorSession.New(null);
        Tool(s, EditorTool.Caterpillar, brush: 0);
        Drag(s, C(0, 0), C(1, 0), C(2, 0));
        Tool(s, EditorTool.Caterpillar, brush: 4);
        Drag(s, C(0, 2), C(1, 2));
        Tool(s, EditorTool.Hole, brush: 0);
        // With the hole tool, D picks the cap for the holes placed next; the one at (4,6) is read
        // back as CloseAtOddTurns.
        s.Key("D", false, false);
        Drag(s, C(4, 6));
        Tool(s, EditorTool.Hole, brush: 4);
        Drag(s, C(0, 6));
        Tool(s, EditorTools.Of<RopeTool>());
        // Rope, scissors, bomb and cocoon are all put on cells of the two caterpillars drawn
        // above, so those strokes have to come first.
        Drag(s, C(1, 2));
        Tool(s, EditorTools.Of<ScissorsTool>());
        Drag(s, C(1, 0));
        Tool(s, EditorTools.Of<BombTool>());
        Drag(s, C(2, 0));
        Tool(s, EditorTools.Of<CocoonTool>());
        Drag(s, C(0, 0));
        Tool(s, EditorTools.Of<ColourStoneTool>(), brush: 0);
        Drag(s, C(3, 4));
        s.Brush = 4;
        // A second colour on the same stone is added to the first and does not replace it: the
        // line becomes "orange blue".
        Drag(s, C(3, 4));
        Tool(s, EditorTools.Of<ColourPathTool>(), brush: 4);
        Drag(s, C(2, 2), C(2, 3));
        Tool(s, EditorTools.Of<MovingBlockTool>());
        // ShapeKind is an index into the list of shapes; finding it by name keeps the test right
        // if the list is reordered.
        s.ShapeKind = EditorTools.ShapeKinds.ToList().IndexOf("I_Small_0");
        // With the block tool, A limits how the block may move, read back below as Horizontal.
        s.Key("A", false, false);
        Drag(s, C(3, 5));
        Tool(s, EditorTools.Of<BlockHintTool>());
        // The hint is drawn from the block to its target, so the block must stand at (3,5)
        // already; (2,5) becomes the target.
        Drag(s, C(3, 5), C(2, 5));
        Tool(s, EditorTool.Fence);
        Drag(s, C(4, 0), C(4, 1));
        Assert.DoesNotContain(s.Problems, p => !p.Message.StartsWith("no solution"));
        var data = s.Playable!.Data;
        Assert.Equal(HoleCapType.CloseAtOddTurns, data.CellAt(4, 6).Get<FlipFlopRecord>()?.Cap);
        Assert.NotNull(data.CellAt(3, 4).Get<ColourStoneRecord>());
        Assert.Equal(ShapeMoveDir.Horizontal, data.CellAt(3, 5).Get<MovingBlockRecord>()!.Move);
        Assert.Equal(C(2, 5), data.CellAt(3, 5).Get<MovingBlockRecord>()!.Hint!.NuxTargetCellCoord);
        Assert.Contains(s.Level.Obstacles, o => o.Content == "fence (4,0) (4,1)");
        Assert.Contains(s.Level.Obstacles, o => o.Content == "colour-stone (3,4) orange blue");
    }

    [Fact]
    public void The_board_grows_and_shrinks_at_its_edges_and_what_names_a_cell_moves_with_it()
    {
        var s = Made("resize.level");
        // Ctrl+Left adds a column at the left edge: the width goes from 5 to 6 and each x grows by
        // one, so the stone at (1,5) is now at (2,5).
        s.Key("Left", ctrl: true, shift: false);
        Assert.Equal(6, s.Level.Width);
        Assert.Equal("a", s.Level.Mark(C(1, 0)));
        Assert.Contains(s.Level.Obstacles, o => o.Content == "stone (2,5) 3");
        // With Shift the edge is taken away instead: the top row goes, the height falls from 7 to
        // 6 and the stone moves up to (2,4).
        s.Key("Up", ctrl: true, shift: true);
        Assert.Equal(6, s.Level.Height);
        // The orange caterpillar lay on the row taken away: its letter went with it.
        Assert.False(s.Level.Letters.ContainsKey('a'));
        Assert.Contains(s.Level.Obstacles, o => o.Content == "stone (2,4) 3");
        // Each resize is one step, so two undos bring back 5 by 7.
        s.Undo();
        s.Undo();
        Assert.Equal(5, s.Level.Width);
        Assert.Equal(7, s.Level.Height);
    }

    [Theory]
    [InlineData("binary")]
    [InlineData("folder")]
    public void A_file_that_cannot_be_read_opens_as_a_new_board_with_one_line_and_is_left_alone(string kind)
    {
        var path = FilePath("odd.level");
        if (kind == "binary")
            File.WriteAllBytes(path, new byte[] { 0, 1, 2, 0xff });
        else
            Directory.CreateDirectory(path);
        var s = EditorSession.Open(path);
        Assert.Contains("odd.level", s.Status);
        Assert.DoesNotContain('\n', s.Status);
        Assert.Equal(EditorSession.NewWidth, s.Level.Width);
        Tool(s, EditorTool.Wall);
        Drag(s, C(0, 0));
        // The stroke changed the board in memory only; without a save the file must keep its
        // bytes.
        if (kind == "binary")
            Assert.Equal(new byte[] { 0, 1, 2, 0xff }, File.ReadAllBytes(path));
        else
        {
            // Saving over a folder fails, says so, and keeps the board.
            var text = s.Text;
            Assert.False(s.Save());
            Assert.StartsWith("Not saved:", s.Status);
            Assert.Contains("it is a folder", s.Status);
            Assert.Equal(text, s.Text);
            // A failed save must not mark the board as saved, or the changes could be lost without
            // a warning.
            Assert.True(s.HasUnsavedChanges);
        }
    }

    [Theory]
    [InlineData("recolour")]
    [InlineData("erase")]
    public void A_hole_that_takes_its_colour_from_its_caterpillar_keeps_it_when_the_caterpillar_changes(string how)
    {
        var path = FilePath("pinned.level");
        // The hole "A" has no line of its own here and takes orange from the line for "a".
        File.WriteAllText(path, "name: Pinned\ntime: 60\nboard:\n  a a .\n  . . A\nend\na: orange face (1,0)\n");
        var s = EditorSession.Open(path);
        if (how == "recolour")
        {
            Tool(s, EditorTool.Caterpillar, brush: 4);
            Drag(s, C(0, 0));
            Assert.Equal("blue", s.Level.Letters['a'][0]);
        }
        else
        {
            Tool(s, EditorTool.Erase);
            Drag(s, C(0, 0), C(1, 0));
            Assert.False(s.Level.Letters.ContainsKey('a'));
        }
        // The change to "a" gave the hole a line of its own. Without it the hole would turn blue
        // with the caterpillar, or have no colour left once the caterpillar is erased.
        Assert.Equal(new[] { "orange" }, s.Level.Letters['A']);
        // Colour 0 is orange: the board built from the text agrees with the line.
        Assert.Equal(0, s.Sketch.CellAt(2, 1).SpawnColorType);
    }

    [Fact]
    public void Saving_again_after_more_changes_keeps_what_the_file_says_by_hand()
    {
        var path = FilePath("twice.level");
        // Notes and uneven spacing are put in on purpose: a save that wrote the file afresh from
        // the level would lose them.
        File.WriteAllText(path, "// by hand\nname: Twice   // its name\ntime: 60\nboard:\n  a a .   // top\n  . . A\nend\na: orange face (1,0)   // the one\nstone (2,0) 1   // a rock\n");
        var s = EditorSession.Open(path);
        Tool(s, EditorTools.Of<StoneTool>());
        // One up from 1, so the stroke on the stone already at (2,0) turns its number into 2 on
        // the same line, with the note kept.
        s.Adjust(+1);
        Drag(s, C(2, 0));
        Assert.True(s.Save(), s.Status);
        Tool(s, EditorTool.Wall);
        Drag(s, C(0, 1));
        Assert.True(s.Save(), s.Status);
        // The second save starts from what the first one wrote. Only the stone's number and the
        // mark at (0,1) may differ from the text written by hand.
        Assert.Equal("// by hand\nname: Twice   // its name\ntime: 60\nboard:\n  a a .   // top\n  # . A\nend\na: orange face (1,0)   // the one\nstone (2,0) 2   // a rock\n",
            File.ReadAllText(path));
        Assert.False(s.HasUnsavedChanges);
    }
}
