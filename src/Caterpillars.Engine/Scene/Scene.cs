namespace Caterpillars.Engine;

/// <summary>
/// Owns every scene object and component, the game clock, timed sequences, tweens and the platform services.
/// A frame (<see cref="Tick"/>) runs: pending starts, every component's update, timed sequences, tweens,
/// late updates, then removes the objects destroyed during the frame.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updatables = new();
    private readonly List<Component> _lateUpdatables = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly Dictionary<Type, Component> _singletons = new();
    private readonly Dictionary<Type, object> _registries = new();
    private readonly List<Action> _registryCompactors = new();
    private bool _hasDestroyedComponents;

    public Scene(PlatformServices? services = null)
    {
        Services = services ?? new PlatformServices();
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        MakeCurrent();
    }

    /// <summary>The scene the game logic on this thread works in.</summary>
    public static Scene? Current => _current;

    public void MakeCurrent() => _current = this;

    public GameClock Clock { get; } = new();
    public GameRandom Random { get; } = new(0);
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public PlatformServices Services { get; }
    public InputState Input => Services.Input;
    public ScreenInfo Screen => Services.Screen;
    public ILog Log => Services.Log;

    /// <summary>When set, the time of every component update is added up per type.</summary>
    public UpdateProfiler? Profiler { get; set; }

    /// <summary>The camera that renders the world; set by whoever builds the scene.</summary>
    public Camera? MainCamera { get; set; }

    public IReadOnlyList<SceneObject> Objects => _objects;
    public int ComponentCount => _components.Count;

    /// <summary>Advances the game by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Tick(float deltaTime)
    {
        MakeCurrent();
        Clock.Advance(deltaTime);

        RunPendingStarts();

        int count = _updatables.Count;
        var profiler = Profiler;
        for (int i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (!c.WantsUpdate || !c.IsActiveAndEnabled || !c.StartDone)
                continue;
            if (profiler is null)
            {
                c.RunUpdate();
                continue;
            }
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            c.RunUpdate();
            profiler.Record(c.GetType(), System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }

        Routines.Step();
        Tweens.Step(Clock.DeltaTime);

        count = _lateUpdatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdatables[i];
            if (c.IsActiveAndEnabled && c.StartDone)
                c.RunLateUpdate();
        }

        FlushDestroyed();
    }

    /// <summary>Runs the starts queued since the last frame; the host calls it once before the first frame too.</summary>
    public void RunPendingStarts()
    {
        // Starts may add components, which queue further starts; run until none is left.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (!c.StartDone && c.IsActiveAndEnabled)
                c.RunStart();
        }
        _pendingStarts.Clear();
    }

    public T? FindFirstComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
                return t;
        }
        return null;
    }

    public void FindAllComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>A live list of every registered component of one kind; renderers register themselves here.</summary>
    public List<T> Registry<T>() where T : Component
    {
        if (_registries.TryGetValue(typeof(T), out var existing))
            return (List<T>)existing;
        var list = new List<T>();
        _registries[typeof(T)] = list;
        _registryCompactors.Add(() => list.RemoveAll(c => c.IsDestroyed));
        return list;
    }

    public bool TryGetSingleton(Type type, out Component instance) => _singletons.TryGetValue(type, out instance!);

    public void SetSingleton(Type type, Component instance) => _singletons[type] = instance;

    internal void Register(SceneObject obj) => _objects.Add(obj);

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        if (c.HasUpdate)
            _updatables.Add(c);
        if (c.HasLateUpdate)
            _lateUpdatables.Add(c);
    }

    internal void QueueStart(Component c) => _pendingStarts.Add(c);

    internal void QueueDestroy(SceneObject obj)
    {
        _destroyQueue.Add(obj);
        _hasDestroyedComponents = true;
    }

    /// <summary>Removes the objects destroyed so far; runs at the end of every frame.</summary>
    public void FlushDestroyed()
    {
        if (!_hasDestroyedComponents)
            return;
        _hasDestroyedComponents = false;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.FinishDestroy();
            if (obj.Parent is { IsDestroyed: false })
                obj.Transform.DetachFromParentSilently();
        }
        _destroyQueue.Clear();
        _objects.RemoveAll(o => o.IsDestroyed);
        _components.RemoveAll(c => c.IsDestroyed);
        _updatables.RemoveAll(c => c.IsDestroyed);
        _lateUpdatables.RemoveAll(c => c.IsDestroyed);
        for (int i = 0; i < _registryCompactors.Count; i++)
            _registryCompactors[i]();
        Routines.RemoveFinished();
    }
}
