using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Base of every single-instance manager. <see cref="Instance"/> returns the stored instance; when none is stored
/// (or it was destroyed) it takes the first live T in the scene, or creates an object "T (Singleton)" carrying a new T.
/// A second T that wakes while one is stored destroys its own object.
/// </summary>
public abstract class TormikSingleton<T> : Component where T : TormikSingleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException("No scene is current.");
            if (scene.TryGetSingleton(typeof(T), out var stored) && !stored.IsDestroyed)
                return (T)stored;
            var found = scene.FindFirstComponent<T>();
            if (found is null)
            {
                var go = new SceneObject(typeof(T).Name + " (Singleton)", scene: scene);
                found = go.AddComponent<T>();
            }
            scene.SetSingleton(typeof(T), found);
            return found;
        }
    }

    /// <summary>True when an instance exists without creating one.</summary>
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
