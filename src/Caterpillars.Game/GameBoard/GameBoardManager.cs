using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Owns the level catalogue and turns the current level index into a board: onboarding levels first, then the
/// generic levels, then the generic levels again for ever, each pass of the loop mirrored or turned.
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

        var (data, modifier) = CalcLevelForIndex(levelIdx);
        CurBoardModifier = modifier;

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
        int p = LoopingLvlDataArr.Count;
        int pass = (int)MathF.Floor((float)k / p);
        return (LoopingLvlDataArr[k % p], (GameBoardModifier)((pass + 1) % 4));
    }

    /// <summary>
    /// The place (from 1) in the catalogue of the level file a level index plays: the same for every replay of a file
    /// in the endless loop.
    /// </summary>
    public int CatalogueNumberOf(int levelIdx)
    {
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
