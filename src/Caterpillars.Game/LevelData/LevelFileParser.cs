using System.Globalization;
using System.Text.RegularExpressions;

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
/// a: orange face (3,0)           // colour (name, number or blocker), which end has the face, stack &lt;colour&gt;
///                                // (each connected run of a letter is one caterpillar; touching ones need different letters)
/// A: orange closes odd           // hole colour (defaults to its caterpillar's), closes odd|even, ice N
/// ice (1,1) 2                    // per-cell obstacles: ice, stone, colour-stone, path, bomb, scissors, rope, cocoon, shape, fence
/// solution:
///   (3,0) > (4,0)                // grab a cell, then drag through cells
/// end
/// </code>
/// Comments start with "//". Neighbours are the orthogonal cells unless a fence cuts them; a caterpillar's chain
/// follows its letter on the board.
/// </summary>
public static partial class LevelFileParser
{
    private const int MaxSide = 16;

    [GeneratedRegex(@"\(\s*(-?\d+)\s*,\s*(-?\d+)\s*\)")]
    private static partial Regex CoordPattern();

    [GeneratedRegex(@"\(\s*([^)]*?)\s*\)")]
    private static partial Regex ParenPattern();

    public static LevelDefinition? Parse(string file, string text, List<LevelProblem> problems)
    {
        var p = new Parser(file, problems);
        return p.Run(text);
    }

