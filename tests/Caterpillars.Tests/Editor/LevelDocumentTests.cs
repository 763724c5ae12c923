/*
 * Checks that a level text parsed into a LevelDocument comes back from writing with only the
 * edited lines changed. The edit tests parse a text, clone doc.Original, change the clone and hand
 * it to Write, so the level as it was read stays apart from the edited one. Shipped levels cover
 * the case without edits, once through Rewrite in memory and once through an EditorSession on
 * disk. The Commented text covers changed, moved, removed and added lines, and an empty document
 * covers a level with no earlier text.
 */
using System.Text;
using Caterpillars.Game;

namespace Caterpillars.Tests.Editor;

/// <summary>Writing an edited level back: untouched lines stay byte for byte, changed ones keep their indent and comment.</summary>
public class LevelDocumentTests
{
    /// <summary>
    /// Ordinal sorting keeps the order the same whatever the file system or culture. Each bare file
    /// name is wrapped in an object array, so callers unwrap it with f[0] and turn it into a path
    /// with Shipped.
    /// </summary>
    public static IEnumerable<object[]> ShippedLevels() =>
        Directory.GetFiles(LevelCatalogue.DefaultDirectory, "*.level").Order(StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    private static string Shipped(string name) => Path.Combine(LevelCatalogue.DefaultDirectory, name);

    [Fact]
    public void Every_shipped_level_is_rewritten_line_by_line_to_the_same_bytes()
    {
        var files = ShippedLevels().Select(f => (string)f[0]).ToList();
        // Without this, a folder with no levels would let the loop below pass without checking
        // anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(Shipped(file));
            var doc = LevelDocument.Parse(text);
            // The writer itself, not the shortcut for an unchanged level.
            Assert.Equal(text, doc.Rewrite(doc.Original.Clone(), out _));
        }
    }

