using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// A pool of one template: objects are claimed one by one during a level and all handed back at once at the next
/// level start. It grows when it runs dry and never shrinks; the most recently returned object is reused first.
/// </summary>
public sealed class ObjPooler : Component
{
    public Prefab? ObjPrefab;
    public int StartSpawnCt = 1;
    public readonly Stack<SceneObject> FreeGos = new();
    public readonly HashSet<SceneObject> UsedGos = new();
    public bool IsSetupDone;

    private PooledObjects? _objects;
    private PooledObjects Objects => _objects ??= new PooledObjects(FreeGos, UsedGos);

    /// <summary>Objects created so far (free, used or destroyed).</summary>
    public int CreatedCount => Objects.CreatedCount;

    protected override void Start() => SetUp();

    public void SetUp()
    {
        if (IsSetupDone)
            return;
        IsSetupDone = true;
        for (int i = 0; i < StartSpawnCt; i++)
            SpawnGo();
    }

    public void SpawnGo() => Objects.Spawn(ObjPrefab!, Owner);

    public SceneObject CalcFreeGo()
    {
        var go = Objects.Take(ObjPrefab!, Owner);
        go.SetActive(true);
        return go;
    }

    public T CalcFree<T>() where T : class =>
        CalcFreeGo().GetComponentInChildren<T>()
        ?? throw new InvalidOperationException($"Pool of '{ObjPrefab?.Name}' holds no {typeof(T).Name}.");

    public void ClaimAllUsedGos()
    {
        foreach (var go in UsedGos)
        {
            if (!go.IsDestroyed)
                Objects.Return(go, Owner);
        }
        UsedGos.Clear();
    }
}
