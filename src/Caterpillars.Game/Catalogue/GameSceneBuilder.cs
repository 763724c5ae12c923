using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>What the built game scene hands to its host and to tests.</summary>
public sealed class GameSceneRefs
{
    public required Camera Camera { get; init; }
    public required UiEventSystem UiEvents { get; init; }
    public required AnimatedButton NextButton { get; init; }
    public required AnimatedButton FailRetryButton { get; init; }
    public required AnimatedButton InGameRetryButton { get; init; }
    public required AnimatedButton SettingsButton { get; init; }
    public required SceneObject InGameUI { get; init; }
    public required SceneObject LevelCompleteUI { get; init; }
    public required SceneObject LevelFailedUI { get; init; }
    public required SceneObject FeaturePopUp { get; init; }
    public required AnimatedButton FeatureCloseButton { get; init; }
}

/// <summary>Builds the game scene: camera, managers with their authored references, the visual catalogue and the screens.</summary>
public static class GameSceneBuilder
{
    /// <summary>Direction from the board's centre to the camera: tilted toward the player, 70° above the board.</summary>
    public static readonly Vector3 CameraDirection = Vector3.Normalize(new Vector3(0, 0.94f, -0.34f));

    public const float CameraFieldOfView = 24f;

    public static GameSceneRefs Build(Scene scene, GameOptions options)
    {
        var uiEvents = new UiEventSystem(scene);
        new SceneObject("UiInput").AddComponent<UiInputRouter>(r => r.EventSystem = uiEvents);

        var camGo = new SceneObject("MainCamera");
        var cam = camGo.AddComponent<Camera>(c =>
        {
            c.Orthographic = options.OrthographicCamera;
            c.FieldOfView = CameraFieldOfView;
            c.OrthographicSize = 8f;
            c.BackgroundColor = Palette.Background;
        });
        if (options.OrthographicCamera)
        {
            camGo.Transform.Position = new Vector3(0, 30, 0);
            camGo.Transform.Rotation = Rotations.LookRotation(new Vector3(0, -1, 0), new Vector3(0, 0, 1));
        }
        else
        {
            camGo.Transform.Position = CameraDirection * 20f;
            camGo.Transform.Rotation = Rotations.LookRotation(-CameraDirection);
        }
        scene.MainCamera = cam;

        var materials = new MaterialLibrary();
        var world = new SceneObject("World");
        Mesh("Backdrop", world, "Disc", materials.Backdrop, new Vector3(0, -0.95f, 0), new Vector3(120f, 1f, 120f));

        var managers = new SceneObject("Managers");
        var catalogue = new VisualCatalogue(materials);
        var visualData = catalogue.Build(managers);
        var timerTick = SoundCatalogue.Build(managers);

        var ui = new UiScreens();
        ui.Build(new SceneObject("UI"));

        // Forgotten before the progress is read, or the run would start from the level it was told to forget.
        if (options.ResetProgress)
            scene.Services.Store.DeleteKey(Constants.PPLevelClearedKey);
        managers.AddComponent<LocalDataManager>(l => l.PersistProgress = options.StartLevel is null);

        var rgom = managers.AddComponent<RefGOManager>(r =>
        {
            r.LevelText = ui.LevelText;
            r.SettingsPopUpUIPrefab = ui.SettingsPrefab;
            r.SettingsPopUpUIParent = ui.PopUpParent;
        });
        var features = FeatureTable.Create();
        managers.AddComponent<FeaturePopUpManager>(f =>
        {
            f.FeaturePopUp = ui.FeaturePopUp;
            f.TitleTxt = ui.FeatureTitle;
            f.ExplanationTxt = ui.FeatureExplanation;
            f.Icon = ui.FeaturePopUpIcon;
            f.CurFeatureData = options.ShowFeaturePopUps ? features : new FeatureData();
        });
        managers.AddComponent<LevelCompleteManager>(l =>
        {
            l.FeatureRect = ui.FeatureRect;
            l.EmojiRect = ui.CompleteEmojiRect;
            l.FeatureIcon = ui.FeatureIcon;
            l.FeatureProgressBar = ui.FeatureBar;
            l.FeatureProgressTxt = ui.FeatureText;
            l.CurFeatureData = features;
        });
        var celebration = new SceneObject("Celebration", world);
        var efxs = new List<SceneObject>();
        foreach (var pos in new[] { new Vector3(-2.5f, 2.5f, 1f), new Vector3(2.5f, 2.5f, 1f), new Vector3(0f, 3f, 2.5f) })
        {
            var fx = EffectCatalogue.CelebrationConfetti.Instantiate(celebration);
            fx.Transform.LocalPosition = pos;
            fx.GetComponent<ParticleEffect>()!.DrawOverScreens = true;
            fx.SetActive(false);
            efxs.Add(fx);
        }
        managers.AddComponent<LevelCompleteEfxManager>(l =>
        {
            l.EfxGOs.AddRange(efxs);
            // From the lower corners and the bottom middle, up the screen round the level-complete card.
            l.ScreenAnchors.AddRange(new[] { new Vector2(0.1f, 0.28f), new Vector2(0.9f, 0.28f), new Vector2(0.5f, 0.05f) });
        });
        managers.AddComponent<TimeToSolveManager>(t =>
        {
            t.TimeToSolveTxt = ui.TimerText;
            t.TimerRunningOutWarning = ui.TimerWarning;
            t.TimerUiItemAnimatorManager = ui.TimerWarningAnim;
            t.ClockAnim = ui.Clock;
            t.TimerTickAudioSource = timerTick;
            t.IdleTextColor = UiBuild.Ink;
        });
        managers.AddComponent<GameDifficultyManager>(d =>
        {
            d.DifficultyText = ui.DifficultyText;
            d.DifficultyBadge = ui.DifficultyBadge;
            // Dark enough on the white badge to read at a glance: amber, red, deep crimson.
            d.DifficultyTextColors = new[] { UiBuild.Ink, Color.FromRgb(0x9A5200), Color.FromRgb(0xB3261E), Color.FromRgb(0x7D1238) };
            d.TimerBorderImg = ui.TimerBorder;
            d.SkullObj = ui.Skull;
            d.DifficultySprites = new[] { "Pill", "Pill", "PillHard", "PillVeryHard" };
            d.DifficultyColors = new[] { Color.White, Color.FromRgb(0xFFF1C9), Color.FromRgb(0xFFD6C9), Color.FromRgb(0xF7B8B0) };
        });
        managers.AddComponent<GameEventTracker>();
        managers.AddComponent<GameRater>();
        managers.AddComponent<UiManager>();
        managers.AddComponent<HintsLogic>();
        managers.AddComponent<HintsUi>(h =>
        {
            h.UiHandRectT = ui.HintHand;
            h.UiCanvas = ui.HandCanvas;
            h.MainCam = cam;
        });
        var ropeMat = new Material("RopeShared", materials.Rope.Color) { Gloss = 0.1f };
        managers.AddComponent<ObstacleRopeMatManager>(r => r.RopeMat = ropeMat);
        ApplySharedRopeMaterial(visualData, ropeMat);

        var boardRoot = new SceneObject("Board", world);
        boardRoot.AddComponent<GameBoardManager>(g =>
        {
            g.OnBoardingLvlDataArr = options.OnboardingLevels ?? Array.Empty<LevelData>();
            g.GenericLvlDataArr = options.GenericLevels is { Length: > 0 } generic
                ? generic
                : throw new ArgumentException("the game needs at least one generic level", nameof(options));
        });
        var bottom = new SceneObject("BoardBottom", world);
        var innerWalls = catalogue.BuildWalls(bottom, outer: false);
        bottom.AddComponent<GameBoardRendererBottom>(r =>
        {
            r.PlatformCellPool = catalogue.PlatformCellPool;
            r.PlatformCellHolePrefab = catalogue.HolePrefab;
            (r.LeftWallGo, r.RightWallGo, r.TopWallGo, r.BottomWallGo) = innerWalls;
        });
        var top = new SceneObject("BoardTop", world);
        var outerWalls = catalogue.BuildWalls(top, outer: true);
        top.AddComponent<GameBoardRendererTop>(r =>
        {
            r.TilePools = catalogue.TilePools;
            r.TilePrefabs = catalogue.TilePrefabs;
            (r.LeftWallGo, r.RightWallGo, r.TopWallGo, r.BottomWallGo) = outerWalls;
        });
        new SceneObject("GridPlatformGen", world).AddComponent<GridPlatformGen>();
        managers.AddComponent<ButterflyManager>(b => b.ButterfliesPool = catalogue.ButterfliesPool);

        managers.AddComponent<PlayerInput>(p => p.UiEvents = uiEvents);
        managers.AddComponent<InGameManager>(m =>
        {
            m.RGOM = rgom;
            m.LvlCompleteLvlTxt = ui.CompleteLevelNumber;
            m.LvlFailReasonTxt = ui.FailReasonText;
            m.HintPanelGo = ui.HintPanel;
            m.HintPanelText = ui.HintPanelText;
            m.InGameBtns = ui.InGameButtons;
        });
        DesktopControlsBuild.Build(managers, ui, uiEvents);
        managers.AddComponent<GameStateManager>(g =>
        {
            g.InGameUI = ui.InGameUI;
            g.LevelCompleteUI = ui.LevelCompleteUI;
            g.LevelFailedUI = ui.LevelFailedUI;
            g.TimeSpentUI = ui.TimeSpentText;
        });

        if (options.StartLevel is { } start)
            LocalDataManager.Instance.SetCurLvlIdx(Math.Max(0, start));

        return new GameSceneRefs
        {
            Camera = cam,
            UiEvents = uiEvents,
            NextButton = ui.NextButton,
            FailRetryButton = ui.FailRetryButton,
            InGameRetryButton = ui.InGameRetryButton,
            SettingsButton = ui.SettingsButton,
            InGameUI = ui.InGameUI,
            LevelCompleteUI = ui.LevelCompleteUI,
            LevelFailedUI = ui.LevelFailedUI,
            FeaturePopUp = ui.FeaturePopUp,
            FeatureCloseButton = ui.FeatureCloseButton,
        };
    }

    /// <summary>Every rope shares one material, so that the flash shows on all of them at once.</summary>
    private static void ApplySharedRopeMaterial(VisualData vd, Material ropeMat)
    {
        var pool = vd.ObstacleRopePool;
        if (pool?.ObjPrefab is null)
            return;
        var original = pool.ObjPrefab;
        pool.ObjPrefab = new Prefab(original.Name, parent =>
        {
            var go = original.Instantiate(parent);
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
                r.Material = ropeMat;
            return go;
        });
    }
}
