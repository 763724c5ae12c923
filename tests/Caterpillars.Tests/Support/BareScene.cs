using Caterpillars.Engine;

namespace Caterpillars.Tests.Support;

/// <summary>
/// A scene with nothing in it but what a test adds: a fixed 1/60 s step, an in-memory log and touch input.
/// For engine tests that do not need the game.
/// </summary>
public sealed class BareScene
{
    public const float Step = 1f / 60f;

    public BareScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Log = new MemoryLog();
        Services = new PlatformServices { Log = Log, Input = new InputState { TouchSupported = true } };
        Services.Screen.Resize(screenWidth, screenHeight);
        Scene = new Scene(Services);
    }

    public Scene Scene { get; }
    public PlatformServices Services { get; }
    public MemoryLog Log { get; }
    public float Time => Scene.Clock.Time;

    public void Frame() => Scene.Tick(Step);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public SceneObject Object(string name, SceneObject? parent = null) => new(name, parent, Scene);

    public T Add<T>(string name = "obj", SceneObject? parent = null) where T : Component, new() =>
        Object(name, parent).AddComponent<T>();
}

/// <summary>Writes down every life-cycle call it receives, in order.</summary>
public sealed class LifeProbe : Component
{
    public readonly List<string> Calls = new();

    /// <summary>Runs inside this component's update (after the call is written down).</summary>
    public Action? OnUpdate;

    public int Count(string call) => Calls.Count(c => c == call);

    protected override void Awake() => Calls.Add("Awake");
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void Start() => Calls.Add("Start");

    protected override void Update()
    {
        Calls.Add("Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => Calls.Add("LateUpdate");
    protected override void OnDestroy() => Calls.Add("OnDestroy");
}

/// <summary>A component that does nothing by itself; tests hang timed sequences on it.</summary>
public sealed class Holder : Component
{
}

/// <summary>Float comparisons with a tolerance.</summary>
public static class Near
{
    public static void Equal(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float eps = 1e-4f)
    {
        if (System.Numerics.Vector3.Distance(expected, actual) > eps)
            throw new Xunit.Sdk.XunitException($"Expected {expected}, got {actual} (tolerance {eps}).");
    }
}
