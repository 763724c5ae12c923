/*
 * Turns level text into an EditorLevel plus a list of lines tagged by role, and turns an edited
 * EditorLevel back into text by going through those lines again. The constructor fills Original
 * once through Read. Write compares the level it is given with Original: when they match it
 * returns the stored text, otherwise a Writer keeps, rewords or drops the old lines and then
 * inserts what is new. Rows and obstacles are matched to their old lines by origin number, with a
 * negative one meaning new, so edits must carry those numbers along. Original is the baseline for
 * that comparison, so edits belong on another EditorLevel.
 */
using System.Text;

namespace Caterpillars.Game;

/// <summary>What a line of a written level file says, for finding the cells a problem on that line is about.</summary>
public enum LinePart
{
    /// <summary>
    /// Has to stay the zero value: the writer emits `default` for lines such as "board:", "end" and
    /// comments. In such a value Index is 0 rather than -1, so look at Part before using Index.
    /// </summary>
    Other,
    Header,
    BoardRow,
    /// <summary>
    /// Identified by the Letter of the WrittenLine; its Index stays -1.
    /// </summary>
    Letter,
    Obstacle,
    Solution,
}

/// <summary>One line of written level text: what it is, and which row, letter or obstacle line of the level (in its order).</summary>
public readonly record struct WrittenLine(LinePart Part, int Index = -1, char Letter = '\0');

