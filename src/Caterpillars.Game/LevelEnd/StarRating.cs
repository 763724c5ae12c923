namespace Caterpillars.Game;

/// <summary>
/// The reward of a won level: stars for the time left on the clock. Three with at least half of the level's time
/// left, two with at least a quarter, one for any win. The best of each level is kept.
/// </summary>
public static class StarRating
{
    public const int Max = 3;

    public static int ForTimeLeft(float timeLeft, float timeToSolve)
    {
        float share = timeToSolve > 0f ? timeLeft / timeToSolve : 1f;
        return share >= 0.5f ? 3 : share >= 0.25f ? 2 : 1;
    }
}
