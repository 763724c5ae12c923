using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires the saved progress: what to forget first, and whether this run may save at all.</summary>
internal static class ProgressBuild
{
    public static LocalDataManager Build(SceneParts p)
    {
        // Forgotten before the progress is read, or the run would start from the level it was told to forget.
        if (p.Options.ResetProgress)
            p.Scene.Services.Store.DeleteKey(Constants.PPLevelClearedKey);
        var progress = p.Managers.AddComponent<LocalDataManager>(l => l.PersistProgress = p.Options.StartLevel is null);
        // The pace of the made levels and the daily puzzle's days, read beside the level reached.
        p.Managers.AddComponent<EndlessProgress>();
        return progress;
    }
}
