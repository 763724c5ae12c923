using System.Numerics;
using System.Text;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Runs one level: builds it, watches every frame for its end, and plays the sequences from the win or the failure
/// to the matching screen. Also owns the in-level state, the settings popup, the in-game buttons and the camera fit.
/// </summary>
public sealed class InGameManager : TormikSingleton<InGameManager>
{
    public RefGOManager? RGOM;
    public UiText? LvlCompleteLvlTxt;
    public UiText? LvlFailReasonTxt;
    public SceneObject? HintPanelGo;
    public UiText? HintPanelText;
    public SceneObject[] InGameBtns = Array.Empty<SceneObject>();
    public SceneObject? VideoFingerContainerGO;
    public float VideoFingerScale = 1f;
    public SceneObject[] GosToHideForCreatives = Array.Empty<SceneObject>();

    /// <summary>Whether this run records a video: the finger follows the pointer and the objects above hide.</summary>
    public bool EnableTakingVideos = Constants.EnableTakingVideos;

    public bool IsTakingLvlScreenshots;
    public bool IsFirstTimeInit = true;
    public SceneObject? SettingsPopUpUIGO;
    public InGameState CurInGameState = InGameState.Unknown;
    public InGamePopUp CurInGamePopUp = InGamePopUp.Unknown;
    public bool IsLvlCompleteCamAnimDone;

    /// <summary>
    /// Set once nothing is left to grab: the level is won, though its last caterpillars may still be pouring in.
    /// From then on nothing fails it; the level-complete sequence starts once every block is in.
    /// </summary>
    public bool IsLevelWon;

    public GridManager? CurGridMgr;
    public Camera? MainCam;
    public Transform? MainCamT;

    /// <summary>Whether the main camera is orthographic; set when the manager is created. Kept per game, not shared,
    /// since several games may run side by side (tests, tools).</summary>
    public bool UseOrthoCam;

    // Handed by the scene builder; a level cannot start without any of them.
    public GameStateManager? GameStateManagerInstance;
    public GameEventTracker? GameEventTrackerInstance;
    public TimeToSolveManager? TimeToSolveManagerInstance;
    public GameBoardManager? GameBoardManagerInstance;
    public GameBoardRendererBottom? GameBoardRendererBottomInstance;
    public GameBoardRendererTop? GameBoardRendererTopInstance;
    public GameDifficultyManager? GameDifficultyManagerInstance;
    public ButterflyManager? ButterflyManagerInstance;
    public PlayerInput? PlayerInputInstance;
    public LocalDataManager? LocalDataManagerInstance;
    public FeaturePopUpManager? FeaturePopUpManagerInstance;
    public LevelCompleteEfxManager? LevelCompleteEfxManagerInstance;
    public AudioManager? AudioManagerInstance;
    /// <summary>Cached with the other managers; the hint hand is reset through the player input, so this one only stands ready.</summary>
    public HintsUi? HintsUiInstance;
    public HintsLogic? HintsLogicInstance;
    public VisualData? VisualDataInstance;
    public LevelCompleteManager? LevelCompleteManagerInstance;
    public NothingCanMoveNotice? NothingCanMoveNoticeInstance;
    public GardenDresser? GardenInstance;
    public BoardEntrance? EntranceInstance;
    public HudLayout? HudInstance;

    /// <summary>The word before the number on the level-complete card: "Level", or "Daily" for the day's puzzle.</summary>
    public UiText? LvlCompleteWordTxt;

    protected override void OnSingletonAwake()
    {
        if (VideoFingerContainerGO is not null)
            VideoFingerContainerGO.SetActive(EnableTakingVideos);
        foreach (var go in GosToHideForCreatives)
            go.SetActiveSafe(!EnableTakingVideos);
        MainCam = Scene.MainCamera;
        MainCamT = MainCam?.Transform;
        UseOrthoCam = MainCam?.Orthographic ?? false;
        IsFirstTimeInit = true;
    }

