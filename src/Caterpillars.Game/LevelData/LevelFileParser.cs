using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Reads the level text format. A level is a small, diffable text file:
/// <code>
/// name: Both ends
/// time: 60
/// difficulty: easy              // easy, medium, hard or very-hard
/// board:
///   . a a a .                    // '.' floor, '#' wall, a–z caterpillars, A–Z holes
///   . . . . A
/// end
/// a: orange face (3,0)           // colour (name, number or blocker), which end has the face, then the kinds' words
///                                // (each connected run of a letter is one caterpillar; touching ones need different letters)
/// A: orange                      // hole colour (defaults to its caterpillar's), then the kinds' words
/// solution:
///   (3,0) > (4,0)                // grab a cell, then drag through cells
/// end
/// </code>
/// Every other line sets an obstacle: its keyword, a cell, its arguments, read by that kind of obstacle
/// (<see cref="ObstacleKinds"/>), which also reads its own words on the letter lines. Comments start with "//".
/// Neighbours are the orthogonal cells unless a kind removes some; a caterpillar's chain follows its letter on the board.
/// </summary>
public static partial class LevelFileParser
{
    private const int MaxSide = LevelLimits.MaxSide;

    /// <summary>What is said of a file that holds NUL bytes or bytes that are not UTF-8.</summary>
    public const string NotText = "is not a text level file (it holds binary data: NUL bytes or bytes that are not UTF-8)";

    /// <summary>What is said when the reader itself breaks on a file: a fault in the game, never in the file.</summary>
    public const string ReaderFault = "the level reader failed on this file; this is a fault in the game, please report it";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    [GeneratedRegex(@"\([^()]*\)")]
    private static partial Regex CellGroupPattern();

    [GeneratedRegex(@"\(\s*([^)]*?)\s*\)")]
    private static partial Regex ParenPattern();

    /// <summary>Parses level text; every problem found is added, and the level is returned only when there is none.</summary>
    public static LevelDefinition? Parse(string file, string text, List<LevelProblem> problems) => Parse(file, text, problems, out _);

    /// <summary>
    /// Parses level text, and hands back as <paramref name="sketch"/> the board as far as it could be built even when
    /// there are problems (null when no board could be built at all: none, a ragged one, one too big). What could not
    /// be read is left out of the sketch: a caterpillar that is no chain is plain floor, a broken line sets nothing.
    /// The editor draws it while the level is being written.
    /// </summary>
    public static LevelDefinition? Parse(string file, string text, List<LevelProblem> problems, out LevelData? sketch)
    {
        sketch = null;
        try
        {
            var parser = new Parser(file, problems);
            var level = parser.Run(text);
            sketch = parser.Sketch;
            return level;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A file must never take the game down, even through a fault of the reader.
            problems.Add(new LevelProblem(file, 0, $"{ReaderFault} ({e.GetType().Name})"));
            return null;
        }
    }

    public static LevelDefinition? ParseFile(string path, List<LevelProblem> problems)
    {
        var text = ReadText(path, problems);
        return text is null ? null : Parse(path, text, problems);
    }

    /// <summary>
    /// The text of a level file, or null with one problem saying why there is none: the file does not exist, is a
    /// folder, a device or a pipe, cannot be read, is far too big or is not text.
    /// </summary>
    public static string? ReadText(string path, List<LevelProblem> problems)
    {
        var bytes = SmallFile.Read(path, LevelLimits.MaxFileBytes, "a level file", out string? why);
        if (bytes is not null)
        {
            int bom = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
            try
            {
                if (Array.IndexOf(bytes, (byte)0) < 0)
                    return StrictUtf8.GetString(bytes, bom, bytes.Length - bom);
            }
            catch (DecoderFallbackException)
            {
            }
            why = NotText;
        }
        problems.Add(new LevelProblem(path, 0, why!));
        return null;
    }

    /// <summary>A colour type from a name ("orange"), a palette number ("3") or "blocker"; -1 when unknown.</summary>
    public static int ParseColour(string token, bool allowBlocker)
    {
        if (allowBlocker && token.Equals("blocker", StringComparison.OrdinalIgnoreCase))
            return Constants.BlockBlockerType;
        if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return n < Palette.Entries.Length ? n : -1;
        return Palette.IndexOf(token);
    }

