namespace Caterpillars.Game;

/// <summary>The ranges a level file's numbers must fall in: what fits the screen, the timer and the count labels.</summary>
public static class LevelLimits
{
    /// <summary>A 16 × 16 board still fits a phone screen in portrait.</summary>
    public const int MaxSide = 16;

    /// <summary>Seconds to solve: fewer than 5 cannot be played, more than an hour never feels like a limit.</summary>
    public const float MinTimeToSolve = 5f;
    public const float MaxTimeToSolve = 3600f;

    /// <summary>Ice and stones lose one point per collected caterpillar and show their count as one digit.</summary>
    public const int MinStrength = 1;
    public const int MaxStrength = 9;

    /// <summary>A level file is a small text file; anything bigger is not one.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Past this many problems a file is not worth reading on: the rest are counted, not listed.</summary>
    public const int MaxProblemsPerFile = 50;
}