/// <summary>
/// The text of a level file and what each of its lines is, read the way the level reader reads them. Writing a level
/// back keeps every line whose words the editor did not change exactly as it was, comments and spacing included, and
/// rewrites only the lines that changed (keeping their indent and their comment); new lines go beside their kind.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>
    /// Finer than LinePart, because the writer needs to know where a section opens and closes;
    /// Describe folds those roles into LinePart.Other.
    /// </summary>
    private enum Role
    {
        /// <summary>
        /// Blank and comment-only lines, and also a repeated letter or header key. Such a line adds
        /// nothing to Original.
        /// </summary>
        Other,
        Header,
        BoardOpen,
        BoardRow,
        BoardEnd,
        Letter,
        Obstacle,
        SolutionOpen,
        SolutionRow,
        SolutionEnd,
    }

    /// <summary>
    /// Raw is the line without its ending. Index counts rows, drags or obstacles separately, each
    /// from 0; Key is set for headers and Letter for letter lines.
    /// </summary>
    private sealed record Line(string Raw, string Eol, Role Role, int Index = -1, string Key = "", char Letter = '\0')
    {
        /// <summary>What comes before the line's words: its indent.</summary>
        public string Indent => Raw[..(Raw.Length - Raw.TrimStart().Length)];

        /// <summary>What follows its words: spacing and a comment.</summary>
        public string Trailer
        {
            get
            {
                // For "  a: 1 2  // note" the words end after 8 characters, so the trailer is "
                // // note", with the spacing before the comment included. Without a comment it is
                // just the spaces at the end.
                int comment = Raw.IndexOf("//", StringComparison.Ordinal);
                string body = comment >= 0 ? Raw[..comment] : Raw;
                return Raw[body.TrimEnd().Length..];
            }
        }

        /// <summary>
        /// With the content "a: 3", the line "  a: 1 2  // note" becomes "  a: 3  // note".
        /// </summary>
        public string Rewritten(string content) => Indent + content + Trailer;
    }

    private readonly List<Line> _lines = new();
    private readonly string _text;
    private readonly bool _endsWithNewline;
    private readonly string _newline;

    /// <summary>The level as the text says it, word for word.</summary>
    public EditorLevel Original { get; }

    private LevelDocument(string text)
    {
        _text = text;
        // Empty text counts as ending in a newline, so a new level is written with one after its
        // last line.
        _endsWithNewline = text.Length == 0 || text.EndsWith('\n');
        int crlf = text.Split('\n').Count(l => l.EndsWith('\r'));
        // CRLF is chosen only when more than half of the newlines have it: 2 of 3 gives 4 > 3 and
        // CRLF, while 1 of 2 gives 2 > 2, which fails, and "\n". Empty text also gets "\n".
        _newline = crlf * 2 > text.Count(c => c == '\n') ? "\r\n" : "\n";
        // Has to exist before Read runs, since Read fills it line by line.
        Original = new EditorLevel();
        Read();
    }

    /// <summary>Reads level text; nothing in it is refused (what is wrong is the level reader's to say).</summary>
    public static LevelDocument Parse(string text) => new(text);

    /// <summary>A document with no text: a new level is written in the format's usual layout.</summary>
    public static LevelDocument Empty() => new("");

    /// <summary>
    /// One pass with a small state: section is "board", "solution" or empty, and decides how a line
    /// without a colon is taken. Tests run from the most specific to the least, and what fits
    /// nothing else becomes an obstacle line, so the order of the branches matters.
    /// </summary>
    private void Read()
    {
        var raws = _text.Split('\n');
        // The text's last newline ends its last line rather than starting another.
        int count = _text.Length == 0 ? 0 : _endsWithNewline ? raws.Length - 1 : raws.Length;
        string section = "";
        var seenLetters = new HashSet<char>();
        var seenKeys = new HashSet<string>();
        int solutionRows = 0;
        for (int i = 0; i < count; i++)
        {
            string raw = raws[i], eol = i < raws.Length - 1 ? "\n" : "";
            // The split is on "\n" alone, so a CRLF file leaves "\r" on the piece. It is moved to
            // the ending here, otherwise it would become part of Raw and of the trailer.
            if (raw.EndsWith('\r'))
            {
                raw = raw[..^1];
                eol = "\r" + eol;
            }
            // The first "//" anywhere in the line starts the comment, the same rule Trailer uses;
            // the two have to agree for a rewritten line to keep its comment.
            int comment = raw.IndexOf("//", StringComparison.Ordinal);
            string content = (comment >= 0 ? raw[..comment] : raw).Trim();
            Role role = Role.Other;
            int index = -1;
            string key = "";
            char letter = '\0';
            if (content.Length == 0)
            {
            }
            else if ((section == "board" || section == "solution") && content == "end")
            {
                role = section == "board" ? Role.BoardEnd : Role.SolutionEnd;
                section = "";
            }
            else if ((section == "board" || section == "solution") && !content.Contains(':'))
            {
                if (section == "board")
                {
                    role = Role.BoardRow;
                    // The number is taken before the row is added, so in Original row i has origin
                    // i. An edited level may reorder or drop rows, and the origin still leads back
                    // to this line.
                    index = Original.Rows.Count;
                    Original.Rows.Add(content.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries).ToList());
                    Original.RowOrigin.Add(index);
                }
                else
                {
                    role = Role.SolutionRow;
                    index = solutionRows++;
                    // Not null here: a line gets this far only after "solution:" has set the
                    // section and created the list.
                    Original.Solution!.Add(content);
                }
            }
            else
            {
                // A field inside a section closes it, as the reader takes it.
                section = "";
                // Only the bare words open a section. "board: x" has something after the colon and
                // falls through to the header branch with the key "board".
                if (content is "board:" or "solution:")
                {
                    section = content.TrimEnd(':');
                    role = section == "board" ? Role.BoardOpen : Role.SolutionOpen;
                    // An existing list is kept, so the drags of a second solution section are
                    // added to those of the first.
                    if (section == "solution")
                        Original.Solution ??= new List<string>();
                }
                else
                {
                    int colon = content.IndexOf(':');
                    string head = colon > 0 ? content[..colon].Trim() : "";
                    // Case counts: "a:" and "A:" are two different letters. A one-character head
                    // that is not an ASCII letter, such as "7:", is read as a header.
                    if (colon > 0 && head.Length == 1 && char.IsAsciiLetter(head[0]))
                    {
                        // A second line for a letter is the reader's problem; it stays as written.
                        if (seenLetters.Add(head[0]))
                        {
                            role = Role.Letter;
                            letter = head[0];
                            Original.Letters[letter] = LevelFileParser.LineTokens(content[(colon + 1)..]).ToList();
                        }
                    }
                    else if (colon > 0 && !head.Contains(' '))
                    {
                        // Only the first line with a given key becomes a header; a repeat keeps
                        // the role Other, and its value does not reach Original.
                        if (seenKeys.Add(head))
                        {
                            role = Role.Header;
                            key = head;
                            Original.Headers.Add(new(head, content[(colon + 1)..].Trim()));
                        }
                    }
                    else
                    {
                        // Reached by a line without a colon, by one that starts with a colon, and
                        // by one whose part before the colon contains a space. Content is not
                        // empty here, as blank lines were taken by the first branch.
                        var tokens = LevelFileParser.LineTokens(content);
                        role = Role.Obstacle;
                        index = Original.Obstacles.Count;
                        // The index is stored as the line's Origin, which is how the writer finds
                        // it again after obstacles before it have been removed.
                        Original.Obstacles.Add(new EditorLine(tokens[0], tokens[1..], index));
                    }
                }
            }
            _lines.Add(new Line(raw, eol, role, index, key, letter));
        }
    }

    /// <summary>The level as text, with what each line of it is (for placing the reader's problems on cells).</summary>
    public string Write(EditorLevel level, out List<WrittenLine> lines)
    {
        // Returning the stored text keeps even mixed line endings as they were; Rewrite instead
        // puts the one chosen newline between the lines it writes.
        if (level.SameAs(Original))
        {
            lines = _lines.Select(l => Describe(l, level)).ToList();
            return _text;
        }
        return Rewrite(level, out lines);
    }

    /// <summary>The level written line by line, each unchanged line kept from the text (what <see cref="Write"/> does after a change).</summary>
    internal string Rewrite(EditorLevel level, out List<WrittenLine> lines) => new Writer(this, level).Run(out lines);

    /// <summary>
    /// Origins are looked up in the level passed in, so Index is a position in that level's lists.
    /// It is -1 when no row or obstacle there has this origin.
    /// </summary>
    private static WrittenLine Describe(Line l, EditorLevel level) => l.Role switch
    {
        Role.Header => new WrittenLine(LinePart.Header),
        Role.BoardRow => new WrittenLine(LinePart.BoardRow, level.RowOrigin.IndexOf(l.Index)),
        Role.Letter => new WrittenLine(LinePart.Letter, Letter: l.Letter),
        Role.Obstacle => new WrittenLine(LinePart.Obstacle, level.Obstacles.FindIndex(o => o.Origin == l.Index)),
        Role.SolutionRow => new WrittenLine(LinePart.Solution, l.Index),
        _ => new WrittenLine(LinePart.Other),
    };

    /// <summary>
    /// Serves a single Run: _out and _inserts fill up as it goes and are not cleared, so each
    /// rewrite needs a new Writer.
    /// </summary>
    private sealed class Writer
    {
        private readonly LevelDocument _doc;
        private readonly EditorLevel _level;
        private readonly EditorLevel _old;
        private readonly List<(string Text, WrittenLine What)> _out = new();
        /// <summary>
        /// At is a position in _out as it stands after the old lines are written, before anything
        /// is inserted. Order settles which block comes first when several share a position.
        /// </summary>
        private readonly List<(int At, int Order, List<(string, WrittenLine)> Lines)> _inserts = new();

        public Writer(LevelDocument doc, EditorLevel level)
        {
            _doc = doc;
            _level = level;
            _old = doc.Original;
        }

        private string NewLine => _doc._newline;

        private void Emit(string text, WrittenLine what) => _out.Add((text, what));

        private void Insert(int at, int order, List<(string, WrittenLine)> lines)
        {
            if (lines.Count > 0)
                _inserts.Add((at, order, lines));
        }

        public string Run(out List<WrittenLine> what)
        {
            var lines = _doc._lines;
            int lastHeader = -1, boardEnd = -1, lastLower = -1, lastUpper = -1, lastObstacle = -1, lastSolution = -1;
            bool boardRowsWritten = false, solutionWritten = false;
            // Drags carry no origin number as rows do, so the solution is compared as a whole, and
            // one difference has the full list written afresh.
            bool solutionChanged = !SameSolution();
            // New rows copy the indent of the first row in the file, or take two spaces when it
            // has none.
            string rowIndent = lines.FirstOrDefault(l => l.Role == Role.BoardRow)?.Indent ?? "  ";
            string dragIndent = lines.FirstOrDefault(l => l.Role == Role.SolutionRow)?.Indent ?? "  ";
            // Lines inside the board before a row go with that row, so a row taken away takes its note with it.
            var attached = new Dictionary<int, List<Line>>();
            var pending = new List<Line>();
            bool inBoard = false;
            foreach (var l in lines)
            {
                if (l.Role == Role.BoardOpen)
                    inBoard = true;
                else if (l.Role is Role.BoardEnd or Role.Header or Role.Letter or Role.Obstacle or Role.SolutionOpen)
                {
                    inBoard = false;
                    // Notes after the last row are let go here rather than attached, so they do
                    // not depend on any row staying.
                    pending.Clear();
                }
                else if (inBoard && l.Role == Role.Other)
                    pending.Add(l);
                else if (l.Role == Role.BoardRow)
                {
                    // A copy is needed, because pending is emptied straight afterwards and used
                    // again for the next row.
                    attached[l.Index] = pending.ToList();
                    pending.Clear();
                }
            }
            var attachedLines = attached.Values.SelectMany(v => v).ToHashSet();
            bool inSolution = false;

            foreach (var l in lines)
            {
                if (attachedLines.Contains(l))
                    continue;
                if (l.Role is Role.SolutionOpen)
                    inSolution = true;
                if (inSolution && _level.Solution is null)
                {
                    // The solution was taken away: its whole section goes.
                    if (l.Role == Role.SolutionEnd)
                        inSolution = false;
                    continue;
                }
                switch (l.Role)
                {
                    case Role.Header:
                    {
                        string? value = _level.Header(l.Key);
                        // A header gone from the level loses its line, along with any comment on
                        // that line.
                        if (value is null)
                            continue;
                        Emit(value == _old.Header(l.Key) ? l.Raw : l.Rewritten($"{l.Key}: {value}"), new WrittenLine(LinePart.Header));
                        lastHeader = _out.Count - 1;
                        continue;
                    }
                    case Role.BoardOpen:
                        Emit(l.Raw, default);
                        boardEnd = _out.Count - 1;
                        // A board without rows has no BoardRow line to set off the writing, so new
                        // rows go in directly below "board:".
                        if (!lines.Any(x => x.Role == Role.BoardRow) && !boardRowsWritten)
                        {
                            WriteRows(attached, rowIndent);
                            boardRowsWritten = true;
                        }
                        continue;
                    case Role.BoardRow:
                        // The first old row line brings out the level's full list of rows in its
                        // current order, and later row lines then write nothing. This is how
                        // reordered, added and removed rows come out right.
                        if (!boardRowsWritten)
                        {
                            WriteRows(attached, rowIndent);
                            boardRowsWritten = true;
                        }
                        continue;
                    case Role.BoardEnd:
                        Emit(l.Raw, default);
                        boardEnd = _out.Count - 1;
                        continue;
                    case Role.Letter:
                    {
                        if (!_level.Letters.TryGetValue(l.Letter, out var words))
                            continue;
                        // Words are compared, not text, so a line with unusual spacing keeps it as
                        // long as its words are the same.
                        Emit(words.SequenceEqual(_old.Letters[l.Letter]) ? l.Raw : l.Rewritten(LetterContent(l.Letter, words)),
                            new WrittenLine(LinePart.Letter, Letter: l.Letter));
                        // Positions are kept separately for lower and upper case, because new
                        // lines of the two kinds are inserted in different places.
                        if (char.IsAsciiLetterLower(l.Letter))
                            lastLower = _out.Count - 1;
                        else
                            lastUpper = _out.Count - 1;
                        continue;
                    }
                    case Role.Obstacle:
                    {
                        int now = _level.Obstacles.FindIndex(o => o.Origin == l.Index);
                        if (now < 0)
                            continue;
                        var line = _level.Obstacles[now];
                        Emit(line.Content == _old.Obstacles[l.Index].Content ? l.Raw : l.Rewritten(line.Content), new WrittenLine(LinePart.Obstacle, now));
                        lastObstacle = _out.Count - 1;
                        continue;
                    }
                    case Role.SolutionOpen:
                        Emit(l.Raw, default);
                        lastSolution = _out.Count - 1;
                        continue;
                    case Role.SolutionRow:
                        if (!solutionChanged)
                            Emit(l.Raw, new WrittenLine(LinePart.Solution, l.Index));
                        else if (!solutionWritten)
                        {
                            WriteDrags(dragIndent);
                            solutionWritten = true;
                        }
                        continue;
                    case Role.SolutionEnd:
                        // Covers a section that had no drags: the new ones are written just before
                        // its "end".
                        if (solutionChanged && !solutionWritten)
                        {
                            WriteDrags(dragIndent);
                            solutionWritten = true;
                        }
                        Emit(l.Raw, default);
                        inSolution = false;
                        continue;
                    default:
                        Emit(l.Raw, default);
                        continue;
                }
            }

            // What the file did not have yet goes beside its kind, or where the format usually puts it.
            var newHeaders = _level.Headers.Where(h => _old.Header(h.Key) is null)
                .Select(h => ($"{h.Key}: {h.Value}", new WrittenLine(LinePart.Header))).ToList();
            int headerAt = lastHeader >= 0 ? lastHeader + 1 : 0;
            Insert(headerAt, 0, newHeaders);
            // Where a missing board goes: after the last old header, at the top together with new
            // headers, or before the first real content when there are no headers at all.
            int afterHeaders = lastHeader >= 0 ? lastHeader + 1 : newHeaders.Count > 0 ? 0 : FirstContent();
            if (!lines.Any(l => l.Role == Role.BoardOpen))
            {
                var board = new List<(string, WrittenLine)>();
                if (afterHeaders > 0 || newHeaders.Count > 0)
                    board.Add(("", default));
                board.Add(("board:", default));
                board.AddRange(_level.Rows.Select((r, i) => (rowIndent + string.Join(" ", r), new WrittenLine(LinePart.BoardRow, i))));
                board.Add(("end", default));
                Insert(afterHeaders, 1, board);
                // The board is not in _out yet, so this is the position it will be inserted at.
                // Letters sharing it still land below the board, because their order is higher.
                boardEnd = afterHeaders;
            }
            else
            {
                // Turns the index of a line into the position just after it, so both branches
                // leave an insertion position.
                boardEnd++;
            }

            var newLetters = _level.Letters.Where(l => !_old.Letters.ContainsKey(l.Key)).ToList();
            var lower = newLetters.Where(l => char.IsAsciiLetterLower(l.Key)).Select(LetterLine).ToList();
            var upper = newLetters.Where(l => char.IsAsciiLetterUpper(l.Key)).Select(LetterLine).ToList();
            int anyLetter = Math.Max(lastLower, lastUpper);
            bool blankFirst = anyLetter < 0;
            // With upper-case lines only, at positions 5 and 6, new lower-case lines go in at 5
            // and new upper-case ones at 7. With no letters in the file, both go after the board.
            int lowerAt = lastLower >= 0 ? lastLower + 1 : lastUpper >= 0 ? LineAfterLowerSpot(lastUpper) : boardEnd;
            int upperAt = lastUpper >= 0 ? lastUpper + 1 : lowerAt;
            // One blank line sets the first letters off from the board. It goes to whichever group
            // is written first, so the two groups stay together.
            if (blankFirst && (lower.Count > 0 || upper.Count > 0))
                (lower.Count > 0 ? lower : upper).Insert(0, ("", default));
            Insert(lowerAt, 2, lower);
            Insert(upperAt, 3, upper);

            var newObstacles = _level.Obstacles.Select((o, i) => (o, i)).Where(p => p.o.Origin < 0)
                .Select(p => (p.o.Content, new WrittenLine(LinePart.Obstacle, p.i))).ToList();
            // The larger position is used because a file may have its upper-case lines before its
            // lower-case ones; obstacles go below both.
            int obstacleAt = lastObstacle >= 0 ? lastObstacle + 1 : Math.Max(upperAt, lowerAt);
            // The blank line is added only when there are no letter lines, old or new, so
            // obstacles otherwise follow the letters directly.
            if (lastObstacle < 0 && newObstacles.Count > 0 && anyLetter < 0 && lower.Count + upper.Count == 0)
                newObstacles.Insert(0, ("", default));
            Insert(obstacleAt, 4, newObstacles);

            if (_level.Solution is not null && !lines.Any(l => l.Role == Role.SolutionOpen))
            {
                var section = new List<(string, WrittenLine)> { ("", default), ("solution:", default) };
                section.AddRange(_level.Solution.Select((d, i) => (dragIndent + d, new WrittenLine(LinePart.Solution, i))));
                section.Add(("end", default));
                Insert(_out.Count, 5, section);
            }

            // Goes from the bottom up so that an insertion does not shift the positions still to
            // come. At equal positions the highest order goes in first and is pushed down by the
            // next. For an empty document everything is at 0: the solution goes in first and the
            // headers last, which leaves the headers on top.
            foreach (var (at, _, add) in _inserts.OrderByDescending(i => i.At).ThenByDescending(i => i.Order))
                _out.InsertRange(Math.Min(at, _out.Count), add);

            // Taken only after the insertions, so that entry i describes line i of the returned
            // text.
            what = _out.Select(o => o.What).ToList();
            var sb = new StringBuilder();
            for (int i = 0; i < _out.Count; i++)
            {
                sb.Append(_out[i].Text);
                // The last line gets a newline only if the text that was read ended with one.
                if (i < _out.Count - 1 || _doc._endsWithNewline)
                    sb.Append(NewLine);
            }
            return sb.ToString();
        }

        /// <summary>A file with only hole lines gets its caterpillar lines just before them.</summary>
        private int LineAfterLowerSpot(int lastUpper)
        {
            // The first letter line already written; when only upper-case ones exist, this is the
            // top of their block.
            int first = _out.FindIndex(o => o.What.Part == LinePart.Letter);
            return first >= 0 ? first : lastUpper + 1;
        }

        /// <summary>The first line that is not a comment or blank: where a file with none of the header fields gets them.</summary>
        private int FirstContent()
        {
            // Run uses this to place a board when the file has no headers and none are being
            // added, so that opening comments stay above it. With nothing but comments and blanks,
            // the result is the end of the output.
            int i = _out.FindIndex(o => o.What.Part != LinePart.Other || o.Text.Trim().Length > 0 && !o.Text.TrimStart().StartsWith("//"));
            return i < 0 ? _out.Count : i;
        }

        /// <summary>
        /// Null and an empty list differ: null means no solution section, while an empty list is a
        /// section without drags.
        /// </summary>
        private bool SameSolution() =>
            _level.Solution is null ? _old.Solution is null : _old.Solution is not null && _level.Solution.SequenceEqual(_old.Solution);

        /// <summary>
        /// A letter without words is written as "a:" with no space after the colon; with the words
        /// 1 and 2 it is "a: 1 2".
        /// </summary>
        private static string LetterContent(char letter, List<string> words) =>
            words.Count == 0 ? $"{letter}:" : $"{letter}: {string.Join(" ", words)}";

        private static (string, WrittenLine) LetterLine(KeyValuePair<char, List<string>> l) =>
            (LetterContent(l.Key, l.Value), new WrittenLine(LinePart.Letter, Letter: l.Key));

        /// <summary>
        /// Needs RowOrigin to be as long as Rows, since both are read at the same i. With old rows
        /// 0, 1, 2 and origins 0, -1, 2, it writes old row 0, a new row, then old row 2 with the
        /// index 2; old row 1 and its notes are left out.
        /// </summary>
        private void WriteRows(Dictionary<int, List<Line>> attached, string indent)
        {
            var oldRows = _doc._lines.Where(l => l.Role == Role.BoardRow).ToDictionary(l => l.Index);
            for (int i = 0; i < _level.Rows.Count; i++)
            {
                var row = _level.Rows[i];
                int origin = _level.RowOrigin[i];
                var what = new WrittenLine(LinePart.BoardRow, i);
                string content = string.Join(" ", row);
                if (origin >= 0 && oldRows.TryGetValue(origin, out var old))
                {
                    foreach (var note in attached.GetValueOrDefault(origin) ?? new())
                        Emit(note.Raw, default);
                    // Cells are compared with the row this one came from, so a row that only moved
                    // keeps its text, spacing and comment.
                    Emit(row.SequenceEqual(_old.Rows[origin]) ? old.Raw : old.Rewritten(content), what);
                }
                else
                {
                    Emit(indent + content, what);
                }
            }
        }

        /// <summary>
        /// Solution is not null here, because Run passes over the lines of a solution section when
        /// the level has none.
        /// </summary>
        private void WriteDrags(string indent)
        {
            for (int i = 0; i < _level.Solution!.Count; i++)
                Emit(indent + _level.Solution[i], new WrittenLine(LinePart.Solution, i));
        }
    }
}
