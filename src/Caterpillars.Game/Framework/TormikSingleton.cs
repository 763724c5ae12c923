using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Base of every single-instance manager. <see cref="Instance"/> returns the stored instance; when none is stored
/// (or it was destroyed) it takes the first live T in the scene. A manager that is not in the scene at all is a
/// wiring fault, so asking for it throws at once rather than quietly creating an empty one that nobody set up.
/// A second T that wakes while one is stored destroys its own object.
/// </summary>
public abstract class TormikSingleton<T> : Component where T : TormikSingleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException(
                $"{typeof(T).Name} was asked for while no scene is current.");
            if (scene.TryGetSingleton(typeof(T), out var stored) && !stored.IsDestroyed)
                return (T)stored;
            var found = scene.FindFirstComponent<T>() ?? throw new InvalidOperationException(
                $"{typeof(T).Name} was asked for but the scene has none: the scene builder must add it.");
            scene.SetSingleton(typeof(T), found);
            return found;
        }
    }

    /// <summary>True when an instance exists.</summary>
    public static bool HasInstance =>
        Scene.Current is { } scene
        && ((scene.TryGetSingleton(typeof(T), out var s) && !s.IsDestroyed) || scene.FindFirstComponent<T>() is not null);

    protected override void Awake()
    {
        if (Scene.TryGetSingleton(typeof(T), out var stored) && !stored.IsDestroyed && stored != this)
        {
            Owner.Destroy();
            return;
        }
        Scene.SetSingleton(typeof(T), this);
        OnSingletonAwake();
    }

    /// <summary>Awake of the instance that was kept.</summary>
    protected virtual void OnSingletonAwake() { }
}
