using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Owns the current level index and its persistence under "pp_levels_cleared". The stored value is the furthest level
/// reached: replaying an earlier level from the levels panel never lowers it.
/// </summary>
public sealed class LocalDataManager : TormikSingleton<LocalDataManager>
{
    public int CurLevelIdx = -1;

    /// <summary>The furthest level index reached so far (the stored one, or further in this run).</summary>
    public int FurthestLevelIdx;

    /// <summary>False for runs that must leave the saved progress alone (a chosen start level, the screenshot run).</summary>
    public bool PersistProgress = true;

    private IKeyValueStore Store => Scene.Services.Store;

    /// <summary>A stored count the game could not have written (whatever store it came from) starts from the first level.</summary>
    protected override void OnSingletonAwake()
    {
        int stored = Store.GetInt(Constants.PPLevelClearedKey);
        CurLevelIdx = SavedValueRules.IsLevelsClearedInRange(stored) ? stored : 0;
        FurthestLevelIdx = CurLevelIdx;
    }

    public int GetCurLvlIdx() => CurLevelIdx;

    /// <summary>Plays another level; the furthest level reached stays where it is.</summary>
    public void SetCurLvlIdx(int idx) => CurLevelIdx = idx;

    /// <summary>How many levels the player may choose from: every level up to the furthest reached (and the one playing).</summary>
    public int GetReachedLevelCount() => Math.Max(FurthestLevelIdx, CurLevelIdx) + 1;

    /// <summary>The level counts as cleared as soon as its complete screen shows.</summary>
    public void OnLevelComplete() => Save(CurLevelIdx + 1);

    public void GotoNextLevel()
    {
        CurLevelIdx++;
        Save(CurLevelIdx);
    }

    /// <summary>Saved under this prefix and the level index: the most stars the level was ever won with.</summary>
    public const string StarsKeyPrefix = "pp_stars_";

    /// <summary>The most stars the level was won with so far; 0 for a level never won.</summary>
    public int GetBestStars(int levelIdx) => Math.Clamp(Store.GetInt(StarsKeyPrefix + levelIdx), 0, StarRating.Max);

    /// <summary>Keeps the stars of a win when they beat the level's best.</summary>
    public void SaveStars(int levelIdx, int stars)
    {
        if (PersistProgress && stars > GetBestStars(levelIdx))
            Store.SetInt(StarsKeyPrefix + levelIdx, Math.Clamp(stars, 0, StarRating.Max));
    }

    private void Save(int levelsCleared)
    {
        FurthestLevelIdx = Math.Max(FurthestLevelIdx, levelsCleared);
        if (PersistProgress)
            Store.SetInt(Constants.PPLevelClearedKey, FurthestLevelIdx);
    }
}
