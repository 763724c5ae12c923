using System.Numerics;

namespace Caterpillars.Engine;

/// <summary>
/// An object in the scene: a name, an active flag, a transform in the parent hierarchy and a list of components.
/// An object is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name, SceneObject? parent = null, Scene? scene = null)
    {
        Scene = scene ?? parent?.Scene ?? Scene.Current
            ?? throw new InvalidOperationException("No scene is current: create a Scene first.");
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
            Transform.SetParent(parent.Transform, keepWorld: false);
        ActiveInHierarchy = _activeSelf && (parent?.ActiveInHierarchy ?? true);
        Scene.Register(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent => Transform.Parent?.Owner;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True from the moment <see cref="Destroy"/> is called; the object is removed at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        configure?.Invoke(c);
        Scene.RegisterComponent(c);
        c.RunAwake();
        c.RefreshEnabledState();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t)
                return t;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or any descendant (depth first), active or not.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Owner.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t)
                results.Add(t);
        }
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).Owner.GetComponentsInChildren(results);
    }

    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list);
        return list;
    }

    public SceneObject? FindChild(string name)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Owner.Name == name)
                return t.GetChild(i).Owner;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public void SetParent(SceneObject? parent, bool keepWorld = true) => Transform.SetParent(parent?.Transform, keepWorld);

    /// <summary>Marks this object and its children destroyed now; they leave the scene at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Owner.Destroy();
        for (int i = 0; i < _components.Count; i++)
            _components[i].MarkDestroyed();
        Scene.Tweens.KillAllLinkedTo(this);
        Scene.QueueDestroy(this);
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void FinishDestroy()
    {
        for (int i = 0; i < _components.Count; i++)
            _components[i].RunOnDestroy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        for (int i = 0; i < _components.Count; i++)
            _components[i].RefreshEnabledState();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Owner.RefreshActiveInHierarchy();
    }

    public override string ToString() => Name;

    // Convenience pass-throughs used all over the game.
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector3 LocalPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
}
