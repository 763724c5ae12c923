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
    /// <summary>What the features have set on a caterpillar or hole, by feature.</summary>
    public sealed class Marks
    {
        private readonly Dictionary<Type, int> _values = new();

        public int Get(GenFeature f, int none = 0) => _values.TryGetValue(f.GetType(), out int v) ? v : none;

        public int Get<TFeature>(int none = 0) where TFeature : GenFeature => _values.TryGetValue(typeof(TFeature), out int v) ? v : none;

        public void Set(GenFeature f, int value) => _values[f.GetType()] = value;

        public Marks Copy()
        {
            var m = new Marks();
            foreach (var (k, v) in _values)
                m._values[k] = v;
            return m;
        }
    }

    public sealed class Hole
    {
        public int Cell;
        public int Colour;
        public Marks Marks = new();
    }

    public sealed class Cat
    {
        /// <summary>A palette colour, or <see cref="Constants.BlockBlockerType"/> for a grey blocker.</summary>
        public int Colour;
        public List<int> Cells = new();
        public bool FaceAtStart = true;
        public Marks Marks = new();

        /// <summary>Whether it goes into a hole of its colour: a grey one has none, and only stands in the others' way.</summary>
        public bool GoesIn => Colour != Constants.BlockBlockerType;
    }

    public int Width, Height;
    public bool[] Wall = Array.Empty<bool>();
    public List<Hole> Holes = new();
    public List<Cat> Cats = new();

    /// <summary>The features' own layers, made when first asked for.</summary>
    private Dictionary<Type, SketchLayer> _layers = new();

    public T Layer<T>() where T : SketchLayer, new()
    {
        if (!_layers.TryGetValue(typeof(T), out var layer))
            _layers[typeof(T)] = layer = new T();
        return (T)layer;
    }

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

    /// <summary>Whether a layer other than <paramref name="except"/> lies on the cell (only solid ones with <paramref name="solidOnly"/>).</summary>
    public bool Covered(int cell, bool solidOnly, SketchLayer? except = null) =>
        _layers.Values.Any(l => l != except && (l.Solid || !solidOnly) && l.Covers(this, cell));

    /// <summary>Floor with nothing on it that stands in a caterpillar's way: no caterpillar, hole or solid obstacle.</summary>
    public bool IsFreeFloor(int cell) => !Wall[cell] && !IsHole(cell) && CatOn(cell) < 0 && !Covered(cell, solidOnly: true);

    /// <summary>Free floor that no obstacle lies on at all.</summary>
    public bool IsBareFloor(int cell) => IsFreeFloor(cell) && !Covered(cell, solidOnly: false);

    public Sketch Clone() => Copy(c => c);

    private Sketch Copy(Func<int, int> map)
    {
        var s = (Sketch)MemberwiseClone();
        s.Wall = (bool[])Wall.Clone();
        s.Holes = Holes.Select(h => new Hole { Cell = map(h.Cell), Colour = h.Colour, Marks = h.Marks.Copy() }).ToList();
        s.Cats = Cats.Select(c => new Cat { Colour = c.Colour, Cells = c.Cells.Select(map).ToList(), FaceAtStart = c.FaceAtStart, Marks = c.Marks.Copy() }).ToList();
        s._layers = _layers.ToDictionary(p => p.Key, p => p.Value.Copy(map));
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
        var t = Copy(Map);
        t.Width = w;
        t.Height = h;
        t.Wall = new bool[w * h];
        for (int c = 0; c < CellCount; c++)
        {
            if (X(c) >= left && X(c) <= right && Y(c) >= top && Y(c) <= bottom)
                t.Wall[Map(c)] = Wall[c];
        }
        return t;
    }

    public string Coord(int cell) => $"({X(cell).ToString(CultureInfo.InvariantCulture)},{Y(cell).ToString(CultureInfo.InvariantCulture)})";

    public static string Colour(int colour) => colour == Constants.BlockBlockerType ? "blocker" : Palette.Entries[colour].Name;

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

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
        var features = GenFeatures.ByWriteOrder;
        for (int i = 0; i < Cats.Count; i++)
        {
            var cat = Cats[i];
            int face = cat.FaceAtStart ? cat.Cells[0] : cat.Cells[^1];
            sb.Append((char)('a' + i)).Append(": ").Append(Colour(cat.Colour));
            foreach (var f in features)
                f.WriteCat(this, cat, sb);
            sb.Append(" face ").Append(Coord(face)).Append('\n');
        }
        for (int j = 0; j < Holes.Count; j++)
        {
            sb.Append((char)('A' + j)).Append(": ").Append(Colour(Holes[j].Colour));
            foreach (var f in features)
                f.WriteHole(this, Holes[j], sb);
            sb.Append('\n');
        }
        foreach (var f in features)
            f.WriteLines(this, sb);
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

/// <summary>One feature's part of a sketch: what it has set on which cells, copied with the sketch and written out.</summary>
internal abstract class SketchLayer
{
    public abstract bool IsEmpty { get; }

    public abstract void Clear();

    /// <summary>A copy with every cell moved through <paramref name="map"/> (as the board is cut).</summary>
    public abstract SketchLayer Copy(Func<int, int> map);

    /// <summary>Whether it stands in a caterpillar's way where it lies.</summary>
    public virtual bool Solid => false;

    public virtual bool Covers(Sketch s, int cell) => false;

    public abstract void Write(Sketch s, StringBuilder sb);
}

/// <summary>A layer of one value per cell, written as a line per cell: <c>keyword (x,y) value</c>.</summary>
internal abstract class CellLayer<TValue> : SketchLayer
{
    public SortedDictionary<int, TValue> Cells = new();

    protected abstract string Keyword { get; }

    protected abstract string Text(TValue value);

    protected virtual TValue CopyValue(TValue value) => value;

    public override bool IsEmpty => Cells.Count == 0;

    public override void Clear() => Cells.Clear();

    public override SketchLayer Copy(Func<int, int> map)
    {
        var l = (CellLayer<TValue>)MemberwiseClone();
        l.Cells = new SortedDictionary<int, TValue>(Cells.ToDictionary(p => map(p.Key), p => CopyValue(p.Value)));
        return l;
    }

    public override bool Covers(Sketch s, int cell) => Cells.ContainsKey(cell);

    public override void Write(Sketch s, StringBuilder sb)
    {
        foreach (var (cell, value) in Cells)
            sb.Append(Keyword).Append(' ').Append(s.Coord(cell)).Append(' ').Append(Text(value)).Append('\n');
    }
}
