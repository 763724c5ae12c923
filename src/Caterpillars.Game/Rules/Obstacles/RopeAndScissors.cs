namespace Caterpillars.Game;

/// <summary>A rope tying the caterpillar on its cell: <c>rope (x,y)</c>.</summary>
public sealed record RopeRecord : ObstacleRecord;

/// <summary>Scissors riding on the caterpillar on their cell: <c>scissors (x,y)</c>.</summary>
public sealed record ScissorsRecord : ObstacleRecord;

/// <summary>
/// A tied caterpillar cannot be grabbed. When a caterpillar carrying scissors starts to pour in, each pair flies to the
/// first rope still tied (in the board's order of caterpillars) and cuts it; the caterpillar stays tied until the cut,
/// some time after the scissors leave. Scissors with no rope left go in with their caterpillar.
/// </summary>
public sealed class RopeAndScissors : ObstacleKind
{
    public override int Order => 6;

    public override IReadOnlyList<string> Keywords { get; } = new[] { "scissors", "rope" };

    /// <summary>Seconds the scissors fly to their rope, close on it, wait once it is cut, and take to vanish.</summary>
    public const float FlightTime = 0.8f, SnipTime = 0.25f, WaitAfterCut = 0.15f, HideTime = 0.1f;

    /// <summary>Seconds from the scissors' take-off to the snip: the flight, then the cut.</summary>
    public const float CutTime = FlightTime + SnipTime;

    public override void ReadLine(LevelLineReader line)
    {
        var c = line.Cell;
        if (!line.OnCaterpillar || line.Rest.Length != 0)
            line.Error($"{line.Keyword} {c}: goes on a caterpillar's cell and takes nothing else");
        else
            line.Board.Place(c.X, c.Y, line.Keyword == "rope" ? new RopeRecord() : new ScissorsRecord());
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        Rule.Placed[] On<T>() where T : ObstacleRecord => setup.Data.With<T>()
            .Select(o => setup.CellOf(o.Cell.GridCoord))
            .Where(c => setup.CaterpillarOn(c) >= 0)
            .Select(c => new Rule.Placed(setup.CaterpillarOn(c), setup.BlockOn(c), c))
            .OrderBy(p => p.Cat).ThenBy(p => p.Block)
            .ToArray();
        var ropes = On<RopeRecord>();
        var scissors = On<ScissorsRecord>();
        return ropes.Length + scissors.Length == 0 ? null : new Rule(ropes, scissors);
    }

    public enum RopeState { Tied = 0, BeingCut = 1, Cut = 2 }

    public enum ScissorsState { Riding = 0, Flying = 1, Done = 2, WentIn = 3 }

    /// <summary>The ropes and scissors of a board, in caterpillar order, and how each stands.</summary>
    public sealed class Rule : ObstacleRule
    {
        /// <summary>A rope or scissors: the caterpillar and block it is on, and the cell it was set on.</summary>
        public readonly record struct Placed(int Cat, int Block, int Cell);

        private readonly Placed[] _ropes;
        private readonly Placed[] _scissors;

        internal Rule(Placed[] ropes, Placed[] scissors)
        {
            _ropes = ropes;
            _scissors = scissors;
        }

        public IReadOnlyList<Placed> Ropes => _ropes;

        public IReadOnlyList<Placed> Scissors => _scissors;

        // The ropes' states, then per scissors their state and their rope.
        internal override int IntSlots => _ropes.Length + 2 * _scissors.Length;

        // Per scissors, the seconds left to the snip.
        internal override int FloatSlots => _scissors.Length;

        internal override void Start(BoardState start)
        {
            for (int i = 0; i < _scissors.Length; i++)
                Set(start, _ropes.Length + 2 * i + 1, -1);
        }

        public RopeState StateOfRope(BoardState s, int rope) => (RopeState)Get(s, rope);

        public ScissorsState StateOfScissors(BoardState s, int scissors) => (ScissorsState)Get(s, _ropes.Length + 2 * scissors);

        /// <summary>The rope a pair of scissors flies to or cut, or -1.</summary>
        public int TargetOf(BoardState s, int scissors) => Get(s, _ropes.Length + 2 * scissors + 1);

        public bool IsTied(BoardState s, int cat)
        {
            for (int r = 0; r < _ropes.Length; r++)
            {
                if (_ropes[r].Cat == cat && StateOfRope(s, r) != RopeState.Cut)
                    return true;
            }
            return false;
        }

        public override bool HoldsEnd(BoardState s, int cat, bool fromStart) => IsTied(s, cat);

        public override bool KeepsTo(BoardState s, int cat)
        {
            if (IsTied(s, cat))
                return true;
            for (int i = 0; i < _scissors.Length; i++)
            {
                if (_scissors[i].Cat == cat && StateOfScissors(s, i) == ScissorsState.Riding)
                    return true;
            }
            return false;
        }

        public override string HeldText(GridCoord end, GridCoord grabbed) => $"the caterpillar on {grabbed} is tied by a rope";

        public override bool IsBusy(BoardState s)
        {
            for (int r = 0; r < _ropes.Length; r++)
            {
                if (StateOfRope(s, r) == RopeState.BeingCut)
                    return true;
            }
            return false;
        }

