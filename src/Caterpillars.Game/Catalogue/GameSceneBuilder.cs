/*
 * Assembles the playable scene in code and connects its managers by hand. Build makes the camera,
 * catalogue, sounds and screens first, then passes them in one SceneParts to the subsystem
 * builders, which add the managers. A second pass fills in the references between managers,
 * because several point at each other and cannot be complete when they are created. Settings and
 * the start level come from GameOptions, and GameSceneRefs carries out the few objects the caller
 * needs.
 */
using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>What the built game scene hands to its host and to tests.</summary>
public sealed class GameSceneRefs
{
    /// <summary>
    /// Each property is required and init-only, so leaving one out of the initializer fails to
    /// compile and none can be swapped afterwards.
    /// </summary>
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

    /// <summary>
    /// Works together with the 20-unit distance in BuildCamera: a wider angle or a longer distance
    /// both make the board smaller on screen, so tune them as a pair.
    /// </summary>
    public const float CameraFieldOfView = 24f;

    public static GameSceneRefs Build(Scene scene, GameOptions options)
    {
        // One event system is shared by the router, the subsystem builders, PlayerInput and the
        // returned refs; a second instance would split UI input between them.
        var uiEvents = new UiEventSystem(scene);
        new SceneObject("UiInput").AddComponent<UiInputRouter>(r => r.EventSystem = uiEvents);
        var cam = BuildCamera(scene, options);

        var materials = new MaterialLibrary();
        var world = new SceneObject("World");

        var managers = new SceneObject("Managers");
        var catalogue = new VisualCatalogue(materials);
        var visualData = catalogue.Build(managers);
        var sounds = SoundCatalogue.Build(managers);
        // Written to a shared instance rather than to this scene, so the value outlasts the call
        // and each new build overwrites it.
        SettingsManager.Instance.ColourMarksForRun = options.ColourMarks;

        var ui = new UiScreens();
        // Must precede the code below, which takes labels, parents and buttons from these screens.
        ui.Build(new SceneObject("UI"));

        var p = new SceneParts
        {
            Scene = scene, Options = options, Camera = cam, UiEvents = uiEvents, Materials = materials,
            Catalogue = catalogue, VisualData = visualData, Ui = ui, World = world, Managers = managers,
        };
        // Each subsystem wires itself; the order is the order its managers update in.
        var progress = ProgressBuild.Build(p);
        var rgom = managers.AddComponent<RefGOManager>(r =>
        {
            r.LevelText = ui.LevelText;
            r.SettingsPopUpUIPrefab = ui.SettingsPrefab;
            r.SettingsPopUpUIParent = ui.PopUpParent;
        });
        // Create returns a new table on each call, so this single one is handed to both the
        // pop-ups and the level-end card.
        var features = FeatureTable.Create();
        var popUps = FeaturePopUpBuild.Build(p, features);
        var (card, confetti) = LevelEndBuild.Build(p, features, sounds.Audio);
        var (timer, difficulty) = TimerBuild.Build(p, sounds.TimerTick);
        var tracker = managers.AddComponent<GameEventTracker>();
        var rater = managers.AddComponent<GameRater>();
        managers.AddComponent<UiManager>();
        var (hints, route) = HintBuild.Build(p);
        var shake = ObstacleBuild.Build(p);
        var board = BoardBuild.Build(p);
        var (boards, butterflies) = (board.Boards, board.Butterflies);
        // Added before the flow managers exist, because BoardServices takes it in its constructor;
        // its own references are filled in further down.
        var input = managers.AddComponent<PlayerInput>(i => i.UiEvents = uiEvents);
        // The board plays through these and reaches for no manager itself.
        boards.Services = new BoardServices(visualData, sounds.Audio, input, butterflies, shake);
        // From here on all the managers exist, so the remaining lines only connect them. The game
        // state, in-game and input managers each refer to the other two, which rules out passing
        // everything in at creation.
        var (inGame, stuck, states) = FlowBuild.Build(p, rgom);
        // The input, the clock and the stuck notice follow the board; they are handed what they read.
        input.GameStateManagerInstance = states;
        input.InGameManagerInstance = inGame;
        input.AudioManagerInstance = sounds.Audio;
        input.GameBoardManagerInstance = boards;
        input.LocalDataManagerInstance = progress;
        input.TimeToSolveManagerInstance = timer;
        input.GameEventTrackerInstance = tracker;
        input.HintsUiInstance = hints;
        input.FeaturePopUpManagerInstance = popUps;
        timer.GameStateManagerInstance = states;
        timer.GameBoardManagerInstance = boards;
        stuck.InGame = inGame;
        stuck.States = states;
        stuck.Input = input;
        hints.Notice = stuck;
        // Relies on the retry button's owner carrying a UiRect, which the hints receive as the
        // button's area.
        hints.RestartButtonRect = ui.InGameRetryButton.Owner.GetComponent<UiRect>();
        boards.LocalDataManagerInstance = progress;
        boards.GridPlatformGenInstance = board.Platforms;
        boards.TimeToSolveManagerInstance = timer;
        boards.VisualDataInstance = visualData;
        (card.Progress, card.Timer, card.Boards) = (progress, timer, boards);
        difficulty.Boards = boards;
        states.LocalDataManagerInstance = progress;
        states.InGameManagerInstance = inGame;
        states.GameRaterInstance = rater;
        states.LevelCompleteMgrInstance = card;
        states.PlayerInputInstance = input;
        states.AudioManagerInstance = sounds.Audio;
        inGame.GameStateManagerInstance = states;
        inGame.GameEventTrackerInstance = tracker;
        inGame.TimeToSolveManagerInstance = timer;
        inGame.GameBoardManagerInstance = boards;
        inGame.GameBoardRendererBottomInstance = board.Bottom;
        inGame.GameBoardRendererTopInstance = board.Top;
        inGame.GameDifficultyManagerInstance = difficulty;
        inGame.ButterflyManagerInstance = butterflies;
        inGame.PlayerInputInstance = input;
        inGame.LocalDataManagerInstance = progress;
        inGame.FeaturePopUpManagerInstance = popUps;
        inGame.LevelCompleteEfxManagerInstance = confetti;
        inGame.AudioManagerInstance = sounds.Audio;
        inGame.HintsUiInstance = hints;
        inGame.HintsLogicInstance = route;
        inGame.VisualDataInstance = visualData;
        inGame.LevelCompleteManagerInstance = card;
        inGame.NothingCanMoveNoticeInstance = stuck;
        inGame.GardenInstance = board.Garden;
        inGame.EntranceInstance = board.Entrance;
        inGame.HudInstance = ui.Hud;
        states.GameBoardManagerInstance = boards;
        // Looks the component up once on the object that owns progress, so it must already be
        // there, and gives states and boards the same instance.
        states.EndlessProgressInstance = boards.EndlessProgressInstance = progress.Owner.GetComponent<EndlessProgress>();

        // The overlay exists either way and is only switched on or off, whereas the normals object
        // below is created only on request.
        ui.CutoutOverlay.SetActive(options.DevCutout);
        if (options.DevNormals)
            new SceneObject("DevNormals").AddComponent<NormalsVisualizerAttacher>();

        // Without a start level, progress keeps the level it already has. Negative values become
        // 0, so -3 gives 0 and 5 stays 5; there is no upper limit here.
        if (options.StartLevel is { } start)
            progress.SetCurLvlIdx(Math.Max(0, start));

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

    /// <summary>The main camera: tilted toward the player, or straight down with <c>--ortho</c>.</summary>
    private static Camera BuildCamera(Scene scene, GameOptions options)
    {
        var camGo = new SceneObject("MainCamera");
        var cam = camGo.AddComponent<Camera>(c =>
        {
            // Both projections' sizes are set whichever is chosen; the flag decides which one
            // counts.
            c.Orthographic = options.OrthographicCamera;
            c.FieldOfView = CameraFieldOfView;
            c.OrthographicSize = 8f;
            c.BackgroundColor = Palette.Background;
        });
        if (options.OrthographicCamera)
        {
            camGo.Transform.Position = new Vector3(0, 30, 0);
            // Looking along the Y axis leaves Y useless as the up direction, so +Z is given and
            // points to the top of the picture.
            camGo.Transform.Rotation = Rotations.LookRotation(new Vector3(0, -1, 0), new Vector3(0, 0, 1));
        }
        else
        {
            // CameraDirection has length 1, so the camera sits 20 units from the origin, at about
            // (0, 18.8, -6.8). The negated direction turns it back to the origin, where the
            // board's centre is expected.
            camGo.Transform.Position = CameraDirection * 20f;
            camGo.Transform.Rotation = Rotations.LookRotation(-CameraDirection);
        }
        scene.MainCamera = cam;
        return cam;
    }
}
