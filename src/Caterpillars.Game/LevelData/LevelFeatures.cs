namespace Caterpillars.Game;

/// <summary>
/// The features on a level's board, and whether its best play needs each. A feature is needed when the level without
/// it (every one of that kind taken away) has another label or another set of fewest-drag solutions (<see
/// cref="LevelMeasures.FewestDragPlays"/>), or cannot be won or measured at all: an obstacle the best play walks past
/// teaches nothing.
/// </summary>
public static class LevelFeatures
{
    /// <summary>A kind of feature: whether a cell carries it, and how to take it off that cell.</summary>
    private sealed record Kind(string Name, Func<GridCellData, bool> On, Action<GridCellData> TakeOff);

    private static Kind Record<T>(string name) where T : ObstacleRecord =>
        new(name, c => c.Has<T>(), c => c.Obstacles.RemoveAll(o => o is T));

    private const string HiddenCaterpillar = "hidden caterpillar";

    private static readonly Kind[] Kinds =
    {
        new("blocker", c => c.SpawnGridCellType == GridCellType.Block && c.SpawnColorType == Constants.BlockBlockerType, c => c.ResetCell()),
        Record<HiddenRecord>(HiddenCaterpillar),
        Record<IceRecord>("ice"),
        Record<StoneRecord>("stone"),
        Record<ColourStoneRecord>("colour stone"),
        Record<ColourPathRecord>("colour path"),
        new("flip-flop hole", c => c.Get<FlipFlopRecord>() is { Cap: not HoleCapType.CloseNever }, c => c.Obstacles.RemoveAll(o => o is FlipFlopRecord)),
        new("rope", c => c.Has<RopeRecord>(), c => c.Obstacles.RemoveAll(o => o is RopeRecord or ScissorsRecord)),
        Record<BombRecord>("bomb"),
        Record<CocoonRecord>("cocoon"),
        Record<MovingBlockRecord>("moving block"),
    };

    /// <summary>The names of the features the level has, in a fixed order.</summary>
    public static IReadOnlyList<string> Of(LevelData data) =>
        Kinds.Where(k => data.AllGridCellData.Any(k.On)).Select(k => k.Name).ToList();

    /// <summary>The level as it is but without one feature (by its name in <see cref="Of"/>).</summary>
    public static LevelData Without(LevelData data, string feature)
    {
        var kind = Kinds.Single(k => k.Name == feature);
        var copy = Copy(data);
        foreach (var cell in copy.AllGridCellData)
        {
            if (kind.On(cell))
                kind.TakeOff(cell);
        }
        return copy;
    }

    /// <summary>
    /// Each feature the level has, and whether its best play needs it. <paramref name="measured"/>, when given, is the
    /// level's own measure with its plays (<see cref="LevelMeasure.Measure"/> with plays).
    /// </summary>
    public static IReadOnlyList<(string Feature, bool Needed)> Needs(LevelData data, LevelMeasures? measured = null)
    {
        var m = measured ?? LevelMeasure.Measure(data, plays: true);
        var features = Of(data);
        var needed = new bool[features.Count];
        Parallel.For(0, features.Count, i => needed[i] = Needed(m, Without(data, features[i]), features[i]));
        return features.Zip(needed).ToList();
    }

    private static bool Needed(LevelMeasures m, LevelData without, string feature)
    {
        // One caterpillar fewer to pour is one drag fewer in every solution: no need to measure that.
        if (feature == HiddenCaterpillar && new LevelBoard(without).CaterpillarsToCollect != m.Pours)
            return true;
        var w = LevelMeasure.Measure(without, plays: true);
        return !(m.Measured && w.Measured && DifficultyRule.Label(m) == DifficultyRule.Label(w)
                 && m.FewestDrags == w.FewestDrags && m.FewestDragPlays.SetEquals(w.FewestDragPlays));
    }

    private static LevelData Copy(LevelData data) => new()
    {
        Name = data.Name,
        TimeToSolve = data.TimeToSolve,
        CurGameDifficulty = data.CurGameDifficulty,
        ShowNuxHandPtr = data.ShowNuxHandPtr,
        SkipLevelLoop = data.SkipLevelLoop,
        GridSize = data.GridSize,
        AllGridCellData = data.AllGridCellData.Select(Copy).ToArray(),
    };

    private static GridCellData Copy(GridCellData c)
    {
        var copy = new GridCellData(c.GridCoord.X, c.GridCoord.Y)
        {
            SpawnColorType = c.SpawnColorType,
            SpawnGridCellType = c.SpawnGridCellType,
            SpawnMainHead = c.SpawnMainHead,
            SetUpLinkedCells = new List<GridCoord>(c.SetUpLinkedCells),
            NeighborCells = new List<GridCoord>(c.NeighborCells),
        };
        copy.Obstacles.AddRange(c.Obstacles);
        return copy;
    }
}
