using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Tests.Support;

/// <summary>
/// A headless game for tests: a fixed 1/60 s step, an in-memory store, and touches fed at screen points that the
/// camera projects from board cells, frame by frame, through the real input path.
/// </summary>
public sealed class TestGame
{
    public const float Step = 1f / 60f;

    public TestGame(LevelData level, GameOptions? options = null, IKeyValueStore? store = null, int screenWidth = 1080, int screenHeight = 1920)
        : this(new[] { level }, options, store, screenWidth, screenHeight)
    {
    }

    public TestGame(LevelData[] generic, GameOptions? options = null, IKeyValueStore? store = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        Log = new MemoryLog();
        Haptics = new Haptics { RecordHistory = true };
        Services = new PlatformServices
        {
            Store = store ?? new MemoryKeyValueStore(),
            Log = Log,
            Haptics = Haptics,
            Input = new InputState { TouchSupported = true },
        };
        Services.Screen.Resize(screenWidth, screenHeight);
        var o = options ?? new GameOptions();
        // Every option passes through as given; only the levels get their test defaults.
        Host = new GameHost(Services, o with
        {
            OnboardingLevels = o.OnboardingLevels ?? Array.Empty<LevelData>(),
            GenericLevels = o.GenericLevels ?? generic,
        });
    }

    public GameHost Host { get; }
    public PlatformServices Services { get; }
    public MemoryLog Log { get; }
    public Haptics Haptics { get; }
    public Scene Scene => Host.Scene;
    public GridManager Grid => Host.Grid!;
    public InGameManager InGame => Host.InGame;
    public GameStateManager GameState => Host.GameState;
    public float Time => Scene.Clock.Time;

    public void Frame() => Host.Step(Step);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public void Seconds(float s) => Frames(FramesIn(s));

    /// <summary>How many frames of <see cref="Step"/> make <paramref name="seconds"/>.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Round(seconds / Step);

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds / Step);
        for (int i = 0; i < frames; i++)
        {
            Scene.MakeCurrent();
            if (condition())
                return true;
            Frame();
        }
        Scene.MakeCurrent();
        return condition();
    }

    public GridCell Cell(int x, int y) => Host.Current(() => Grid.GetAllGridCells2DArr()[x, y]);

    public Vector2 ScreenOf(Vector3 world)
    {
        Scene.MakeCurrent();
        var p = Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenOfCell(int x, int y) => ScreenOf(Cell(x, y).WorldPos);

    /// <summary>
    /// One touch event, then one frame. As on a touch screen, a finger that has not lifted stays listed, stationary,
    /// in the frames that follow until the next event.
    /// </summary>
    public void Touch(TouchPhase phase, Vector2 screen)
    {
        Services.Input.SetTouch(new Caterpillars.Engine.Touch(phase, screen));
        Frame();
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            Services.Input.ClearTouches();
        else
            Services.Input.SetTouch(new Caterpillars.Engine.Touch(TouchPhase.Stationary, screen));
    }

    /// <summary>The finger disappears without an end event (a touch the platform lost), then one frame.</summary>
    public void LoseTouch()
    {
        Services.Input.ClearTouches();
        Frame();
    }

    /// <summary>Presses on one cell, moves over each of the others in turn (a few frames each), then lifts.</summary>
    public void Drag((int X, int Y) grab, params (int X, int Y)[] through) => Drag(grab, through, framesPerCell: 6, lift: true);

    public void Drag((int X, int Y) grab, (int X, int Y)[] through, int framesPerCell, bool lift)
    {
        var last = ScreenOfCell(grab.X, grab.Y);
        Touch(TouchPhase.Began, last);
        foreach (var c in through)
        {
            var target = ScreenOfCell(c.X, c.Y);
            for (int i = 1; i <= framesPerCell; i++)
                Touch(TouchPhase.Moved, Vector2.Lerp(last, target, i / (float)framesPerCell));
            last = target;
        }
        if (lift)
            Touch(TouchPhase.Ended, last);
    }

    public Caterpillar CaterpillarAt(int x, int y) =>
        Cell(x, y).CurBlock?.GetCurCaterpillar() ?? throw new InvalidOperationException($"No caterpillar on ({x}, {y}).");

    // ---- Board helpers ----

    public Block? BlockAt(int x, int y) => Cell(x, y).CurBlock;

    public Vector3 WorldOfCell(int x, int y) => Cell(x, y).WorldPos;

    /// <summary>One touch event at a point on the ground plane, then one frame.</summary>
    public void TouchWorld(TouchPhase phase, Vector3 world) => Touch(phase, ScreenOf(world));

    /// <summary>Moves a held finger in a straight line over the ground, one moved event per frame.</summary>
    public void MoveWorld(Vector3 from, Vector3 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
            TouchWorld(TouchPhase.Moved, Vector3.Lerp(from, to, i / (float)frames));
    }

    /// <summary>How many times the sound collection named <paramref name="collection"/> (under the game's or the obstacles' sounds) has played.</summary>
    public int SoundPlays(string collection)
    {
        Scene.MakeCurrent();
        foreach (var obj in Scene.Objects)
        {
            if (obj.IsDestroyed || obj.Name is not ("Audio" or "ObstacleSounds"))
                continue;
            var group = obj.FindChild(collection);
            if (group is null)
                continue;
            return group.GetComponentsInChildren<AudioSource>().Sum(a => a.PlayCount);
        }
        throw new InvalidOperationException($"No sound collection named {collection}.");
    }

    /// <summary>The haptic presets played since <paramref name="fromIndex"/> of the history.</summary>
    public List<HapticPreset> HapticsSince(int fromIndex) => Haptics.History.Skip(fromIndex).ToList();
}
