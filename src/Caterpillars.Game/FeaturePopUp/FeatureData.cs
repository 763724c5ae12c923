namespace Caterpillars.Game;

public enum FeatureType
{
    Unknown = -1,
    PullFromTail = 0,
    BlockedHoles = 1,
    StackedCaterpillar = 2,
    FrozenCaterpillar = 3,
    FrozenHole = 4,
    ColPath = 5,
    ScissorsAndRope = 6,
    Bomb = 7,
    ExitOnOff = 8,
    Stone = 9,
    MovingBlocks = 10,
    CollapsedCaterpillar = 11,
}

/// <summary>The feature table: which feature is first shown at which level (numbers count from 1).</summary>
public sealed class FeatureData
{
    public sealed class Data
    {
        /// <summary>A label naming the feature the row introduces; the pop-up shows the row's texts and pictures and never asks it.</summary>
        public FeatureType CurFeatureType = FeatureType.Unknown;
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
