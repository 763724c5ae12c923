using System.Globalization;
using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// A level as the generator shapes it: walls, holes, caterpillars and the obstacles on them, by cell number
/// (y · width + x). It is written out in the ordinary level format and read back by the ordinary reader, so whatever
/// the generator makes is a level file the game, <c>--validate</c> and <c>--stats</c> accept as it stands.
/// </summary>
internal sealed class Sketch
{
    public sealed class Hole
    {
        public int Cell;
        public int Colour;
        public HoleCapType Closes;
        public int Ice;
    }

    public sealed class Cat
    {
        /// <summary>A palette colour, or <see cref="Constants.BlockBlockerType"/> for a grey blocker.</summary>
        public int Colour;
        public List<int> Cells = new();
        public bool FaceAtStart = true;

        /// <summary>The colour of a caterpillar hidden inside, or -1.</summary>
        public int Stack = -1;

        /// <summary>Blocks a cocoon on the last cell holds in all (0: none).</summary>
        public int Cocoon;

        public bool IsBlocker => Colour == Constants.BlockBlockerType;
    }

    public readonly record struct Block(int Cell, ShapeType Type, ShapeMoveDir Move);

    public int Width, Height;
    public bool[] Wall = Array.Empty<bool>();
    public List<Hole> Holes = new();
    public List<Cat> Cats = new();
    public SortedDictionary<int, int> Ice = new();
    public SortedDictionary<int, int> Stones = new();
    public SortedDictionary<int, int[]> ColourStones = new();
    public SortedDictionary<int, int> Paths = new();
    public SortedSet<int> Ropes = new();
    public SortedSet<int> Scissors = new();
    public List<Block> Blocks = new();
    public List<(int A, int B)> Fences = new();

    public int CellCount => Width * Height;

    public int X(int cell) => cell % Width;

    public int Y(int cell) => cell / Width;

    public IEnumerable<int> Neighbours(int cell)
    {
        int x = X(cell), y = Y(cell);
        if (x > 0) yield return cell - 1;
        if (x < Width - 1) yield return cell + 1;
        if (y > 0) yield return cell - Width;
        if (y < Height - 1) yield return cell + Width;
    }

    public bool IsHole(int cell) => Holes.Any(h => h.Cell == cell);

    public int CatOn(int cell)
    {
        for (int i = 0; i < Cats.Count; i++)
        {
            if (Cats[i].Cells.Contains(cell))
                return i;
        }
        return -1;
    }

    /// <summary>The tiles a moving block covers.</summary>
    public IEnumerable<int> BlockTiles(Block b)
    {
        foreach (var t in ShapeCatalogue.TilesOf(b.Type))
        {
            int x = X(b.Cell) + t.X, y = Y(b.Cell) + t.Y;
            yield return x < 0 || y < 0 || x >= Width || y >= Height ? -1 : y * Width + x;
        }
    }

    /// <summary>Floor with nothing on it: no caterpillar, hole, stone or block.</summary>
    public bool IsFreeFloor(int cell) =>
        !Wall[cell] && !IsHole(cell) && CatOn(cell) < 0 && !Stones.ContainsKey(cell) && !ColourStones.ContainsKey(cell)
        && !Blocks.Any(b => BlockTiles(b).Contains(cell));

    public Sketch Clone()
    {
        var s = (Sketch)MemberwiseClone();
        s.Wall = (bool[])Wall.Clone();
        s.Holes = Holes.Select(h => new Hole { Cell = h.Cell, Colour = h.Colour, Closes = h.Closes, Ice = h.Ice }).ToList();
        s.Cats = Cats.Select(c => new Cat { Colour = c.Colour, Cells = new List<int>(c.Cells), FaceAtStart = c.FaceAtStart, Stack = c.Stack, Cocoon = c.Cocoon }).ToList();
        s.Ice = new SortedDictionary<int, int>(Ice);
        s.Stones = new SortedDictionary<int, int>(Stones);
        s.ColourStones = new SortedDictionary<int, int[]>(ColourStones.ToDictionary(p => p.Key, p => (int[])p.Value.Clone()));
        s.Paths = new SortedDictionary<int, int>(Paths);
        s.Ropes = new SortedSet<int>(Ropes);
        s.Scissors = new SortedSet<int>(Scissors);
        s.Blocks = new List<Block>(Blocks);
        s.Fences = new List<(int, int)>(Fences);
        return s;
    }

