namespace Caterpillars.Game;

/// <summary>A caterpillar hidden in another: <c>a: orange stack sky</c>, read from the carrier's end that comes first in row order.</summary>
public sealed record HiddenRecord(int Colour) : ObstacleRecord;

/// <summary>
/// As a caterpillar that hides another pours in, the hidden one comes out on the cells it lay on, its face where the
/// carrier's was: once the carrier's front is halfway into its hole and no cocoon holds more of the carrier. Until then
/// those cells are kept for it. The level is not won while a pouring caterpillar still hides one.
/// </summary>
public sealed class Stacked : ObstacleKind
{
    public override int Order => 10;

    public override (string Name, Func<LevelData, int> Count)? Tally => ("Stacks", data => data.With<HiddenRecord>().Count(h => h.Record.Colour > 0));

    /// <summary>The hidden caterpillar comes out once the carrier's front is halfway to the middle of its hole.</summary>
    public const float ComesOutAfter = PourTiming.CellTime * 0.5f;

    public override LetterOption CaterpillarOption { get; } = new StackOption();

    private sealed class StackOption : LetterOption
    {
        public override string Word => "stack";
        public override string Usage => "stack <colour>";

        public override object? Read(LevelLineReader line, string subject, string argument)
        {
            int colour = LevelFileParser.ParseColour(argument, allowBlocker: false);
            if (colour >= 0)
                return colour;
            line.Error($"{subject}: unknown stack colour '{LevelLineReader.Quote(argument)}' (use {LevelFileParser.ColourChoices(allowBlocker: false)})");
            return null;
        }

        public override void Apply(GridCellData cell, object value) => cell.Set(new HiddenRecord((int)value));
    }

    public override void ValidateCaterpillar(LevelData data, IReadOnlyList<GridCoord> chain, string name, ISet<int> holeColours, Action<string> error)
    {
        foreach (var c in chain)
        {
            if (data.CellAt(c.X, c.Y).Get<HiddenRecord>() is { Colour: >= 0 } hidden && !holeColours.Contains(hidden.Colour))
                error($"{name} hides a {Palette.NameOf(hidden.Colour)} caterpillar but no hole on the board is {Palette.NameOf(hidden.Colour)}");
        }
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        // Only the end the caterpillar is built from is read for a hidden colour.
        var hidden = setup.Caterpillars.Select(c => setup.CellData(c[0]).Get<HiddenRecord>()?.Colour ?? -1).ToArray();
        return hidden.All(h => h < 0) ? null : new Rule(hidden);
    }

    /// <summary>The colour each caterpillar of the start still hides (-1 once it has come out, or for none).</summary>
    public sealed class Rule : ObstacleRule
    {
        private readonly int[] _hidden;

        internal Rule(int[] hidden) => _hidden = hidden;

        internal override int IntSlots => _hidden.Length;

        internal override void Start(BoardState start)
        {
            for (int cat = 0; cat < _hidden.Length; cat++)
                Set(start, cat, _hidden[cat]);
        }

        /// <summary>The colour hidden in a caterpillar, or -1.</summary>
        public int HiddenIn(BoardState s, int cat) => cat < _hidden.Length ? Get(s, cat) : -1;

        public override int CaterpillarsInside(BoardState s, int cat) => HiddenIn(s, cat) >= 0 ? 1 : 0;

        public override bool KeepsTo(BoardState s, int cat) => HiddenIn(s, cat) >= 0;

        public override int CaterpillarsAddedAtMost => _hidden.Count(h => h >= 0);

        public override int CaterpillarsToCollectLater(BoardState start)
        {
            int n = 0;
            for (int cat = 0; cat < _hidden.Length; cat++)
            {
                // A blocker never goes in, so nothing hidden inside one ever comes out.
                if (_hidden[cat] >= 0 && !start.Board.StaysForGood(start, cat))
                    n++;
            }
            return n;
        }

        internal override void MarkGuardedCells(bool[] guarded) => Array.Fill(guarded, true);

