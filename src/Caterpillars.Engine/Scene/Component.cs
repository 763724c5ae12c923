namespace Caterpillars.Engine;

/// <summary>
/// Behaviour attached to a scene object. Life cycle: <see cref="Awake"/> once when added, <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> whenever it becomes effectively enabled or not, <see cref="Start"/> before its first
/// <see cref="Update"/>, <see cref="Update"/> every frame while enabled, <see cref="OnDestroy"/> when its object leaves the scene.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;
    internal bool StartDone;
    internal bool StartQueued;
    internal bool HasUpdate;
    internal bool HasLateUpdate;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => Owner.Transform;
    public Scene Scene => Owner.Scene;

    /// <summary>Enabled, its object active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// False while the component has nothing to do each frame; the scene then skips its update. Components that rest
    /// most of the time switch it off and on again when something wakes them.
    /// </summary>
    public bool WantsUpdate { get; protected set; } = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Game time in seconds since the start.</summary>
    protected float Now => Scene.Clock.Time;

    /// <summary>Duration of the current frame in seconds.</summary>
    protected float DeltaTime => Scene.Clock.DeltaTime;

    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>Runs a timed sequence owned by this component; it stops when the component is destroyed or its object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Scene.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAllOwnedBy(this);

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        var type = GetType();
        HasUpdate = ComponentTypeInfo.Overrides(type, nameof(Update));
        HasLateUpdate = ComponentTypeInfo.Overrides(type, nameof(LateUpdate));
    }

    internal void RunAwake() => Awake();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();

    internal void RunStart()
    {
        StartDone = true;
        Start();
    }

    internal void RefreshEnabledState()
    {
        bool now = _enabled && !IsDestroyed && _owner is not null && _owner.ActiveInHierarchy;
        if (now == IsActiveAndEnabled)
            return;
        IsActiveAndEnabled = now;
        if (now)
        {
            OnEnable();
            if (!StartDone && !StartQueued)
            {
                StartQueued = true;
                Scene.QueueStart(this);
            }
        }
        else
        {
            Scene.Routines.StopAllOwnedBy(this);
            OnDisable();
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
            return;
        bool wasActive = IsActiveAndEnabled;
        IsDestroyed = true;
        IsActiveAndEnabled = false;
        Scene.Routines.StopAllOwnedBy(this);
        if (wasActive)
            OnDisable();
    }

    internal void RunOnDestroy() => OnDestroy();
}

internal static class ComponentTypeInfo
{
    private static readonly Dictionary<(Type, string), bool> Cache = new();
    private static readonly object Gate = new();

    public static bool Overrides(Type type, string method)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, method), out bool v))
                return v;
            var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            v = m is not null && m.DeclaringType != typeof(Component);
            Cache[(type, method)] = v;
            return v;
        }
    }
}
