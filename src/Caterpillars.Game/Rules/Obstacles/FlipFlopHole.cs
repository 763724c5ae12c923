namespace Caterpillars.Game;

/// <summary>A hole's gate: <c>A: orange closes odd</c> (open at the start) or <c>closes even</c> (shut at the start).</summary>
public sealed record FlipFlopRecord(HoleCapType Cap) : ObstacleRecord;

/// <summary>
/// Flip-flop holes: each time any caterpillar starts to pour in, every gate of a hole not yet taken flips between open
/// and shut. A level with one is lost when, the board at rest, no caterpillar left has an open hole of its colour.
/// </summary>
public sealed class FlipFlopHole : ObstacleKind
{
    public override int Order => 0;

    /// <summary>Every caterpillar is left with no open hole of its colour: shown a moment for the shut caps to be seen.</summary>
    public static readonly LvlFailReason HoleClosed = new("HoleNotAccessible", "Hole Closed! Plan Better!", shownFor: 1.2f);

    public override IEnumerable<LvlFailReason> FailReasons => new[] { HoleClosed };

    public override LetterOption HoleOption { get; } = new ClosesOption();

    private sealed class ClosesOption : LetterOption
    {
        public override string Word => "closes";
        public override string Usage => "closes odd|even";
        public override bool Takes(string argument) => argument is "odd" or "even";
        public override object Read(LevelLineReader line, string subject, string argument) =>
            argument == "odd" ? HoleCapType.CloseAtOddTurns : HoleCapType.CloseAtEvenTurns;
        public override void Apply(GridCellData cell, object value) => cell.Set(new FlipFlopRecord((HoleCapType)value));
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        var gates = setup.Data.With<FlipFlopRecord>()
            .Where(g => g.Record.Cap != HoleCapType.CloseNever && g.Cell.SpawnGridCellType == GridCellType.Hole)
            .Select(g => (Cell: setup.CellOf(g.Cell.GridCoord), g.Record.Cap)).ToArray();
        return gates.Length == 0 ? null : new Rule(setup.Board.CellCount, gates);
    }

    /// <summary>The gates of a board and whether each is shut at a turn count.</summary>
    public sealed class Rule : ObstacleRule
    {
        private readonly HoleCapType[] _cap;
        private readonly int[] _gates;

        internal Rule(int cells, (int Cell, HoleCapType Cap)[] gates)
        {
            _cap = new HoleCapType[cells];
            foreach (var (cell, cap) in gates)
                _cap[cell] = cap;
            _gates = gates.Select(g => g.Cell).ToArray();
        }

        public HoleCapType CapOf(int hole) => _cap[hole];

        /// <summary>Whether a gate is shut at a turn count: odd gates at odd turns, even gates at even ones.</summary>
        public static bool IsShutAt(HoleCapType cap, int turns) =>
            cap == HoleCapType.CloseAtOddTurns ? turns % 2 == 1 : cap == HoleCapType.CloseAtEvenTurns && turns % 2 == 0;

        /// <summary>
        /// Whether the gate is shut now. A hole is taken while its gate is open, and a taken hole's gate flips no
        /// more: it stays open while its caterpillar pours in.
        /// </summary>
        public override bool ClosesHole(BoardState s, int hole) => !s.IsHoleTaken(hole) && IsShutAt(_cap[hole], s.TurnCount);

        /// <summary>The turn has gone up: every gate of a hole still waiting for its caterpillar flips.</summary>
        public override void OnPour(BoardEdit e, int cat)
        {
            var s = e.State;
            foreach (int g in _gates)
            {
                if (s.IsHole(g) && !s.IsHoleTaken(g))
                    e.Emit(new BoardEvent(BoardEventKind.Flipped, Cell: g, Value: IsShutAt(_cap[g], s.TurnCount) ? 1 : 0, By: this));
            }
        }

        public override LvlFailReason? FailsAtRest(BoardState s)
        {
            for (int cat = 0; cat < s.CaterpillarCount; cat++)
            {
                if (!s.IsOnBoard(cat))
                    continue;
                foreach (int h in s.Board.HoleCells)
                {
                    if (s.IsOpenHoleFor(h, s.ColourOf(cat)))
                        return null;
                }
            }
            return HoleClosed;
        }
    }
}

public static class FlipFlopHoleBuilding
{
    /// <summary>A hole with a gate.</summary>
    public static LevelBuilder Hole(this LevelBuilder b, int x, int y, int colour, HoleCapType cap)
    {
        b.Hole(x, y, colour);
        return cap == HoleCapType.CloseNever ? b : b.Place(x, y, new FlipFlopRecord(cap));
    }
}

/// <summary>The generator's gates: a hole that closes on odd or even turns.</summary>
internal sealed class GenFlipFlop : GenFeature
{
    public override string Name => "flip-flop";
    public override int ListOrder => 7;
    internal override int WriteOrder => 2;
    public override string? MetByIcon => "FeatureGates";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        if (s.Holes.Count == 0)
            return false;
        var h = g.Pick(s.Holes);
        h.Marks.Set(this, g.Next(3));
        return true;
    }

    /// <summary>Only a level that asks for gates has them.</summary>
    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        if (!requested)
            Remove(s);
    }

    internal override bool Present(Sketch s) => s.Holes.Any(h => h.Marks.Get(this) != (int)HoleCapType.CloseNever);

    internal override void Remove(Sketch s)
    {
        foreach (var h in s.Holes)
            h.Marks.Set(this, (int)HoleCapType.CloseNever);
    }

    internal override void WriteHole(Sketch s, Sketch.Hole hole, System.Text.StringBuilder sb)
    {
        var closes = (HoleCapType)hole.Marks.Get(this);
        if (closes != HoleCapType.CloseNever)
            sb.Append(closes == HoleCapType.CloseAtOddTurns ? " closes odd" : " closes even");
    }
}