    public static LevelDefinition? ParseFile(string path, List<LevelProblem> problems)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new LevelProblem(path, 0, "cannot be read: " + e.Message));
            return null;
        }
        return Parse(path, text, problems);
    }

    /// <summary>A colour type from a name ("orange"), a number ("3") or "blocker"; -1 when unknown.</summary>
    public static int ParseColour(string token, bool allowBlocker)
    {
        if (allowBlocker && token.Equals("blocker", StringComparison.OrdinalIgnoreCase))
            return Constants.BlockBlockerType;
        if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return n is >= 0 and < Constants.BlockBlockerType ? n : -1;
        return Palette.IndexOf(token);
    }

    private sealed class CaterpillarLine
    {
        public int Line;
        public int Colour = -1;
        public readonly List<GridCoord> Faces = new();
        public int Stack = -1;
    }

    private sealed class HoleLine
    {
        public int Line;
        public int Colour = -1;
        public HoleCapType Cap = HoleCapType.CloseNever;
        public int Ice;
    }

    private sealed class Parser
    {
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

        public Parser(string file, List<LevelProblem> problems)
        {
            _file = file;
            _problems = problems;
        }

        private void Error(int line, string message) => _problems.Add(new LevelProblem(_file, line, message));

        private bool HasErrors => _problems.Count > _errorsBefore;

        public LevelDefinition? Run(string text)
        {
            _errorsBefore = _problems.Count;
            _name = Path.GetFileNameWithoutExtension(_file);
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
                        _boardRows.Add((lineNo, content.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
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
            if (_boardRows.Count == 0 && !HasErrors)
                Error(0, "no board: add a 'board:' section ending with 'end'");
            if (HasErrors)
                return null;
            return Build();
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
            _obstacles.Add((line, tokens[0], tokens[1..]));
        }

        /// <summary>Splits on spaces, keeping "(x, y)" together as one token.</summary>
        private static string[] Tokens(string s)
        {
            s = ParenPattern().Replace(s, m => "(" + m.Groups[1].Value.Replace(" ", "") + ")");
            return s.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
        }

        private void ParseHeader(int line, string key, string value)
        {
            if (!_seenKeys.Add(key))
                Error(line, $"'{key}' is given twice");
            switch (key)
            {
                case "name":
                    if (value.Length == 0)
                        Error(line, "name is empty");
                    _name = value;
                    break;
                case "time":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _time) || _time < 5f || _time > 3600f)
                        Error(line, $"time '{value}' is not a number of seconds between 5 and 3600");
                    break;
                case "difficulty":
                    switch (value.ToLowerInvariant())
                    {
                        case "easy": _difficulty = GameDifficulty.Easy; break;
                        case "medium": _difficulty = GameDifficulty.Medium; break;
                        case "hard": _difficulty = GameDifficulty.Hard; break;
                        case "very-hard": _difficulty = GameDifficulty.VeryHard; break;
                        default: Error(line, $"difficulty '{value}' is not one of easy, medium, hard, very-hard"); break;
                    }
                    break;
                case "hint-hand":
                    _hintHand = ParseYesNo(line, key, value);
                    break;
                case "skip-loop":
                    _skipLoop = ParseYesNo(line, key, value);
                    break;
                default:
                    Error(line, $"unknown field '{key}' (expected name, time, difficulty, hint-hand, skip-loop, board, solution, a caterpillar letter a–z or a hole letter A–Z)");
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
                    Error(line, $"{key} '{value}' is not yes or no");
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
                Error(line, $"caterpillar '{letter}': unknown colour '{args[0]}' (use {string.Join(", ", Palette.Entries.Select(e => e.Name))}, blocker or a number)");
            for (int i = 1; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "face" when i + 1 < args.Length && TryCoord(args[i + 1], out var face):
                        desc.Faces.Add(face);
                        i++;
                        break;
                    case "stack" when i + 1 < args.Length:
                        desc.Stack = ParseColour(args[i + 1], allowBlocker: false);
                        if (desc.Stack < 0)
                            Error(line, $"caterpillar '{letter}': unknown stack colour '{args[i + 1]}'");
                        i++;
                        break;
                    default:
                        Error(line, $"caterpillar '{letter}': unexpected '{args[i]}' (expected face (x,y) or stack <colour>)");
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
            if (args.Length > 0 && args[0] is not ("closes" or "ice"))
            {
                desc.Colour = ParseColour(args[0], allowBlocker: false);
                if (desc.Colour < 0)
                    Error(line, $"hole '{letter}': unknown colour '{args[0]}'");
                i = 1;
            }
            for (; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "closes" when i + 1 < args.Length && args[i + 1] is "odd" or "even":
                        desc.Cap = args[i + 1] == "odd" ? HoleCapType.CloseAtOddTurns : HoleCapType.CloseAtEvenTurns;
                        i++;
                        break;
                    case "ice" when i + 1 < args.Length && int.TryParse(args[i + 1], out int ice) && ice > 0:
                        desc.Ice = ice;
                        i++;
                        break;
                    default:
                        Error(line, $"hole '{letter}': unexpected '{args[i]}' (expected closes odd|even or ice N)");
                        return;
                }
            }
        }

        private void ParseDrag(int line, string content)
        {
            var parts = content.Split('>');
            if (parts.Length > 2)
            {
                Error(line, "a solution line is: (x,y) > (x,y) (x,y) …");
                return;
            }
            var grab = CoordPattern().Matches(parts[0]);
            if (grab.Count != 1 || CoordPattern().Replace(parts[0], "").Trim().Length > 0)
            {
                Error(line, $"solution move '{content}' must start with one cell (x,y)");
                return;
            }
            var through = new List<GridCoord>();
            if (parts.Length == 2)
            {
                if (CoordPattern().Replace(parts[1], "").Trim().Length > 0)
                {
                    Error(line, $"solution move '{content}': after '>' only cells (x,y) may follow");
                    return;
                }
                foreach (Match m in CoordPattern().Matches(parts[1]))
                    through.Add(new GridCoord(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
            }
            var g = new GridCoord(int.Parse(grab[0].Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(grab[0].Groups[2].Value, CultureInfo.InvariantCulture));
            _solution.Add((line, new SolutionDrag(g, through)));
        }

        private static bool TryCoord(string token, out GridCoord c)
        {
            var m = CoordPattern().Match(token);
            if (m.Success && m.Length == token.Length)
            {
                c = new GridCoord(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                return true;
            }
            c = default;
            return false;
        }

        private LevelDefinition? Build()
        {
            int h = _boardRows.Count;
            int w = _boardRows[0].Tokens.Length;
            foreach (var (line, tokens) in _boardRows)
            {
                if (tokens.Length != w)
                    Error(line, $"board row has {tokens.Length} cells, the first row has {w}");
            }
            if (w > MaxSide || h > MaxSide)
                Error(_boardRows[0].Line, $"board is {w} × {h}; at most {MaxSide} × {MaxSide} fits the screen");
            if (HasErrors)
                return null;

            var b = new LevelBuilder(w, h, _name)
            {
                TimeToSolve = _time,
                Difficulty = _difficulty,
                ShowNuxHandPtr = _hintHand,
                SkipLevelLoop = _skipLoop,
            };
            var letterCells = new Dictionary<char, List<GridCoord>>();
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
                    Error(line, $"cell ({x},{y}): unknown board mark '{t}' (use '.', '#', a–z or A–Z)");
                }
            }

            // Fences first: they decide which cells are neighbours, and chains follow neighbours.
            foreach (var (line, keyword, args) in _obstacles.Where(o => o.Keyword == "fence"))
                ApplyFence(b, line, args);

            foreach (var (letter, cells) in letterCells)
            {
                if (char.IsAsciiLetterLower(letter))
                    BuildCaterpillar(b, letter, cells);
                else
                    BuildHoles(b, letter, cells);
            }
            foreach (var letter in _caterpillars.Keys.Where(l => !letterCells.ContainsKey(l)))
                Error(_caterpillars[letter].Line, $"caterpillar '{letter}' is described but not on the board");
            foreach (var letter in _holes.Keys.Where(l => !letterCells.ContainsKey(l)))
                Error(_holes[letter].Line, $"hole '{letter}' is described but not on the board");

            var seen = new HashSet<(string, GridCoord)>();
            foreach (var (line, keyword, args) in _obstacles)
            {
                if (keyword == "fence")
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
            if (HasErrors)
                return null;

            var data = b.Build();
            var structural = new List<LevelProblem>();
            LevelValidator.ValidateData(data, _file, structural);
            _problems.AddRange(structural);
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
                return;
            }
            if (desc.Colour < 0)
                return;
            var usedFaces = new HashSet<GridCoord>();
            foreach (var piece in Components(b, cells))
            {
                var chain = OrderChain(b, letter, piece, desc.Line);
                if (chain is null)
                    continue;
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
                b.Caterpillar(desc.Colour, chain, mainHeadAtStart: true, stackColour: desc.Stack);
            }
            foreach (var face in desc.Faces.Where(f => !usedFaces.Contains(f)))
                Error(desc.Line, $"caterpillar '{letter}': face {face} is not the end of one of its caterpillars");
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

        private void BuildHoles(LevelBuilder b, char letter, List<GridCoord> cells)
        {
            _holes.TryGetValue(letter, out var desc);
            int colour = desc?.Colour ?? -1;
            if (colour < 0 && _caterpillars.TryGetValue(char.ToLowerInvariant(letter), out var cat) && cat.Colour is >= 0 and < Constants.BlockBlockerType)
                colour = cat.Colour;
            if (colour < 0)
            {
                int line = desc?.Line ?? _boardRows[cells[0].Y].Line;
                Error(line, $"hole '{letter}' at {cells[0]} has no colour: add '{letter}: <colour>' or a caterpillar '{char.ToLowerInvariant(letter)}'");
                return;
            }
            foreach (var c in cells)
                b.Hole(c.X, c.Y, colour, desc?.Cap ?? HoleCapType.CloseNever, desc?.Ice ?? 0);
        }

        private void ApplyFence(LevelBuilder b, int line, string[] args)
        {
            if (args.Length != 2 || !TryCoord(args[0], out var a) || !TryCoord(args[1], out var c))
            {
                Error(line, "fence needs two cells: fence (x,y) (x,y)");
                return;
            }
            if (!b.Contains(a) || !b.Contains(c))
            {
                Error(line, $"fence {a} {c}: a cell is off the board");
                return;
            }
            if (!b.Cell(a).NeighborCells.Remove(c) | !b.Cell(c).NeighborCells.Remove(a))
                Error(line, $"fence {a} {c}: the cells are not neighbours");
        }

        private void ApplyObstacle(LevelBuilder b, int line, string keyword, string[] args, HashSet<(string, GridCoord)> seen)
        {
            if (args.Length == 0 || !TryCoord(args[0], out var c))
            {
                Error(line, keyword is "ice" or "stone" or "colour-stone" or "path" or "bomb" or "scissors" or "rope" or "cocoon" or "shape"
                    ? $"{keyword} needs a cell: {keyword} (x,y) …"
                    : $"unknown line '{keyword}' (expected a field 'key: value', a letter line, an obstacle such as ice (x,y) 1, or a section)");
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
            var cell = b.Cell(c);
            bool blockCell = cell.SpawnGridCellType == GridCellType.Block;
            int Number(int min)
            {
                if (args.Length == 2 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min)
                    return n;
                Error(line, $"{keyword} {c}: needs a whole number {min} or more");
                return -1;
            }
            switch (keyword)
            {
                case "ice":
                    if (Number(1) is > 0 and var ice)
                        b.Ice(c.X, c.Y, ice);
                    break;
                case "stone":
                    if (cell.SpawnGridCellType != GridCellType.Empty)
                        Error(line, $"stone {c}: stones go on free floor");
                    else if (Number(1) is > 0 and var s)
                        b.Stone(c.X, c.Y, s);
                    break;
                case "colour-stone":
                {
                    var colours = args.Skip(1).Select(a => ParseColour(a, false)).ToArray();
                    if (colours.Length is < 1 or > 5 || colours.Any(x => x < 0))
                        Error(line, $"colour-stone {c}: needs one to five known colours");
                    else if (cell.SpawnGridCellType != GridCellType.Empty)
                        Error(line, $"colour-stone {c}: stones go on free floor");
                    else
                        b.ColourStone(c.X, c.Y, colours);
                    break;
                }
                case "path":
                {
                    int colour = args.Length == 2 ? ParseColour(args[1], false) : -1;
                    if (colour < 0)
                        Error(line, $"path {c}: needs a colour");
                    else
                        b.ColourPath(c.X, c.Y, colour);
                    break;
                }
                case "bomb":
                    if (!blockCell)
                        Error(line, $"bomb {c}: bombs ride on a caterpillar's cell");
                    else if (Number(1) is > 0 and var sec)
                        b.Bomb(c.X, c.Y, sec);
                    break;
                case "scissors":
                case "rope":
                    if (!blockCell || args.Length != 1)
                        Error(line, $"{keyword} {c}: goes on a caterpillar's cell and takes nothing else");
                    else if (keyword == "rope")
                        b.Rope(c.X, c.Y);
                    else
                        b.Scissors(c.X, c.Y);
                    break;
                case "cocoon":
                    if (!blockCell || cell.SetUpLinkedCells.Count > 1)
                        Error(line, $"cocoon {c}: goes on the end cell of a caterpillar");
                    else if (Number(2) is > 0 and var total)
                        b.Cocoon(c.X, c.Y, total);
                    break;
                case "shape":
                    ApplyShape(b, line, c, args);
                    break;
                default:
                    Error(line, $"unknown obstacle '{keyword}' (expected ice, stone, colour-stone, path, bomb, scissors, rope, cocoon, shape or fence)");
                    break;
            }
        }

        private void ApplyShape(LevelBuilder b, int line, GridCoord c, string[] args)
        {
            if (args.Length < 3 || !Enum.TryParse<ShapeType>("Shape_" + args[1], ignoreCase: true, out var type) || type is ShapeType.None or ShapeType.Count)
            {
                Error(line, $"shape {c}: expected shape (x,y) <kind> <free|horizontal|vertical>, kinds like S_0, T_90, L_Small_180, I_0, Dot_0, O_0");
                return;
            }
            var dir = args[2] switch
            {
                "free" => (ShapeMoveDir?)ShapeMoveDir.FreeMove,
                "horizontal" => ShapeMoveDir.Horizontal,
                "vertical" => ShapeMoveDir.Vertical,
                _ => null,
            };
            if (dir is null)
            {
                Error(line, $"shape {c}: move '{args[2]}' is not free, horizontal or vertical");
                return;
            }
            ShapeNuxData? nux = null;
            if (args.Length > 3)
            {
                if (args[3] != "hint" || args.Length < 5 || !TryCoord(args[4], out var target))
                {
                    Error(line, $"shape {c}: after the move rule only 'hint (x,y) [priority N]' may follow");
                    return;
                }
                nux = new ShapeNuxData { HasNux = true, NuxTargetCellCoord = target };
                if (args.Length == 7 && args[5] == "priority" && int.TryParse(args[6], out int prio))
                    nux.NuxPriority = prio;
                else if (args.Length != 5)
                {
                    Error(line, $"shape {c}: expected 'hint (x,y) priority N'");
                    return;
                }
            }
            foreach (var t in ShapeCatalogue.TilesOf(type))
            {
                var tc = c + t;
                if (!b.Contains(tc))
                {
                    Error(line, $"shape {c}: its tile {tc} is off the board");
                    return;
                }
                if (b.Cell(tc).SpawnGridCellType != GridCellType.Empty)
                {
                    Error(line, $"shape {c}: its tile {tc} is not on free floor");
                    return;
                }
            }
            b.Shape(c.X, c.Y, type, dir.Value, nux);
        }
    }
}