    /// <summary>The colours a level may name, for the message about an unknown one.</summary>
    public static string ColourChoices(bool allowBlocker) =>
        string.Join(", ", Palette.Entries.Select(e => e.Name)) + (allowBlocker ? ", blocker" : "") +
        $" or a number from 0 to {Palette.Entries.Length - 1}";

    private static string Q(string text) => LevelText.Quote(text);

    /// <summary>The words of a letter or obstacle line: split on spaces, with "(x, y)" kept together as "(x,y)".</summary>
    public static string[] LineTokens(string s)
    {
        s = ParenPattern().Replace(s, m => "(" + m.Groups[1].Value.Replace(" ", "") + ")");
        return s.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
    }

    private sealed class CaterpillarLine
    {
        public int Line;
        public int Colour = -1;
        public readonly List<GridCoord> Faces = new();
        public readonly List<(LetterOption Option, object Value)> Options = new();
    }

    private sealed class HoleLine
    {
        public int Line;
        public int Colour = -1;
        public bool ColourGiven;
        public readonly List<(LetterOption Option, object Value)> Options = new();
    }

    private sealed class Parser
    {
        /// <summary>Stands in for a colour already reported as wrong, so the board is still built and checked.</summary>
        private const int StandInColour = 0;

        private readonly string _file;
        private readonly List<LevelProblem> _problems;
        private readonly List<(int Line, string[] Tokens)> _boardRows = new();
        private readonly Dictionary<char, CaterpillarLine> _caterpillars = new();
        private readonly Dictionary<char, HoleLine> _holes = new();
        private readonly List<(int Line, string Keyword, string[] Args)> _obstacles = new();
        private readonly List<(int Line, SolutionDrag Drag)> _solution = new();
        private readonly HashSet<string> _seenKeys = new();
        private string _name = "";
        private float _time = 120f;
        private GameDifficulty _difficulty = GameDifficulty.Easy;
        private bool _hintHand;
        private bool _skipLoop;
        private int _errorsBefore;
        private int _unlisted;

        /// <summary>The board as far as it was built, stand-ins cleared back to floor.</summary>
        public LevelData? Sketch { get; private set; }

        private readonly List<GridCoord> _standIns = new();

        public Parser(string file, List<LevelProblem> problems)
        {
            _file = file;
            _problems = problems;
        }

        private void Error(int line, string message)
        {
            if (_problems.Count - _errorsBefore < LevelLimits.MaxProblemsPerFile)
                _problems.Add(new LevelProblem(_file, line, message));
            else
                _unlisted++;
        }

        private bool HasErrors => _problems.Count > _errorsBefore;

        public LevelDefinition? Run(string text)
        {
            _errorsBefore = _problems.Count;
            _name = Path.GetFileNameWithoutExtension(_file);
            if (text.Contains('\0'))
            {
                Error(0, NotText);
                return null;
            }
            ReadLines(text);
            // Every section is read before the board is built, so one broken field does not hide the problems
            // of the others; the board is checked even after a bad header line.
            var level = _boardRows.Count > 0 ? Build() : null;
            SortByLine();
            if (_unlisted > 0)
                _problems.Add(new LevelProblem(_file, 0, $"and {Counted.Of(_unlisted, "more problem")}; fix the ones above first"));
            return HasErrors ? null : level;
        }

        /// <summary>This file's problems from top to bottom, those about the whole file last.</summary>
        private void SortByLine()
        {
            var mine = _problems.Skip(_errorsBefore).OrderBy(p => p.Line == 0 ? int.MaxValue : p.Line).ToList();
            _problems.RemoveRange(_errorsBefore, mine.Count);
            _problems.AddRange(mine);
        }