    [Fact]
    public void Opening_and_saving_every_shipped_level_without_a_change_gives_the_same_bytes()
    {
        var dir = Directory.CreateTempSubdirectory("caterpillars-edit-");
        try
        {
            foreach (var file in ShippedLevels().Select(f => (string)f[0]))
            {
                // The session saves over a copy, so the shipped file stays as it is and serves as
                // the expected bytes.
                var copy = Path.Combine(dir.FullName, file);
                File.Copy(Shipped(file), copy);
                var session = EditorSession.Open(copy);
                Assert.False(session.HasUnsavedChanges, file);
                Assert.True(session.Save(), session.Status);
                Assert.Equal(File.ReadAllBytes(Shipped(file)), File.ReadAllBytes(copy));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The raw string drops the indent of its closing quotes, so "name:" starts at the margin and
    /// the text ends at "end" without a line break. Cells are written (column,row) with row 0 on
    /// top: (2,0) is the right-hand a of the first board row.
    /// </summary>
    private const string Commented = """
        // A note at the top.
        name: Notes   // the name
        time: 60
        difficulty: easy

        board:
          // the top row
          . a a .     // row 0
          . . . .     // row 1
          . A . B     // row 2
        end

        a: orange face (2,0)   // orange
        B: blue
        ice (0,1) 2            // thin ice

        solution:
          (2,0) > (1,0)
        end
        """;

    /// <summary>
    /// A raw string takes the line endings of its source file, so they are made alike before
    /// splitting.
    /// </summary>
    private static List<string> Lines(string text) => text.Replace("\r\n", "\n").Split('\n').ToList();

    [Fact]
    public void A_changed_line_keeps_its_indent_and_comment_and_no_other_line_changes()
    {
        var doc = LevelDocument.Parse(Commented);
        var level = doc.Original.Clone();
        // Index 0 is the first word after "a:", which is orange. In the ice line Args[0] is the
        // cell (0,1) and Args[1] is the 2.
        level.Letters['a'][0] = "green";
        level.Obstacles[0].Args[1] = "3";
        var written = Lines(doc.Write(level, out _));
        var before = Lines(Commented);
        // Zip stops at the shorter list, so the counts must match first or a line lost or added at
        // the end would go unseen.
        Assert.Equal(before.Count, written.Count);
        var changed = before.Zip(written).Where(p => p.First != p.Second).ToList();
        Assert.Equal(new[]
        {
            ("a: orange face (2,0)   // orange", "a: green face (2,0)   // orange"),
            ("ice (0,1) 2            // thin ice", "ice (0,1) 3            // thin ice"),
        }, changed);
    }

    [Fact]
    public void A_row_grown_on_top_leaves_every_row_with_its_own_comment_and_moves_the_cells_named()
    {
        var doc = LevelDocument.Parse(Commented);
        var level = doc.Original.Clone();
        // The new row becomes row 0, so every named cell must move down by one: (2,0) becomes
        // (2,1) and ice at (0,1) becomes (0,2).
        Assert.True(LevelEdits.Resize(level, LevelEdits.Edge.Top, grow: true));
        var written = doc.Write(level, out _);
        // The new row has to go above the "the top row" comment, or that comment would end up over
        // the wrong row.
        Assert.Contains("  . . . .\n  // the top row\n  . a a .     // row 0\n  . . . .     // row 1\n", written);
        Assert.Contains("a: orange face (2,1)   // orange", written);
        Assert.Contains("ice (0,2) 2            // thin ice", written);
        Assert.Contains("  (2,1) > (1,1)", written);
        // And the level reader reads the same level, one row down.
        LevelFileParser.Parse("grown.level", written, new List<LevelProblem>(), out var sketch);
        // Four columns stay and three rows become four. The a that stood at (2,0) is now found at
        // (2,1).
        Assert.Equal(new GridCoord(4, 4), sketch!.GridSize);
        Assert.Equal(GridCellType.Block, sketch.CellAt(2, 1).SpawnGridCellType);
    }

    [Fact]
    public void Lines_taken_away_go_with_their_comments_and_new_ones_join_their_kind()
    {
        var doc = LevelDocument.Parse(Commented);
        var level = doc.Original.Clone();
        level.Obstacles.Clear();
        level.Obstacles.Add(new EditorLine("stone", new[] { "(3,1)", "2" }));
        level.Letters['c'] = new List<string> { "sky", "face", "(0,0)" };
        level.SetMark(new GridCoord(0, 0), "c");
        var lines = Lines(doc.Write(level, out _));
        Assert.DoesNotContain(lines, l => l.Contains("thin ice"));
        // The other positions are counted from the a line: c follows the lower-case letter instead
        // of B, and the stone takes the place after the letters where the ice stood.
        int a = lines.FindIndex(l => l.StartsWith("a: orange"));
        Assert.Equal("c: sky face (0,0)", lines[a + 1]);
        Assert.Equal("B: blue", lines[a + 2]);
        Assert.Equal("stone (3,1) 2", lines[a + 3]);
    }

    [Fact]
    public void A_new_level_is_written_in_the_format_s_usual_layout()
    {
        var level = EditorLevel.Blank(3, 2, "Fresh");
        level.SetMark(new GridCoord(0, 0), "a");
        level.SetMark(new GridCoord(2, 1), "A");
        level.Letters['a'] = new List<string> { "orange" };
        level.Solution = new List<string> { "(0,0) > (1,0) (2,0)" };
        var text = LevelDocument.Empty().Write(level, out var what);
        Assert.Equal("""
            name: Fresh
            time: 60
            difficulty: easy

            board:
              a . .
              . . A
            end

            a: orange

            solution:
              (0,0) > (1,0) (2,0)
            end

            """.Replace("\r\n", "\n"), text);
        Assert.Equal(LinePart.BoardRow, what[6].Part);
        Assert.Equal(1, what[6].Index);
        Assert.Equal('a', what[9].Letter);
    }

    [Fact]
    public void A_file_written_with_crlf_keeps_them_on_its_new_and_changed_lines()
    {
        // Going to plain line feeds first keeps a source file with CRLF from producing a doubled
        // carriage return.
        var text = Commented.Replace("\r\n", "\n").Replace("\n", "\r\n");
        var doc = LevelDocument.Parse(text);
        var level = doc.Original.Clone();
        level.Obstacles.Add(new EditorLine("stone", new[] { "(3,1)", "2" }));
        var written = doc.Write(level, out _);
        // Once the pairs are removed, any line feed left over was written without its carriage
        // return.
        Assert.DoesNotContain(written.Replace("\r\n", ""), "\n");
        Assert.Contains("stone (3,1) 2\r\n", written);
        // The text may grow only by the new line, 13 characters and its two-byte ending, so no
        // existing ending was altered.
        Assert.Equal(Encoding.UTF8.GetByteCount(text) + "stone (3,1) 2\r\n".Length, Encoding.UTF8.GetByteCount(written));
    }
}
