using System.Diagnostics;
using System.Globalization;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>What to make: how hard, with which features, on how big a board.</summary>
public sealed record GeneratorRequest(GameDifficulty Difficulty, IReadOnlyList<GenFeature> Features, int Width, int Height)
{
    public const int MinSide = 4, MaxSide = 10;

    /// <summary>The board the hand-made levels of that label mostly have.</summary>
    public static (int Width, int Height) DefaultSize(GameDifficulty d) => d switch
    {
        GameDifficulty.Easy => (5, 6),
        GameDifficulty.VeryHard => (7, 8),
        _ => (6, 8),
    };
}

/// <summary>A made level: its file, its measures, and what making it took.</summary>
public sealed record GeneratedLevel(int Seed, string Text, LevelDefinition Definition, LevelMeasures Measures, int Evaluations, TimeSpan Took)
{
    public GameDifficulty Label => DifficultyRule.Label(Measures);

    /// <summary>The board as the generator shaped it, for checking what it holds.</summary>
    internal Sketch? Sketch { get; init; }
}

/// <summary>
/// Makes levels that the solver proves, at a chosen difficulty, with chosen features. It searches by candidates and
/// improvement: a small pool of the best boards so far, each new board either drawn afresh or a copy of a pool board
/// changed in one to three small ways, kept when its measures come closer to the target than the pool's worst. Every
/// candidate is measured on the measure the catalogue is labelled by (<see cref="LevelMeasure"/>,
/// <see cref="DifficultyRule"/>); a board is done when it lands in the label and meets the bar for it (see
/// <see cref="Shortfall"/>). Everything comes from one seeded generator and a count of tries, never the clock, so one
/// seed gives the same level on any machine.
/// </summary>
public static class LevelGenerator
{
    /// <summary>
    /// The share of dead ends the hand-made levels of each label span (their <c>--stats</c>): medium 0–62.7 %,
    /// hard 0–65.7 %. The two very hard ones have none, so very hard takes the hard band: its points may come from a
    /// trap as the hard levels' do.
    /// </summary>
    public static (double Min, double Max) DeadEndBand(GameDifficulty d) => d switch
    {
        GameDifficulty.Medium => (0, 0.63),
        GameDifficulty.Hard or GameDifficulty.VeryHard => (0, 0.66),
        _ => (0, 1),
    };

    /// <summary>The points each label spans; very hard is kept within reach of a small board.</summary>
    public static (int Min, int Max) PointsFor(GameDifficulty d) => d switch
    {
        GameDifficulty.Easy => (0, 1),
        GameDifficulty.Medium => (2, 2),
        GameDifficulty.Hard => (3, 4),
        _ => (5, 7),
    };

    /// <summary>Positions a candidate may have: a bigger one costs too long to measure and is dropped.</summary>
    private static int PositionCap(GameDifficulty d) => d switch
    {
        GameDifficulty.Easy => 8_000,
        GameDifficulty.Medium => 6_000,
        GameDifficulty.Hard => 15_000,
        _ => 50_000,
    };

    private const int PoolSize = 6;
    private const int TriesPerRound = 1500;
    private const int Rounds = 6;
    private const int Stale = 120;

    /// <summary>Makes one level; null only when every round of tries fell short.</summary>
    public static GeneratedLevel? Generate(GeneratorRequest request, int seed, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        int evaluations = 0;
        for (int round = 0; round < Rounds; round++)
        {
            cancel.ThrowIfCancellationRequested();
            var found = Search(request, RoundSeed(seed, round), ref evaluations, cancel);
            if (found is not null)
                return Finish(request, seed, found, evaluations, clock.Elapsed);
        }
        return null;
    }

    private static int RoundSeed(int seed, int round) => round == 0 ? seed : unchecked(seed * 31 + round * 0x2545F491);

    internal sealed record Candidate(Sketch Sketch, LevelData Data, LevelMeasures Measures, double Score);

