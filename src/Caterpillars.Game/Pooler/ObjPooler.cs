using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// A pool of one template: objects are claimed one by one during a level and all handed back at once at the next
/// level start. It grows when it runs dry and never shrinks; the most recently returned object is reused first.
/// </summary>
public sealed class ObjPooler : Component
{
    internal static readonly Vector3 ParkingPos = new(100, 0, 0);

    public Prefab? ObjPrefab;
    public int StartSpawnCt = 1;
    public readonly Stack<SceneObject> FreeGos = new();
    public readonly HashSet<SceneObject> UsedGos = new();
    public bool IsSetupDone;

    /// <summary>Objects created so far (free, used or destroyed).</summary>
    public int CreatedCount { get; private set; }

    protected override void Start() => SetUp();

    public void SetUp()
    {
        if (IsSetupDone)
            return;
        IsSetupDone = true;
        for (int i = 0; i < StartSpawnCt; i++)
            SpawnGo();
    }

    public void SpawnGo()
    {
        var go = ObjPrefab!.Instantiate(Owner);
        go.Transform.LocalPosition = ParkingPos;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.SetActive(false);
        FreeGos.Push(go);
        CreatedCount++;
    }

    public SceneObject CalcFreeGo()
    {
        while (FreeGos.Count > 0 && FreeGos.Peek().IsDestroyed)
            FreeGos.Pop();
        if (FreeGos.Count == 0)
            SpawnGo();
        var go = FreeGos.Pop();
        UsedGos.Add(go);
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
            if (go.IsDestroyed)
                continue;
            go.SetActive(false);
            go.SetParent(Owner, keepWorld: false);
            go.Transform.LocalPosition = ParkingPos;
            FreeGos.Push(go);
        }
        UsedGos.Clear();
    }
}