        public override bool ClaimsCell(BoardState s, int cell)
        {
            for (int cat = 0; cat < _hidden.Length; cat++)
            {
                if (s.PhaseOf(cat) == CaterpillarPhase.Pouring && Get(s, cat) >= 0 && s.CellsOf(cat).Contains(cell))
                    return true;
            }
            return false;
        }

        public override bool LeavesWork(BoardState s)
        {
            for (int cat = 0; cat < _hidden.Length; cat++)
            {
                if (s.PhaseOf(cat) == CaterpillarPhase.Pouring && Get(s, cat) >= 0)
                    return true;
            }
            return false;
        }

        public override void OnPourProgress(BoardEdit e, int cat)
        {
            var s = e.State;
            int colour = HiddenIn(s, cat);
            if (colour < 0 || s.HeldOf(cat) > 0 || !PourTiming.HasCome(s.PourTimeOf(cat), ComesOutAfter))
                return;
            Set(s, cat, -1);
            // It lies from its face, which is where the carrier's was.
            var cells = s.CellsOf(cat).ToArray();
            if (!s.FaceAtStart(cat))
                Array.Reverse(cells);
            int inner = e.AddCaterpillar(colour, cells, true);
            e.Emit(new BoardEvent(BoardEventKind.Emerged, cat, Value: inner, By: this));
        }
    }
}

public static class StackedBuilding
{
    /// <summary>A caterpillar with another hidden in it (-1: none).</summary>
    public static LevelBuilder Caterpillar(this LevelBuilder b, int colour, IReadOnlyList<GridCoord> chain, bool mainHeadAtStart = true, int stackColour = -1)
    {
        b.Caterpillar(colour, chain, mainHeadAtStart);
        if (stackColour >= 0)
        {
            var reading = LevelBuilder.ReadingEnd(chain);
            b.Place(reading.X, reading.Y, new HiddenRecord(stackColour));
        }
        return b;
    }
}

/// <summary>The generator's hidden caterpillars: a colour carried inside a caterpillar, with a hole of its own.</summary>
internal sealed class GenStack : GenFeature
{
    public override string Name => "stack";
    public override int ListOrder => 1;
    internal override int WriteOrder => 1;
    public override string? MetByIcon => "FeatureStack";

    /// <summary>A hidden caterpillar adds a pour, so the level without it may lose plays it had.</summary>
    public override bool OnlyRestricts => false;

    private int Hidden(Sketch.Cat cat) => cat.Marks.Get(this, -1);

    internal override IEnumerable<int> HiddenColours(Sketch.Cat cat) => Hidden(cat) >= 0 ? new[] { Hidden(cat) } : Array.Empty<int>();

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var carriers = s.Cats.Where(c => c.GoesIn).ToList();
        if (carriers.Count == 0)
            return false;
        var stacked = carriers.Where(c => Hidden(c) >= 0).ToList();
        if (stacked.Count > 0 && !g.Chance(0.3f))
        {
            // Move the hidden one to another carrier, or give it another colour.
            var from = g.Pick(stacked);
            int colour = Hidden(from);
            from.Marks.Set(this, -1);
            SketchShaper.RemoveHoleOf(s, colour);
        }
        var to = g.Pick(carriers.Where(c => Hidden(c) < 0).DefaultIfEmpty(carriers[0]).ToList());
        if (Hidden(to) >= 0)
            return false;
        int hidden = g.NewColour(s);
        to.Marks.Set(this, hidden);
        if (!g.AddHole(s, hidden))
        {
            to.Marks.Set(this, -1);
            return false;
        }
        return true;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        foreach (var cat in s.Cats.Where(c => !c.GoesIn))
            cat.Marks.Set(this, -1);
    }

    internal override bool Present(Sketch s) => s.Cats.Any(c => Hidden(c) >= 0);

    internal override void Remove(Sketch s)
    {
        foreach (var c in s.Cats.Where(c => Hidden(c) >= 0))
        {
            SketchShaper.RemoveHoleOf(s, Hidden(c));
            c.Marks.Set(this, -1);
        }
    }

    internal override void WriteCat(Sketch s, Sketch.Cat cat, System.Text.StringBuilder sb)
    {
        if (Hidden(cat) >= 0)
            sb.Append(" stack ").Append(Sketch.Colour(Hidden(cat)));
    }
}