        /// <summary>Each pair on the pouring caterpillar, front first, takes off for the first rope still tied.</summary>
        public override void OnPour(BoardEdit e, int cat)
        {
            var s = e.State;
            bool frontFirst = s.FromStart(cat);
            for (int k = 0; k < _scissors.Length; k++)
            {
                int i = frontFirst ? k : _scissors.Length - 1 - k;
                if (_scissors[i].Cat != cat)
                    continue;
                int rope = FirstTied(s);
                if (rope < 0)
                {
                    Set(s, _ropes.Length + 2 * i, (int)ScissorsState.WentIn);
                    continue;
                }
                Set(s, rope, (int)RopeState.BeingCut);
                Set(s, _ropes.Length + 2 * i, (int)ScissorsState.Flying);
                Set(s, _ropes.Length + 2 * i + 1, rope);
                SetFloat(s, i, CutTime);
                e.Emit(new BoardEvent(BoardEventKind.Launched, cat, _ropes[rope].Cell, i, this));
            }
        }

        private int FirstTied(BoardState s)
        {
            for (int r = 0; r < _ropes.Length; r++)
            {
                if (StateOfRope(s, r) == RopeState.Tied)
                    return r;
            }
            return -1;
        }

        public override void OnTime(BoardEdit e, float seconds, bool clockRuns)
        {
            var s = e.State;
            for (int i = 0; i < _scissors.Length; i++)
            {
                if (StateOfScissors(s, i) != ScissorsState.Flying)
                    continue;
                float left = GetFloat(s, i) - seconds;
                SetFloat(s, i, left);
                if (left > PourTiming.Slack)
                    continue;
                int rope = TargetOf(s, i);
                Set(s, _ropes.Length + 2 * i, (int)ScissorsState.Done);
                Set(s, rope, (int)RopeState.Cut);
                e.Emit(new BoardEvent(BoardEventKind.Cut, _ropes[rope].Cat, _ropes[rope].Cell, rope, this));
            }
        }

        /// <summary>Seconds until a flying pair snips its rope.</summary>
        public float SecondsToCut(BoardState s, int scissors) => GetFloat(s, scissors);

        public override void AppendKey(BoardState s, int cat, System.Text.StringBuilder sb)
        {
            int tied = 0;
            for (int r = 0; r < _ropes.Length; r++)
            {
                if (_ropes[r].Cat == cat && StateOfRope(s, r) != RopeState.Cut)
                    tied++;
            }
            if (tied > 0)
                sb.Append('r').Append(tied);
        }
    }
}

public static class RopeAndScissorsBuilding
{
    public static LevelBuilder Rope(this LevelBuilder b, int x, int y) => b.Place(x, y, new RopeRecord());

    public static LevelBuilder Scissors(this LevelBuilder b, int x, int y) => b.Place(x, y, new ScissorsRecord());
}

internal sealed class RopeLayer : SketchLayer
{
    public SortedSet<int> Ropes = new();
    public SortedSet<int> Scissors = new();

    /// <summary>Rope and scissors come as a pair: one without the other is none.</summary>
    public override bool IsEmpty => Ropes.Count == 0 || Scissors.Count == 0;

    public override void Clear()
    {
        Ropes.Clear();
        Scissors.Clear();
    }

    public override SketchLayer Copy(Func<int, int> map) =>
        new RopeLayer { Ropes = new SortedSet<int>(Ropes.Select(map)), Scissors = new SortedSet<int>(Scissors.Select(map)) };

    public override void Write(Sketch s, System.Text.StringBuilder sb)
    {
        foreach (int cell in Ropes)
            sb.Append("rope ").Append(s.Coord(cell)).Append('\n');
        foreach (int cell in Scissors)
            sb.Append("scissors ").Append(s.Coord(cell)).Append('\n');
    }
}

/// <summary>The generator's rope and scissors: scissors on one caterpillar, a rope on another.</summary>
internal sealed class GenRope : GenFeature<RopeLayer>
{
    public override string Name => "rope";
    public override int ListOrder => 8;
    internal override int WriteOrder => 9;
    public override string? MetByIcon => "FeatureScissors";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var cats = s.Cats.ToList();
        var carriers = cats.Where(c => c.GoesIn).ToList();
        if (cats.Count < 2 || carriers.Count == 0)
            return false;
        var l = Of(s);
        l.Clear();
        var carrier = g.Pick(carriers);
        var tied = g.Pick(cats.Where(c => c != carrier).ToList());
        l.Scissors.Add(g.Pick(carrier.Cells));
        l.Ropes.Add(g.Pick(tied.Cells));
        return true;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        var l = Of(s);
        var catCells = new HashSet<int>(s.Cats.SelectMany(c => c.Cells));
        foreach (var k in l.Ropes.Where(c => !catCells.Contains(c)).ToList())
            l.Ropes.Remove(k);
        foreach (var k in l.Scissors.Where(c => s.CatOn(c) is var i && (i < 0 || !s.Cats[i].GoesIn)).ToList())
            l.Scissors.Remove(k);
        // Scissors and rope come as a pair, on two caterpillars.
        if (l.IsEmpty || l.Ropes.Any(r => l.Scissors.Any(c => s.CatOn(c) == s.CatOn(r))))
            l.Clear();
    }
}
