using System.Collections.Concurrent;
using System.Globalization;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The levels made past the catalogue and the daily puzzle. A level past the catalogue is made from its index and
/// the difficulty it is played at: the same index at the same difficulty is the same level on every machine. It uses
/// at most one of the features the player has met, chosen by the index. The daily puzzle is made from the date alone.
/// Levels are made on a worker thread and kept, so a level asked for ahead of time is ready when it is played.
/// </summary>
public static class EndlessLevels
{
    /// <summary>The seed of the level at an index, at one difficulty: both in, so that a step easier is another level.</summary>
    public static int Seed(int levelIdx, GameDifficulty difficulty) => unchecked(levelIdx * 4 + (int)difficulty + 1_000_003);

    /// <summary>What the level at an index is made of: its difficulty's board, and none or one of the features met so far.</summary>
    public static GeneratorRequest RequestFor(int levelIdx, GameDifficulty difficulty, IReadOnlyList<GenFeature> met)
    {
        var rng = new GameRandom(Seed(levelIdx, difficulty) ^ 0x0FEA7);
        // Two in three levels show a feature; the rest are plain caterpillars, as the catalogue's breathers are.
        var features = met.Count > 0 && rng.Range(0, 3) > 0 ? new[] { met[rng.Range(0, met.Count)] } : Array.Empty<GenFeature>();
        var (w, h) = GeneratorRequest.DefaultSize(difficulty);
        return new GeneratorRequest(difficulty, features, w, h);
    }

    /// <summary>The daily puzzle's seed: the date as a number (20270102), the same for everyone on that day.</summary>
    public static int DailySeed(DateOnly date) => date.Year * 10_000 + date.Month * 100 + date.Day;

    /// <summary>A medium level with one feature of the whole game, chosen by the date.</summary>
    public static GeneratorRequest DailyRequest(DateOnly date)
    {
        var rng = new GameRandom(DailySeed(date));
        var all = GenFeatures.Made.Where(f => f.Endless).ToList();
        var (w, h) = GeneratorRequest.DefaultSize(GameDifficulty.Medium);
        return new GeneratorRequest(GameDifficulty.Medium, new[] { all[rng.Range(0, all.Count)] }, w, h);
    }

    /// <summary>The features of the generator a player has met by the time they play level index <paramref name="levelIdx"/>.</summary>
    public static IReadOnlyList<GenFeature> MetBy(FeatureData table, int levelIdx) =>
        table.AllFeatureData.Where(f => f.LevelToShow <= levelIdx + 1)
            .SelectMany(f => GenFeatures.MetBy(f.Icon)).Distinct().OrderBy(f => f.ListOrder).ToList();

    private static readonly ConcurrentDictionary<string, Lazy<Task<LevelData?>>> Made = new();

    /// <summary>Starts making a level on a worker thread, unless it is made or on its way.</summary>
    public static void Prepare(GeneratorRequest request, int seed) => _ = Making(request, seed);

    /// <summary>The level, made now if it was not asked for before (which may take a few seconds); null if none met the bar.</summary>
    public static LevelData? Get(GeneratorRequest request, int seed) => Making(request, seed).GetAwaiter().GetResult();

    /// <summary>Whether the level is made (or proved impossible), so that getting it will not wait.</summary>
    public static bool IsReady(GeneratorRequest request, int seed) => Making(request, seed).IsCompleted;

    private static string Key(GeneratorRequest r, int seed) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Difficulty} {string.Join(",", r.Features)} {r.Width}x{r.Height} {seed}");

    private static Task<LevelData?> Making(GeneratorRequest request, int seed) =>
        Made.GetOrAdd(Key(request, seed), _ => new Lazy<Task<LevelData?>>(() =>
            Task.Run(() => LevelGenerator.Generate(request, seed)?.Definition.Data))).Value;

    /// <summary>"2 January 2027", as the daily puzzle's pill says it.</summary>
    public static string DateText(DateOnly date) => date.ToString("d MMMM yyyy", CultureInfo.InvariantCulture);
}