    /// <summary>
    /// The same level without the rows and columns along its edges that are wall from end to end: they change
    /// nothing, and the board shows the larger for their going.
    /// </summary>
    public Sketch Trimmed()
    {
        bool Open(int c) => !Wall[c] || IsHole(c);
        int left = Width, right = -1, top = Height, bottom = -1;
        for (int c = 0; c < CellCount; c++)
        {
            if (!Open(c))
                continue;
            left = Math.Min(left, X(c));
            right = Math.Max(right, X(c));
            top = Math.Min(top, Y(c));
            bottom = Math.Max(bottom, Y(c));
        }
        if (right < 0 || (left == 0 && top == 0 && right == Width - 1 && bottom == Height - 1))
            return Clone();
        int w = right - left + 1, h = bottom - top + 1;
        int Map(int c) => (Y(c) - top) * w + (X(c) - left);
        var t = Clone();
        t.Width = w;
        t.Height = h;
        t.Wall = new bool[w * h];
        for (int c = 0; c < CellCount; c++)
        {
            if (X(c) >= left && X(c) <= right && Y(c) >= top && Y(c) <= bottom)
                t.Wall[Map(c)] = Wall[c];
        }
        foreach (var hole in t.Holes)
            hole.Cell = Map(hole.Cell);
        foreach (var cat in t.Cats)
            cat.Cells = cat.Cells.Select(Map).ToList();
        t.Ice = new SortedDictionary<int, int>(Ice.ToDictionary(p => Map(p.Key), p => p.Value));
        t.Stones = new SortedDictionary<int, int>(Stones.ToDictionary(p => Map(p.Key), p => p.Value));
        t.ColourStones = new SortedDictionary<int, int[]>(ColourStones.ToDictionary(p => Map(p.Key), p => (int[])p.Value.Clone()));
        t.Paths = new SortedDictionary<int, int>(Paths.ToDictionary(p => Map(p.Key), p => p.Value));
        t.Ropes = new SortedSet<int>(Ropes.Select(Map));
        t.Scissors = new SortedSet<int>(Scissors.Select(Map));
        t.Blocks = Blocks.Select(b => b with { Cell = Map(b.Cell) }).ToList();
        t.Fences = Fences.Select(f => (Map(f.A), Map(f.B))).ToList();
        return t;
    }

    private string Coord(int cell) => $"({X(cell).ToString(CultureInfo.InvariantCulture)},{Y(cell).ToString(CultureInfo.InvariantCulture)})";

    private static string Colour(int colour) => colour == Constants.BlockBlockerType ? "blocker" : Palette.Entries[colour].Name;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level file: <paramref name="header"/> (comment lines and settings) first, then the board and what lies on it.</summary>
    public string ToText(string header, IReadOnlyList<SolutionDrag>? solution = null)
    {
        var sb = new StringBuilder(header);
        var letters = new char[CellCount];
        for (int c = 0; c < CellCount; c++)
            letters[c] = Wall[c] ? '#' : '.';
        for (int i = 0; i < Cats.Count; i++)
        {
            foreach (int c in Cats[i].Cells)
                letters[c] = (char)('a' + i);
        }
        for (int j = 0; j < Holes.Count; j++)
            letters[Holes[j].Cell] = (char)('A' + j);
        sb.Append("\nboard:\n");
        for (int y = 0; y < Height; y++)
        {
            sb.Append(' ');
            for (int x = 0; x < Width; x++)
                sb.Append(' ').Append(letters[y * Width + x]);
            sb.Append('\n');
        }
        sb.Append("end\n\n");
        for (int i = 0; i < Cats.Count; i++)
        {
            var cat = Cats[i];
            int face = cat.FaceAtStart ? cat.Cells[0] : cat.Cells[^1];
            sb.Append((char)('a' + i)).Append(": ").Append(Colour(cat.Colour));
            if (cat.Stack >= 0)
                sb.Append(" stack ").Append(Colour(cat.Stack));
            sb.Append(" face ").Append(Coord(face)).Append('\n');
        }
        for (int j = 0; j < Holes.Count; j++)
        {
            var h = Holes[j];
            sb.Append((char)('A' + j)).Append(": ").Append(Colour(h.Colour));
            if (h.Closes != HoleCapType.CloseNever)
                sb.Append(h.Closes == HoleCapType.CloseAtOddTurns ? " closes odd" : " closes even");
            if (h.Ice > 0)
                sb.Append(" ice ").Append(Number(h.Ice));
            sb.Append('\n');
        }
        foreach (var cat in Cats.Where(c => c.Cocoon > 0))
            sb.Append("cocoon ").Append(Coord(cat.Cells[^1])).Append(' ').Append(Number(cat.Cocoon)).Append('\n');
        foreach (var (cell, n) in Ice)
            sb.Append("ice ").Append(Coord(cell)).Append(' ').Append(Number(n)).Append('\n');
        foreach (var (cell, n) in Stones)
            sb.Append("stone ").Append(Coord(cell)).Append(' ').Append(Number(n)).Append('\n');
        foreach (var (cell, colours) in ColourStones)
            sb.Append("colour-stone ").Append(Coord(cell)).Append(' ').Append(string.Join(" ", colours.Select(Colour))).Append('\n');
        foreach (var (cell, colour) in Paths)
            sb.Append("path ").Append(Coord(cell)).Append(' ').Append(Colour(colour)).Append('\n');
        foreach (int cell in Ropes)
            sb.Append("rope ").Append(Coord(cell)).Append('\n');
        foreach (int cell in Scissors)
            sb.Append("scissors ").Append(Coord(cell)).Append('\n');
        foreach (var b in Blocks)
        {
            string move = b.Move switch { ShapeMoveDir.Horizontal => "horizontal", ShapeMoveDir.Vertical => "vertical", _ => "free" };
            sb.Append("shape ").Append(Coord(b.Cell)).Append(' ').Append(b.Type.ToString()["Shape_".Length..]).Append(' ').Append(move).Append('\n');
        }
        foreach (var (a, b) in Fences)
            sb.Append("fence ").Append(Coord(a)).Append(' ').Append(Coord(b)).Append('\n');
        if (solution is { Count: > 0 })
        {
            sb.Append("\nsolution:\n");
            foreach (var d in solution)
                sb.Append("  ").Append(d).Append('\n');
            sb.Append("end\n");
        }
        return sb.ToString();
    }
}
