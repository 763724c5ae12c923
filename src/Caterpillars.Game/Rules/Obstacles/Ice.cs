namespace Caterpillars.Game;

/// <summary>Ice on a cell: <c>ice (x,y) N</c>, or <c>A: orange ice N</c> on a hole.</summary>
public sealed record IceSpec(int Strength) : ObstacleSpec;

/// <summary>
/// Ice belongs to its cell: an end on it cannot be grabbed (an end left on iced floor freezes there), and an iced hole
/// takes nobody. Every caterpillar that goes in, of any colour, takes one off every ice.
/// </summary>
public sealed class Ice : ObstacleKind
{
    public override int Order => 1;

    public override string Example => "ice (x,y) 1";

    public override IReadOnlyList<string> Keywords { get; } = new[] { "ice" };

    public override void ReadLine(LevelLineReader line)
    {
        if (line.Count($"ice {line.Cell}", "strength", line.Rest, LevelLimits.MinStrength, LevelLimits.MaxStrength) is { } n)
            line.Board.Place(line.Cell.X, line.Cell.Y, new IceSpec(n));
    }

    public override LetterOption HoleOption { get; } = new IceOption();

    private sealed class IceOption : LetterOption
    {
        public override string Word => "ice";
        public override string Usage => "ice N";
        public override object? Read(LevelLineReader line, string subject, string argument) =>
            line.Count(subject, "ice strength", new[] { argument }, LevelLimits.MinStrength, LevelLimits.MaxStrength);
        public override void Apply(GridCellData cell, object value) => cell.Set(new IceSpec((int)value));
    }

    public override IEnumerable<string> Unsupported(LevelData data)
    {
        // Ice holding the end a cocoon lets its blocks out of.
        if (data.AllGridCellData.Any(c => c.SpawnGridCellType == GridCellType.Block && c.Get<CocoonSpec>() is { Total: > 1 } && c.SetUpLinkedCells.Count == 1 && c.Has<IceSpec>()))
            yield return "ice on a cocoon";
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        var iced = setup.Data.With<IceSpec>().Where(i => i.Spec.Strength > 0).Select(i => (setup.CellOf(i.Cell.GridCoord), i.Spec.Strength)).ToArray();
        return iced.Length == 0 ? null : new Rule(setup.Board.CellCount, iced);
    }

    /// <summary>How much ice every cell still has.</summary>
    public sealed class Rule : ObstacleRule
    {
        private readonly int[] _slot;
        private readonly int[] _cells;
        private readonly int[] _strength;

        internal Rule(int cells, (int Cell, int Strength)[] iced)
        {
            _slot = Enumerable.Repeat(-1, cells).ToArray();
            _cells = iced.Select(i => i.Cell).ToArray();
            _strength = iced.Select(i => i.Strength).ToArray();
            for (int k = 0; k < _cells.Length; k++)
                _slot[_cells[k]] = k;
        }

        internal override int IntSlots => _cells.Length;

        internal override void Start(BoardState start)
        {
            for (int k = 0; k < _cells.Length; k++)
                Set(start, k, _strength[k]);
        }

        /// <summary>What is left of the ice on a cell (0 for none).</summary>
        public int Left(BoardState s, int cell) => _slot[cell] < 0 ? 0 : Get(s, _slot[cell]);

        public override bool HoldsEnd(BoardState s, int cat, bool fromStart) => PinsCell(s, s.EndOf(cat, fromStart));

        public override bool PinsCell(BoardState s, int cell) => Left(s, cell) > 0;

        public override string HeldText(GridCoord end, GridCoord grabbed) => $"the end on {end} is frozen";

        public override bool ClosesHole(BoardState s, int hole) => Left(s, hole) > 0;

        public override void OnCaterpillarIn(BoardEdit e, int cat)
        {
            var s = e.State;
            for (int k = 0; k < _cells.Length; k++)
            {
                int left = Get(s, k);
                if (left <= 0)
                    continue;
                Set(s, k, --left);
                e.Emit(new BoardEvent(left > 0 ? BoardEventKind.Weakened : BoardEventKind.Broken, Cell: _cells[k], Value: left, By: this));
            }
        }
    }
}

public static class IceBuilding
{
    public static LevelBuilder Ice(this LevelBuilder b, int x, int y, int strength) => b.Place(x, y, new IceSpec(strength));

    /// <summary>A frozen hole.</summary>
    public static LevelBuilder Hole(this LevelBuilder b, int x, int y, int colour, int ice)
    {
        b.Hole(x, y, colour);
        return ice > 0 ? b.Ice(x, y, ice) : b;
    }
}
