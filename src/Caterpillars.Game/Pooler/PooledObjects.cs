using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The bookkeeping both pools share: inactive objects waiting under the pool (last in, first out) and the ones handed
/// out. Objects are parked far off the board while they wait.
/// </summary>
internal sealed class PooledObjects
{
    public static readonly Vector3 ParkingPos = new(100, 0, 0);

    public PooledObjects(Stack<SceneObject> free, HashSet<SceneObject> used)
    {
        Free = free;
        Used = used;
    }

    public Stack<SceneObject> Free { get; }
    public HashSet<SceneObject> Used { get; }
    public int CreatedCount { get; private set; }

    public void Spawn(Prefab prefab, SceneObject pool)
    {
        var go = prefab.Instantiate(pool);
        go.Transform.LocalPosition = ParkingPos;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.SetActive(false);
        Free.Push(go);
        CreatedCount++;
    }

    /// <summary>The most recently returned live object, a new one when none is left; it is marked used but not yet switched on.</summary>
    public SceneObject Take(Prefab prefab, SceneObject pool)
    {
        while (Free.Count > 0 && Free.Peek().IsDestroyed)
            Free.Pop();
        if (Free.Count == 0)
            Spawn(prefab, pool);
        var go = Free.Pop();
        Used.Add(go);
        return go;
    }

    /// <summary>Switches an object off and puts it back under the pool.</summary>
    public void Return(SceneObject go, SceneObject pool)
    {
        go.SetActive(false);
        go.SetParent(pool, keepWorld: false);
        go.Transform.LocalPosition = ParkingPos;
        Free.Push(go);
    }
}
