namespace Caterpillars.Game;

/// <summary>
/// Turns a level's measures into its difficulty label and its time. The label counts what has to be seen before it is
/// done, never length: a point per parking drag, one or two for a trap (positions from which the level is lost), one
/// when few of the ends that can be pulled first (a third at most, of four or more) start a fewest-drag win. The
/// time grows with length and with the points, and is rounded up to a quarter minute.
/// </summary>
public static class DifficultyRule
{
    /// <summary>A dead-end share from which the level has a trap, and from which the trap is everywhere.</summary>
    public const double SomeDeadEnds = 0.02, ManyDeadEnds = 0.20;

    public static int Points(LevelMeasures m)
    {
        int trap = m.DeadEndShare >= ManyDeadEnds ? 2 : m.DeadEndShare >= SomeDeadEnds ? 1 : 0;
        // With three ends or fewer to pull, trying each is quick: no start is hidden among so few.
        int hiddenStart = m.FirstEnds >= 4 && 3 * m.WinningFirstEnds <= m.FirstEnds ? 1 : 0;
        return m.ParkingDrags + trap + hiddenStart;
    }

    public static GameDifficulty Label(LevelMeasures m) => Points(m) switch
    {
        <= 1 => GameDifficulty.Easy,
        2 => GameDifficulty.Medium,
        <= 4 => GameDifficulty.Hard,
        _ => GameDifficulty.VeryHard,
    };

    /// <summary>Seconds to solve: 30, and 1 per step, 10 per drag and 10 per point, rounded up to 15.</summary>
    public static int Time(LevelMeasures m)
    {
        int raw = 30 + m.FewestSteps + 10 * m.FewestDrags + 10 * Points(m);
        return (raw + 14) / 15 * 15;
    }
}
