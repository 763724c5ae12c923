using System.Numerics;

namespace Caterpillars.Game;

/// <summary>Tuning values shared across the game.</summary>
public static class Constants
{
    // Board
    public const float GridCellSize = 1.1f;
    public const int BlockBlockerType = 100;

    // Caterpillars
    public static readonly Vector2 BlockPullSpeedRange = new(10f, 20f);
    public const float BlockMoveSpeed = 8f;
    public const float BlockSinkDuration = 0.1f;
    public static readonly Vector2 BlockSinkScaleRange = new(0.25f, 0.3f);
    public const float InputThreshold = 1.1f;
    public const float CaterpillarBodyPartPulsatingWait = 0.075f;
    public const float CaterpillarBodyPartPulsatingDur = 0.15f;

    // Holes and obstacles
    public const float HoleButterflyCloseDur = 0.15f;
    public static readonly Vector2 HoleButterflyOpenWaitRange = new(0.15f, 0.75f);
    public const float HoleButterflyOpenDur = 0.15f;
    public const float HoleDoorOpenCloseDur = 0.15f;
    public const float GridCellAccessAnimateDur = 0.1f;

    // Timer
    public const float MaxTimeToShowWarningIndicator = 7.5f;
    public const float MaxTimeToStartTimerTick = 12.5f;
    public const float TimerTickIncrementSpeed = 0.15f;

    // Hints
    public const float NuxDragSpeed = 4f;

    // Persisted keys
    public const string PPLaunchCount = "pp_launch_count";
    public const string PPLevelClearedKey = "pp_levels_cleared";

    // Developer tools
    public const bool EnableTakingVideos = false;
    // The screenshot run's switch beside the video one; the run itself is asked for on the command line, so nothing reads it.
    public const bool EnableTakingScreenshots = true;
}
