using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Owns the level catalogue and turns the current level index into a board: onboarding levels first, then the
/// generic levels, then for ever levels made for each index at the player's pace (or, where that is switched off or
/// no level could be made, the generic levels again, each pass of the loop mirrored or turned). The daily puzzle
/// stands in for the index's level while it is played.
/// </summary>
public sealed class GameBoardManager : TormikSingleton<GameBoardManager>
{
    public LevelData[] OnBoardingLvlDataArr = Array.Empty<LevelData>();
    public LevelData[] GenericLvlDataArr = Array.Empty<LevelData>();
    public readonly List<LevelData> LoopingLvlDataArr = new();
    public SceneObject? ContainerGo;
    public GameBoard? CurGameBoard;
    public GridManager? CurGridMgr;

    // Handed by the scene builder, with the services below.
    public LocalDataManager? LocalDataManagerInstance;
    public GridPlatformGen? GridPlatformGenInstance;
    public TimeToSolveManager? TimeToSolveManagerInstance;
    public VisualData? VisualDataInstance;

    /// <summary>What every board's views play through, handed over by the scene builder.</summary>
    public BoardServices? Services;

    /// <summary>Past the catalogue, levels are made for the index (see <see cref="GameOptions.MakesLevelsPastCatalogue"/>).</summary>
    public bool MakesLevelsPastCatalogue;

    /// <summary>The daily puzzle and its date while it is played; null the rest of the time.</summary>
    public LevelData? DailyLevel { get; private set; }
    public DateOnly DailyDate { get; private set; }

    public bool IsPlayingDaily => DailyLevel is not null;

    /// <summary>Whether the level at the index is one made for it (a daily puzzle stands outside the index).</summary>
    public bool IsMadeLevel(int levelIdx) =>
        !IsPlayingDaily && MakesLevelsPastCatalogue && levelIdx >= OnBoardingLvlDataArr.Length + GenericLvlDataArr.Length;

    /// <summary>Plays the day's puzzle at the next level start, in place of the level at the index.</summary>
    public bool ChooseDaily(DateOnly date)
    {
        var level = EndlessLevels.Get(EndlessLevels.DailyRequest(date), EndlessLevels.DailySeed(date));
        DailyLevel = level;
        DailyDate = date;
        return level is not null;
    }

    /// <summary>Back to the level at the index.</summary>
    public void LeaveDaily() => DailyLevel = null;

    /// <summary>The modifier the current board was built with.</summary>
    public GameBoardModifier CurBoardModifier { get; private set; }

    public void SetUp()
    {
        var services = Services ?? throw new InvalidOperationException("the board has no services: the scene builder hands them over");
        var progress = Wired.Require(LocalDataManagerInstance, nameof(GameBoardManager));
        var platforms = Wired.Require(GridPlatformGenInstance, nameof(GameBoardManager));
        Wired.Require(TimeToSolveManagerInstance, nameof(GameBoardManager));
        var visuals = Wired.Require(VisualDataInstance, nameof(GameBoardManager));

        if (LoopingLvlDataArr.Count == 0)
        {
            foreach (var lvl in GenericLvlDataArr)
            {
                if (!lvl.SkipLevelLoop)
                    LoopingLvlDataArr.Add(lvl);
            }
        }

        ContainerGo?.Destroy();
        ContainerGo = UtilsScene.CreateEmptyContainerGo(Owner);

        int levelIdx = progress.GetCurLvlIdx();
        Scene.Random.Seed(levelIdx);

        var (data, modifier) = DailyLevel is { } daily ? (daily, GameBoardModifier.None) : CalcLevelForIndex(levelIdx);
        CurBoardModifier = modifier;
        PrepareComingLevels(levelIdx);

        var boardGo = visuals.GameBoardPrefab!.Instantiate(ContainerGo);
        boardGo.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        CurGameBoard = boardGo.GetComponent<GameBoard>()!;
        CurGridMgr = boardGo.GetComponentInChildren<GridManager>()!;
        CurGameBoard.SetUp(data, modifier, services);

        platforms.SetUp(CurGridMgr);
        SetUpTimeToSolve();
    }