    public void StartNewGame()
    {
        if (IsFirstTimeInit)
        {
            IsFirstTimeInit = false;
            const string me = nameof(InGameManager);
            Wired.Require(GameStateManagerInstance, me);
            Wired.Require(GameEventTrackerInstance, me);
            Wired.Require(TimeToSolveManagerInstance, me);
            Wired.Require(GameBoardManagerInstance, me);
            Wired.Require(GameBoardRendererBottomInstance, me);
            Wired.Require(GameBoardRendererTopInstance, me);
            Wired.Require(GameDifficultyManagerInstance, me);
            Wired.Require(ButterflyManagerInstance, me);
            Wired.Require(PlayerInputInstance, me);
            Wired.Require(LocalDataManagerInstance, me);
            Wired.Require(FeaturePopUpManagerInstance, me);
            Wired.Require(LevelCompleteEfxManagerInstance, me);
            Wired.Require(AudioManagerInstance, me);
            Wired.Require(HintsUiInstance, me);
            Wired.Require(HintsLogicInstance, me);
            var visuals = Wired.Require(VisualDataInstance, me);
            Wired.Require(LevelCompleteManagerInstance, me);
            Wired.Require(NothingCanMoveNoticeInstance, me);
            Wired.Require(GardenInstance, me);
            Wired.Require(EntranceInstance, me);
            Wired.Require(HudInstance, me);

            visuals.SinkSplashEfxPooler?.SetUp();
            visuals.HoleConfettiEfxPooler?.SetUp();
        }

        var vd = VisualDataInstance!;
        vd.CaterpillarHeadObjPool?.ClaimAllUsedGos();
        vd.CaterpillarBodyObjPool?.ClaimAllUsedGos();
        vd.CaterpillarTailObjPool?.ClaimAllUsedGos();
        vd.CaterpillarStackedBodyObjPool?.ClaimAllUsedGos();
        foreach (var kit in vd.Kits)
            kit.OnLevelStart();

        SetCurInGamePopUp(InGamePopUp.None);

        int levelIdx = LocalDataManagerInstance!.GetCurLvlIdx();
        bool daily = GameBoardManagerInstance!.IsPlayingDaily;
        if (RGOM?.LevelText is { } levelText)
            levelText.Text = daily ? DailyPuzzle.PillText : "level : " + (levelIdx + 1);
        if (LvlCompleteLvlTxt is not null)
            LvlCompleteLvlTxt.Text = daily ? DailyPuzzle.ShortDate(GameBoardManagerInstance.DailyDate) : (levelIdx + 1).ToString();
        if (LvlCompleteWordTxt is not null)
            LvlCompleteWordTxt.Text = daily ? "Daily" : "Level";

        IsLvlCompleteCamAnimDone = false;
        IsLevelWon = false;
        ApplyInGameBtnsVisibility(true);

        if (levelIdx == 0)
        {
            // Play each effect once out of sight, so that its first real use is not its first play.
            foreach (var pool in new[] { vd.SinkSplashEfxPooler, vd.HoleConfettiEfxPooler })
            {
                var efx = pool?.CalcFreeEfxGo();
                if (efx is null)
                    continue;
                efx.Transform.Position = new Vector3(5, -5, 5);
                efx.SetActive(true);
            }
        }

        NothingCanMoveNoticeInstance!.SetUp();
        var feature = FeaturePopUpManagerInstance!.CurFeatureData?.GetFeatureDataForLevel(levelIdx + 1);
        if (feature is not null)
            ShowHintPanel(feature.Explanation);
        else if (levelIdx == 0)
            ShowHintPanel("Pull caterpillars into holes");
        else
            ShowHintPanel(null);

        LevelCompleteEfxManagerInstance!.StopAllEfxs();
        GameEventTrackerInstance!.SetUp();
        TimeToSolveManagerInstance!.SetUp();
        GameBoardManagerInstance!.SetUp();
        CurGridMgr = GameBoardManagerInstance.GetCurGridMgr();

        GameBoardRendererBottomInstance!.SetUp(CurGridMgr);
        GameBoardRendererTopInstance!.SetUp(CurGridMgr);
        BoardFences.Build(CurGridMgr, VisualDataInstance!.ObstacleFencePrefab);
        GardenInstance!.SetUp(CurGridMgr, GameBoardManagerInstance.CatalogueNumberOf(levelIdx), levelIdx);
        // The saved pictures of every level show each board as it stands, not on its way in.
        if (!IsTakingLvlScreenshots)
            EntranceInstance!.Play(CurGridMgr);

        GameDifficultyManagerInstance!.SetUp();
        ButterflyManagerInstance!.SetUp();
        PlayerInputInstance!.SetUp();
        HintsLogicInstance!.SetUp(CurGridMgr);

        if (!IsTakingLvlScreenshots)
            FeaturePopUpManagerInstance.CheckToShowFeatureUnlockPopUp();

        AdjustCameraForGame(true);

        SetCurInGamePopUp(InGamePopUp.None);
        CurInGameState = InGameState.InGame;
        // The previous level's objects went with its containers; this is where a full clean-up pause is fine.
        Scene.Services.ReclaimMemory?.Invoke();
    }

