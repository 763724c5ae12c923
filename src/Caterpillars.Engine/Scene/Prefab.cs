using System.Numerics;

namespace Caterpillars.Engine;

/// <summary>
/// A template: a named recipe that builds a configured tree of scene objects. Authored content is written as
/// prefabs; instantiating one runs the recipe under the given parent.
/// </summary>
public sealed class Prefab
{
    private readonly Func<SceneObject?, SceneObject> _build;

    public Prefab(string name, Func<SceneObject?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(SceneObject? parent = null) => _build(parent);

    public SceneObject Instantiate(SceneObject? parent, Vector3 localPosition)
    {
        var obj = _build(parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>Instantiates and returns the first component of type T in the new tree.</summary>
    public T Instantiate<T>(SceneObject? parent = null) where T : class =>
        Instantiate(parent).GetComponentInChildren<T>()
        ?? throw new InvalidOperationException($"Prefab '{Name}' has no {typeof(T).Name}.");

    public override string ToString() => Name;
}
