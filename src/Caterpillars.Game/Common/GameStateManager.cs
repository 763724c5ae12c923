using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The top-level state (in game, level failed, level complete), its screens, the launch count and the flow buttons.</summary>
public sealed class GameStateManager : TormikSingleton<GameStateManager>
{
    public SceneObject? InGameUI;
    public SceneObject? LevelCompleteUI;
    public SceneObject? LevelFailedUI;
    public UiText? TimeSpentUI;

    public GameState CurGameState = GameState.Unknown;
    public int LaunchCount;

    /// <summary>False for runs that are not a player's launch: the count is read but not raised or saved.</summary>
    public bool CountsLaunch = true;
    public float TotalTimer;

    public LocalDataManager? LocalDataManagerInstance;
    public InGameManager? InGameManagerInstance;
    public GameRater? GameRaterInstance;
    public LevelCompleteManager? LevelCompleteMgrInstance;
    public PlayerInput? PlayerInputInstance;

    protected override void OnSingletonAwake()
    {
        var store = Scene.Services.Store;
        int previous = store.HasKey(Constants.PPLaunchCount) ? store.GetInt(Constants.PPLaunchCount) : LaunchCount;
        if (!CountsLaunch)
        {
            LaunchCount = previous;
            return;
        }
        LaunchCount = previous + 1;
        store.SetInt(Constants.PPLaunchCount, LaunchCount);
    }

    /// <summary>Runs once when the game scene starts, after every manager exists.</summary>
    public void StartGame()
    {
        LocalDataManagerInstance = LocalDataManager.Instance;
        InGameManagerInstance = InGameManager.Instance;
        GameRaterInstance = GameRater.Instance;
        LevelCompleteMgrInstance = LevelCompleteManager.Instance;
        PlayerInputInstance = PlayerInput.Instance;

        SetCurGameState(GameState.InGame);

        var services = Scene.Services;
        services.KeepScreenAwake = true;
        services.AllowPortrait = true;
        services.AllowPortraitUpsideDown = true;
        services.AllowLandscape = false;

        TimeSpentUI?.Owner.SetActive(UtilsScene.IsDevBuild());
    }

    protected override void Update()
    {
        if (CurGameState == GameState.InGame && PlayerInputInstance is not null && !PlayerInputInstance.GetWaitForFirstInteraction())
            TotalTimer += DeltaTime;
    }

    public GameState GetCurGameState() => CurGameState;

    private int CurLevelIdx => (LocalDataManagerInstance ?? LocalDataManager.Instance).GetCurLvlIdx();

    public void SetCurGameState(GameState state)
    {
        if (state == CurGameState)
            return;
        switch (state)
        {
            case GameState.InGame:
                TotalTimer = 0f;
                // The new state is stored first so that the level being built already sees it.
                CurGameState = state;
                ApplyScreens(state);
                (InGameManagerInstance ?? InGameManager.Instance).StartNewGame();
                return;
            case GameState.LevelFailed:
                if (GameBoardManager.Instance.IsMadeLevel(CurLevelIdx))
                    EndlessProgress.Instance.OnFailed();
                HapticFeedbackManager.PlayHaptic_Failure();
                AudioManager.Instance.PlayLevelFailed();
                break;
            case GameState.LevelComplete:
                if (TimeSpentUI is not null)
                    TimeSpentUI.Text = "Time : " + (int)TotalTimer;
                var boards = GameBoardManager.Instance;
                if (boards.IsPlayingDaily)
                {
                    // The day's puzzle is played beside the levels: it counts its own days and moves no level on.
                    EndlessProgress.Instance.OnDailySolved(boards.DailyDate);
                }
                else
                {
                    (LocalDataManagerInstance ?? LocalDataManager.Instance).OnLevelComplete();
                    if (boards.IsMadeLevel(CurLevelIdx))
                        EndlessProgress.Instance.OnWon(quick: LevelCompleteManager.Instance.EarnedStars == StarRating.Max);
                }
                HapticFeedbackManager.PlayHaptic_Success();
                break;
        }
        CurGameState = state;
        ApplyScreens(state);
    }

    private void ApplyScreens(GameState state)
    {
        InGameUI.SetActiveSafe(state == GameState.InGame);
        LevelCompleteUI.SetActiveSafe(state == GameState.LevelComplete);
        LevelFailedUI.SetActiveSafe(state == GameState.LevelFailed);
    }

    public void GotoLevelComplete()
    {
        SetCurGameState(GameState.LevelComplete);
        (GameRaterInstance ?? GameRater.Instance).TryRateTheGame();
    }

    public void GotoLevelFailed() => SetCurGameState(GameState.LevelFailed);

    public void OnLvlCompleteNextPressed()
    {
        var boards = GameBoardManager.Instance;
        // After the day's puzzle, Next goes back to the level it stood in for.
        if (boards.IsPlayingDaily)
            boards.LeaveDaily();
        else
            (LocalDataManagerInstance ?? LocalDataManager.Instance).GotoNextLevel();
        (LevelCompleteMgrInstance ?? LevelCompleteManager.Instance).OnNextBtnPressed();
        StartRoutine(SetGameStateToInGameCor());
    }

    public void OnInGameRetryPressed() => (InGameManagerInstance ?? InGameManager.Instance).StartNewGame();

    public void OnLvlFailRetryPressed() => StartRoutine(SetGameStateToInGameCor());

    private IEnumerator<Wait> SetGameStateToInGameCor()
    {
        yield return Wait.Seconds(0.2f);
        SetCurGameState(GameState.InGame);
    }
}
