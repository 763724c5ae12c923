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

    // Handed by the scene builder.
    public LocalDataManager? LocalDataManagerInstance;
    public InGameManager? InGameManagerInstance;
    public GameRater? GameRaterInstance;
    public LevelCompleteManager? LevelCompleteMgrInstance;
    public PlayerInput? PlayerInputInstance;
    public AudioManager? AudioManagerInstance;

    /// <summary>Which level is played (a made one, or the day's puzzle), and where their pace and days are kept.</summary>
    public GameBoardManager? GameBoardManagerInstance;
    public EndlessProgress? EndlessProgressInstance;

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
        const string me = nameof(GameStateManager);
        Wired.Require(LocalDataManagerInstance, me);
        Wired.Require(InGameManagerInstance, me);
        Wired.Require(GameRaterInstance, me);
        Wired.Require(LevelCompleteMgrInstance, me);
        Wired.Require(PlayerInputInstance, me);
        Wired.Require(AudioManagerInstance, me);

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

    private int CurLevelIdx => LocalDataManagerInstance!.GetCurLvlIdx();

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
                InGameManagerInstance!.StartNewGame();
                return;
            case GameState.LevelFailed:
                if (GameBoardManagerInstance!.IsMadeLevel(CurLevelIdx))
                    EndlessProgressInstance!.OnFailed();
                HapticFeedbackManager.PlayHaptic_Failure();
                AudioManagerInstance!.PlayLevelFailed();
                break;
            case GameState.LevelComplete:
                if (TimeSpentUI is not null)
                    TimeSpentUI.Text = "Time : " + (int)TotalTimer;
                var boards = GameBoardManagerInstance!;
                if (boards.IsPlayingDaily)
                {
                    // The day's puzzle is played beside the levels: it counts its own days and moves no level on.
                    EndlessProgressInstance!.OnDailySolved(boards.DailyDate);
                }
                else
                {
                    LocalDataManagerInstance!.OnLevelComplete();
                    if (boards.IsMadeLevel(CurLevelIdx))
                        EndlessProgressInstance!.OnWon(quick: LevelCompleteMgrInstance!.EarnedStars == StarRating.Max);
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
        GameRaterInstance!.TryRateTheGame();
    }

    public void GotoLevelFailed() => SetCurGameState(GameState.LevelFailed);

    public void OnLvlCompleteNextPressed()
    {
        var boards = GameBoardManagerInstance!;
        // After the day's puzzle, Next goes back to the level it stood in for.
        if (boards.IsPlayingDaily)
            boards.LeaveDaily();
        else
            LocalDataManagerInstance!.GotoNextLevel();
        LevelCompleteMgrInstance!.OnNextBtnPressed();
        StartRoutine(SetGameStateToInGameCor());
    }

    public void OnInGameRetryPressed() => InGameManagerInstance!.StartNewGame();

    public void OnLvlFailRetryPressed() => StartRoutine(SetGameStateToInGameCor());

    private IEnumerator<Wait> SetGameStateToInGameCor()
    {
        yield return Wait.Seconds(0.2f);
        SetCurGameState(GameState.InGame);
    }
}