        private void ReadLines(string text)
        {
            var lines = text.Replace("\r\n", "\n").Split('\n');
            string section = "";
            for (int i = 0; i < lines.Length; i++)
            {
                int lineNo = i + 1;
                string raw = lines[i];
                int comment = raw.IndexOf("//", StringComparison.Ordinal);
                string content = (comment >= 0 ? raw[..comment] : raw).Trim();
                if (content.Length == 0)
                    continue;

                if (section == "board" || section == "solution")
                {
                    if (content == "end")
                    {
                        section = "";
                        continue;
                    }
                    if (content.Contains(':'))
                    {
                        // A field inside a section: the section was never closed.
                        Error(lineNo, $"the {section} section has no closing 'end' before this line");
                        section = "";
                        i--;
                        continue;
                    }
                    if (section == "board")
                        _boardRows.Add((lineNo, content.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries)));
                    else
                        ParseDrag(lineNo, content);
                    continue;
                }

                if (content is "board:" or "solution:")
                {
                    string s = content.TrimEnd(':');
                    if (!_seenKeys.Add(s))
                        Error(lineNo, $"'{s}' is given twice");
                    section = s;
                    continue;
                }
                ParseLine(lineNo, content);
            }
            if (section != "")
                Error(0, $"the {section} section has no closing 'end'");
            if (_boardRows.Count == 0)
                Error(0, "no board: add a 'board:' section ending with 'end'");
        }

        private void ParseLine(int line, string content)
        {
            // "key: value" header lines and "x: …" letter lines.
            int colon = content.IndexOf(':');
            string head = colon > 0 ? content[..colon].Trim() : "";
            if (colon > 0 && head.Length == 1 && char.IsAsciiLetter(head[0]))
            {
                var args = Tokens(content[(colon + 1)..]);
                if (char.IsAsciiLetterLower(head[0]))
                    ParseCaterpillarLine(line, head[0], args);
                else
                    ParseHoleLine(line, head[0], args);
                return;
            }
            if (colon > 0 && !head.Contains(' '))
            {
                ParseHeader(line, head, content[(colon + 1)..].Trim());
                return;
            }
            var tokens = Tokens(content);
            if (tokens.Length > 0)
                _obstacles.Add((line, tokens[0], tokens[1..]));
        }

        private static string[] Tokens(string s) => LineTokens(s);

        private static CellRead ReadCell(string token, out GridCoord c) => LevelLineReader.ReadCell(token, out c);

        private static string NotACell(string token) => LevelLineReader.NotACell(token);

        /// <summary>A reader for one line, for the kinds of obstacle and the letter lines' options.</summary>
        private LevelLineReader Reader(int line, string keyword, string[] args, LevelBuilder? board = null) =>
            new(line, keyword, args, board ?? NoBoard, Error);

        /// <summary>Letter lines are read before the board exists: their options check their words alone.</summary>
        private static readonly LevelBuilder NoBoard = new(1, 1);

