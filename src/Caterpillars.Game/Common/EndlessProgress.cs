using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// How hard the made levels past the catalogue are, following the player: two failures in a row make the next level a
/// step easier, three quick wins in a row (every star) a step harder.
/// </summary>
public readonly record struct PlayerPace(GameDifficulty Difficulty, int FailsInARow, int QuickWinsInARow)
{
    public const int FailsToEase = 2, QuickWinsToHarden = 3;

    public static readonly PlayerPace Start = new(GameDifficulty.Medium, 0, 0);

    public PlayerPace Failed() => FailsInARow + 1 >= FailsToEase
        ? new PlayerPace(Difficulty == GameDifficulty.Easy ? Difficulty : Difficulty - 1, 0, 0)
        : this with { FailsInARow = FailsInARow + 1, QuickWinsInARow = 0 };

    public PlayerPace Won(bool quick) => !quick
        ? this with { FailsInARow = 0, QuickWinsInARow = 0 }
        : QuickWinsInARow + 1 >= QuickWinsToHarden
            ? new PlayerPace(Difficulty == GameDifficulty.VeryHard ? Difficulty : Difficulty + 1, 0, 0)
            : this with { FailsInARow = 0, QuickWinsInARow = QuickWinsInARow + 1 };
}

/// <summary>
/// The saved side of the made levels: the pace of the levels past the catalogue (<see cref="PlayerPace"/>), and the
/// daily puzzle's count of days solved with the last day solved, so a day counts once.
/// </summary>
public sealed class EndlessProgress : TormikSingleton<EndlessProgress>
{
    public const string DifficultyKey = "pp_endless_difficulty";
    public const string FailsKey = "pp_endless_fails";
    public const string QuickWinsKey = "pp_endless_quick_wins";
    public const string DailyDaysKey = "pp_daily_days";
    public const string DailyLastKey = "pp_daily_last";

    /// <summary>Years of daily play, and a date as its number (20270102).</summary>
    public const int MaxDays = 1_000_000, MaxDate = 99_991_231;

    public PlayerPace Pace { get; private set; } = PlayerPace.Start;

    private IKeyValueStore Store => Scene.Services.Store;

    private bool Persist => LocalDataManager.Instance.PersistProgress;

    protected override void OnSingletonAwake()
    {
        var d = Store.HasKey(DifficultyKey) ? (GameDifficulty)Math.Clamp(Store.GetInt(DifficultyKey), 0, 3) : PlayerPace.Start.Difficulty;
        Pace = new PlayerPace(d, Math.Max(0, Store.GetInt(FailsKey)), Math.Max(0, Store.GetInt(QuickWinsKey)));
    }

    public void OnFailed() => Save(Pace.Failed());

    public void OnWon(bool quick) => Save(Pace.Won(quick));

    private void Save(PlayerPace pace)
    {
        Pace = pace;
        if (!Persist)
            return;
        Store.SetInt(DifficultyKey, (int)pace.Difficulty);
        Store.SetInt(FailsKey, pace.FailsInARow);
        Store.SetInt(QuickWinsKey, pace.QuickWinsInARow);
    }

    public int DailyDaysSolved => Math.Max(0, Store.GetInt(DailyDaysKey));

    /// <summary>Counts the day's puzzle as solved, once however often it is won.</summary>
    public void OnDailySolved(DateOnly date)
    {
        int day = EndlessLevels.DailySeed(date);
        if (!Persist || Store.GetInt(DailyLastKey) == day)
            return;
        Store.SetInt(DailyLastKey, day);
        Store.SetInt(DailyDaysKey, Math.Min(MaxDays, DailyDaysSolved + 1));
    }

    /// <summary>The bounds <see cref="SavedValueRules"/> holds these values to.</summary>
    public static string? Check(string key, StoredValue value, Func<string, StoredValue, int, int, string?> intIn) => key switch
    {
        DifficultyKey => intIn(key, value, 0, 3),
        FailsKey or QuickWinsKey => intIn(key, value, 0, PlayerPace.QuickWinsToHarden),
        DailyDaysKey => intIn(key, value, 0, MaxDays),
        DailyLastKey => intIn(key, value, 0, MaxDate),
        _ => null,
    };
}