    private static Candidate? Search(GeneratorRequest request, int seed, ref int evaluations, CancellationToken cancel)
    {
        var rng = new GameRandom(seed);
        var shaper = new SketchShaper(rng, request);
        var pool = new List<Candidate>();
        var seen = new HashSet<string>();
        double best = double.MaxValue;
        int lastGain = 0;
        for (int t = 0; t < TriesPerRound; t++)
        {
            cancel.ThrowIfCancellationRequested();
            if (t - lastGain > Stale)
            {
                // Stuck near a board that will not come right: start over from fresh ones.
                pool.Clear();
                best = double.MaxValue;
                lastGain = t;
            }
            var sketch = pool.Count < PoolSize || rng.Value() < 0.1f ? shaper.NewSketch() : shaper.Mutate(Parent(pool, rng));
            string text = sketch.ToText("");
            if (!seen.Add(text))
                continue;
            evaluations++;
            var c = Evaluate(request, sketch, text);
            if (c is null)
                continue;
            if (c.Score <= 0)
                return c;
            if (pool.Count < PoolSize || c.Score < pool[^1].Score)
            {
                pool.Add(c);
                pool.Sort((a, b) => a.Score.CompareTo(b.Score));
                if (pool.Count > PoolSize)
                    pool.RemoveAt(pool.Count - 1);
            }
            if (c.Score < best)
            {
                best = c.Score;
                lastGain = t;
            }
        }
        return null;
    }

    /// <summary>The better of two pool boards drawn at random: the best boards get more children, the others some.</summary>
    private static Sketch Parent(List<Candidate> pool, GameRandom rng)
    {
        int a = rng.Range(0, pool.Count), b = rng.Range(0, pool.Count);
        return pool[Math.Min(a, b)].Sketch;
    }

