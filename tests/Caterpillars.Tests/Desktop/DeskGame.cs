using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Desktop;

/// <summary>
/// A headless game as the desktop runs it: a mouse instead of touches, a keyboard, and (unless told otherwise) a
/// window. Everything goes in through the input state, one frame of 1/60 s at a time.
/// </summary>
public sealed class DeskGame
{
    public const float Step = 1f / 60f;

    private Vector2 _mouse = new(-100, -100);
    private bool _held;

    public DeskGame(IKeyValueStore? store = null, int? startLevel = null, bool window = true, bool canVibrate = false,
        bool featurePopUps = false, LevelData[]? levels = null)
    {
        Window = window ? new WindowState(540, 960, fullscreen: false) : null;
        Store = store ?? new MemoryKeyValueStore();
        Services = new PlatformServices
        {
            Store = Store,
            Log = new MemoryLog(),
            Haptics = new Haptics { CanVibrate = canVibrate },
            Input = new InputState { TouchSupported = false },
            Window = Window,
        };
        Services.Screen.Resize(540, 960);
        Host = new GameHost(Services, new GameOptions
        {
            OnboardingLevels = Array.Empty<LevelData>(),
            GenericLevels = levels ?? FlowHelpers.Named("Garden ", 3),
            StartLevel = startLevel,
            ShowFeaturePopUps = featurePopUps,
        });
        Frames(2);
    }

    public GameHost Host { get; }
    public PlatformServices Services { get; }
    public IKeyValueStore Store { get; }
    public WindowState? Window { get; }
    public GameSceneRefs Refs => Host.Refs;

    public InGameManager InGame => Host.InGame;
    public GameStateManager Flow => Host.GameState;
    public LevelsPanel Panel => Host.Current(() => LevelsPanel.Instance);
    public int LevelIdx => Host.Current(() => LocalDataManager.Instance.GetCurLvlIdx());
    public bool FeaturePopUpOpen => Host.Current(() => FeaturePopUpManager.Instance.IsFeaturePopUpOpen);

    public void Frame()
    {
        Services.Input.SetMouse(_mouse, _held);
        Host.Step(Step);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        for (int i = 0; i < (int)(maxSeconds / Step); i++)
        {
            if (Host.Current(condition))
                return true;
            Frame();
        }
        return Host.Current(condition);
    }

    /// <summary>One key press, then one frame.</summary>
    public void Press(Key key)
    {
        Services.Input.Keys.QueuePress(key);
        Frame();
    }

    public void MoveMouse(Vector2 screen)
    {
        _mouse = screen;
        Frame();
    }

    public void Button(bool down)
    {
        _held = down;
        Frame();
    }

    /// <summary>Clicks a screen button with the mouse and waits for its click to run.</summary>
    public void Click(AnimatedButton button)
    {
        var rect = Host.Current(() => button.Owner.GetComponent<UiRect>()!.ScreenRect);
        MoveMouse(rect.Center);
        Button(true);
        Button(false);
        Seconds(0.2f);
    }

    /// <summary>The active button of this name under the settings or the levels panel.</summary>
    public AnimatedButton ButtonNamed(string name) => Host.Current(() =>
        Host.Scene.Objects.Where(o => !o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<AnimatedButton>()).Single(b => b is not null)!);

    public void OpenSettings() => Click(Refs.SettingsButton);

    public void OpenLevelsPanel()
    {
        OpenSettings();
        Click(ButtonNamed("LevelsButton"));
    }

    public Vector2 ScreenOfCell(int x, int y) => Host.Current(() =>
    {
        var world = Host.Grid!.GetAllGridCells2DArr()[x, y].WorldPos;
        var p = Host.Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    });

    /// <summary>Drags the caterpillar of the fixture level into its hole with the mouse and waits for the win.</summary>
    public void Win()
    {
        MoveMouse(ScreenOfCell(1, 1));
        Button(true);
        var from = ScreenOfCell(1, 1);
        var to = ScreenOfCell(1, 2);
        for (int i = 1; i <= 6; i++)
            MoveMouse(Vector2.Lerp(from, to, i / 6f));
        Button(false);
        if (!RunUntil(() => InGame.GetCurInGameState() == InGameState.LevelComplete, 5f))
            throw new InvalidOperationException("The level was not won.");
    }
}
