namespace Caterpillars.Game;

/// <summary>
/// One feature the game introduces: the level it is first shown at (counting from 1), its pop-up's texts, and its
/// picture, a tiny board in the level file format with the cells the picture shows (see <see cref="FeatureShowcase"/>).
/// Each obstacle's feature lives beside its look; the table finds them in the assembly.
/// </summary>
public abstract class Feature(int levelToShow, string title, string explanation, string icon, string board, (int X0, int Y0, int X1, int Y1)? shown = null)
{
    public int LevelToShow { get; } = levelToShow;
    public string Title { get; } = title;
    public string Explanation { get; } = explanation;

    /// <summary>Name of the icon picture.</summary>
    public string Icon { get; } = icon;

    /// <summary>The picture's board; outside the shown cells lie the holes the rules ask for and, where the feature has no caterpillar, one that keeps the level from being won at once.</summary>
    public string Board { get; } = board;

    public (int X0, int Y0, int X1, int Y1)? Shown { get; } = shown;

    /// <summary>Every feature, in the order the levels show them.</summary>
    public static readonly IReadOnlyList<Feature> All = typeof(Feature).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(Feature)) && !t.IsAbstract)
        .Select(t => (Feature)Activator.CreateInstance(t)!)
        .OrderBy(f => f.LevelToShow)
        .ToList();
}

/// <summary>The feature table: which feature is first shown at which level (numbers count from 1).</summary>
public sealed class FeatureData
{
    public sealed class Data
    {
        public int LevelToShow;
        public string Title = "";
        public string Explanation = "";

        /// <summary>Name of the icon picture.</summary>
        public string Icon = "";
    }

    public List<Data> AllFeatureData = new();

    public Data? GetFeatureDataForLevel(int level) => AllFeatureData.FirstOrDefault(d => d.LevelToShow == level);

    public bool HasFeatureUnlockAtThisLevel(int curLvl) => AllFeatureData.Any(d => d.LevelToShow > curLvl);

    public Data? CalcNextFeatureData(int curLevel)
    {
        Data? best = null;
        foreach (var d in AllFeatureData)
        {
            if (d.LevelToShow > curLevel && (best is null || d.LevelToShow < best.LevelToShow))
                best = d;
        }
        return best;
    }

    public Data? CalcPrevFeatureData(int curLevel)
    {
        Data? best = null;
        foreach (var d in AllFeatureData)
        {
            if (d.LevelToShow <= curLevel && (best is null || d.LevelToShow > best.LevelToShow))
                best = d;
        }
        return best;
    }

    /// <summary>Progress toward the next feature before and after winning <paramref name="curLevel"/>, and the next feature's icon.</summary>
    public (float PrevProgress, float CurProgress, string? Icon) CalcProgressRangeForLevel(int curLevel)
    {
        var next = CalcNextFeatureData(curLevel);
        if (next is null)
            return (1f, 1f, null);
        var prev = CalcPrevFeatureData(curLevel);
        int prevFeatureLevel = prev is not null ? prev.LevelToShow - 1 : 0;
        float totalRange = next.LevelToShow - prevFeatureLevel;
        float Progress(int n) => Math.Clamp((n - prevFeatureLevel) / (totalRange - 1f), 0f, 1f);
        return (Progress(Math.Max(curLevel - 1, 0)), Progress(curLevel), next.Icon);
    }
}
