using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Owns the current level index and its persistence under "pp_levels_cleared".</summary>
public sealed class LocalDataManager : TormikSingleton<LocalDataManager>
{
    public int CurLevelIdx = -1;

    /// <summary>False for runs that must leave the saved progress alone (a chosen start level, the screenshot run).</summary>
    public bool PersistProgress = true;

    private IKeyValueStore Store => Scene.Services.Store;

    /// <summary>A stored count the game could not have written (whatever store it came from) starts from the first level.</summary>
    protected override void OnSingletonAwake()
    {
        int stored = Store.GetInt(Constants.PPLevelClearedKey);
        CurLevelIdx = SavedValueRules.IsLevelsClearedInRange(stored) ? stored : 0;
    }

    public int GetCurLvlIdx() => CurLevelIdx;

    public void SetCurLvlIdx(int idx) => CurLevelIdx = idx;

    /// <summary>The level counts as cleared as soon as its complete screen shows.</summary>
    public void OnLevelComplete() => Save(CurLevelIdx + 1);

    public void GotoNextLevel()
    {
        CurLevelIdx++;
        Save(CurLevelIdx);
    }

    private void Save(int levelsCleared)
    {
        if (PersistProgress)
            Store.SetInt(Constants.PPLevelClearedKey, levelsCleared);
    }
}