        private void ParseHeader(int line, string key, string value)
        {
            if (!_seenKeys.Add(key))
                Error(line, $"'{Q(key)}' is given twice");
            switch (key)
            {
                case "name":
                    if (value.Length == 0)
                        Error(line, "name is empty");
                    _name = value;
                    break;
                case "time":
                    // NaN fails the range pattern as well: it compares false with both ends.
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float time)
                        && time is >= LevelLimits.MinTimeToSolve and <= LevelLimits.MaxTimeToSolve)
                        _time = time;
                    else
                        Error(line, $"time '{Q(value)}' is not a number of seconds from {LevelLimits.MinTimeToSolve} to {LevelLimits.MaxTimeToSolve}");
                    break;
                case "difficulty":
                    switch (value.ToLowerInvariant())
                    {
                        case "easy": _difficulty = GameDifficulty.Easy; break;
                        case "medium": _difficulty = GameDifficulty.Medium; break;
                        case "hard": _difficulty = GameDifficulty.Hard; break;
                        case "very-hard": _difficulty = GameDifficulty.VeryHard; break;
                        default: Error(line, $"difficulty '{Q(value)}' is not one of easy, medium, hard, very-hard"); break;
                    }
                    break;
                case "hint-hand":
                    _hintHand = ParseYesNo(line, key, value);
                    break;
                case "skip-loop":
                    _skipLoop = ParseYesNo(line, key, value);
                    break;
                default:
                    Error(line, $"unknown field '{Q(key)}' (expected name, time, difficulty, hint-hand, skip-loop, board, solution, a caterpillar letter a–z or a hole letter A–Z)");
                    break;
            }
        }

        private bool ParseYesNo(int line, string key, string value)
        {
            switch (value.ToLowerInvariant())
            {
                case "yes": return true;
                case "no": return false;
                default:
                    Error(line, $"{key} '{Q(value)}' is not yes or no");
                    return false;
            }
        }

        private void ParseCaterpillarLine(int line, char letter, string[] args)
        {
            if (_caterpillars.ContainsKey(letter))
            {
                Error(line, $"caterpillar '{letter}' is described twice");
                return;
            }
            var desc = new CaterpillarLine { Line = line };
            _caterpillars[letter] = desc;
            if (args.Length == 0)
            {
                Error(line, $"caterpillar '{letter}' needs a colour");
                return;
            }
            desc.Colour = ParseColour(args[0], allowBlocker: true);
            if (desc.Colour < 0)
                Error(line, $"caterpillar '{letter}': unknown colour '{Q(args[0])}' (use {ColourChoices(allowBlocker: true)})");
            for (int i = 1; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "face" when i + 1 < args.Length && ReadCell(args[i + 1], out var face) is var read && read != CellRead.NotACell:
                        if (read == CellRead.Cell)
                            desc.Faces.Add(face);
                        else
                            Error(line, $"caterpillar '{letter}': face {NotACell(args[i + 1])}");
                        i++;
                        break;
                    default:
                        if (TryOption(ObstacleKinds.CaterpillarOptions, line, $"caterpillar '{letter}'", args, ref i, desc.Options))
                            break;
                        var expected = ObstacleKinds.CaterpillarOptions.Select(o => o.Usage).Prepend("face (x,y)");
                        Error(line, $"caterpillar '{letter}': unexpected '{Q(args[i])}' (expected {ObstacleKinds.OrList(expected)})");
                        return;
                }
            }
        }

        private void ParseHoleLine(int line, char letter, string[] args)
        {
            if (_holes.ContainsKey(letter))
            {
                Error(line, $"hole '{letter}' is described twice");
                return;
            }
            var desc = new HoleLine { Line = line };
            _holes[letter] = desc;
            int i = 0;
            var options = ObstacleKinds.HoleOptions.ToList();
            if (args.Length > 0 && !options.Any(o => o.Word == args[0]))
            {
                desc.ColourGiven = true;
                desc.Colour = ParseColour(args[0], allowBlocker: false);
                if (desc.Colour < 0)
                    Error(line, $"hole '{letter}': unknown colour '{Q(args[0])}' (use {ColourChoices(allowBlocker: false)})");
                i = 1;
            }
            for (; i < args.Length; i++)
            {
                if (TryOption(options, line, $"hole '{letter}'", args, ref i, desc.Options))
                    continue;
                Error(line, $"hole '{letter}': unexpected '{Q(args[i])}' (expected {ObstacleKinds.OrList(options.Select(o => o.Usage))})");
                return;
            }
        }

        /// <summary>
        /// Reads a kind's word and its argument at <paramref name="i"/>, moving past both; false when the word is no
        /// option here or its argument cannot follow it.
        /// </summary>
        private bool TryOption(IEnumerable<LetterOption> options, int line, string subject, string[] args, ref int i,
            List<(LetterOption Option, object Value)> read)
        {
            var word = args[i];
            var option = options.FirstOrDefault(o => o.Word == word);
            if (option is null || i + 1 >= args.Length || !option.Takes(args[i + 1]))
                return false;
            if (option.Read(Reader(line, word, args[(i + 1)..]), subject, args[i + 1]) is { } value)
                read.Add((option, value));
            i++;
            return true;
        }

        private void ParseDrag(int line, string content)
        {
            var parts = content.Split('>');
            if (parts.Length > 2)
            {
                Error(line, "a solution line is: (x,y) > (x,y) (x,y) …");
                return;
            }
            var grab = CellsIn(parts[0]);
            if (grab is not { Count: 1 })
            {
                Error(line, $"solution move '{Q(content)}' must start with one cell (x,y)");
                return;
            }
            var through = parts.Length == 2 ? CellsIn(parts[1]) : new List<string>();
            if (through is null)
            {
                Error(line, $"solution move '{Q(content)}': after '>' only cells (x,y) may follow");
                return;
            }
            var cells = new List<GridCoord>();
            foreach (var token in grab.Concat(through))
            {
                if (ReadCell(token, out var c) != CellRead.Cell)
                {
                    Error(line, "solution move: " + NotACell(token));
                    return;
                }
                cells.Add(c);
            }
            _solution.Add((line, new SolutionDrag(cells[0], cells.Skip(1).ToList())));
        }

        /// <summary>The parenthesised groups of a part of a solution line, or null when anything else stands between them.</summary>
        private static List<string>? CellsIn(string part)
        {
            if (CellGroupPattern().Replace(part, " ").Trim().Length > 0)
                return null;
            return CellGroupPattern().Matches(part).Select(m => m.Value).ToList();
        }

        private LevelDefinition? Build()
        {
            int h = _boardRows.Count;
            int w = _boardRows[0].Tokens.Length;
            bool ragged = false;
            foreach (var (line, tokens) in _boardRows)
            {
                if (tokens.Length != w)
                {
                    Error(line, $"board row has {Counted.Of(tokens.Length, "cell")}, the first row has {w}");
                    ragged = true;
                }
            }
            if (w > MaxSide || h > MaxSide)
            {
                Error(_boardRows[0].Line, $"board is {w} × {h}; at most {MaxSide} × {MaxSide} fits the screen");
                return null;
            }
            // Without a rectangular board no cell can be named, so nothing that names cells is checked.
            if (ragged)
                return null;

            var b = new LevelBuilder(w, h, _name)
            {
                TimeToSolve = _time,
                Difficulty = _difficulty,
                ShowNuxHandPtr = _hintHand,
                SkipLevelLoop = _skipLoop,
            };
            var letterCells = new Dictionary<char, List<GridCoord>>();
            bool unknownMarks = false;
            for (int y = 0; y < h; y++)
            {
                var (line, tokens) = _boardRows[y];
                for (int x = 0; x < w; x++)
                {
                    string t = tokens[x];
                    if (t == ".")
                        continue;
                    if (t == "#")
                    {
                        b.Wall(x, y);
                        continue;
                    }
                    if (t.Length == 1 && char.IsAsciiLetter(t[0]))
                    {
                        if (!letterCells.TryGetValue(t[0], out var list))
                            letterCells[t[0]] = list = new List<GridCoord>();
                        list.Add(new GridCoord(x, y));
                        continue;
                    }
                    Error(line, $"cell ({x},{y}): unknown board mark '{Q(t)}' (use '.', '#', a–z or A–Z)");
                    unknownMarks = true;
                }
            }

            // Fences first: they decide which cells are neighbours, and chains follow neighbours.
            foreach (var (line, keyword, args) in _obstacles.Where(o => ObstacleKinds.ForKeyword(o.Keyword)?.ShapesNeighbours == true))
                ObstacleKinds.ForKeyword(keyword)!.ReadLine(Reader(line, keyword, args, b));

            foreach (var (letter, cells) in letterCells)
            {
                if (char.IsAsciiLetterLower(letter))
                    BuildCaterpillar(b, letter, cells);
                else
                    BuildHoles(b, letter, cells, letterCells.ContainsKey(char.ToLowerInvariant(letter)));
            }
            // A letter missing from a board with unreadable marks may well be inside one of them.
            if (!unknownMarks)
            {
                foreach (var letter in _caterpillars.Keys.Where(l => !letterCells.ContainsKey(l)))
                    Error(_caterpillars[letter].Line, $"caterpillar '{letter}' is described but not on the board");
                foreach (var letter in _holes.Keys.Where(l => !letterCells.ContainsKey(l)))
                    Error(_holes[letter].Line, $"hole '{letter}' is described but not on the board");
            }

            var seen = new HashSet<(string, GridCoord)>();
            foreach (var (line, keyword, args) in _obstacles)
            {
                if (ObstacleKinds.ForKeyword(keyword)?.ShapesNeighbours == true)
                    continue;
                ApplyObstacle(b, line, keyword, args, seen);
            }

            foreach (var (line, drag) in _solution)
            {
                foreach (var c in drag.Through.Prepend(drag.Grab))
                {
                    if (!b.Contains(c))
                        Error(line, $"solution cell {c} is off the {w} × {h} board");
                }
            }
            var data = b.Build();
            Sketch = SketchOf(b);
            // The whole-board rules would only repeat what is already reported (a colour left out has no hole).
            if (HasErrors)
                return null;

            var structural = new List<LevelProblem>();
            LevelValidator.ValidateData(data, _file, structural);
            foreach (var p in structural)
                Error(p.Line, p.Message);
            if (HasErrors)
                return null;
            return new LevelDefinition { Data = data, File = _file, Solution = _solution.Select(s => s.Drag).ToList() };
        }

        /// <summary>
        /// Every connected run of a letter is one caterpillar; all of them share the letter's colour and stack, and
        /// each may have its face named by one of the letter's face cells.
        /// </summary>
        private void BuildCaterpillar(LevelBuilder b, char letter, List<GridCoord> cells)
        {
            if (!_caterpillars.TryGetValue(letter, out var desc))
            {
                Error(_boardRows[cells[0].Y].Line, $"caterpillar '{letter}' at {cells[0]} has no line '{letter}: <colour>'");
                StandIn(b, cells);
                return;
            }
            int colour = desc.Colour >= 0 ? desc.Colour : StandInColour;
            var usedFaces = new HashSet<GridCoord>();
            foreach (var piece in Components(b, cells))
            {
                var chain = OrderChain(b, letter, piece, desc.Line);
                if (chain is null)
                {
                    StandIn(b, piece);
                    continue;
                }
                var faces = desc.Faces.Where(f => f == chain[0] || f == chain[^1]).ToList();
                if (faces.Count > 1)
                {
                    Error(desc.Line, $"caterpillar '{letter}' at {chain[0]}: both ends are named as its face");
                    continue;
                }
                if (faces.Count == 1)
                {
                    usedFaces.Add(faces[0]);
                    if (faces[0] == chain[^1])
                        chain.Reverse();
                }
                b.Caterpillar(colour, chain, mainHeadAtStart: true);
                foreach (var (option, value) in desc.Options)
                    option.Apply(b.Cell(LevelBuilder.ReadingEnd(chain)), value);
            }
            foreach (var face in desc.Faces.Where(f => !usedFaces.Contains(f)))
                Error(desc.Line, $"caterpillar '{letter}': face {face} is not the end of one of its caterpillars");
        }

        /// <summary>
        /// Marks cells of a caterpillar that could not be built as caterpillar cells all the same, so the obstacles on
        /// them are checked without a second report of the same mistake.
        /// </summary>
        private void StandIn(LevelBuilder b, List<GridCoord> cells)
        {
            _standIns.AddRange(cells);
            foreach (var c in cells)
            {
                var cell = b.Cell(c);
                cell.SpawnGridCellType = GridCellType.Block;
                cell.SpawnColorType = StandInColour;
            }
        }

        /// <summary>The built board with the stand-ins for unbuildable caterpillars made plain floor again.</summary>
        private LevelData? SketchOf(LevelBuilder b)
        {
            if (_standIns.Count == 0)
                return b.Build();
            var copy = new LevelBuilder(b.Width, b.Height, b.Name)
            {
                TimeToSolve = b.TimeToSolve, Difficulty = b.Difficulty, ShowNuxHandPtr = b.ShowNuxHandPtr, SkipLevelLoop = b.SkipLevelLoop,
            };
            var data = copy.Build();
            var standIns = _standIns.ToHashSet();
            for (int i = 0; i < data.AllGridCellData.Length; i++)
            {
                var from = b.Cell(i % b.Width, i / b.Width);
                var to = data.AllGridCellData[i];
                to.NeighborCells.Clear();
                to.NeighborCells.AddRange(from.NeighborCells);
                if (standIns.Contains(from.GridCoord))
                    continue;
                to.SpawnColorType = from.SpawnColorType;
                to.SpawnGridCellType = from.SpawnGridCellType;
                to.SpawnMainHead = from.SpawnMainHead;
                to.SetUpLinkedCells.AddRange(from.SetUpLinkedCells);
                to.Obstacles.AddRange(from.Obstacles);
            }
            return data;
        }

        /// <summary>Splits a letter's cells into groups of neighbouring cells.</summary>
        private static List<List<GridCoord>> Components(LevelBuilder b, List<GridCoord> cells)
        {
            var left = new HashSet<GridCoord>(cells);
            var result = new List<List<GridCoord>>();
            foreach (var start in cells)
            {
                if (!left.Remove(start))
                    continue;
                var piece = new List<GridCoord> { start };
                for (int i = 0; i < piece.Count; i++)
                {
                    foreach (var n in b.Cell(piece[i]).NeighborCells)
                    {
                        if (left.Remove(n))
                            piece.Add(n);
                    }
                }
                piece.Sort((p, q) => p.Y != q.Y ? p.Y.CompareTo(q.Y) : p.X.CompareTo(q.X));
                result.Add(piece);
            }
            return result;
        }

        /// <summary>The cells of one letter as a chain: connected, no branches, no loop; starts at the end read first.</summary>
        private List<GridCoord>? OrderChain(LevelBuilder b, char letter, List<GridCoord> cells, int line)
        {
            var set = new HashSet<GridCoord>(cells);
            List<GridCoord> Adjacent(GridCoord c) => b.Cell(c).NeighborCells.Where(set.Contains).ToList();
            foreach (var c in cells)
            {
                if (Adjacent(c).Count > 2)
                {
                    Error(line, $"caterpillar '{letter}' branches or touches itself at {c}: a caterpillar is a single chain of cells");
                    return null;
                }
            }
            var ends = cells.Where(c => Adjacent(c).Count <= 1).ToList();
            if (cells.Count > 1 && ends.Count != 2)
            {
                Error(line, $"caterpillar '{letter}' forms a loop or touches itself: a chain needs exactly two ends");
                return null;
            }
            var chain = new List<GridCoord> { ends[0] };
            var cur = ends[0];
            while (true)
            {
                var next = Adjacent(cur).Where(n => !chain.Contains(n)).ToList();
                if (next.Count == 0)
                    break;
                cur = next[0];
                chain.Add(cur);
            }
            if (chain.Count != cells.Count)
            {
                Error(line, $"caterpillar '{letter}' is in pieces: its {cells.Count} cells are not one connected chain");
                return null;
            }
            return chain;
        }

        private void BuildHoles(LevelBuilder b, char letter, List<GridCoord> cells, bool caterpillarOnBoard)
        {
            _holes.TryGetValue(letter, out var desc);
            _caterpillars.TryGetValue(char.ToLowerInvariant(letter), out var cat);
            int colour = desc?.Colour ?? -1;
            // A colour already reported as missing or unknown stands in, so the hole is not reported a second time.
            if (desc is { ColourGiven: true } && colour < 0)
                colour = StandInColour;
            else if (colour < 0 && cat is not null && cat.Colour != Constants.BlockBlockerType)
                colour = cat.Colour >= 0 ? cat.Colour : StandInColour;
            else if (colour < 0 && cat is null && caterpillarOnBoard)
                colour = StandInColour;
            if (colour < 0)
            {
                int line = desc?.Line ?? _boardRows[cells[0].Y].Line;
                Error(line, $"hole '{letter}' at {cells[0]} has no colour: add '{letter}: <colour>' or a caterpillar '{char.ToLowerInvariant(letter)}'");
                return;
            }
            foreach (var c in cells)
            {
                b.Hole(c.X, c.Y, colour);
                foreach (var (option, value) in desc?.Options ?? new())
                    option.Apply(b.Cell(c), value);
            }
        }

        private void ApplyObstacle(LevelBuilder b, int line, string keyword, string[] args, HashSet<(string, GridCoord)> seen)
        {
            var kind = ObstacleKinds.ForKeyword(keyword);
            var read = args.Length == 0 ? CellRead.NotACell : ReadCell(args[0], out _);
            if (read != CellRead.Cell)
            {
                Error(line, kind is null
                    ? $"unknown line '{Q(keyword)}' (expected a field 'key: value', a letter line, an obstacle such as {ObstacleKinds.Example}, or a section)"
                    : read == CellRead.Malformed ? $"{keyword}: {NotACell(args[0])}"
                    : $"{keyword} needs a cell: {keyword} (x,y) …");
                return;
            }
            ReadCell(args[0], out var c);
            if (kind is null)
            {
                Error(line, $"unknown obstacle '{Q(keyword)}' (expected {ObstacleKinds.OrList(ObstacleKinds.Keywords)})");
                return;
            }
            if (!b.Contains(c))
            {
                Error(line, $"{keyword} {c}: the cell is off the {b.Width} × {b.Height} board");
                return;
            }
            if (!seen.Add((keyword, c)))
            {
                Error(line, $"{keyword} {c}: the cell already has one");
                return;
            }
            kind.ReadLine(Reader(line, keyword, args, b));
        }
    }
}