    /// <summary>The level data and board modifier for a level index.</summary>
    public (LevelData Data, GameBoardModifier Modifier) CalcLevelForIndex(int levelIdx)
    {
        int o = OnBoardingLvlDataArr.Length;
        int g = GenericLvlDataArr.Length;
        if (levelIdx < o)
            return (OnBoardingLvlDataArr[levelIdx % o], GameBoardModifier.None);
        if (levelIdx - o < g)
            return (GenericLvlDataArr[levelIdx - o], GameBoardModifier.None);
        int k = levelIdx - o - g;
        if (MakesLevelsPastCatalogue && MadeLevel(levelIdx, Pace.Difficulty) is { } made)
            return (made, GameBoardModifier.None);
        int p = LoopingLvlDataArr.Count;
        int pass = (int)MathF.Floor((float)k / p);
        return (LoopingLvlDataArr[k % p], (GameBoardModifier)((pass + 1) % 4));
    }

    /// <summary>The player's pace past the catalogue, handed over by the scene builder.</summary>
    public EndlessProgress? EndlessProgressInstance;

    private PlayerPace Pace => Wired.Require(EndlessProgressInstance, nameof(GameBoardManager)).Pace;

    private GeneratorRequest MadeRequest(int levelIdx, GameDifficulty d)
    {
        var table = FeaturePopUpManager.Instance.CurFeatureData ?? FeatureTable.Create();
        return EndlessLevels.RequestFor(levelIdx, d, EndlessLevels.MetBy(table, levelIdx));
    }

    private LevelData? MadeLevel(int levelIdx, GameDifficulty d) => EndlessLevels.Get(MadeRequest(levelIdx, d), EndlessLevels.Seed(levelIdx, d));

    /// <summary>
    /// Starts making, on a worker thread, the levels that may come next past the catalogue: the next index after a win
    /// (a step harder too, should this win be the third quick one), and this index a step easier after a failure.
    /// </summary>
    private void PrepareComingLevels(int levelIdx)
    {
        if (!MakesLevelsPastCatalogue)
            return;
        // Today's puzzle too, so the settings' button opens it at once.
        var today = DailyPuzzle.Today();
        EndlessLevels.Prepare(EndlessLevels.DailyRequest(today), EndlessLevels.DailySeed(today));
        int end = OnBoardingLvlDataArr.Length + GenericLvlDataArr.Length;
        var pace = Pace;
        void Prepare(int idx, PlayerPace after)
        {
            if (idx >= end)
                EndlessLevels.Prepare(MadeRequest(idx, after.Difficulty), EndlessLevels.Seed(idx, after.Difficulty));
        }
        Prepare(levelIdx + 1, pace.Won(quick: false));
        Prepare(levelIdx + 1, pace.Won(quick: true));
        Prepare(levelIdx, pace.Failed());
    }

    /// <summary>
    /// The place (from 1) in the catalogue of the level file a level index plays: the same for every replay of a file
    /// in the endless loop.
    /// </summary>
    public int CatalogueNumberOf(int levelIdx)
    {
        int o = OnBoardingLvlDataArr.Length, g = GenericLvlDataArr.Length;
        // A made level takes the gardens of the generic levels in turn.
        if (IsPlayingDaily)
            return o + 1 + EndlessLevels.DailySeed(DailyDate) % g;
        if (MakesLevelsPastCatalogue && levelIdx >= o + g)
            return o + 1 + (levelIdx - o - g) % g;
        var data = CalcLevelForIndex(levelIdx).Data;
        int onboarding = Array.IndexOf(OnBoardingLvlDataArr, data);
        if (onboarding >= 0)
            return onboarding + 1;
        return OnBoardingLvlDataArr.Length + Array.IndexOf(GenericLvlDataArr, data) + 1;
    }

    public void SetUpTimeToSolve() => TimeToSolveManagerInstance!.SetUpTimeToSolve(CurGameBoard!.TimeToSolve);

    public GridManager? GetCurGridMgr() => CurGridMgr;

    public GameBoard? GetCurGameBoard() => CurGameBoard;

    public void ReleaseButterFlies() => CurGridMgr?.ReleaseButterFlies();
}