    private void ShowHintPanel(string? text)
    {
        if (HintPanelText is not null)
            HintPanelText.Text = text ?? "";
        HintPanelGo.SetActiveSafe(text is not null);
    }

    /// <summary>Runs after every update of the frame, so the end of the level is judged on the board as this frame left it.</summary>
    protected override void LateUpdate()
    {
        if (GameStateManagerInstance?.GetCurGameState() == GameState.InGame && CurInGameState == InGameState.InGame)
        {
            ProcessInputForVideoPointer();
            CheckIfLevelEnded();
        }
    }

    public void SetCurInGameState(InGameState state) => CurInGameState = state;

    public InGameState GetCurInGameState() => CurInGameState;

    public bool GetIsTakingLvlScreenshots() => IsTakingLvlScreenshots;

    public bool IsAnyPopUpVisible() => CurInGamePopUp != InGamePopUp.None;

    public void ShowSettingsScreen() => SetCurInGamePopUp(InGamePopUp.Settings);

    public void HideSettingsScreen() => SetCurInGamePopUp(InGamePopUp.None);

    public void ApplyInGameBtnsVisibility(bool show)
    {
        foreach (var btn in InGameBtns)
            btn.SetActiveSafe(show);
    }

    public void SetCurInGamePopUp(InGamePopUp popup)
    {
        if (popup == CurInGamePopUp)
            return;
        if (popup == InGamePopUp.Settings && SettingsPopUpUIGO is null && RGOM?.SettingsPopUpUIPrefab is not null)
        {
            SettingsPopUpUIGO = RGOM.SettingsPopUpUIPrefab.Instantiate(RGOM.SettingsPopUpUIParent);
            SettingsPopUpUIGO.GetComponentInChildren<SettingsUIManager>()?.Init(RGOM);
        }
        SettingsPopUpUIGO.SetActiveSafe(popup == InGamePopUp.Settings);
        CurInGamePopUp = popup;
    }

    // ---- Level end ----

    /// <summary>Follows the rules core's verdict on the level: complete, won while the last caterpillars pour in, or lost and why.</summary>
    public void CheckIfLevelEnded()
    {
        var grid = CurGridMgr;
        if (grid?.Board is null)
            return;
        var s = grid.State;
        if (s.IsComplete)
        {
            GotoLevelComplete();
            return;
        }
        if (!IsLevelWon && s.IsWon)
            OnLevelWon();
        if (IsLevelWon)
            return;
        if (s.FailReason is { } why)
            GotoLevelFailed(why);
    }

    /// <summary>No free cell anywhere and no free head beside an open hole of its colour.</summary>
    public bool CalcIfLvlFailedWithNoMoves() => CurGridMgr!.State.IsOutOfMoves();