    /// <summary>Reads the sketch as the game would and measures it; null when the reader refuses it or it is too big.</summary>
    internal static Candidate? Evaluate(GeneratorRequest request, Sketch sketch, string text)
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("generated.level", "name: Sketch\n" + text, problems);
        if (def is null || problems.Count > 0)
            return null;
        var m = LevelMeasure.Measure(def.Data, PositionCap(request.Difficulty));
        if (m.NotMeasurable is not null || !m.Complete)
            return null;
        double score = Shortfall(request, m, def.Data);
        if (score <= 0)
            score = Unused(request, sketch, m).Count * 6;
        return new Candidate(sketch, def.Data, m, score);
    }

    /// <summary>
    /// How far the measures are from the target, 0 when they meet it: a winnable level of two caterpillars or more with
    /// the label's points; above easy, no caterpillar that can pour in at the first drag, at least one parking drag,
    /// and a dead-end share within the hand-made levels' band. Each miss adds to the score by how far it misses.
    /// </summary>
    internal static double Shortfall(GeneratorRequest request, LevelMeasures m, LevelData data)
    {
        if (!m.Winnable)
            return 100;
        // A level is two caterpillars at least, and is not won before its first drag.
        if (m.Pours < 2 || m.FewestDrags < 2)
            return 50;
        var d = request.Difficulty;
        int points = DifficultyRule.Points(m);
        var (lo, hi) = PointsFor(d);
        double score = points < lo ? 10 * (lo - points) : points > hi ? 10 * (points - hi) : 0;
        if (d != GameDifficulty.Easy)
        {
            if (m.ParkingDrags < 1)
                score += 8;
            var (min, max) = DeadEndBand(d);
            if (m.DeadEndShare > max)
                score += 4 + 20 * (m.DeadEndShare - max);
            else if (m.DeadEndShare < min)
                score += 4 + 20 * (min - m.DeadEndShare);
            // Checked last: it plays the start out, which the measures do not say.
            if (score == 0 && FirstDrag.CanPour(new LevelSolver(data).Start()))
                score += 8;
        }
        return score;
    }

    /// <summary>
    /// The requested features the level does not need. Each is taken away and the level measured again: it is needed
    /// when without it the level cannot be won, or has fewer points or parking drags, or (for a feature that only takes
    /// ways away) can be won in fewer drags, or started toward a fewest-drag win in other ways, or won by a
    /// fewest-drag play that the level with it refuses: the set of its best plays is not the same.
    /// </summary>
    internal static List<GenFeature> Unused(GeneratorRequest request, Sketch sketch, LevelMeasures m)
    {
        var unused = new List<GenFeature>();
        foreach (var f in request.Features)
        {
            if (!Needed(request, sketch, m, f))
                unused.Add(f);
        }
        return unused;
    }

    private static bool Needed(GeneratorRequest request, Sketch sketch, LevelMeasures m, GenFeature f)
    {
        var without = SketchShaper.Without(sketch, f);
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("generated.level", "name: Sketch\n" + without.ToText(""), problems);
        if (def is null)
            return false;
        var w = LevelMeasure.Measure(def.Data, 4 * PositionCap(request.Difficulty));
        if (w.NotMeasurable is not null || !w.Complete)
            return false;
        if (!w.Winnable)
            return true;
        if (DifficultyRule.Points(w) < DifficultyRule.Points(m) || w.ParkingDrags < m.ParkingDrags)
            return true;
        if (!f.OnlyRestricts)
            return false;
        // More ways to start a fewest-drag win without it: the feature rules some out.
        if (w.FewestDrags < m.FewestDrags || w.WinningFirstDrags != m.WinningFirstDrags || w.WinningFirstEnds != m.WinningFirstEnds)
            return true;
        var original = LevelFileParser.Parse("generated.level", "name: Sketch\n" + sketch.ToText(""), problems);
        return original is not null && new LevelSolver(original.Data).Replay(w.FewestDragSolution) is not null;
    }

    private static GeneratedLevel Finish(GeneratorRequest request, int seed, Candidate c, int evaluations, TimeSpan took)
    {
        // Cut to the rows and columns that hold anything; the play is the same, and measured again as written.
        var sketch = c.Sketch.Trimmed();
        var problems = new List<LevelProblem>();
        var trimmed = LevelFileParser.Parse("generated.level", "name: Sketch\n" + sketch.ToText(""), problems)
                      ?? throw new InvalidOperationException("a generated level does not read back: " + string.Join("; ", problems));
        var m = LevelMeasure.Measure(trimmed.Data, 4 * PositionCap(request.Difficulty));
        var label = DifficultyRule.Label(m);
        string features = request.Features.Count == 0 ? "none" : string.Join(", ", request.Features.Select(f => f.Name));
        var inv = CultureInfo.InvariantCulture;
        string header =
            $"// Generated with --generate: seed {seed.ToString(inv)}, {LevelTools.LabelText(request.Difficulty)}, features {features}, " +
            $"board {request.Width.ToString(inv)} x {request.Height.ToString(inv)} (cut to {sketch.Width.ToString(inv)} x {sketch.Height.ToString(inv)}).\n" +
            $"// Measured: {m.FewestDrags.ToString(inv)} drags, {m.ParkingDrags.ToString(inv)} parking, " +
            $"dead ends {(100 * m.DeadEndShare).ToString("0.0", inv)} %, first ends {m.WinningFirstEnds.ToString(inv)}/{m.FirstEnds.ToString(inv)}, " +
            $"{m.Positions.ToString(inv)} positions, {DifficultyRule.Points(m).ToString(inv)} points.\n" +
            $"name: {GeneratedNames.For(seed)}\n" +
            $"time: {DifficultyRule.Time(m).ToString(inv)}\n" +
            $"difficulty: {LevelTools.LabelText(label)}\n";
        string text = sketch.ToText(header, m.FewestDragSolution);
        var def = LevelFileParser.Parse($"generated-{seed.ToString(inv)}.level", text, problems)
                  ?? throw new InvalidOperationException("a generated level does not read back: " + string.Join("; ", problems));
        return new GeneratedLevel(seed, text, def, m, evaluations, took) { Sketch = sketch };
    }
}
