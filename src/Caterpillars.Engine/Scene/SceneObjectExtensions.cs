namespace Caterpillars.Engine;

public static class SceneObjectExtensions
{
    /// <summary>Shows or hides an optional object; a missing or destroyed one is skipped.</summary>
    public static void SetActiveSafe(this SceneObject? obj, bool active)
    {
        if (obj is not null && !obj.IsDestroyed)
            obj.SetActive(active);
    }

    /// <summary>Adds a child object with a component on it in one call.</summary>
    public static T AddChild<T>(this SceneObject parent, string name, Action<T>? configure = null) where T : Component, new() =>
        new SceneObject(name, parent).AddComponent(configure);
}