    /// <summary>
    /// Nothing is left to grab, so the level is won while the last caterpillars pour in (a long one takes seconds):
    /// the core has stopped the clock and put out any bomb still burning (on a blocker, which never pours); the clock's
    /// face rests and the in-game buttons go, so that no restart can take the win away.
    /// </summary>
    private void OnLevelWon()
    {
        IsLevelWon = true;
        ApplyInGameBtnsVisibility(false);
        TimeToSolveManagerInstance?.OnLevelComplete();
    }

    public void GotoLevelComplete()
    {
        if (CurInGameState != InGameState.InGame)
            return;
        ApplyInGameBtnsVisibility(false);
        TimeToSolveManagerInstance?.OnLevelComplete();
        CurGridMgr?.OnLevelComplete();
        CurInGameState = InGameState.LevelComplete;
        StartRoutine(LevelCompleteCor());
    }

    private IEnumerator<Wait> LevelCompleteCor()
    {
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
        AudioManagerInstance?.PlayButterflies();
        LevelCompleteManagerInstance?.PrepareForLevelComplete();
        yield return Wait.Seconds(0.4f);

        if (!IsLvlCompleteCamAnimDone)
        {
            IsLvlCompleteCamAnimDone = true;
            AdjustCameraForGame(false, underCard: true);
        }
        CurGridMgr?.ReleaseButterFlies();
        yield return Wait.Seconds(1.75f);

        LevelCompleteEfxManagerInstance?.PlayAllEfxs();
        yield return Wait.Seconds(0.15f);

        GameStateManagerInstance?.GotoLevelComplete();
        yield return Wait.Seconds(0.05f);

        LevelCompleteManagerInstance?.OnLevelComplete();
    }

    public void GotoLevelFailed(LvlFailReason reason)
    {
        if (CurInGameState != InGameState.InGame || IsLevelWon)
            return;
        ApplyInGameBtnsVisibility(false);
        if (LvlFailReasonTxt is not null)
            LvlFailReasonTxt.Text = GameUtils.GetTextForLvlFailReason(reason);
        CurInGameState = InGameState.LevelFailed;
        StartRoutine(LevelFailedCor(reason));
    }

    private IEnumerator<Wait> LevelFailedCor(LvlFailReason reason)
    {
        yield return Wait.Seconds(0.1f);
        if (reason.ShownFor > 0f)
            yield return Wait.Seconds(reason.ShownFor);
        GameStateManagerInstance?.SetCurGameState(GameState.LevelFailed);
    }

    // ---- Camera ----

    /// <summary>The part of the screen the board was last framed in, and the window size it was measured on.</summary>
    private ViewRect _framedArea = ViewRect.Full;
    private (int W, int H) _framedScreen;

    public void TryPerformCameraZoomOut()
    {
        if (IsLvlCompleteCamAnimDone)
            return;
        IsLvlCompleteCamAnimDone = true;
        AdjustCameraForGame(false);
    }

    /// <summary>
    /// Fits the board, with its banks and flowers, into the part of the screen the HUD leaves free, centred there;
    /// the pull-back frames it a tenth smaller and moves there over 1.6 s, at the level's end also small enough to
    /// lie wholly behind the card that comes up.
    /// </summary>
    public void AdjustCameraForGame(bool isInit, bool underCard = false)
    {
        if (MainCam is null || MainCamT is null || GameBoardManagerInstance is null)
            return;
        var fit = isInit ? CalcCameraFit(1f) : underCard ? UnderCardFit() : CalcCameraFit(1.1f);
        if (isInit)
        {
            MainCamT.Position = fit.Position;
            if (UseOrthoCam)
                MainCam.OrthographicSize = fit.OrthographicSize;
            return;
        }
        StartRoutine(MoveObjectOverTime(MainCamT, fit.Position, 1.6f));
        if (UseOrthoCam)
            StartRoutine(MoveObjectOverTimeOrtho(MainCam, fit.OrthographicSize, 1.6f));
    }

    /// <summary>The HUD now takes more of the screen (a notice came up): the board moves into the area left, over 0.4 s.</summary>
    public void ReframeBoard()
    {
        if (MainCam is null || MainCamT is null || GameBoardManagerInstance is null)
            return;
        var fit = CalcCameraFit(1f);
        StartRoutine(MoveObjectOverTime(MainCamT, fit.Position, 0.4f));
        if (UseOrthoCam)
            StartRoutine(MoveObjectOverTimeOrtho(MainCam, fit.OrthographicSize, 0.4f));
    }

    /// <summary>
    /// Where the camera frames the current board at this distance scale (1 at level start). The pull-back keeps the
    /// area the level was framed in, though the in-game buttons have gone by then, unless the window changed.
    /// </summary>
    public BoardFraming.Fit CalcCameraFit(float distScale)
    {
        var size = GameBoardManagerInstance?.GetCurGridMgr()?.GridSize ?? new GridCoord(3, 4);
        var screen = (Scene.Screen.Width, Scene.Screen.Height);
        if (distScale <= 1f || _framedScreen != screen)
        {
            _framedArea = HudInstance!.CalcBoardArea();
            _framedScreen = screen;
        }
        return BoardFraming.Frame(BoardFraming.BoardOutline(size), MainCamT!, MainCam!, MainCam!.Aspect, _framedArea, distScale);
    }

    /// <summary>
    /// Where the level-complete pull-back takes the camera: the board centred under the card, at least a tenth back
    /// and far enough that none of it sticks out round the card's edges (where it reads as a mistake).
    /// </summary>
    private BoardFraming.Fit UnderCardFit()
    {
        var back = CalcCameraFit(1.1f);
        var cardGo = GameStateManagerInstance?.LevelCompleteUI?.FindChild("Card");
        float w = Scene.Screen.Width, h = Scene.Screen.Height;
        if (cardGo?.GetComponent<UiRect>()?.ScreenRect is not { } c || c.Width <= 0f || c.Height <= 0f || w <= 0f || h <= 0f)
            return back;
        // The card shrinks to fit a small window once it shows: as it will then.
        float share = cardGo.GetComponent<FitToCanvas>()?.Share ?? 1f;
        float fit = MathF.Min(1f, MathF.Min(share * w / c.Width, share * h / c.Height));
        var under = new ViewRect(c.X / w, c.Y / h, c.XMax / w, c.YMax / h).ScaledAboutCenter(0.9f * fit);
        var outline = BoardFraming.BoardOutline(GameBoardManagerInstance?.GetCurGridMgr()?.GridSize ?? new GridCoord(3, 4));
        var hidden = BoardFraming.Frame(outline, MainCamT!, MainCam!, MainCam!.Aspect, under);
        // Centred under the card, and no nearer than a tenth back.
        var forward = MainCamT!.Forward;
        float more = UseOrthoCam
            ? back.OrthographicSize / MathF.Max(hidden.OrthographicSize, 1e-4f)
            : Vector3.Dot(back.Position, forward) / MathF.Min(Vector3.Dot(hidden.Position, forward), -1e-4f);
        return more > 1f ? BoardFraming.Frame(outline, MainCamT!, MainCam!, MainCam!.Aspect, under, more) : hidden;
    }

    public IEnumerator<Wait> MoveObjectOverTimeOrtho(Camera cam, float targetOrtho, float duration) =>
        LerpOverTime(cam.OrthographicSize, targetOrtho, duration, (a, b, t) => a + (b - a) * t, v => cam.OrthographicSize = v);

    public IEnumerator<Wait> MoveObjectOverTime(Transform t, Vector3 targetPosition, float duration) =>
        LerpOverTime(t.Position, targetPosition, duration, Vector3.Lerp, v => t.Position = v);

    /// <summary>A linear move from the value now to the target over the duration, ending exactly on the target.</summary>
    private IEnumerator<Wait> LerpOverTime<T>(T start, T target, float duration, Func<T, T, float, T> lerp, Action<T> apply)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            apply(lerp(start, target, Mathx.Clamp01(elapsed / duration)));
            elapsed += DeltaTime;
            yield return Wait.Frame;
        }
        apply(target);
    }

    // ---- Developer tools ----

    /// <summary>Starts a run that shows every authored level once, saves a screenshot of each and logs statistics.</summary>
    public Routine TakeAllLevelsScreenshots(string? directory = null) => StartRoutine(TakeAllLevelsScreenshotsCor(directory));

    private IEnumerator<Wait> TakeAllLevelsScreenshotsCor(string? directory)
    {
        var data = LocalDataManagerInstance!;
        int remembered = data.GetCurLvlIdx();
        bool rememberedPersist = data.PersistProgress;
        data.PersistProgress = false;
        IsTakingLvlScreenshots = true;
        var sizes = new StringBuilder();
        var caterpillars = new StringBuilder();
        // The kinds that count themselves on each level ("Cocoon", "Stacks"), in the format's order.
        var tallies = ObstacleKinds.All.Select(k => k.Tally).OfType<(string Name, Func<LevelData, int> Count)>()
            .Select(t => (t.Name, t.Count, Text: new StringBuilder())).ToList();
        var boards = GameBoardManagerInstance!;
        int n = boards.OnBoardingLvlDataArr.Length + boards.GenericLvlDataArr.Length;
        var log = Scene.Log;

        for (int i = 0; i < n; i++)
        {
            yield return Wait.Seconds(1f);
            data.SetCurLvlIdx(i);
            StartNewGame();
            yield return Wait.Seconds(1f);
            var grid = CurGridMgr!;
            sizes.AppendFormat("{0} x {1}\n", grid.GridSize.X, grid.GridSize.Y);
            caterpillars.AppendFormat("{0}\n", grid.GetCaterpillarsCt());
            foreach (var t in tallies)
                t.Text.AppendFormat("{0}\n", t.Count(grid.CurLevelData!));
            string file = "level_" + (i + 1).ToString("00") + ".png";
            Scene.Services.CaptureScreenshot?.Invoke(directory is null ? file : Path.Combine(directory, file));
            log.Info("Capturing screenshot for level " + (i + 1));
        }

        log.Info("== Grid Sizes");
        log.Info(sizes.ToString());
        log.Info("== Caterpillar Ct");
        log.Info(caterpillars.ToString());
        foreach (var t in tallies)
        {
            log.Info($"== {t.Name} Ct");
            log.Info(t.Text.ToString());
        }

        IsTakingLvlScreenshots = false;
        data.SetCurLvlIdx(remembered);
        data.PersistProgress = rememberedPersist;
    }

    /// <summary>
    /// The promotional-video finger: it sits where the pointer is, shrinks to 0.8 while pressed and grows back to 1
    /// when released, each frame going 15 % of the remaining way, so a tap reads as a soft press.
    /// </summary>
    public void ProcessInputForVideoPointer()
    {
        if (!EnableTakingVideos || VideoFingerContainerGO?.GetComponent<UiRect>() is not { } finger)
            return;
        var input = Scene.Input;
        var canvas = VideoFingerContainerGO.Parent?.GetComponent<UiCanvas>();
        float toCanvas = canvas is null ? 1f : 1f / canvas.ScaleFactor;
        Vector2 point;
        bool pressed, released;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            point = touch.Position;
            pressed = touch.Phase == TouchPhase.Began;
            released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            point = input.MousePosition;
            pressed = input.MousePressedThisFrame;
            released = input.MouseReleasedThisFrame || input.MouseCanceledThisFrame;
        }
        finger.AnchoredPosition = point * toCanvas;
        if (pressed)
            VideoFingerScale = 0.8f;
        else if (released)
            VideoFingerScale = 1f;
        float scale = finger.Transform.LocalScale.X;
        scale += (VideoFingerScale - scale) * 0.15f;
        finger.Transform.LocalScale = new Vector3(scale);
    }
}
